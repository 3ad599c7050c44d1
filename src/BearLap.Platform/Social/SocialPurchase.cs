namespace BearLap.Platform.Social;

/// <summary>One purchase report the desktop SDK recorded.</summary>
public sealed record SocialPurchase(float priceAmount, string priceCurrency, IReadOnlyDictionary<string, object> parameters);
