namespace BearLap.Engine;

/// <summary>
/// Holds the pending frame waits and completes them at the tasks' step of each frame, in the order
/// they were scheduled. Nothing scheduled during a pass completes in that pass.
/// </summary>
internal sealed class FrameScheduler
{
    private readonly List<FrameAwaitable> _waits = new();
    private readonly List<FrameAwaitable> _endOfFrame = new();

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    public void Add(FrameAwaitable w)
    {
        if (w.Kind == FrameAwaitable.WaitKind.EndOfFrame) _endOfFrame.Add(w);
        else _waits.Add(w);
    }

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
        if (any) _waits.RemoveAll(static w => w.Done);
    }

    public void TickEndOfFrame()
    {
        int n = _endOfFrame.Count;
        if (n == 0) return;
        var batch = _endOfFrame.GetRange(0, n);
        _endOfFrame.RemoveRange(0, n);
        foreach (var w in batch)
        {
            if (w.Token.IsCancellationRequested) w.Cancelled = true;
            w.Done = true;
            Run(w);
        }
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

    private static void Run(FrameAwaitable w)
    {
        var c = w.Continuation;
        w.Continuation = null;
        if (c == null) return;
        try { c(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
