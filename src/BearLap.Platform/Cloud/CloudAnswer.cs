namespace BearLap.Platform.Cloud;

/// <summary>How the desktop cloud stand-ins answer the next requests (tests pick one).</summary>
public enum CloudAnswer
{
    /// <summary>The request succeeds, from a worker thread.</summary>
    Succeed,
    /// <summary>The request faults.</summary>
    Fail,
    /// <summary>The request is cancelled.</summary>
    Cancel,
    /// <summary>No answer until the held requests are released; never, without it.</summary>
    Hold,
}
