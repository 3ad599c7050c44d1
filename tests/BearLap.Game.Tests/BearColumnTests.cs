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

    private static string Level(int headerCount, params string[] bears) => BoardFixture.Json(
        "\"headerCount\":" + headerCount + ",\"bricks\":[" + BoardFixture.Brick(0, 0) + "],\"bears\":[" + string.Join(",", bears) + "]",
        4, 4, index: 2);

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
    public void A_bear_falling_into_a_column_the_scene_lacks_ends_the_load_with_the_load_error()
    {
        LoggedErrors.Expect("Level yükleme hatası: ");
        // Six columns asked for, four in the scene: bear 4 falls back to column 4.
        _f.WriteLevel(2, Level(6, Bear(-1, 0), Bear(-1, 0), Bear(-1, 0), Bear(-1, 0), Bear(-1, 0)));
        var loader = _f.StartLevel(2);

        Assert.Contains(Debug.Lines, l => l.Type == LogType.Error
                                          && l.Message.StartsWith("Level yükleme hatası: ", StringComparison.Ordinal)
                                          && l.Message.Contains("column 4", StringComparison.Ordinal));
        Assert.True(loader.listHeaders!.All(h => h.gameObject.activeSelf));
        Assert.Equal(4, loader.sceneManager!.GetBearCount());
    }
}
