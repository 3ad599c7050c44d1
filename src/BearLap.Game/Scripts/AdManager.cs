using System.Globalization;
using BearLap.Platform.Ads;

namespace BearLap.Game;

/// <summary>
/// Shows the game's ads: one rewarded unit (the requesting screen grants the reward) and one
/// interstitial unit between levels. It lives in the start scene for the whole run; the boot starts
/// it with <see cref="startInit"/>. Screens listen to the static callback lists, and a rewarded
/// result carries the object id of the screen that asked for it. Its second half carries the
/// install attribution.
/// </summary>
public partial class AdManager : Behaviour, IAttributionInfo
{
    public delegate void AdManagerEvents(int instanceId, string company);

    public delegate void AdManagerOtherEvents();

    public delegate void AdManagerInterEvents();

    public static AdManager instance = null!;

    public static AdManagerEvents? OnRewardedVideoSuccess;
    public static AdManagerEvents? OnRewardedVideoClosed;
    public static AdManagerOtherEvents? OnRewardedVideoStart;
    public static AdManagerOtherEvents? OnRewardedVideoReady;
    public static AdManagerInterEvents? OnInterstitialClosed;
    public static AdManagerInterEvents? OnInterstitialFailed;

    /// <summary>Object id of the screen that last asked for a rewarded ad.</summary>
    public int requestedInstanceId;

    /// <summary>Set in the scene; only written into the rewarded-loaded log line.</summary>
    public float ecpmVal;

    public bool IsInitialized;

    private string loadedAdNetworkName = "";
    private int retryAttempt;
    private int retryInterAttempt;
    private bool _isInterstitialLoading;
    private bool _isRewardedLoading;

    // The mediation account's ad units; settings of the deployment.
    private string adUnitId = "a1b2c3d4e5f60718";
    private string interstitialAdUnitId = "0f9e8d7c6b5a4938";

    private IAdMediation _sdk = null!;

    private static readonly bool ResetRegistered = RegisterReset();

    private static bool RegisterReset()
    {
        Runtime.RegisterRunReset(static () =>
        {
            instance = null!;
            OnRewardedVideoSuccess = null;
            OnRewardedVideoClosed = null;
            OnRewardedVideoStart = null;
            OnRewardedVideoReady = null;
            OnInterstitialClosed = null;
            OnInterstitialFailed = null;
            IsAdjustReady = false;
        });
        return true;
    }

    protected override void Awake()
    {
        _ = ResetRegistered;
        instance = this;
        _sdk = AdMediation.Sdk;
        BackendApi.AttributionInfo = this;
    }

    protected override void OnDestroy()
    {
        CancelAttributionFallback();
        if (ReferenceEquals(BackendApi.AttributionInfo, this)) BackendApi.AttributionInfo = null;
    }

    /// <summary>Starts the ad SDK; the boot calls it once per run.</summary>
    public void startInit()
    {
        Debug.Log("[VARNISTO] RewardedAdHelper -> START");
        _sdk.SetSdkInitializedHandler(OnMaxSdkInitialized);
        _sdk.SetExtraParameter("pisw", "true");
        Initialize();
    }

    public void Initialize()
    {
        if (!IsInitialized) _sdk.InitializeSdk();
    }

    private void OnMaxSdkInitialized()
    {
        // A start asked for twice can be reported twice; the handlers must be registered only once,
        // or every ad event would reach the screens twice.
        if (IsInitialized) return;
        IsInitialized = true;
        InitializeRewardedAds();
        LoadRewardedAd();
        LoadInterstitial();
        Debug.Log("[AdManager]  -> MaxSdk Initialized");
        InitAdjust().Forget();
    }

    private void InitializeRewardedAds()
    {
        var rewarded = _sdk.Rewarded;
        rewarded.Loaded += OnRewardedAdLoadedEvent;
        rewarded.LoadFailed += OnRewardedAdLoadFailedEvent;
        rewarded.Displayed += OnRewardedAdDisplayedEvent;
        rewarded.Clicked += OnRewardedAdClickedEvent;
        rewarded.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        rewarded.Hidden += OnRewardedAdHiddenEvent;
        rewarded.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;

        var inter = _sdk.Interstitial;
        inter.Loaded += OnInterstitialAdLoadedEvent;
        inter.LoadFailed += OnInterstitialAdLoadFailedEvent;
        inter.Displayed += OnInterstitialAdDisplayedEvent;
        inter.Clicked += OnInterstitialAdClickedEvent;
        inter.RevenuePaid += OnInterstitialAdRevenuePaidEvent;
        inter.Hidden += OnInterstitialAdHiddenEvent;
        inter.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
    }

    public void LoadRewardedAd()
    {
        if (!IsInitialized)
        {
            Debug.Log("[AdManager]  -> LoadRewardedAd : failed MAXSDK IS NOT INITIALIZED");
            Initialize();
            return;
        }
        if (_isRewardedLoading || _sdk.IsRewardedAdReady(adUnitId)) return;
        _isRewardedLoading = true;
        _sdk.LoadRewardedAd(adUnitId);
        Debug.Log("[AdManager]  -> LoadRewardedAd : loading started");
    }

    /// <summary>Loads the next rewarded ad after one was hidden or failed to show; it does not ask whether one is ready.</summary>
    public void LoadRewardedAdAfterClose()
    {
        if (!IsInitialized)
        {
            Initialize();
            return;
        }
        if (_isRewardedLoading) return;
        _isRewardedLoading = true;
        _sdk.LoadRewardedAd(adUnitId);
        Debug.Log("[AdManager]  -> LoadRewardedAdAfterClose : loading next ad");
    }

    public void LoadInterstitial()
    {
        // Before the SDK has started its load-failed report would reach no handler and the loading
        // mark would never clear, stopping interstitials for the run; the start-up loads one anyway.
        if (!IsInitialized) return;
        if (_isInterstitialLoading || _sdk.IsInterstitialReady(interstitialAdUnitId)) return;
        _isInterstitialLoading = true;
        _sdk.LoadInterstitial(interstitialAdUnitId);
    }

    /// <summary>Shows a rewarded ad for the screen with object id <paramref name="requestedInstanceId"/>, or starts loading one.</summary>
    public void ShowRewardedAd(int requestedInstanceId)
    {
        bool ready = _sdk.IsRewardedAdReady(adUnitId);
        Debug.Log("[AdManager]  -> ShowRewardedVideo :" + (ready ? "True" : "False"));
        this.requestedInstanceId = requestedInstanceId;
        if (ready)
        {
            OnRewardedVideoStart?.Invoke();
            _sdk.ShowRewardedAd(adUnitId);
            return;
        }
        LoadRewardedAd();
        Debug.Log("[AdManager]  -> Load Rewarded ad again");
    }

    /// <summary>Shows the interstitial; ends in exactly one of the closed or failed callbacks.</summary>
    public void ShowInterstitial()
    {
        var dm = EngineObject.IsAlive(DataManager.instance) ? DataManager.instance : null;
        if (dm?.data is { hasNoAds: true })
        {
            OnInterstitialClosed?.Invoke();
            return;
        }
        if (_sdk.IsInterstitialReady(interstitialAdUnitId))
        {
            _sdk.ShowInterstitial(interstitialAdUnitId);
            return;
        }
        Debug.Log("Interstitial hazır değil");
        OnInterstitialFailed?.Invoke();
        LoadInterstitial();
    }

    public void applyRewardedVideo(int instanceId, string company)
    {
        OnRewardedVideoSuccess?.Invoke(instanceId, company);
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failed loads in a row: 2, 4, ... 64, then 64.</summary>
    internal static float RetryDelaySeconds(int failures) => (float)Math.Pow(2, Math.Min(6, failures));

    // Rewarded events

    private void OnRewardedAdLoadedEvent(string unitId, AdInfo info)
    {
        _isRewardedLoading = false;
        Debug.Log("[AdManager]  -> OnVideoReady :" + info.NetworkName + " ecpm:" + ecpmVal.ToString(CultureInfo.InvariantCulture));
        loadedAdNetworkName = info.NetworkName ?? "";
        RewardedReadyNotice().Forget();
        retryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string unitId, AdError error)
    {
        _isRewardedLoading = false;
        retryAttempt++;
        InvokeAfter(LoadRewardedAd, RetryDelaySeconds(retryAttempt)).Forget();
    }

    private void OnRewardedAdDisplayedEvent(string unitId, AdInfo info) { }

    private void OnRewardedAdClickedEvent(string unitId, AdInfo info) { }

    private void OnRewardedAdRevenuePaidEvent(string unitId, AdInfo info)
    {
        Debug.Log("[AdManager]  -> OnRewardedAdRevenuePaidEvent :" + info.Revenue.ToString(CultureInfo.InvariantCulture));
    }

    private void OnRewardedAdHiddenEvent(string unitId, AdInfo info)
    {
        LoadRewardedAdAfterClose();
    }

    private void OnRewardedAdFailedToDisplayEvent(string unitId, AdError error, AdInfo info)
    {
        Debug.Log("[AdManager]  -> OnVideoDismiss :");
        OnRewardedVideoClosed?.Invoke(requestedInstanceId, "");
        LoadRewardedAdAfterClose();
    }

    private void OnRewardedAdReceivedRewardEvent(string unitId, AdReward reward, AdInfo info)
    {
        OnVideoCompleteEnum().Forget();
    }

    /// <summary>Hands the reward on a quarter second later, in real time, so a paused game still gets it.</summary>
    private async Task OnVideoCompleteEnum()
    {
        await Awaitable.WaitForSecondsRealtimeAsync(0.25f, destroyCancellationToken);
        OnRewardedVideoClosed?.Invoke(requestedInstanceId, loadedAdNetworkName);
        applyRewardedVideo(requestedInstanceId, loadedAdNetworkName);
    }

    private async Task RewardedReadyNotice()
    {
        await Awaitable.WaitForSecondsAsync(1f, destroyCancellationToken);
        OnRewardedVideoReady?.Invoke();
    }

    // Interstitial events

    private void OnInterstitialAdLoadedEvent(string unitId, AdInfo info)
    {
        _isInterstitialLoading = false;
        retryInterAttempt = 0;
        Debug.Log("Interstitial yüklendi");
    }

    private void OnInterstitialAdLoadFailedEvent(string unitId, AdError error)
    {
        _isInterstitialLoading = false;
        retryInterAttempt++;
        InvokeAfter(LoadInterstitial, RetryDelaySeconds(retryInterAttempt)).Forget();
    }

    private void OnInterstitialAdDisplayedEvent(string unitId, AdInfo info) => Debug.Log("OnInterstitialAdDisplayedEvent");

    private void OnInterstitialAdClickedEvent(string unitId, AdInfo info) => Debug.Log("OnInterstitialAdClickedEvent");

    private void OnInterstitialAdRevenuePaidEvent(string unitId, AdInfo info) => Debug.Log("OnInterstitialAdRevenuePaidEvent");

    private void OnInterstitialAdHiddenEvent(string unitId, AdInfo info)
    {
        LoadInterstitial();
        OnInterstitialClosed?.Invoke();
    }

    private void OnInterstitialAdFailedToDisplayEvent(string unitId, AdError error, AdInfo info)
    {
        OnInterstitialFailed?.Invoke();
        LoadInterstitial();
    }

    /// <summary>Calls a loader after a delay in game time, as long as this component lives.</summary>
    private async Task InvokeAfter(Action loader, float seconds)
    {
        await Awaitable.WaitForSecondsAsync(seconds, destroyCancellationToken);
        loader();
    }
}
