namespace BearLap.Engine;

/// <summary>
/// The local wall clock (date and time of day) that lives and deadlines use. One replaceable
/// source so tests can move it without touching the frame clock.
/// </summary>
public static class WallClock
{
    private static Func<DateTime> _source = static () => DateTime.Now;
    private static TimeSpan _offset;

    /// <summary>The local time now.</summary>
    public static DateTime Now => _source() + _offset;

    /// <summary>Coordinated universal time now.</summary>
    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Replaces the source (null restores the system clock) and clears any offset.</summary>
    public static void SetSource(Func<DateTime>? source)
    {
        _source = source ?? (static () => DateTime.Now);
        _offset = TimeSpan.Zero;
    }

    /// <summary>Pins the clock at a fixed time.</summary>
    public static void Set(DateTime now)
    {
        var fixedNow = now;
        SetSource(() => fixedNow);
    }

    /// <summary>Moves the clock forward (or back) by a span.</summary>
    public static void Move(TimeSpan by) => _offset += by;
}
