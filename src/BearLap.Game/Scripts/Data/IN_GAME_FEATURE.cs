namespace BearLap.Game;

/// <summary>The board features that are introduced as the levels advance.</summary>
public enum IN_GAME_FEATURE
{
    NONE = 0,
    DOUBLE_CONNECTED_BEARS = 1,
    TRIPLE_CONNECTED_BEARS = 2,
    SUPRIZE_BEAR_SPAWN = 3,
    BIG_BRICKS = 4,
    KEYS = 5,
    GATES = 6,
    TOWER = 7,
    SUPRISE_BRICK = 8,
    SHIELD_BRICK = 9,
    WALL = 10,
}
