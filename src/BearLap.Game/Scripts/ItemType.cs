namespace BearLap.Game;

/// <summary>The kinds of store offer items.</summary>
public enum ItemType
{
    GOLD = 0,
    INF_HP_TIME = 1,
    NO_ADS = 2,
    POWERUP = 3,
}
