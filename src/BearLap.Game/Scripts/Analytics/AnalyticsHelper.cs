using BearLap.Platform.Cloud;

namespace BearLap.Game;

/// <summary>
/// Ties the cloud analytics to the player's id and records each use of a power-up. Switched on once
/// per run when the cloud platform is ready; before that every call is dropped, not queued.
/// </summary>
public static class AnalyticsHelper
{
    private static bool _initialized;

    static AnalyticsHelper()
    {
        Runtime.RegisterRunReset(static () => _initialized = false);
    }

    public static bool IsInitialized => _initialized;

    /// <summary>Called once the cloud platform is ready; a second call changes nothing.</summary>
    public static void Init()
    {
        if (_initialized) return;
        _initialized = true;
        var uid = CurrentUid();
        if (uid.Length > 0) CloudAnalytics.Service.SetUserProperty("app_uid", uid);
        Debug.Log("[AnalyticsHelper] Initialized");
    }

    /// <summary>Records that a power-up charge was used on a level.</summary>
    public static void LogPowerupUsage(PowerupType type, int currentLevel)
    {
        if (!_initialized) return;
        var uid = CurrentUid();
        var name = type.ToString();
        CloudAnalytics.Service.LogEvent("PowerupUsage",
            new AnalyticsParameter("app_uid", uid),
            new AnalyticsParameter("current_level", (long)currentLevel),
            new AnalyticsParameter("powerup_type", name));
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[AnalyticsHelper] PowerupUsage: type={0}, level={1}", name, currentLevel));
    }

    /// <summary>Sets the user property "app_uid" (empty text for none); nothing before <see cref="Init"/>.</summary>
    public static void SetUserId(string uid)
    {
        if (!_initialized) return;
        CloudAnalytics.Service.SetUserProperty("app_uid", uid ?? "");
    }

    private static string CurrentUid()
    {
        var dm = DataManager.instance;
        if (!EngineObject.IsAlive(dm) || dm.auth == null) return "";
        return dm.auth.uid ?? "";
    }
}
