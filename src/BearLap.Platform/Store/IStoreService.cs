namespace BearLap.Platform.Store;

/// <summary>
/// The platform's in-app store: a connection made with the product ids the game sells, a product
/// lookup with localized price texts, and purchase requests whose outcome arrives later through the
/// listener. Every purchase request gets exactly one outcome.
/// </summary>
public interface IStoreService
{
    /// <summary>True once the connection is up.</summary>
    bool IsConnected { get; }

    /// <summary>Starts the connection; the listener hears the outcome and every later purchase report.</summary>
    void Connect(IReadOnlyCollection<string> productIds, IStoreListener listener);

    /// <summary>The product with this id, or null when not connected or the store does not sell it.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Asks to buy a product; the outcome comes as a confirmation or a failure.</summary>
    void Purchase(string productId);
}
