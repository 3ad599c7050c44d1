using System.Globalization;

namespace BearLap.Game;

/// <summary>What sort of thing stands on a cell of the board.</summary>
public enum PieceKind { Key, Wall, ScaledWall, Brick, Gate, Tower, Shield }

/// <summary>
/// One piece of a laid-out board: what it is, the level's record of it, where its centre lies in the
/// world and whether it takes the board's scale (chained walls keep their own size). The links name
/// other pieces of the same layout by their index in <see cref="BoardPlan.pieces"/>.
/// </summary>
public sealed class PiecePlacement
{
    public PieceKind kind;
    public BrickData? data;
    public Vector2Int cell;
    public Vector3 position;
    public bool scaled = true;

    /// <summary>For a key: its place among the board's keys, in board order (what a brick's key index counts in).</summary>
    public int keyOrdinal = -1;

    /// <summary>The key this piece holds, as a key ordinal; -1 for none.</summary>
    public int attachedKey = -1;

    /// <summary>For a tower: the pieces it guards.</summary>
    public List<int> guards = new();

    /// <summary>The surprise pieces this piece uncovers.</summary>
    public List<int> surprises = new();

    public bool IsBrickLike => kind is PieceKind.Brick or PieceKind.Gate or PieceKind.Tower or PieceKind.Shield;
}

/// <summary>A board laid out: the grid's scale and every piece in the order it is put down.</summary>
public sealed class BoardPlan
{
    public float scaleFactor;
    public float cellWidth;
    public float cellHeight;
    public Vector3 origin;
    public readonly List<PiecePlacement> pieces = new();

    /// <summary>Index of the first shield: the board's keys, walls and bricks come before it, row by row.</summary>
    public int firstShield;

    /// <summary>Pieces the level puts outside its grid; they are left out, each with the reason.</summary>
    public readonly List<string> leftOut = new();

    public Vector3 Scale => new(scaleFactor, scaleFactor, scaleFactor);
}

/// <summary>Where the board is drawn, and the size of the pieces it is drawn with.</summary>
/// <param name="start">The world point of the grid's top-left corner.</param>
/// <param name="end">The world point the grid may reach at its bottom-right.</param>
/// <param name="baseBrickSize">The 1x1 brick's size in template units: one cell before scaling.</param>
/// <param name="wallSize">A chained wall's size in the world: the step from one chained wall to the next.</param>
public readonly record struct BoardFrame(Vector3 start, Vector3 end, Vector2 baseBrickSize, Vector2 wallSize);

/// <summary>
/// Turns a level into placements: the grid's scale, each cell's centre, bricks aligned by their
/// top-left cell, chained walls, shields, and the links between pieces. It creates nothing, so the
/// level scene builds play on it and the home screen's miniature draws from it alike.
/// </summary>
public static class BoardLayout
{
    /// <summary>
    /// Lays out <paramref name="level"/> in <paramref name="frame"/>. <paramref name="footprint"/> gives
    /// the size (template units) of the template a brick-like piece would be made from, or null when
    /// there is no such template, in which case the piece is left out without a word.
    /// </summary>
    /// <exception cref="InvalidDataException">A piece has a colour index below 0.</exception>
    public static BoardPlan Plan(LevelData level, BoardFrame frame, Func<PieceKind, BrickData, Vector2?> footprint)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(footprint);
        var bricks = level.bricks ?? new List<BrickData>();
        var keys = level.keys ?? new List<Vector2Int>();
        var walls = level.walls ?? new List<BrickData>();
        var shields = level.shieldBricks ?? new List<BrickData>();

        var unit = frame.baseBrickSize;
        // An area with no extent (its end point not yet placed) counts as ten by ten, so the board
        // is drawn at a visible size rather than shrunk to nothing.
        float spanX = MathF.Abs(frame.end.X - frame.start.X);
        float spanY = MathF.Abs(frame.end.Y - frame.start.Y);
        if (spanX < 0.1f) spanX = 10f;
        if (spanY < 0.1f) spanY = 10f;
        float sx = spanX / (unit.X * level.gridWidth);
        float sy = spanY / (unit.Y * level.gridHeight);
        var plan = new BoardPlan { scaleFactor = MathF.Max(MathF.Min(sx, sy), 0.01f), origin = frame.start };
        plan.cellWidth = unit.X * plan.scaleFactor;
        plan.cellHeight = unit.Y * plan.scaleFactor;

        // Board order: row by row from the top, left to right within a row; keys, bricks and walls
        // of one cell in the order the file lists them.
        var items = new List<(int x, int y, int order, PieceKind kind, BrickData? data)>(bricks.Count + keys.Count + walls.Count);
        foreach (var b in bricks) items.Add((b.gridX, b.gridY, items.Count, PieceKind.Brick, b));
        foreach (var k in keys) items.Add((k.x, k.y, items.Count, PieceKind.Key, null));
        foreach (var w in walls) items.Add((w.gridX, w.gridY, items.Count, w.isScaledWall ? PieceKind.ScaledWall : PieceKind.Wall, w));
        items.Sort(static (a, b) => a.y != b.y ? a.y.CompareTo(b.y) : a.x != b.x ? a.x.CompareTo(b.x) : a.order.CompareTo(b.order));

        var chained = new Dictionary<Vector2Int, Vector3>();
        int keyCount = 0;
        foreach (var item in items)
        {
            switch (item.kind)
            {
                case PieceKind.Key:
                    plan.pieces.Add(new PiecePlacement
                    {
                        kind = PieceKind.Key, cell = new Vector2Int(item.x, item.y),
                        position = CellCentre(plan, item.x, item.y), keyOrdinal = keyCount++,
                    });
                    break;
                case PieceKind.Wall:
                case PieceKind.ScaledWall:
                    PlaceWall(plan, level, item.data!, chained, frame.wallSize);
                    break;
                default:
                    PlaceBrick(plan, level, item.data!, footprint, unit);
                    break;
            }
        }

        plan.firstShield = plan.pieces.Count;
        foreach (var d in shields)
        {
            var size = footprint(PieceKind.Shield, d);
            if (size == null) continue;
            if (!InGrid(level, d, "shield", plan)) continue;
            CheckColour(level, d, "shield");
            plan.pieces.Add(new PiecePlacement
            {
                kind = PieceKind.Shield, data = d, cell = new Vector2Int(d.gridX, d.gridY),
                position = TopLeftAligned(plan, d.gridX, d.gridY, size.Value),
            });
        }

        Link(plan, bricks);
        return plan;
    }

    public static Vector3 CellCentre(BoardPlan plan, int x, int y) =>
        new(plan.origin.X + plan.cellWidth * x + plan.cellWidth * 0.5f,
            plan.origin.Y - plan.cellHeight * y - plan.cellHeight * 0.5f, plan.origin.Z);

    /// <summary>The centre of a piece of size s (template units) whose top-left corner is the cell's.</summary>
    private static Vector3 TopLeftAligned(BoardPlan plan, int x, int y, Vector2 s) =>
        new(plan.origin.X + plan.cellWidth * x + s.X * plan.scaleFactor * 0.5f,
            plan.origin.Y - plan.cellHeight * y - s.Y * plan.scaleFactor * 0.5f, plan.origin.Z);

    private static void PlaceWall(BoardPlan plan, LevelData level, BrickData d, Dictionary<Vector2Int, Vector3> chained, Vector2 wallSize)
    {
        if (!InGrid(level, d, "wall", plan)) return;
        int x = d.gridX, y = d.gridY;
        var piece = new PiecePlacement { kind = d.isScaledWall ? PieceKind.ScaledWall : PieceKind.Wall, data = d, cell = new Vector2Int(x, y) };
        if (d.isScaledWall)
        {
            // A 2x2 wall's centre is the corner its four cells share.
            piece.position = d.brickType == BrickType.Brick2x2
                ? new Vector3(plan.origin.X + plan.cellWidth * (x + 1), plan.origin.Y - plan.cellHeight * (y + 1), plan.origin.Z)
                : CellCentre(plan, x, y);
        }
        else
        {
            // Chained walls stand one wall apart from the wall to their left or above, whatever the cell size.
            var pos = CellCentre(plan, x, y);
            bool hasLeft = chained.TryGetValue(new Vector2Int(x - 1, y), out var left);
            if (hasLeft) pos = new Vector3(left.X + wallSize.X, left.Y, pos.Z);
            if (chained.TryGetValue(new Vector2Int(x, y - 1), out var up))
                pos = new Vector3(hasLeft ? pos.X : up.X, up.Y - wallSize.Y, pos.Z);
            piece.position = pos;
            piece.scaled = false;
        }
        chained[piece.cell] = piece.position;
        plan.pieces.Add(piece);
    }

    private static void PlaceBrick(BoardPlan plan, LevelData level, BrickData d, Func<PieceKind, BrickData, Vector2?> footprint, Vector2 unit)
    {
        var kind = d.isGate ? PieceKind.Gate : d.isTower ? PieceKind.Tower : PieceKind.Brick;
        var size = footprint(kind, d);
        if (size == null) return;
        if (!InGrid(level, d, kind == PieceKind.Gate ? "gate" : kind == PieceKind.Tower ? "tower" : "brick", plan)) return;
        CheckColour(level, d, kind.ToString().ToLowerInvariant());
        plan.pieces.Add(new PiecePlacement
        {
            kind = kind, data = d, cell = new Vector2Int(d.gridX, d.gridY),
            // A gate fills its one cell, whatever its template's size.
            position = TopLeftAligned(plan, d.gridX, d.gridY, kind == PieceKind.Gate ? unit : size.Value),
        });
    }

    private static bool InGrid(LevelData level, BrickData d, string what, BoardPlan plan)
    {
        if (d.gridX >= 0 && d.gridY >= 0 && d.gridX < level.gridWidth && d.gridY < level.gridHeight) return true;
        plan.leftOut.Add(string.Format(CultureInfo.InvariantCulture,
            "Level {0}: {1} at ({2}, {3}) lies outside the {4} by {5} grid; it is left out",
            level.levelIndex, what, d.gridX, d.gridY, level.gridWidth, level.gridHeight));
        return false;
    }

    private static void CheckColour(LevelData level, BrickData d, string what)
    {
        if (d.colorIndex < 0)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "level {0}: the {1} at ({2}, {3}) has the colour index {4}, below 0", level.levelIndex, what, d.gridX, d.gridY, d.colorIndex));
    }

    /// <summary>
    /// Keys, towers' guards and surprise links, read from the level's brick list: each brick-like
    /// piece takes the links of the brick listed at its cell, and a link names the first piece whose
    /// top-left cell it is.
    /// </summary>
    private static void Link(BoardPlan plan, List<BrickData> bricks)
    {
        var byCell = new Dictionary<Vector2Int, int>();
        for (int i = 0; i < plan.pieces.Count; i++)
            if (plan.pieces[i].IsBrickLike) byCell.TryAdd(plan.pieces[i].cell, i);
        var listed = new Dictionary<Vector2Int, BrickData>();
        foreach (var b in bricks) listed.TryAdd(new Vector2Int(b.gridX, b.gridY), b);

        foreach (var piece in plan.pieces)
        {
            if (!piece.IsBrickLike || !listed.TryGetValue(piece.cell, out var d)) continue;
            piece.attachedKey = d.attachedKeyIndex;
            if (d.isTower && piece.kind == PieceKind.Tower)
                foreach (var cell in d.protectedBrickCoords ?? new List<Vector2Int>())
                    if (byCell.TryGetValue(cell, out var j)) piece.guards.Add(j);
            foreach (var cell in d.attachedSupriseBrickCoords ?? new List<Vector2Int>())
                if (byCell.TryGetValue(cell, out var j)) piece.surprises.Add(j);
        }
    }
}
