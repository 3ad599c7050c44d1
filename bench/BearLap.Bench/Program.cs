using BearLap.Bench;

// Speed and memory figures of the engine and the game, headless and in the window. Run in Release:
//   dotnet run -c Release --project bench/BearLap.Bench [section ...]
// With no section every section runs; later figures join as new entries of this table.
var sections = new (string name, string title, Action<BenchTable> run)[]
{
    ("engine-frame", "Engine overhead per headless frame", EngineFrameBench.Run),
    ("ui-frame", "The UI pass per headless frame", UIFrameBench.Run),
    ("level-parse", "Reading a level file", LevelParseBench.Run),
    ("board-build", "Reading and building a level's board", BoardBuildBench.Run),
    ("bear-lap", "Play with every card on its lap", BearLapBench.Run),
    ("bot-play", "The bot playing every shipped level", BotPlayBench.Run),
    ("save-load", "Saving and loading the record files", SaveLoadBench.Run),
    ("sync-body", "Building the sync request body", SyncBodyBench.Run),
    ("network", "The once-a-second network check", NetworkCheckBench.Run),
    ("window", "The real window playing a level (needs a display)", WindowBench.Run),
};
// What one measured step is, where it is not a frame.
var units = new Dictionary<string, string> { ["level-parse"] = "read", ["board-build"] = "build", ["save-load"] = "op", ["sync-body"] = "body", ["network"] = "check" };
// Sections whose figures are not times and allocations per step.
var columns = new Dictionary<string, string[]> { ["bot-play"] = BotPlayBench.Columns, ["window"] = WindowBench.Columns };

var chosen = args.Length == 0 ? sections.Select(s => s.name).ToArray() : args;
foreach (var name in chosen)
{
    if (!sections.Any(s => s.name == name))
    {
        Console.Error.WriteLine($"BearLap bench: no section '{name}'. Sections: {string.Join(", ", sections.Select(s => s.name))}");
        return 2;
    }
}
#if DEBUG
Console.WriteLine("(Debug build: figures are not representative; run with -c Release)");
#endif
foreach (var (name, title, run) in sections.Where(s => chosen.Contains(s.name)))
{
    var unit = units.GetValueOrDefault(name, "frame");
    var table = new BenchTable($"{title} [{name}]", columns.GetValueOrDefault(name) ?? ["us/" + unit, "bytes/" + unit]);
    run(table);
    table.Print(Console.Out);
}
return 0;
