/*
 * Checks the level files in the assets/Levels folder beside the test binaries. ShippedLevels turns
 * the manifest's level numbers into theory rows, and Load fetches the level for a row through
 * Resources and LevelFile. One test holds the manifest against the folder and another holds a
 * parsed level against its raw JSON. The rest cover balance, keys, bear layout, feature
 * introductions and a simulated win.
 */
using System.Text.Json;

namespace BearLap.Game.Tests;

/// <summary>The level files that come with the game: complete, readable, balanced and winnable.</summary>
public class ShippedLevelTests : IDisposable
{
    /// <summary>At least this many levels ship with the game.</summary>
    private const int MinimumLevels = 30;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Levels");

    /// <summary>
    /// Reads straight from disk without the host, because ShippedLevels needs the manifest while
    /// xUnit collects theory rows, before a test instance exists.
    /// </summary>
    private static LevelManifest ShippedManifest() =>
        LevelFile.ReadManifest(File.ReadAllBytes(Path.Combine(LevelsFolder, "level_manifest.json")))!;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var l in ShippedManifest().levels) data.Add(l.levelNumber);
        return data;
    }

    /// <summary>
    /// Hands back the decoded text beside the parsed level, both from the same bytes, so a test can
    /// count the JSON entries independently of ReadLevel.
    /// </summary>
    private static LevelData Load(int n, out string json)
    {
        var asset = Resources.Load<TextAsset>($"Levels/level_{n}");
        Assert.NotNull(asset);
        json = LevelFile.DecodeText(asset.bytes);
        return LevelFile.ReadLevel(asset.bytes)!;
    }

    [Fact]
    public void The_manifest_lists_every_shipped_level_file_once_with_a_difficulty_of_one_to_three()
    {
        var asset = Resources.Load<TextAsset>("Levels/level_manifest");
        Assert.NotNull(asset);
        var manifest = LevelFile.ReadManifest(asset.bytes)!;
        var numbers = manifest.levels.Select(l => l.levelNumber).ToList();

        Assert.True(numbers.Count >= MinimumLevels, $"{numbers.Count} levels");
        // Compares in manifest order, so a gap, a repeat or a swapped pair fails: 1, 2, 4 is
        // rejected.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        Assert.All(manifest.levels, l => Assert.InRange(l.difficulty, 1, 3));
        // Drops extension and prefix, so level_12 yields 12; a suffix that is no number makes
        // int.Parse throw. Sorting by number puts 10 after 9, and two files sharing a number leave
        // a repeat that fails.
        var files = Directory.GetFiles(LevelsFolder, "level_*")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(f => f != "level_manifest")
            .Select(f => int.Parse(f!["level_".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Order();
        Assert.Equal(numbers, files);
        // At least one level ships in the compressed form, so that path is always exercised.
        Assert.Contains(numbers, n => LevelFile.IsCompressed(Resources.Load<TextAsset>($"Levels/level_{n}")!.text));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_reads_without_warnings_and_keeps_every_entry_of_its_file(int n)
    {
        var level = Load(n, out var json);

        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
        Assert.Equal(n, level.levelIndex);
        Assert.Equal(ShippedManifest().levels.Single(l => l.levelNumber == n).difficulty, level.difficulty);
        using var doc = JsonDocument.Parse(json);
        // GetProperty throws on a missing name, so a file has to carry all five lists, even the
        // empty ones.
        int Count(string list) => doc.RootElement.GetProperty(list).GetArrayLength();
        Assert.Equal(Count("bricks"), level.bricks.Count);
        Assert.Equal(Count("shieldBricks"), level.shieldBricks.Count);
        Assert.Equal(Count("walls"), level.walls.Count);
        Assert.Equal(Count("keys"), level.keys.Count);
        Assert.Equal(Count("bears"), level.bears.Count);
        Assert.NotEmpty(level.bricks);
        Assert.NotEmpty(level.bears);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_gives_each_colour_as_many_bullets_as_hit_points(int n)
    {
        var level = Load(n, out _);

        // Bears shoot bricks, gates, towers and shields of their colour; a locked bear's bullets
        // are taken away when its key reaches it, so they never count.
        var hp = level.bricks.Concat(level.shieldBricks).GroupBy(b => b.colorIndex).ToDictionary(g => g.Key, g => g.Sum(b => b.hp));
        var bullets = level.bears.Where(b => !b.isLocked).GroupBy(b => b.colorIndex).ToDictionary(g => g.Key, g => g.Sum(b => b.bulletCount));
        // Both sides need the same colours with the same totals. Bricks of 3 and 2 plus a shield
        // of 1 in colour 0 call for exactly 6 bullets, and bullets of a colour without bricks fail
        // too.
        Assert.Equal(hp.OrderBy(p => p.Key), bullets.OrderBy(p => p.Key));
        Assert.All(level.bricks.Concat(level.shieldBricks), b => Assert.True(b.hp >= 1 && b.colorIndex < level.colorPalette.Count));
        Assert.All(level.bears, b => Assert.True(b.bulletCount >= 1 && b.colorIndex < level.colorPalette.Count));

        // Every key is held by exactly one brick and frees exactly one locked bear.
        Assert.Equal(level.keys.Count, level.bears.Count(b => b.isLocked));
        // A negative attachedKeyIndex means no key. With three keys the sorted indices must be 0,
        // 1, 2, so 0, 2, 2 fails.
        Assert.Equal(Enumerable.Range(0, level.keys.Count), level.bricks.Where(b => b.attachedKeyIndex >= 0).Select(b => b.attachedKeyIndex).Order());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_puts_each_key_against_the_brick_that_holds_it_and_no_other(int n)
    {
        var level = Load(n, out _);

        Assert.Empty(KeyPlacement.Problems(level));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_lays_its_bears_out_in_closed_columns_with_two_or_three_on_a_leash(int n)
    {
        var level = Load(n, out _);

        Assert.InRange(level.headerCount, 1, 4);
        foreach (var column in level.bears.GroupBy(b => b.headerIndex))
        {
            Assert.InRange(column.Key, 0, level.headerCount - 1);
            // Rows must run from 0 without gap or repeat, so 0, 1, 3 fails. A column with no bears
            // forms no group and is not looked at.
            Assert.Equal(Enumerable.Range(0, column.Count()), column.Select(b => b.rowIndex).Order());
        }
        for (int i = 0; i < level.bears.Count; i++)
        {
            var links = level.bears[i].connectedBearIndices;
            if (links.Count == 0) continue;
            Assert.InRange(links.Count, 1, 2);
            // Leashes are listed both ways, so every bear of a group knows all its partners.
            foreach (var j in links)
                Assert.Equal(links.Where(k => k != j).Append(i).Order(), level.bears[j].connectedBearIndices.Order());
            Assert.False(level.bears[i].isLocked);
        }
    }

    /// <summary>
    /// One link on a bear marks a pair, two mark a group of three. Gates and towers stay out of
    /// BIG_BRICKS whatever their brickType. A feature without an arm here counts as unused.
    /// </summary>
    private static bool Uses(LevelData l, IN_GAME_FEATURE f) => f switch
    {
        IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS => l.bears.Any(b => b.connectedBearIndices.Count == 1),
        IN_GAME_FEATURE.TRIPLE_CONNECTED_BEARS => l.bears.Any(b => b.connectedBearIndices.Count == 2),
        IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN => l.bears.Any(b => b.isSuprise),
        IN_GAME_FEATURE.BIG_BRICKS => l.bricks.Any(b => !b.isGate && !b.isTower && b.brickType != BrickType.Brick1x1),
        IN_GAME_FEATURE.KEYS => l.keys.Count > 0 || l.bears.Any(b => b.isLocked),
        IN_GAME_FEATURE.GATES => l.bricks.Any(b => b.isGate),
        IN_GAME_FEATURE.TOWER => l.bricks.Any(b => b.isTower),
        IN_GAME_FEATURE.SUPRISE_BRICK => l.bricks.Any(b => b.isSuprise),
        IN_GAME_FEATURE.SHIELD_BRICK => l.shieldBricks.Count > 0,
        IN_GAME_FEATURE.WALL => l.walls.Count > 0,
        _ => false,
    };

    [Fact]
    public void Each_board_feature_first_appears_on_the_level_whose_introduction_the_tuning_asset_shows()
    {
        var levels = ShippedManifest().levels.Select(l => Load(l.levelNumber, out _)).ToList();
        var features = GameFixture.ShippedPref().features!;
        Assert.Equal(Enum.GetValues<IN_GAME_FEATURE>().Length - 1, features.Count);

        foreach (var f in features)
        {
            var first = levels.FirstOrDefault(l => Uses(l, f.featureType));
            // An introduction set beyond the last level passes unchecked. Otherwise the match is
            // exact: for an unlock at 12, first use at 10 or 14 fails, and so does no use, since
            // null equals no number.
            Assert.True(f.unlockLevel > levels.Count || first?.levelIndex == f.unlockLevel,
                $"{f.featureType} is introduced at {f.unlockLevel} but first used at {first?.levelIndex}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_is_won_by_an_attentive_player_in_a_coarse_model_of_the_rules(int n)
    {
        var level = Load(n, out _);

        // Null leaves the choice to PlayGreedy; the other pick takes the last option offered. Each
        // run builds its own model because play marks items as removed.
        foreach (var pick in new Func<List<List<LevelPlayModel.Bear>>, List<LevelPlayModel.Bear>>?[] { null, l => l[^1] })
        {
            var model = new LevelPlayModel(level);
            Assert.True(model.PlayGreedy(pick), model.Describe());
            Assert.All(model.Items, i => Assert.True(i.removed, i.ToString()));
        }
    }
}
