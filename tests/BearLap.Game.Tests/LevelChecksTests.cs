/*
 * Feeds level texts to LevelFile.IsUsableLevel and expects a refusal with a given reason, or
 * acceptance where the expected reason is null. Levels() pairs a case name with that reason, and
 * the name also picks the source: with an underscore it is a file read by Fixture, without one it
 * is built in memory by Generated. Either way the level ends as JSON text, so the check sees
 * encoded bytes and not a ready object. A refused file is then parsed again and put through
 * LevelFile.Check, which must report exactly one error.
 */
using System.Text;

namespace BearLap.Game.Tests;

/// <summary>
/// Levels that pass the file's shape and still cannot be won, or are more than the scene holds:
/// each is refused with its reason. The small ones are files under Levels/Checks; each breaks one
/// rule and is otherwise sound. The "sound_" files sit close to a refused one and must be taken.
/// </summary>
public class LevelChecksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own host and
    /// Dispose ends it before the next one.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads from the folder the tests run in, so a new file must be copied to the build output. A
    /// missing file throws, which fails its case.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Checks", name + ".json"));

    /// <summary>A level of one column per brick colour, its bricks laid row by row, as big as asked.</summary>
    private static string Generated(string what)
    {
        // Index 9 must agree with the "level 9 is not usable" prefix the test expects. The grid
        // takes the largest allowed side to give thousands of bricks a cell each.
        var level = new LevelData(9, LevelFile.MaxGridSide, LevelFile.MaxGridSide, 1) { headerCount = 1 };
        void Bricks(int count, Action<BrickData>? shape = null)
        {
            for (int i = 0; i < count; i++)
            {
                // The remainder gives the column and the quotient the row, so no two bricks share
                // a cell: on a grid 64 wide, brick 65 would land at (1, 1).
                var b = new BrickData(i % level.gridWidth, i / level.gridWidth, 0, 1, BrickType.Brick1x1);
                shape?.Invoke(b);
                level.bricks.Add(b);
            }
        }
        switch (what)
        {
            case "50,000 bears":
                // One brick with 50,000 hit points balances 50,000 bears of one bullet. The case
                // returns early, because the bear added after the switch would double the bullets.
                Bricks(1, b => b.hp = 50_000);
                for (int i = 0; i < 50_000; i++) level.bears.Add(new BearData(0, 1, 0, i, false));
                return LevelFile.ToJson(level);
            case "a tower guarding 100,000 cells":
                // The first brick is the tower and the second is what it guards. The same cell is
                // named 100,000 times, so the length of the list is what gets refused.
                Bricks(2, b => b.isTower = b.gridX == 0);
                for (int i = 0; i < 100_000; i++) level.bricks[0].protectedBrickCoords.Add(new Vector2Int(1, 0));
                break;
            case "3,073 pieces":
                Bricks(3000);
                // 3,000 bricks and 73 walls make 3,073 pieces, one past the limit of 3,072. Walls
                // carry no bullets' worth of work here: the bear below is sized from the bricks.
                for (int i = 0; i < 73; i++) level.walls.Add(new BrickData(i, 63, 0, 1, BrickType.Brick1x1));
                break;
            case "65 towers":
                Bricks(65, b => b.isTower = true);
                break;
            case "257 gates":
                Bricks(257, b => b.isGate = true);
                break;
            case "1,025 cells to reveal":
                Bricks(100);
                // The cells are dealt out over 100 bricks, 10 or 11 to a brick, so it is the
                // level's total that passes 1,024 and not one long list.
                for (int i = 0; i < 1025; i++) level.bricks[i % 100].attachedSupriseBrickCoords.Add(new Vector2Int(i % 64, 0));
                break;
            case "bricks piled past the grid's cells":
                level.gridWidth = level.gridHeight = 2;
                // The bricks are added directly, because the local helper would spread them by
                // column and row; here they share cell (0, 0) of a grid with 4 cells.
                for (int i = 0; i < 200_000; i++) level.bricks.Add(new BrickData(0, 0, 0, 1, BrickType.Brick1x1));
                break;
        }
        // One bear gets as many bullets as the bricks have hit points together, which keeps colour
        // 0 balanced. This has to follow the switch, when the bricks are complete.
        level.bears.Add(new BearData(0, level.bricks.Sum(b => b.hp), 0, 0, false));
        return LevelFile.ToJson(level);
    }

    public static TheoryData<string, string?> Levels() => new()
    {
        // the fixture (a file, or a generated level for the big ones), a part of the reason; null: taken
        { "too_many_bullets", "bears of colour 0 carry 3 bullets for 2 hit points, so the last of them would ride for ever" },
        { "too_few_bullets", "bears of colour 0 carry 5 bullets for 7 hit points, so the level would be won with bricks standing" },
        { "five_columns", "the level asks for 5 bear columns; the scene has 4" },
        {
            "crossed_leashes",
            "no order of taps can win the level: bear 0 at the front of column 0 waits for its leashed bear 1, at row 1 of column 1; " +
            "bear 2 at the front of column 1 waits for its leashed bear 3, at row 1 of column 0"
        },
        {
            "leash_ring",
            "no order of taps can win the level: bear 0 at the front of column 0 waits for its leashed bear 1, at row 1 of column 1; " +
            "bear 2 at the front of column 1 waits for its leashed bear 3, at row 1 of column 2; " +
            "bear 4 at the front of column 2 waits for its leashed bear 5, at row 1 of column 0"
        },
        {
            "key_behind_its_lock",
            "no order of taps can win the level: bear 0, locked at the front of column 0, waits for a key; " +
            "the brick at (0, 0), which holds a key, needs 2 bullets of colour 0, and only bears that cannot leave carry them"
        },
        { "towers_shield_each_other", "the towers at (0, 0) and (2, 0) shield each other, so neither can ever be hit" },
        {
            "key_behind_a_tower_behind_its_lock",
            "bear 0, locked at the front of column 0, waits for a key; the brick at (0, 0), which holds a key, is shielded by the tower at (1, 0), which cannot break first"
        },
        { "too_many_bears", "the level has 41 bears; the scene's 4 columns hold at most 40" },
        { "column_too_deep", "bear 10 stands at row 10 of column 0; a column holds 10 bears, rows 0 to 9" },
        { "tower_guards_too_many", "brick 0 at (0, 0) guards 13 cells; a tower guards at most 12, one beam each" },
        { "50,000 bears", "the level has 50000 bears; the scene's 4 columns hold at most 40" },
        { "a tower guarding 100,000 cells", "brick 0 at (0, 0) guards 100000 cells; a tower guards at most 12, one beam each" },
        { "3,073 pieces", "the level has 3073 pieces (bricks, shields, walls and keys); a board holds at most 3072" },
        { "65 towers", "the level has 65 towers; a board holds at most 64" },
        { "257 gates", "the level has 257 gates; a board holds at most 256" },
        { "1,025 cells to reveal", "the level's towers and bricks name 1025 cells to guard or reveal; a level names at most 1024" },
        { "bricks piled past the grid's cells", "the level has 200000 bricks; its grid has 4 cells" },
        { "sound_leashes_side_by_side", null },
        { "sound_key_from_another_column", null },
        { "sound_tower_chain", null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_refused_with_its_reason_or_taken(string fixture, string? reason)
    {
        // A file case named without an underscore would go to Generated, match no case there and
        // come back as a level with no bricks and a bear with no bullets.
        bool generated = !fixture.Contains('_');
        var text = generated ? Generated(fixture) : Fixture(fixture);

        bool usable = LevelFile.IsUsableLevel(Encoding.UTF8.GetBytes(text), out var why);

        if (reason == null)
        {
            // The reason is passed as the message, so a sound level refused by mistake shows why
            // in the test output.
            Assert.True(usable, why);
            return;
        }
        Assert.False(usable, fixture);
        Assert.StartsWith("level 9 is not usable: ", why);
        Assert.Contains(reason, why);
        // However big the level, the reason stays a line one can read.
        Assert.True(why!.Length < 600, why);
        if (generated) return;
        // The file breaks that one rule and no other.
        var level = JsonUtility.FromJson<LevelData>(text)!;
        // Single fails on two errors as well as on none. The substring check above would still
        // pass if a file broke a second rule by accident; this one would not.
        Assert.Single(LevelFile.Check(level).errors);
    }
}
