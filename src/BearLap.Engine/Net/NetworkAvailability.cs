using System.Diagnostics;
using System.Net.NetworkInformation;

namespace BearLap.Engine;

/// <summary>
/// Whether the machine has a usable network, read without asking the system each time: asking costs
/// about half a millisecond and tens of kilobytes, and the game reads it every second. The answer is
/// asked once on first read, again on a worker thread whenever the system reports a network change,
/// and, should such a report never come, on a worker thread at most every <see cref="RefreshSeconds"/>
/// seconds when it is read. A read itself allocates nothing and never waits.
/// </summary>
internal static class NetworkAvailability
{
    public const double RefreshSeconds = 3.0;

    private static readonly object Gate = new();
    private static volatile bool _available;
    private static bool _started;
    private static long _askedAt;
    private static int _asking;

    public static bool IsAvailable
    {
        get
        {
            if (!Volatile.Read(ref _started)) Start();
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _askedAt)).TotalSeconds >= RefreshSeconds) AskSoon();
            return _available;
        }
    }

    private static void Start()
    {
        lock (Gate)
        {
            if (_started) return;
            Ask();
            try
            {
                NetworkChange.NetworkAvailabilityChanged += static (_, _) => AskSoon();
                NetworkChange.NetworkAddressChanged += static (_, _) => AskSoon();
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
            {
                // Without change reports the periodic asking alone keeps the answer fresh.
            }
            Volatile.Write(ref _started, true);
        }
    }

    private static void AskSoon()
    {
        if (Interlocked.Exchange(ref _asking, 1) == 1) return;
        // One work item for every asking: queueing it allocates nothing on the reading thread.
        ThreadPool.UnsafeQueueUserWorkItem(AskWork.Instance, preferLocal: false);
    }

    private sealed class AskWork : IThreadPoolWorkItem
    {
        public static readonly AskWork Instance = new();

        public void Execute()
        {
            try { Ask(); }
            finally { Volatile.Write(ref _asking, 0); }
        }
    }

    private static void Ask()
    {
        bool available;
        try
        {
            available = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            available = false;
        }
        _available = available;
        Interlocked.Exchange(ref _askedAt, Stopwatch.GetTimestamp());
    }
}
