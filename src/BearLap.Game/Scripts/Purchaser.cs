using System.Collections.ObjectModel;
using BearLap.Platform.Store;

namespace BearLap.Game;

/// <summary>
/// The store's model: the products sold for real money (the ad-free option, six gold packs and the
/// backend's offers), the current offers, purchase requests to the platform's store and the granting
/// of what the store confirms. Lives in the start scene for the whole run; the screens follow a
/// purchase through the static callback lists.
/// </summary>
public class Purchaser : Behaviour, IStoreListener
{
    public delegate void PurchaserActions();

    /// <summary>The live store, published when it is created.</summary>
    public static Purchaser instance = null!;

    /// <summary>The store service connected and was asked for the catalogue's products.</summary>
    public static PurchaserActions? OnPurchaseOperationInit;
    /// <summary>A purchase began.</summary>
    public static PurchaserActions? OnPurchaseOperationStart;
    /// <summary>A purchase ended without anything granted.</summary>
    public static PurchaserActions? OnPurchaseOperationFailed;
    /// <summary>A confirmed purchase was granted.</summary>
    public static PurchaserActions? OnPurchaseOperationSuccess;

    /// <summary>
    /// Shows the message panel with a title and a message; the message panel sets it while it exists.
    /// Null: there is no panel, and a granted purchase goes without its message.
    /// </summary>
    internal static Action<string, string>? ShowMessage;

    /// <summary>Product id of the ad-free option.</summary>
    public readonly string noAdsSku = "no_ads_01";

    /// <summary>The gold packs and their gold, in the order of the store's gold shelf.</summary>
    public readonly IReadOnlyDictionary<string, int> skuGoldAmountDict = new ReadOnlyDictionary<string, int>(
        new OrderedDictionary<string, int>
        {
            ["gold_1k"] = 1000,
            ["gold_5k"] = 5000,
            ["gold_10k"] = 10000,
            ["gold_25k"] = 25000,
            ["gold_50k"] = 50000,
            ["gold_100k"] = 100000,
        });

    /// <summary>Product ids of the offers that the store sells; the scene may set others.</summary>
    public List<string> offerSKUs = new() { "small_001", "medium_001", "ultra_001" };

    private List<OfferCard> _offers = new();

    /// <summary>Real seconds a purchase waits for the store's answer before it is given up as failed.</summary>
    public const float PurchaseAnswerTimeoutSeconds = 60f;

    /// <summary>The store's failure reason for a purchase it did not answer in time.</summary>
    public const string NoAnswerReason = "NoAnswerFromStore";

    // The purchase waiting for the store's answer: a store that never answers must not leave the
    // player behind the wait overlay for good. 0: none waits.
    private int _waitingPurchase;
    private int _purchaseSerial;

    /// <summary>The current offers; a sync reply's list replaces them. Never null.</summary>
    public List<OfferCard> offers
    {
        get => _offers;
        set => _offers = value ?? new List<OfferCard>();
    }

    static Purchaser()
    {
        Runtime.RegisterRunReset(static () =>
        {
            instance = null!;
            OnPurchaseOperationInit = null;
            OnPurchaseOperationStart = null;
            OnPurchaseOperationFailed = null;
            OnPurchaseOperationSuccess = null;
            ShowMessage = null;
        });
    }

    protected override void Awake()
    {
        instance = this;
        DataManager.ReplaceStoreOffers = ReplaceOffers;
        StoreService.Current.Connect(CatalogueIds(), this);
    }

    protected override void OnDestroy()
    {
        if (DataManager.ReplaceStoreOffers == ReplaceOffers) DataManager.ReplaceStoreOffers = null;
    }

    private void ReplaceOffers(List<OfferCard> list)
    {
        // Only a list that came replaces the offers; a reply without one leaves them as they are.
        if (list != null) offers = list;
    }

    private List<string> CatalogueIds()
    {
        var ids = new List<string> { noAdsSku };
        ids.AddRange(skuGoldAmountDict.Keys);
        foreach (var sku in offerSKUs)
            if (!string.IsNullOrEmpty(sku) && !ids.Contains(sku)) ids.Add(sku);
        return ids;
    }

    /// <summary>Asks the store to sell a product; the outcome arrives later as success or failure.</summary>
    public void Buy(string productId)
    {
        Raise(OnPurchaseOperationStart);
        var store = StoreService.Current;
        if (store.IsConnected && store.GetProduct(productId) != null)
        {
            int purchase = _waitingPurchase = ++_purchaseSerial;
            store.Purchase(productId);
            GiveUpWithoutAnswer(purchase, productId).Forget();
            return;
        }
        LogConsole("The product service has no product with the ID " + productId);
        Raise(OnPurchaseOperationFailed);
    }

    /// <summary>
    /// Reports the purchase as failed, the way a store failure is, when the store has not answered it
    /// within a minute of real time. A late confirmation is still granted (once per transaction).
    /// </summary>
    private async Task GiveUpWithoutAnswer(int purchase, string productId)
    {
        await Awaitable.WaitForSecondsRealtimeAsync(PurchaseAnswerTimeoutSeconds, destroyCancellationToken);
        if (_waitingPurchase != purchase) return;
        _waitingPurchase = 0;
        LogConsole("Purchase of " + productId + " failed: " + NoAnswerReason);
        Raise(OnPurchaseOperationFailed);
    }

    /// <summary>The store's price text of a product; "---" before the store connected or for a product it lacks.</summary>
    public string GetLocalizedPriceString(string productId)
    {
        var store = StoreService.Current;
        if (!store.IsConnected) return "---";
        return store.GetProduct(productId)?.localizedPriceString ?? "---";
    }

    /// <summary>Grants a confirmed purchase: the ad-free flag, a gold pack and an offer's items, each when they apply.</summary>
    internal void giveConfirmedPurchaseReward(StorePurchase purchase)
    {
        LogConsole("give Reward");
        var dm = DataManager.instance;
        string productId = purchase.productId;

        if (productId == noAdsSku) dm.data.hasNoAds = true;
        if (skuGoldAmountDict.TryGetValue(productId, out int gold)) dm.data.goldAmount += gold;
        dm.applyOffer(FirstOffer(productId));

        // Remembered with the grant in the same save, so a repeated report of this transaction,
        // even after a restart, grants nothing more.
        if (!string.IsNullOrEmpty(purchase.transactionId)) dm.data.completedTransactions.Add(purchase.transactionId);
        dm.SaveUserData();
        dm.SyncToBackendIfReady(null);

        Raise(OnPurchaseOperationSuccess);
        ShowMessage?.Invoke("Success", "Purchase successful!");
    }

    /// <summary>The offer card sold under a product id; for an id without a card, a card of its own.</summary>
    internal OfferCard getIapOfferCard(string sku)
    {
        var card = FirstOffer(sku);
        if (card != null) return card;
        card = new OfferCard { id = sku, sku = sku, items = null };
        if (sku != null && skuGoldAmountDict.TryGetValue(sku, out int gold))
            card.items = new List<OfferItem> { new(ItemType.GOLD, 0, gold, 0) };
        return card;
    }

    internal static void LogConsole(string msg) => Debug.Log("[IAP] => " + msg);

    private OfferCard? FirstOffer(string? sku)
    {
        foreach (var card in offers)
            if (card != null && card.sku == sku) return card;
        return null;
    }

    private static void Raise(PurchaserActions? list)
    {
        if (list != null) list();
    }

    void IStoreListener.OnStoreConnected() => Raise(OnPurchaseOperationInit);

    void IStoreListener.OnStoreConnectionFailed(string reason) =>
        LogConsole("The store service could not connect: " + reason);

    void IStoreListener.OnPurchaseConfirmed(StorePurchase purchase)
    {
        _waitingPurchase = 0;
        var dm = DataManager.instance;
        if (!IsAlive(dm) || dm.data == null)
        {
            // Nothing to grant into; the purchase must not pass as done.
            LogConsole("No player data to grant " + purchase.productId + " into");
            Raise(OnPurchaseOperationFailed);
            return;
        }
        if (!string.IsNullOrEmpty(purchase.transactionId) && dm.data.completedTransactions.Contains(purchase.transactionId))
        {
            LogConsole("Transaction already granted: " + purchase.transactionId);
            return;
        }
        giveConfirmedPurchaseReward(purchase);
    }

    void IStoreListener.OnPurchaseFailed(string productId, string reason)
    {
        _waitingPurchase = 0;
        LogConsole("Purchase of " + productId + " failed: " + reason);
        Raise(OnPurchaseOperationFailed);
    }
}
