namespace BearLap.Game;

/// <summary>
/// The no-ads panel: sells only the ad-free option. Once a purchase is granted it refreshes the
/// scene: the home screen starts afresh, the level scene refreshes its header.
/// </summary>
public class NoAdsOfferPanelControl : Behaviour
{
    public Text? priceText;
    /// <summary>The buy button, hidden once the player has the ad-free option (it is not sold twice).</summary>
    public GameObject? buyButton;

    private bool _subscribed;

    protected override void OnEnable()
    {
        // Held from the first showing on; it goes with the panel, so a removed panel is never called.
        if (!_subscribed)
        {
            Purchaser.OnPurchaseOperationSuccess += reloadCurrentScene;
            _subscribed = true;
        }
        ShowBuyButton();
    }

    protected override void OnDestroy() => onPurchaseSuccess();

    protected override void Start()
    {
        // The price as the store gives it, without the left-to-right mark.
        if (priceText != null) priceText.text = StorePanelControl.PriceOf(StorePanelControl.NoAdsSku);
    }

    public void buyButtonClick() => StorePanelControl.BuyProduct(StorePanelControl.NoAdsSku);

    public void closeButtonClick() => gameObject.SetActive(false);

    public void reloadCurrentScene()
    {
        if (FindObjectOfType<IHomeScreen>() != null)
        {
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
            return;
        }
        var level = FindObjectOfType<SceneManagerControl>();
        if (level != null) level.updateUI();
        ShowBuyButton();
    }

    public void onPurchaseSuccess()
    {
        if (!_subscribed) return;
        Purchaser.OnPurchaseOperationSuccess -= reloadCurrentScene;
        _subscribed = false;
    }

    private void ShowBuyButton()
    {
        if (buyButton == null) return;
        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        buyButton.SetActive(dm?.data == null || !dm.data.hasNoAds);
    }
}
