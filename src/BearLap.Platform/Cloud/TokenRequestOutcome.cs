namespace BearLap.Platform.Cloud;

/// <summary>How the desktop push service answers a token request (tests pick one).</summary>
public enum TokenRequestOutcome
{
    /// <summary>The kept token, from a worker thread.</summary>
    Token,
    /// <summary>An empty token.</summary>
    Empty,
    /// <summary>The request faults.</summary>
    Fail,
    /// <summary>The request is cancelled.</summary>
    Cancel,
    /// <summary>No answer until <see cref="DesktopCloudMessaging.AnswerHeld"/>; never, without it.</summary>
    Hold,
}
