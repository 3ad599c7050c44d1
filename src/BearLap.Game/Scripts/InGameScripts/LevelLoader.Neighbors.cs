namespace BearLap.Game;

/// <summary>
/// Which bricks can be hit when the level starts, and which become hittable when another goes. A
/// brick starts hittable when it touches the border of the grid or an empty cell and no shield lies
/// over it; every brick and shield lists its neighbours, whose colliders it switches on when it goes.
/// </summary>
public partial class LevelLoader
{
    public void SetupBrickNeighbors()
    {
        var level = currentLevel;
        if (level == null) return;
        int W = level.gridWidth, H = level.gridHeight;

        // Shields first: their neighbours are the shields beside them and the bricks beneath them.
        foreach (var bc in spawnedBrickControls)
        {
            if (!IsAlive(bc) || !IsShieldOrigin(bc, level)) continue;
            GetBrickDimensions(bc.brickType, out int w, out int h);
            bool isExposed = TouchesBorder(bc, w, h, W, H);
            CheckNeighborsInGrid(bc, shieldGrid, W, H, w, h, ref isExposed);
            ForEachOwnCell(bc, w, h, W, H, (i, j) =>
            {
                var under = normalGrid[i, j];
                if (under != null && under != bc && !bc.neighbors.Contains(under)) bc.neighbors.Add(under);
            });
            if (bc.mainCollider != null) bc.mainCollider.enabled = isExposed;
        }

        foreach (var bc in spawnedBrickControls)
        {
            if (!IsAlive(bc) || IsShieldOrigin(bc, level)) continue;
            GetBrickDimensions(bc.brickType, out int w, out int h);
            bool isExposed = TouchesBorder(bc, w, h, W, H);
            CheckNeighborsInGrid(bc, normalGrid, W, H, w, h, ref isExposed);
            bool covered = false;
            ForEachOwnCell(bc, w, h, W, H, (i, j) => covered |= shieldGrid[i, j] != null);
            if (bc.mainCollider != null) bc.mainCollider.enabled = isExposed && !covered;
        }
    }

    /// <summary>
    /// Scans the cells that touch the footprint from outside, side by side: an empty cell exposes
    /// the brick, a cell held by another brick makes that brick a neighbour (once).
    /// </summary>
    public void CheckNeighborsInGrid(BrickControl bc, BrickControl?[,] grid, int width, int height, int bW, int bH, ref bool isExposed)
    {
        int gx = bc.gridX, gy = bc.gridY;
        if (gx > 0 && gx - 1 < width)
            for (int j = gy; j < gy + bH; j++)
                if (j >= 0 && j < height) Visit(grid[gx - 1, j], ref isExposed);
        if (gx + bW < width && gx + bW >= 0)
            for (int j = gy; j < gy + bH; j++)
                if (j >= 0 && j < height) Visit(grid[gx + bW, j], ref isExposed);
        if (gy > 0 && gy - 1 < height)
            for (int i = gx; i < gx + bW; i++)
                if (i >= 0 && i < width) Visit(grid[i, gy - 1], ref isExposed);
        if (gy + bH < height && gy + bH >= 0)
            for (int i = gx; i < gx + bW; i++)
                if (i >= 0 && i < width) Visit(grid[i, gy + bH], ref isExposed);

        void Visit(BrickControl? cell, ref bool exposed)
        {
            if (cell == null) exposed = true;
            else if (cell != bc && !bc.neighbors.Contains(cell)) bc.neighbors.Add(cell);
        }
    }

    /// <summary>The footprint of a brick type, width by height in cells (1 by 1 for an unknown value).</summary>
    public static void GetBrickDimensions(BrickType type, out int w, out int h)
    {
        (w, h) = Tools.GetBrickSize(type);
    }

    public bool gx(int x) => currentLevel != null && x >= 0 && x < currentLevel.gridWidth;

    public bool gy(int y) => currentLevel != null && y >= 0 && y < currentLevel.gridHeight;

    /// <summary>A piece takes part as a shield when a shield entry starts on its cell and the shield grid holds it there.</summary>
    private bool IsShieldOrigin(BrickControl bc, LevelData level)
    {
        if (bc.gridX < 0 || bc.gridY < 0 || bc.gridX >= shieldGrid.GetLength(0) || bc.gridY >= shieldGrid.GetLength(1)) return false;
        if (shieldGrid[bc.gridX, bc.gridY] != bc) return false;
        foreach (var s in level.shieldBricks)
            if (s.gridX == bc.gridX && s.gridY == bc.gridY) return true;
        return false;
    }

    private static bool TouchesBorder(BrickControl bc, int w, int h, int W, int H) =>
        bc.gridX == 0 || bc.gridX + w >= W || bc.gridY == 0 || bc.gridY + h >= H;

    private static void ForEachOwnCell(BrickControl bc, int w, int h, int W, int H, Action<int, int> visit)
    {
        for (int i = Math.Max(bc.gridX, 0); i < Math.Min(bc.gridX + w, W); i++)
            for (int j = Math.Max(bc.gridY, 0); j < Math.Min(bc.gridY + h, H); j++)
                visit(i, j);
    }
}
