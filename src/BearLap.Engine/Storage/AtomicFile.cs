using System.Text.RegularExpressions;

namespace BearLap.Engine;

/// <summary>Writes a file through a temporary sibling and a rename, so readers never see half a file.</summary>
public static partial class AtomicFile
{
    // ".<name>.<8 hex digits>.tmp", as WriteAllBytes names its temporary sibling.
    [GeneratedRegex("^\\..+\\.[0-9a-f]{8}\\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>True for a name that <see cref="WriteAllBytes"/> gives its temporary file.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>
    /// Removes the temporary files that a write cut off half way (the process killed before its rename)
    /// left in <paramref name="folder"/>; the files they were meant to replace are whole. Only call it
    /// while nothing else writes there (the data folder once the game holds it). Returns how many went.
    /// </summary>
    public static int RemoveStrayTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                if (!IsTemporaryName(name)) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                    Debug.Log("Removed a temporary file left by an interrupted save: " + name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"A temporary file left by an interrupted save could not be removed: {name}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The data folder could not be searched for temporary files: " + e.Message);
        }
        return removed;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = TemporaryPathFor(path);
        Directory.CreateDirectory(Path.GetDirectoryName(tmp)!);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>A new name for the temporary sibling through which <paramref name="path"/> is written.</summary>
    internal static string TemporaryPathFor(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
