using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>The run's push service: the desktop one unless a test installs its own.</summary>
public static class CloudMessaging
{
    private static ICloudMessaging? _default;

    static CloudMessaging()
    {
        Runtime.RegisterRunReset(static () => _default = null);
    }

    public static ICloudMessaging Default
    {
        get => _default ??= new DesktopCloudMessaging();
        set => _default = value;
    }
}
