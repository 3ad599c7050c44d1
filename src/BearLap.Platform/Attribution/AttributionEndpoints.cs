/*
 * Keeps a domain list and two flags; a null list is refused, an empty one is accepted, and the
 * list is held by reference, so its owner's later changes show here.
 */
namespace BearLap.Platform.Attribution;

/// <summary>Where the attribution service sends its traffic.</summary>
public sealed class AttributionEndpoints
{
    public AttributionEndpoints(IReadOnlyList<string> domains, bool useSubdomains, bool isDataResidency)
    {
        ArgumentNullException.ThrowIfNull(domains);
        Domains = domains;
        UseSubdomains = useSubdomains;
        IsDataResidency = isDataResidency;
    }

    public IReadOnlyList<string> Domains { get; }

    public bool UseSubdomains { get; }

    public bool IsDataResidency { get; }
}
