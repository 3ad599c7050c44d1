using BearLap.Engine;

namespace BearLap.Platform.Attribution;

/// <summary>
/// Where the game finds the attribution service and the advertising-id fetcher. Each run starts with
/// fresh desktop stand-ins; a test may configure them or put its own in their place.
/// </summary>
public static class AttributionServices
{
    private static IAttributionSdk? _sdk;
    private static IAdvertisingIdFetcher? _fetcher;

    static AttributionServices()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _sdk = null;
            _fetcher = null;
        });
    }

    public static IAttributionSdk Sdk
    {
        get => _sdk ??= new DesktopAttribution();
        set => _sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdvertisingIdFetcher AdvertisingIdFetcher
    {
        get => _fetcher ??= new DesktopAdvertisingIdFetcher();
        set => _fetcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The run's desktop attribution stand-in; null when a test put another service in.</summary>
    public static DesktopAttribution? Desktop => Sdk as DesktopAttribution;
}
