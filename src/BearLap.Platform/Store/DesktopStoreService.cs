using BearLap.Engine;

namespace BearLap.Platform.Store;

/// <summary>
/// The store on the desktop. Its products and price texts come from the catalogue asset; a product
/// is sold only when the game asked for it at connection and the catalogue has it. A purchase
/// opens a "test purchase" dialog that the player confirms or cancels; tests can make it confirm,
/// fail or never answer instead, after a delay in real time, and can repeat an earlier
/// confirmation the way a store re-delivers a purchase it is unsure was delivered. Every report
/// reaches the listener on the main thread, never inside the call that caused it.
/// </summary>
public sealed class DesktopStoreService : IStoreService
{
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private readonly List<StorePurchase> _confirmed = new();
    private IStoreListener? _listener;
    private string? _pending;
    private int _pendingRequest;

    public bool IsConnected { get; private set; }

    /// <summary>How the next purchase requests are answered (a dialog by default).</summary>
    public StoreAnswer Answer { get; set; } = StoreAnswer.Dialog;

    /// <summary>Real seconds before a scripted answer arrives.</summary>
    public float AnswerDelaySeconds { get; set; }

    /// <summary>When set, the connection fails with this reason.</summary>
    public string? ConnectionFailure { get; set; }

    /// <summary>Real seconds before the connection is up (it never comes up while negative).</summary>
    public float ConnectDelaySeconds { get; set; }

    /// <summary>The product of the purchase waiting for its answer, or null.</summary>
    public string? PendingProductId => _pending;

    /// <summary>The open "test purchase" dialog, or null.</summary>
    public SystemDialog? Dialog { get; private set; }

    /// <summary>Every purchase this store confirmed, in order.</summary>
    public IReadOnlyList<StorePurchase> Confirmed => _confirmed;

    /// <summary>How many purchase requests the store received.</summary>
    public int PurchaseRequests { get; private set; }

    public void Connect(IReadOnlyCollection<string> productIds, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(productIds);
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        if (ConnectDelaySeconds < 0) return;
        MainThreadDispatcher.EnqueueAfter(ConnectDelaySeconds, () =>
        {
            if (ConnectionFailure != null)
            {
                _listener.OnStoreConnectionFailed(ConnectionFailure);
                return;
            }
            var wanted = new HashSet<string>(productIds, StringComparer.Ordinal);
            _products.Clear();
            foreach (var entry in StoreCatalogue.Load().products)
                if (entry != null && wanted.Contains(entry.id))
                    _products[entry.id] = new StoreProduct(entry.id, entry.price);
            IsConnected = true;
            _listener.OnStoreConnected();
        });
    }

    public StoreProduct? GetProduct(string productId) =>
        IsConnected && productId != null ? _products.GetValueOrDefault(productId) : null;

    public void Purchase(string productId)
    {
        PurchaseRequests++;
        var listener = _listener;
        if (listener == null || !IsConnected || GetProduct(productId) == null)
        {
            if (listener != null) MainThreadDispatcher.EnqueueAfter(0, () => listener.OnPurchaseFailed(productId, "ProductUnavailable"));
            return;
        }
        if (_pending != null)
        {
            MainThreadDispatcher.EnqueueAfter(0, () => listener.OnPurchaseFailed(productId, "ExistingPurchasePending"));
            return;
        }

        _pending = productId;
        int request = ++_pendingRequest;
        switch (Answer)
        {
            case StoreAnswer.Dialog:
                var product = _products[productId];
                Dialog = SystemDialog.Show("TestPurchaseDialog", "test purchase",
                    productId + "\n" + product.localizedPriceString,
                    ("Cancel", () => Settle(request, confirmed: false, "UserCancelled")),
                    ("Buy", () => Settle(request, confirmed: true, null)));
                Dialog.onDismissed = () => Settle(request, confirmed: false, "UserCancelled");
                break;
            case StoreAnswer.Confirm:
                MainThreadDispatcher.EnqueueAfter(AnswerDelaySeconds, () => Settle(request, confirmed: true, null));
                break;
            case StoreAnswer.Fail:
                MainThreadDispatcher.EnqueueAfter(AnswerDelaySeconds, () => Settle(request, confirmed: false, "PaymentDeclined"));
                break;
            case StoreAnswer.Never:
                break;
        }
    }

    /// <summary>Confirms the waiting purchase, as the player's "Buy" would.</summary>
    public void ConfirmPending() => Settle(_pendingRequest, confirmed: true, null, closeDialog: true);

    /// <summary>Fails the waiting purchase with a reason.</summary>
    public void FailPending(string reason = "PaymentDeclined") => Settle(_pendingRequest, confirmed: false, reason, closeDialog: true);

    /// <summary>Reports an earlier confirmation once more, as a store does after an unsure delivery.</summary>
    public void Redeliver(StorePurchase purchase)
    {
        var listener = _listener ?? throw new InvalidOperationException("The store has no listener yet.");
        MainThreadDispatcher.EnqueueAfter(0, () => listener.OnPurchaseConfirmed(purchase));
    }

    private void Settle(int request, bool confirmed, string? reason, bool closeDialog = false)
    {
        if (_pending == null || request != _pendingRequest) return;
        var productId = _pending;
        _pending = null;
        if (Dialog != null)
        {
            var dialog = Dialog;
            Dialog = null;
            dialog.onDismissed = null;
            if (closeDialog) EngineObject.Destroy(dialog.gameObject);
        }
        var listener = _listener!;
        if (confirmed)
        {
            var purchase = new StorePurchase(productId, "desktop-" + Guid.NewGuid().ToString("N"));
            _confirmed.Add(purchase);
            MainThreadDispatcher.EnqueueAfter(0, () => listener.OnPurchaseConfirmed(purchase));
        }
        else
        {
            MainThreadDispatcher.EnqueueAfter(0, () => listener.OnPurchaseFailed(productId, reason ?? "Unknown"));
        }
    }
}
