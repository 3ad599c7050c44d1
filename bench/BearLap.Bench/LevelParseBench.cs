using System.Text;
using System.Text.Json;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// Reading the largest shipped level: the game's reader (decoding rule, record, checks) beside
/// System.Text.Json alone on the same text, the largest level the checks take (the checks alone,
/// then the reader), and the compressed level with its gzip step.
/// </summary>
internal static class LevelParseBench
{
    // Long enough for the reader's code to reach its optimised tier before it is timed.
    private const int Warmup = 3000;
    private const int Count = 2000;

    public static void Run(BenchTable table)
    {
        using var host = new HeadlessHost();
        var manifest = LevelFile.ReadManifest(Resources.Load<TextAsset>("Levels/level_manifest")!.bytes)!;
        var files = manifest.levels
            .Select(l => (n: l.levelNumber, bytes: Resources.Load<TextAsset>($"Levels/level_{l.levelNumber}")!.bytes))
            .ToList();
        var largest = files.Where(f => !LevelFile.IsCompressed(Encoding.UTF8.GetString(f.bytes))).MaxBy(f => f.bytes.Length);
        var json = Encoding.UTF8.GetString(largest.bytes);
        var plain = new JsonSerializerOptions { IncludeFields = true };
        var level = LevelFile.ReadLevel(largest.bytes)!;
        var name = $"level {largest.n} ({largest.bytes.Length / 1024.0:F1} kB, {level.bricks.Count} bricks, {level.bears.Count} bears)";

        var (us, bytes) = FrameMeter.Measure(() => LevelFile.ReadLevel(largest.bytes), Warmup, Count);
        table.Add(name + ": game reader", us, bytes);
        (us, bytes) = FrameMeter.Measure(() => JsonSerializer.Deserialize<LevelData>(json, plain), Warmup, Count);
        table.Add(name + ": System.Text.Json alone", us, bytes);

        // The largest level the checks take: its checks alone (on the parsed record), then the whole reader.
        var big = LargestLevel.Build();
        var bigBytes = Encoding.UTF8.GetBytes(LevelFile.ToJson(big));
        var bigName = $"largest level taken ({bigBytes.Length / 1024.0:F0} kB, {big.bricks.Count + big.shieldBricks.Count + big.walls.Count + big.keys.Count} pieces, {big.bears.Count} bears)";
        (us, bytes) = FrameMeter.Measure(() => LevelFile.Check(big), 20, 50);
        table.Add(bigName + ": checks alone", us, bytes);
        (us, bytes) = FrameMeter.Measure(() => LevelFile.ReadLevel(bigBytes), 20, 50);
        table.Add(bigName + ": game reader", us, bytes);

        var packed = files.FirstOrDefault(f => LevelFile.IsCompressed(Encoding.UTF8.GetString(f.bytes)));
        if (packed.bytes != null)
        {
            (us, bytes) = FrameMeter.Measure(() => LevelFile.ReadLevel(packed.bytes), Warmup, Count);
            table.Add($"level {packed.n} compressed ({packed.bytes.Length / 1024.0:F1} kB): game reader", us, bytes);
        }
    }
}
