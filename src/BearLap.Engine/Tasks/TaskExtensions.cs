namespace BearLap.Engine;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run on by itself: a failure is logged, never lost; a cancellation is expected
    /// (an object destroyed mid-task) and stays quiet.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget(this FrameAwaitable wait) => wait.AsTask().Forget();

    private static void Report(Task t)
    {
        if (!t.IsFaulted || t.Exception == null) return;
        foreach (var e in t.Exception.Flatten().InnerExceptions)
            if (e is not OperationCanceledException) Debug.LogException(e);
    }

    /// <summary>A completion source whose continuations never run inline on the completing thread.</summary>
    public static TaskCompletionSource<T> NewCompletionSource<T>() =>
        new(TaskCreationOptions.RunContinuationsAsynchronously);
}
