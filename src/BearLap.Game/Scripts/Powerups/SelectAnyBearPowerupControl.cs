namespace BearLap.Game;

/// <summary>
/// The select-any-bear power-up. While its choice is open (<see cref="isActive"/>) the touch input
/// lets only highlighted bears board, out of turn.
/// </summary>
public class SelectAnyBearPowerupControl : Behaviour
{
    /// <summary>The choice is open: only highlighted bears may be sent.</summary>
    public static bool isActive;

    static SelectAnyBearPowerupControl()
    {
        Runtime.RegisterRunReset(static () => isActive = false);
    }
}
