namespace BearLap.Game;

/// <summary>
/// Which template draws a brick of a given footprint, and which shield covers it: one table for the
/// level's board and the home screen's preview, so both draw the same piece for the same data.
/// </summary>
public static class BrickPrefabChoice
{
    public static GameObject? Brick(BrickType type, GameObject? brick1x1, GameObject? brick1x2, GameObject? brick1x4,
        GameObject? brick2x1, GameObject? brick2x2, GameObject? brick4x1, GameObject? brick4x4) => type switch
    {
        BrickType.Brick1x2 => brick1x2,
        BrickType.Brick1x4 => brick1x4,
        BrickType.Brick2x1 => brick2x1,
        BrickType.Brick2x2 => brick2x2,
        BrickType.Brick4x1 => brick4x1,
        BrickType.Brick4x4 => brick4x4,
        _ => brick1x1,
    };

    /// <summary>The big bricks have shields of their own size; every other brick takes the 1x1 shield.</summary>
    public static GameObject? Shield(BrickType type, GameObject? shield1x1, GameObject? shield2x2, GameObject? shield4x4) => type switch
    {
        BrickType.Brick4x4 => shield4x4,
        BrickType.Brick2x2 => shield2x2,
        _ => shield1x1,
    };
}
