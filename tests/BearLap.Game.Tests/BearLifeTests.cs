/*
 * Runs single bears through their life on a headless host: jumping to a carrier card, moving to a
 * slot with bullets left, dying when empty and closing up a column. Each test places bears with
 * BearWorld, then steps frames or waits on a condition with a time limit, since the game's own
 * updates do the work between the calls. The world's loader has no completed panel unless a test
 * sets one, so a test that empties the board without it must expect the logged error.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

public class BearLifeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BearWorld _w;

    public BearLifeTests()
    {
        // The host field is initialised before this body runs, so the world is built with a host
        // already in place.
        _w = new BearWorld();
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_jump_that_starts_on_its_seat_lands_at_once()
    {
        var bear = _w.Bear(0, 0, 5);
        bear.transform.position = _w.Cards.carrierCards[^1].SeatPosition;
        bear.SetCarrierCard();
        // The bear already sits where it is going, so the distance to cover is 0. Progress worked
        // out as a share of that distance would be 0 / 0, and the NaN would spread to position and
        // scale; the ratio must be 1 after one frame instead.
        Assert.Equal(0f, bear.initDistanceForTarget);
        _host.Step(1);
        Assert.Equal(1f, bear.distRatio);
        Assert.False(float.IsNaN(bear.transform.position.X) || float.IsNaN(bear.transform.localScale.X));
    }

    [Fact]
    public void An_enclosed_bear_keeps_its_bullets_on_a_slot_and_rides_again_when_tapped()
    {
        _w.Filler(6);
        var bear = _w.Bear(0, 0, 4);
        bear.SetCarrierCard();
        // The limit is one lap plus two seconds, so the bear has time to ride round without
        // firing. Its four bullets must be intact when it reaches the slot.
        _host.WaitUntil(() => bear.currentCarrier is CarrierSubControl, _w.carriers.lapDuration + 2f);
        var slot = Assert.IsType<CarrierSubControl>(bear.currentCarrier);
        Assert.Same(_w.Subs.carrierSubs[^1], slot);
        Assert.Equal(4, bear.bearTable.bulletCount);
        Assert.True(bear.isReadyToBattle);

        _host.Step(30);
        bear.SetCarrierCard();
        Assert.IsType<CarrierCardControl>(bear.currentCarrier);
        // Boarding again frees the slot in the same call, before another frame runs.
        Assert.False(slot.isActive);
        // From a slot the jump back rises 1.5 x the curve instead of 2.
        Assert.True(bear.wasInTheSub);
    }

    [Fact]
    public void The_last_bear_leaving_without_a_panel_says_so_once()
    {
        LoggedErrors.Expect("no level completed panel");
        var bear = _w.Bear(0, 0, 0);
        // Nobody taps this bear: having no bullets is enough for it to die and be destroyed.
        _host.WaitUntil(() => !EngineObject.IsAlive(bear), 2f);
        Assert.False(EngineObject.IsAlive(bear));
        Assert.Empty(_w.sceneManager.bears);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Single(Debug.Lines, l => l.Type == LogType.Error && l.Message.Contains("no level completed panel", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_bear_leaving_shows_the_level_completed_panel()
    {
        var panel = new GameObject("LevelCompleted");
        panel.SetActive(false);
        _w.loader.levelCompletedPanel = panel;
        var a = _w.Bear(0, 0, 0);
        var b = _w.Bear(1, 0, 3);
        _host.WaitUntil(() => !EngineObject.IsAlive(a), 2f);
        Assert.False(panel.activeSelf);
        // Emptying the second bear directly stands in for firing its shots. The panel stayed
        // hidden while this bear lived, as it opens only once the last one has gone.
        b.bearTable.bulletCount = 0;
        _host.WaitUntil(() => !EngineObject.IsAlive(b), 2f);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_death_whose_loader_is_gone_stops_quietly()
    {
        var bear = _w.Bear(0, 0, 0);
        // The loader goes before the first frame after the bear is placed, so the whole death runs
        // without it.
        EngineObject.Destroy(_w.loader.gameObject);
        _host.Step(60);
        Assert.True(bear.isDead);
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void A_leashed_bear_out_of_bullets_rides_on_until_its_partner_is_empty()
    {
        LoggedErrors.Expect("no level completed panel");
        var a = _w.Bear(0, 0, 0);
        var b = _w.Bear(1, 0, 2);
        BearWorld.Leash(a, b);
        _host.Step(30);
        // Thirty frames with no bullets do not kill this bear, because its partner still has two.
        // Once both are empty, both go.
        Assert.False(a.isDead);
        b.bearTable.bulletCount = 0;
        _host.Step(60);
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(b));
    }

    [Fact]
    public void Closing_a_column_up_moves_the_bears_behind_and_rechecks_readiness()
    {
        var front = _w.Bear(1, 0, 3);
        var back = _w.Bear(1, 1, 3);
        Assert.False(back.isReadyToBattle);
        front.SetCarrierCard();
        // Row and readiness change within the call that sends the front bear off, while the
        // position is checked only after 30 frames.
        Assert.Equal(0, back.rowIndex);
        Assert.True(back.isReadyToBattle);
        _host.Step(30);
        Assert.Equal(_w.heads[1].position.Y, back.transform.position.Y, 3);
    }
}
