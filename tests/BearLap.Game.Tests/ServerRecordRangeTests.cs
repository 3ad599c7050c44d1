/*
 * Runs the data manager against the test backend and checks that server values are taken or
 * refused as a whole set, for the player record and for the tuning alike. The constructor saves a
 * known local player; a test then gives the server a record or a config, starts a sync on the main
 * thread, waits for the log line that ends it, and compares data and warnings with the state
 * before. The sync logs SUCCESS even when the values are refused, so that line says when to look,
 * not what was decided. The last test takes the same path through a whole boot.
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

/// <summary>
/// Records and tuning from a hostile or broken backend: one value out of range refuses the whole
/// set and the local one stays; a record in range is the server's, even when it is lower.
/// </summary>
public class ServerRecordRangeTests : BackendTestBase
{
    /// <summary>
    /// Static, because the theory data is built before a test instance exists. The constructor sets
    /// the wall clock to the same moment, so a case such as Now plus 30 days is exactly that far
    /// ahead for the code being tested.
    /// </summary>
    private static readonly DateTime Now = GameFixture.Noon;

    /// <summary>
    /// The local values set here differ from those in ServerRecord (500 gold against 40, level 12
    /// against 7), so an assertion can tell which side won. The play counters differ in opposite
    /// directions: the local time is the larger, 3600 against 60, but the server's count is, 30
    /// against 20.
    /// </summary>
    public ServerRecordRangeTests()
    {
        WallClock.Set(Now);
        Dm.data.supportId = "LOCAL-1";
        Dm.data.goldAmount = 500;
        Dm.data.healthAmount = 4;
        Dm.data.lastHealthUpdateTime = Now.AddMinutes(-10).Ticks;
        Dm.data.passedLevel = 12;
        Dm.data.poCount3 = 2;
        Dm.data.totalPlayTime = 3600;
        Dm.data.totalPlayCount = 20;
        // Saved before the sync, so that the file on disk can later be compared byte for byte with
        // the record in memory.
        Dm.SaveUserData();
        // The tests need the reply to carry the record given to SetPlayer, not the progress the
        // client has just sent up.
        Server.AcceptClientProgress = false;
        Server.SendUserSettings = false;
    }

    /// <summary>A record in range, every field given; a case replaces some of its entries.</summary>
    private static JsonObject ServerRecord(string overrides)
    {
        var record = new JsonObject
        {
            ["supportId"] = "SERVER-9", ["goldAmount"] = 40, ["healthAmount"] = 2,
            ["lastHealthUpdateTime"] = Now.AddHours(-1).Ticks, ["passedLevel"] = 7,
            ["poCount1"] = 1, ["poCount2"] = 0, ["poCount3"] = 0, ["poCount4"] = 3, ["poCount5"] = 9,
            ["poTut1"] = true, ["hasNoAds"] = false, ["InfHealthTime"] = 0,
            ["totalPlayTime"] = 60, ["totalPlayCount"] = 30,
        };
        // A JsonNode can have one parent only, and the parsed overrides already own these values,
        // so each is cloned before it is attached to the record. A JSON null arrives here as a C#
        // null and is stored as null.
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject()) record[key] = value?.DeepClone();
        return record;
    }

    private static long Ticks(DateTime t) => t.Ticks;

    /// <summary>
    /// The second column is matched as the start of the warning's detail. The first row breaks four
    /// fields at once and still expects goldAmount, so the order of the checks matters there. The
    /// time rows bound the allowed window from outside: 30 days ahead is refused for
    /// lastHealthUpdateTime and five years ahead for InfHealthTime, while the in-range test accepts
    /// 1 day and 300 days.
    /// </summary>
    public static TheoryData<string, string> HostileRecords => new()
    {
        // what the server sends, the field the warning names
        { """{"goldAmount":-2147483648,"healthAmount":2147483647,"passedLevel":2147483647,"poCount1":-5}""", "goldAmount -2147483648" },
        { """{"goldAmount":-1}""", "goldAmount -1" },
        { """{"goldAmount":2147483647}""", "goldAmount 2147483647" },
        { """{"healthAmount":-3}""", "healthAmount -3" },
        { """{"passedLevel":-1}""", "passedLevel -1" },
        { """{"passedLevel":2147483647}""", "passedLevel 2147483647" },
        { $$"""{"passedLevel":{{ServerRecordCheck.MaxLevel + 1}}}""", "passedLevel 100001" },
        { """{"poCount3":-5}""", "poCount3 -5" },
        { """{"poCount5":2147483647}""", "poCount5 2147483647" },
        { """{"totalPlayTime":-1}""", "totalPlayTime -1" },
        { """{"totalPlayTime":9223372036854775807}""", "totalPlayTime 9223372036854775807" },
        { """{"totalPlayCount":-7}""", "totalPlayCount -7" },
        { $$"""{"lastHealthUpdateTime":{{Ticks(Now.AddDays(30))}}}""", "lastHealthUpdateTime " + Ticks(Now.AddDays(30)) },
        { """{"lastHealthUpdateTime":-1}""", "lastHealthUpdateTime -1 (outside the calendar)" },
        { """{"lastHealthUpdateTime":9223372036854775807}""", "lastHealthUpdateTime 9223372036854775807" },
        { $$"""{"lastHealthUpdateTime":{{Ticks(new DateTime(1970, 1, 1))}}}""", "lastHealthUpdateTime " + Ticks(new DateTime(1970, 1, 1)) },
        { $$"""{"InfHealthTime":{{Ticks(Now.AddYears(5))}}}""", "InfHealthTime " + Ticks(Now.AddYears(5)) },
        { """{"InfHealthTime":9223372036854775807}""", "InfHealthTime 9223372036854775807" },
        { "{\"supportId\":\"" + new string('S', 300) + "\"}", "supportId of 300 characters" },
    };

    /// <summary>
    /// A row usually spoils one field and leaves the rest of ServerRecord valid, so a sync that
    /// copied field by field would still bring in 40 gold or "SERVER-9" and fail the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileRecords))]
    public void A_record_out_of_range_is_refused_whole_and_the_local_one_kept(string overrides, string named)
    {
        Server.SetPlayer(Uid, ServerRecord(overrides));
        // The serialized form covers the whole record at once, so a field that changed without
        // being named in an assertion is caught too.
        var before = SaveFileFormat.Write(Dm.data);

        OnMain(() => Dm.SyncToBackendAndApply());
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("[DataManager] SyncAndApply SUCCESS", StringComparison.Ordinal)), 5f);

        // Exactly one warning is expected, so a refusal that reported every bad field on a line of
        // its own would fail here.
        var warning = Assert.Single(Debug.Lines, l => l.Type == LogType.Warning);
        Assert.StartsWith("[DataManager] Server record refused, local record kept: " + named, warning.Message);
        Assert.Equal(before, SaveFileFormat.Write(Dm.data));
        Assert.Equal(before, File.ReadAllBytes(Dm.SavePath));
    }

    /// <summary>
    /// The limits themselves are allowed: MaxAmount and MaxLevel pass, while the refused list holds
    /// MaxLevel + 1. Lower server values win as well, with gold going from 500 to 0 and poCount3
    /// from 2 to 0. The play counters are the exception and keep the larger side: 3600 is local, 30
    /// is the server's.
    /// </summary>
    [Fact]
    public void A_record_in_range_is_the_servers_even_where_it_is_lower_and_at_the_edges()
    {
        Server.SetPlayer(Uid, ServerRecord($$"""
            {"goldAmount":0,"healthAmount":{{ServerRecordCheck.MaxAmount}},"passedLevel":{{ServerRecordCheck.MaxLevel}},
             "lastHealthUpdateTime":{{Ticks(Now.AddDays(1))}},"InfHealthTime":{{Ticks(Now.AddDays(300))}},"poCount3":0}
            """));

        OnMain(() => Dm.SyncToBackendAndApply());
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("[DataManager] SyncAndApply SUCCESS", StringComparison.Ordinal)), 5f);

        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Warning);
        var d = Dm.data;
        // The 9 for poCount5 is not among the overrides; it comes from ServerRecord and shows that
        // the untouched fields were taken over too.
        Assert.Equal((0, ServerRecordCheck.MaxAmount, ServerRecordCheck.MaxLevel, 0, 9), (d.goldAmount, d.healthAmount, d.passedLevel, d.poCount3, d.poCount5));
        Assert.Equal((Now.AddDays(1).Ticks, Now.AddDays(300).Ticks), (d.lastHealthUpdateTime, d.InfHealthTime));
        Assert.Equal("SERVER-9", d.supportId);
        // The larger play counters stay, as they always have.
        Assert.Equal((3600L, 30), (d.totalPlayTime, d.totalPlayCount));
    }

    public static TheoryData<string, string> HostileTunings => new()
    {
        { """{"po1GoldPrice":-5}""", "po1GoldPrice -5" },
        { """{"easyLevelGoldReward":-80}""", "easyLevelGoldReward -80" },
        { """{"veryHardLevelGoldAdReward":2147483647}""", "veryHardLevelGoldAdReward 2147483647" },
        { """{"po2GoldPriceAmount":-1}""", "po2GoldPriceAmount -1" },
        { """{"noMoreRoomOnSubsPrice":-2147483648}""", "noMoreRoomOnSubsPrice -2147483648" },
        { """{"adShowPassedLevel":-3}""", "adShowPassedLevel -3" },
        { """{"minLevelToForceRedirectToNextGame":-1}""", "minLevelToForceRedirectToNextGame -1" },
    };

    /// <summary>
    /// The tuning lives in one gamePref object, so its JSON is taken before the sync and compared
    /// with the same object afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileTunings))]
    public void A_tuning_set_out_of_range_is_refused_whole_and_the_games_own_kept(string overrides, string named)
    {
        var pref = Dm.gamePref!;
        var shipped = JsonUtility.ToJson(pref);
        // Every other value of the set is in range and would change the asset.
        var config = new JsonObject { ["easyLevelGoldReward"] = 999, ["po1GoldPrice"] = 1, ["adShowPassedLevel"] = 77, ["showRateUsLevel"] = 44 };
        // An override may replace one of the values above: for easyLevelGoldReward the 999 becomes
        // -80, and the other three entries remain as the valid part that must not be applied.
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject()) config[key] = value?.DeepClone();
        Server.GameConfig = config;

        OnMain(() => Dm.SyncToBackendIfReady(null));
        Host.WaitUntil(() => Debug.HasLine("[DataManager] Backend sync SUCCESS"), 5f);

        var warning = Assert.Single(Debug.Lines, l => l.Type == LogType.Warning);
        Assert.StartsWith("[DataManager] Server tuning refused, the game's own kept: " + named, warning.Message);
        Assert.Equal(shipped, JsonUtility.ToJson(pref));
        Assert.False(Debug.HasLine(l => l.Message.StartsWith("[DataManager] GameConfig applied", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Shows that the limits differ by field: a price may go up to MaxAmount, while a level
    /// threshold may be int.MaxValue. A showRateUsLevel of -4 does not refuse the set; that one
    /// value is passed over and the rest applied.
    /// </summary>
    [Fact]
    public void A_tuning_set_in_range_is_applied_whole()
    {
        Server.GameConfig = new JsonObject
        {
            ["easyLevelGoldReward"] = 0, ["po1GoldPrice"] = ServerRecordCheck.MaxAmount, ["po3GoldPriceAmount"] = 2,
            ["adShowPassedLevel"] = int.MaxValue, ["showRateUsLevel"] = -4,
        };
        int review = Dm.gamePref!.showRateUsLevel;

        OnMain(() => Dm.SyncToBackendIfReady(null));
        Host.WaitUntil(() => Debug.HasLine("[DataManager] Backend sync SUCCESS"), 5f);

        var p = Dm.gamePref;
        Assert.Equal((0, ServerRecordCheck.MaxAmount, 2, int.MaxValue), (p.easyLevelGoldReward, p.po1GoldPrice, p.po3GoldPriceAmount, p.adShowPassedLevel));
        // A review level of 0 or less means the server has none.
        Assert.Equal(review, p.showRateUsLevel);
    }

    [Fact]
    public void After_a_boot_answered_with_an_impossible_record_the_home_screen_shows_the_local_level_and_nothing_negative()
    {
        // The record the attack sent: the home screen showed level "-2147483648" from it.
        Server.SetPlayer(Uid, ServerRecord("""{"goldAmount":-2147483648,"healthAmount":2147483647,"passedLevel":2147483647,"poCount1":-5}"""));
        // The boot has to ask for the player the record was stored under, so the same Uid is
        // written to the data folder before the scene loads.
        File.WriteAllText(Path.Combine(Host.DataPath, "uid_override.dat"), Uid);
        Dm.LoadUserData();
        Assert.False(Dm.isFirstLaunch);
        Assert.True(GameScenes.RegisterAll());
        BackendApi.BaseUrl = Server.Url;
        Host.LoadScene(StartSceneManager.SceneName);
        Host.WaitUntil(() => SceneManager.GetActiveScene().name == HomeSceneBuilder.SceneName, 20f, what: "the boot did not reach the home scene");
        var preview = EngineObject.FindObjectOfType<LevelPreviewLoader>()!;
        Host.WaitUntil(() => preview.levelPreviewText!.text.Length > 0, 10f, what: "the home screen showed no level");
        Host.Step(10);

        // One request shows that the boot did reach the server, so the local values below survived
        // a real answer.
        Assert.Single(Server.RequestsFor("syncGameData"));
        Assert.Equal((500, 4, 12, 2), (Dm.data.goldAmount, Dm.data.healthAmount, Dm.data.passedLevel, Dm.data.poCount3));
        // The preview shows the level to play next: 12 passed gives "13".
        Assert.Equal("13", preview.levelPreviewText!.text);
        var home = EngineObject.FindObjectOfType<HomeSceneManager>()!;
        Assert.Equal("500", home.goldText!.text);
        // Scans all the texts found in the scene, for the ASCII hyphen as well as the typographic
        // minus sign U+2212.
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
            Assert.False(text.text.StartsWith('-') || text.text.StartsWith('\u2212'), $"\"{text.gameObject.name}\" shows \"{text.text}\"");
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning
            && l.Message.StartsWith("[DataManager] Server record refused, local record kept: goldAmount -2147483648", StringComparison.Ordinal)));
    }
}
