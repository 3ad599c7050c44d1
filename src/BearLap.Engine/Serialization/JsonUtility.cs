using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BearLap.Engine;

/// <summary>
/// JSON of plain records by public field name: fields a text lacks keep their defaults, entries a
/// record does not have are ignored, names match exactly. Enums read from numbers or names.
/// </summary>
public static class JsonUtility
{
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Parses a record; throws <see cref="JsonException"/> on text that is not JSON of that shape.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    public static string ToJson(object? value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), prettyPrint ? Indented : Options);
}
