namespace BearLap.Game;

/// <summary>The five power-ups; value N picks the N-th of the numbered stock, tutorial and price fields.</summary>
public enum PowerupType
{
    NONE = 0,
    ADD_CARRIER_CARD = 1,
    SELECT_ANY_TO_SPAWN = 2,
    SUFFLE_BEAR = 3,
    SUPER_BEAR = 4,
    BOMB = 5,
}
