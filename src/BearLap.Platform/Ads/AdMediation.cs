using BearLap.Engine;

namespace BearLap.Platform.Ads;

/// <summary>
/// Where the game finds the ad-mediation service. Each run starts with a fresh desktop stand-in;
/// a test may configure it or put its own service in its place before the ad manager is created.
/// </summary>
public static class AdMediation
{
    private static IAdMediation? _sdk;

    static AdMediation()
    {
        Runtime.RegisterRunReset(static () => _sdk = null);
    }

    public static IAdMediation Sdk
    {
        get => _sdk ??= new DesktopAdMediation();
        set => _sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The run's desktop stand-in, made if the run has none yet; null when a test put another service in.</summary>
    public static DesktopAdMediation? Desktop => Sdk as DesktopAdMediation;
}
