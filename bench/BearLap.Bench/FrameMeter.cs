using System.Diagnostics;

namespace BearLap.Bench;

/// <summary>Times a repeated step and counts what it allocates on this thread.</summary>
internal static class FrameMeter
{
    /// <summary>Runs <paramref name="step"/> for warm-up, then measures it; returns microseconds and bytes per call.</summary>
    public static (double micros, double bytes) Measure(Action step, int warmup, int count)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) step();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMicroseconds / count, (double)allocated / count);
    }
}
