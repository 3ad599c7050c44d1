namespace BearLap.Game.Tests;

/// <summary>The check that a key lies against the brick that holds it, and against no other brick.</summary>
public class KeyPlacementTests
{
    private static BrickData Brick(int x, int y, BrickType type = BrickType.Brick1x1, int hp = 1) => new(x, y, 0, hp, type);

    public static TheoryData<string, BrickData, BrickData?, int, int, int> Cases() => new()
    {
        // case, the holder, another brick or none, the key's cell, problems found
        { "key beside its brick", Brick(2, 1), null, 2, 0, 0 },
        { "key on a corner of its brick", Brick(2, 1), null, 3, 0, 1 },
        { "key two cells away", Brick(2, 2), null, 2, 0, 1 },
        { "key against the far cell of a big brick", Brick(2, 1, BrickType.Brick2x2, 4), null, 4, 2, 0 },
        { "key against the end of a gate's bar", new BrickData(0, 0, 0, 3, BrickType.Brick1x1) { isGate = true, isVerticalGate = true }, null, 1, 2, 0 },
        { "key between its brick and another", Brick(2, 1), Brick(3, 0), 2, 0, 1 },
        { "key against another brick only", Brick(2, 2), Brick(3, 0), 2, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_must_touch_its_own_brick_by_a_side_and_no_other(string name, BrickData holder, BrickData? other, int keyX, int keyY, int problems)
    {
        var level = new LevelData(1, 6, 6, 1);
        level.keys.Add(new Vector2Int(keyX, keyY));
        holder.attachedKeyIndex = 0;
        level.bricks.Add(holder);
        if (other != null) level.bricks.Add(other);

        Assert.True(problems == KeyPlacement.Problems(level).Count, name + ": " + string.Join("; ", KeyPlacement.Problems(level)));
    }
}
