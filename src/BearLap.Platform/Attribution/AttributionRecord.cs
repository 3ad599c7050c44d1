namespace BearLap.Platform.Attribution;

/// <summary>The attribution of this install as the service knows it: the tracker and the campaign behind it.</summary>
public sealed class AttributionRecord
{
    public const string OrganicNetwork = "Organic";

    public string? TrackerToken { get; init; }

    public string? TrackerName { get; init; }

    public string? Network { get; init; }

    public string? Campaign { get; init; }

    public string? Adgroup { get; init; }

    public string? Creative { get; init; }

    public string? ClickLabel { get; init; }

    public string? CostType { get; init; }

    public double? CostAmount { get; init; }

    public string? CostCurrency { get; init; }

    public string? FbInstallReferrer { get; init; }

    /// <summary>The service's raw answer, as it came.</summary>
    public string? JsonResponse { get; init; }

    /// <summary>An install that no campaign brought.</summary>
    public static AttributionRecord Organic(string trackerToken) => new()
    {
        TrackerToken = trackerToken,
        TrackerName = OrganicNetwork,
        Network = OrganicNetwork,
    };
}
