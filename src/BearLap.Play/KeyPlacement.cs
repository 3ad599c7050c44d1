using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// Where a level's keys lie against their bricks. A player tells which brick frees a key by the key
/// lying against it: each key shares a side with the brick that holds it, and with no other brick.
/// </summary>
public static class KeyPlacement
{
    /// <summary>The cells a brick covers on the board: its footprint, or a gate's bar (as long as its hit points).</summary>
    public static IEnumerable<Vector2Int> Cells(BrickData b)
    {
        var (w, h) = b.isGate ? (b.isVerticalGate ? (1, Math.Max(1, b.hp)) : (Math.Max(1, b.hp), 1)) : Tools.GetBrickSize(b.brickType);
        for (int x = b.gridX; x < b.gridX + w; x++)
            for (int y = b.gridY; y < b.gridY + h; y++)
                yield return new Vector2Int(x, y);
    }

    private static bool Touches(BrickData b, Vector2Int key) =>
        Cells(b).Any(c => Math.Abs(c.x - key.x) + Math.Abs(c.y - key.y) == 1);

    /// <summary>What is wrong with where the keys lie; empty when every key touches its own brick only.</summary>
    public static List<string> Problems(LevelData level)
    {
        var problems = new List<string>();
        // Keys count in board order: row by row from the top, left to right.
        var keys = level.keys.OrderBy(k => k.y).ThenBy(k => k.x).ToList();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var holder = level.bricks.FirstOrDefault(b => b.attachedKeyIndex == i);
            if (holder == null)
            {
                problems.Add($"no brick holds the key at ({key.x}, {key.y})");
                continue;
            }
            if (!Touches(holder, key))
                problems.Add($"the key at ({key.x}, {key.y}) does not touch the brick at ({holder.gridX}, {holder.gridY}) that holds it");
            foreach (var other in level.bricks.Where(b => b != holder && Touches(b, key)))
                problems.Add($"the key at ({key.x}, {key.y}) also touches the brick at ({other.gridX}, {other.gridY}), which does not hold it");
        }
        return problems;
    }
}
