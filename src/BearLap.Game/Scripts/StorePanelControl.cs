namespace BearLap.Game;

/// <summary>
/// The store panel: shelves of the ad-free option (while the player does not have it), the six gold
/// packs and the backend's offers, built in the panel's first frame and again after every granted
/// purchase while it is open. In the home scene it lights the store tab while open and the start
/// tab when it closes.
/// </summary>
public class StorePanelControl : Behaviour
{
    /// <summary>The container of the shelves, in order from the top.</summary>
    public Transform? storeContent;
    /// <summary>Template of the ad-free card (a <see cref="StoreOfferControl"/> with <c>isNoAdOffer</c> set).</summary>
    public GameObject? NoAdsOfferPrefab;
    public GameObject? storeShelfPrefab;
    public GameObject? storeOfferPrefab;
    /// <summary>Template of a gold pack.</summary>
    public GameObject? itemPrefab;

    private IHomeScreen? homeSceneManager;

    /// <summary>The shelves of the last build, from the top.</summary>
    public List<StoreShelfControl> Shelves { get; } = new();

    /// <summary>The ad-free option's product id (the catalogue's, or its usual id before the store exists).</summary>
    internal static string NoAdsSku => IsAlive(Purchaser.instance) ? Purchaser.instance.noAdsSku : "no_ads_01";

    /// <summary>The store's price text of a product; "---" when there is no store.</summary>
    internal static string PriceOf(string? sku) =>
        IsAlive(Purchaser.instance) && sku != null ? Purchaser.instance.GetLocalizedPriceString(sku) : "---";

    /// <summary>Asks the store to sell a product.</summary>
    internal static void BuyProduct(string sku)
    {
        if (!IsAlive(Purchaser.instance))
        {
            Debug.LogWarning("[IAP] => No store in this run to buy " + sku + " from");
            return;
        }
        Purchaser.instance.Buy(sku);
    }

    protected override void OnEnable()
    {
        if (homeSceneManager == null)
        {
            var home = FindObjectOfType<IHomeScreen>();
            if (home != null)
            {
                homeSceneManager = home;
                home.storePanelControl = this;
                home.SetStoreButtonActive();
            }
        }
        Purchaser.OnPurchaseOperationSuccess += initStore;
    }

    protected override void OnDisable()
    {
        // A home screen that went with its scene has no tab to light.
        if (homeSceneManager is EngineObject home ? IsAlive(home) : homeSceneManager != null)
            homeSceneManager!.SetStartButtonActive();
        Purchaser.OnPurchaseOperationSuccess -= initStore;
    }

    protected override void Start() => initStore();

    public void initStore()
    {
        if (storeContent == null) return;
        // The previous build goes at once, so no shelf of it is laid out with the new ones.
        for (int i = storeContent.childCount - 1; i >= 0; i--)
        {
            var old = storeContent.GetChild(i).gameObject;
            old.SetActive(false);
            old.transform.SetParent(null, false);
            Destroy(old);
        }
        Shelves.Clear();

        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        if (dm?.data == null || !dm.data.hasNoAds)
        {
            var noAds = AddShelf("NO ADS");
            if (noAds != null && NoAdsOfferPrefab != null)
            {
                var card = Instantiate(NoAdsOfferPrefab, noAds.transform);
                card.SetActive(true);
            }
            Rebuild(noAds);
        }

        var gold = AddShelf("Gold Offers");
        if (gold != null && gold.listContent != null && itemPrefab != null)
        {
            foreach (var (sku, amount) in GoldPacks())
            {
                var item = Instantiate(itemPrefab, gold.listContent);
                item.SetActive(true);
                item.GetComponent<StoreItemControl>()?.initItem(sku, amount);
            }
        }

        // With no offer to show, an "Offers" title over nothing would only puzzle: that shelf is left out.
        bool anyOffer = IsAlive(Purchaser.instance) && Purchaser.instance.offers.Any(o => o != null);
        var offers = anyOffer ? AddShelf("Offers") : null;
        if (offers != null)
        {
            if (offers.gridLayout != null) offers.gridLayout.gameObject.SetActive(false);
            if (storeOfferPrefab != null && IsAlive(Purchaser.instance))
            {
                foreach (var data in Purchaser.instance.offers)
                {
                    if (data == null) continue;
                    var card = Instantiate(storeOfferPrefab, offers.transform);
                    card.SetActive(true);
                    card.GetComponent<StoreOfferControl>()?.Init(data);
                }
            }
        }
        Rebuild(gold);
        Rebuild(offers);
    }

    public void closeButtonClicked() => gameObject.SetActive(false);

    private static IEnumerable<KeyValuePair<string, int>> GoldPacks() =>
        IsAlive(Purchaser.instance) ? Purchaser.instance.skuGoldAmountDict : [];

    private StoreShelfControl? AddShelf(string titleKey)
    {
        if (storeShelfPrefab == null || storeContent == null) return null;
        var go = Instantiate(storeShelfPrefab, storeContent);
        go.SetActive(true);
        var shelf = go.GetComponent<StoreShelfControl>();
        if (shelf == null) return null;
        // Shelf titles are translated once, when the shelves are built.
        if (shelf.titleText != null) shelf.titleText.text = Localization.Translate(titleKey) ?? titleKey;
        Shelves.Add(shelf);
        return shelf;
    }

    /// <summary>Lays a shelf's list out now rather than on the next UI pass, so a rebuilt store shows no half-placed frame.</summary>
    private static void Rebuild(StoreShelfControl? shelf)
    {
        if (shelf == null) return;
        if (shelf.listContent is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        if (shelf.transform is RectTransform self) LayoutRebuilder.ForceRebuildLayoutImmediate(self);
    }
}
