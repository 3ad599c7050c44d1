using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace BearLap.Game.Tests;

/// <summary>
/// Seeded mutations of the shipped levels go through the level reader, and every one it accepts is
/// built on a headless board. Besides damage to fields and text, some mutations grow a level, in
/// balance so that the checks can take it: more bears, more pieces (on a grid grown to make room),
/// more cells for a tower to guard or a brick to reveal, up to and past the bounds. A failure names
/// the seed and the mutation, so it can be replayed.
/// </summary>
public class LevelFuzzTests : IDisposable
{
    private const int Seed = 20261230;
    private const int Mutations = 3000;

    /// <summary>Every accepted level builds within this: a shipped level takes two or three megabytes.</summary>
    private const long MaxBuildAllocation = 64L * 1024 * 1024;

    private readonly BoardFixture _f = new();
    private readonly ITestOutputHelper _output;

    // The costliest build seen, by time and by memory, with what made it.
    private (double ms, string label) _slowest;
    private (long bytes, string label) _largest;

    public LevelFuzzTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _f.Dispose();

    private const string Stray = "{}[]\",:-0e\uFEFF\u0000";

    private static readonly long[] Hostile =
        [0, -1, 1, 2, 3, 4, 5, 6, 7, 63, 64, 65, 1000, 1_000_000, -1_000_000, int.MaxValue, int.MinValue];

    [Fact]
    public void Mutated_levels_are_refused_or_built_without_an_escaping_exception_in_bounded_time_and_memory()
    {
        var shipped = ShippedTexts();
        var rnd = new Random(Seed);
        // The first build pays for loading the code; it is not one of the measured ones.
        Build(shipped[0], "warm-up", measured: false);

        int accepted = 0, built = 0, grown = 0, grownAccepted = 0;
        for (int n = 0; n < Mutations; n++)
        {
            var (text, what, grew) = Mutate(shipped[rnd.Next(shipped.Count)], rnd);
            if (grew) grown++;
            var label = $"seed {Seed}, mutation {n.ToString(CultureInfo.InvariantCulture)} ({what})";
            var bytes = Encoding.UTF8.GetBytes(text);
            bool usable;
            string? reason;
            try
            {
                usable = LevelFile.IsUsableLevel(bytes, out reason);
            }
            catch (Exception e)
            {
                Assert.Fail($"{label}: the reader threw {e}\n{text}");
                return;
            }
            if (!usable)
            {
                Assert.False(string.IsNullOrWhiteSpace(reason), label);
                continue;
            }
            accepted++;
            if (grew) grownAccepted++;
            if (Build(text, label)) built++;
        }
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Mutations} mutations ({grown} grown), {accepted} accepted ({grownAccepted} grown), {built} built; " +
            $"slowest build {_slowest.ms:F0} ms ({_slowest.label}); largest build {_largest.bytes / 1048576.0:F1} MB ({_largest.label})"));
        // The mutations must reach the board often enough to mean something, the grown ones too.
        Assert.True(accepted > Mutations / 10, $"{accepted} of {Mutations} accepted");
        Assert.True(grownAccepted > grown / 20, $"{grownAccepted} of {grown} grown levels accepted");
        Assert.Equal(accepted, built);
    }

    /// <summary>Builds the level as the level scene does; true when the board stood up.</summary>
    private bool Build(string text, string label, bool measured = true)
    {
        _f.WriteLevel(1, text);
        Debug.ClearLines();
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        _f.Host.LoadScene(InGameSceneBuilder.SceneName);
        bool ended = _f.Host.RunUntil(() => Debug.HasLine(l => l.Type == LogType.Error || l.Message.Contains(" yüklendi: ", StringComparison.Ordinal)), 10f);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(ended, $"{label}: the build neither ended nor failed\n{text}");
        // The first frames of play run the pieces' own per-frame rules on what was built.
        _f.Host.Step(10);
        if (!measured) return true;
        string Short() => text.Length <= 4000 ? text : text[..4000] + "...";
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{label}: the build took {clock.Elapsed.TotalMilliseconds:F0} ms\n{Short()}");
        Assert.True(allocated < MaxBuildAllocation, $"{label}: the build allocated {allocated} bytes\n{Short()}");
        if (clock.Elapsed.TotalMilliseconds > _slowest.ms) _slowest = (clock.Elapsed.TotalMilliseconds, label);
        if (allocated > _largest.bytes) _largest = (allocated, label);
        // A level the checks take is built whole: nothing is refused halfway through the build.
        var errors = Debug.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"{label}: {string.Join("\n", errors)}\n{Short()}");
        Assert.True(EngineObject.FindObjectOfType<LevelLoader>()!.boardStands, label);
        return true;
    }

    private static List<string> ShippedTexts()
    {
        var manifest = LevelFile.ReadManifest(Resources.Load<TextAsset>("Levels/level_manifest")!.bytes)!;
        return manifest.levels
            .Select(l => LevelFile.DecodeText(Resources.Load<TextAsset>("Levels/level_" + l.levelNumber.ToString(CultureInfo.InvariantCulture))!.bytes))
            .ToList();
    }

    /// <summary>
    /// A quarter of the time the level grows (and only grows); otherwise one to three changes to
    /// the level's JSON, then sometimes damage to its text or the packed form.
    /// </summary>
    private static (string text, string what, bool grew) Mutate(string json, Random rnd)
    {
        var root = JsonNode.Parse(json)!;
        if (rnd.Next(4) == 0)
        {
            var grew = Grow(root.AsObject(), rnd);
            var grownText = root.ToJsonString();
            return rnd.Next(8) == 0 ? (Tools.stringCompress(grownText), grew + ", packed", true) : (grownText, grew, true);
        }
        var done = new List<string>();
        int changes = rnd.Next(1, 4);
        for (int c = 0; c < changes; c++) done.Add(MutateTree(root, rnd));
        var text = root.ToJsonString();
        switch (rnd.Next(10))
        {
            case 0:
                int cut = rnd.Next(text.Length);
                text = text[..cut];
                done.Add("cut at " + cut.ToString(CultureInfo.InvariantCulture));
                break;
            case 1:
                int at = rnd.Next(text.Length);
                text = text[..at] + Stray[rnd.Next(Stray.Length)] + text[at..];
                done.Add("a character put in at " + at.ToString(CultureInfo.InvariantCulture));
                break;
            case 2:
                text = (rnd.Next(2) == 0 ? "\uFEFF" : "") + Tools.stringCompress(text);
                done.Add("packed");
                break;
        }
        return (text, string.Join(", ", done), false);
    }

    /// <summary>How many to add: mostly a few, and the sizes on both sides of each bound.</summary>
    private static readonly int[] GrowBy = [1, 2, 3, 5, 8, 12, 13, 20, 30, 39, 40, 41, 100, 300, 1000, 1024, 1025, 2900, 3000, 3100, 50_000, 100_000];

    /// <summary>
    /// Adds bears, pieces or linked cells to a shipped level, keeping each colour's bullets equal
    /// to its hit points: a grown level is refused for its size or not at all.
    /// </summary>
    private static string Grow(JsonObject root, Random rnd)
    {
        var bricks = root["bricks"]!.AsArray();
        var bears = root["bears"]!.AsArray();
        int k = GrowBy[rnd.Next(GrowBy.Length)];
        string n = k.ToString(CultureInfo.InvariantCulture);
        int Int(JsonNode? v, int otherwise = 0) => v?.GetValue<int>() ?? otherwise;
        // A free bear and a brick of its colour: new bullets go to the one, new hit points to the other.
        var bear = bears.Where(b => b!["isLocked"]?.GetValue<bool>() != true).ElementAt(rnd.Next(bears.Count(b => b!["isLocked"]?.GetValue<bool>() != true)))!;
        int colour = Int(bear["colorIndex"]);
        void AddBullets(int more) => bear["bulletCount"] = Int(bear["bulletCount"]) + more;
        switch (rnd.Next(3))
        {
            case 0:
            {
                // Bears of one bullet each at the back of their columns; a brick of their colour gains the hit points.
                int columns = Math.Max(1, Int(root["headerCount"], 3));
                var depth = new int[columns];
                foreach (var b in bears)
                {
                    int h = Int(b!["headerIndex"]);
                    if (h >= 0 && h < columns) depth[h] = Math.Max(depth[h], Int(b["rowIndex"]) + 1);
                }
                for (int i = 0; i < k; i++)
                {
                    int h = rnd.Next(columns);
                    bears.Add(new JsonObject { ["colorIndex"] = colour, ["bulletCount"] = 1, ["headerIndex"] = h, ["rowIndex"] = depth[h]++ });
                }
                var brick = bricks.Concat(root["shieldBricks"]?.AsArray() ?? []).First(b => Int(b!["colorIndex"]) == colour)!;
                brick["hp"] = Int(brick["hp"]) + k;
                return $"{n} bears added";
            }
            case 1:
            {
                // New rows below the board, to the full width, hold the new pieces; past their room they pile up.
                int oldH = Int(root["gridHeight"]);
                root["gridWidth"] = LevelFile.MaxGridSide;
                root["gridHeight"] = LevelFile.MaxGridSide;
                int width = LevelFile.MaxGridSide, room = width * (LevelFile.MaxGridSide - oldH);
                var kind = new[] { "bricks", "shields", "gates", "towers", "walls", "keys" }[rnd.Next(6)];
                var list = kind switch
                {
                    "shields" => root["shieldBricks"]?.AsArray() ?? (JsonArray)(root["shieldBricks"] = new JsonArray()),
                    "walls" => root["walls"]?.AsArray() ?? (JsonArray)(root["walls"] = new JsonArray()),
                    "keys" => root["keys"]?.AsArray() ?? (JsonArray)(root["keys"] = new JsonArray()),
                    _ => bricks,
                };
                for (int i = 0; i < k; i++)
                {
                    int cell = room > 0 ? i % room : 0;
                    int x = cell % width, y = oldH + cell / width;
                    if (kind == "keys")
                    {
                        list.Add(new JsonObject { ["x"] = x, ["y"] = Math.Min(y, LevelFile.MaxGridSide - 1) });
                        continue;
                    }
                    var piece = new JsonObject { ["gridX"] = x, ["gridY"] = Math.Min(y, LevelFile.MaxGridSide - 1), ["colorIndex"] = colour, ["hp"] = 1 };
                    if (kind == "gates") piece["isGate"] = true;
                    if (kind == "towers") piece["isTower"] = true;
                    list.Add(piece);
                }
                if (kind is not ("walls" or "keys")) AddBullets(k);
                return $"{n} {kind} added";
            }
            default:
            {
                // A brick (made a tower, half the time) names cells where other bricks begin.
                var brick = bricks[rnd.Next(bricks.Count)]!.AsObject();
                bool guard = rnd.Next(2) == 0;
                if (guard) brick["isTower"] = true;
                var cells = new JsonArray();
                for (int i = 0; i < k; i++)
                {
                    var other = bricks[rnd.Next(bricks.Count)]!;
                    cells.Add(new JsonObject { ["x"] = Int(other["gridX"]), ["y"] = Int(other["gridY"]) });
                }
                brick[guard ? "protectedBrickCoords" : "attachedSupriseBrickCoords"] = cells;
                return $"{n} {(guard ? "guarded" : "revealed")} cells given to a brick";
            }
        }
    }

    private static string MutateTree(JsonNode root, Random rnd)
    {
        // Most changes go to the level's own fields and to bears, which are few but steer the most;
        // the rest go anywhere, most often to one of the many bricks.
        var slots = new List<(JsonNode parent, string? key, int index)>();
        var pick = rnd.Next(10);
        if (pick < 3) Collect(root, slots, deep: false);
        else if (pick < 6 && root["bears"] is JsonArray { Count: > 0 } bears) Collect(bears[rnd.Next(bears.Count)], slots, deep: true);
        else Collect(root, slots, deep: true);
        // An earlier change may have left the picked bear a plain value with nothing inside.
        if (slots.Count == 0) Collect(root, slots, deep: true);
        var (parent, key, index) = slots[rnd.Next(slots.Count)];
        var current = key != null ? parent[key] : parent[index];
        string where = key ?? index.ToString(CultureInfo.InvariantCulture);
        switch (rnd.Next(8))
        {
            case 0:
            case 1:
            case 2:
            {
                long v = rnd.Next(3) == 0 ? rnd.Next(-5, 100) : Hostile[rnd.Next(Hostile.Length)];
                Set(parent, key, index, JsonValue.Create(v));
                return $"{where} = {v.ToString(CultureInfo.InvariantCulture)}";
            }
            case 3:
                Set(parent, key, index, JsonValue.Create(current is JsonValue b && b.TryGetValue<bool>(out var flag) ? !flag : rnd.Next(2) == 0));
                return $"{where} flipped";
            case 4:
                if (current is JsonArray { Count: > 0 } list)
                {
                    int i = rnd.Next(list.Count);
                    if (rnd.Next(2) == 0) list.RemoveAt(i);
                    else list.Insert(i, list[i]?.DeepClone());
                    return $"{where}[{i.ToString(CultureInfo.InvariantCulture)}] removed or doubled";
                }
                goto case 5;
            case 5:
                if (key != null && parent is JsonObject obj)
                {
                    obj.Remove(key);
                    return $"{where} removed";
                }
                Set(parent, key, index, null);
                return $"{where} = null";
            case 6:
                Set(parent, key, index, null);
                return $"{where} = null";
            default:
                Set(parent, key, index, rnd.Next(2) == 0 ? JsonValue.Create("7") : new JsonObject());
                return $"{where} of another kind";
        }
    }

    private static void Collect(JsonNode? node, List<(JsonNode, string?, int)> slots, bool deep)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (k, v) in obj.ToList())
                {
                    slots.Add((obj, k, -1));
                    if (deep) Collect(v, slots, deep);
                }
                break;
            case JsonArray arr:
                for (int i = 0; i < arr.Count; i++)
                {
                    slots.Add((arr, null, i));
                    if (deep) Collect(arr[i], slots, deep);
                }
                break;
        }
    }

    private static void Set(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key != null) parent[key] = value;
        else parent[index] = value;
    }
}
