using BearLap.Game;
using Xunit.Abstractions;

namespace BearLap.Game.Tests;

/// <summary>
/// A board on which no bear can be sent any more (the front bears locked, their keys behind bricks
/// only the bears behind them could hit, nothing riding or waiting) opens the next-bears-locked
/// panel after a second of game time, never while a move is possible; its shuffle gives play back.
/// </summary>
public class StoppedBoardTests : IDisposable
{
    private readonly BoardFixture _fixture = new();
    private readonly ITestOutputHelper _output;

    public StoppedBoardTests(ITestOutputHelper output)
    {
        _output = output;
        WallClock.Set(GameFixture.Noon);
        GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _fixture.Dispose();
        WallClock.SetSource(null);
    }

    private HeadlessHost Host => _fixture.Host;

    private static bool Opened() => Debug.HasLine(l => l.Message == SceneManagerControl.NoMoveLogLine);

    private static NextBearsAreLockedPanelControl Panel(SceneManagerControl scene) =>
        scene.nextBearsAreLockedPanel.GetComponent<NextBearsAreLockedPanelControl>()!;

    private static string Bear(int colour, int bullets, int column, int row, bool locked = false) =>
        "{\"colorIndex\":" + colour + ",\"bulletCount\":" + bullets + ",\"headerIndex\":" + column + ",\"rowIndex\":" + row +
        (locked ? ",\"isLocked\":true" : "") + "}";

    [Fact]
    public void The_panel_opens_a_second_after_the_last_move_and_not_while_a_bear_can_go_or_rides()
    {
        // Level 2 (the shuffle opens later): a locked bear at the front of the first column, its key
        // under the red brick; a red bear, then a blue one, in the second. Read from its file the
        // level can be won (the red bear frees the key), so the checks take it; here the key is then
        // taken off its brick, the kind of stop a check cannot foresee: once both bears have gone,
        // the locked one waits for ever.
        _fixture.WriteLevel(2, BoardFixture.Json(
            "\"headerCount\":2,\"bricks\":[" + BoardFixture.Brick(0, 0, color: 0, extra: ",\"attachedKeyIndex\":0") + "," +
            BoardFixture.Brick(1, 0, color: 1) + "],\"keys\":[{\"x\":2,\"y\":0}],\"bears\":[" +
            Bear(0, 1, 0, 0, locked: true) + "," + Bear(0, 1, 1, 0) + "," + Bear(1, 1, 1, 1) + "]", 3, 1, 2));
        var loader = _fixture.StartLevel(2);
        var scene = loader.sceneManager!;
        var panel = scene.nextBearsAreLockedPanel;
        var keyHolder = Assert.Single(EngineObject.FindObjectsOfType<BrickControl>(), b => b.attachedKey != null);
        keyHolder.attachedKey = null;

        // A bear can go: however long the player waits, nothing opens.
        Host.StepSeconds(3f);
        Assert.False(panel.activeSelf);
        // Each bear rides its lap and spends its bullet; while one is out the board has not stopped.
        void SendAndRideOut(BearControl bear, string what)
        {
            Host.Tap(bear.gameObject);
            Host.Step(2);
            Assert.IsType<CarrierCardControl>(bear.currentCarrier);
            while (EngineObject.IsAlive(bear))
            {
                Assert.False(panel.activeSelf, "the panel opened while a bear was out");
                Host.Step(3);
                Assert.True(Time.time < 30f, $"the {what} bear never left");
            }
        }
        SendAndRideOut(scene.bears.Single(b => b.bearTable.colorIndex == 0 && !b.bearTable.isLocked), "red");
        var blue = scene.bears.Single(b => b.bearTable.colorIndex == 1);
        Host.WaitUntil(() => blue.headerIndex == 1 && blue.rowIndex == 0 && scene.AnyBearCanMove(), 3f);
        Assert.False(panel.activeSelf);
        SendAndRideOut(blue, "blue");
        float stopped = Time.time;
        Host.WaitUntil(() => panel.activeSelf, 5f);
        float waited = Time.time - stopped;
        _output.WriteLine($"opened {waited:0.00} s of game time after the last bear left");
        Assert.InRange(waited, SceneManagerControl.NoMoveSeconds, SceneManagerControl.NoMoveSeconds + 0.2f);
        Assert.False(scene.AnyBearCanMove());
        Assert.True(Opened());
        Assert.Equal(0f, Time.timeScale);
        Assert.False(BearTouchEventControl.isEnabled);

        // The shuffle is not open on this level: the panel offers only the way on, and that way
        // loses the attempt with nothing booked.
        var control = Panel(scene);
        Assert.False(control.OffersShuffle);
        var dm = DataManager.instance;
        int passed = dm.data.passedLevel, gold = dm.data.goldAmount;
        var go = control.GetComponentsInChildren<Button>().Single(b => b.name == "ContinueButton");
        Host.Tap(go.gameObject);
        Host.Step(2);
        Assert.False(panel.activeSelf);
        Assert.True(scene.IsLevelLost);
        Assert.True(EngineObject.FindObjectOfType<LevelFailedPanelControl>()!.gameObject.activeSelf);
        Assert.Equal((passed, gold), (dm.data.passedLevel, dm.data.goldAmount));
        // It does not come back over the failed panel.
        Host.StepSeconds(3f);
        Assert.False(panel.activeSelf);
        Assert.Single(Debug.Lines, l => l.Message == SceneManagerControl.NoMoveLogLine);
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(12, 2)]
    [InlineData(15, 1)]
    [InlineData(15, 2)]
    public void Careless_taps_that_stop_the_board_open_the_panel_and_its_shuffle_gives_play_back(int level, int seed)
    {
        // A shuffle charge in hand: the panel offers to use it.
        DataManager.instance.data.poCount3 = 1;
        var outcome = LevelBotRun.PlayCarelessly(Host, level, seed, 180f);
        _output.WriteLine("careless " + LevelBotRun.Describe(outcome));
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
        Assert.True(outcome.Stuck && outcome.BoardStopped, LevelBotRun.Describe(outcome));
        Assert.True(scene.nextBearsAreLockedPanel.activeSelf);
        Assert.False(scene.NoMoreRoomOnSubsPanel.activeSelf);
        Assert.True(Opened());
        // Every bear left stands in its column, none of them free at the front.
        Assert.False(scene.AnyBearCanMove());
        Assert.Contains(scene.bears, b => b.rowIndex == 0 && b.bearTable.isLocked);

        var control = Panel(scene);
        Assert.True(control.OffersShuffle);
        Assert.True(control.shuffleButton!.activeSelf);
        Host.Tap(control.shuffleButton);
        Host.Step(2);
        Assert.False(scene.nextBearsAreLockedPanel.activeSelf);

        // Once the bears have traded places a free one stands at the front, and the careful bot wins from there.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, DataManager.instance.data.poCount3);
        Assert.True(scene.AnyBearCanMove());
        var rest = LevelBotRun.Play(Host, level, 180f, loadScene: false);
        _output.WriteLine("then careful " + LevelBotRun.Describe(rest));
        Assert.True(rest.Won, LevelBotRun.Describe(rest));
        Assert.Single(Debug.Lines, l => l.Message == SceneManagerControl.NoMoveLogLine);
    }
}
