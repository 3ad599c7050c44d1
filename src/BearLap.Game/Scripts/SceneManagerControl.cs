namespace BearLap.Game;

/// <summary>
/// The level's controller: holds the live bears, closes the columns up when bears leave them,
/// speeds play up near the end of a level, spends a life on the level's first destroyed brick,
/// shows the header, opens the pop-up panels by name, plays the shared hit effects and haptic
/// pulses, hands keys to locked bears, uncovers the scene once the level has loaded and leads
/// back to the home screen.
/// </summary>
public class SceneManagerControl : Behaviour
{
    /// <summary>Full-screen cover shown until the level has loaded.</summary>
    [Wired] public GameObject fadeImage = null!;
    [Wired] public GameObject keyAnimPrefab = null!;
    [Wired] public LevelLoader levelLoader = null!;
    [Wired] public CarrierCardStorageControl carrierCardStorageControl = null!;
    [Wired] public SubCarrierCardStorageControl subCarrierCardStorageControl = null!;
    [Wired] public GameObject NoMoreRoomOnSubsPanel = null!;
    [Wired] public GameObject nextBearsAreLockedPanel = null!;
    [Wired] public Transform[] listHeaders = [];
    [Wired] public ParticleSystem bulletPs = null!;
    [Wired] public ParticleSystem starPs = null!;
    [Wired] public ParticleSystem splashPs = null!;
    public float listYOffset = 0.75f;

    /// <summary>The view that keeps the board and the whole bear queue between the header and the bar.</summary>
    public LevelViewFit? viewFit;
    [Wired] public Image bottomPanelBgImage = null!;
    [Wired] public Image levelPanelBgImage = null!;
    /// <summary>The board's background, tinted by difficulty.</summary>
    [Wired] public SpriteRenderer bgImage = null!;
    [Wired] public Text levelText = null!;
    [Wired] public Text goldAmountText = null!;
    /// <summary>Parent of the pop-up panels.</summary>
    [Wired] public Transform panelsParent = null!;
    public List<BearControl> bears = new();
    /// <summary>A brick of this level has been destroyed (the life is spent once per scene load).</summary>
    public bool isAnyBrickDestroyed;
    [Wired] public CameraShake cameraShake = null!;
    public ParticleSystem.MainModule? bulletMain;
    public ParticleSystem.MainModule? splashMain;
    public AudioSource? audioSource;
    /// <summary>Brick break sound played by the power-ups.</summary>
    [Wired] public AudioClip fireClip = null!;

    /// <summary>The level failed panel has shown: this attempt is lost and can no longer be won.</summary>
    public bool IsLevelLost { get; private set; }

    /// <summary>Live bears as of the last lap end; the bears jump flat at 5 or less.</summary>
    public int currentBearCount = 999999;

    /// <summary>Panels created so far in this scene, by name.</summary>
    public Dictionary<string, GameObject> spawnedPanels = new(StringComparer.Ordinal);

    /// <summary>Resource folder of the pop-up panel templates.</summary>
    public const string PanelFolder = "UIPrefabs/";

    /// <summary>
    /// Game seconds for which no bear may be sendable, with nothing riding, jumping or leaving,
    /// before the next-bears-locked panel opens: a board that stops for good is told, not left silent.
    /// </summary>
    public const float NoMoveSeconds = 1f;

    /// <summary>The log line written when the board has stopped and the next-bears-locked panel opens.</summary>
    public const string NoMoveLogLine = "[SceneManagerControl] No bear can be sent: the next bears locked panel opens";

    // Game time for which no bear could be sent, and the shuffles under way (their bears are moving
    // even in the moments before and after a tween).
    private float _noMoveFor;
    private int _rearranging;

    /// <summary>Bears left at which play speeds up, and the pace it runs at then.</summary>
    public const int FastPlayBears = 5;
    public const float FastPlayTimeScale = 1.5f;

    /// <summary>
    /// Developer keys: with this on, the key B moves the waiting bears to the backup slots free of
    /// charge (for trying levels out). Off in a player's game.
    /// </summary>
    public static bool developerKeys;

    // Reused by the column moves so closing a column up allocates nothing.
    private readonly List<BearControl> _columnScratch = new();
    private static readonly Comparison<BearControl> ByRow = static (a, b) => a.rowIndex.CompareTo(b.rowIndex);

    private PanelsByName? _panels;

    static SceneManagerControl()
    {
        Runtime.RegisterRunReset(static () => developerKeys = false);
    }

    protected override void OnEnable()
    {
        Purchaser.OnPurchaseOperationSuccess += updateUI;
        DataManager.OnNotEnoughGold += showStorePanelButtonClick;
        DataManager.onNotEnoughHp += showRefillPanelButtonClick;
        DataManager.OnUserOffline += onUserOffline;
        DataManager.OnFreshPlayer += onFreshPlayer;
        DataManager.OnAccountMessage += showMessage;
        BrickControl.onBrickDestroyed += onBrickDestoryed;
    }

    protected override void OnDisable()
    {
        Purchaser.OnPurchaseOperationSuccess -= updateUI;
        DataManager.OnNotEnoughGold -= showStorePanelButtonClick;
        DataManager.onNotEnoughHp -= showRefillPanelButtonClick;
        DataManager.OnUserOffline -= onUserOffline;
        DataManager.OnFreshPlayer -= onFreshPlayer;
        DataManager.OnAccountMessage -= showMessage;
        BrickControl.onBrickDestroyed -= onBrickDestoryed;
    }

    protected override void Start()
    {
        fadeImage.SetActive(true);
        // The cover stays until the level has loaded: its own closing is switched off.
        var tween = fadeImage.GetComponent<TweenComponent>();
        if (tween != null) tween.enabled = false;
        var autoDisable = fadeImage.GetComponent<AutoDisableControl>();
        if (autoDisable != null) autoDisable.enabled = false;
        audioSource = GetComponent<AudioSource>();
        // A hold left by a panel of the previous scene went with that scene.
        TimeScaleHold.Clear();
        Time.timeScale = 1f;
        bulletMain = bulletPs.main;
        splashMain = splashPs.main;
        updateUI();
    }

    protected override void Update()
    {
        // A speed-up that waited for a panel which set the time scale back itself.
        TimeScaleHold.ApplyPending();
        // The level was the deleted player's: once the panels are closed, the fresh player starts
        // on the home screen.
        if (_freshPlayer && !Panels.AnyOpen)
        {
            _freshPlayer = false;
            HomeSceneRoute.Load();
        }
        if (developerKeys && Input.GetKeyDown(KeyCode.B))
            subCarrierCardStorageControl.TransferSubsToBackups();
        WatchForStoppedBoard();
    }

    /// <summary>A shuffle starts moving bears round their columns; <see cref="EndRearrange"/> when it is done.</summary>
    public void BeginRearrange() => _rearranging++;

    public void EndRearrange() => _rearranging = Math.Max(0, _rearranging - 1);

    /// <summary>
    /// Opens the next-bears-locked panel once, for <see cref="NoMoveSeconds"/> of game time, no bear
    /// could be sent and nothing that could change that was under way. The count stands still while
    /// play is held (a power-up choosing, a panel) and starts again after any move.
    /// </summary>
    private void WatchForStoppedBoard()
    {
        if (!MayWatchForStoppedBoard() || AnyBearCanMove())
        {
            _noMoveFor = 0f;
            return;
        }
        _noMoveFor += Time.deltaTime;
        if (_noMoveFor < NoMoveSeconds) return;
        _noMoveFor = 0f;
        Debug.Log(NoMoveLogLine);
        showNextBearsAreLockedPanel();
    }

    /// <summary>The level is in play: built, neither won nor lost, and no panel or introduction is over it.</summary>
    private bool MayWatchForStoppedBoard()
    {
        if (bears.Count == 0 || IsLevelLost || _rearranging > 0) return false;
        if (!BearTouchEventControl.isEnabled || BearTouchEventControl.isModalPanelVisible) return false;
        if (nextBearsAreLockedPanel.activeSelf || NoMoreRoomOnSubsPanel.activeSelf) return false;
        var completed = IsAlive(levelLoader) ? levelLoader.levelCompletedPanel : null;
        return completed == null || !completed.activeSelf;
    }

    /// <summary>
    /// Whether a bear can be sent now or soon: one ready and unlocked at the front of its column, one
    /// on a waiting slot, on a card or jumping between them, one leaving the board (its column then
    /// closes up), one that a key is flying to, or one still moving up its column.
    /// </summary>
    public bool AnyBearCanMove()
    {
        foreach (var b in bears)
        {
            if (!IsAlive(b)) continue;
            if (b.isDead || b.wasInTheRay || b.isUnlockKeyUsed) return true;
            if (IsAlive(b.currentCarrier)) return true;
            if (!b.bearTable.isLocked && b.isReadyToBattle) return true;
            if (Tweens.IsTweening(b.transform, true)) return true;
        }
        return false;
    }

    /// <summary>Uncovers the scene once the level file has been read (the board then builds in view).</summary>
    public void OnLevelLoadComplete()
    {
        fadeImage.SetActive(true);
        FadeOut().Forget();
    }

    private async Task FadeOut()
    {
        // The fade runs in unscaled time: a paused game still uncovers its board.
        var cover = fadeImage;
        var image = cover.GetComponent<SpriteRenderer>();
        if (image != null)
        {
            await Tweens.FadeTo(image, 0f, 0.25f).SetDelay(0.1f).SetUnscaled(true).WaitForCompletion(destroyCancellationToken);
        }
        else
        {
            await Awaitable.WaitForSecondsRealtimeAsync(0.35f, destroyCancellationToken);
        }
        if (IsAlive(cover)) cover.SetActive(false);
    }

    public void RegisterBear(BearControl bear)
    {
        if (bear != null && !bears.Contains(bear)) bears.Add(bear);
    }

    public void ClearBears() => bears.Clear();

    public List<BearControl> GetBears() => bears;

    public int GetBearCount() => bears.Count;

    public float GetListYOffset() => listYOffset;

    /// <summary>
    /// Fits the view to a level whose longest column has <paramref name="rows"/> rows, so the whole
    /// queue shows. Columns only get shorter in play, so this holds for the level.
    /// </summary>
    public void FitColumns(int rows)
    {
        if (IsAlive(viewFit)) viewFit!.ShowRows(rows, listYOffset);
    }

    public void RemoveBear(BearControl bear)
    {
        bears.Remove(bear);
        // Play speeds up for the last few bears, but never unfreezes a panel or a waiting power-up:
        // then the faster pace waits for the hold to end.
        if (bears.Count <= FastPlayBears) TimeScaleHold.SetPace(FastPlayTimeScale);
    }

    public void DestroyAllBears()
    {
        foreach (var b in bears)
            if (IsAlive(b)) Destroy(b.gameObject);
        bears.Clear();
    }

    /// <summary>Closes a column up after bears left it, then lets every waiting bear re-check its readiness.</summary>
    public void MoveBearsByHeaderIndexUp(int targetHeaderIndex, int removedBearCount, float duration)
    {
        if (targetHeaderIndex < 0 || targetHeaderIndex >= listHeaders.Length) return;
        var head = listHeaders[targetHeaderIndex];
        _columnScratch.Clear();
        foreach (var b in bears)
            if (IsAlive(b) && !b.isDead && b.headerIndex == targetHeaderIndex && !b.wasInTheRay) _columnScratch.Add(b);
        _columnScratch.Sort(ByRow);
        for (int i = 0; i < _columnScratch.Count; i++)
        {
            var b = _columnScratch[i];
            if (b.rowIndex == i) continue;
            b.rowIndex = i;
            var target = head.position + new Vector3(0, -listYOffset * i, 0);
            b.transform.MoveTo(target, duration).SetEase(Ease.OutCubic).SetUnscaled(true);
        }
        _columnScratch.Clear();
        foreach (var b in bears)
            if (IsAlive(b) && !b.wasInTheRay) b.setReadyToBattle();
    }

    /// <summary>Hands out the first freed key that no bear has yet, hiding it on the board.</summary>
    public KeyControl? GetAnyUnlockedKey()
    {
        foreach (var key in levelLoader.GetSpawnedKeys())
        {
            if (!IsAlive(key) || key!.isLocked || key.isActive) continue;
            if (key.renderer != null) key.renderer.enabled = false;
            key.isActive = true;
            return key;
        }
        return null;
    }

    /// <summary>Marks this attempt as lost (the level failed panel is showing).</summary>
    public void MarkLevelLost() => IsLevelLost = true;

    public void showNoMoreRoomOnSubsPanel()
    {
        if (!NoMoreRoomOnSubsPanel.activeSelf) NoMoreRoomOnSubsPanel.SetActive(true);
    }

    public void showNextBearsAreLockedPanel()
    {
        if (!nextBearsAreLockedPanel.activeSelf) nextBearsAreLockedPanel.SetActive(true);
    }

    public void ApplyBulletEffect(Vector3 position, Vector2 direction, float distance)
    {
        var main = bulletPs.main;
        if (main.startSpeed > 0f) main.startLifetime = distance / main.startSpeed;
        bulletPs.transform.position = position;
        bulletPs.transform.eulerAngles = new Vector3(0, 0, MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg);
        bulletPs.Emit(1);
    }

    public void ApplySplashEffect(Vector3 position, Color splashColor)
    {
        splashPs.main.startColor = splashColor;
        splashPs.transform.position = position;
        splashPs.Emit(RandomSource.Range(5, 10));
    }

    public void lightHapticFeedback() => Pulse(HapticStrength.Light);
    public void MediumHapticFeedback() => Pulse(HapticStrength.Medium);
    public void HeavyHapticFeedback() => Pulse(HapticStrength.Heavy);

    private static void Pulse(HapticStrength strength)
    {
        var pref = IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        if (pref == null || !pref.hapticEnabled) return;
        Haptics.Pulse(strength);
    }

    // ------------------------------------------------------------ lives and the header

    /// <summary>The level's first destroyed brick spends one life; later ones spend none.</summary>
    public void onBrickDestoryed()
    {
        if (isAnyBrickDestroyed) return;
        isAnyBrickDestroyed = true;
        if (IsAlive(DataManager.instance)) DataManager.instance.trySpendHp(1);
    }

    /// <summary>Level number, gold and the difficulty's colours.</summary>
    public void updateUI()
    {
        int level = PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1);
        int difficulty = PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 1);
        levelText.text = (Localization.Translate("Level") ?? "Level") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        if (dm?.data != null)
            goldAmountText.text = dm.data.goldAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pref = dm?.gamePref;
        if (pref == null) return;
        var (panel, background) = difficulty switch
        {
            1 => (pref.easyColor, pref.easyBgColor),
            2 => (pref.hardColor, pref.hardBgColor),
            _ => (pref.veryHardColor, pref.veryHardBgColor),
        };
        bottomPanelBgImage.color = panel;
        levelPanelBgImage.color = panel;
        bgImage.color = background;
    }

    // ------------------------------------------------------------ panels

    public void showStorePanelButtonClick() => getPanelFromResource("Store").Forget();
    public void showRefillPanelButtonClick() => getPanelFromResource("RefillPanel").Forget();
    public void showSettingsPanelButtonClick() => getPanelFromResource("Settings").Forget();
    public void onUserOffline() => getPanelFromResource("OfflinePanel").Forget();

    private bool _freshPlayer;

    public void onFreshPlayer() => _freshPlayer = true;

    /// <summary>Shows a dialog of the message panel (title and message keys).</summary>
    public void showMessage(string title, string message) =>
        Panels.ShowMessage(title, message, panelsParent, destroyCancellationToken).Forget();

    /// <summary>
    /// Shows the panel of that name: the one made earlier in this scene brought to the front, else
    /// a new one from its template, shown one frame after it is made. A missing template opens nothing.
    /// </summary>
    public Task getPanelFromResource(string resourcePath) => Panels.Show(resourcePath, panelsParent, destroyCancellationToken);

    private PanelsByName Panels => _panels ??= new PanelsByName(spawnedPanels);

    /// <summary>Back to the home screen: the match is synchronised and the cover goes over the board.</summary>
    public void ReturnToHomeScene()
    {
        if (IsAlive(DataManager.instance)) DataManager.instance.SyncToBackendIfReady("POST_MATCH");
        fadeImage.SetActive(true);
        // The cover faded out when the level loaded; going home it hides the board again.
        var image = fadeImage.GetComponent<SpriteRenderer>();
        if (image != null) image.color = image.color with { a = 1f };
        SceneManager.LoadScene(HomeSceneBuilder.SceneName);
    }
}
