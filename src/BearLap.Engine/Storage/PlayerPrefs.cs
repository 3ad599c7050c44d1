using System.Text.Json;
using System.Text.Json.Nodes;

namespace BearLap.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the data folder.
/// Changes live in memory until <see cref="Save"/> (also done when the application quits).
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    private static Dictionary<string, JsonNode?>? _values;
    private static string? _loadedFrom;

    static PlayerPrefs()
    {
        Runtime.RegisterRunReset(static () => { _values = null; _loadedFrom = null; });
    }

    private static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            if (_values != null && _loadedFrom == FilePath) return _values;
            _loadedFrom = FilePath;
            _values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            try
            {
                if (File.Exists(FilePath) && JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject obj)
                    foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Preferences could not be read, starting empty: " + e.Message);
            }
            return _values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value) => Values[key] = JsonValue.Create(value);
    public static void SetFloat(string key, float value) => Values[key] = JsonValue.Create(value);
    public static void SetString(string key, string value) => Values[key] = JsonValue.Create(value ?? "");

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<double>(out var d)) return (int)d;
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        if (v.TryGetValue<double>(out var d)) return (float)d;
        if (v.TryGetValue<float>(out var f)) return f;
        if (v.TryGetValue<int>(out var i)) return i;
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var n) || n is not JsonValue v) return defaultValue;
        return v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    /// <summary>Writes the preferences to their file (through a temporary file, so a crash never truncates it).</summary>
    public static void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in Values) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Preferences could not be saved: " + e.Message);
        }
    }
}
