namespace BearLap.Platform.Ads;

/// <summary>
/// The ad-mediation service: one start-up, extra parameters, and per ad unit a load, a readiness
/// test and a show for rewarded and interstitial ads. Every request is answered once, through the
/// kind's events, on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Called on the main thread when a start asked for by <see cref="InitializeSdk"/> is complete.</summary>
    void SetSdkInitializedHandler(Action? handler);

    void SetExtraParameter(string name, string value);

    /// <summary>Starts the service; a start asked for while one is under way joins it.</summary>
    void InitializeSdk();

    bool IsInitialized { get; }

    RewardedAdEvents Rewarded { get; }

    AdUnitEvents Interstitial { get; }

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);
}
