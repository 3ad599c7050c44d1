using System.Net.NetworkInformation;

namespace BearLap.Bench;

/// <summary>
/// The network check the game makes once a second (and before each backend call), as it reads it,
/// beside the cost of asking the system directly, which it now does only on a worker thread.
/// </summary>
internal static class NetworkCheckBench
{
    private const int Warmup = 200;
    private const int Count = 20000;

    public static void Run(BenchTable table)
    {
        Application.ReachabilityOverride = null;
        var (us, bytes) = FrameMeter.Measure(() => _ = Application.internetReachability, Warmup, Count);
        table.Add("Application.internetReachability, as the game reads it", us, bytes);
        (us, bytes) = FrameMeter.Measure(() => _ = NetworkInterface.GetIsNetworkAvailable(), 20, 200);
        table.Add("asking the system directly (done on a worker thread)", us, bytes);
        table.Note(FrameMeter.SteadyState);
    }
}
