/*
 * Checks the game's tuning data and the player's saved preferences, both of which live in the same
 * metadata class. One test loads the shipped asset and looks for gaps in its tables, one saves
 * preferences from one object and loads them into another, and one asks unlock questions of small
 * tables written in the test. The headless host is set up for each test and disposed after it.
 */
namespace BearLap.Game.Tests;

public class TuningAssetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shipped_asset_holds_every_table_and_value()
    {
        var pref = GameFixture.ShippedPref();
        Assert.Equal(10, pref.minLevelToForceRedirectToNextGame);
        Assert.True(pref.easyLevelGoldReward > 0 && pref.po5GoldPrice > 0 && pref.po5GoldPriceAmount > 0 && pref.noMoreRoomOnSubsPrice > 0);
        Assert.NotEqual(pref.easyColor, pref.veryHardColor);
        Assert.Equal(1f, pref.easyColor.a);
        // A lookup that finds no row gives -1, so requiring more than 1 catches a missing powerup
        // as well as one unlocked from the very first level. The type's name is the failure
        // message, since the loop would not otherwise tell which one failed.
        foreach (var type in Enum.GetValues<PowerupType>().Where(t => t != PowerupType.NONE))
            Assert.True(pref.getPowerupUnlockLevel(type) > 1, type.ToString());
        foreach (var feature in Enum.GetValues<IN_GAME_FEATURE>().Where(f => f != IN_GAME_FEATURE.NONE))
            Assert.Contains(pref.features!, row => row.featureType == feature);
        // One introduction per level: no two rows share a level.
        Assert.Equal(pref.features!.Count, pref.features.Select(f => f.unlockLevel).Distinct().Count());
        // The expected value is worked out from the table itself, so changing the unlock levels in
        // the asset does not break this check.
        Assert.Equal(pref.powerups!.Min(p => p.unlockLevel), pref.GetMinUnlockLevelForPowerups());
    }

    [Fact]
    public void Preferences_default_round_trip_and_read_flags_strictly()
    {
        // Nothing has been saved yet, so this load has to supply the defaults: full volumes,
        // haptics on and both panel flags off.
        var pref = new GamePrefMetaData();
        pref.load();
        Assert.Equal((1f, 1f, true, false, false), (pref.masterVol, pref.musicVol, pref.hapticEnabled, pref.isAdsPanelShowed, pref.isRateUsShowed));

        pref.masterVol = 0.35f;
        // Zero is a real setting: it must come back as 0 and not be taken for a missing value,
        // which would give the default of 1.
        pref.musicVol = 0f;
        pref.hapticEnabled = false;
        pref.isAdsPanelShowed = true;
        pref.save();
        // A second object is used so that the values can only have come from storage, not from
        // fields left over from the save. The rate-us flag was not changed and must still be
        // false.
        var other = new GamePrefMetaData();
        other.load();
        Assert.Equal((0.35f, 0f, false, true, false), (other.masterVol, other.musicVol, other.hapticEnabled, other.isAdsPanelShowed, other.isRateUsShowed));

        // Writes the stored number directly, behind the class's back. Being non-zero is not enough
        // for a flag to count as on: 2 reads as false.
        PlayerPrefs.SetInt("HapticEnabled", 2);
        other.load();
        Assert.False(other.hapticEnabled);
    }

    [Fact]
    public void Unlock_queries_take_the_first_exact_row()
    {
        // The rows are chosen to separate right answers from lucky ones: two features share level
        // 12, and the powerups are listed as 7, 3, 15, so the lowest level is in neither the first
        // nor the last row.
        var pref = new GamePrefMetaData
        {
            features = [new() { featureType = IN_GAME_FEATURE.KEYS, unlockLevel = 12 }, new() { featureType = IN_GAME_FEATURE.GATES, unlockLevel = 12 }],
            powerups = [new() { powerupType = PowerupType.SUPER_BEAR, unlockLevel = 7 }, new() { powerupType = PowerupType.ADD_CARRIER_CARD, unlockLevel = 3 },
                new() { powerupType = PowerupType.SUFFLE_BEAR, unlockLevel = 15 }],
        };
        Assert.Equal(IN_GAME_FEATURE.KEYS, pref.hasFeatureAtLevel(12));
        // Levels must match exactly. Level 13 lies just past both feature rows and still gets
        // NONE, not the latest feature unlocked.
        Assert.Equal(IN_GAME_FEATURE.NONE, pref.hasFeatureAtLevel(13));
        Assert.Equal(PowerupType.ADD_CARRIER_CARD, pref.hasPowerupAtLevel(3));
        // No row answers to 5, and the miss is reported as -1 instead of an exception.
        Assert.Equal(-1, pref.getPowerupUnlockLevel(5));
        Assert.Equal(15, pref.getPowerupUnlockLevel(PowerupType.SUFFLE_BEAR));
        Assert.Equal(3, pref.GetMinUnlockLevelForPowerups());

        // An empty table and a missing one give the same answer, the largest int, so a level
        // compared with it stays below the unlock point.
        pref.powerups = [];
        Assert.Equal(int.MaxValue, pref.GetMinUnlockLevelForPowerups());
        pref.powerups = null;
        Assert.Equal(int.MaxValue, pref.GetMinUnlockLevelForPowerups());
    }
}
