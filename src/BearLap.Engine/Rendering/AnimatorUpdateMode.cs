namespace BearLap.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 holds the animation.</summary>
    Normal,
    /// <summary>Real frame time: plays on while the game is paused.</summary>
    UnscaledTime,
}
