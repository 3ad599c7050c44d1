namespace BearLap.Engine;

/// <summary>Waits on the frame loop for async game code. Every wait takes a cancellation token.</summary>
public static class Awaitable
{
    /// <summary>Resumes at the tasks' step of the next frame.</summary>
    public static FrameAwaitable NextFrameAsync(CancellationToken token = default) =>
        FrameAwaitable.Make(FrameAwaitable.WaitKind.NextFrame, 0, null, token);

    /// <summary>Resumes after this frame has been drawn, before destruction and scene loads.</summary>
    public static FrameAwaitable EndOfFrameAsync(CancellationToken token = default) =>
        FrameAwaitable.Make(FrameAwaitable.WaitKind.EndOfFrame, 0, null, token);

    /// <summary>Waits in game time: a time scale of 0 holds the wait.</summary>
    public static FrameAwaitable WaitForSecondsAsync(float seconds, CancellationToken token = default) =>
        FrameAwaitable.Make(FrameAwaitable.WaitKind.Scaled, Time._time + Math.Max(0, seconds), null, token);

    /// <summary>Waits in unscaled time: runs on while the game is paused.</summary>
    public static FrameAwaitable WaitForSecondsRealtimeAsync(float seconds, CancellationToken token = default) =>
        FrameAwaitable.Make(FrameAwaitable.WaitKind.Unscaled, Time._unscaledTime + Math.Max(0, seconds), null, token);

    /// <summary>Waits a number of milliseconds in game time, or in unscaled time when asked.</summary>
    public static FrameAwaitable Delay(int milliseconds, bool ignoreTimeScale = false, CancellationToken token = default) =>
        ignoreTimeScale ? WaitForSecondsRealtimeAsync(milliseconds / 1000f, token) : WaitForSecondsAsync(milliseconds / 1000f, token);

    /// <summary>Resumes once the condition holds, checking it now and then once per frame.</summary>
    public static FrameAwaitable WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameAwaitable.Make(FrameAwaitable.WaitKind.Until, 0, condition, token);
    }

    public static FrameAwaitable WaitWhile(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameAwaitable.Make(FrameAwaitable.WaitKind.Until, 0, () => !condition(), token);
    }

    /// <summary>Number of waits pending (for tests and figures).</summary>
    public static int PendingCount => Runtime.Current.Scheduler.PendingCount;
}
