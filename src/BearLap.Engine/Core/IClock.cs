namespace BearLap.Engine;

/// <summary>Seconds since the run started, read by the frame loop once a frame.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>A clock that moves only when told to: the headless host's.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}

/// <summary>The real monotonic clock of the window host.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
