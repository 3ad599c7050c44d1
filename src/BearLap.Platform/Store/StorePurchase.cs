namespace BearLap.Platform.Store;

/// <summary>A confirmed purchase: the product and the store's id of the transaction.</summary>
public sealed record StorePurchase(string productId, string transactionId);
