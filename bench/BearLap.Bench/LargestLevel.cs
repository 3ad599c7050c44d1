using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// A level at every bound the checks set at once, which they still take: a 64 by 64 grid with
/// 3,072 pieces (bricks, shields over a part of them, keys, walls), 256 gates, 64 towers guarding 12
/// bricks each, 256 revealed cells, and 40 bears in four columns of ten, with leashed pairs and
/// locked bears.
/// </summary>
internal static class LargestLevel
{
    public static LevelData Build()
    {
        const int side = LevelFile.MaxGridSide;
        var level = new LevelData(99, side, side, 3) { headerCount = LevelFile.MaxBearColumns };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < side; x++)
                level.bricks.Add(new BrickData(x, y, (x + y) % 4, 1 + (x * 7 + y) % 3, BrickType.Brick1x1)
                {
                    isGate = y is >= 16 and < 20,
                    isTower = y == 20,
                });
        for (int y = 0; y < 15; y++)
            for (int x = 0; x < side; x++)
                level.shieldBricks.Add(new BrickData(x, y, (x + y + 1) % 4, 1, BrickType.Brick1x1));
        for (int x = 0; x < 32; x++)
        {
            level.keys.Add(new Vector2Int(x, 40));
            level.walls.Add(new BrickData(x, 50, 0, 1, BrickType.Brick1x1));
            level.bricks[x].attachedKeyIndex = x;
        }
        // Each tower guards twelve bricks of the eleven rows below it, no two towers the same one.
        var towers = level.bricks.Where(b => b.isTower).ToList();
        for (int t = 0; t < towers.Count; t++)
            for (int j = 0; j < LevelFile.MaxTowerGuards; j++)
            {
                int cell = (t * LevelFile.MaxTowerGuards + j) % (11 * side);
                towers[t].protectedBrickCoords.Add(new Vector2Int(cell % side, 21 + cell / side));
            }
        for (int i = 0; i < 256; i++) level.bricks[i].attachedSupriseBrickCoords.Add(new Vector2Int(i % side, 22 + i / side));

        for (int row = 0; row < LevelFile.MaxColumnDepth; row++)
            for (int col = 0; col < LevelFile.MaxBearColumns; col++)
            {
                var bear = new BearData((col + row) % 4, 0, col, row, row % 3 == 2) { isLocked = row is 5 or 9 };
                level.bears.Add(bear);
            }
        // Row 1 is leashed across in pairs: 0 with 1, 2 with 3.
        for (int col = 0; col < LevelFile.MaxBearColumns; col++)
            level.bears[LevelFile.MaxBearColumns + col].connectedBearIndices.Add(LevelFile.MaxBearColumns + (col ^ 1));
        // Each colour's hit points shared among its free bears.
        foreach (var colour in Enumerable.Range(0, 4))
        {
            long hp = level.bricks.Concat(level.shieldBricks).Where(b => b.colorIndex == colour).Sum(b => (long)b.hp);
            var free = level.bears.Where(b => b.colorIndex == colour && !b.isLocked).ToList();
            for (int i = 0; i < free.Count; i++) free[i].bulletCount = (int)(hp / free.Count + (i == 0 ? hp % free.Count : 0));
        }
        var issues = LevelFile.Check(level);
        if (!issues.isValid) throw new InvalidOperationException("the largest level is refused: " + issues);
        return level;
    }
}
