namespace BearLap.Engine;

/// <summary>
/// Holds the pending frame waits and completes them at the tasks' step of each frame, in the order
/// they were scheduled. Nothing scheduled during a pass completes in that pass.
/// </summary>
internal sealed class FrameScheduler
{
    private readonly List<FrameAwaitable> _waits = new();
    private List<FrameAwaitable> _endOfFrame = new();
    private List<FrameAwaitable> _endOfFrameRunning = new();
    // Waits whose awaiter has resumed, kept for the next ones; and those of this pass, which go back
    // only once the pass is over, since the list still holds them until then.
    private readonly Stack<FrameAwaitable> _free = new();
    private readonly List<FrameAwaitable> _finished = new();

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    public void Add(FrameAwaitable w)
    {
        if (w.Kind == FrameAwaitable.WaitKind.EndOfFrame) _endOfFrame.Add(w);
        else _waits.Add(w);
    }

    /// <summary>A finished wait to be made again, or null when there is none.</summary>
    public FrameAwaitable? Rent() => _free.Count > 0 ? _free.Pop() : null;

    public void Tick()
    {
        int n = _waits.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var w = _waits[i];
            if (w.Done) { any = true; continue; }
            if (!Ready(w)) continue;
            w.Done = true;
            any = true;
            Run(w);
        }
        if (!any) return;
        _waits.RemoveAll(static w => w.Done);
        Recycle();
    }

    public void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Waits made while these resume belong to the next frame's end.
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameRunning;
        _endOfFrameRunning = batch;
        foreach (var w in batch)
        {
            if (w.Token.IsCancellationRequested) w.Cancelled = true;
            w.Done = true;
            Run(w);
        }
        batch.Clear();
        Recycle();
    }

    private void Recycle()
    {
        foreach (var w in _finished)
        {
            w.Clear();
            _free.Push(w);
        }
        _finished.Clear();
    }

    private static bool Ready(FrameAwaitable w)
    {
        if (w.Token.IsCancellationRequested)
        {
            w.Cancelled = true;
            return true;
        }
        if (Time.frameCount <= w.Frame) return false;
        switch (w.Kind)
        {
            case FrameAwaitable.WaitKind.NextFrame:
                return true;
            case FrameAwaitable.WaitKind.Scaled:
                return Time._time + 1e-9 >= w.Due;
            case FrameAwaitable.WaitKind.Unscaled:
                return Time._unscaledTime + 1e-9 >= w.Due;
            case FrameAwaitable.WaitKind.Until:
                try
                {
                    return w.Condition!();
                }
                catch (Exception e)
                {
                    w.Failure = e;
                    return true;
                }
            default:
                return true;
        }
    }

    private void Run(FrameAwaitable w)
    {
        var c = w.Continuation;
        w.Continuation = null;
        if (c == null) return;
        // The awaiter has taken the result by the time its continuation returns: nothing reads this wait again.
        _finished.Add(w);
        try { c(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
