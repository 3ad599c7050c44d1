
namespace BearLap.Engine;

public enum LogType { Log, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogType Type, string Message);

/// <summary>
/// The engine's one logger. Lines go to the console, to the log file in the data folder
/// and to an in-memory list that tests read.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static readonly List<LogLine> Recent = new();
    private static StreamWriter? _file;
    private const int MaxRecent = 20000;

    /// <summary>Whether lines are also written to standard output.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Told of every line as it is logged, on the thread that logged it (tests watch for
    /// errors with it).</summary>
    public static event Action<LogLine>? Logged;

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception e) => Write(LogType.Error, e.ToString());

    public static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var line = new LogLine(type, text);
        lock (Gate)
        {
            if (Recent.Count >= MaxRecent) Recent.RemoveRange(0, MaxRecent / 2);
            Recent.Add(line);
            var prefix = type switch { LogType.Warning => "WARN  ", LogType.Error => "ERROR ", _ => "INFO  " };
            if (WriteToConsole)
            {
                if (type == LogType.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            try
            {
                _file?.WriteLine(prefix + text);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        Logged?.Invoke(line);
    }

    /// <summary>A copy of the lines logged since the last <see cref="ClearLines"/>.</summary>
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool HasLine(Func<LogLine, bool> match)
    {
        lock (Gate) return Recent.Any(match);
    }

    public static bool HasLine(string exact) => HasLine(l => l.Message == exact);

    public static bool HasLineContaining(string part) => HasLine(l => l.Message.Contains(part, StringComparison.Ordinal));

    public static void ClearLines()
    {
        lock (Gate) Recent.Clear();
    }

    /// <summary>Sends lines to a log file (appending); null closes the file.</summary>
    public static void OpenLogFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Opening a pipe to append waits for a reader: the log goes only to a regular file.
                if (File.Exists(path) && !BoundedFile.IsRegularFile(path))
                    throw new IOException(Path.GetFileName(path) + " is not a regular file");
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("WARN  log file unavailable: " + e.Message);
            }
        }
    }
}
