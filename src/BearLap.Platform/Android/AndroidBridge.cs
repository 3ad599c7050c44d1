using BearLap.Engine;

namespace BearLap.Platform.Android;

/// <summary>
/// Whether a Java runtime stands behind the bridge. On the desktop there is none: every Java class
/// is absent and callers take their non-Android path. Tests install a host to play the Java side.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class, whose static currentActivity is the running activity.</summary>
    public const string PlayerClassName = "com.bearlap.engine.GamePlayer";

    private static IAndroidJavaHost? _host;

    static AndroidBridge()
    {
        Runtime.RegisterRunReset(static () => _host = null);
    }

    /// <summary>The Java side; null on the desktop.</summary>
    public static IAndroidJavaHost? Host
    {
        get => _host;
        set => _host = value;
    }

    public static bool IsAvailable => _host != null;

    internal static IAndroidJavaHost Require(string what) =>
        _host ?? throw new AndroidJavaException("Android bridge is not available on this platform (" + what + ")");
}
