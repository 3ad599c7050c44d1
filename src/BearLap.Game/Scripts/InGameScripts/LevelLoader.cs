namespace BearLap.Game;

/// <summary>
/// Turns a level file into a board. When the level scene starts it reads the level number from
/// the preference "CurrentLevel", gets the file's bytes, parses them, lays the grid out between
/// its two anchors and places keys, bricks, gates, towers, walls and shields over several frames,
/// then links keys, towers and surprise bricks, works out which bricks start hittable and hands
/// over to the bear columns. It owns the spawned pieces and hands its live lists out.
/// </summary>
public partial class LevelLoader : Behaviour
{
    public int gridAnimValue = 50;
    public int tutorialState;
    public GameObject? levelCompletedPanel;
    public GameObject? tut1Obj, tut2Obj, tut3Obj;
    public Transform? PowerupParent;
    public GameObject? powerupPanel;
    public GameObject? newPowerupAddCarrierCardPanel, newPowerupSelectAnyToSpawnPanel, newPowerupShuffleBearsPanel,
        newPowerupSuperBearPanel, newPowerupBombPanel;
    public GameObject? bearPrefab;
    public GameObject? brick1x1Prefab, brick1x2Prefab, brick1x4Prefab, brick2x1Prefab, brick2x2Prefab, brick4x1Prefab, brick4x4Prefab;
    public GameObject? keyPrefab;
    public GameObject? gateBrickVerticalPrefab, gateBrickHorizontalPrefab;
    public GameObject? towerBrickPrefab;
    public GameObject? shieldBrickPrefab, shieldBrick2x2Prefab, shieldBrick4x4Prefab;
    public GameObject? wallPrefab, wall2x2Prefab;
    public Camera? mainCamera;
    public Transform? brickContainer;
    public Transform? brickEndPoint;
    public Transform[]? listHeaders;
    public SceneManagerControl? sceneManager;
    public float ScaledBrickSize;

    /// <summary>
    /// Shown over the scene when no level could be built, with the way back; set by the scene.
    /// Without it the failure is only logged.
    /// </summary>
    public LevelLoadFailedPanel? loadFailedPanel;

    private LevelData? currentLevel;
    private readonly List<GameObject> spawnedBricks = new();
    private readonly List<BrickControl> spawnedBrickControls = new();
    private readonly List<KeyControl?> spawnedKeyControls = new();
    private BrickControl?[,] normalGrid = new BrickControl?[0, 0];
    private BrickControl?[,] shieldGrid = new BrickControl?[0, 0];

    // Frame-spreading counters of the pass in progress.
    private int cnt;
    private int modCnt;

    // Whether the scene's cover has been lifted for this level.
    private bool coverLifted;

    protected override void Start()
    {
        RunLevelStart().Forget();
    }

    private async Task RunLevelStart()
    {
        int levelToLoad = PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1);
        if (powerupPanel != null) powerupPanel.SetActive(false);
        bool loaded;
        try
        {
            loaded = await LoadLevelAsync(levelToLoad, destroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // A scene left under its cover with nothing built would look frozen: say what happened and
        // offer the way on. A loader destroyed meanwhile has no scene left to speak to. A level that
        // is not there gets no introduction and no tutorial either: there is nothing to play.
        if (!loaded)
        {
            if (IsAlive(this)) ShowLoadFailed(levelToLoad);
            return;
        }
        await Awaitable.EndOfFrameAsync();
        applyNewFeaturesAndPowerups(CancellationToken.None, levelToLoad).Forget();
        if (levelToLoad == 1)
        {
            tutorialState = 1;
            if (tut1Obj != null) tut1Obj.SetActive(true);
        }
    }

    public async Task<bool> LoadLevelAsync(int levelIndex, CancellationToken ct)
    {
        var bytes = await LevelDataService.GetLevelBytes(levelIndex, ct);
        if (bytes == null)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0} hicbir kaynaktan yuklenemedi", levelIndex));
            return false;
        }
        return await LoadLevelFromBytes(bytes);
    }

    public async Task<bool> LoadLevelFromBytes(byte[] data)
    {
        LevelData? level;
        try
        {
            level = LevelFile.ReadLevel(data);
        }
        catch (Exception e)
        {
            Debug.LogError("Level yükleme hatası: " + e.Message);
            return false;
        }
        return await BuildLevel(level);
    }

    /// <summary>Builds the board of a parsed level (the second half of <see cref="LoadLevelFromBytes"/>).</summary>
    internal async Task<bool> BuildLevel(LevelData? level)
    {
        try
        {
            currentLevel = level;
            if (level == null)
            {
                Debug.LogError("Level verisi parse edilemedi!");
                return false;
            }
            LiftCover();
            await SpawnLevel();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("Level yükleme hatası: " + e.Message);
            // A loader destroyed meanwhile took its scene, board and all, with it.
            if (IsAlive(this)) AbandonBoard();
            return false;
        }
    }

    /// <summary>The board could not be built: nothing of this level may be played or won.</summary>
    public bool loadFailed { get; private set; }

    /// <summary>
    /// Takes away what a failed build placed, pieces and bears alike, and stops the taps: a half-built
    /// board would be playable, and its bears could leave and book a win the level never had.
    /// </summary>
    private void AbandonBoard()
    {
        loadFailed = true;
        ClearLevel();
        BearTouchEventControl.isEnabled = false;
    }

    /// <summary>Starts a build from the shipped file alone, without waiting for it.</summary>
    public bool LoadLevel(int levelIndex)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Levels/level_{0}", levelIndex);
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            Debug.LogError("Level bulunamadı: " + path);
            return false;
        }
        LoadLevelFromBytes(asset.bytes).Forget();
        return true;
    }

    /// <summary>The board of the current level is wholly placed: its pieces, their links and the bears.</summary>
    public bool boardStands { get; private set; }

    public void ClearLevel()
    {
        boardStands = false;
        spawnedKeyControls.Clear();
        foreach (var go in spawnedBricks)
            if (IsAlive(go)) Destroy(go);
        spawnedBricks.Clear();
        spawnedBrickControls.Clear();
        if (sceneManager != null) sceneManager.DestroyAllBears();
    }

    public async Task SpawnLevel()
    {
        var level = currentLevel ?? throw new InvalidOperationException("no level has been read");
        ClearLevel();
        // A grid of a size the file cannot have would throw here; the reader refuses such files.
        normalGrid = new BrickControl?[level.gridWidth, level.gridHeight];
        shieldGrid = new BrickControl?[level.gridWidth, level.gridHeight];
        BrickBaseControl.ResetSortingOrder();
        await SpawnGridObjects();
        SpawnBears();
        boardStands = true;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0} yüklendi: ", level.levelIndex)
                  + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} brick, {1} bear, {2} key",
                      level.bricks.Count, level.bears.Count, level.keys.Count));
    }

    private void LiftCover()
    {
        if (coverLifted) return;
        coverLifted = true;
        if (sceneManager != null) sceneManager.OnLevelLoadComplete();
    }

    private void ShowLoadFailed(int levelToLoad)
    {
        LiftCover();
        if (loadFailedPanel != null) loadFailedPanel.Show(levelToLoad);
    }

    public LevelData? GetCurrentLevel() => currentLevel;

    public List<BrickControl> GetSpawnedBricks() => spawnedBrickControls;

    public List<KeyControl?> GetSpawnedKeys() => spawnedKeyControls;

    /// <summary>The in-game controller's own live bear list, or a new empty list without a controller.</summary>
    public List<BearControl> GetSpawnedBears() => sceneManager != null ? sceneManager.bears : new List<BearControl>();

    /// <summary>True when nothing the board build placed (keys and walls included) still exists.</summary>
    public bool IsLevelComplete()
    {
        int count = 0;
        foreach (var go in spawnedBricks)
            if (IsAlive(go)) count++;
        return count == 0;
    }

    /// <summary>Every object the board build placed, in placing order (for tests and the preview).</summary>
    internal IReadOnlyList<GameObject> SpawnedObjects => spawnedBricks;

    internal BrickControl?[,] NormalGrid => normalGrid;

    internal BrickControl?[,] ShieldGrid => shieldGrid;
}
