using System.Text.Json.Nodes;
using BearLap.Platform.Android;

namespace BearLap.Game;

/// <summary>
/// The device description sent with every game-data sync, kept in "deviceInfo.dat" as JSON so a
/// push token once received is still sent after a restart.
/// </summary>
[Serializable]
public class DeviceInfo
{
    public const string FileName = "deviceInfo.dat";

    public string gameLang = "";
    public string deviceLang = "";
    public string osVersion = "";
    public string deviceModel = "";
    public string deviceType = "";
    public string countryCode = "";
    public string buildVersion = "";
    public int ram;
    public string fcmToken = "";
    public float timezone;

    /// <summary>The platform's own time zone; null means the machine's local zone.</summary>
    internal static TimeZoneInfo? PlatformTimeZone;

    static DeviceInfo()
    {
        Runtime.RegisterRunReset(static () => PlatformTimeZone = null);
    }

    internal static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>A new description of this device, carrying <paramref name="fcmToken"/> ("" for none).</summary>
    public static DeviceInfo Collect(string? fcmToken)
    {
        string gameLang;
        try
        {
            gameLang = Localization.CurrentLanguage ?? "";
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] The game language could not be read: " + e.Message);
            gameLang = "";
        }
        return new DeviceInfo
        {
            gameLang = gameLang,
            deviceLang = Application.systemLanguage.ToString(),
            osVersion = SystemInfo.operatingSystem,
            deviceModel = SystemInfo.deviceModel,
            deviceType = DeviceTypeName(SystemInfo.deviceType, Screen.dpi, Screen.width, Screen.height),
            countryCode = CountryCode(),
            buildVersion = Application.version,
            ram = SystemInfo.systemMemorySize,
            fcmToken = fcmToken ?? "",
            timezone = TimezoneHours(),
        };
    }

    /// <summary>
    /// "Tablet" for a handheld whose shorter side is 6 inches or more at its dots per inch (160
    /// when the platform reports none), "Phone" for a smaller one; other kinds by their name.
    /// </summary>
    internal static string DeviceTypeName(DeviceType kind, float dpi, int width, int height)
    {
        if (kind != DeviceType.Handheld) return kind.ToString();
        if (dpi <= 0) dpi = 160f;
        float shortSideInches = Math.Min(width, height) / dpi;
        return shortSideInches >= 6.0f ? "Tablet" : "Phone";
    }

    /// <summary>The local time's offset from UTC in hours, daylight saving included.</summary>
    internal static float TimezoneHours()
    {
        try
        {
            if (AndroidBridge.IsAvailable)
            {
                using var zones = new AndroidJavaClass("java.util.TimeZone");
                using var zone = zones.CallStatic<AndroidJavaObject>("getDefault");
                long nowMillis = new DateTimeOffset(WallClock.UtcNow, TimeSpan.Zero).ToUnixTimeMilliseconds();
                int offsetMillis = zone.Call<int>("getOffset", nowMillis);
                return offsetMillis / 3600000f;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] Android timezone Java fallback failed: " + e.Message);
        }
        try
        {
            var tz = PlatformTimeZone ?? TimeZoneInfo.Local;
            return (float)tz.GetUtcOffset(WallClock.UtcNow).TotalHours;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] The time zone offset could not be read: " + e.Message);
            return 0f;
        }
    }

    private static string CountryCode()
    {
        if (!AndroidBridge.IsAvailable) return "";
        try
        {
            using var locales = new AndroidJavaClass("java.util.Locale");
            using var locale = locales.CallStatic<AndroidJavaObject>("getDefault");
            return locale.Call<string>("getCountry") ?? "";
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] The country code could not be read: " + e.Message);
            return "";
        }
    }

    /// <summary>The description kept in "deviceInfo.dat", or null when there is none or it cannot be read.</summary>
    public static DeviceInfo? LoadFromFile()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            return JsonUtility.FromJson<DeviceInfo>(BoundedFile.ReadAllText(FilePath, BoundedFile.SmallJsonBytes));
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] LoadFromFile failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes "deviceInfo.dat"; the log line leaves the push token out.</summary>
    public static void SaveToFile(DeviceInfo? d)
    {
        if (d == null) return;
        try
        {
            var json = JsonUtility.ToJson(d);
            AtomicFile.WriteAllText(FilePath, json);
            var shown = JsonNode.Parse(json)!.AsObject();
            shown.Remove("fcmToken");
            Debug.Log("[DeviceInfo] deviceInfo.dat yazildi: " + shown.ToJsonString());
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DeviceInfo] SaveToFile failed: " + e.Message);
        }
    }
}
