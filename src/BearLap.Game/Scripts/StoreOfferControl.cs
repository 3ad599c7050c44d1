namespace BearLap.Game;

/// <summary>
/// An offer card of the store: its title, price and colour, a fixed first and last item with the
/// power-up rows between them, and a buy button. The ad-free card of the store's first shelf is one
/// too, marked <see cref="isNoAdOffer"/>, and shows only the ad-free option's price.
/// </summary>
public class StoreOfferControl : Behaviour
{
    public StoreOfferItemControl? FirstItemControl;
    public StoreOfferItemControl? LastItemControl;
    /// <summary>The container of the card's middle rows.</summary>
    public Transform? PUItemContent;
    /// <summary>Template of a middle row.</summary>
    public GameObject? ItemPrefab;
    public Text? offerTitleText;
    public Text? priceText;
    public Image? bgImage;
    public Button? buyButton;
    /// <summary>This card sells the ad-free option.</summary>
    public bool isNoAdOffer;

    private OfferCard? currentData;

    /// <summary>The offer shown; none on the ad-free card.</summary>
    public OfferCard? CurrentData => currentData;

    protected override void OnEnable() => Localization.LanguageChanged += HandleLanguageChanged;

    protected override void OnDisable() => Localization.LanguageChanged -= HandleLanguageChanged;

    protected override void Start()
    {
        if (!isNoAdOffer || priceText == null) return;
        priceText.text = Tools.ForRTLNumber(StorePanelControl.PriceOf(StorePanelControl.NoAdsSku));
        priceText.isRightToLeftText = false;
    }

    public void Init(OfferCard data)
    {
        currentData = data;
        SetOfferInfo();
        SetOfferItems();
    }

    public void SetOfferInfo()
    {
        if (currentData == null) return;
        if (offerTitleText != null) offerTitleText.text = getTitleFromID(currentData.sku);
        if (priceText != null)
        {
            priceText.text = Tools.ForRTLNumber(StorePanelControl.PriceOf(currentData.sku));
            priceText.isRightToLeftText = false;
        }
        // A colour that does not parse leaves the template's colour.
        if (bgImage != null && currentData.colorHex != null && Color.TryParseHtmlString(currentData.colorHex, out var color))
            bgImage.color = color;
    }

    public void SetOfferItems()
    {
        if (currentData == null) return;
        ShowInSlot(FirstItemControl, currentData.getItemInPlace(0));
        ShowInSlot(LastItemControl, currentData.getItemInPlace(2));
        if (PUItemContent == null || ItemPrefab == null) return;
        // Rows of an earlier offer on this card go, so a card never shows two offers' rows.
        for (int i = PUItemContent.childCount - 1; i >= 0; i--)
        {
            var old = PUItemContent.GetChild(i).gameObject;
            old.SetActive(false);
            old.transform.SetParent(null, false);
            Destroy(old);
        }
        if (currentData.items == null) return;
        foreach (var item in currentData.items)
        {
            if (item == null || item.placementIndex != 1) continue;
            var row = Instantiate(ItemPrefab, PUItemContent);
            row.SetActive(true);
            row.GetComponent<StoreOfferItemControl>()?.Init(item);
        }
    }

    /// <summary>A fixed slot shows its item; a slot the card has no item for stays empty and hidden.</summary>
    private static void ShowInSlot(StoreOfferItemControl? slot, OfferItem? item)
    {
        if (slot == null) return;
        slot.gameObject.SetActive(item != null);
        if (item != null) slot.Init(item);
    }

    public string getTitleFromID(string? id) => id switch
    {
        "small_001" => Localization.Translate("Small Offer") ?? "Small Offer",
        "medium_001" => Localization.Translate("Medium Offer") ?? "Medium Offer",
        "ultra_001" => Localization.Translate("Ultra Offer") ?? "Ultra Offer",
        _ => id ?? "",
    };

    public void OnBuyClicked()
    {
        if (isNoAdOffer) StorePanelControl.BuyProduct(StorePanelControl.NoAdsSku);
        else if (currentData?.sku != null) StorePanelControl.BuyProduct(currentData.sku);
    }

    public void HandleLanguageChanged() => SetOfferInfo();
}
