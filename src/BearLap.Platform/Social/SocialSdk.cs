using BearLap.Engine;

namespace BearLap.Platform.Social;

/// <summary>The run's social SDK: the desktop one unless a test puts another in place.</summary>
public static class SocialSdk
{
    private static ISocialSdk? _current;

    static SocialSdk()
    {
        Runtime.RegisterRunReset(static () => _current = null);
    }

    /// <summary>The SDK of this run; a fresh desktop SDK is made on first use.</summary>
    public static ISocialSdk Current
    {
        get => _current ??= new DesktopSocialSdk();
        set => _current = value;
    }

    /// <summary>The desktop SDK of this run, for scripting it.</summary>
    public static DesktopSocialSdk Desktop =>
        Current as DesktopSocialSdk ?? throw new InvalidOperationException("The social SDK of this run is not the desktop one.");
}
