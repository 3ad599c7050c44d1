namespace BearLap.Engine;

// One frame, in order, and the end-of-frame clean-up.
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame: clock, input, Start, Update, tasks, animation, LateUpdate, drawing,
    /// end-of-frame work, destruction and a requested scene load, in that order.
    /// </summary>
    public void RunFrame(double clockNow, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        MainThreadId = Environment.CurrentManagedThreadId;
        Context.MainThreadId = MainThreadId;
        try
        {
            Time.Advance(clockNow, _lastClock);
            _lastClock = clockNow;
            Input.BeginFrame();
            TickSystems(FrameStage.EarlyUpdate);
            RunStarts();
            RunUpdates(late: false);
            Scheduler.Tick();
            Context.Drain();
            TickSystems(FrameStage.Animation);
            RunUpdates(late: true);
            TickSystems(FrameStage.PreRender);
            if (draw != null) Guard(draw);
            Scheduler.TickEndOfFrame();
            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private double _lastClock;

    /// <summary>Sets where the frame clock starts, so the first frame's step is not the whole start-up time.</summary>
    public void SetClockOrigin(double clockNow) => _lastClock = clockNow;

    private void TickSystems(FrameStage stage)
    {
        for (int i = 0; i < _systemList.Count; i++)
        {
            var s = _systemList[i];
            if (s.Stage != stage) continue;
            try { s.Tick(); }
            // A check that the UI kept up with a change must fail the run that found it, not only log.
            catch (Exception e) when (e is not UIWorld.MissedChangeException) { Debug.LogException(e); }
        }
    }

    private void RunStarts()
    {
        // Behaviours enabled by another's Start also start before this frame's Update.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._live) continue;
            b._started = true;
            Call(b, LifeCall.Start);
        }
        _startQueue.Clear();
    }

    private void RunUpdates(bool late)
    {
        // Behaviours made during this pass wait for the next frame.
        var list = late ? _lateUpdaters : _updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b._live || !b._started || b._destroyed) continue;
            try
            {
                if (late) b.CallLateUpdate(); else b.CallUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj._destroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (Time._time + 1e-9 < due) continue;
                _delayedDestroy.RemoveAt(i);
                RequestDestroy(obj, 0);
            }
        }
        // OnDestroy may ask for more destruction: keep going until nothing is pending.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();

        if (Scenes.Pending != null) PerformSceneLoad(Scenes.Pending);
        Compact();
    }

    private void Compact()
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b._destroyed);
            _updaters.RemoveAll(static b => b._destroyed);
            _lateUpdaters.RemoveAll(static b => b._destroyed);
            _behavioursDirty = false;
        }
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o._destroyed);
            _objectsDirty = false;
        }
    }
}
