namespace BearLap.Platform.Store;

/// <summary>A product the store sells, with its price already formatted in the player's currency.</summary>
public sealed record StoreProduct(string id, string localizedPriceString);
