namespace BearLap.Engine;

/// <summary>The outcome of one web request: its result, HTTP status (0 without a reply), error text and reply text.</summary>
public sealed record HttpResponse(HttpResult result, long responseCode, string? error, string? text)
{
    public bool isSuccess => result == HttpResult.Success;

    /// <summary>The reply body as bytes, for requests that asked for it (otherwise null).</summary>
    public byte[]? data { get; init; }
}
