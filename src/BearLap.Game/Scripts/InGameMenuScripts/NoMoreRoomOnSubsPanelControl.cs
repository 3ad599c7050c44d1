using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Shown when a bear ends its lap with bullets and no waiting slot is free. Once per level attempt
/// the player may pay gold to move the waiting bears to the backup slots; declining, or running out
/// of room again, loses the level. While it is shown play stands still and the board takes no taps.
/// </summary>
public class NoMoreRoomOnSubsPanelControl : Behaviour
{
    public const string TutorialClipPath = "Videos/NoRoomTutorial";

    public Image? panelImg, videoBorderImg, titleImg;
    public VideoPlayer? player;
    public GameObject? levelFailedPanel;
    public SceneManagerControl? sceneManager;
    public Text? userGoldAmountText, priceText;
    public SubCarrierCardStorageControl? subCarrierCardStorageControl;

    /// <summary>The move to the backup slots was bought in this level.</summary>
    private bool isBought;

    // The offer was declined: the level is lost, and the bear that still has no room, asking again,
    // is not offered the move a second time beside the level failed panel.
    private bool isDeclined;

    // This showing holds play and took the board's taps (a showing that only passes the player on
    // to the level failed panel takes neither, and gives nothing back as it hides).
    private bool _holding;

    public bool IsBought => isBought;

    protected override void OnEnable()
    {
        if (isBought || isDeclined)
        {
            OnCloseButtonClicked();
            return;
        }

        var color = DifficultyColor();
        if (color is Color c)
        {
            if (titleImg != null) titleImg.color = new Color(c.r * 0.35f, c.g * 0.35f, c.b * 0.35f, 1f);
            if (panelImg != null) panelImg.color = c;
            if (videoBorderImg != null) videoBorderImg.color = c;
        }
        if (player != null) player.clip = Resources.Load<VideoClip>(TutorialClipPath);

        _holding = true;
        TimeScaleHold.Hold(this);
        BearTouchEventControl.isEnabled = false;

        // Gold bought in the store opened from this panel shows here as well as in the header.
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        Purchaser.OnPurchaseOperationSuccess += RefreshGoldText;
        RefreshGoldText();
        if (priceText != null) priceText.text = N(Price);
    }

    /// <summary>Shows the gold the player owns now.</summary>
    public void RefreshGoldText()
    {
        if (userGoldAmountText != null && IsAlive(DataManager.instance)) userGoldAmountText.text = N(DataManager.instance.data.goldAmount);
    }

    protected override void OnDisable()
    {
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        if (!_holding) return;
        _holding = false;
        TimeScaleHold.Release(this);
        BearTouchEventControl.isEnabled = true;
    }

    protected override void OnDestroy()
    {
        Purchaser.OnPurchaseOperationSuccess -= RefreshGoldText;
        TimeScaleHold.Release(this);
    }

    /// <summary>The gold price of the move to the backup slots.</summary>
    public static int Price => DataManager.instance.gamePref?.noMoreRoomOnSubsPrice ?? 0;

    /// <summary>The difficulty's colour by "CurrentDifficulty"; null for a value outside 1 to 3 or without a tuning asset.</summary>
    internal static Color? DifficultyColor()
    {
        var pref = IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        if (pref == null) return null;
        return PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 1) switch
        {
            1 => pref.easyColor,
            2 => pref.hardColor,
            3 => pref.veryHardColor,
            _ => null,
        };
    }

    public void OnBuyButtonClicked()
    {
        // Without enough gold the store opens through the data manager and this panel stays.
        if (!DataManager.instance.trySpendGold(Price)) return;
        isBought = true;
        if (IsAlive(subCarrierCardStorageControl)) subCarrierCardStorageControl!.TransferSubsToBackups();
        TimeScaleHold.Release(this);
        gameObject.SetActive(false);
        if (IsAlive(sceneManager)) sceneManager!.updateUI();
    }

    public void OnCloseButtonClicked()
    {
        if (!isBought) isDeclined = true;
        gameObject.SetActive(false);
        if (levelFailedPanel != null) levelFailedPanel.SetActive(true);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
