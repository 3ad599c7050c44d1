namespace BearLap.Game;

/// <summary>
/// A power-up that the bar starts and that then runs on its own: it spends its charge only once the
/// player has confirmed the use, and asks the bar's button to refresh itself.
/// </summary>
public interface IPowerupControl
{
    void UsePowerup();
}
