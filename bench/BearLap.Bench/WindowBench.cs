using System.Diagnostics;
using System.Globalization;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// The real window: the desktop program started afresh, as a player starts it, playing the largest
/// shipped level by itself (its clicks go through the window's input). The program writes what each
/// frame cost; this reads it back into the frame period and the work before present (p50, p95, p99,
/// max) over the level's frames after its first ones, the frames around the level's opening, bytes
/// per frame, and the time from the first frame drawn to the home screen shown. A second launch
/// opens every pop-up panel once on the home screen and in a level ("--panels") and reads each
/// first opening's dearest frame. It needs a display (under xvfb-run in CI); without one it says so
/// and measures nothing.
/// </summary>
internal static class WindowBench
{
    private const int Level = 21;
    private const int FrameLimit = 6000;
    private const string LevelScene = InGameSceneBuilder.SceneName;
    private const string HomeScene = HomeSceneBuilder.SceneName;

    /// <summary>The boot's own pause before it goes on to the home screen.</summary>
    private const double BootWait = 1.0;

    /// <summary>The panel tour's level: its power-up bar shows and no introduction opens over its board.</summary>
    private const int PanelLevel = 9;

    /// <summary>
    /// The frames of a panel's opening: the one that asks, the one that shows it (a panel made by name
    /// shows a frame later), the one that starts it and its first drawing, and two more.
    /// </summary>
    private const int OpeningFrames = 6;

    private const double StallSeconds = 1.0 / 30;

    // A scene's first frames draw and upload its art; the steady figures start after them.
    private const int SceneStartFrames = 2;

    public static readonly string[] Columns = ["p50", "p95", "p99", "max"];

    public static void Run(BenchTable table)
    {
        if (!RaylibHost.HasDisplay(out var problem))
        {
            table.Note("skipped: " + problem);
            return;
        }
        var desktop = DesktopProgram();
        if (desktop == null)
        {
            table.Note("skipped: the desktop program is not built (dotnet build -c Release)");
            return;
        }
        var work = Directory.CreateTempSubdirectory("bearlap-window-bench-");
        try
        {
            var frames = Play(desktop, work.FullName, ["--level", Level.ToString(CultureInfo.InvariantCulture), "--autoplay"], out var outcome);
            if (frames == null) table.Note("not measured: " + outcome);
            else
            {
                Report(table, frames);
                table.Note(outcome);
            }
            // A second first launch opens every pop-up panel once, on the home screen and in a level.
            var tour = Play(desktop, work.FullName, ["--level", PanelLevel.ToString(CultureInfo.InvariantCulture), "--panels"], out var toured);
            if (tour == null) table.Note("panels not measured: " + toured);
            else ReportPanels(table, tour);
        }
        finally
        {
            try { work.Delete(true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed record Frame(double Start, double Work, long Bytes, long DrawBytes, string Scene, int Loads, int Collections, bool BoardStands, string Asked)
    {
        public double Period;
    }

    private static void Report(BenchTable table, List<Frame> frames)
    {
        for (int i = 0; i + 1 < frames.Count; i++) frames[i].Period = frames[i + 1].Start - frames[i].Start;
        // The last frame has no period of its own.
        frames.RemoveAt(frames.Count - 1);

        int open = frames.FindIndex(f => f.Scene == LevelScene);
        if (open < 0)
        {
            table.Note("not measured: the level never opened");
            return;
        }
        int loads = frames[open].Loads;
        var steady = frames.Skip(open + SceneStartFrames).Where(f => f.Scene == LevelScene && f.Loads == loads).ToList();
        if (steady.Count == 0)
        {
            table.Note("not measured: the level closed at once");
            return;
        }
        var periods = steady.Select(f => f.Period * 1000).ToArray();
        var works = steady.Select(f => f.Work * 1000).ToArray();
        table.Add($"level {Level}, {steady.Count} frames after its first {SceneStartFrames}: frame period ms", Percentiles(periods));
        table.Add("  work before present ms", Percentiles(works));
        table.Add("  bytes per frame (drawing)", Percentiles(steady.Select(f => (double)f.DrawBytes).ToArray()));
        var collected = steady.Where(f => f.Collections > 0).ToList();
        table.Add("  garbage collections in those frames, frames with one, their longest period ms", steady.Sum(f => f.Collections), collected.Count,
            collected.Count > 0 ? collected.Max(f => f.Period) * 1000 : double.NaN, double.NaN);
        // The level places its board over its first frames, a share of the pieces a frame: making
        // the pieces is what those frames allocate. Play proper starts once the board stands.
        // The first frame that ends with the board standing placed its last pieces and linked them all.
        int stood = frames.FindIndex(open, f => f.Scene == LevelScene && f.Loads == loads && f.BoardStands);
        var standing = stood < 0 ? [] : steady.Where(f => frames.IndexOf(f) > stood).ToList();
        if (standing.Count > 0)
        {
            table.Add($"  from its board standing, {standing.Count} frames: bytes per frame (whole frame)", Percentiles(standing.Select(f => (double)f.Bytes).ToArray()));
            table.Add("    mean bytes per frame (whole frame, drawing)", standing.Average(f => f.Bytes), standing.Average(f => f.DrawBytes), double.NaN, double.NaN);
        }
        else
        {
            table.Note("the level's board never stood");
        }
        var placing = stood < 0 ? [] : frames.Skip(open + 1).Take(stood - open).ToList();
        if (placing.Count > 0)
            table.Add($"level opening: the {placing.Count} frames placing the board: bytes per frame (whole frame)", Percentiles(placing.Select(f => (double)f.Bytes).ToArray()));

        // The frame that builds the level (at its end, after presenting; with --level it follows the
        // home screen's first frames, as a player's tap on play does), then the first ones that draw it.
        var build = frames[open];
        table.Add("level opening: the frame that builds it: period, work before present, rest ms",
            build.Period * 1000, build.Work * 1000, (build.Period - build.Work) * 1000, double.NaN);
        var drawing = frames.Skip(open + 1).Take(SceneStartFrames).ToList();
        table.Add($"level opening: the next {drawing.Count} frame periods ms", Pad(drawing.Select(f => f.Period * 1000).ToArray()));
        table.Add($"level opening: the next {drawing.Count} frames' work before present ms", Pad(drawing.Select(f => f.Work * 1000).ToArray()));

        int home = frames.FindIndex(f => f.Scene == HomeScene);
        if (home >= 0 && home + 1 < frames.Count)
        {
            double firstDrawn = frames[0].Start + frames[0].Work;
            // The home scene is built at the end of frames[home]; frames[home + 1] runs its Start and draws it first.
            var shown = frames[home + 1];
            double toHome = shown.Start + shown.Work - firstDrawn;
            table.Add($"first frame drawn to home screen shown s (boot waits {BootWait:0.0} s; beyond it)", toHome, toHome - BootWait, double.NaN, double.NaN);
            table.Add("home screen: the frame that builds it, its first frame, the next: periods ms",
                Pad(frames.Skip(home).Take(SceneStartFrames + 1).Select(f => f.Period * 1000).ToArray()));
            table.Add("home screen's first frame: period, work before present, rest ms",
                shown.Period * 1000, shown.Work * 1000, (shown.Period - shown.Work) * 1000, double.NaN);
            if (home < open)
            {
                // No frame from the home screen's first to the level's first drawn ones should stall.
                var around = frames.Skip(home + 1).Take(open + SceneStartFrames - home).ToList();
                table.Add($"home's first frame to the level's first {SceneStartFrames} drawn: dearest frame period ms, frames",
                    around.Max(f => f.Period) * 1000, around.Count, double.NaN, double.NaN);
            }
        }
        else
        {
            table.Note("the home screen was never shown");
        }
    }

    /// <summary>
    /// Each panel's first opening: the frame that asks for it and the ones that make, show and first
    /// draw it. The dearest frame's period is what the player sees (a frame is 16.7 ms at 60 per
    /// second; over 33 ms is a visible stall), with the dearest work before present and what the frames allocated.
    /// </summary>
    private static void ReportPanels(BenchTable table, List<Frame> frames)
    {
        for (int i = 0; i + 1 < frames.Count; i++) frames[i].Period = frames[i + 1].Start - frames[i].Start;
        frames.RemoveAt(frames.Count - 1);
        int asked = 0, over = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Asked.Length == 0) continue;
            asked++;
            var opening = frames.Skip(i).Take(OpeningFrames).ToList();
            var dearest = opening.MaxBy(f => f.Period)!;
            if (dearest.Period > StallSeconds) over++;
            table.Add($"first opening, {frames[i].Asked}: dearest frame period, dearest work ms, MB allocated, frames",
                dearest.Period * 1000, opening.Max(f => f.Work) * 1000, opening.Sum(f => f.Bytes) / 1e6, opening.Count);
        }
        if (asked == 0)
        {
            table.Note("panels not measured: the tour opened none");
            return;
        }
        table.Note($"panels: level {PanelLevel}, {asked} first openings, {over} with a frame over {StallSeconds * 1000:0} ms "
                   + $"(each: the asking frame and the {OpeningFrames - 1} after it)");
    }

    private static double[] Pad(double[] values)
    {
        var row = Enumerable.Repeat(double.NaN, Columns.Length).ToArray();
        Array.Copy(values, row, Math.Min(values.Length, row.Length));
        return row;
    }

    private static double[] Percentiles(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        double At(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return [At(0.50), At(0.95), At(0.99), sorted[^1]];
    }

    private static List<Frame>? Play(string desktop, string work, string[] options, out string outcome)
    {
        // A home of its own with a silent sound device, and a data folder of its own: a first launch.
        var home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var csv = Path.Combine(work, "frames.csv");
        File.Delete(csv);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A data folder of its own for each run: each is a first launch.
        var data = Path.Combine(work, "data-" + Directory.GetDirectories(work).Length.ToString(CultureInfo.InvariantCulture));
        foreach (var a in new[] { desktop }.Concat(options).Concat(["--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--frame-times", csv]))
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the desktop program did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var said = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith("BearLap: ", StringComparison.Ordinal))?.Trim();
        outcome = said ?? $"the desktop program ended with {process.ExitCode}: {stderr.Result.Trim()}";
        if (!File.Exists(csv)) return null;
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(csv).Skip(1))
        {
            var p = line.Split(',');
            if (p.Length < 8) continue;
            frames.Add(new Frame(double.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
                long.Parse(p[2], CultureInfo.InvariantCulture), long.Parse(p[3], CultureInfo.InvariantCulture), p[4],
                int.Parse(p[5], CultureInfo.InvariantCulture), int.Parse(p[6], CultureInfo.InvariantCulture), p[7] == "1",
                p.Length > 8 ? p[8].Trim() : ""));
        }
        return frames.Count > 1 ? frames : null;
    }

    /// <summary>The desktop program's assembly, built beside the bench in the same configuration.</summary>
    private static string? DesktopProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/BearLap.Bench/bin/<configuration>/<framework>/
        var framework = dir.Name;
        var configuration = dir.Parent?.Name;
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "BearLap.Desktop", "bin", configuration ?? "Release", framework, "BearLap.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
