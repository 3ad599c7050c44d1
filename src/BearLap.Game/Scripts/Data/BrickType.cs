namespace BearLap.Game;

/// <summary>The brick shapes, width by height in cells; stored in level files as the integer.</summary>
public enum BrickType
{
    Brick1x1 = 0,
    Brick1x2 = 1,
    Brick1x4 = 2,
    Brick2x1 = 3,
    Brick2x2 = 4,
    Brick4x1 = 5,
    Brick4x4 = 6,
}
