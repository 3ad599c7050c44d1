using System.Globalization;
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>
/// The bomb and the super bear in the level scene: pressed on the bar, chosen with a real tap on a
/// brick while play stands still, and run to their end on the manual clock.
/// </summary>
public class BoardPowerupTests : IDisposable
{
    private const int LevelNo = 20;
    private readonly BoardFixture _f = new();
    private readonly DataManager _dm;

    public BoardPowerupTests()
    {
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        var d = _dm.data;
        d.healthAmount = 5;
        d.poTut1 = d.poTut2 = d.poTut3 = d.poTut4 = d.poTut5 = true;
        d.poCount1 = d.poCount2 = d.poCount3 = 0;
        d.poCount4 = d.poCount5 = 3;
        Haptics.Clear();
        AnalyticsHelper.Init();
    }

    public void Dispose() => _f.Dispose();

    private static string Bear(int colour, int bullets, int column, int row, bool locked = false, string links = "") =>
        "{\"colorIndex\":" + colour + ",\"bulletCount\":" + bullets + ",\"headerIndex\":" + column + ",\"rowIndex\":" + row +
        ",\"isLocked\":" + (locked ? "true" : "false") + ",\"connectedBearIndices\":[" + links + "]}";

    /// <summary>A 10 x 10 grid: close neighbours sit one cell (well inside the blast) apart, diagonals outside it.</summary>
    private LevelLoader Start(string[] bricks, string[] bears, string keys = "")
    {
        _f.WriteLevel(LevelNo, BoardFixture.Json(
            "\"headerCount\":3,\"bricks\":[" + string.Join(",", bricks) + "],\"bears\":[" + string.Join(",", bears) + "],\"keys\":[" + keys + "]",
            10, 10, index: LevelNo));
        var loader = _f.StartLevel(LevelNo);
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        // Past the bar's press guard and the board's build.
        _f.Host.Step(40);
        return loader;
    }

    private static PowerupButtonControl Button(PowerupType type) =>
        EngineObject.FindObjectsOfType<PowerupButtonControl>().Single(b => b.powerupType == type);

    private static BrickControl BrickAt(LevelLoader loader, int x, int y) =>
        loader.GetSpawnedBricks().Single(b => EngineObject.IsAlive(b) && b.gridX == x && b.gridY == y);

    private UserData Saved() => SaveFileFormat.ReadUserData(File.ReadAllBytes(_dm.SavePath));

    private static int PowerupEvents(string type) =>
        Debug.Lines.Count(l => l.Message == $"[AnalyticsHelper] PowerupUsage: type={type}, level={LevelNo.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>Presses the bar button and waits until the choice is open (the camera has arrived).</summary>
    private void OpenChoice(PowerupType type, Func<bool> isChoosing)
    {
        _f.Host.Tap(Button(type).gameObject);
        _f.Host.Step(1);
        Assert.Equal(0f, Time.timeScale);
        _f.Host.WaitUntil(isChoosing, 3f);
    }

    private static BombPowerupControl Bomb => EngineObject.FindObjectOfType<BombPowerupControl>()!;

    [Fact]
    public void The_bomb_clears_the_bricks_round_the_chosen_one_and_takes_their_hit_points_from_the_bears_of_their_colours()
    {
        var loader = Start(
            [
                BoardFixture.Brick(4, 4, hp: 3, color: 0),   // the chosen one
                BoardFixture.Brick(5, 4, hp: 1, color: 0),
                BoardFixture.Brick(4, 3, hp: 2, color: 0),
                BoardFixture.Brick(3, 4, hp: 1, color: 1),
                BoardFixture.Brick(4, 5, hp: 5, color: 2),
                BoardFixture.Brick(5, 5, hp: 2, color: 3),   // diagonal: outside the blast
                BoardFixture.Brick(8, 8, hp: 4, color: 0, extra: ",\"attachedKeyIndex\":0"),   // holds the locked bear's key
                BoardFixture.Brick(0, 0, hp: 4, color: 2),   // far away
            ],
            [
                Bear(0, 4, 0, 0),                 // 0: front of its column, drained first, dies
                Bear(0, 6, 0, 1),                 // 1: loses the remaining 2
                Bear(1, 1, 1, 0, links: "3"),     // 2: drained, but its partner still has bullets: stays
                Bear(2, 9, 1, 1),                 // 3: loses 5
                Bear(2, 7, 2, 0, locked: true),   // 4: locked bears are never drained
                Bear(3, 2, 2, 1),                 // 5: a colour the blast did not reach
            ],
            keys: "{\"x\":0,\"y\":9}");
        var c = loader.sceneManager!;
        var bears = c.bears.ToArray();
        var survivor = BrickAt(loader, 5, 5);
        var far = BrickAt(loader, 8, 8);
        var chosen = BrickAt(loader, 4, 4);
        var blasted = new[] { chosen, BrickAt(loader, 5, 4), BrickAt(loader, 4, 3), BrickAt(loader, 3, 4), BrickAt(loader, 4, 5) };

        OpenChoice(PowerupType.BOMB, () => Bomb.IsChoosing);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(chosen.mainCollider!.enabled);
        Assert.True(Bomb.tipPanel!.activeSelf && Bomb.gridSelectorObj!.activeSelf);
        Assert.True(Bomb.light2D!.intensity <= 0.25f);

        // A tap on a bear while the bomb waits for a brick sends nothing.
        _f.Host.Tap(bears[0].gameObject);
        _f.Host.Step(2);
        Assert.Null(bears[0].currentCarrier);
        Assert.Equal(3, _dm.data.poCount5);

        _f.Host.Tap(chosen.gameObject);
        _f.Host.Step(1);
        // Chosen: the charge is spent and saved at once, while play still stands.
        Assert.Equal(2, _dm.data.poCount5);
        Assert.Equal(2, Saved().poCount5);
        Assert.Equal(1, PowerupEvents("BOMB"));
        Assert.Equal(0f, Time.timeScale);

        _f.Host.WaitUntil(() => !EngineObject.IsAlive(chosen), 3f);
        Assert.All(blasted, b => Assert.False(EngineObject.IsAlive(b)));
        Assert.True(EngineObject.IsAlive(survivor) && EngineObject.IsAlive(far));
        Assert.Equal(4, far.hp);

        // Colour 0 lost 6: 4 from the front bear, 2 from the one behind it.
        Assert.Equal(0, bears[0].bearTable.bulletCount);
        Assert.True(bears[0].isDead);
        Assert.Equal(4, bears[1].bearTable.bulletCount);
        Assert.False(bears[1].isDead);
        // Colour 1 had its last bullet taken; its bear stays for its leashed partner.
        Assert.Equal(0, bears[2].bearTable.bulletCount);
        Assert.False(bears[2].isDead);
        Assert.Equal(4, bears[3].bearTable.bulletCount);
        Assert.Equal(7, bears[4].bearTable.bulletCount);
        Assert.Equal(2, bears[5].bearTable.bulletCount);
        Assert.DoesNotContain(bears[0], c.bears);

        // Five bricks went; only the first spent a life.
        Assert.Equal(4, _dm.data.healthAmount);
        Assert.Equal(1, Haptics.Count(HapticStrength.Heavy));

        // Shake over: play runs again, touches go back to the bears, the light and the bar come back.
        // The death left five bears, which asked for the end-of-level pace while play stood still.
        _f.Host.WaitUntil(() => Time.timeScale > 0f, 3f);
        Assert.Equal(SceneManagerControl.FastPlayTimeScale, Time.timeScale);
        Assert.Equal(0, TimeScaleHold.HolderCount);
        Assert.False(Bomb.bearTouchEventControl!.checkForBrickLayer);
        Assert.Equal(1f, Bomb.light2D!.intensity);
        Assert.Equal(AnimatorStates.BottomPanel.Show, Bomb.inGameBottomPanelanim!.currentStateName);
        Assert.Equal(2, _dm.data.poCount5);
        Assert.Equal(1, PowerupEvents("BOMB"));
    }

    /// <summary>The parts of a choosing power-up that a cancel must put back.</summary>
    private static (Func<bool> choosing, GameObject tip, GameObject selector, Light2D light, BearTouchEventControl touch, Func<int> stock) Parts(PowerupType type, UserData d)
    {
        if (type == PowerupType.BOMB)
        {
            var b = Bomb;
            return (() => b.IsChoosing, b.tipPanel!, b.gridSelectorObj!, b.light2D!, b.bearTouchEventControl!, () => d.poCount5);
        }
        var s = SuperBear;
        return (() => s.IsChoosing, s.tipPanel!, s.gridSelectorObj!, s.light2D!, s.bearTouchEventControl!, () => d.poCount4);
    }

    [Theory]
    [InlineData(PowerupType.BOMB)]
    [InlineData(PowerupType.SUPER_BEAR)]
    public void Cancelling_spends_nothing_and_puts_colliders_camera_light_and_time_back(PowerupType type)
    {
        var loader = Start(
            [BoardFixture.Brick(4, 4, hp: 2), BoardFixture.Brick(4, 3, hp: 2), BoardFixture.Brick(4, 5, hp: 2), BoardFixture.Brick(3, 4, hp: 2), BoardFixture.Brick(5, 4, hp: 2)],
            [Bear(0, 10, 0, 0)]);
        var covered = loader.GetSpawnedBricks().Where(b => !b.mainCollider!.enabled).ToList();
        Assert.NotEmpty(covered);
        var cam = Camera.main!.transform;
        var camStart = cam.position;
        var p = Parts(type, _dm.data);

        OpenChoice(type, p.choosing);
        Assert.All(covered, b => Assert.True(b.mainCollider!.enabled));
        Assert.NotEqual(camStart, cam.position);

        _f.Host.Tap(p.tip.GetComponentInChildren<Button>()!.gameObject);
        _f.Host.Step(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(covered, b => Assert.False(b.mainCollider!.enabled));
        Assert.False(p.tip.activeSelf || p.selector.activeSelf);
        Assert.False(p.touch.checkForBrickLayer);
        Assert.Equal(1f, p.light.intensity);
        _f.Host.Step(40);
        Assert.Equal(camStart, cam.position);
        Assert.Equal(3, p.stock());
        Assert.Equal(0, PowerupEvents(type.ToString()));
        Assert.All(loader.GetSpawnedBricks(), b => Assert.Equal(2, b.hp));
        Assert.Equal(5, _dm.data.healthAmount);
    }

    private static SuperBearPowerupControl SuperBear => EngineObject.FindObjectOfType<SuperBearPowerupControl>()!;

    [Fact]
    public void The_super_bear_destroys_every_brick_of_the_chosen_colour_and_empties_the_bears_of_that_colour()
    {
        var loader = Start(
            [
                BoardFixture.Brick(0, 0, hp: 5, color: 0),
                BoardFixture.Brick(1, 0, hp: 2, color: 1),
                BoardFixture.Brick(4, 4, hp: 9, color: 0),   // the chosen one
                BoardFixture.Brick(5, 4, hp: 2, color: 1),
                BoardFixture.Brick(9, 9, hp: 1, color: 0),
                BoardFixture.Brick(8, 9, hp: 4, color: 2, extra: ",\"attachedKeyIndex\":0"),   // holds the locked bear's key
            ],
            [
                Bear(0, 5, 0, 0),                 // 0: emptied, dies
                Bear(0, 3, 0, 1, locked: true),   // 1: locked bears go too
                Bear(0, 2, 1, 0, links: "3"),     // 2: leashed to 3, both of the colour: both die, once each
                Bear(0, 2, 1, 1, links: "2"),     // 3
                Bear(0, 6, 2, 0, links: "5"),     // 4: its partner of another colour keeps bullets: stays, empty
                Bear(1, 4, 2, 1),                 // 5
                Bear(2, 4, 2, 2),                 // 6: the colour nobody else shoots
            ],
            keys: "{\"x\":0,\"y\":9}");
        var c = loader.sceneManager!;
        var bears = c.bears.ToArray();
        var chosen = BrickAt(loader, 4, 4);
        var target = loader.GetSpawnedBricks().Where(b => b.colorIndex == 0).ToList();
        var others = loader.GetSpawnedBricks().Where(b => b.colorIndex != 0).ToList();
        Assert.Equal(3, target.Count);

        OpenChoice(PowerupType.SUPER_BEAR, () => SuperBear.IsChoosing);
        _f.Host.Tap(bears[0].gameObject);
        _f.Host.Step(2);
        Assert.Null(bears[0].currentCarrier);
        Assert.Equal(3, _dm.data.poCount4);

        _f.Host.Tap(chosen.gameObject);
        _f.Host.Step(1);
        Assert.Equal(2, _dm.data.poCount4);
        Assert.Equal(2, Saved().poCount4);
        Assert.Equal(1, PowerupEvents("SUPER_BEAR"));
        Assert.True(SuperBear.superBearObj!.activeSelf);

        // The lasers fire once the super bear is in, with play still standing.
        _f.Host.WaitUntil(() => SuperBear.lineRenderers.Any(l => l.enabled), 3f);
        Assert.Equal(0f, Time.timeScale);
        _f.Host.WaitUntil(() => Time.timeScale > 0f, 5f);

        Assert.All(target, b => Assert.Equal(0, b.hp));
        Assert.All(others, b => Assert.True(b.hp > 0));
        Assert.Equal(0, SuperBear.WaitingJobCount);
        Assert.False(SuperBear.superBearObj.activeSelf);
        Assert.All(bears.Take(5), b => Assert.Equal(0, b.bearTable.bulletCount));
        Assert.All(bears.Take(4), b => Assert.True(b.isDead));
        Assert.False(bears[4].isDead);
        Assert.Equal(4, bears[5].bearTable.bulletCount);
        Assert.Equal(new[] { bears[4], bears[5], bears[6] }, c.bears);
        // Three bricks went; the level's first spent the life.
        Assert.Equal(4, _dm.data.healthAmount);

        // Three bears left asked for the end-of-level pace while play stood still.
        Assert.Equal(SceneManagerControl.FastPlayTimeScale, Time.timeScale);
        Assert.Equal(0, TimeScaleHold.HolderCount);
        Assert.False(SuperBear.bearTouchEventControl!.checkForBrickLayer);
        Assert.Equal(1f, SuperBear.light2D!.intensity);
        Assert.Equal(AnimatorStates.BottomPanel.Show, SuperBear.inGameBottomPanelanim!.currentStateName);
        _f.Host.Step(60);
        Assert.Equal(2, _dm.data.poCount4);
        Assert.Equal(1, PowerupEvents("SUPER_BEAR"));
    }
}
