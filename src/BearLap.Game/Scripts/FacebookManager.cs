using BearLap.Platform.Social;

namespace BearLap.Game;

/// <summary>
/// Starts the social SDK when the game starts and reports an app activation on every launch and
/// every return to the foreground. One per run: it keeps itself across scenes, and a later copy
/// removes itself at creation.
/// </summary>
public class FacebookManager : Behaviour
{
    /// <summary>The live starter; cleared when that object is destroyed.</summary>
    public static FacebookManager? instance { get; private set; }

    /// <summary>The SDK reported a successful start.</summary>
    public bool IsInitialized { get; private set; }

    // Set by the scene that holds the component.
    internal bool autoLogAppEventsEnabled = true;
    internal bool advertiserIdCollectionEnabled = true;
    internal bool logEventsToConsole;

    private static bool s_logEventsToConsole;

    static FacebookManager()
    {
        Runtime.RegisterRunReset(static () =>
        {
            instance = null;
            s_logEventsToConsole = false;
        });
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && IsAlive(instance))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        s_logEventsToConsole = logEventsToConsole;
        DontDestroyOnLoad(gameObject);
        InitFacebook();
    }

    public void InitFacebook()
    {
        var sdk = SocialSdk.Current;
        if (sdk.IsInitialized) OnFacebookInitComplete();
        else sdk.Init(OnFacebookInitComplete, OnHideGame);
    }

    public void OnFacebookInitComplete()
    {
        var sdk = SocialSdk.Current;
        if (!sdk.IsInitialized)
        {
            Debug.LogWarning("[FacebookManager] FB.Init failed.");
            return;
        }
        // A start asked again while the first was still on its way ends twice; the launch is
        // reported once.
        if (IsInitialized) return;
        IsInitialized = true;
        sdk.AutoLogAppEventsEnabled = autoLogAppEventsEnabled;
        sdk.AdvertiserIdCollectionEnabled = advertiserIdCollectionEnabled;
        sdk.ActivateApp();
        Debug.Log("[FacebookManager] FB.Init OK, ActivateApp sent.");
        if (s_logEventsToConsole) Debug.Log("[FB] ActivateApp (App Launch) sent.");
    }

    /// <summary>
    /// The SDK's own screen hides the game (the game stands still) or gives it back. It holds play like
    /// any panel, so coming back does not set play running under a panel that still holds it.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        if (isGameShown) TimeScaleHold.Release(this);
        else TimeScaleHold.Hold(this);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus || instance != this) return;
        var sdk = SocialSdk.Current;
        if (!sdk.IsInitialized)
        {
            // A start that failed is tried again; its success reports the activation.
            sdk.Init(OnFacebookInitComplete, OnHideGame);
            return;
        }
        sdk.ActivateApp();
        if (s_logEventsToConsole) Debug.Log("[FB] ActivateApp (resume) sent.");
    }

    protected override void OnDestroy()
    {
        TimeScaleHold.Release(this);
        if (instance == this) instance = null;
    }

    /// <summary>Reports a purchase to the SDK once it has started; nothing before.</summary>
    public static void LogPurchase(float priceAmount, string priceCurrency, Dictionary<string, object>? parameters)
    {
        var sdk = SocialSdk.Current;
        if (!sdk.IsInitialized) return;
        sdk.LogPurchase(priceAmount, priceCurrency, parameters ?? new Dictionary<string, object>());
    }
}
