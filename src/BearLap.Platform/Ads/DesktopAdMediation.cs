using BearLap.Engine;

namespace BearLap.Platform.Ads;

/// <summary>
/// The desktop's ad mediation. It starts after a short delay, fills loads after a latency (or fails
/// them as "no fill" when told to), and shows an ad as a full-window placeholder: a rewarded ad that
/// ran its countdown reports its reward and then its closing, an interstitial reports its closing.
/// Everything is reported on the main thread, once per request, in unscaled time. Tests script it
/// through its public settings; a request can also be left unanswered.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    private sealed class UnitState
    {
        public bool Ready;
    }

    private readonly Dictionary<string, UnitState> _rewardedUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitState> _interstitialUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _extraParameters = new(StringComparer.Ordinal);
    private Action? _initializedHandler;
    private bool _starting;

    /// <summary>Seconds from a start request to its completion.</summary>
    public float InitLatencySeconds { get; set; } = 0.2f;

    /// <summary>A start request is never completed.</summary>
    public bool InitNeverCompletes { get; set; }

    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;

    /// <summary>The next so many rewarded loads fail with "no fill".</summary>
    public int RewardedFillFailures { get; set; }

    /// <summary>The next so many interstitial loads fail with "no fill".</summary>
    public int InterstitialFillFailures { get; set; }

    /// <summary>Load requests are taken but never answered.</summary>
    public bool LoadsNeverAnswer { get; set; }

    /// <summary>The next show fails to display instead of opening the placeholder.</summary>
    public bool FailNextShow { get; set; }

    public float RewardedCountdownSeconds { get; set; } = 5f;

    public float InterstitialCountdownSeconds { get; set; } = 3f;

    public string NetworkName { get; set; } = "Desktop Test Network";

    /// <summary>What one shown ad earns; reported once the ad is on screen.</summary>
    public double RevenuePerImpression { get; set; } = 0.0125;

    public AdReward Reward { get; set; } = new("coins", 1);

    public bool IsInitialized { get; private set; }

    public RewardedAdEvents Rewarded { get; } = new();

    public AdUnitEvents Interstitial { get; } = new();

    /// <summary>How often a start was asked for.</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>Every load request in order, as "rewarded:" or "interstitial:" and the ad unit id.</summary>
    public List<string> LoadRequests { get; } = new();

    /// <summary>The ad on screen, or null.</summary>
    public AdPlaceholder? Showing { get; private set; }

    public IReadOnlyDictionary<string, string> ExtraParameters => _extraParameters;

    public void SetSdkInitializedHandler(Action? handler) => _initializedHandler = handler;

    public void SetExtraParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _extraParameters[name] = value ?? "";
    }

    public void InitializeSdk()
    {
        InitializeRequests++;
        if (_starting) return;
        _starting = true;
        CompleteStartAsync().Forget();
    }

    private async Task CompleteStartAsync()
    {
        if (InitNeverCompletes) return;
        await Awaitable.WaitForSecondsRealtimeAsync(InitLatencySeconds);
        IsInitialized = true;
        _starting = false;
        _initializedHandler?.Invoke();
    }

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, rewarded: true);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, rewarded: false);

    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && Unit(adUnitId, rewarded: true).Ready;

    public bool IsInterstitialReady(string adUnitId) => IsInitialized && Unit(adUnitId, rewarded: false).Ready;

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, rewarded: true);

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, rewarded: false);

    private UnitState Unit(string adUnitId, bool rewarded)
    {
        var units = rewarded ? _rewardedUnits : _interstitialUnits;
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new UnitState();
        return unit;
    }

    private AdUnitEvents Events(bool rewarded) => rewarded ? Rewarded : Interstitial;

    private void Load(string adUnitId, bool rewarded)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        LoadRequests.Add((rewarded ? "rewarded:" : "interstitial:") + adUnitId);
        AnswerLoadAsync(adUnitId, rewarded).Forget();
    }

    private async Task AnswerLoadAsync(string adUnitId, bool rewarded)
    {
        if (LoadsNeverAnswer) return;
        if (!IsInitialized)
        {
            await Awaitable.NextFrameAsync();
            Events(rewarded).RaiseLoadFailed(adUnitId, new AdError(AdError.NotInitialized, "SDK not initialized"));
            return;
        }
        bool fill;
        if (rewarded)
        {
            fill = RewardedFillFailures <= 0;
            if (!fill) RewardedFillFailures--;
        }
        else
        {
            fill = InterstitialFillFailures <= 0;
            if (!fill) InterstitialFillFailures--;
        }
        await Awaitable.WaitForSecondsRealtimeAsync(LoadLatencySeconds);
        if (!fill)
        {
            Events(rewarded).RaiseLoadFailed(adUnitId, new AdError(AdError.NoFill, "No fill"));
            return;
        }
        Unit(adUnitId, rewarded).Ready = true;
        Events(rewarded).RaiseLoaded(adUnitId, new AdInfo(adUnitId, NetworkName, 0));
    }

    private void Show(string adUnitId, bool rewarded)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        var unit = Unit(adUnitId, rewarded);
        var info = new AdInfo(adUnitId, NetworkName, 0);
        AdError? error = null;
        if (!IsInitialized) error = new AdError(AdError.NotInitialized, "SDK not initialized");
        else if (!unit.Ready) error = new AdError(AdError.NotReady, "Ad not ready");
        else if (Showing != null) error = new AdError(AdError.DisplayFailed, "Another ad is on screen");
        else if (FailNextShow)
        {
            FailNextShow = false;
            unit.Ready = false;
            error = new AdError(AdError.DisplayFailed, "Ad failed to display");
        }
        if (error != null)
        {
            ReportLaterAsync(() => Events(rewarded).RaiseDisplayFailed(adUnitId, error, info)).Forget();
            return;
        }

        // A shown ad is used up: the next show needs a new load.
        unit.Ready = false;
        Showing = AdPlaceholder.Open(adUnitId, rewarded, rewarded ? RewardedCountdownSeconds : InterstitialCountdownSeconds, NetworkName,
            onClosed: view => Closed(view, info),
            onClicked: _ => Events(rewarded).RaiseClicked(adUnitId, info));
        var paid = new AdInfo(adUnitId, NetworkName, RevenuePerImpression);
        ReportLaterAsync(() =>
        {
            Events(rewarded).RaiseDisplayed(adUnitId, info);
            Events(rewarded).RaiseRevenuePaid(adUnitId, paid);
        }).Forget();
    }

    private void Closed(AdPlaceholder view, AdInfo info)
    {
        if (Showing == view) Showing = null;
        if (view.IsRewarded && view.Finished) Rewarded.RaiseReceivedReward(view.AdUnitId, Reward, info);
        Events(view.IsRewarded).RaiseHidden(view.AdUnitId, info);
    }

    private static async Task ReportLaterAsync(Action report)
    {
        await Awaitable.NextFrameAsync();
        report();
    }
}
