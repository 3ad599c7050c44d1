using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// One wait on the frame loop: the next frame, the end of the frame, a delay in scaled or unscaled
/// time, or a condition polled once per frame. Awaited once; a cancelled token ends the wait with
/// an <see cref="OperationCanceledException"/> at the next tasks' step.
/// </summary>
public sealed class FrameAwaitable : ICriticalNotifyCompletion
{
    internal enum WaitKind { NextFrame, EndOfFrame, Scaled, Unscaled, Until }

    internal readonly WaitKind Kind;
    internal readonly int Frame;
    internal readonly double Due;
    internal readonly Func<bool>? Condition;
    internal readonly CancellationToken Token;
    internal Action? Continuation;
    internal bool Done;
    internal bool Cancelled;
    internal Exception? Failure;
    private readonly bool _completedAtOnce;
    // The run whose frame loop completes this wait: the one in progress when it was made.
    private readonly Runtime _run;

    internal FrameAwaitable(WaitKind kind, double due, Func<bool>? condition, CancellationToken token)
    {
        _run = Runtime.Current;
        Kind = kind;
        Frame = Time.frameCount;
        Due = due;
        Condition = condition;
        Token = token;
        if (token.IsCancellationRequested)
        {
            Cancelled = Done = _completedAtOnce = true;
            return;
        }
        if (kind == WaitKind.Until)
        {
            // A condition that already holds does not cost a frame.
            try
            {
                if (condition!()) Done = _completedAtOnce = true;
            }
            catch (Exception e)
            {
                Failure = e;
                Done = _completedAtOnce = true;
            }
        }
    }

    public FrameAwaitable GetAwaiter() => this;

    public bool IsCompleted => _completedAtOnce;

    public void GetResult()
    {
        if (Failure != null) Runtime.Rethrow(Failure);
        if (Cancelled) throw new OperationCanceledException(Token);
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        Continuation = continuation;
        // The scheduler's lists belong to the frame loop. A wait awaited on another thread (code that
        // resumed outside the loop's context) joins them through the run's main-thread queue, so it
        // is neither lost nor able to break the loop; one awaited after its run ended stays with it.
        if (Environment.CurrentManagedThreadId == _run.MainThreadId) _run.Scheduler.Add(this);
        else _run.Context.Post(static state => ((FrameAwaitable)state!).Register(), this);
    }

    private void Register() => _run.Scheduler.Add(this);

    /// <summary>Wraps the wait in a task, for composing with other tasks.</summary>
    public async Task AsTask() => await this;
}
