using System.Collections.Concurrent;

namespace BearLap.Engine;

/// <summary>
/// The main thread's synchronisation context. Continuations posted from any thread (an HTTP
/// completion, say) queue here and run on the main thread at the tasks' step of the frame loop.
/// Work posted while the queue is being drained runs in the next frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    private readonly ConcurrentQueue<Action> _dispatch = new();
    private readonly SemaphoreSlim _signal = new(0, int.MaxValue);
    private int _external;
    private volatile bool _shutdown;

    internal int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        Signal();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) Runtime.Rethrow(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Enqueue(Action action)
    {
        _dispatch.Enqueue(action);
        Signal();
    }

    private void Signal()
    {
        if (!_shutdown) _signal.Release();
    }

    /// <summary>Runs what was queued before the drain began; later posts wait for the next frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Debug.LogException(e); }
        }
        int m = _dispatch.Count;
        for (int i = 0; i < m && _dispatch.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal bool HasQueuedWork => !_queue.IsEmpty || !_dispatch.IsEmpty;

    /// <summary>Work in flight outside the frame loop (HTTP requests): the headless host waits for it in real time.</summary>
    public int ExternalWork => Volatile.Read(ref _external);

    public void BeginExternal() => Interlocked.Increment(ref _external);

    public void EndExternal()
    {
        Interlocked.Decrement(ref _external);
        Signal();
    }

    /// <summary>Blocks the calling (main) thread until something is posted or the time passes.</summary>
    internal void WaitForWork(TimeSpan max)
    {
        if (HasQueuedWork) return;
        _signal.Wait(max);
        while (_signal.CurrentCount > 0 && _signal.Wait(0)) { }
    }

    internal void Shutdown() => _shutdown = true;
}
