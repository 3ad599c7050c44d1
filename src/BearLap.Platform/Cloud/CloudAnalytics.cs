using BearLap.Engine;

namespace BearLap.Platform.Cloud;

/// <summary>
/// The run's analytics service: the desktop one unless a host or a test put another in place.
/// A fresh run starts with the desktop one again.
/// </summary>
public static class CloudAnalytics
{
    private static ICloudAnalytics? _service;

    static CloudAnalytics()
    {
        Runtime.RegisterRunReset(static () => _service = null);
    }

    public static ICloudAnalytics Service
    {
        get => _service ??= new DesktopCloudAnalytics();
        set => _service = value;
    }

    public static DesktopCloudAnalytics? Desktop => Service as DesktopCloudAnalytics;
}
