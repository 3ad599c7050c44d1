using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>
/// Answers a request of a desktop stand-in from a worker thread, as the real services do; the
/// headless host waits for the answer like for a network reply.
/// </summary>
internal static class WorkerAnswer
{
    public static void Later(Action answer)
    {
        var context = MainThreadDispatcher.Context;
        context.BeginExternal();
        Task.Run(() =>
        {
            try { answer(); }
            finally { context.EndExternal(); }
        });
    }
}
