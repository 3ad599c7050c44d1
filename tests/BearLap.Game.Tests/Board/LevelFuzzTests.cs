using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace BearLap.Game.Tests;

/// <summary>
/// Seeded mutations of the shipped levels go through the level reader, and every one it accepts is
/// built on a headless board. A failure names the seed and the mutation, so it can be replayed.
/// </summary>
public class LevelFuzzTests : IDisposable
{
    private const int Seed = 20261230;
    private const int Mutations = 3000;

    /// <summary>A build of a shipped level allocates two or three megabytes; twenty times that is no longer bounded by the file.</summary>
    private const long MaxBuildAllocation = 64L * 1024 * 1024;

    private readonly BoardFixture _f = new();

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

        int accepted = 0, built = 0;
        for (int n = 0; n < Mutations; n++)
        {
            var (text, what) = Mutate(shipped[rnd.Next(shipped.Count)], rnd);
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
            if (Build(text, label)) built++;
        }
        // The mutations must reach the board often enough to mean something.
        Assert.True(accepted > Mutations / 10, $"{accepted} of {Mutations} accepted");
        Assert.True(built > accepted * 9 / 10, $"{built} of {accepted} accepted levels built");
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
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{label}: the build took {clock.Elapsed.TotalMilliseconds:F0} ms\n{text}");
        Assert.True(allocated < MaxBuildAllocation, $"{label}: the build allocated {allocated} bytes\n{text}");
        var errors = Debug.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        // The one way an accepted level still fails: more columns asked for than the scene has.
        Assert.All(errors, e => Assert.True(e.StartsWith("Level yükleme hatası: ", StringComparison.Ordinal) && e.Contains("columns", StringComparison.Ordinal),
            $"{label}: {e}\n{text}"));
        return errors.Count == 0;
    }

    private static List<string> ShippedTexts()
    {
        var manifest = LevelFile.ReadManifest(Resources.Load<TextAsset>("Levels/level_manifest")!.bytes)!;
        return manifest.levels
            .Select(l => LevelFile.DecodeText(Resources.Load<TextAsset>("Levels/level_" + l.levelNumber.ToString(CultureInfo.InvariantCulture))!.bytes))
            .ToList();
    }

    /// <summary>One to three changes to the level's JSON, then sometimes damage to its text or the packed form.</summary>
    private static (string text, string what) Mutate(string json, Random rnd)
    {
        var root = JsonNode.Parse(json)!;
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
        return (text, string.Join(", ", done));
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
