/*
 * Tests how level and manifest files are read: as plain JSON or as Base64 of gzip, with or without
 * a byte-order mark. Most cases start from the one JSON text in Small and swap a piece of it, so
 * each case differs from a sound level in a known place. The text goes through Utf8 into
 * ReadLevel, which throws, TryReadLevel, which returns false and logs, or IsUsableLevel, which
 * hands back a reason. The tables of bad texts pair each text with a fragment expected in that
 * reason. Log checks read the shared Debug.Lines, so a stray line logged during a test can change
 * its result.
 */
using System.Text;

namespace BearLap.Game.Tests;

public class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// gets its own host, and Dispose ends it before the next case of this class starts.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);

    /// <summary>
    /// A 3 by 2 level: brick 0 fills (0, 0), brick 1 is two cells wide and fills (1, 0) and (2, 0),
    /// and the only key lies at (2, 1). Fields are left out on purpose, such as the second brick's
    /// colour and the palette's alpha, to exercise defaults. Other tests cut and replace exact
    /// pieces of this text; string.Replace returns its input unchanged when nothing matches, so
    /// reordering fields or adding blanks here would leave those cases testing the sound level.
    /// </summary>
    private const string Small =
        "{\"levelIndex\":9,\"gridWidth\":3,\"gridHeight\":2," +
        "\"bricks\":[{\"gridX\":0,\"gridY\":0,\"colorIndex\":1,\"hp\":2},{\"gridX\":1,\"gridY\":0,\"hp\":1,\"brickType\":3,\"isShield\":true,\"isWall\":true}]," +
        "\"bears\":[{\"colorIndex\":1,\"bulletCount\":2,\"connectedBearIndices\":[1]},{\"bulletCount\":1,\"headerIndex\":1}]," +
        "\"keys\":[{\"x\":2,\"y\":1}],\"colorPalette\":[{\"r\":1,\"g\":0.5,\"b\":0}]}";

    [Theory]
    [InlineData("plain", false)]
    [InlineData("blanks before the brace", false)]
    [InlineData("plain with a byte-order mark", false)]
    [InlineData("compressed", true)]
    [InlineData("compressed with a byte-order mark", true)]
    [InlineData("compressed from a text with a byte-order mark", true)]
    [InlineData("both marks", true)]
    public void A_level_reads_the_same_plain_or_compressed_and_missing_fields_keep_new_record_values(string form, bool compressed)
    {
        // A mark can sit in two layers: in front of the Base64 text, or inside the packed text,
        // where it shows up only after unpacking. The "both marks" form needs each layer to drop
        // its own. A form name without an arm falls through to plain Small.
        var text = form switch
        {
            "blanks before the brace" => " \r\n\t" + Small + "\n",
            "plain with a byte-order mark" => "\uFEFF" + Small,
            "compressed" => Tools.stringCompress(Small),
            "compressed with a byte-order mark" => "\uFEFF" + Tools.stringCompress(Small),
            "compressed from a text with a byte-order mark" => Tools.stringCompress("\uFEFF" + Small),
            "both marks" => "\uFEFF" + Tools.stringCompress("\uFEFF" + Small),
            _ => Small,
        };
        // IsCompressed is asked about the text without its outer mark, so this checks the choice
        // between JSON and Base64 apart from the handling of marks.
        Assert.Equal(compressed, LevelFile.IsCompressed(text.TrimStart('\uFEFF')));

        var level = LevelFile.ReadLevel(Utf8(text))!;

        // The home preview reads by the same rule.
        Assert.Equal(LevelFile.ToJson(level), LevelFile.ToJson(LevelPreviewLoader.ParseLevelDataSafe(Utf8(text))!));
        Assert.Equal(9, level.levelIndex);
        // Small names no headerCount, so 3 comes from a new record; a reader that zeroed missing
        // fields would give 0.
        Assert.Equal(3, level.headerCount);
        Assert.Equal(0, level.difficulty);
        Assert.Empty(level.shieldBricks);
        Assert.Empty(level.walls);
        Assert.Equal(2, level.bricks.Count);
        // The missing key index has to stay -1, because 0 would name the first key in the list.
        Assert.Equal(-1, level.bricks[0].attachedKeyIndex);
        Assert.Equal(BrickType.Brick1x1, level.bricks[0].brickType);
        Assert.Equal(BrickType.Brick2x1, level.bricks[1].brickType);
        Assert.Empty(level.bricks[0].protectedBrickCoords);
        Assert.Equal(new Vector2Int(2, 1), Assert.Single(level.keys));
        Assert.Equal(new[] { 1 }, level.bears[0].connectedBearIndices);
        Assert.Empty(level.bears[1].connectedBearIndices);
        // The palette entry gives r, g and b only; the alpha of 1 is the value for a missing
        // field.
        Assert.Equal(new Color(1, 0.5f, 0, 1), level.colorPalette[0].ToColor());
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    /// <summary>
    /// Plain text is recognised by an opening brace after any blanks. A bracket therefore sends the
    /// text down the Base64 path, where "[" is not a valid character, and the error speaks of both
    /// forms.
    /// </summary>
    [Fact]
    public void A_json_array_is_taken_for_compressed_text_and_fails_there()
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.ReadLevel(Utf8("[{\"levelIndex\":1}]")));
        Assert.StartsWith("the text is neither JSON nor Base64 of gzip", e.Message);
    }

    [Fact]
    public void The_literal_null_is_no_level_and_written_levels_read_back()
    {
        // ReadLevel answers a JSON null with null and does not throw, while TryReadLevel turns the
        // same content into false plus an error line.
        LoggedErrors.Expect("Level file could not be read: ");
        // Only the compressed form can hold the JSON null: plain text must begin with a brace.
        Assert.Null(LevelFile.ReadLevel(Utf8(Tools.stringCompress("null"))));
        Assert.False(LevelFile.TryReadLevel(Utf8(Tools.stringCompress(" null ")), out _));
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message == "Level file could not be read: it holds no level"));

        var level = new LevelData(4, 5, 6, 2) { headerCount = 2 };
        // Sets fields away from their plain values, among them a flag, a nested list and a leash,
        // so that a field lost in writing or reading has a chance to show.
        level.bricks.Add(new BrickData(1, 2, 3, 4, BrickType.Brick2x2) { isTower = true, protectedBrickCoords = { new Vector2Int(0, 0) } });
        level.bricks.Add(new BrickData(0, 0, 0, 1, BrickType.Brick1x1));
        level.bears.Add(new BearData(3, 4, 1, 0, true) { connectedBearIndices = { 1 } });
        level.bears.Add(new BearData(0, 1, 0, 0, false));
        level.SetColorPalette([Color.red, new Color(0.25f, 0.5f, 0.75f, 0.5f)]);
        var json = LevelFile.ToJson(level);
        // The brick type is stored as its number, 4 for Brick2x2, so renumbering the enum would
        // change the meaning of stored levels.
        Assert.Contains("\"brickType\":4", json);

        var back = LevelFile.ReadLevel(Utf8(json))!;

        // Comparing the two JSON texts covers every field that ToJson writes without naming each
        // one; a field it leaves out would go unnoticed here.
        Assert.Equal(json, LevelFile.ToJson(back));
        Assert.Equal(level.GetColorPalette(), back.GetColorPalette());
    }

    public static TheoryData<string, string, string> BadLevels() => new()
    {
        // what is wrong, the file text, a part of the error line
        { "truncated JSON", Small[..60], "is not a level record" },
        { "Base64 that is not gzip", Convert.ToBase64String(Utf8("just some bytes, no gzip here")), "neither JSON nor Base64 of gzip" },
        { "not Base64 at all", "levels are fun!", "neither JSON nor Base64 of gzip" },
        { "cut-off gzip", Tools.stringCompress(Small)[..40], "neither JSON nor Base64 of gzip" },
        { "empty file", "", "neither JSON nor Base64 of gzip" },
        { "negative grid", Small.Replace("\"gridWidth\":3", "\"gridWidth\":-3"), "grid size -3 by 2 is outside 1 to 64" },
        { "huge grid", Small.Replace("\"gridHeight\":2", "\"gridHeight\":100000"), "grid size 3 by 100000 is outside 1 to 64" },
        { "no grid", Small.Replace("\"gridWidth\":3,", ""), "grid size 0 by 2" },
        { "duplicate cells", Small.Replace("\"gridX\":1,\"gridY\":0,\"hp\":1", "\"gridX\":0,\"gridY\":0,\"hp\":1"), "brick 1 at (0, 0) and brick 0 at (0, 0) share the cell (0, 0)" },
        { "overlapping big brick", Small.Replace("\"gridX\":0,\"gridY\":0,\"colorIndex\":1,\"hp\":2", "\"gridX\":0,\"gridY\":0,\"colorIndex\":1,\"hp\":2,\"brickType\":4"), "share the cell (1, 0)" },
        { "brick outside the grid", Small.Replace("\"gridX\":1,\"gridY\":0", "\"gridX\":1,\"gridY\":5"), "brick 1 at (1, 5) lies outside the 3 by 2 grid" },
        { "negative cell", Small.Replace("\"gridX\":1,\"gridY\":0", "\"gridX\":-1,\"gridY\":0"), "brick 1 at (-1, 0) lies outside" },
        { "key outside the grid", Small.Replace("{\"x\":2,\"y\":1}", "{\"x\":3,\"y\":1}"), "key at (3, 1) lies outside" },
        { "negative colour", Small.Replace("\"colorIndex\":1,\"hp\":2", "\"colorIndex\":-2,\"hp\":2"), "has the colour index -2" },
        { "null brick", Small.Replace("\"bricks\":[", "\"bricks\":[null,"), "brick 0 is an empty entry (null)" },
        { "number too large", Small.Replace("\"hp\":2", "\"hp\":99999999999"), "is not a level record" },
        { "text for a number", Small.Replace("\"hp\":2", "\"hp\":\"two\""), "is not a level record" },
        { "gzip bomb", Tools.stringCompress(Small + new string(' ', Tools.MaxDecompressedBytes)), "unpacks to more than 16 MiB" },
    };

    /// <summary>
    /// Must match the second bear in Small character for character, or WithSecondBear returns Small
    /// unchanged.
    /// </summary>
    private const string SecondBear = "{\"bulletCount\":1,\"headerIndex\":1}";

    /// <summary>Small with its second bear changed, or with more bears after it.</summary>
    private static string WithSecondBear(string bear) => Small.Replace(SecondBear, bear);

    /// <summary>
    /// Stands at the front of column 2, which Small leaves free, so adding it causes no clash of
    /// places.
    /// </summary>
    private const string LockedBear = "{\"colorIndex\":1,\"bulletCount\":1,\"headerIndex\":2,\"isLocked\":true}";

    public static TheoryData<string, string, string> LevelsThatCannotBeWon() => new()
    {
        // what makes the level unwinnable, the file text, a part of the error line
        { "a brick without hit points", Small.Replace("\"hp\":2", "\"hp\":0"), "brick 0 at (0, 0) has 0 hit points and can never break" },
        { "a brick with negative hit points", Small.Replace("\"hp\":1,", "\"hp\":-3,"), "brick 1 at (1, 0) has -3 hit points and can never break" },
        { "a shield without hit points", Small.Replace("\"keys\"", "\"shieldBricks\":[{\"colorIndex\":1}],\"keys\""), "shield 0 at (0, 0) has 0 hit points" },
        { "bricks and no bears", Small[..Small.IndexOf("\"bears\"", StringComparison.Ordinal)] + "\"bears\":[]," + Small[Small.IndexOf("\"keys\"", StringComparison.Ordinal)..], "the level has no bears, so it can never be won" },
        { "two bears on one place", WithSecondBear("{\"bulletCount\":2,\"headerIndex\":0}"), "bears 0 and 1 stand on the same place, row 0 of column 0" },
        { "two bears on one place after the fall-back", WithSecondBear(SecondBear + ",{\"colorIndex\":1,\"bulletCount\":1,\"rowIndex\":1},{\"colorIndex\":1,\"bulletCount\":1,\"headerIndex\":7}"), "bears 2 and 3 stand on the same place, row 1 of column 0" },
        { "a bear at row 1,000,000", WithSecondBear("{\"bulletCount\":2,\"headerIndex\":1,\"rowIndex\":1000000}"), "bear 1 stands at row 1000000 of column 1; with 2 bears the rows run from 0 to 1" },
        { "a bear at a negative row", WithSecondBear("{\"bulletCount\":2,\"headerIndex\":1,\"rowIndex\":-1}"), "bear 1 stands at row -1 of column 1" },
        { "a column with an empty front", WithSecondBear("{\"bulletCount\":2,\"headerIndex\":1,\"rowIndex\":1}"), "column 1 has no bear at its front (row 0), so none of its bears can ever be tapped" },
        { "a colour of bricks no bear has", WithSecondBear("{\"colorIndex\":1,\"bulletCount\":2,\"headerIndex\":1}"), "bricks of colour 0 have no bear of that colour to shoot them" },
        { "a shield colour no bear has", Small.Replace("\"keys\"", "\"shieldBricks\":[{\"colorIndex\":5,\"hp\":1}],\"keys\""), "bricks of colour 5 have no bear of that colour to shoot them" },
        { "a colour only a locked bear has", WithSecondBear("{\"bulletCount\":2,\"headerIndex\":1,\"isLocked\":true}").Replace("\"hp\":2}", "\"hp\":2,\"attachedKeyIndex\":0}"), "bricks of colour 0 have no bear of that colour to shoot them" },
        { "a bear leashed to itself", Small.Replace("\"connectedBearIndices\":[1]", "\"connectedBearIndices\":[0]"), "bear 0 is leashed to itself" },
        { "a locked bear and no key a brick holds", WithSecondBear(SecondBear + "," + LockedBear), "1 locked bear but no key that a brick holds, so a locked bear can never be freed" },
        { "a locked bear and no key at all", WithSecondBear(SecondBear + "," + LockedBear).Replace("{\"x\":2,\"y\":1}", ""), "1 locked bear but no key that a brick holds" },
        { "two locked bears and one key", WithSecondBear(SecondBear + "," + LockedBear + "," + LockedBear.Replace("\"headerIndex\":2", "\"headerIndex\":2,\"rowIndex\":1")).Replace("\"hp\":2}", "\"hp\":2,\"attachedKeyIndex\":0}"), "2 locked bears but only 1 key that a brick holds" },
    };

    [Theory]
    [MemberData(nameof(LevelsThatCannotBeWon))]
    public void A_level_that_can_never_be_won_is_refused_with_its_reason(string what, string text, string reason)
    {
        Assert.False(LevelFile.IsUsableLevel(Utf8(text), out var why), what);
        Assert.Contains(reason, why);
        // The packed form is refused the same way.
        Assert.False(LevelFile.IsUsableLevel(Utf8(Tools.stringCompress(text)), out var packed), what);
        Assert.Equal(why, packed);
    }

    [Fact]
    public void The_checks_that_refuse_those_levels_take_the_sound_ones()
    {
        // A locked bear at a column's front, its key held by a brick the other columns break; a
        // bear named by a column the level lacks falls back to a free place; a gap behind a
        // column's front closes up in play.
        var text = WithSecondBear(SecondBear + "," + LockedBear + ",{\"colorIndex\":1,\"bulletCount\":1,\"headerIndex\":9},{\"bulletCount\":1,\"headerIndex\":2,\"rowIndex\":4}")
            .Replace("\"hp\":2}", "\"hp\":3,\"attachedKeyIndex\":0}")
            .Replace("\"hp\":1,\"brickType\":3", "\"hp\":2,\"brickType\":3");
        Assert.True(LevelFile.IsUsableLevel(Utf8(text), out var why), why);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_file_that_holds_no_usable_level_fails_with_one_clear_error_line(string what, string text, string reason)
    {
        LoggedErrors.Expect("Level file could not be read: ");
        Assert.False(LevelFile.TryReadLevel(Utf8(text), out var level), what);

        Assert.Null(level);
        // Counted before IsUsableLevel and ReadLevel run, so the single error line belongs to
        // TryReadLevel alone.
        var line = Assert.Single(Debug.Lines, l => l.Type == LogType.Error);
        Assert.StartsWith("Level file could not be read: ", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.False(LevelFile.IsUsableLevel(Utf8(text), out var why));
        Assert.Contains(reason, why);
        // Assert.Throws accepts this exact type only, so a JSON parser's own exception must
        // already have been turned into InvalidDataException with the reason in its message.
        var thrown = Assert.Throws<InvalidDataException>(() => LevelFile.ReadLevel(Utf8(text)));
        Assert.Contains(reason, thrown.Message);
    }

    [Fact]
    public void Entries_the_board_tolerates_are_read_with_a_warning_each()
    {
        // Each swap plants a separate oddity. Brick 1 moves to (2, 0) and gets type 9; brick 0
        // gets a shape that leaves the grid and key index 1, where one key allows only 0. The
        // leashes -1 and 7 name neither of the two bears and earn a warning each.
        var text = Small
            .Replace("\"hp\":1,\"brickType\":3", "\"hp\":1,\"brickType\":9")
            .Replace("\"colorIndex\":1,\"hp\":2}", "\"colorIndex\":1,\"hp\":2,\"brickType\":2,\"attachedKeyIndex\":1,\"protectedBrickCoords\":[{\"x\":2,\"y\":0}]}")
            .Replace("\"gridX\":1,\"gridY\":0", "\"gridX\":2,\"gridY\":0")
            .Replace("\"connectedBearIndices\":[1]", "\"connectedBearIndices\":[-1,7]");

        var level = LevelFile.ReadLevel(Utf8(text))!;

        // The unknown number is kept in the record as read; only its size is treated as 1 by 1.
        Assert.Equal((BrickType)9, level.bricks[1].brickType);
        var warnings = Debug.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
        string[] expected =
        [
            "Level 9: brick 1 at (2, 0) has the unknown brick type 9; it counts as 1 by 1",
            "Level 9: brick 0 at (0, 0) runs past the edge of the grid; the cells outside are left out",
            "Level 9: brick 0 at (0, 0) names key 1 of 1; it holds none",
            "Level 9: bear 0 is leashed to -1, which is not another bear of the level",
            "Level 9: bear 0 is leashed to 7, which is not another bear of the level",
        ];
        // Sorting both sides makes the order of warnings irrelevant, while an extra, missing or
        // repeated one still fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), warnings.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void Lists_written_as_null_become_empty()
    {
        // Nulls stand both at the top level and inside a bear and a wall, because the nested lists
        // need the same replacement as the outer ones.
        var level = LevelFile.ReadLevel(Utf8("{\"gridWidth\":2,\"gridHeight\":2,\"bricks\":null,\"keys\":null,\"bears\":[{\"connectedBearIndices\":null}],\"walls\":[{\"protectedBrickCoords\":null}]}"))!;

        Assert.Empty(level.bricks);
        Assert.Empty(level.keys);
        Assert.Empty(level.bears[0].connectedBearIndices);
        Assert.Empty(level.walls[0].protectedBrickCoords);
    }

    [Fact]
    public void The_manifest_reads_by_the_same_rule_and_keeps_its_list_sorted()
    {
        LoggedErrors.Expect("Level manifest could not be read: ");
        var json = "{\"levels\":[{\"levelNumber\":1,\"difficulty\":1},{\"levelNumber\":3,\"difficulty\":2}]}";
        var manifest = LevelFile.ReadManifest(Utf8(Tools.stringCompress(json)))!;
        Assert.Equal(new[] { (1, 1), (3, 2) }, manifest.levels.Select(l => (l.levelNumber, l.difficulty)));

        // Level 2 is new and must land between 1 and 3; level 3 exists, so the next call changes
        // its difficulty from 2 to 1 without adding an entry.
        manifest.AddOrUpdateLevel(2, 3);
        manifest.AddOrUpdateLevel(3, 1);
        Assert.Equal(new[] { (1, 1), (2, 3), (3, 1) }, manifest.levels.Select(l => (l.levelNumber, l.difficulty)));

        // Adding straight to the list bypasses the update rule and leaves two entries for level 2,
        // one in the middle and one at the end. RemoveLevel has to take out both.
        manifest.levels.Add(new LevelInfo(2, 2));
        manifest.RemoveLevel(2);
        Assert.Equal(new[] { 1, 3 }, manifest.levels.Select(l => l.levelNumber));

        Assert.Empty(LevelFile.ReadManifest(Utf8("{}"))!.levels);
        Assert.False(LevelFile.TryReadManifest(Utf8("{\"levels\":[null]}"), out _));
        Assert.False(LevelFile.TryReadManifest(Utf8("{\"levels\":"), out _));
        // Two failed reads give two lines; the manifest without a list read as empty and adds
        // none.
        Assert.Equal(2, Debug.Lines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("Level manifest could not be read: ", StringComparison.Ordinal)));
    }
}
