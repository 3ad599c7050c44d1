/*
 * Runs one job named by the first argument; each mode is a block that returns its exit code, and a
 * word without a block falls through to the check at the end. Several jobs that need the real
 * scene pass argument lists to ScenePlay.FanOut, which name the worker modes play1, evalfiles and
 * measure, and then parse the lines that come back. A worker's printed fields and its parent's
 * parsing must therefore change together. The trace and arrange modes use only the coarse
 * LevelPlayModel.
 */
using System.Text;
using BearLap.Game;
using BearLap.Play;
using BearLap.LevelTool;

// dotnet run --project tools/BearLap.LevelTool -- check [level]
// dotnet run --project tools/BearLap.LevelTool -- write assets/Levels
// dotnet run --project tools/BearLap.LevelTool -- play [from] [to] [seeds]
// dotnet run --project tools/BearLap.LevelTool -- design N [candidates] [seeds]
// dotnet run --project tools/BearLap.LevelTool -- tutorial [level]
var mode = args.Length > 0 ? args[0] : "check";
var designs = Designs.All();
if (mode == "write")
{
    var dir = args.Length > 1 ? args[1] : "assets/Levels";
    // Limits the run to designs up to this number. The manifest is built from the same shortened
    // list, so it then names only those levels.
    int upTo = args.Length > 2 ? int.Parse(args[2]) : int.MaxValue;
    designs = designs.Where(d => d.Number <= upTo).ToList();
    Directory.CreateDirectory(dir);
    var manifest = new LevelManifest();
    foreach (var d in designs)
    {
        // Building comes before the deletion, so a sketch that throws leaves its own old file in
        // place.
        var level = d.Build();
        var text = LevelSketch.ToFileText(level);
        // Clears either extension, or a design whose Compressed flag changed would leave an old
        // .json beside its new .txt. The dot in the pattern keeps level 1 from matching
        // level_12.json.
        foreach (var stale in Directory.GetFiles(dir, $"level_{d.Number}.*")) File.Delete(stale);
        if (d.Compressed) File.WriteAllText(Path.Combine(dir, $"level_{d.Number}.txt"), Tools.stringCompress(text) + "\n", new UTF8Encoding(false));
        else File.WriteAllText(Path.Combine(dir, $"level_{d.Number}.json"), text, new UTF8Encoding(false));
        manifest.AddOrUpdateLevel(d.Number, d.Difficulty);
    }
    var mtext = new StringBuilder("{\n  \"levels\": [\n");
    for (int i = 0; i < manifest.levels.Count; i++)
        mtext.Append($"    {{\"levelNumber\":{manifest.levels[i].levelNumber},\"difficulty\":{manifest.levels[i].difficulty}}}")
             .Append(i + 1 < manifest.levels.Count ? ",\n" : "\n");
    mtext.Append("  ]\n}\n");
    File.WriteAllText(Path.Combine(dir, "level_manifest.json"), mtext.ToString(), new UTF8Encoding(false));
    Console.WriteLine($"wrote {designs.Count} levels and the manifest to {dir}");
    return 0;
}

if (mode == "play")
{
    // The written files in the real scene, a child process per level:
    // dotnet run --project tools/BearLap.LevelTool -- play [from] [to] [seeds]
    int from = args.Length > 1 ? int.Parse(args[1]) : 1;
    int to = args.Length > 2 ? int.Parse(args[2]) : designs.Max(d => d.Number);
    string seeds = args.Length > 3 ? args[3] : "12";
    // Both ends are included: 3 to 5 gives 5 - 3 + 1 = 3 levels. The sort below reads the number
    // between "level " and the colon, so play1 must keep that start of its line.
    var lines = ScenePlay.FanOut(Enumerable.Range(from, to - from + 1).Select(n => new[] { "play1", n.ToString(), seeds }));
    foreach (var line in lines.OrderBy(l => int.Parse(l.Split(':')[0]["level ".Length..]))) Console.WriteLine(line);
    return 0;
}
if (mode == "play1")
{
    // The path is relative, so the tool has to be started in the directory that holds assets.
    Resources.AssetsRoot = Path.GetFullPath("assets");
    int n = int.Parse(args[1]);
    Console.WriteLine($"level {n,2}: {ScenePlay.Evaluate(n, int.Parse(args[2]), args.Length > 3 ? int.Parse(args[3]) : 1)}");
    return 0;
}
if (mode == "evalfiles")
{
    // A tuning worker: evalfiles dir level first step seeds firstSeed
    Resources.AssetsRoot = Path.GetFullPath("assets");
    var dir = args[1];
    int n = int.Parse(args[2]), first = int.Parse(args[3]), step = int.Parse(args[4]), seeds = int.Parse(args[5]), firstSeed = int.Parse(args[6]);
    // Each worker sorts the same numbers and takes every step-th one, so shares do not overlap:
    // with step 3, worker 1 takes positions 1, 4, 7. Cutting five characters removes "cand_".
    var files = Directory.GetFiles(dir, "cand_*.json").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)[5..])).Order().ToList();
    for (int k = first; k < files.Count; k += step)
    {
        ScenePlay.Use(n, File.ReadAllText(Path.Combine(dir, $"cand_{files[k]}.json")));
        var r = ScenePlay.Evaluate(n, seeds, firstSeed, stopWhenCarefulLoses: true);
        // The tune and design block reads these fields by position after splitting on blanks. The
        // invariant culture keeps a decimal point in the seconds, as its parser expects.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{files[k]} {(r.CarefulWon ? 1 : 0)} {r.CarefulSeconds:0.0} {r.CarelessWins} {r.CarelessStuck} {r.Seeds}"));
    }
    return 0;
}
if (mode is "tune" or "design")
{
    // Tries other bear layouts in the real scene and keeps those the careful bot wins whose careless
    // win rate comes nearest the difficulty's target. tune: other orders of the plain bears in the
    // columns; design: the plain bears also split, joined and dealt afresh, into [columns] columns.
    // tune N [candidates] [seeds] [target] / design N [candidates] [seeds] [columns]
    var d = designs.First(x => x.Number == int.Parse(args[1]));
    int tries = args.Length > 2 ? int.Parse(args[2]) : 60;
    int seeds = args.Length > 3 ? int.Parse(args[3]) : 12;
    double target = Tuning.Target(d.Difficulty);
    if (mode == "tune" && args.Length > 4) target = double.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture);
    // The fifth argument is a target rate for tune but a column count for design, where 0 stands
    // for none given.
    int columns = mode == "design" && args.Length > 4 ? int.Parse(args[4]) : 0;
    // The third value comes from the arguments and not from the clock, so a repeated call passes
    // the same one: tune on level 3 with 60 tries gives 3 * 7919 + 60 = 23817.
    var candidates = mode == "tune" ? Tuning.Shuffles(d, tries, d.Number * 7919 + tries) : Tuning.Layouts(d, tries, d.Number * 7919 + tries + columns, columns);
    var dir = Path.Combine(Path.GetTempPath(), "bearlap-tune-" + Guid.NewGuid().ToString("N")[..8]);
    Directory.CreateDirectory(dir);
    int written = 0;
    for (int i = 0; i < candidates.Count; i++)
    {
        var sk = Tuning.With(d, candidates[i]);
        LevelData lv;
        try { lv = sk.Build(); } catch (FormatException) { continue; }
        // A layout goes on to the scene only if the level check accepts it and the coarse model
        // wins twice, by its default choice and by always taking the last one. Skipped layouts
        // leave gaps in the file numbers, which must stay indices into candidates.
        if (!LevelFile.Check(lv).isValid || !new LevelPlayModel(lv).PlayGreedy() || !new LevelPlayModel(lv).PlayGreedy(l => l[^1])) continue;
        File.WriteAllText(Path.Combine(dir, $"cand_{i}.json"), LevelSketch.ToFileText(lv));
        written++;
    }
    // There are never more workers than files, except that no files still count as one: with 16
    // processors, 9 files get 9 workers and 40 files get 14.
    int workers = Math.Min(Environment.ProcessorCount - 2, Math.Max(1, written));
    // The first seed is 1001 here and 1 in the second round, so the finalists are not simply
    // measured again from the same start.
    var lines = ScenePlay.FanOut(Enumerable.Range(0, workers).Select(w => new[] { "evalfiles", dir, d.Number.ToString(), w.ToString(), workers.ToString(), seeds.ToString(), "1001" }));
    Directory.Delete(dir, true);
    var results = lines.Select(l => l.Split(' ')).Select(p => (i: int.Parse(p[0]), careful: p[1] == "1", secs: double.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture), wins: int.Parse(p[3]), stuck: int.Parse(p[4]))).ToList();
    // Rates above the target are penalised first, then distance from it, then time. With target
    // 0.40, a rate of 0.30 beats 0.45 although it is further off, and 0.35 beats 0.30.
    var good = results.Where(r => r.careful).OrderBy(r => Math.Max(0, (double)r.wins / seeds - target)).ThenBy(r => Math.Abs((double)r.wins / seeds - target)).ThenBy(r => r.secs).ToList();
    // Candidate 0 stands for the present design. If it was filtered out before the scene, this is
    // a zeroed tuple with careful false.
    var orig = results.FirstOrDefault(r => r.i == 0);
    Console.WriteLine($"level {d.Number} d{d.Difficulty}: {written} of {candidates.Count} pass the model, {good.Count} won by the careful bot; original careful {orig.careful} careless {orig.wins}/{seeds}; target {target:0.00}");
    // The best few, and the design as it stands, again over the seeds the check measures: a layout
    // picked from many on a few seeds is often only lucky on them.
    var finalists = good.Take(5).Select(r => r.i).Append(0).Distinct().ToList();
    // The folder was deleted after the first round, so the workers now find only the finalists.
    // There are as many workers as files, which gives each worker one.
    Directory.CreateDirectory(dir);
    foreach (var i in finalists) File.WriteAllText(Path.Combine(dir, $"cand_{i}.json"), LevelSketch.ToFileText(Tuning.With(d, candidates[i]).Build()));
    var again = ScenePlay.FanOut(Enumerable.Range(0, finalists.Count).Select(w => new[] { "evalfiles", dir, d.Number.ToString(), w.ToString(), finalists.Count.ToString(), Tuning.Seeds.ToString(), "1" }))
        .Select(l => l.Split(' ')).ToDictionary(p => int.Parse(p[0]), p => (careful: p[1] == "1", secs: double.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture), wins: int.Parse(p[3]), stuck: int.Parse(p[4])));
    Directory.Delete(dir, true);
    int all = seeds + Tuning.Seeds;
    // Adds the careless wins of both rounds. First throws when a candidate has no first-round
    // result, so callers must make sure that there is one.
    int Both(int i) => results.First(r => r.i == i).wins + again[i].wins;
    // If the careful bot lost the present design in either round, or never played it, the line
    // shows the worst rate, all of all, and Both is not called.
    Console.WriteLine($"   as it stands: careless {(again.TryGetValue(0, out var o0) && o0.careful && orig.careful ? Both(0) : all)}/{all}, {o0.wins}/{Tuning.Seeds} on the check's seeds");
    // Finalists that the careful bot loses in this round drop out; the rest are ranked by fewest
    // careless wins over both rounds.
    foreach (var i in finalists.Where(i => i != 0 && again.TryGetValue(i, out var a) && a.careful).OrderBy(Both).Take(3))
        Console.WriteLine($"   careless {Both(i)}/{all} stuck {again[i].stuck} careful {again[i].secs:0.0} s check {again[i].wins}/{Tuning.Seeds}   Columns = [" + string.Join(", ", candidates[i].Select(c => "\"" + c + "\"")) + "],");
    return 0;
}
if (mode == "watch")
{
    // The careful bot's taps on a written level in the real scene: watch N
    Resources.AssetsRoot = Path.GetFullPath("assets");
    ScenePlay.Watch(int.Parse(args[1]));
    return 0;
}
if (mode == "tutorial")
{
    // The first level's tutorial on the design (not the written file): tutorial [level]
    Resources.AssetsRoot = Path.GetFullPath("assets");
    int n = args.Length > 1 ? int.Parse(args[1]) : 1;
    ScenePlay.Use(n, LevelSketch.ToFileText(designs.First(x => x.Number == n).Build()));
    foreach (var line in ScenePlay.Tutorial(n)) Console.WriteLine(line);
    return 0;
}
if (mode == "trace")
{
    // Steps the coarse model through at most 12 sends without the scene, printing what it could
    // choose each time, then its final state and targets.
    var lv = designs.First(x => x.Number == int.Parse(args[1])).Build();
    var m = new LevelPlayModel(lv);
    for (int i = 0; i < 12 && !m.Won; i++)
    {
        var ch = m.Choices();
        var ex = m.ExposedColors();
        Console.WriteLine($"step {i}: exposed {string.Join(",", ex)} choices {string.Join(" | ", ch.Select(g => string.Join("+", g)))}");
        if (ch.Count == 0) break;
        // Takes the first group with a bear of an exposed colour, and the first group of all when
        // none has one.
        var pick = ch.FirstOrDefault(g => g.Any(b => ex.Contains(b.color))) ?? ch[0];
        Console.WriteLine("  send " + string.Join("+", pick) + " -> " + m.Send(pick));
    }
    Console.WriteLine(m.Describe());
    foreach (var t in m.Targets()) Console.WriteLine("  " + t);
    return 0;
}
if (mode == "arrange")
{
    // Tries other orders of the plain bears in the columns and keeps the one whose blind play
    // comes nearest the difficulty's target while an attentive player still always wins.
    var d = designs.First(x => x.Number == int.Parse(args[1]));
    int tries = args.Length > 2 ? int.Parse(args[2]) : 150;
    double target = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : d.Difficulty switch { 1 => 0.6, 2 => 0.35, _ => 0.2 };
    var cols = d.Columns.Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToArray()).ToArray();
    var slots = new List<(int c, int r)>();
    // Locked and leashed bears keep their places. The others, surprise bears included, trade
    // places among these slots, so column lengths do not change.
    for (int c = 0; c < cols.Length; c++)
        for (int r = 0; r < cols[c].Length; r++)
            if (!cols[c][r].Contains('L') && !cols[c][r].Contains('~')) slots.Add((c, r));
    // Seeding with the level number makes a repeated call try the same arrangements.
    var rng = new Random(d.Number);
    string[]? best = null;
    double bestScore = double.MaxValue, bestRate = 0;
    // Entry 0 is the present layout. It supplies the first figures printed below and can itself
    // come out best.
    var candidates = new List<string[]> { d.Columns };
    for (int t = 0; t < tries; t++)
    {
        var tokens = slots.Select(s => cols[s.c][s.r]).OrderBy(_ => rng.Next()).ToList();
        var copy = cols.Select(c => c.ToArray()).ToArray();
        for (int i = 0; i < slots.Count; i++) copy[slots[i].c][slots[i].r] = tokens[i];
        candidates.Add(copy.Select(c => string.Join(' ', c)).ToArray());
    }
    var results = new (bool ok, double rate)[candidates.Count];
    // Each turn writes only results[i] and makes its own sketch, models and Random objects, while
    // the grids are shared and only read. Random is not thread-safe, so one instance must not be
    // shared between turns.
    Parallel.For(0, candidates.Count, i =>
    {
        var sk = new LevelSketch { Number = d.Number, Difficulty = d.Difficulty, Grid = d.Grid, Shields = d.Shields, Columns = candidates[i] };
        LevelData lv;
        try { lv = sk.Build(); } catch (FormatException) { results[i] = (false, 0); return; }
        bool ok = new LevelPlayModel(lv).PlayGreedy() && new LevelPlayModel(lv).PlayGreedy(l => l[^1]);
        // With the two runs above, a layout needs ten wins in a row to stay ok: first choice, last
        // choice and eight seeded random players.
        for (int s = 0; ok && s < 8; s++) { var r = new Random(s); ok = new LevelPlayModel(lv).PlayGreedy(l => l[r.Next(l.Count)]); }
        int wins = 0;
        if (ok) for (int s = 0; s < 60; s++) if (new LevelPlayModel(lv).PlayBlind(new Random(500 + s))) wins++;
        // The rate is the share of 60 blind games won, so 21 wins give 0.35. A layout that is not
        // ok gets 0 and is skipped below.
        results[i] = (ok, wins / 60.0);
    });
    for (int i = 0; i < candidates.Count; i++)
    {
        if (!results[i].ok) continue;
        double score = Math.Abs(results[i].rate - target);
        // The strict comparison keeps the earlier layout on a tie, so the present one is replaced
        // only by a closer rate.
        if (score < bestScore) { bestScore = score; best = candidates[i]; bestRate = results[i].rate; }
    }
    Console.WriteLine($"level {d.Number}: original blind {results[0].rate:0.00} ok {results[0].ok}; best {bestRate:0.00} of {results.Count(r => r.ok)} good arrangements");
    if (best != null) Console.WriteLine("            Columns = [" + string.Join(", ", best.Select(c => "\"" + c + "\"")) + "],");
    return 0;
}

if (mode == "measure")
{
    // A check worker: the design's level in the real scene, without writing it: measure N seeds
    Resources.AssetsRoot = Path.GetFullPath("assets");
    int n = int.Parse(args[1]);
    ScenePlay.Use(n, LevelSketch.ToFileText(designs.First(x => x.Number == n).Build()));
    var r = ScenePlay.Evaluate(n, int.Parse(args[2]));
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} {(r.CarefulWon ? 1 : 0)} {r.CarefulSeconds:0.0} {r.CarelessWins} {r.CarelessStuck} {r.Seeds}"));
    return 0;
}

// check [level]: every design is valid, balanced, its keys lie against their bricks, the coarse model's
// attentive player wins it, and in the real scene the careful bot wins it while the careless player's
// win rate over the seeds stays within its difficulty's bound.
int only = args.Length > 1 ? int.Parse(args[1]) : 0;
int failures = 0;
var checkedDesigns = designs.Where(d => only == 0 || d.Number == only).ToList();
var built = new Dictionary<int, LevelData>();
foreach (var d in checkedDesigns)
{
    // A sketch that does not build counts as one failure and gets no row in the table.
    try { built[d.Number] = d.Build(); }
    catch (FormatException e) { Console.WriteLine(e.Message); failures++; }
}
// Lines without exactly six fields are dropped. A level with no line left is shown as "not run"
// and fails.
var measured = ScenePlay.FanOut(built.Keys.Select(n => new[] { "measure", n.ToString(), Tuning.Seeds.ToString() }))
    .Select(l => l.Split(' ')).Where(p => p.Length == 6)
    .ToDictionary(p => int.Parse(p[0]), p => new ScenePlay.Result(p[1] == "1", float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[3]), int.Parse(p[4]), int.Parse(p[5])));
Console.WriteLine($"level diff | careful bot        | careless won (of {Tuning.Seeds}) | bound | coarse model | notes");
foreach (var d in checkedDesigns.Where(d => built.ContainsKey(d.Number)))
{
    var level = built[d.Number];
    var issues = LevelFile.Check(level);
    var hp = new Dictionary<int, int>();
    foreach (var b in level.bricks.Concat(level.shieldBricks)) hp[b.colorIndex] = hp.GetValueOrDefault(b.colorIndex) + b.hp;
    var bullets = new Dictionary<int, int>();
    // Locked bears are left out, just as AddBears leaves them out when it works out a * bear.
    foreach (var b in level.bears.Where(b => !b.isLocked)) bullets[b.colorIndex] = bullets.GetValueOrDefault(b.colorIndex) + b.bulletCount;
    var balance = string.Join(" ", hp.Keys.Union(bullets.Keys).Order().Select(c => $"{LevelSketch.Letters[c]}{hp.GetValueOrDefault(c)}/{bullets.GetValueOrDefault(c)}"));
    // Colours come from both sides, so bullets without any bricks are caught too: a colour at 0/5
    // fails.
    bool balanced = hp.Keys.Union(bullets.Keys).All(c => hp.GetValueOrDefault(c) == bullets.GetValueOrDefault(c));
    var keyProblems = KeyPlacement.Problems(level);

    var g1 = new LevelPlayModel(level);
    bool first = g1.PlayGreedy();
    // Each strategy plays its own model, so that Describe below can report how that run ended.
    var g2 = new LevelPlayModel(level);
    bool last = g2.PlayGreedy(l => l[^1]);
    bool haveRun = measured.TryGetValue(d.Number, out var run);
    double bound = Tuning.Bound(d.Number, d.Difficulty);
    // haveRun is tested first because run holds only a default when no result came back. The 1e-9
    // lets a rate equal to the bound pass despite rounding, such as 0.30000000000000004 against
    // 0.3.
    bool withinBound = haveRun && run.CarefulWon && run.CarelessRate <= bound + 1e-9;
    bool ok = issues.isValid && issues.warnings.Count == 0 && balanced && keyProblems.Count == 0 && first && last && withinBound;
    if (!ok) failures++;
    string careful = haveRun ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(run.CarefulWon ? "won " : "LOST")} {run.CarefulSeconds,5:0.0} s game") : "not run          ";
    string careless = haveRun ? $"{run.CarelessWins,2} = {run.CarelessRate,4:P0} (stuck {run.CarelessStuck,2})" : "not run";
    Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {d.Number,2}  d{d.Difficulty} | {careful} | {careless} | {bound,5:P0} | first {first,-5} last {last,-5} | {d.Note}");
    if (!balanced) Console.WriteLine("     hit points/bullets: " + balance);
    if (!issues.isValid || issues.warnings.Count > 0) Console.WriteLine("     issues: " + issues);
    foreach (var k in keyProblems) Console.WriteLine("     keys: " + k);
    if (!first) Console.WriteLine("     first: " + g1.Describe());
    if (!last) Console.WriteLine("     last: " + g2.Describe());
}
// A nonzero exit code lets a script that calls the check see that at least one design failed.
return failures == 0 ? 0 : 1;
