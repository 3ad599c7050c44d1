namespace BearLap.Platform.Cloud;

/// <summary>A push message: an optional notification part and the data pairs it carries.</summary>
public sealed class CloudMessage
{
    public CloudNotification? Notification { get; init; }

    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}
