using BearLap.Platform.Android;
using BearLap.Platform.Attribution;

namespace BearLap.Game;

public partial class AdManager
{
    /// <summary>The attribution SDK has been started, or its start failed; the boot waits for it.</summary>
    public static bool IsAdjustReady { get; set; }

    /// <summary>The attribution SDK's own device id ("adid").</summary>
    public string? AdId { get; set; }

    /// <summary>The advertising id from the advertising-id fetcher.</summary>
    public string? AdvertisingId { get; set; }

    public bool isAdvertisingIdFetched;

    public string? android_id { get; set; } = "";

    /// <summary>JSON text of the newest attribution snapshot; "" until one came.</summary>
    public string attributionJson { get; set; } = "";

    /// <summary>The advertising id as the attribution SDK reported it.</summary>
    public string? gps_adid { get; set; } = "";

    // Settings of the deployment: the attribution account's app token and endpoint domain.
    private string adjustAppToken = "t5xw8mgb2rzd";
    private string adjustEndpointDomain = "app.attribution.invalid";

    private bool isAdjustInitialized;
    private AdjustDataState _currentDataState = AdjustDataState.None;
    private CancellationTokenSource? cts;

    private IAttributionSdk Attribution => AttributionServices.Sdk;

    /// <summary>Starts the attribution SDK once; a failed start still lets the boot go on.</summary>
    public async Task InitAdjust()
    {
        await Awaitable.NextFrameAsync(destroyCancellationToken);
        if (isAdjustInitialized)
        {
            IsAdjustReady = true;
            return;
        }
        try
        {
            cts = new CancellationTokenSource();
            var config = new AttributionConfig(adjustAppToken, AttributionEnvironment.Sandbox)
            {
                LogLevel = AttributionLogLevel.Verbose,
                AttributionChangedHandler = HandleAttributionChanged,
                Endpoints = new AttributionEndpoints([adjustEndpointDomain], useSubdomains: true, isDataResidency: false),
                LaunchDeferredDeepLink = true,
            };
            Debug.Log("[Adjust] Initializing SDK (Zero-Blocking)...");
            Attribution.Start(config);
            isAdjustInitialized = true;
            IsAdjustReady = true;
            ProcessConsentAndIdsInBackground(cts.Token).Forget();
        }
        catch (Exception e)
        {
            Debug.LogWarning("[Adjust] InitAdjust exception: " + e.Message);
            IsAdjustReady = true;
        }
    }

    public async Task ProcessConsentAndIdsInBackground(CancellationToken token)
    {
        StartBackgroundDataCollection(token).Forget();
        await Task.CompletedTask;
    }

    /// <summary>Collects the ids, asks for the attribution and, when none came within 30 s, reports the install as organic.</summary>
    public async Task StartBackgroundDataCollection(CancellationToken token)
    {
        await Awaitable.NextFrameAsync(token);
        Debug.Log("[Adjust] Background Data Collection started.");
        FetchIdsAsync().Forget();

        var attribution = await CurrentAttributionAsync();
        if (attribution != null)
        {
            Debug.Log("[Adjust] Manual attribution fetch successful.");
            ProcessAttribution(attribution);
        }

        try
        {
            await Awaitable.WaitForSecondsAsync(30f, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_currentDataState != AdjustDataState.None) return;
        Debug.Log("[Adjust] 30s timeout reached. Finalizing with current data (Organic fallback).");
        _currentDataState = AdjustDataState.OrganicSent;
        SafeSubmitAdjustInfo().Forget();
    }

    private Task<AttributionRecord?> CurrentAttributionAsync()
    {
        var answer = BearLap.Engine.TaskExtensions.NewCompletionSource<AttributionRecord?>();
        Attribution.GetAttribution(record => answer.TrySetResult(record));
        return answer.Task;
    }

    /// <summary>Asks for the three ids and reads the Android id; a failing step ends the task there.</summary>
    public async Task FetchIdsAsync()
    {
        await Awaitable.NextFrameAsync(destroyCancellationToken);
        Attribution.GetGoogleAdId(id => gps_adid = id);
        android_id = GetAndroidID();
        Attribution.GetAdid(id => AdId = id);
        AttributionServices.AdvertisingIdFetcher.RequestAdvertisingId((id, _, _) =>
        {
            AdvertisingId = id;
            isAdvertisingIdFetched = true;
        }, 1000);
    }

    /// <summary>
    /// The Android secure id. A failing bridge call is passed on; where there is no Java runtime at
    /// all (the desktop) the id is simply absent.
    /// </summary>
    public static string GetAndroidID()
    {
        if (!AndroidBridge.IsAvailable) return "";
        using var player = new AndroidJavaClass(AndroidBridge.PlayerClassName);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        using var resolver = activity.Call<AndroidJavaObject>("getContentResolver");
        using var secure = new AndroidJavaClass("android.provider.Settings$Secure");
        return secure.CallStatic<string>("getString", resolver, "android_id") ?? "";
    }

    public static string GetAttStatusLabel(int status) => status switch
    {
        0 => "NotDetermined",
        1 => "Restricted",
        2 => "Denied",
        3 => "Authorized",
        _ => "Unknown",
    };

    public bool assignmentIsLoaded(AttributionRecord attribution) => !string.IsNullOrEmpty(attribution?.TrackerToken);

    public void HandleAttributionChanged(AttributionRecord? attribution)
    {
        if (attribution == null) return;
        Debug.Log("[Adjust] HandleAttributionChanged: " + attribution.Network + " (Tracker: " + attribution.TrackerToken + ")");
        if (!string.IsNullOrEmpty(attribution.TrackerToken)) ProcessAttribution(attribution);
    }

    /// <summary>Keeps the newest attribution and starts a report for the first one, and again when organic turns into a campaign.</summary>
    public void ProcessAttribution(AttributionRecord attribution)
    {
        attributionJson = JsonUtility.ToJson(AttributionContainer.From(attribution));
        bool campaign = attribution.Network != AttributionRecord.OrganicNetwork;
        if (_currentDataState == AdjustDataState.None)
        {
            Debug.Log("[Adjust] First attribution received: " + attribution.Network + ". Waiting for AdId...");
            _currentDataState = campaign ? AdjustDataState.TrackerSent : AdjustDataState.OrganicSent;
            SafeSubmitAdjustInfo().Forget();
        }
        else if (_currentDataState == AdjustDataState.OrganicSent && campaign)
        {
            Debug.Log("[Adjust] Correction Path: Organic data was sent, now tracker data received. Waiting for AdId...");
            _currentDataState = AdjustDataState.TrackerSent;
            SafeSubmitAdjustInfo().Forget();
        }
    }

    /// <summary>Sends the report once the attribution device id is known; without it after 10 s nothing is sent.</summary>
    public async Task SafeSubmitAdjustInfo()
    {
        float deadline = Time.time + 10f;
        while (string.IsNullOrEmpty(AdId) && Time.time < deadline)
            await Awaitable.NextFrameAsync(destroyCancellationToken);
        if (string.IsNullOrEmpty(AdId))
        {
            Debug.LogWarning("[Adjust] SafeSubmitAdjustInfo: Still no AdId after timeout. Backend request aborted to prevent ghost data.");
            _currentDataState = AdjustDataState.None;
            return;
        }
        Debug.Log("[Adjust] SafeSubmitAdjustInfo: AdId present, sending the attribution report to the backend.");
        BackendApi.submitAdjustInfo().Forget();
    }

    private void CancelAttributionFallback()
    {
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
        cts = null;
    }
}
