using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BearLap.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the data folder.
/// Changes live in memory until <see cref="Save"/> (also done when the application quits).
/// Nothing read from the file throws out of here: a key written twice keeps its last value, a value
/// of the wrong kind reads as the default, a key or value whose text is not UTF-8 is left out, and a
/// file that cannot be read as a whole (no regular file, more than <see cref="MaxFileBytes"/> or
/// <see cref="MaxKeys"/> keys, not JSON) is moved aside under a ".corrupt-&lt;time&gt;" name, so the
/// next save never replaces what it held.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>The largest preferences file read; a larger one is kept aside like a damaged one.</summary>
    public const int MaxFileBytes = BoundedFile.RecordBytes;

    /// <summary>The most keys kept: a file with more is kept aside, and a new key past it is not stored.</summary>
    public const int MaxKeys = 4096;
    private static Dictionary<string, JsonElement>? _values;
    private static string? _loadedFrom;

    static PlayerPrefs()
    {
        Runtime.RegisterRunReset(static () => { _values = null; _loadedFrom = null; });
    }

    private static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    private static Dictionary<string, JsonElement> Values
    {
        get
        {
            if (_values != null && _loadedFrom == FilePath) return _values;
            _loadedFrom = FilePath;
            _values = Load(FilePath);
            return _values;
        }
    }

    private static Dictionary<string, JsonElement> Load(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (UnfitFileException e)
        {
            // A pipe, a device or an outsized file is no preferences file of ours; it is kept, not replaced.
            Debug.LogWarning("Preferences could not be read, starting empty: " + e.Message);
            KeepAside(path);
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Preferences could not be read, starting empty: " + e.Message);
            return values;
        }
        try
        {
            var json = bytes.AsSpan();
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            // The document reader keeps every copy of a repeated key; the last one read wins.
            using var doc = JsonDocument.Parse(json.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds a {doc.RootElement.ValueKind}, not an object of preferences");
            int dropped = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The reader takes bytes that are not UTF-8 inside a string as they are; such a key or
                // value could never be written back, so it is left out here rather than fail every save.
                string name;
                try
                {
                    name = p.Name;
                    _ = p.Value.GetRawText();
                }
                catch (InvalidOperationException)
                {
                    dropped++;
                    continue;
                }
                if (!values.ContainsKey(name) && values.Count >= MaxKeys)
                    throw new JsonException($"the file holds more than {MaxKeys} keys");
                values[name] = p.Value.Clone();
            }
            if (dropped > 0)
                Debug.LogWarning($"Preferences: {dropped} entr{(dropped == 1 ? "y" : "ies")} with text that is not UTF-8 left out");
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning("Preferences could not be read, starting empty: " + e.Message);
            KeepAside(path);
            return new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
    }

    /// <summary>Moves an unreadable preferences file out of the way under a new name.</summary>
    private static void KeepAside(string path)
    {
        try
        {
            var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = path + ".corrupt-" + stamp;
            for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Debug.LogWarning("Damaged preferences kept as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Damaged preferences could not be moved aside: " + e.Message);
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value) => Store(key, JsonSerializer.SerializeToElement(value));

    /// <summary>Stores the value; NaN and the infinities have no JSON form and are not stored.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"Preference '{key}' was not set: {value.ToString(CultureInfo.InvariantCulture)} is not a number that can be saved");
            return;
        }
        Store(key, JsonSerializer.SerializeToElement(value));
    }

    public static void SetString(string key, string value) => Store(key, JsonSerializer.SerializeToElement(value ?? ""));

    private static void Store(string key, JsonElement value)
    {
        var values = Values;
        if (values.Count >= MaxKeys && !values.ContainsKey(key))
        {
            Debug.LogWarning($"Preference '{key}' was not set: there are {MaxKeys} preferences already");
            return;
        }
        values[key] = value;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Number) return defaultValue;
        if (v.TryGetInt32(out var i)) return i;
        // A fraction or a number past the int range is cut to the nearest int inside it.
        if (v.TryGetDouble(out var d)) return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Number) return defaultValue;
        if (!v.TryGetDouble(out var d)) return defaultValue;
        var f = (float)d;
        return float.IsFinite(f) ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.String) return defaultValue;
        try
        {
            return v.GetString() ?? defaultValue;
        }
        catch (InvalidOperationException)
        {
            // An escaped half of a surrogate pair is valid JSON but no string.
            return defaultValue;
        }
    }

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    /// <summary>Writes the preferences to their file (through a temporary file, so a crash never truncates it).</summary>
    public static void Save()
    {
        byte[] bytes;
        try
        {
            bytes = Serialize();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
        {
            // Everything kept was checked when it was read or set; this is the last guard for the quit.
            Debug.LogWarning("Preferences could not be saved: " + e.Message);
            SaveProblems.Report(FileName, e.Message);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Preferences could not be saved: " + e.Message);
            SaveProblems.Report(FileName, e.Message);
        }
    }

    private static byte[] Serialize()
    {
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in Values)
                {
                    w.WritePropertyName(k);
                    // The text as it was read: a string with half a surrogate pair stays as it was.
                    w.WriteRawValue(v.GetRawText());
                }
                w.WriteEndObject();
            }
            return ms.ToArray();
        }
    }
}
