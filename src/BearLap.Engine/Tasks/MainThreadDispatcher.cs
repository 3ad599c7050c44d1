namespace BearLap.Engine;

/// <summary>Thread-safe queue of actions that run on the main thread at the tasks' step of a frame.</summary>
public static class MainThreadDispatcher
{
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Runtime.Current.Context.Enqueue(action);
    }

    /// <summary>True when called on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>The run's main-thread context (for code that must capture it explicitly).</summary>
    public static MainThreadContext Context => Runtime.Current.Context;
}
