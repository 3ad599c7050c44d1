using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The bear columns as the level scene builds them from a level file.</summary>
public class BearColumnTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string Bear(int h, int r, int colour = 0, bool surprise = false, string links = "") =>
        "{\"colorIndex\":" + colour + ",\"bulletCount\":1,\"headerIndex\":" + h + ",\"rowIndex\":" + r +
        ",\"isSuprise\":" + (surprise ? "true" : "false") + ",\"connectedBearIndices\":[" + links + "]}";

    /// <summary>A 4 by 4 board with a brick of one hit point for each bear, in the bear's colour.</summary>
    private static string Level(int headerCount, params string[] bears)
    {
        var bricks = bears.Select((b, i) => BoardFixture.Brick(i % 4, i / 4,
            color: int.Parse(System.Text.RegularExpressions.Regex.Match(b, "\"colorIndex\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
        return BoardFixture.Json(
            "\"headerCount\":" + headerCount + ",\"bricks\":[" + string.Join(",", bricks) + "],\"bears\":[" + string.Join(",", bears) + "]",
            4, 4, index: 2);
    }

    [Fact]
    public void Bears_take_their_columns_fall_back_by_position_get_leash_colours_and_one_way_links()
    {
        var pref = GameFixture.ShippedPref();
        GameFixture.CreateDataManager(pref);
        _f.WriteLevel(2, Level(0,
            Bear(0, 0),
            Bear(0, 1, links: "0,9"),             // behind its partner, and a link to no bear
            Bear(5, 7, colour: 1),                // no such column: i % 3 = 2, i / 3 = 0
            Bear(1, 0, colour: 2, surprise: true),
            Bear(3, 0, colour: 3),                // a hidden column: 4 % 3 = 1, 4 / 3 = 1
            Bear(1, 2, colour: 4, surprise: true)));
        var loader = _f.StartLevel(2);
        var c = loader.sceneManager!;
        var bears = c.bears;

        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        Assert.Equal(6, bears.Count);
        var heads = loader.listHeaders!;
        Assert.Equal(new[] { -0.75f, 0f, 0.75f }, heads.Take(3).Select(h => MathF.Round(h.position.X, 4)));
        Assert.True(heads.Take(3).All(h => h.gameObject.activeSelf) && !heads[3].gameObject.activeSelf);
        Assert.Equal(new[] { (0, 0), (0, 1), (2, 0), (1, 0), (1, 1), (1, 2) }, bears.Select(b => (b.headerIndex, b.rowIndex)));
        Assert.All(bears, b => Assert.Equal(heads[b.headerIndex].position - new Vector3(0, b.rowIndex * c.listYOffset, 0), b.transform.position));

        // Links go the way the file lists them, and readiness already knows the partner.
        Assert.Equal(new[] { bears[0] }, bears[1].bearTable.connectedBears);
        Assert.True(bears[1].isConnectedToOtherBear && bears[1].isReadyToBattle);
        Assert.False(bears[0].isConnectedToOtherBear);
        Assert.Empty(bears[0].bearTable.connectedBears);
        Assert.False(bears[4].isReadyToBattle);

        // A surprise bear at the front is revealed with leashes of its own colour; behind, it hides.
        Assert.False(bears[3].bearTable.isSuprise);
        Assert.Equal(bears[3].itemColorControl!.color, bears[3].leashColorControl!.color);
        Assert.True(bears[5].bearTable.isSuprise);
        Assert.Equal(pref.supriseColor, bears[5].leashColorControl!.color);
        Assert.Equal(pref.supriseColor, bears[5].leash2ColorControl!.color);
        Assert.Equal("?", bears[5].bulletText!.text);
    }

    [Fact]
    public void A_board_whose_build_fails_is_taken_away_and_can_neither_be_played_nor_won()
    {
        LoggedErrors.Expect("Level yükleme hatası: ");
        var dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        int gold = dm.data.goldAmount, passed = dm.data.passedLevel;
        // The level passes its checks, but this scene keeps two of its column anchors: the board
        // stands and two bears are placed before the third falls into a column the scene lacks.
        // Level 1, where the tutorial would start.
        _f.WriteLevel(1, Level(3, Bear(0, 0), Bear(1, 0), Bear(2, 0)).Replace("\"levelIndex\":2", "\"levelIndex\":1"));
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 1);
        _f.Host.LoadScene(InGameSceneBuilder.SceneName);
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        loader.listHeaders = loader.listHeaders![..2];
        var scene = loader.sceneManager!;
        // The autoplay's bot looks at the board every frame, as it does in the window.
        var bot = new LevelBot(scene);
        bool sawBears = false;
        _f.Host.RunUntil(() =>
        {
            sawBears |= scene.bears.Count > 0;
            return bot.IsWon || Debug.HasLine(l => l.Type == LogType.Error);
        }, 5f);

        Assert.Contains(Debug.Lines, l => l.Type == LogType.Error
                                          && l.Message == "Level yükleme hatası: bear 2 falls into column 2, but the scene has 2 columns");
        Assert.True(loader.loadFailed);
        Assert.True(loader.loadFailedPanel!.gameObject.activeSelf);
        Assert.False(sawBears);
        _f.Host.Step(2);
        Assert.Empty(EngineObject.FindObjectsOfType<BearControl>());
        Assert.Empty(EngineObject.FindObjectsOfType<BrickControl>());
        Assert.Empty(loader.SpawnedObjects);
        Assert.False(BearTouchEventControl.isEnabled);
        // No tutorial, no introduction and no power-up bar over a level that is not there.
        Assert.Equal(0, loader.tutorialState);
        Assert.False(loader.tut1Obj!.activeSelf);
        Assert.False(loader.powerupPanel!.activeSelf);

        // However long the bot waits, nothing is won and nothing booked.
        _f.Host.RunUntil(() => bot.IsWon || loader.levelCompletedPanel!.activeSelf, 20f);
        Assert.False(bot.IsWon);
        Assert.False(loader.levelCompletedPanel!.activeSelf);
        Assert.Equal(gold, dm.data.goldAmount);
        Assert.Equal(passed, dm.data.passedLevel);
    }
}
