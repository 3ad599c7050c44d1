namespace BearLap.Game;

/// <summary>
/// A power-up's gold purchase panel: sells a fixed number of charges for gold while play stands
/// still and board touches are off. Buying or closing lets play run again and hides the panel,
/// which ends the bar button's wait; the button then removes it.
/// </summary>
public class PowerupGoldSellPanelControl : Behaviour
{
    public PowerupType powerupType;
    public Text? priceText;
    public Text? amountText;
    public Image? iconImg;
    public Image? panelImg;
    public Image? sunShaftImg;

    private int price;

    public int Price => price;

    protected override void Start()
    {
        TimeScaleHold.Hold(this);
        getPrice();
        BearTouchEventControl.isModalPanelVisible = true;

        var color = PowerupButtonControl.DifficultyColor(IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null);
        if (iconImg != null) iconImg.color = color;
        if (panelImg != null)
        {
            panelImg.color = color;
            var c = panelImg.color;
            panelImg.color = new Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, 1f);
        }
        if (sunShaftImg != null && iconImg != null)
        {
            var c = iconImg.color;
            sunShaftImg.color = new Color(c.r * 1.75f, c.g * 1.75f, c.b * 1.75f, 1f);
        }
    }

    protected override void OnDestroy()
    {
        // A panel removed while still open (its scene went) must not leave play standing still.
        TimeScaleHold.Release(this);
    }

    /// <summary>The gold price and the charges one purchase brings, from the tuning asset.</summary>
    public void getPrice()
    {
        var pref = IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        var offer = pref == null ? null : Offer(pref, powerupType);
        if (offer is var (gold, amount))
        {
            price = gold;
            if (amountText != null)
                amountText.text = Tools.ForRTLNumber("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (priceText != null) priceText.text = Tools.ForRTLNumber(price);
        if (priceText != null) priceText.isRightToLeftText = false;
        if (amountText != null) amountText.isRightToLeftText = false;
    }

    /// <summary>Gold price and charges per purchase of a power-up; null for a type outside the five.</summary>
    public static (int price, int amount)? Offer(GamePrefMetaData pref, PowerupType type) => type switch
    {
        PowerupType.ADD_CARRIER_CARD => (pref.po1GoldPrice, pref.po1GoldPriceAmount),
        PowerupType.SELECT_ANY_TO_SPAWN => (pref.po2GoldPrice, pref.po2GoldPriceAmount),
        PowerupType.SUFFLE_BEAR => (pref.po3GoldPrice, pref.po3GoldPriceAmount),
        PowerupType.SUPER_BEAR => (pref.po4GoldPrice, pref.po4GoldPriceAmount),
        PowerupType.BOMB => (pref.po5GoldPrice, pref.po5GoldPriceAmount),
        _ => null,
    };

    /// <summary>
    /// Pays the price and adds the charges. Without enough gold the store opens over the frozen game
    /// and this panel stays open.
    /// </summary>
    public void OnBuyButtonClicked()
    {
        var dm = DataManager.instance;
        if (!IsAlive(dm)) return;
        if (!dm.trySpendGold(price)) return;

        if (dm.gamePref != null && Offer(dm.gamePref, powerupType) is var (_, amount)
            && PowerupButtonControl.GetStock(dm.data, powerupType) is int stock)
            PowerupButtonControl.SetStock(dm.data, powerupType, stock + amount);
        dm.SaveUserData();
        Close();
    }

    public void OnCloseButtonClicked() => Close();

    private void Close()
    {
        TimeScaleHold.Release(this);
        BearTouchEventControl.isModalPanelVisible = false;
        gameObject.SetActive(false);
    }
}
