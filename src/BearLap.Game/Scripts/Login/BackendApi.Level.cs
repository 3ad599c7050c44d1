namespace BearLap.Game;

// The level download ("getLevel").
public static partial class BackendApi
{
    /// <summary>The "data" of a "getLevel" reply.</summary>
    [Serializable]
    public class GetLevelResponseData
    {
        /// <summary>The level number; not used.</summary>
        public int level;
        /// <summary>Standard Base64 of the level file's bytes.</summary>
        public string? data;
    }

    /// <summary>
    /// The bytes of a level file from the backend, or null when it could not be had. A cancellation
    /// passes on as a cancelled task.
    /// </summary>
    public static async Task<byte[]?> GetLevelAsync(int level, CancellationToken cancellationToken = default)
    {
        var uid = DataManager.instance?.auth?.uid ?? "";
        var body = new OrderedDictionary<string, object?>
        {
            { "uid", uid },
            { "action", "getLevel" },
            { "level", level },
        };
        // A failure this early, before anything is sent, fails the task itself.
        var bytes = JsonBodyWriter.WriteUtf8(body);
        Debug.Log("[BackendApi] GetLevel POST " + BaseUrl + " level=" + level);

        try
        {
            var response = await SendAsync(bytes, cancellationToken);
            var envelope = ReadEnvelope(response.text);
            var payload = envelope is { success: true, data: not null } ? ReadData<GetLevelResponseData>(envelope.data) : null;
            if (payload != null && !string.IsNullOrEmpty(payload.data))
            {
                var levelBytes = Convert.FromBase64String(payload.data);
                Debug.Log($"[BackendApi] GetLevel success for level {level}");
                return levelBytes;
            }
            Debug.LogWarning("[BackendApi] GetLevel failed: " + (response.error ?? "") + " | " + ReplyForLog(response.text));
            return null;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] GetLevel exception: " + e.Message);
            return null;
        }
    }
}
