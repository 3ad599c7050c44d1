namespace BearLap.Platform.Cloud;

/// <summary>The visible part of a push message; either text may be missing.</summary>
public sealed class CloudNotification
{
    public string? Title { get; init; }

    public string? Body { get; init; }
}
