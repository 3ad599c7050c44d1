namespace BearLap.Engine;

/// <summary>Thread-safe queue of actions that run on the main thread at the tasks' step of a frame.</summary>
public static class MainThreadDispatcher
{
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Runtime.Current.Context.Enqueue(action);
    }

    /// <summary>
    /// Runs the action on the main thread once <paramref name="realSeconds"/> of real time have passed
    /// (in the next tasks' step when 0 or less), never inside the call that asked for it: the way the
    /// desktop stand-ins answer a request later, as the services they stand for do.
    /// </summary>
    public static void EnqueueAfter(float realSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (realSeconds <= 0)
        {
            Enqueue(action);
            return;
        }
        Enqueue(() => RunAfter(realSeconds, action).Forget());
    }

    private static async Task RunAfter(float realSeconds, Action action)
    {
        await Awaitable.WaitForSecondsRealtimeAsync(realSeconds);
        action();
    }

    /// <summary>True when called on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>The run's main-thread context (for code that must capture it explicitly).</summary>
    public static MainThreadContext Context => Runtime.Current.Context;
}
