namespace BearLap.Platform.Social;

/// <summary>
/// The social SDK as the game uses it: a start with a completion callback and a callback for when
/// the SDK's own screens hide the game, two collection switches, app activation and purchase reports.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once, on the main thread, whether or not the start worked.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    bool AutoLogAppEventsEnabled { get; set; }

    bool AdvertiserIdCollectionEnabled { get; set; }

    /// <summary>Reports that the app was opened or came back to the foreground.</summary>
    void ActivateApp();

    void LogPurchase(float priceAmount, string priceCurrency, IReadOnlyDictionary<string, object>? parameters);
}
