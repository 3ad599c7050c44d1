namespace BearLap.Platform.Ads;

/// <summary>What the mediation tells about one ad: its unit, the network that filled it and what it earned.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitId, string networkName, double revenue)
    {
        AdUnitId = adUnitId;
        NetworkName = networkName;
        Revenue = revenue;
    }

    public string AdUnitId { get; }

    public string NetworkName { get; }

    /// <summary>Revenue of the impression in the account's currency; 0 until the ad was shown.</summary>
    public double Revenue { get; }
}
