namespace BearLap.Game;

/// <summary>
/// One button of the power-up bar. It shows whether its power-up is still locked on this level, how
/// many charges the player holds or, with none left, a purchase badge. A press on a stocked button
/// starts the power-up; a press on an empty one opens the power-up's gold purchase panel. The
/// add-carrier-card power-up is carried out here; the other four by their own components.
/// </summary>
public class PowerupButtonControl : Behaviour
{
    /// <summary>Parent under which a purchase panel is created.</summary>
    public Transform? powerupPanelParent;
    public SceneManagerControl? sceneManager;

    // The four power-ups that run on their own. Each stays empty until its component is in the scene;
    // a press then uses nothing (see StartOwnUse).
    public IPowerupControl? selectAnyBearPowerupControl;
    public IPowerupControl? superBearPowerupControl;
    public IPowerupControl? shufflePowerupControl;
    public IPowerupControl? bombPowerupControl;

    public PowerupType powerupType;
    public Image? buttonImage, IconImage, countImage, lockImage;
    public Image? tut_buttonImage, tut_IconImage, tut_countImage;
    /// <summary>Purchase badge, shown when the stock is empty.</summary>
    public GameObject? addObj;
    public GameObject? countObj;
    /// <summary>Shown while the current level is below the unlock level.</summary>
    public GameObject? lockObj;
    public Text? countText;
    public Text? minLevelText;
    /// <summary>Played again from its start when a carrier card is added.</summary>
    public TweenComponent? countAnim;
    /// <summary>Played when a charge is used by the bar itself.</summary>
    public AudioClip? effectClip;

    private int powerUpAmount;
    private Button? button;

    /// <summary>Game time of the last accepted press, shared by all buttons.</summary>
    private static float lastPowerupClickTime;

    /// <summary>Presses closer together than this (game time) are ignored, even on another button.</summary>
    public const float PressInterval = 0.5f;

    static PowerupButtonControl()
    {
        Runtime.RegisterRunReset(static () => lastPowerupClickTime = 0f);
    }

    /// <summary>The stock as read by the last refresh; presses decide on this value.</summary>
    public int PowerUpAmount => powerUpAmount;

    protected override void Start() => init();

    /// <summary>The purchase panel resource of a power-up; null for a type outside the five.</summary>
    public static string? PanelPath(PowerupType type) => type switch
    {
        PowerupType.ADD_CARRIER_CARD => "PowerupGoldSellPanels/AddCarrier",
        PowerupType.SELECT_ANY_TO_SPAWN => "PowerupGoldSellPanels/SelectAnyBear",
        PowerupType.SUFFLE_BEAR => "PowerupGoldSellPanels/shuffle",
        PowerupType.SUPER_BEAR => "PowerupGoldSellPanels/superBear",
        PowerupType.BOMB => "PowerupGoldSellPanels/bomb",
        _ => null,
    };

    /// <summary>The level's difficulty colour from the preference "CurrentDifficulty".</summary>
    public static Color DifficultyColor(GamePrefMetaData? pref)
    {
        if (pref == null) return Color.white;
        return PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 1) switch
        {
            1 => pref.easyColor,
            2 => pref.hardColor,
            _ => pref.veryHardColor,
        };
    }

    /// <summary>The player's stock of a power-up; null for a type outside the five.</summary>
    public static int? GetStock(UserData data, PowerupType type) => type switch
    {
        PowerupType.ADD_CARRIER_CARD => data.poCount1,
        PowerupType.SELECT_ANY_TO_SPAWN => data.poCount2,
        PowerupType.SUFFLE_BEAR => data.poCount3,
        PowerupType.SUPER_BEAR => data.poCount4,
        PowerupType.BOMB => data.poCount5,
        _ => null,
    };

    /// <summary>Sets the player's stock of a power-up; a type outside the five changes nothing.</summary>
    public static void SetStock(UserData data, PowerupType type, int value)
    {
        switch (type)
        {
            case PowerupType.ADD_CARRIER_CARD: data.poCount1 = value; break;
            case PowerupType.SELECT_ANY_TO_SPAWN: data.poCount2 = value; break;
            case PowerupType.SUFFLE_BEAR: data.poCount3 = value; break;
            case PowerupType.SUPER_BEAR: data.poCount4 = value; break;
            case PowerupType.BOMB: data.poCount5 = value; break;
        }
    }

    /// <summary>Refreshes the button from the player's record: colours, stock, lock and badges.</summary>
    public void init()
    {
        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        var pref = dm?.gamePref;
        var color = DifficultyColor(pref);
        button = GetComponent<Button>();
        foreach (var image in new[] { buttonImage, IconImage, countImage, lockImage, tut_buttonImage, tut_IconImage, tut_countImage })
            if (image != null) image.color = color;

        if (dm?.data != null && GetStock(dm.data, powerupType) is int stock) powerUpAmount = stock;

        if (countText != null)
        {
            countText.text = Tools.ForRTLNumber(powerUpAmount);
            countText.isRightToLeftText = false;
        }

        int level = PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1);
        int unlock = pref?.getPowerupUnlockLevel(powerupType) ?? -1;
        if (level < unlock)
        {
            if (button != null) button.interactable = false;
            lockObj?.SetActive(true);
            addObj?.SetActive(false);
            countObj?.SetActive(false);
            if (minLevelText != null)
            {
                minLevelText.text = (Localization.Translate("Lv") ?? "Lv") + " " + Tools.ForRTLNumber(unlock);
                minLevelText.isRightToLeftText = false;
            }
            return;
        }

        lockObj?.SetActive(false);
        bool empty = powerUpAmount <= 0;
        addObj?.SetActive(empty);
        countObj?.SetActive(!empty);
    }

    /// <summary>A press: uses the power-up when stocked, else opens its purchase panel.</summary>
    public void OnPowerupButtonClicked()
    {
        // Game time: while a power-up or a panel holds play still, the guard does not run out.
        float t = Time.time;
        if (t - lastPowerupClickTime < PressInterval) return;
        lastPowerupClickTime = t;

        if (powerUpAmount <= 0)
        {
            buyPowerup(destroyCancellationToken).Forget();
            return;
        }

        switch (powerupType)
        {
            case PowerupType.ADD_CARRIER_CARD: addCarrierCard(); break;
            case PowerupType.SELECT_ANY_TO_SPAWN: selectAnyBearToSpawn(); break;
            case PowerupType.SUFFLE_BEAR: shuffle(); break;
            case PowerupType.SUPER_BEAR: superBear(); break;
            case PowerupType.BOMB: bomb(); break;
        }
    }

    /// <summary>Shows the purchase panel over the frozen game and waits for it to close.</summary>
    public async Task buyPowerup(CancellationToken token)
    {
        GameObject? panel = null;
        var path = PanelPath(powerupType);
        if (path != null)
        {
            var template = Resources.Load<GameObject>(path)
                ?? throw new InvalidOperationException($"the purchase panel '{path}' could not be loaded");
            panel = Instantiate(template, powerupPanelParent);
            // The wait is tested once a frame, which goes on while the time scale is 0.
            await Awaitable.WaitUntil(() => !IsAlive(panel) || !panel.activeSelf, token);
        }
        init();
        if (IsAlive(sceneManager)) sceneManager!.updateUI();
        if (panel != null && IsAlive(panel)) Destroy(panel);
    }

    /// <summary>Adds a carrier card; spends a charge only when a card could be added.</summary>
    public void addCarrierCard()
    {
        if (!IsAlive(sceneManager) || !sceneManager!.carrierCardStorageControl.TryToAddCard()) return;

        var dm = DataManager.instance;
        dm.data.poCount1 -= 1;
        dm.SaveUserData();
        AnalyticsHelper.LogPowerupUsage(PowerupType.ADD_CARRIER_CARD, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
        countAnim?.Restart();
        init();
        sceneManager!.MediumHapticFeedback();
        if (sceneManager.audioSource != null) sceneManager.audioSource.PlayOneShot(effectClip);
    }

    public void selectAnyBearToSpawn() => StartOwnUse(selectAnyBearPowerupControl);

    public void shuffle() => StartOwnUse(shufflePowerupControl);

    public void superBear() => StartOwnUse(superBearPowerupControl);

    public void bomb() => StartOwnUse(bombPowerupControl);

    /// <summary>
    /// Starts a power-up that runs on its own, then refreshes. It spends the charge itself once the
    /// player has confirmed; until its component is in the scene the press uses and spends nothing.
    /// </summary>
    private void StartOwnUse(IPowerupControl? control)
    {
        if (control == null)
        {
            Debug.LogWarning($"[PowerupButtonControl] {powerupType} is not in this scene: nothing used");
        }
        else
        {
            control.UsePowerup();
        }
        init();
    }
}
