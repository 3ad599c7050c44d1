namespace BearLap.Platform.Store;

/// <summary>What the store reports, always on the main thread.</summary>
public interface IStoreListener
{
    /// <summary>The connection is up and the asked products that the store sells are known.</summary>
    void OnStoreConnected();

    /// <summary>The connection could not be made; no product is available.</summary>
    void OnStoreConnectionFailed(string reason);

    /// <summary>
    /// A purchase was paid for. The store may report the same transaction again (a purchase whose
    /// delivery it could not be sure of), so a listener grants each transaction id once.
    /// </summary>
    void OnPurchaseConfirmed(StorePurchase purchase);

    /// <summary>A purchase request ended without payment.</summary>
    void OnPurchaseFailed(string productId, string reason);
}
