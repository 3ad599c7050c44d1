using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BearLap.Game;

// The request procedure every action shares: write the body, POST it with a 15 s time-out, turn a
// transport or HTTP failure into an exception whose message is the error text and the reply, and
// read the envelope's "data" (an object, or a string holding the object's JSON).
public static partial class BackendApi
{
    /// <summary>The reply envelope.</summary>
    [Serializable]
    public class ApiResponse
    {
        /// <summary>The player id echoed by the server; not used.</summary>
        public string? uid;
        public bool success;
        /// <summary>The action's result: an object, or a string whose content is the result's JSON.</summary>
        public JsonNode? data;
    }

    /// <summary>A request that did not end in success: connection, time-out, HTTP status or unreadable reply.</summary>
    private sealed class RequestFailedException(string message) : Exception(message);

    /// <summary>Sends a ready UTF-8 body to <see cref="BaseUrl"/>; throws when the request did not succeed.</summary>
    private static async Task<HttpResponse> SendAsync(byte[] utf8Body, CancellationToken cancellationToken)
    {
        var response = await HttpTransport.PostJsonAsync(BaseUrl, utf8Body, TimeSpan.FromSeconds(TimeoutSeconds), cancellationToken);
        if (response.isSuccess) return response;
        var message = response.error ?? response.result.ToString();
        if (!string.IsNullOrWhiteSpace(response.text)) message += "\n" + ReplyForLog(response.text);
        throw new RequestFailedException(message);
    }

    /// <summary>Parses the envelope; null for an empty or JSON-null reply.</summary>
    private static ApiResponse? ReadEnvelope(string? text) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonUtility.FromJson<ApiResponse>(text);

    /// <summary>Parses the envelope's "data" as a record by field name.</summary>
    private static T? ReadData<T>(JsonNode? data)
    {
        if (data is null) return default;
        var json = data is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : data.ToJsonString(JsonUtility.Options);
        return JsonUtility.FromJson<T>(json);
    }

    /// <summary>
    /// A reply as it may be logged: the player's ids that the server echoes are left out, since log
    /// lines never carry them.
    /// </summary>
    internal static string ReplyForLog(string? text) => BackendLog.Redact(WithoutEchoedIds(text), BackendLog.PlayerIds());

    private static string WithoutEchoedIds(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            if (JsonNode.Parse(text) is JsonObject obj && (obj.ContainsKey("uid") || obj.ContainsKey("googleId") || obj.ContainsKey("appleId")))
            {
                obj.Remove("uid");
                obj.Remove("googleId");
                obj.Remove("appleId");
                return obj.ToJsonString(JsonUtility.Options);
            }
        }
        catch (JsonException)
        {
            // Not JSON: nothing in it is ours to hide.
        }
        return text;
    }

    /// <summary>Sends a body dictionary and parses the whole reply as T; T's default on any failure.</summary>
    public static async Task<T?> callBackend<T>(IEnumerable<KeyValuePair<string, object?>> data, CancellationToken cancellationToken = default)
    {
        try
        {
            return await CallCore<T>(JsonBodyWriter.WriteUtf8(data), cancellationToken);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] callBackend exception: " + e.Message);
            return default;
        }
    }

    /// <summary><see cref="callBackend{T}"/> with a ready JSON text as the body.</summary>
    public static async Task<T?> callBackendJson<T>(string json, CancellationToken cancellationToken = default)
    {
        try
        {
            return await CallCore<T>(new UTF8Encoding(false).GetBytes(json), cancellationToken);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] callBackend exception: " + e.Message);
            return default;
        }
    }

    private static async Task<T?> CallCore<T>(byte[] body, CancellationToken cancellationToken)
    {
        var response = await SendAsync(body, cancellationToken);
        // The envelope's verdict is left to the caller.
        return JsonUtility.FromJson<T>(response.text ?? "");
    }

    /// <summary>True when the probe page answered with success; false at once while the network is unreachable.</summary>
    public static async Task<bool> CheckInternetAccess()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return false;
        try
        {
            var response = await HttpTransport.GetAsync(ProbeUrl, HttpTransport.DefaultProbeTimeout);
            return response.isSuccess;
        }
        catch (Exception e)
        {
            // Any failure counts as offline, but the cause is worth a line.
            Debug.LogWarning("[BackendApi] The internet check failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Probes every 2 s of game time until one answers (true) or 300 s of pauses have passed (false).</summary>
    public static async Task<bool> WaitForInternet(CancellationToken ctn)
    {
        const float limit = 300f, pause = 2f;
        float elapsed = 0f;
        while (elapsed < limit)
        {
            if (await CheckInternetAccess()) return true;
            await Awaitable.WaitForSecondsAsync(pause, ctn);
            elapsed += pause;
        }
        return false;
    }
}
