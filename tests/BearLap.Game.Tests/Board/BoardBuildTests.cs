using System.Globalization;

namespace BearLap.Game.Tests;

/// <summary>Board construction and the starting exposure, on the shipped levels and on small boards that show each rule.</summary>
public class BoardBuildTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static IEnumerable<object[]> ShippedLevels()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");
        foreach (var file in Directory.GetFiles(dir, "level_*.*").OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name["level_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) yield return new object[] { n };
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_builds_with_its_pieces_and_starting_exposure(int number)
    {
        var file = LevelFile.ReadLevel(Resources.Load<TextAsset>($"Levels/level_{number}")!.bytes)!;
        var loader = _f.StartLevel(number);

        Assert.True(Debug.HasLine($"Level {file.levelIndex} yüklendi: {file.bricks.Count} brick, {file.bears.Count} bear, {file.keys.Count} key"),
            string.Join("\n", Debug.Lines.Select(l => l.Message)));
        Assert.Equal(file.bricks.Count + file.shieldBricks.Count, loader.GetSpawnedBricks().Count);
        Assert.Equal(file.keys.Count, loader.GetSpawnedKeys().Count(k => k != null));
        Assert.Equal(file.walls.Count, loader.SpawnedObjects.Count(o => o.GetComponent<WallControl>() != null));
        Assert.Equal(file.bricks.Count(b => b.isGate), loader.GetSpawnedBricks().Count(b => b is GateBrickControl));
        Assert.Equal(file.bricks.Count(b => b.isTower), loader.GetSpawnedBricks().Count(b => b is TowerBrickControl));

        ExposureOracle.AssertStartingExposure(file, loader);
    }

    [Fact]
    public void A_brick_enclosed_on_four_sides_starts_off_and_lists_each_neighbour_once()
    {
        // A 2x2 brick along the top and left of a 1x1 brick touches it along several cells.
        var bricks = new List<string>
        {
            BoardFixture.Brick(0, 0, type: 4), BoardFixture.Brick(2, 0), BoardFixture.Brick(3, 0),
            BoardFixture.Brick(2, 1), BoardFixture.Brick(3, 1),
            BoardFixture.Brick(0, 2), BoardFixture.Brick(1, 2), BoardFixture.Brick(2, 2), BoardFixture.Brick(3, 2),
            BoardFixture.Brick(0, 3), BoardFixture.Brick(1, 3), BoardFixture.Brick(2, 3), BoardFixture.Brick(3, 3),
        };
        _f.WriteLevel(1, BoardFixture.Json("\"bricks\":[" + string.Join(",", bricks) + "]", 4, 4));
        var loader = _f.StartLevel(1);
        var at = loader.GetSpawnedBricks().ToDictionary(b => (b.gridX, b.gridY));

        // (2, 1) has the big brick on its left, bricks above, right and below, so it starts off.
        var inner = at[(2, 1)];
        Assert.False(inner.mainCollider!.enabled);
        Assert.Equal(4, inner.neighbors.Count);
        Assert.Equal(inner.neighbors.Count, inner.neighbors.Distinct().Count());
        Assert.Contains(at[(0, 0)], inner.neighbors);
        // The big brick touches (0, 2) and (1, 2) below it and (2, 0), (2, 1) to its right: each once.
        Assert.Equal(new[] { (2, 0), (2, 1), (0, 2), (1, 2) }.OrderBy(c => c), at[(0, 0)].neighbors.Select(n => (n.gridX, n.gridY)).OrderBy(c => c));
        // The board is full: exactly the bricks on its border are hittable.
        foreach (var b in at.Values)
        {
            var (w, h) = Tools.GetBrickSize(b.brickType);
            bool border = b.gridX == 0 || b.gridY == 0 || b.gridX + w == 4 || b.gridY + h == 4;
            Assert.True(border == b.mainCollider!.enabled, $"({b.gridX}, {b.gridY})");
        }
    }

    [Fact]
    public void Shields_cover_the_bricks_beneath_them_and_open_only_at_an_edge_of_the_shield_layer()
    {
        // A 3x3 board: a brick under a shield beside an empty cell, and shields enclosing a shield.
        var bricks = "\"bricks\":[" + BoardFixture.Brick(1, 1) + "," + BoardFixture.Brick(0, 0) + "]";
        var shields = new List<string>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                shields.Add(BoardFixture.Brick(x, y, hp: 2, color: 1));
        _f.WriteLevel(1, BoardFixture.Json(bricks + ",\"shieldBricks\":[" + string.Join(",", shields) + "]", 3, 3));
        var loader = _f.StartLevel(1);
        var all = loader.GetSpawnedBricks();
        var brick = all.Single(b => b.gridX == 1 && b.gridY == 1 && loader.ShieldGrid[1, 1] != b);
        var cornerBrick = all.Single(b => b.gridX == 0 && b.gridY == 0 && loader.ShieldGrid[0, 0] != b);
        var middleShield = loader.ShieldGrid[1, 1]!;

        Assert.False(brick.mainCollider!.enabled);            // empty cells all round, but shielded
        Assert.False(cornerBrick.mainCollider!.enabled);      // shares its top-left cell with a shield: still a brick
        Assert.Contains(brick, middleShield.neighbors);
        Assert.False(middleShield.mainCollider!.enabled);     // enclosed by shields
        Assert.True(loader.ShieldGrid[0, 1]!.mainCollider!.enabled); // on the border
        Assert.Equal(2, loader.ShieldGrid[0, 0]!.neighbors.Count(n => n == loader.ShieldGrid[1, 0] || n == loader.ShieldGrid[0, 1]));
    }

    [Fact]
    public void The_grid_fits_the_smaller_scale_and_big_pieces_centre_on_their_footprint()
    {
        var body = "\"bricks\":[" + BoardFixture.Brick(0, 0, type: 4) + "," + BoardFixture.Brick(2, 0, extra: ",\"isGate\":true,\"isVerticalGate\":true,\"brickType\":4")
                   + "],\"walls\":[" + BoardFixture.Brick(0, 3) + "," + BoardFixture.Brick(1, 3) + "," + BoardFixture.Brick(1, 4) + "]";
        // Four columns and ten rows: the height limits the scale, leaving room at the right.
        _f.WriteLevel(1, BoardFixture.Json(body, 4, 10));
        var loader = _f.StartLevel(1);
        var tl = InGameSceneBuilder.BoardTopLeft;
        var br = InGameSceneBuilder.BoardBottomRight;
        float expected = MathF.Min((br.X - tl.X) / 4f, (tl.Y - br.Y) / 10f);
        Assert.Equal(expected, loader.ScaledBrickSize, 4);

        var big = loader.GetSpawnedBricks().Single(b => b.brickType == BrickType.Brick2x2 && b is not GateBrickControl);
        AssertNear(new Vector3(tl.X + expected, tl.Y - expected, 0), big.transform.position);
        var gate = loader.GetSpawnedBricks().OfType<GateBrickControl>().Single();
        AssertNear(new Vector3(tl.X + expected * 2.5f, tl.Y - expected * 0.5f, 0), gate.transform.position);

        // Chained walls stand one unscaled wall apart, starting at the first cell's centre.
        var walls = loader.SpawnedObjects.Where(o => o.GetComponent<WallControl>() != null).Select(o => o.transform.position).ToList();
        var first = new Vector3(tl.X + expected * 0.5f, tl.Y - expected * 3.5f, 0);
        AssertNear(first, walls[0]);
        float wall = BoardTemplates.WallScale;
        AssertNear(first + new Vector3(wall, 0, 0), walls[1]);
        AssertNear(first + new Vector3(wall, -wall, 0), walls[2]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
