using System.Diagnostics;

namespace BearLap.Bench;

/// <summary>Times a repeated step and counts what it allocates on this thread.</summary>
internal static class FrameMeter
{
    /// <summary>What every section says about how its figures were taken.</summary>
    public const string SteadyState = "steady state: measured after rounds of warm-up, each followed by a 0.5 s idle pause, so the runtime has compiled the hot code fully";

    /// <summary>Rounds of warm-up before a measurement.</summary>
    public const int WarmupRounds = 3;

    /// <summary>
    /// An idle pause after warm-up. The runtime recompiles a hot method in steps (quick code, then
    /// code that records how it runs, then fully optimised code), each only after a quiet moment with
    /// no new compiling; a program that keeps starting new work never gets there, and its figures
    /// would be those of the first step.
    /// </summary>
    public static void Settle() => Thread.Sleep(500);

    /// <summary>Runs <paramref name="step"/> for warm-up, pauses, then measures it; returns microseconds and bytes per call.</summary>
    public static (double micros, double bytes) Measure(Action step, int warmup, int count)
    {
        for (int round = 0; round < WarmupRounds && warmup > 0; round++)
        {
            for (int i = 0; i < warmup; i++) step();
            Settle();
        }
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
