/*
 * Turns a level drawn as text into LevelData, and lays a LevelData out as file text. Build reads
 * the grid cell by cell, adds keys, walls and bricks, and notes the cells whose marks need a
 * partner; it then links each of these to the nearest match. Shields follow, and bears come last
 * because a bear marked * takes its count from the hit points of bricks and shields. Mistakes the
 * code looks for in a sketch are thrown as FormatException, which lets a caller reject one layout
 * and go on. ToFileText needs no sketch, only a finished level.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using BearLap.Game;

namespace BearLap.LevelTool;

/// <summary>
/// A level drawn as text. The grid is one string per row, cells separated by blanks:
///   .      empty cell                 +    covered by the big brick whose top-left cell is up/left of it
///   k      a key                      :    covered by a gate's bar
///   #      a wall (placed on its cell and scaled with the grid)
///   [T|-]colour[hp][@WH][^!?]        a brick: T tower, | vertical gate, - horizontal gate (hp = bar length),
///                                     @WH a big brick of W by H cells (hp defaults to W*H, else 1),
///                                     ^ protected by the nearest tower, ! holds the nearest key,
///                                     ? surprise brick, revealed by the nearest plain brick.
/// Colours: r red, b blue, y yellow, g green, o orange, p purple, c cyan, m pink (palette indices 0..7).
/// Shields: a second grid of the same size with colour[hp][@WH] and + cells.
/// Bear columns: one string per column, front first: [L][?]colour(bullets|*)[~tag];
///   L locked, ? surprise, * the rest of that colour's hit points, ~tag leashes the bears that share the tag.
/// </summary>
public sealed class LevelSketch
{
    public int Number;
    public int Difficulty = 1;
    public string Note = "";
    public string[] Grid = [];
    public string[]? Shields;
    public string[] Columns = [];
    public bool Compressed;

    /// <summary>
    /// A letter's position is its colour index, so y gives 2. The order must match Palette, and the
    /// letter sets in BrickToken and BearToken must match too, since IndexOf returns -1 for a
    /// letter missing here.
    /// </summary>
    public static readonly string Letters = "rbygopcm";

    public static readonly Color[] Palette =
    [
        new(0.93f, 0.27f, 0.29f, 1f), // red
        new(0.22f, 0.51f, 0.96f, 1f), // blue
        new(1.00f, 0.83f, 0.22f, 1f), // yellow
        new(0.32f, 0.80f, 0.38f, 1f), // green
        new(1.00f, 0.58f, 0.17f, 1f), // orange
        new(0.64f, 0.40f, 0.92f, 1f), // purple
        new(0.22f, 0.80f, 0.85f, 1f), // cyan
        new(1.00f, 0.47f, 0.71f, 1f), // pink
    ];

    /// <summary>
    /// Digits before @ are hit points and the two after it are a one-digit width and height: r12@22
    /// is red, 12 hit points, 2 by 2.
    /// </summary>
    private static readonly Regex BrickToken = new(@"^(?<pre>[T|\-]?)(?<col>[rbygopcm])(?<hp>\d*)(@(?<w>\d)(?<h>\d))?(?<mk>[\^!?]*)$");
    private static readonly Regex WallToken = new(@"^#(@(?<w>\d)(?<h>\d))?$");
    /// <summary>
    /// L?b5~a reads as locked, surprise, blue, 5 bullets, tag a. The prefix order is fixed, so ?Lb5
    /// does not match.
    /// </summary>
    private static readonly Regex BearToken = new(@"^(?<lock>L?)(?<sup>\??)(?<col>[rbygopcm])(?<n>\d+|\*)?(~(?<tag>\w+))?$");

    /// <summary>
    /// Only these width and height pairs exist, so r@24 passes the token pattern but throws here.
    /// </summary>
    private static BrickType TypeOf(int w, int h) => (w, h) switch
    {
        (1, 1) => BrickType.Brick1x1,
        (1, 2) => BrickType.Brick1x2,
        (1, 4) => BrickType.Brick1x4,
        (2, 1) => BrickType.Brick2x1,
        (2, 2) => BrickType.Brick2x2,
        (4, 1) => BrickType.Brick4x1,
        (4, 4) => BrickType.Brick4x4,
        _ => throw new FormatException($"there is no {w}x{h} brick"),
    };

    /// <summary>
    /// Dropping empty entries lets a drawing use extra blanks for alignment. The result is indexed
    /// [y][x].
    /// </summary>
    private static string[][] Cells(string[] rows) =>
        rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    public LevelData Build()
    {
        var rows = Cells(Grid);
        int h = rows.Length, w = rows[0].Length;
        if (rows.Any(r => r.Length != w)) throw Fail("grid rows differ in length");
        var level = new LevelData(Number, w, h, Difficulty) { headerCount = Columns.Length };
        level.SetColorPalette(Palette.ToList());

        // Indexed [x, y], the other way round from rows. It holds the sign that the covering item
        // demands, or the zero character where nothing covers the cell.
        var covered = new char[w, h];
        var protectedCells = new List<Vector2Int>();
        var keyHolders = new List<Vector2Int>();
        var surprises = new List<Vector2Int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var t = rows[y][x];
                if (t is "." or "+" or ":") continue;
                if (t == "k") { level.keys.Add(new Vector2Int(x, y)); continue; }
                var wm = WallToken.Match(t);
                if (wm.Success)
                {
                    int ww = wm.Groups["w"].Success ? int.Parse(wm.Groups["w"].Value) : 1;
                    int wh = wm.Groups["h"].Success ? int.Parse(wm.Groups["h"].Value) : 1;
                    // Walls have 0 hit points and their own list, so they stay out of the colour
                    // totals that AddBears works from.
                    var wall = new BrickData(x, y, 0, 0, TypeOf(ww, wh)) { isWall = true, isScaledWall = true };
                    level.walls.Add(wall);
                    Cover(rows, covered, x, y, ww, wh, '+');
                    continue;
                }
                var m = BrickToken.Match(t);
                if (!m.Success) throw Fail($"cell ({x}, {y}) '{t}' is not a cell");
                var pre = m.Groups["pre"].Value;
                int bw = m.Groups["w"].Success ? int.Parse(m.Groups["w"].Value) : 1;
                int bh = m.Groups["h"].Success ? int.Parse(m.Groups["h"].Value) : 1;
                // Without a number a brick gets one hit point per cell, so r@22 has 4. For a gate
                // the value is also the bar length: |r3 at (2, 1) covers (2, 2) and (2, 3).
                int hp = m.Groups["hp"].Value.Length > 0 ? int.Parse(m.Groups["hp"].Value) : bw * bh;
                var b = new BrickData(x, y, Letters.IndexOf(m.Groups["col"].Value[0]), hp, TypeOf(bw, bh));
                var marks = m.Groups["mk"].Value;
                if (pre == "T") b.isTower = true;
                if (pre is "|" or "-")
                {
                    b.isGate = true;
                    b.isVerticalGate = pre == "|";
                    if (pre == "|") Cover(rows, covered, x, y, 1, hp, ':');
                    else Cover(rows, covered, x, y, hp, 1, ':');
                }
                else Cover(rows, covered, x, y, bw, bh, '+');
                // Marks are only noted here, because the partner may stand further down the grid
                // and not be read yet.
                if (marks.Contains('?')) { b.isSuprise = true; surprises.Add(new Vector2Int(x, y)); }
                if (marks.Contains('^')) protectedCells.Add(new Vector2Int(x, y));
                if (marks.Contains('!')) keyHolders.Add(new Vector2Int(x, y));
                level.bricks.Add(b);
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var t = rows[y][x];
                // A + under a gate's bar fails, and so does a : under a big brick, or either sign
                // with nothing over it.
                if ((t == "+" || t == ":") && covered[x, y] != t[0]) throw Fail($"cell ({x}, {y}) '{t}' is not covered that way");
            }

        // Keys count in board order: row by row from the top, left to right.
        var keyOrder = level.keys.OrderBy(k => k.y).ThenBy(k => k.x).ToList();
        foreach (var c in keyHolders)
        {
            // The scan above filled level.keys in this same order, so an index into keyOrder also
            // fits level.keys.
            var key = Nearest(keyOrder, c);
            BrickAt(level, c).attachedKeyIndex = keyOrder.IndexOf(key);
        }
        // The first test finds a missing or extra holder, the second two holders that chose the
        // same key. If both of two holders lie nearest the same key, the counts agree at 2 but
        // only one distinct index is in use.
        if (keyHolders.Count != level.keys.Count || level.bricks.Where(b => b.attachedKeyIndex >= 0).Select(b => b.attachedKeyIndex).Distinct().Count() != level.keys.Count)
            throw Fail("every key needs exactly one brick that holds it");
        var towers = level.bricks.Where(b => b.isTower).Select(b => new Vector2Int(b.gridX, b.gridY)).ToList();
        foreach (var c in protectedCells)
            BrickAt(level, Nearest(towers, c)).protectedBrickCoords.Add(c);
        // Surprise bricks are left out, or each would find itself at distance 0 and be its own
        // revealer.
        var plain = level.bricks.Where(b => !b.isSuprise && !b.isTower && !b.isGate).Select(b => new Vector2Int(b.gridX, b.gridY)).ToList();
        foreach (var c in surprises)
            BrickAt(level, Nearest(plain, c)).attachedSupriseBrickCoords.Add(c);

        // Shields must be in place before the bears, since AddBears counts their hit points.
        if (Shields != null) AddShields(level, w, h);
        AddBears(level);
        return level;
    }

    /// <summary>
    /// Reads the second grid with the brick pattern but refuses prefixes and marks. Shields use the
    /// brick grid's coordinates, so both grids must have the same size.
    /// </summary>
    private void AddShields(LevelData level, int w, int h)
    {
        var rows = Cells(Shields!);
        if (rows.Length != h || rows.Any(r => r.Length != w)) throw Fail("the shield grid differs from the brick grid");
        var covered = new char[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var t = rows[y][x];
                if (t is "." or "+") continue;
                var m = BrickToken.Match(t);
                if (!m.Success || m.Groups["pre"].Value.Length > 0 || m.Groups["mk"].Value.Length > 0) throw Fail($"shield cell ({x}, {y}) '{t}'");
                int bw = m.Groups["w"].Success ? int.Parse(m.Groups["w"].Value) : 1;
                int bh = m.Groups["h"].Success ? int.Parse(m.Groups["h"].Value) : 1;
                int hp = m.Groups["hp"].Value.Length > 0 ? int.Parse(m.Groups["hp"].Value) : bw * bh;
                level.shieldBricks.Add(new BrickData(x, y, Letters.IndexOf(m.Groups["col"].Value[0]), hp, TypeOf(bw, bh)) { isShield = true });
                Cover(rows, covered, x, y, bw, bh, '+');
            }
    }

    /// <summary>
    /// Adds bears row by row across the columns, front bears first: with three filled columns, the
    /// second bear of column 0 gets index 3. Leashes store these indices, so level.bears must not
    /// be reordered afterwards. At least one column is needed, as Max throws on an empty sequence.
    /// </summary>
    private void AddBears(LevelData level)
    {
        var hpByColor = new Dictionary<int, int>();
        foreach (var b in level.bricks.Concat(level.shieldBricks))
            hpByColor[b.colorIndex] = hpByColor.GetValueOrDefault(b.colorIndex) + b.hp;
        var cols = Columns.Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int depth = cols.Max(c => c.Length);
        var rest = new List<BearData>();
        var tags = new Dictionary<string, List<int>>();
        for (int row = 0; row < depth; row++)
            for (int col = 0; col < cols.Length; col++)
            {
                if (row >= cols[col].Length) continue;
                var m = BearToken.Match(cols[col][row]);
                if (!m.Success) throw Fail($"bear '{cols[col][row]}'");
                bool locked = m.Groups["lock"].Value == "L";
                var n = m.Groups["n"].Value;
                // Without a number a locked bear gets 1 bullet and any other 0. A * starts the
                // same way and is overwritten below, once the other bears' numbers are known.
                var bear = new BearData(Letters.IndexOf(m.Groups["col"].Value[0]), n is "" or "*" ? (locked ? 1 : 0) : int.Parse(n), col, row, m.Groups["sup"].Value == "?")
                {
                    isLocked = locked,
                };
                if (n == "*") rest.Add(bear);
                if (m.Groups["tag"].Success)
                {
                    if (!tags.TryGetValue(m.Groups["tag"].Value, out var list)) tags[m.Groups["tag"].Value] = list = new List<int>();
                    list.Add(level.bears.Count);
                }
                level.bears.Add(bear);
            }
        foreach (var bear in rest)
        {
            // If red has 12 hit points and another unlocked red bear has 5 bullets, * becomes 7.
            // Two unlocked * bears of one colour fail, because the first takes the whole rest and
            // leaves 0 for the second.
            int others = level.bears.Where(b => b != bear && !b.isLocked && b.colorIndex == bear.colorIndex).Sum(b => b.bulletCount);
            bear.bulletCount = hpByColor.GetValueOrDefault(bear.colorIndex) - others;
            if (bear.bulletCount < 1) throw Fail($"colour {Letters[bear.colorIndex]} has {hpByColor.GetValueOrDefault(bear.colorIndex)} hit points and the other bears take {others}");
        }
        foreach (var group in tags.Values)
        {
            if (group.Count is < 2 or > 3) throw Fail("a leash holds two or three bears");
            // Each bear lists its partners but not itself: with bears 0, 3 and 4 on one tag, bear
            // 3 gets 0 and 4.
            foreach (var i in group) level.bears[i].connectedBearIndices.AddRange(group.Where(j => j != i));
        }
    }

    /// <summary>
    /// Marks an item's cells except its own top-left one, so a 1 by 1 item marks none. rows serves
    /// only for the bounds test, which throws before anything is written outside the grid.
    /// </summary>
    private static void Cover(string[][] rows, char[,] covered, int x, int y, int w, int h, char mark)
    {
        for (int i = x; i < x + w; i++)
            for (int j = y; j < y + h; j++)
            {
                if (i == x && j == y) continue;
                if (j >= rows.Length || i >= rows[j].Length) throw new FormatException($"item at ({x}, {y}) runs off the grid");
                covered[i, j] = mark;
            }
    }

    /// <summary>
    /// Distance is steps across plus steps down. Ties go to the upper cell, then the left one: from
    /// (2, 2), both (2, 1) and (1, 2) are 1 away and (2, 1) wins. The order of the list therefore
    /// does not matter.
    /// </summary>
    private static Vector2Int Nearest(List<Vector2Int> cells, Vector2Int c)
    {
        if (cells.Count == 0) throw new FormatException($"nothing to link ({c.x}, {c.y}) to");
        return cells.OrderBy(k => Math.Abs(k.x - c.x) + Math.Abs(k.y - c.y)).ThenBy(k => k.y).ThenBy(k => k.x).First();
    }

    private static BrickData BrickAt(LevelData level, Vector2Int c) =>
        level.bricks.First(b => b.gridX == c.x && b.gridY == c.y);

    private FormatException Fail(string why) => new($"level {Number}: {why}");

    /// <summary>The file text: top-level fields on their own lines, one list entry per line.</summary>
    public static string ToFileText(LevelData level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Parsing the JSON again lets each value be copied as raw text, so numbers and strings
        // keep the form LevelFile gave them and only the layout around them changes.
        var doc = JsonDocument.Parse(LevelFile.ToJson(level));
        var props = doc.RootElement.EnumerateObject().ToList();
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            sb.Append("  \"").Append(p.Name).Append("\": ");
            if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() > 0)
            {
                sb.Append("[\n");
                var items = p.Value.EnumerateArray().ToList();
                for (int j = 0; j < items.Count; j++)
                    sb.Append("    ").Append(items[j].GetRawText()).Append(j + 1 < items.Count ? ",\n" : "\n");
                sb.Append("  ]");
            }
            else sb.Append(p.Value.GetRawText());
            sb.Append(i + 1 < props.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }
}
