namespace BearLap.Platform.Cloud;

/// <summary>
/// Remote configuration on the desktop, where there is no cloud to fetch from: a fetch takes the
/// values a test (or a developer) published with <see cref="SetRemoteValue"/>, and an activation makes
/// them the ones read, telling whether anything changed. Both answer from a worker thread and can be
/// scripted to fail, be cancelled or be held.
/// </summary>
public sealed class DesktopCloudRemoteConfig : ICloudRemoteConfig
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private readonly HeldRequests _held = new();
    private int _fetches;

    /// <summary>How the next fetches end.</summary>
    public CloudAnswer FetchAnswer { get; set; } = CloudAnswer.Succeed;

    /// <summary>How the next activations end.</summary>
    public CloudAnswer ActivateAnswer { get; set; } = CloudAnswer.Succeed;

    public int Fetches => Volatile.Read(ref _fetches);

    public int HeldRequests => _held.Count;

    /// <summary>Publishes a value on the "cloud"; it is read after the next fetch and activation. Null removes the key.</summary>
    public void SetRemoteValue(string key, string? value)
    {
        lock (_gate)
        {
            if (value == null) _remote.Remove(key);
            else _remote[key] = value;
        }
    }

    public Task FetchAsync(TimeSpan cacheAge)
    {
        Interlocked.Increment(ref _fetches);
        var tcs = new TaskCompletionSource();
        void Reply(CloudAnswer answer)
        {
            switch (answer)
            {
                case CloudAnswer.Fail:
                    tcs.TrySetException(new InvalidOperationException("Remote config fetch failed"));
                    break;
                case CloudAnswer.Cancel:
                    tcs.TrySetCanceled();
                    break;
                default:
                    lock (_gate) _fetched = new Dictionary<string, string>(_remote, StringComparer.Ordinal);
                    tcs.TrySetResult();
                    break;
            }
        }
        Answer(FetchAnswer, Reply);
        return tcs.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>();
        void Reply(CloudAnswer answer)
        {
            switch (answer)
            {
                case CloudAnswer.Fail:
                    tcs.TrySetException(new InvalidOperationException("Remote config activation failed"));
                    break;
                case CloudAnswer.Cancel:
                    tcs.TrySetCanceled();
                    break;
                default:
                    bool changed;
                    lock (_gate)
                    {
                        changed = _fetched != null && !SameValues(_fetched, _active);
                        if (_fetched != null) _active = _fetched;
                        _fetched = null;
                    }
                    tcs.TrySetResult(changed);
                    break;
            }
        }
        Answer(ActivateAnswer, Reply);
        return tcs.Task;
    }

    public string? GetString(string key)
    {
        lock (_gate) return _active.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>Ends every held fetch and activation.</summary>
    public void ReleaseHeld(CloudAnswer answer) => _held.Release(answer);

    private void Answer(CloudAnswer answer, Action<CloudAnswer> reply)
    {
        if (answer == CloudAnswer.Hold) _held.Add(reply);
        else WorkerAnswer.Later(() => reply(answer));
    }

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || w != v) return false;
        return true;
    }
}
