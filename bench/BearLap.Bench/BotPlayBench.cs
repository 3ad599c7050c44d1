using System.Diagnostics;
using BearLap.Game;
using BearLap.Play;

namespace BearLap.Bench;

/// <summary>
/// The bot of the tests playing every shipped level headless, each in a fresh run: game seconds
/// played per second of wall-clock time, level by level and over the whole set, with the managed
/// heap after each level and the process's peak working set so far (after warm-up levels and a
/// pause, so the figures do not include compiling the game).
/// </summary>
internal static class BotPlayBench
{
    private const float MaxSeconds = 600f;

    public static readonly string[] Columns = ["game s/wall s", "wall ms", "heap MB", "peak WS MB"];

    public static void Run(BenchTable table)
    {
        double totalGame = 0, totalWall = 0;
        long peakHeap = 0;
        int won = 0, levels = 0;
        var shipped = ShippedLevels();
        // A small level and the largest one first, then a pause, in rounds: the runtime's fully compiled code is measured.
        for (int round = 0; round < FrameMeter.WarmupRounds; round++)
        {
            Play(shipped[0], out _);
            Play(shipped.Max(), out _);
            FrameMeter.Settle();
        }
        foreach (int level in shipped)
        {
            var outcome = Play(level, out double wall);
            if (!outcome.Won) Console.Error.WriteLine("BearLap bench: " + LevelBotRun.Describe(outcome));
            levels++;
            if (outcome.Won) won++;
            totalGame += outcome.SimulatedSeconds;
            totalWall += wall;
            long heap = GC.GetGCMemoryInfo().HeapSizeBytes;
            peakHeap = Math.Max(peakHeap, heap);
            table.Add($"level {level} ({outcome.SimulatedSeconds:0.0} game s, {(outcome.Won ? "won" : "LOST")})",
                outcome.SimulatedSeconds / wall, wall * 1000, Mb(heap), Mb(PeakWorkingSet()));
        }
        table.Add($"all {levels} levels ({won} won, {totalGame:0} game s)", totalGame / totalWall, totalWall * 1000, Mb(peakHeap), Mb(PeakWorkingSet()));
        table.Note(FrameMeter.SteadyState + "; here rounds of two warm-up levels");
    }

    private static LevelBotRun.Outcome Play(int level, out double wallSeconds)
    {
        using var host = new HeadlessHost();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            InGameSceneBuilder.Register();
            long start = Stopwatch.GetTimestamp();
            var outcome = LevelBotRun.Play(host, level, MaxSeconds);
            wallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            return outcome;
        }
        finally
        {
            Application.ReachabilityOverride = null;
        }
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static long PeakWorkingSet()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    private static List<int> ShippedLevels()
    {
        var asset = Resources.Load<TextAsset>("Levels/level_manifest")
                    ?? throw new InvalidOperationException("the level manifest is not among the assets");
        var manifest = LevelFile.ReadManifest(asset.bytes) ?? throw new InvalidOperationException("the level manifest cannot be read");
        return manifest.levels.Select(l => l.levelNumber).ToList();
    }
}
