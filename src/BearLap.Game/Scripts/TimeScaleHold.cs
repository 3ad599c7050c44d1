namespace BearLap.Game;

/// <summary>
/// The game's pace. A panel or power-up that waits for the player holds play still (time scale 0)
/// with <see cref="Hold"/> and lets go with <see cref="Release"/>; play runs again at 1 once the last
/// hold ends. The end-of-level speed-up asked for while play is held does not unfreeze it: it waits
/// and is applied when the last hold ends.
/// </summary>
public static class TimeScaleHold
{
    private static readonly HashSet<object> Holders = new(ReferenceEqualityComparer.Instance);

    // A pace asked for while play stood still (0: none).
    private static float _pending;

    static TimeScaleHold()
    {
        Runtime.RegisterRunReset(Clear);
    }

    /// <summary>Play stands still: a hold is on, or something else set the time scale to 0.</summary>
    public static bool IsHeld => Holders.Count > 0 || Time.timeScale <= 0f;

    /// <summary>How many holders keep play still.</summary>
    public static int HolderCount => Holders.Count;

    /// <summary>Stops play for <paramref name="holder"/>; holding twice is one hold.</summary>
    public static void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Holders.Add(holder);
        Time.timeScale = 0f;
    }

    /// <summary>
    /// Ends <paramref name="holder"/>'s hold. When it was the last one, play runs again at 1, or at
    /// the pace asked for meanwhile. Releasing a holder that holds nothing changes nothing.
    /// </summary>
    public static void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!Holders.Remove(holder) || Holders.Count > 0) return;
        Time.timeScale = _pending > 0f ? _pending : 1f;
        _pending = 0f;
    }

    /// <summary>Sets the pace of play, or, while play is held, keeps it for the end of the hold.</summary>
    public static void SetPace(float timeScale)
    {
        if (IsHeld) _pending = timeScale;
        else Time.timeScale = timeScale;
    }

    /// <summary>
    /// Applies a pace that waited for a hold that ended without <see cref="Release"/> (a panel that
    /// set the time scale back itself). Called once per frame by the level's controller.
    /// </summary>
    public static void ApplyPending()
    {
        if (_pending <= 0f || IsHeld) return;
        Time.timeScale = _pending;
        _pending = 0f;
    }

    /// <summary>Forgets every hold and waiting pace (a new level scene, a fresh run).</summary>
    public static void Clear()
    {
        Holders.Clear();
        _pending = 0f;
    }
}
