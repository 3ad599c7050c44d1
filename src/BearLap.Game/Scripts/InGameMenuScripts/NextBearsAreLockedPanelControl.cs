using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Shown when no bear can be sent and nothing on the board can change that (the level's controller
/// opens it, see <see cref="SceneManagerControl.AnyBearCanMove"/>): use a shuffle charge, or buy
/// shuffle charges with gold and use one; closing loses the level. Where the shuffle is not open yet
/// on this level, or no free bear stands near enough the front for it to bring forward, the panel
/// offers only what the player can do: say so and go on to the level failed panel. While it is
/// shown play stands still and the board takes no taps.
/// </summary>
public class NextBearsAreLockedPanelControl : Behaviour
{
    public PowerupButtonControl? powerupButtonControl;
    public GameObject? levelFailedPanel, buyButton, shuffleButton;
    public SceneManagerControl? sceneManager;
    public Text? userGoldAmountText, priceText;
    /// <summary>What the shuffle offer shows (its picture, the gold, its line and buttons), and what shows in its place when it cannot help.</summary>
    public GameObject? shuffleOffer, noShuffleOffer;

    /// <summary>Whether this showing offers the shuffle.</summary>
    public bool OffersShuffle { get; private set; }

    protected override void OnEnable()
    {
        TimeScaleHold.Hold(this);
        BearTouchEventControl.isEnabled = false;
        var dm = DataManager.instance;
        OffersShuffle = ShuffleCanHelp();
        if (shuffleOffer != null) shuffleOffer.SetActive(OffersShuffle);
        if (noShuffleOffer != null) noShuffleOffer.SetActive(!OffersShuffle);
        // Gold bought in the store opened from this panel shows here as well as in the header.
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        Purchaser.OnPurchaseOperationSuccess += RefreshGoldText;
        RefreshGoldText();
        if (priceText != null) priceText.text = N(Price);
        bool noCharge = dm.data.poCount3 <= 0;
        if (buyButton != null) buyButton.SetActive(OffersShuffle && noCharge);
        if (shuffleButton != null) shuffleButton.SetActive(OffersShuffle && !noCharge);
    }

    /// <summary>Shows the gold the player owns now.</summary>
    public void RefreshGoldText()
    {
        if (userGoldAmountText != null && IsAlive(DataManager.instance)) userGoldAmountText.text = N(DataManager.instance.data.goldAmount);
    }

    protected override void OnDisable()
    {
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        TimeScaleHold.Release(this);
        BearTouchEventControl.isEnabled = true;
    }

    protected override void OnDestroy()
    {
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        TimeScaleHold.Release(this);
    }

    /// <summary>The gold price of one purchase of shuffle charges.</summary>
    public static int Price => DataManager.instance.gamePref?.po3GoldPrice ?? 0;

    /// <summary>
    /// The shuffle is open on this level and could bring a free bear to the front: one that is not
    /// locked stands in its column among the rows the shuffle reorders, behind the front.
    /// </summary>
    public bool ShuffleCanHelp()
    {
        if (!IsAlive(powerupButtonControl)) return false;
        var pref = IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        int unlock = pref?.getPowerupUnlockLevel(PowerupType.SUFFLE_BEAR) ?? -1;
        if (PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1) < unlock) return false;
        if (!IsAlive(sceneManager)) return true;
        foreach (var b in sceneManager!.bears)
            if (IsAlive(b) && !b.isDead && !b.wasInTheRay && !b.bearTable.isLocked && b.rowIndex >= 1 && b.rowIndex <= ShufflePowerupControl.DeepestRow)
                return true;
        return false;
    }

    public void shuffleButtonClicked()
    {
        if (IsAlive(powerupButtonControl)) powerupButtonControl!.shuffle();
        gameObject.SetActive(false);
    }

    public void OnBuyButtonClicked()
    {
        var dm = DataManager.instance;
        // Without enough gold the store opens through the data manager and this panel stays.
        if (!dm.trySpendGold(Price)) return;
        dm.data.poCount3 += dm.gamePref?.po3GoldPriceAmount ?? 0;
        dm.SaveUserData();
        TimeScaleHold.Release(this);
        gameObject.SetActive(false);
        if (IsAlive(sceneManager)) sceneManager!.updateUI();
        if (IsAlive(powerupButtonControl)) powerupButtonControl!.shuffle();
    }

    public void OnCloseButtonClicked()
    {
        gameObject.SetActive(false);
        if (levelFailedPanel != null) levelFailedPanel.SetActive(true);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
