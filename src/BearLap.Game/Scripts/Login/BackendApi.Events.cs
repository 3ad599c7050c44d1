using System.Globalization;

namespace BearLap.Game;

public static partial class BackendApi
{
    /// <summary>
    /// Where the attribution report reads its values: the ad manager, once it exists. While it is
    /// null no report can be sent.
    /// </summary>
    public static IAttributionInfo? AttributionInfo { get; set; }

    private static readonly string[] AdjustLogHiddenKeys = ["uid", "googleId", "appleId", "adid", "gps_adid", "android_id"];

    private static readonly bool EventsResetRegistered = RegisterEventsReset();

    private static bool RegisterEventsReset()
    {
        Runtime.RegisterRunReset(static () =>
        {
            AttributionInfo = null;
            _heldAdjustReport = null;
        });
        return true;
    }

    /// <summary>Sets the run's session id (32 lower-case hex digits) when it is blank; it then holds for the run.</summary>
    public static void setSID()
    {
        _ = EventsResetRegistered;
        if (string.IsNullOrWhiteSpace(sessionId)) sessionId = Guid.NewGuid().ToString("N");
    }

    /// <summary>Records the load time at the first home screen of the run and reports it once.</summary>
    public static void startGameTimerStop()
    {
        _ = EventsResetRegistered;
        if (totalLoadTime >= 0.1f) return;
        totalLoadTime = Time.realtimeSinceStartup;
        submitClientEvent("totalLoadTime", totalLoadTime).Forget();
    }

    /// <summary>Reports a play event tagged with the session id. True when the server accepted it.</summary>
    public static async Task<bool> submitClientEvent(string? eventName, object? value, CancellationToken cancellationToken = default)
    {
        string uid = "";
        try
        {
            uid = CurrentAuth()?.uid ?? "";
            var body = new OrderedDictionary<string, object?>
            {
                ["action"] = "clientEvent",
                ["uid"] = uid,
                ["sid"] = sessionId,
                ["name"] = eventName ?? "",
                ["value"] = value,
            };
            var reply = await callBackend<ApiResponse>(body, cancellationToken);
            if (reply != null && reply.success) return true;
            Debug.LogWarning("[BackendApi] submitClientEvent failed. payload=" + JsonBodyWriter.Write(BackendLog.Without(body, "uid")));
            return false;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] submitClientEvent exception: " + BackendLog.Redact(e.Message, uid));
            return false;
        }
    }

    /// <summary>
    /// Reports the install attribution, at most once per 5 s of game time. A report asked for within
    /// the spacing is held and sent once the spacing has passed, with the values of that moment, so
    /// the newest attribution always reaches the backend; every report held meanwhile goes out as
    /// that one request and shares its result. Ends as a failed task when there is no player data or
    /// no ad manager.
    /// </summary>
    public static async Task<bool> submitAdjustInfo(CancellationToken cancellationToken = default)
    {
        _ = EventsResetRegistered;
        float since = Time.time - _lastSubmitAdjustInfoTime;
        if (since < SubmitAdjustDebounceSeconds)
        {
            Debug.Log("[Adjust] submitAdjustInfo debounced (son gonderim " + since.ToString("F1", CultureInfo.InvariantCulture) + "s once)");
            var held = _heldAdjustReport ??= SendHeldAdjustInfoAsync();
            try
            {
                return await held.WaitAsync(cancellationToken);
            }
            catch (OperationCanceledException e)
            {
                // This caller stops waiting; the held report still goes out for the others.
                Debug.LogWarning("[Adjust] submitAdjustInfo exception: " + e.Message);
                return false;
            }
        }
        _lastSubmitAdjustInfoTime = Time.time;
        Debug.Log("[Adjust] submitAdjustInfo Start ");

        var dm = EngineObject.IsAlive(DataManager.instance) ? DataManager.instance : null;
        var auth = dm?.auth ?? throw new InvalidOperationException("submitAdjustInfo needs the player data");
        var attribution = AttributionInfo ?? throw new InvalidOperationException("submitAdjustInfo needs the ad manager");

        string?[] secrets = [auth.uid, auth.googleId, auth.appleId, attribution.AdId, attribution.gps_adid, attribution.AdvertisingId, attribution.android_id];
        try
        {
            var body = new OrderedDictionary<string, object?>
            {
                ["uid"] = auth.uid ?? "",
                ["googleId"] = auth.googleId ?? "",
                ["appleId"] = auth.appleId ?? "",
                ["action"] = "submitAdjustInfo",
                ["adid"] = attribution.AdId,
                ["adjustAttr"] = attribution.attributionJson ?? "",
                ["platform"] = BuildInfo.Platform,
                ["isTestFlight"] = BuildInfo.IsTestFlight,
                ["gps_adid"] = !string.IsNullOrEmpty(attribution.gps_adid) ? attribution.gps_adid : attribution.AdvertisingId,
                ["android_id"] = attribution.android_id,
            };
            var bytes = JsonBodyWriter.WriteUtf8(body);
            Debug.Log("[Adjust] submitAdjustInfo " + JsonBodyWriter.Write(BackendLog.Without(body, AdjustLogHiddenKeys)));
            var response = await SendAsync(bytes, cancellationToken);
            if (ReadEnvelope(response.text) is { success: true }) return true;
            Debug.LogWarning("[Adjust] submitAdjustInfo failed: " + (response.error ?? "") + " | " + BackendLog.Redact(ReplyForLog(response.text), secrets));
            return false;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[Adjust] submitAdjustInfo exception: " + BackendLog.Redact(e.Message, secrets));
            return false;
        }
    }

    // The report that waits for the spacing to pass; null when none waits.
    private static Task<bool>? _heldAdjustReport;

    private static async Task<bool> SendHeldAdjustInfoAsync()
    {
        await Awaitable.WaitUntil(static () => Time.time - _lastSubmitAdjustInfoTime >= SubmitAdjustDebounceSeconds);
        _heldAdjustReport = null;
        return await submitAdjustInfo();
    }

    private static AuthData? CurrentAuth() =>
        EngineObject.IsAlive(DataManager.instance) ? DataManager.instance.auth : null;
}
