using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Shown when the bears at the front are all locked: use a shuffle charge, or buy shuffle charges
/// with gold and use one; closing loses the level. While it is shown play stands still and the
/// board takes no taps.
/// </summary>
public class NextBearsAreLockedPanelControl : Behaviour
{
    public PowerupButtonControl? powerupButtonControl;
    public GameObject? levelFailedPanel, buyButton, shuffleButton;
    public SceneManagerControl? sceneManager;
    public Text? userGoldAmountText, priceText;

    protected override void OnEnable()
    {
        TimeScaleHold.Hold(this);
        BearTouchEventControl.isEnabled = false;
        var dm = DataManager.instance;
        if (userGoldAmountText != null) userGoldAmountText.text = N(dm.data.goldAmount);
        if (priceText != null) priceText.text = N(Price);
        bool noCharge = dm.data.poCount3 <= 0;
        if (buyButton != null) buyButton.SetActive(noCharge);
        if (shuffleButton != null) shuffleButton.SetActive(!noCharge);
    }

    protected override void OnDisable()
    {
        TimeScaleHold.Release(this);
        BearTouchEventControl.isEnabled = true;
    }

    protected override void OnDestroy() => TimeScaleHold.Release(this);

    /// <summary>The gold price of one purchase of shuffle charges.</summary>
    public static int Price => DataManager.instance.gamePref?.po3GoldPrice ?? 0;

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
