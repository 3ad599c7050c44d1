using BearLap.Engine;

namespace BearLap.Platform.Attribution;

/// <summary>
/// The desktop's advertising-id reader: the kept local id, tracking allowed, after a short delay on
/// the main thread. A test may set the answer, an error, or a delay past the time-out (which then
/// answers with an empty id and a time-out error).
/// </summary>
public sealed class DesktopAdvertisingIdFetcher : IAdvertisingIdFetcher
{
    private string? _id;
    private bool _idScripted;

    public float LatencySeconds { get; set; } = 0.05f;

    public bool TrackingEnabled { get; set; } = true;

    /// <summary>Non-empty: the fetch fails with this text and no id.</summary>
    public string Error { get; set; } = "";

    public string AdvertisingId
    {
        get => _idScripted ? _id ?? "" : LocalMachineIds.AdvertisingId;
        set { _id = value; _idScripted = true; }
    }

    public int Requests { get; private set; }

    public void RequestAdvertisingId(Action<string, bool, string> callback, int timeoutMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Requests++;
        AnswerAsync(callback, timeoutMilliseconds).Forget();
    }

    private async Task AnswerAsync(Action<string, bool, string> callback, int timeoutMilliseconds)
    {
        float timeout = Math.Max(0, timeoutMilliseconds) / 1000f;
        if (LatencySeconds > timeout)
        {
            await Awaitable.WaitForSecondsRealtimeAsync(timeout);
            callback("", false, "timed out");
            return;
        }
        await Awaitable.WaitForSecondsRealtimeAsync(LatencySeconds);
        if (Error.Length > 0) callback("", false, Error);
        else callback(AdvertisingId, TrackingEnabled, "");
    }
}
