namespace BearLap.Engine;

/// <summary>The real monotonic clock of the window host.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
