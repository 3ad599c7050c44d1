using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The home screen's controller: lives with the time to the next one, gold (newly earned gold is
/// counted up by a shower of coins), the next level's preview, the pop-up panels by name, the
/// one-time ad-free and review prompts, and the play button that starts a level.
/// </summary>
public class HomeSceneManager : Behaviour, IHomeScreen
{
    public Transform? panelsParent;
    public GameObject? noAdsButton;
    public GameObject? bgStartsImage;
    public GameObject? bgEndsImage;
    public LevelPreviewLoader? levelPreviewLoader;
    public Text? hpText;
    public Text? newHpTimeText;
    public Text? goldText;
    public AudioMixer? mixer;
    public GameObject? goldAnimPrefab;
    public TweenComponent? goldAnim;
    public float goldPosRandomVal = 0.5f;
    public Transform? goldAnimStartTrans;
    public Transform? goldAnimTargetTrans;
    public Transform? goldAnimParentTrans;
    public Animator? storeButtonAnim;
    public Animator? startButtonAnim;
    public int currentLevel;
    public int currentDifficulty;

    public const string PanelFolder = "UIPrefabs/";
    public const int MaxCoins = 40;

    /// <summary>The open store panel; the store panel sets it when it is enabled.</summary>
    public StorePanelControl? storePanelControl { get; set; }

    private static readonly int activeAnim_PID = Animator.StringToHash(AnimatorStates.HomeTab.Active);
    private static readonly int passiveAnim_PID = Animator.StringToHash(AnimatorStates.HomeTab.Passive);
    private float lastHealthUpdateCheckTime;
    private readonly Dictionary<string, GameObject> spawnedPanels = new();
    private PanelsByName? _panels;
    private int appliedGoldAmount;
    private int newEarnedGoldAmount;

    private static DataManager? Dm => IsAlive(DataManager.instance) ? DataManager.instance : null;

    protected override void OnEnable()
    {
        DataManager.OnNotEnoughGold += showStorePanelButtonClick;
        DataManager.onNotEnoughHp += showRefillPanelButtonClick;
        DataManager.OnUserOffline += onUserOffline;
        DataManager.OnFreshPlayer += onFreshPlayer;
        DataManager.OnAccountMessage += showMessage;
        Purchaser.OnPurchaseOperationSuccess += OnPurchaseOperationSuccess;
    }

    protected override void OnDisable()
    {
        DataManager.OnNotEnoughGold -= showStorePanelButtonClick;
        DataManager.onNotEnoughHp -= showRefillPanelButtonClick;
        DataManager.OnUserOffline -= onUserOffline;
        DataManager.OnFreshPlayer -= onFreshPlayer;
        DataManager.OnAccountMessage -= showMessage;
        Purchaser.OnPurchaseOperationSuccess -= OnPurchaseOperationSuccess;
    }

    protected override void Start() => StartScreen().Forget();

    private async Task StartScreen()
    {
        BackendApi.startGameTimerStop();
        Application.targetFrameRate = 60;
        if (bgStartsImage != null) bgStartsImage.SetActive(true);
        fillUI();
        init();
        var token = destroyCancellationToken;
        generateGoldAnim(token).Forget();

        var dm = Dm;
        if (dm?.data == null || levelPreviewLoader == null) return;
        if (!await levelPreviewLoader.LoadPreview(dm.data.passedLevel + 1, token)) return;
        currentLevel = levelPreviewLoader.currentLevelIndex;
        currentDifficulty = levelPreviewLoader.currentDifficultyIndex;
        StartButtonClick();

        var pref = dm.gamePref;
        if (pref == null) return;
        if (!dm.data.hasNoAds && dm.data.passedLevel >= pref.adShowPassedLevel)
        {
            if (noAdsButton != null) noAdsButton.SetActive(true);
            if (!pref.isAdsPanelShowed)
            {
                pref.isAdsPanelShowed = true;
                pref.save();
                dm.SaveUserSettingsToFile();
                showNOAdsPanelButtonClick();
            }
        }
        if (dm.data.passedLevel == pref.showRateUsLevel && !pref.isRateUsShowed)
        {
            pref.isRateUsShowed = true;
            pref.save();
            dm.SaveUserSettingsToFile();
            if (IsAlive(RateUsManager.instance)) RateUsManager.instance.ShowReview();
            else Debug.LogWarning("[HomeSceneManager] No RateUsManager in this scene; the review prompt is skipped.");
        }
    }

    protected override void Update()
    {
        // A fresh player took the place of the one on screen: once the player has closed the
        // panels, the screen is built again for the new player.
        if (_freshPlayer && !Panels.AnyOpen)
        {
            _freshPlayer = false;
            SceneManager.LoadScene(HomeSceneBuilder.SceneName);
        }
        if (Time.time - lastHealthUpdateCheckTime >= 1f)
        {
            lastHealthUpdateCheckTime = Time.time;
            UpdateHealthUI();
        }
    }

    /// <summary>Applies the saved volumes to the mixer.</summary>
    public void init()
    {
        var pref = Dm?.gamePref;
        if (mixer == null || pref == null) return;
        mixer.SetFloat(GameMixer.SoundFxVolume, LinearToDb(pref.masterVol));
        mixer.SetFloat(GameMixer.MusicVolume, LinearToDb(pref.musicVol));
    }

    public float LinearToDb(float value) => 20f * MathF.Log10(MathF.Max(value, 0.0001f));

    public void UpdateHealthUI()
    {
        var dm = Dm;
        if (dm?.data == null) return;
        dm.UpdateHealthRegen();
        bool inf = dm.isInfHP();
        if (hpText != null) hpText.text = inf ? "\u221E" : dm.data.healthAmount.ToString(CultureInfo.InvariantCulture);
        if (newHpTimeText == null) return;
        if (dm.data.healthAmount < DataManager.MaxHealth && !inf)
        {
            var remaining = new DateTime(Math.Clamp(dm.data.lastHealthUpdateTime, 0, DateTime.MaxValue.Ticks))
                            .AddMinutes(DataManager.HealthRegenMinutes) - WallClock.Now;
            newHpTimeText.text = remaining > TimeSpan.Zero
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)remaining.TotalMinutes, remaining.Seconds)
                : "00:00";
        }
        else
        {
            newHpTimeText.text = Localization.Translate("MAX") ?? "MAX";
        }
    }

    public void fillUI()
    {
        UpdateHealthUI();
        var dm = Dm;
        if (dm?.data == null || goldText == null) return;
        goldText.text = (dm.data.goldAmount - dm.data.newEarnedGoldAmount).ToString(CultureInfo.InvariantCulture);
    }

    public void OnPurchaseOperationSuccess() => fillUI();

    /// <summary>An arrived coin adds its gold to the counter; after the last one it shows the gold owned.</summary>
    public void updateGoldTextForAnim(int amount)
    {
        appliedGoldAmount += amount;
        var dm = Dm;
        if (dm?.data == null || goldText == null) return;
        goldText.text = (dm.data.goldAmount + appliedGoldAmount - newEarnedGoldAmount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin shower: the gold earned since the last showing flies to the counter in at most 40 coins.</summary>
    public async Task generateGoldAnim(CancellationToken token)
    {
        var dm = Dm;
        if (dm?.data == null) return;
        int total = dm.data.newEarnedGoldAmount;
        if (total <= 0) return;
        newEarnedGoldAmount = total;
        dm.data.newEarnedGoldAmount = 0;
        dm.SaveUserData();
        appliedGoldAmount = 0;

        await Awaitable.Delay(1000, false, token);
        int count = Math.Min(total, MaxCoins);
        int each = total / count, remainder = total % count;
        for (int i = 0; i < count; i++)
        {
            if (goldAnimPrefab != null)
            {
                var start = goldAnimStartTrans != null ? goldAnimStartTrans.position : transform.position;
                var coin = Instantiate(goldAnimPrefab, goldAnimParentTrans);
                coin.transform.position = start + new Vector3(
                    RandomSource.Range(-goldPosRandomVal, goldPosRandomVal), RandomSource.Range(-goldPosRandomVal, goldPosRandomVal), 0f);
                var control = coin.GetComponent<GoldAnimControl>();
                if (control != null)
                {
                    control.target = goldAnimTargetTrans != null ? goldAnimTargetTrans.position : start;
                    control.firstTarget = coin.transform.position - new Vector3(0f, RandomSource.Range(0.05f, 0.15f), 0f);
                    control.goldAnim = goldAnim;
                    control.homeSceneManager = this;
                    control.amount = i < remainder ? each + 1 : each;
                }
            }
            else
            {
                // A screen without a coin template still ends on the gold owned.
                updateGoldTextForAnim(i < remainder ? each + 1 : each);
            }
            await Awaitable.Delay(25, false, token);
        }
    }

    /// <summary>The play button: starts the play routine and lets it run.</summary>
    public void OnPlayButtonClick() => play().Forget();

    // A level is on its way from this screen: a second press during the wait starts nothing more.
    private bool _isStartingLevel;

    private async Task play()
    {
        if (_isStartingLevel) return;
        var dm = Dm;
        if (dm?.data == null) return;
        if (!dm.canSpendHp(1, true)) return;
        _isStartingLevel = true;
        if (bgEndsImage != null) bgEndsImage.SetActive(true);
        // Not bound to this screen: leaving it during the wait still starts the level.
        await Awaitable.Delay(150);
        dm.data.totalPlayCount += 1;
        dm.SaveUserData();
        BackendApi.submitClientEvent("PLAY", dm.data.totalPlayCount).Forget();
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, currentLevel);
        PlayerPrefs.SetInt(PreferenceKeys.CurrentDifficulty, currentDifficulty);
        PlayerPrefs.Save();
        SceneManager.LoadScene(InGameSceneBuilder.SceneName);
    }

    public void showSettingsPanelButtonClick() => getPanelFromResource("Settings").Forget();
    public void showStorePanelButtonClick() => getPanelFromResource("Store").Forget();
    public void showRefillPanelButtonClick() => getPanelFromResource("RefillPanel").Forget();
    public void showMessagePanelButtonClick() => getPanelFromResource("MessagePanel").Forget();
    public void showNOAdsPanelButtonClick() => getPanelFromResource("NoAdsPanel").Forget();
    public void onUserOffline() => getPanelFromResource("OfflinePanel").Forget();

    public void StoreButtonClick() => showStorePanelButtonClick();

    /// <summary>The store tab: whatever pop-up is open closes, and the store opens.</summary>
    public void StoreTabClick()
    {
        Panels.CloseAll(keep: "Store");
        StoreButtonClick();
    }

    /// <summary>The home tab: whatever pop-up is open closes (the store too), and the home view is chosen.</summary>
    public void HomeTabClick()
    {
        Panels.CloseAll();
        StartButtonClick();
    }

    private bool _freshPlayer;

    public void onFreshPlayer() => _freshPlayer = true;

    /// <summary>Shows a dialog of the message panel (title and message keys).</summary>
    public void showMessage(string title, string message) =>
        Panels.ShowMessage(title, message, panelsParent, destroyCancellationToken).Forget();

    public void StartButtonClick()
    {
        SetStartButtonActive();
        if (storePanelControl != null && IsAlive(storePanelControl)) storePanelControl.closeButtonClicked();
    }

    public void SetStoreButtonActive()
    {
        if (storeButtonAnim != null) storeButtonAnim.Play(activeAnim_PID);
        if (startButtonAnim != null) startButtonAnim.Play(passiveAnim_PID);
    }

    public void SetStartButtonActive()
    {
        if (startButtonAnim != null) startButtonAnim.Play(activeAnim_PID);
        if (storeButtonAnim != null) storeButtonAnim.Play(passiveAnim_PID);
    }

    /// <summary>
    /// Shows the panel of that name: the one made earlier on this screen brought to the front, else a
    /// new one from its template, shown one frame after it is made. A missing template opens nothing.
    /// </summary>
    public Task getPanelFromResource(string resourcePath) => Panels.Show(resourcePath, panelsParent, destroyCancellationToken);

    private PanelsByName Panels => _panels ??= new PanelsByName(spawnedPanels);
}
