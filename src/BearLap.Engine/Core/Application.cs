namespace BearLap.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

public enum SystemLanguage { English, Turkish, German, French, Spanish, Italian, Portuguese, Russian, Arabic, Japanese, Korean, Chinese, Unknown }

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

    public static SystemLanguage systemLanguage
    {
        get
        {
            var two = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return two switch
            {
                "en" => SystemLanguage.English, "tr" => SystemLanguage.Turkish, "de" => SystemLanguage.German,
                "fr" => SystemLanguage.French, "es" => SystemLanguage.Spanish, "it" => SystemLanguage.Italian,
                "pt" => SystemLanguage.Portuguese, "ru" => SystemLanguage.Russian, "ar" => SystemLanguage.Arabic,
                "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "zh" => SystemLanguage.Chinese,
                "iv" => SystemLanguage.English,
                _ => SystemLanguage.Unknown,
            };
        }
    }

    /// <summary>Network state; tests and the offline switch set <see cref="ReachabilityOverride"/>.</summary>
    public static NetworkReachability internetReachability =>
        ReachabilityOverride ?? (System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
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

    /// <summary>Opens a web page; the host decides how (the headless host only records it).</summary>
    public static void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        try { UrlOpener?.Invoke(url); }
        catch (Exception e) { Debug.LogWarning("OpenURL failed: " + e.Message); }
    }

    public static Action<string>? UrlOpener { get; set; }

    public static List<string> OpenedUrls { get; } = new();

    internal static void ResetForRun()
    {
        QuitRequested = false;
        OpenedUrls.Clear();
        ReachabilityOverride = null;
    }
}
