namespace BearLap.Game.Tests;

/// <summary>
/// Works out from a level file alone which bricks must start hittable, and checks a built board
/// against it: a brick starts hittable exactly when it is not under a shield and touches the grid's
/// border or an empty cell; a shield when it touches the border or a cell with no shield; every
/// shield lists the bricks beneath it.
/// </summary>
public static class ExposureOracle
{
    public static void AssertStartingExposure(LevelData file, LevelLoader loader)
    {
        int w = file.gridWidth, h = file.gridHeight;
        var bricksAt = Occupancy(file.bricks, w, h);
        var shieldsAt = Occupancy(file.shieldBricks, w, h);
        var built = loader.GetSpawnedBricks();
        foreach (var bc in built)
        {
            var (fw, fh) = Tools.GetBrickSize(bc.brickType);
            bool isShield = loader.ShieldGrid[bc.gridX, bc.gridY] == bc;
            var layer = isShield ? shieldsAt : bricksAt;
            bool touchesOpen = bc.gridX == 0 || bc.gridY == 0 || bc.gridX + fw >= w || bc.gridY + fh >= h
                               || SideCells(bc.gridX, bc.gridY, fw, fh, w, h).Any(c => !layer[c.x, c.y]);
            bool covered = !isShield && Cells(bc.gridX, bc.gridY, fw, fh, w, h).Any(c => shieldsAt[c.x, c.y]);
            Assert.True((touchesOpen && !covered) == bc.mainCollider!.enabled,
                $"{(isShield ? "shield" : "brick")} at ({bc.gridX}, {bc.gridY}) of level {file.levelIndex}: expected collider {(touchesOpen && !covered ? "on" : "off")}");
            if (isShield)
                foreach (var c in Cells(bc.gridX, bc.gridY, fw, fh, w, h))
                    if (loader.NormalGrid[c.x, c.y] is { } under)
                        Assert.Contains(under, bc.neighbors);
        }
    }

    private static bool[,] Occupancy(List<BrickData> items, int w, int h)
    {
        var grid = new bool[w, h];
        foreach (var b in items)
        {
            var (fw, fh) = Tools.GetBrickSize(b.brickType);
            foreach (var c in Cells(b.gridX, b.gridY, fw, fh, w, h)) grid[c.x, c.y] = true;
        }
        return grid;
    }

    private static IEnumerable<(int x, int y)> Cells(int x0, int y0, int fw, int fh, int w, int h)
    {
        for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + fw); x++)
            for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + fh); y++)
                yield return (x, y);
    }

    private static IEnumerable<(int x, int y)> SideCells(int x0, int y0, int fw, int fh, int w, int h)
    {
        for (int y = y0; y < y0 + fh; y++)
        {
            if (x0 - 1 >= 0 && y < h) yield return (x0 - 1, y);
            if (x0 + fw < w && y < h) yield return (x0 + fw, y);
        }
        for (int x = x0; x < x0 + fw; x++)
        {
            if (y0 - 1 >= 0 && x < w) yield return (x, y0 - 1);
            if (y0 + fh < h && x < w) yield return (x, y0 + fh);
        }
    }
}
