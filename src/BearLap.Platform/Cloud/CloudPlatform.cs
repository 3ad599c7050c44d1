using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>The run's cloud platform: the desktop one unless a test installs its own.</summary>
public static class CloudPlatform
{
    private static ICloudApp? _default;

    static CloudPlatform()
    {
        Runtime.RegisterRunReset(static () => _default = null);
    }

    public static ICloudApp Default
    {
        get => _default ??= new DesktopCloudApp();
        set => _default = value;
    }

    public static DesktopCloudApp? Desktop => Default as DesktopCloudApp;
}
