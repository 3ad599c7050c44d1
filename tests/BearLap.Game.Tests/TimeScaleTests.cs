using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The end-of-level speed-up and the holds of panels and power-ups that wait for the player.</summary>
public class TimeScaleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BearWorld _w = new();

    public TimeScaleTests() => _host.Step(2);

    public void Dispose() => _host.Dispose();

    private List<BearControl> Bears(int n) => Enumerable.Range(0, n).Select(i => _w.Bear(i % 3, i / 3, 5)).ToList();

    private void Empty(BearControl bear)
    {
        bear.bearTable.bulletCount = 0;
        _host.WaitUntil(() => !EngineObject.IsAlive(bear), 3f);
        Assert.False(EngineObject.IsAlive(bear));
    }

    [Fact]
    public void Play_stays_at_normal_pace_with_six_bears_left_and_speeds_up_with_five()
    {
        var bears = Bears(7);

        Empty(bears[6]);
        Assert.Equal(6, _w.sceneManager.GetBearCount());
        Assert.Equal(1f, Time.timeScale);

        Empty(bears[5]);
        Assert.Equal(5, _w.sceneManager.GetBearCount());
        Assert.Equal(1.5f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_speed_up_while_play_is_held_waits_for_the_hold_to_end(bool released)
    {
        var bears = Bears(6);
        var panel = new object();
        // A panel either holds play through the game's holds or sets the time scale itself.
        if (released) TimeScaleHold.Hold(panel);
        else Time.timeScale = 0f;

        // A power-up clears a bear while play stands still.
        _w.sceneManager.RemoveBear(bears[0]);
        _host.Step(5);
        Assert.Equal(0f, Time.timeScale);

        if (released) TimeScaleHold.Release(panel);
        else Time.timeScale = 1f;
        _host.Step(1);
        Assert.Equal(1.5f, Time.timeScale);
    }

    [Fact]
    public void Holds_end_with_the_last_one_and_a_pace_of_one_when_nothing_asked_for_more()
    {
        Bears(5);
        _w.sceneManager.RemoveBear(_w.sceneManager.bears[0]);
        Assert.Equal(1.5f, Time.timeScale);
        var bomb = new object();
        var purchase = new object();

        TimeScaleHold.Hold(bomb);
        TimeScaleHold.Hold(purchase);
        TimeScaleHold.Release(purchase);
        Assert.Equal(0f, Time.timeScale);
        TimeScaleHold.Release(purchase);
        Assert.Equal(0f, Time.timeScale);
        TimeScaleHold.Release(bomb);

        // As the panels and power-ups have it: the pace is 1 again until the next bear leaves.
        Assert.Equal(1f, Time.timeScale);
    }
}
