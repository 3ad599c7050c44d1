namespace BearLap.Platform.Cloud;

/// <summary>Requests a desktop stand-in keeps unanswered until a test releases them.</summary>
internal sealed class HeldRequests
{
    private readonly object _gate = new();
    private readonly List<Action<CloudAnswer>> _held = new();

    public int Count
    {
        get { lock (_gate) return _held.Count; }
    }

    public void Add(Action<CloudAnswer> answer)
    {
        lock (_gate) _held.Add(answer);
    }

    /// <summary>Answers every held request, each from a worker thread.</summary>
    public void Release(CloudAnswer answer)
    {
        if (answer == CloudAnswer.Hold) return;
        List<Action<CloudAnswer>> held;
        lock (_gate)
        {
            held = new List<Action<CloudAnswer>>(_held);
            _held.Clear();
        }
        foreach (var a in held) WorkerAnswer.Later(() => a(answer));
    }
}
