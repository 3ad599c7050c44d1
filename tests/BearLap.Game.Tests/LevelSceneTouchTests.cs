using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>Taps on the real level scene: the first level's tutorial and the touch switches across levels.</summary>
public class LevelSceneTouchTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private HeadlessHost Host => _fixture.Host;

    private static BearControl BearAt(SceneManagerControl scene, int column, int row) =>
        scene.bears.Single(b => b.headerIndex == column && b.rowIndex == row);

    [Fact]
    public void A_first_tap_that_sends_no_bear_leaves_the_tutorial_at_its_first_step()
    {
        var loader = _fixture.StartLevel(1);
        var scene = loader.sceneManager!;
        Host.Step(30);
        Assert.Equal(1, loader.tutorialState);

        // The bear behind the front of the first column may be tapped in this step, but cannot go yet.
        var back = BearAt(scene, 0, 1);
        Assert.False(back.isReadyToBattle);
        Host.Tap(back.gameObject);
        Assert.Equal(1, loader.tutorialState);

        Host.Step(20);
        var front = BearAt(scene, 0, 0);
        Host.Tap(front.gameObject);
        Assert.IsType<CarrierCardControl>(front.currentCarrier);
        Assert.Equal(2, loader.tutorialState);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void On_level_one_whichever_front_bear_goes_first_knocks_bricks_out_and_the_tutorial_never_stalls(int column, bool comesBack)
    {
        // The hint points at the red bear in the middle: more red than one lap reaches, so it comes
        // back to wait as the tutorial's next step says. A blue bear at the front empties itself on
        // the blue it reaches, and the tutorial ends with it.
        var loader = _fixture.StartLevel(1);
        var scene = loader.sceneManager!;
        Host.Step(30);
        int standing = loader.GetSpawnedBricks().Count(b => EngineObject.IsAlive(b) && b.hp > 0);
        var first = BearAt(scene, column, 0);
        Host.Tap(first.gameObject);
        Assert.Equal(2, loader.tutorialState);

        Host.WaitUntil(() => first.currentCarrier is CarrierSubControl || !EngineObject.IsAlive(first) || first.isDead, 30f);
        Host.Step(2);
        Assert.True(loader.GetSpawnedBricks().Count(b => EngineObject.IsAlive(b) && b.hp > 0) < standing);
        Assert.Equal(comesBack, EngineObject.IsAlive(first) && first.bearTable.bulletCount > 0);
        Assert.Equal(comesBack ? 3 : 0, loader.tutorialState);
    }

    [Fact]
    public void A_tutorial_bear_that_empties_on_its_lap_ends_the_tutorial_and_taps_work_again()
    {
        // A row of bricks and bears of two bullets each: the first bear sent spends all it has on
        // its lap and never takes a slot, which is what the tutorial's second step waits for.
        static string Bear(int column) =>
            "{\"colorIndex\":0,\"bulletCount\":2,\"headerIndex\":" + column + ",\"rowIndex\":0}";
        _fixture.WriteLevel(1, BoardFixture.Json(
            "\"headerCount\":3,\"bricks\":[" + string.Join(",", Enumerable.Range(0, 6).Select(x => BoardFixture.Brick(x, 0))) +
            "],\"bears\":[" + Bear(0) + "," + Bear(1) + "," + Bear(2) + "]",
            6, 1));
        var loader = _fixture.StartLevel(1);
        var scene = loader.sceneManager!;
        Host.Step(30);
        var first = BearAt(scene, 1, 0);
        Host.Tap(first.gameObject);
        Assert.Equal(2, loader.tutorialState);
        Assert.True(loader.tut2Obj!.activeSelf);

        Host.WaitUntil(() => !EngineObject.IsAlive(first), 30f);
        Host.Step(2);
        Assert.Equal(0, loader.tutorialState);
        Assert.False(loader.tut1Obj!.activeSelf || loader.tut2Obj.activeSelf || loader.tut3Obj!.activeSelf);

        // A bear straight from its column is taken again.
        var next = BearAt(scene, 0, 0);
        Host.Tap(next.gameObject);
        Assert.IsType<CarrierCardControl>(next.currentCarrier);
    }

    [Fact]
    public void Touch_switches_left_set_by_a_panel_of_the_last_level_are_open_in_the_next()
    {
        _fixture.StartLevel(2);
        BearTouchEventControl.isEnabled = false;
        BearTouchEventControl.isModalPanelVisible = true;
        SelectAnyBearPowerupControl.isActive = true;

        var loader = _fixture.StartLevel(3);
        Host.Step(30);
        var bear = loader.sceneManager!.bears.First(b => b.isReadyToBattle);
        Host.Tap(bear.gameObject);

        Assert.IsType<CarrierCardControl>(bear.currentCarrier);
    }
}
