namespace BearLap.Platform.Cloud;

/// <summary>How the desktop's Google account chooser answers (tests pick one).</summary>
public enum ChooserAnswer
{
    /// <summary>Show the chooser dialog and let the player pick or cancel.</summary>
    Ask,
    /// <summary>The account is chosen at once.</summary>
    Choose,
    /// <summary>The player backs out of the chooser.</summary>
    Cancel,
    /// <summary>The chooser fails.</summary>
    Fail,
    /// <summary>No answer until the held requests are released; never, without it.</summary>
    Hold,
}
