namespace BearLap.Engine;

/// <summary>The outcome of one web request: its result, HTTP status (0 without a reply), error text and reply text.</summary>
public sealed record HttpResponse(HttpResult result, long responseCode, string? error, string? text)
{
    public bool isSuccess => result == HttpResult.Success;
}
