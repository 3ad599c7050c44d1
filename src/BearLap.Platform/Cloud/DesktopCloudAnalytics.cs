using BearLap.Engine;

using System.Text;
using System.Text.Json;

namespace BearLap.Platform.Cloud;

/// <summary>
/// Analytics on the desktop: every user property and event is appended as one JSON line to
/// <see cref="FileName"/> in the data folder, so a developer (or a test) can read what the game
/// reported. A line that cannot be written is lost with a warning; play goes on.
/// </summary>
public sealed class DesktopCloudAnalytics : ICloudAnalytics
{
    public const string FileName = "analytics_events.jsonl";

    private readonly string? _folder;

    /// <param name="folder">Where the file lives; the app's data folder when not given.</param>
    public DesktopCloudAnalytics(string? folder = null) => _folder = folder;

    public string FilePath => Path.Combine(_folder ?? Application.persistentDataPath, FileName);

    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Append(w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            w.WriteString("value", value ?? "");
        });
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters ?? [])
            {
                if (p.Number is long n) w.WriteNumber(p.Name, n);
                else w.WriteString(p.Name, p.Text ?? "");
            }
            w.WriteEndObject();
        });
    }

    private void Append(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Opening a pipe to append waits for a reader; only a regular file (or none yet) is written.
            if (File.Exists(path) && !BoundedFile.IsRegularFile(path))
                throw new IOException(FileName + " is not a regular file");
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[CloudAnalytics] could not record: " + e.Message);
        }
    }

    /// <summary>The largest file of events read back.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The lines written so far, oldest first (none when the file does not exist).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        var path = FilePath;
        if (!File.Exists(path)) return [];
        var lines = new List<string>();
        using var reader = new StringReader(BoundedFile.ReadAllText(path, MaxFileBytes));
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
