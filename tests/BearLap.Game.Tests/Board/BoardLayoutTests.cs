/*
 * Checks the plan that BoardLayout.Plan works out from a level, a frame and a footprint lookup,
 * without building a scene. A test composes a small LevelData with Level and B, hands it over with
 * the shared Frame and Footprint, and reads back the pieces, their order, the links between them
 * and the messages for what was left out. The expected coordinates are worked out by hand from
 * Frame and the grid size in Level, so a change to either means working them out again.
 */
namespace BearLap.Game.Tests.Board;

/// <summary>
/// The one board layout that the level scene builds play on and the home screen's miniature draws
/// from. A 4 by 2 grid in an area 8 wide and 4 high, with a unit brick of 1: each cell is 2 by 2.
/// </summary>
public class BoardLayoutTests
{
    /// <summary>
    /// Rows run downwards: y falls from 20 at the top edge to 16 at the bottom, so a higher row
    /// index gives a smaller y. The 0.5 in the last vector is the step between chained walls.
    /// </summary>
    private static readonly BoardFrame Frame = new(new Vector3(10f, 20f, 0f), new Vector3(18f, 16f, 0f), Vector2.One, new Vector2(0.5f, 0.25f));

    // Template sizes in template units; a missing entry means the scene has no such template.
    private static Vector2? Footprint(PieceKind kind, BrickData d) => kind switch
    {
        PieceKind.Tower => new Vector2(1f, 1f),
        PieceKind.Gate => new Vector2(3f, 3f), // a gate is placed by its one cell whatever its template
        PieceKind.Shield => d.brickType == BrickType.Brick2x2 ? new Vector2(2f, 2f) : Vector2.One,
        _ => d.brickType switch
        {
            BrickType.Brick1x1 => Vector2.One,
            BrickType.Brick1x2 => new Vector2(1f, 2f),
            BrickType.Brick2x2 => new Vector2(2f, 2f),
            _ => null,
        },
    };

    private static LevelData Level(params BrickData[] bricks)
    {
        // The 7 is the level number that the left-out messages quote, and 4 and 2 are the columns
        // and rows they name.
        var level = new LevelData(7, 4, 2, 1);
        level.bricks.AddRange(bricks);
        return level;
    }

    private static BrickData B(int x, int y, BrickType type = BrickType.Brick1x1, int colour = 0) => new(x, y, colour, 1, type);

    /// <summary>
    /// A piece covering c columns and r rows from cell (x, y) has its centre at 10 + 2 * (x + c /
    /// 2) and 20 - 2 * (y + r / 2). For the 2x2 brick at (2, 0) that is 10 + 6 = 16 and 20 - 2 =
    /// 18. The tower's type says 2x2, but its template is 1x1, so one cell decides its centre.
    /// </summary>
    public static TheoryData<string, BrickData, PieceKind, float, float> Positions => new()
    {
        { "1x1 brick at the cell's centre", B(1, 0), PieceKind.Brick, 13f, 19f },
        { "1x2 brick by its top-left cell", B(0, 0, BrickType.Brick1x2), PieceKind.Brick, 11f, 18f },
        { "2x2 brick by its top-left cell", B(2, 0, BrickType.Brick2x2), PieceKind.Brick, 16f, 18f },
        { "gate by its one cell", new BrickData(3, 1, 0, 2, BrickType.Brick1x1) { isGate = true }, PieceKind.Gate, 17f, 17f },
        { "tower by its template", new BrickData(0, 1, 0, 2, BrickType.Brick2x2) { isTower = true }, PieceKind.Tower, 11f, 17f },
        { "scaled 2x2 wall at its cells' shared corner", new BrickData(1, 0, 0, 0, BrickType.Brick2x2) { isWall = true, isScaledWall = true }, PieceKind.ScaledWall, 14f, 18f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_piece_stands_where_its_cells_are(string what, BrickData piece, PieceKind kind, float x, float y)
    {
        // A wall goes into its own list and the brick list stays empty, so the plan holds a single
        // piece whichever kind the row tests.
        var level = piece.isWall ? Level() : Level(piece);
        if (piece.isWall) level.walls.Add(piece);
        var plan = BoardLayout.Plan(level, Frame, Footprint);

        Assert.Equal(2f, plan.scaleFactor);
        Assert.Equal(2f, plan.cellWidth);
        var placed = Assert.Single(plan.pieces);
        Assert.Equal(kind, placed.kind);
        Assert.True(Vector3.Distance(new Vector3(x, y, 0f), placed.position) < 1e-4f, $"{what}: {placed.position}");
        Assert.True(placed.scaled, what);
    }

    [Fact]
    public void Pieces_go_down_row_by_row_shields_last_and_chained_walls_one_wall_apart()
    {
        // The bricks are listed bottom row first, so the order expected below holds only if the
        // plan sorts by row and then by column. The shield shares cell (2, 0) with a brick and
        // still comes after row 1.
        var level = Level(B(3, 1), B(0, 1), B(2, 0));
        level.keys.Add(new Vector2Int(3, 0));
        level.keys.Add(new Vector2Int(1, 1));
        level.walls.Add(new BrickData(0, 0, 0, 0, BrickType.Brick1x1) { isWall = true });
        level.walls.Add(new BrickData(1, 0, 0, 0, BrickType.Brick1x1) { isWall = true });
        level.shieldBricks.Add(new BrickData(2, 0, 1, 3, BrickType.Brick1x1) { isShield = true });

        var plan = BoardLayout.Plan(level, Frame, Footprint);

        Assert.Equal(
            new[] { "Wall(0,0)", "Wall(1,0)", "Brick(2,0)", "Key(3,0)", "Brick(0,1)", "Key(1,1)", "Brick(3,1)", "Shield(2,0)" },
            plan.pieces.Select(p => $"{p.kind}({p.cell.x},{p.cell.y})"));
        Assert.Equal(7, plan.firstShield);
        Assert.Equal(new[] { 0, 1 }, plan.pieces.Where(p => p.kind == PieceKind.Key).Select(p => p.keyOrdinal));
        // The second wall of a chain stands one wall's width from the first, and neither takes the board's scale.
        var (first, second) = (plan.pieces[0], plan.pieces[1]);
        Assert.Equal(new Vector3(11f, 19f, 0f), first.position);
        // Placed by its own cell, the second wall would stand at x = 13; the chain puts it at 11 +
        // 0.5.
        Assert.Equal(new Vector3(11.5f, 19f, 0f), second.position);
        Assert.False(first.scaled);
        Assert.False(second.scaled);
    }

    [Fact]
    public void Links_name_keys_by_board_order_and_pieces_by_their_top_left_cell()
    {
        // A tower at (0, 0) guards (1, 0), the cell (2, 1) that lies under a 2x2 brick without being
        // its top-left one, and the key's cell (3, 1); the brick at (1, 0) holds key 0 and uncovers (0, 1).
        var tower = new BrickData(0, 0, 0, 2, BrickType.Brick1x1) { isTower = true };
        tower.protectedBrickCoords.AddRange(new[] { new Vector2Int(1, 0), new Vector2Int(2, 1), new Vector2Int(3, 1) });
        var holder = B(1, 0);
        holder.attachedKeyIndex = 0;
        holder.attachedSupriseBrickCoords.Add(new Vector2Int(0, 1));
        // The 2x2 brick covers (2, 0), (3, 0), (2, 1) and (3, 1), so two of the tower's three
        // cells lie under it without naming it, and the tower ends up with one link.
        var level = Level(tower, holder, B(2, 0, BrickType.Brick2x2), B(0, 1));
        level.keys.Add(new Vector2Int(3, 1));

        var plan = BoardLayout.Plan(level, Frame, Footprint);
        // FindIndex gives -1 when nothing matches, and the IsBrickLike test keeps a key from being
        // taken for a brick.
        int Index(int x, int y) => plan.pieces.FindIndex(p => p.IsBrickLike && p.cell == new Vector2Int(x, y));

        Assert.Equal(new[] { Index(1, 0) }, plan.pieces[Index(0, 0)].guards);
        var h = plan.pieces[Index(1, 0)];
        Assert.Equal(0, h.attachedKey);
        Assert.Equal(new[] { Index(0, 1) }, h.surprises);
        Assert.Equal(-1, plan.pieces[Index(2, 0)].attachedKey);
        Assert.Empty(plan.pieces[Index(2, 0)].guards);
    }

    [Fact]
    public void A_piece_outside_the_grid_is_left_out_with_a_reason_and_one_without_a_template_silently()
    {
        // Column 4 is the first one past the grid. The 4x4 brick's own cell is inside, but
        // Footprint gives null for its type, so it drops out without a message.
        var level = Level(B(4, 0), B(0, -1), B(1, 1, BrickType.Brick4x4), B(0, 0));
        level.walls.Add(new BrickData(9, 9, 0, 0, BrickType.Brick1x1) { isWall = true });
        level.shieldBricks.Add(new BrickData(-2, 0, 0, 1, BrickType.Brick1x1));

        var plan = BoardLayout.Plan(level, Frame, Footprint);

        Assert.Equal(new Vector2Int(0, 0), Assert.Single(plan.pieces).cell);
        // Messages come by list, bricks then walls then shields, and by row within the bricks, so
        // (0, -1) precedes (4, 0) though it was added later. The shield carries no isShield flag:
        // the list it is in decides the word used.
        Assert.Equal(new[]
        {
            "Level 7: brick at (0, -1) lies outside the 4 by 2 grid; it is left out",
            "Level 7: brick at (4, 0) lies outside the 4 by 2 grid; it is left out",
            "Level 7: wall at (9, 9) lies outside the 4 by 2 grid; it is left out",
            "Level 7: shield at (-2, 0) lies outside the 4 by 2 grid; it is left out",
        }, plan.leftOut);
    }

    [Fact]
    public void A_negative_colour_is_refused_and_an_area_with_no_extent_counts_as_ten_by_ten()
    {
        // Unlike a piece off the grid, a negative colour stops the whole plan with an exception.
        var e = Assert.Throws<InvalidDataException>(() => BoardLayout.Plan(Level(B(0, 0, colour: -2)), Frame, Footprint));
        Assert.Contains("colour index -2", e.Message);

        // The with expression copies the frame, so the shared one keeps its size. In the usual
        // frame 8 / 4 and 4 / 2 are both 2; here the two ratios differ, which shows that the
        // smaller one is taken.
        var flat = Frame with { end = Frame.start };
        var plan = BoardLayout.Plan(Level(B(0, 0)), flat, Footprint);
        Assert.Equal(2.5f, plan.scaleFactor); // 10 / 4 columns beats 10 / 2 rows
    }
}
