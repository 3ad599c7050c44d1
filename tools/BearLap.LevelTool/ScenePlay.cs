using System.Diagnostics;
using System.Globalization;
using BearLap.Game;
using BearLap.Play;

namespace BearLap.LevelTool;

/// <summary>
/// Plays levels in the real level scene, headless: the careful bot once and the careless player over
/// a range of seeds, each play in a fresh run. A level not yet written can be tried by giving its
/// file text in place of the shipped one.
/// </summary>
public static class ScenePlay
{
    public const float CarefulSeconds = 180f, CarelessSeconds = 180f;

    public static LevelBotRun.Outcome Careful(int level) => Run(host => LevelBotRun.Play(host, level, CarefulSeconds));

    public static LevelBotRun.Outcome Careless(int level, int seed) => Run(host => LevelBotRun.PlayCarelessly(host, level, seed, CarelessSeconds));

    private static readonly Dictionary<int, byte[]> StandIns = new();

    /// <summary>The level's file text stands in for the shipped file from now on in this process.</summary>
    public static void Use(int level, string fileText) => StandIns[level] = System.Text.Encoding.UTF8.GetBytes(fileText);

    private static LevelBotRun.Outcome Run(Func<HeadlessHost, LevelBotRun.Outcome> play)
    {
        using var host = new HeadlessHost();
        // Each run starts without the resources an earlier one registered.
        foreach (var (level, bytes) in StandIns)
            Resources.Register($"Levels/level_{level}", () => new TextAsset($"level_{level}", bytes));
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        // The player's records and the tuning asset, as in the game: a level's feature introduction
        // is shown over the board and closed before play, as the level tests play it.
        WallClock.Set(GameFixture.Noon);
        try
        {
            GameFixture.CreateDataManager(GameFixture.ShippedPref());
            InGameSceneBuilder.Register();
            return play(host);
        }
        finally
        {
            Application.ReachabilityOverride = null;
            WallClock.SetSource(null);
        }
    }

    public readonly record struct Result(bool CarefulWon, float CarefulSeconds, int CarelessWins, int CarelessStuck, int Seeds)
    {
        public double CarelessRate => Seeds == 0 ? 0 : (double)CarelessWins / Seeds;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "careful {0} {1,5:0.0} s | careless won {2,2}/{3} (stuck {4}, out of time {5})",
            CarefulWon ? "won " : "LOST", CarefulSeconds, CarelessWins, Seeds, CarelessStuck, Seeds - CarelessWins - CarelessStuck);
    }

    public static Result Evaluate(int level, int seeds, int firstSeed = 1, bool stopWhenCarefulLoses = false)
    {
        var careful = Careful(level);
        if (!careful.Won && stopWhenCarefulLoses) return new Result(false, careful.SimulatedSeconds, 0, 0, 0);
        int wins = 0, stuck = 0;
        for (int s = firstSeed; s < firstSeed + seeds; s++)
        {
            var o = Careless(level, s);
            if (o.Won) wins++;
            else if (o.Stuck) stuck++;
        }
        return new Result(careful.Won, careful.SimulatedSeconds, wins, stuck, seeds);
    }

    /// <summary>Runs this tool in <paramref name="workers"/> child processes, one argument list each, and gathers their output lines.</summary>
    public static List<string> FanOut(IEnumerable<string[]> argLists)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var dll = typeof(ScenePlay).Assembly.Location;
        var lines = new List<string>();
        var procs = new List<Process>();
        foreach (var args in argLists)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under "dotnet tool.dll" the process is the host: hand it the assembly first.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            procs.Add(Process.Start(psi)!);
        }
        var readers = procs.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        Task.WaitAll(readers);
        foreach (var p in procs) p.WaitForExit();
        foreach (var r in readers) lines.AddRange(r.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return lines;
    }

    /// <summary>The careful bot's game, tap by tap, and what is left on the board when it does not win.</summary>
    public static void Watch(int level)
    {
        Run(host =>
        {
            var outcome = LevelBotRun.Play(host, level, CarefulSeconds, scene =>
            {
                var bot = new LevelBot(scene);
                return () =>
                {
                    var target = bot.NextTap();
                    var b = target?.GetComponent<BearControl>();
                    if (b != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{Time.time,6:0.0} s  {Bear(b)}  in reach: {string.Join(" ", bot.Reach().OrderBy(p => p.Key).Select(p => $"{LevelSketch.Letters[p.Key]}{p.Value}"))}"));
                    return target;
                };
            });
            Console.WriteLine(LevelBotRun.Describe(outcome));
            if (outcome.Won) return outcome;
            var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
            foreach (var b in scene.bears) Console.WriteLine("  left: " + Bear(b));
            var bricks = scene.levelLoader!.GetSpawnedBricks().Where(b => EngineObject.IsAlive(b) && b.hp > 0)
                .Select(b => $"{LevelSketch.Letters[b.colorIndex]}{b.hp}@({b.gridX},{b.gridY}){(b.mainCollider?.enabled == true ? "" : " hidden")}");
            Console.WriteLine("  bricks: " + string.Join(", ", bricks));
            return outcome;
        });
    }

    /// <summary>
    /// The first level's tutorial as a newcomer plays it, tapping only what each hint points at: the
    /// bricks each taught tap empties (before the tapped bear is back on a slot or gone), then the
    /// rest of the level played by the careful bot.
    /// </summary>
    public static List<string> Tutorial(int level)
    {
        var lines = new List<string>();
        Run(host =>
        {
            PlayerPrefs.SetInt("CurrentLevel", level);
            host.LoadScene(InGameSceneBuilder.SceneName);
            var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
            var watch = new LevelBot(scene);
            host.WaitUntil(() => watch.IsBuilt && LevelBot.ShownHint() != null, 10f);
            var loader = scene.levelLoader!;
            HashSet<string> Standing() => loader.GetSpawnedBricks().Where(b => EngineObject.IsAlive(b) && b.hp > 0)
                .Select(b => $"{LevelSketch.Letters[b.colorIndex]}({b.gridX},{b.gridY})").ToHashSet();
            int lastStep = 0;
            float start = Time.time;
            while (Time.time - start < 60f)
            {
                var hint = LevelBot.ShownHint();
                if (hint == null) break;
                if (hint.step != lastStep)
                {
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Time.time,6:0.0} s  hint {hint.step} shows"));
                    lastStep = hint.step;
                }
                if (hint.TapTarget is not { } bear) { host.Step(3); continue; }
                var before = Standing();
                int step = hint.step, bullets = bear.bearTable.bulletCount;
                var desc = Bear(bear);
                host.Tap(bear.gameObject);
                host.Step(2);
                if (bear.currentCarrier is not CarrierCardControl) continue;
                // The bear's lap: until it is back on a slot, or gone.
                host.WaitUntil(() => !EngineObject.IsAlive(bear) || bear.isDead || bear.currentCarrier is CarrierSubControl, 60f);
                var emptied = before.Except(Standing()).OrderBy(x => x).ToList();
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Time.time,6:0.0} s  step {step} tap on {desc}: {emptied.Count} bricks emptied ({string.Join(" ", emptied)}), {(EngineObject.IsAlive(bear) ? bear.bearTable.bulletCount : 0)} of {bullets} bullets left"));
            }
            var outcome = LevelBotRun.Play(host, level, CarefulSeconds, loadScene: false);
            lines.Add("then the careful bot: " + LevelBotRun.Describe(outcome));
            return outcome;
        });
        return lines;
    }

    private static string Bear(BearControl b) =>
        $"{(b.bearTable.isLocked ? "L" : "")}{LevelSketch.Letters[b.bearTable.colorIndex]}{b.bearTable.bulletCount} column {b.headerIndex} row {b.rowIndex}" +
        (b.currentCarrier is CarrierSubControl ? " on a slot" : b.currentCarrier is CarrierCardControl ? " on a card" : "");
}
