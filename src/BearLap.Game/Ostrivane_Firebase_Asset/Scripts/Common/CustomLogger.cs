using System.Runtime.CompilerServices;

namespace Ostrivane.Firebase.Common;

/// <summary>
/// The kit's logger: "[Tag] message" into the engine log, where the tag is the calling class's
/// simple name. The tag is taken from the caller's source file, which in this kit is always named
/// after its one class: unlike a call-stack walk it survives inlining and works on every thread.
/// </summary>
public static class CustomLogger
{
    private const string UnknownTag = "Unknown";

    // Fixed at start; read from any thread afterwards.
    private static bool _enableLogging = true;
    private static LogLevel _minimumLogLevel = LogLevel.Debug;
    private static HashSet<string> _enabledClasses = new(StringComparer.Ordinal);

    static CustomLogger()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _enableLogging = true;
            _minimumLogLevel = LogLevel.Debug;
            _enabledClasses = new HashSet<string>(StringComparer.Ordinal);
        });
    }

    /// <summary>Test hook: nothing in the game changes the logger's settings.</summary>
    internal static void Configure(bool enableLogging, LogLevel minimumLogLevel)
    {
        _enableLogging = enableLogging;
        _minimumLogLevel = minimumLogLevel;
    }

    public static void LogDebug(string message, [CallerFilePath] string callerFile = "") => Write(message, LogLevel.Debug, callerFile);

    public static void LogInfo(string message, [CallerFilePath] string callerFile = "") => Write(message, LogLevel.Info, callerFile);

    public static void LogWarning(string message, [CallerFilePath] string callerFile = "") => Write(message, LogLevel.Warning, callerFile);

    public static void LogError(string message, [CallerFilePath] string callerFile = "") => Write(message, LogLevel.Error, callerFile);

    public static void Log(string message, LogLevel level, [CallerFilePath] string callerFile = "") => Write(message, level, callerFile);

    /// <summary>The tag a log call from the calling class carries.</summary>
    public static string GetCallingClassName([CallerFilePath] string callerFile = "") => TagOf(callerFile);

    /// <summary>Lets only the named classes (and any named before) log.</summary>
    public static void EnableFor(params string[] classNames)
    {
        var next = new HashSet<string>(_enabledClasses, StringComparer.Ordinal);
        foreach (var name in classNames) next.Add(name);
        _enabledClasses = next;
    }

    /// <summary>Takes the named classes off the list; an emptied list lets every class log again.</summary>
    public static void DisableFor(params string[] classNames)
    {
        var next = new HashSet<string>(_enabledClasses, StringComparer.Ordinal);
        foreach (var name in classNames) next.Remove(name);
        _enabledClasses = next;
    }

    private static void Write(string message, LogLevel level, string callerFile)
    {
        if (!_enableLogging || level < _minimumLogLevel) return;
        var tag = TagOf(callerFile);
        var enabled = _enabledClasses;
        if (enabled.Count > 0 && !enabled.Contains(tag)) return;
        var line = "[" + tag + "] " + message;
        switch (level)
        {
            case LogLevel.Debug:
            case LogLevel.Info:
                Debug.Log(line);
                break;
            case LogLevel.Warning:
                Debug.LogWarning(line);
                break;
            case LogLevel.Error:
                Debug.LogError(line);
                break;
        }
    }

    private static string TagOf(string callerFile)
    {
        if (string.IsNullOrEmpty(callerFile)) return UnknownTag;
        // The path is the compiler's, written with the separators of the machine that built it.
        int slash = Math.Max(callerFile.LastIndexOf('/'), callerFile.LastIndexOf('\\'));
        var file = callerFile[(slash + 1)..];
        int dot = file.IndexOf('.');
        var name = dot < 0 ? file : file[..dot];
        return name.Length == 0 ? UnknownTag : name;
    }
}
