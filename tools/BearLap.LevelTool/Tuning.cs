namespace BearLap.LevelTool;

/// <summary>Candidate bear layouts for a design, and the careless win rates each difficulty allows and aims at.</summary>
public static class Tuning
{
    /// <summary>Careless plays measured for each level, seeds 1 up.</summary>
    public const int Seeds = 20;

    /// <summary>
    /// The most a careless player may win: the first three levels teach and may be won any way;
    /// after them, a hard level loses at least half the careless plays and a very hard one four in five.
    /// </summary>
    public static double Bound(int level, int difficulty) => level <= 3 || difficulty <= 1 ? 1.0 : difficulty == 2 ? 0.5 : 0.2;

    /// <summary>The careless win rate a search aims at: well inside the bound, so other seeds keep to it.</summary>
    public static double Target(int difficulty) => difficulty switch { 1 => 0.45, 2 => 0.25, _ => 0.05 };

    public static LevelSketch With(LevelSketch d, string[] columns) => new()
    {
        Number = d.Number, Difficulty = d.Difficulty, Note = d.Note, Grid = d.Grid, Shields = d.Shields, Columns = columns, Compressed = d.Compressed,
    };

    /// <summary>The design's own columns first, then orders of its plain bears (locked and leashed bears keep their places).</summary>
    public static List<string[]> Shuffles(LevelSketch d, int tries, int seed)
    {
        var cols = d.Columns.Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToArray()).ToArray();
        var slots = new List<(int c, int r)>();
        for (int c = 0; c < cols.Length; c++)
            for (int r = 0; r < cols[c].Length; r++)
                if (!cols[c][r].Contains('L') && !cols[c][r].Contains('~')) slots.Add((c, r));
        var rng = new Random(seed);
        var list = new List<string[]> { d.Columns };
        for (int t = 0; t < tries; t++)
        {
            var tokens = slots.Select(s => cols[s.c][s.r]).OrderBy(_ => rng.Next()).ToList();
            var copy = cols.Select(c => c.ToArray()).ToArray();
            for (int i = 0; i < slots.Count; i++) copy[slots[i].c][slots[i].r] = tokens[i];
            list.Add(copy.Select(c => string.Join(' ', c)).ToArray());
        }
        return list;
    }

    /// <summary>
    /// The design's columns with every bullet count written out, then new layouts: its plain bears
    /// (surprise bears among them) split into smaller bears or joined with one of their colour, and
    /// dealt afresh into <paramref name="columns"/> columns (the design's count when 0); locked and
    /// leashed bears keep their column and place.
    /// </summary>
    public static List<string[]> Layouts(LevelSketch d, int tries, int seed, int columns = 0)
    {
        var level = d.Build();
        int width = columns > 0 ? columns : level.headerCount;
        var fixedAt = new Dictionary<(int c, int r), string>();
        var pool = new List<(bool surprise, int color, int bullets)>();
        var written = new List<string>[level.headerCount];
        for (int c = 0; c < written.Length; c++) written[c] = new List<string>();
        var tokens = d.Columns.Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        foreach (var b in level.bears.OrderBy(b => b.headerIndex).ThenBy(b => b.rowIndex))
        {
            var token = tokens[b.headerIndex][b.rowIndex];
            var plain = $"{(b.isSuprise ? "?" : "")}{LevelSketch.Letters[b.colorIndex]}{b.bulletCount}";
            if (b.isLocked || token.Contains('~'))
            {
                var fixedToken = b.isLocked ? token : plain + token[token.IndexOf('~')..];
                written[b.headerIndex].Add(fixedToken);
                if (b.headerIndex < width) fixedAt[(b.headerIndex, b.rowIndex)] = fixedToken;
                else throw new FormatException($"level {d.Number}: a locked or leashed bear stands in column {b.headerIndex + 1}");
            }
            else
            {
                written[b.headerIndex].Add(plain);
                pool.Add((b.isSuprise, b.colorIndex, b.bulletCount));
            }
        }
        var list = new List<string[]> { written.Select(c => string.Join(' ', c)).ToArray() };
        var rng = new Random(seed);
        for (int t = 0; t < tries; t++)
        {
            // Split or join a few bears: more, smaller bears make more taps that can go wrong.
            var bears = pool.ToList();
            int changes = rng.Next(0, 4);
            for (int k = 0; k < changes; k++)
            {
                int i = rng.Next(bears.Count);
                var b = bears[i];
                if (rng.Next(3) > 0 && b.bullets >= 4)
                {
                    int a = rng.Next(2, b.bullets - 1);
                    bears[i] = (b.surprise, b.color, a);
                    bears.Add((b.surprise, b.color, b.bullets - a));
                }
                else
                {
                    int j = bears.FindIndex(o => o != b && o.color == b.color && o.surprise == b.surprise);
                    if (j < 0 || b.bullets + bears[j].bullets > 12) continue;
                    bears[i] = (b.surprise, b.color, b.bullets + bears[j].bullets);
                    bears.RemoveAt(j);
                }
            }
            bears = bears.OrderBy(_ => rng.Next()).ToList();
            // Column lengths: near even, each long enough for its fixed bears.
            int total = bears.Count + fixedAt.Count;
            var lengths = new int[width];
            for (int c = 0; c < width; c++) lengths[c] = fixedAt.Keys.Where(p => p.c == c).Select(p => p.r + 1).DefaultIfEmpty(0).Max();
            while (lengths.Sum() < total)
            {
                int min = lengths.Min();
                var shortest = Enumerable.Range(0, width).Where(c => lengths[c] <= min + rng.Next(0, 2)).ToList();
                lengths[shortest[rng.Next(shortest.Count)]]++;
            }
            if (lengths.Sum() != total) continue;
            var cols = new List<string>[width];
            int next = 0;
            for (int c = 0; c < width; c++)
            {
                cols[c] = new List<string>();
                for (int r = 0; r < lengths[c]; r++)
                {
                    if (fixedAt.TryGetValue((c, r), out var f)) cols[c].Add(f);
                    else
                    {
                        var b = bears[next++];
                        cols[c].Add($"{(b.surprise ? "?" : "")}{LevelSketch.Letters[b.color]}{b.bullets}");
                    }
                }
            }
            list.Add(cols.Select(c => string.Join(' ', c)).ToArray());
        }
        return list;
    }
}
