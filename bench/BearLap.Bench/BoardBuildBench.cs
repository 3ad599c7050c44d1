using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// Reading and building the board of the largest shipped level in the level scene, headless: the
/// time from the scene's start until the board stands (the build is spread over frames, so this
/// counts the frames it takes too), and the board build alone on a scene that is already up.
/// </summary>
internal static class BoardBuildBench
{
    private const int Warmup = 5;
    private const int Count = 30;

    public static void Run(BenchTable table)
    {
        int largest;
        int bricks;
        using (new HeadlessHost())
        {
            var manifest = LevelFile.ReadManifest(Resources.Load<TextAsset>("Levels/level_manifest")!.bytes)!;
            var sized = manifest.levels
                .Select(l => (n: l.levelNumber, level: LevelFile.ReadLevel(Resources.Load<TextAsset>($"Levels/level_{l.levelNumber}")!.bytes)!))
                .MaxBy(x => x.level.bricks.Count + x.level.shieldBricks.Count + x.level.walls.Count + x.level.keys.Count);
            largest = sized.n;
            bricks = sized.level.bricks.Count + sized.level.shieldBricks.Count + sized.level.walls.Count + sized.level.keys.Count;
        }
        string name = $"level {largest} ({bricks} pieces)";

        double totalMicros = 0, totalBytes = 0, totalFrames = 0;
        for (int i = 0; i < Warmup + Count; i++)
        {
            using var host = new HeadlessHost();
            Application.ReachabilityOverride = NetworkReachability.NotReachable;
            InGameSceneBuilder.Register();
            PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, largest);
            Debug.ClearLines();
            string done = "Level " + largest.ToString(CultureInfo.InvariantCulture) + " yüklendi";
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            int frame0 = Time.frameCount;
            host.LoadScene(InGameSceneBuilder.SceneName);
            host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith(done, StringComparison.Ordinal)), 10f);
            var elapsed = Stopwatch.GetElapsedTime(start);
            if (i < Warmup) continue;
            totalMicros += elapsed.TotalMicroseconds;
            totalBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            totalFrames += Time.frameCount - frame0;
        }
        Application.ReachabilityOverride = null;
        table.Add($"{name}: scene start to built board ({totalFrames / Count:F0} frames)", totalMicros / Count, totalBytes / Count);
    }
}
