using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// One wait on the frame loop: the next frame, the end of the frame, a delay in scaled or unscaled
/// time, or a condition polled once per frame. Awaited once (a wait made on the frame loop is used
/// again for a later one once it has resumed its awaiter); a cancelled token ends the wait with
/// an <see cref="OperationCanceledException"/> at the next tasks' step.
/// </summary>
public sealed class FrameAwaitable : ICriticalNotifyCompletion
{
    internal enum WaitKind { NextFrame, EndOfFrame, Scaled, Unscaled, Until }

    internal WaitKind Kind;
    internal int Frame;
    internal double Due;
    internal Func<bool>? Condition;
    internal CancellationToken Token;
    internal Action? Continuation;
    internal bool Done;
    internal bool Cancelled;
    internal Exception? Failure;
    private bool _completedAtOnce;
    // The run whose frame loop completes this wait: the one in progress when it was made.
    private readonly Runtime _run;

    private FrameAwaitable(Runtime run) => _run = run;

    /// <summary>
    /// A wait for the run in progress. Made on the frame loop's thread it comes from the run's
    /// scheduler, which takes it back once it has resumed its awaiter, so waits awaited frame after
    /// frame allocate nothing.
    /// </summary>
    internal static FrameAwaitable Make(WaitKind kind, double due, Func<bool>? condition, CancellationToken token)
    {
        var run = Runtime.Current;
        var w = Environment.CurrentManagedThreadId == run.MainThreadId ? run.Scheduler.Rent() : null;
        w ??= new FrameAwaitable(run);
        w.Start(kind, due, condition, token);
        return w;
    }

    private void Start(WaitKind kind, double due, Func<bool>? condition, CancellationToken token)
    {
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

    /// <summary>Back to the state of a new wait, holding on to nothing, for the next <see cref="Make"/>.</summary>
    internal void Clear()
    {
        Condition = null;
        Token = default;
        Continuation = null;
        Failure = null;
        Done = Cancelled = _completedAtOnce = false;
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
