namespace BearLap.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>The device's language, in the engine's fixed order (the numeric values are stable).</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Hindi, Unknown,
}

/// <summary>The running application: its data folder, version, platform and network state.</summary>
public static class Application
{
    private static string? _dataPath;

    /// <summary>
    /// The folder for save files, preferences and logs: the user's data directory unless a host
    /// or the command line set another.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (_dataPath == null) SetPersistentDataPath(DefaultDataPath());
            return _dataPath!;
        }
    }

    public static void SetPersistentDataPath(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        _dataPath = full;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "bearlap-data");
        return Path.Combine(root, "BearLap");
    }

    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.bearlap.game";
    public static string productName { get; set; } = "BearLap";
    public static int targetFrameRate { get; set; } = 60;
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static SystemLanguage systemLanguage => LanguageOf(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>The engine's language value for a culture; the invariant culture counts as English.</summary>
    public static SystemLanguage LanguageOf(System.Globalization.CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            var n = culture.Name;
            if (n.Contains("Hant", StringComparison.OrdinalIgnoreCase) || n.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || n.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || n.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (n.Length > 2) return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "iv" => SystemLanguage.English, "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese, "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German, "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian, "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian, "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian, "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish, "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian, "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// Network state, as the system last reported it (see <see cref="NetworkAvailability"/>); tests
    /// and the offline switch set <see cref="ReachabilityOverride"/>.
    /// </summary>
    public static NetworkReachability internetReachability =>
        ReachabilityOverride ?? (NetworkAvailability.IsAvailable
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable);

    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Set when game code asked the application to quit; the host ends its loop.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        QuitRequested = true;
        Debug.Log("Application.Quit requested");
    }

    /// <summary>
    /// Opens a web page; the host decides how (the headless host only records it). False when
    /// nothing could be started to show it.
    /// </summary>
    public static bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        if (UrlOpener == null) return false;
        try { return UrlOpener(url); }
        catch (Exception e)
        {
            Debug.LogWarning("OpenURL failed: " + e.Message);
            return false;
        }
    }

    /// <summary>What shows a page: true when it started (the desktop starts the system's browser).</summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    /// <summary>Raised on the main thread when a page that had started opening could not be shown after all.</summary>
    public static event Action<string>? UrlOpenFailed;

    /// <summary>Tells the screens that a page could not be shown (call on the main thread).</summary>
    public static void ReportUrlOpenFailed(string url) => UrlOpenFailed?.Invoke(url);

    public static List<string> OpenedUrls { get; } = new();

    internal static void ResetForRun()
    {
        QuitRequested = false;
        OpenedUrls.Clear();
        UrlOpenFailed = null;
        ReachabilityOverride = null;
    }
}
