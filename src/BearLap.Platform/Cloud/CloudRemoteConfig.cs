using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>The run's remote configuration: the desktop one unless a test installs its own.</summary>
public static class CloudRemoteConfig
{
    private static ICloudRemoteConfig? _default;

    static CloudRemoteConfig()
    {
        Runtime.RegisterRunReset(static () => _default = null);
    }

    public static ICloudRemoteConfig DefaultInstance
    {
        get => _default ??= new DesktopCloudRemoteConfig();
        set => _default = value;
    }

    public static DesktopCloudRemoteConfig? Desktop => DefaultInstance as DesktopCloudRemoteConfig;
}
