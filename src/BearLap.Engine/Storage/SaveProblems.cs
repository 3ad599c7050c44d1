namespace BearLap.Engine;

/// <summary>
/// Saves that failed in this run. The savers log why; this keeps the first failure until a screen has
/// told the player about it, so the player hears of it once however many saves fail after it.
/// </summary>
public static class SaveProblems
{
    private static readonly object Gate = new();
    private static string? _first;
    private static bool _told;

    static SaveProblems()
    {
        Runtime.RegisterRunReset(static () =>
        {
            lock (Gate) { _first = null; _told = false; }
            FirstFailureReported = null;
        });
    }

    /// <summary>Notes that writing <paramref name="file"/> failed; only the first failure of a run is kept.</summary>
    public static void Report(string file, string why)
    {
        string first;
        lock (Gate)
        {
            if (_first != null) return;
            first = _first = file + ": " + why;
        }
        Debug.LogWarning("Saving failed; the player is told once: " + first);
        FirstFailureReported?.Invoke();
    }

    /// <summary>Raised (on the saving thread, the main one) when the run's first save fails.</summary>
    public static event Action? FirstFailureReported;

    /// <summary>The first failure of this run ("file: why"), or null while every save worked.</summary>
    public static string? FirstFailure
    {
        get { lock (Gate) return _first; }
    }

    /// <summary>A save failed and the player has not been told yet.</summary>
    public static bool WaitsToBeTold
    {
        get { lock (Gate) return _first != null && !_told; }
    }

    /// <summary>The player has seen the notice; it is not shown again in this run.</summary>
    public static void MarkTold()
    {
        lock (Gate) _told = true;
    }
}
