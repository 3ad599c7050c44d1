using System.Text.Json;
using System.Text.Json.Nodes;

namespace BearLap.Game;

/// <summary>
/// Keeps the player's ids and push tokens out of the log. Replies are appended to failure lines,
/// and servers echo the uid: every id entry of a JSON text is masked, and every known id is
/// masked wherever else it appears (an error page, a non-JSON reply).
/// </summary>
internal static class BackendLog
{
    public const string Mask = "***";

    private static readonly HashSet<string> IdKeys = new(StringComparer.Ordinal)
    {
        "uid", "googleId", "appleId", "fcmToken", "adid", "gps_adid", "android_id",
    };

    /// <summary>The text with id entries and every given secret masked; "" for null.</summary>
    public static string Redact(string? text, params string?[] secrets)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var result = text;
        var trimmed = text.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('['))
        {
            try
            {
                var node = JsonNode.Parse(text);
                // Rewritten only when something was masked, so other replies are logged as they came.
                if (node != null && MaskIds(node)) result = node.ToJsonString(BodyJson);
            }
            catch (JsonException)
            {
                // Not JSON after all: the literal masking below still applies.
            }
        }
        foreach (var s in secrets)
            if (!string.IsNullOrEmpty(s) && s.Length >= 4) result = result.Replace(s, Mask, StringComparison.Ordinal);
        return result;
    }

    private static readonly JsonSerializerOptions BodyJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Masks every non-empty id entry; true when anything was masked.</summary>
    private static bool MaskIds(JsonNode node)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(kv => kv.Key).ToArray())
                {
                    var child = obj[key];
                    if (IdKeys.Contains(key))
                    {
                        if (child is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0)
                        {
                            obj[key] = Mask;
                            changed = true;
                        }
                    }
                    else if (child is JsonValue sv && sv.TryGetValue<string>(out var inner) && LooksLikeJson(inner))
                    {
                        // "data" may be a JSON text in a string: mask inside it too.
                        var masked = Redact(inner);
                        if (masked != inner)
                        {
                            obj[key] = masked;
                            changed = true;
                        }
                    }
                    else if (child != null)
                    {
                        changed |= MaskIds(child);
                    }
                }
                break;
            case JsonArray arr:
                foreach (var child in arr)
                    if (child != null) changed |= MaskIds(child);
                break;
        }
        return changed;
    }

    /// <summary>The current player's ids, which a reply or an error page may echo.</summary>
    public static string?[] PlayerIds()
    {
        var auth = EngineObject.IsAlive(DataManager.instance) ? DataManager.instance.auth : null;
        return [auth?.uid, auth?.googleId, auth?.appleId];
    }

    private static bool LooksLikeJson(string s)
    {
        var t = s.TrimStart();
        return t.StartsWith('{') || t.StartsWith('[');
    }

    /// <summary>A copy of a request body without the named entries, at any depth.</summary>
    public static OrderedDictionary<string, object?> Without(IEnumerable<KeyValuePair<string, object?>> body, params string[] keys)
    {
        var copy = new OrderedDictionary<string, object?>();
        foreach (var (k, v) in body)
        {
            if (Array.IndexOf(keys, k) >= 0) continue;
            copy[k] = v is IEnumerable<KeyValuePair<string, object?>> nested ? Without(nested, keys) : v;
        }
        return copy;
    }
}
