namespace BearLap.LevelTool;

/// <summary>Candidate bear layouts for a design, and the careless win rate each difficulty aims at.</summary>
public static class Tuning
{
    /// <summary>Share of careless plays that may still win, by difficulty.</summary>
    public static double Target(int difficulty) => difficulty switch { 1 => 0.45, 2 => 0.2, _ => 0.05 };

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
}
