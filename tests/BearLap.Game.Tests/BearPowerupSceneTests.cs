/*
 * Plays two power-ups through taps on a real level, checking that each use takes one charge and
 * that the time scale is back at 1 afterwards. The constructor prepares the saved data before a
 * level starts, Start clears the introduction panels, and Press taps a bar button and runs one
 * frame.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The shuffle and select any bear started from their bar buttons in the real level scene.</summary>
public class BearPowerupSceneTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly DataManager _dm;

    public BearPowerupSceneTests()
    {
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        var d = _dm.data;
        // Health is set and the five tutorial flags are marked as done before any level loads. Two
        // charges each let the test tell one spent from none or both.
        d.healthAmount = 5;
        d.poTut1 = d.poTut2 = d.poTut3 = d.poTut4 = d.poTut5 = true;
        d.poCount2 = d.poCount3 = 2;
    }

    public void Dispose() => _f.Dispose();

    private SceneManagerControl Start(int level)
    {
        _f.StartLevel(level);
        _f.Host.Step(40);
        foreach (var intro in EngineObject.FindObjectsOfType<NewFeatureIntroPanelControl>())
        {
            _f.Host.Tap(intro.GetComponentInChildren<Button>()!.gameObject);
            _f.Host.Step(5);
        }
        return EngineObject.FindObjectOfType<SceneManagerControl>()!;
    }

    private void Press(PowerupType type)
    {
        // Single makes the test fail here if the bar has no button of this type, or more than one.
        _f.Host.Tap(EngineObject.FindObjectsOfType<PowerupButtonControl>().Single(b => b.powerupType == type).gameObject);
        _f.Host.Step(1);
    }

    [Fact]
    public void A_bear_from_behind_boarding_through_select_any_then_a_shuffle_each_spend_one_charge()
    {
        var sm = Start(12);

        Press(PowerupType.SELECT_ANY_TO_SPAWN);
        Assert.True(SelectAnyBearPowerupControl.isActive);
        // Time stands still while a bear is being picked, yet the host can go on stepping frames.
        Assert.Equal(0f, Time.timeScale);
        _f.Host.Step(40);
        // Only an unleashed bear behind the front row, with its active object showing, will do: a
        // front bear would not prove that the power-up lifts the row limit.
        var chosen = sm.bears.First(b => b.rowIndex > 0 && b.activeObj!.activeSelf && b.bearTable.connectedBears.Count == 0);
        _f.Host.Tap(chosen.gameObject);
        Assert.True(chosen.currentCarrier is CarrierCardControl);
        Assert.False(SelectAnyBearPowerupControl.isActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, _dm.data.poCount2);

        _f.Host.Step(40);
        // Columns are recorded before the shuffle, leaving out bears with wasInTheRay set, so they
        // can be compared once 75 frames have passed.
        var rows = sm.bears.Where(b => !b.wasInTheRay).ToDictionary(b => b, b => (b.headerIndex, b.rowIndex));
        Press(PowerupType.SUFFLE_BEAR);
        _f.Host.Step(75);
        Assert.Equal(1, _dm.data.poCount3);
        // Bears only change rows, never columns.
        Assert.All(rows, kv => Assert.Equal(kv.Value.headerIndex, kv.Key.headerIndex));
        Assert.Equal(1f, Time.timeScale);
    }
}
