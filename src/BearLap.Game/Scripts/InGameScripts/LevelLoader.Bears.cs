namespace BearLap.Game;

// The bear columns, the level introduction, the first-level tutorial and the win trigger.
public partial class LevelLoader
{
    /// <summary>Columns stand this far apart, centred on x = 0.</summary>
    public const float ColumnSpacing = 0.75f;

    private bool _levelCompletedShown;

    public void SpawnBears()
    {
        if (bearPrefab == null || listHeaders == null || listHeaders.Length == 0)
        {
            Debug.LogError("Bear prefab veya list headers eksik!");
            return;
        }
        if (sceneManager == null)
        {
            Debug.LogError("SceneManager referansı eksik!");
            return;
        }
        var level = currentLevel;
        if (level == null) return;

        int columns = level.headerCount < 1 ? 3 : level.headerCount;
        PositionHeaders(columns);
        sceneManager.ClearBears();

        var entries = level.bears;
        // The whole queue is shown: the view follows the longest column.
        int deepest = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var (_, r) = Place(entries[i], i, columns);
            deepest = Math.Max(deepest, r);
        }
        sceneManager.FitColumns(deepest + 1);
        float yOffset = sceneManager.listYOffset;

        var spawned = new BearControl?[entries.Count];
        var surpriseLeash = IsAlive(DataManager.instance) && DataManager.instance.gamePref != null
            ? DataManager.instance.gamePref.supriseColor
            : Color.white;
        for (int i = 0; i < entries.Count; i++)
        {
            var d = entries[i];
            var (h, r) = Place(d, i, columns);
            if (h >= listHeaders.Length)
                throw new InvalidOperationException($"bear {i} falls into column {h}, but the scene has {listHeaders.Length} columns");

            var pos = listHeaders[h].position + new Vector3(0, -r * yOffset, 0);
            var obj = Instantiate(bearPrefab, pos);
            var bear = obj.GetComponent<BearControl>();
            if (bear == null) continue;

            bear.bearTable = new BearTable
            {
                colorIndex = d.colorIndex,
                bulletCount = d.bulletCount,
                isSuprise = d.isSuprise,
                isLocked = d.isLocked,
            };
            if (bear.itemColorControl == null || bear.leashColorControl == null || bear.leash2ColorControl == null)
                throw new InvalidOperationException("the bear template lacks its body or leash colour components");
            var colour = GetColorForIndex(d.colorIndex);
            bear.itemColorControl.setColor(colour, Color.clear);
            var leashColour = d.isSuprise && r >= 1 ? surpriseLeash : colour;
            bear.leashColorControl.setColor(leashColour, Color.clear);
            bear.leash2ColorControl.setColor(leashColour, Color.clear);

            bear.init(sceneManager, h, r);
            sceneManager.RegisterBear(bear);
            spawned[i] = bear;
        }

        // Leashes go the way the file lists them.
        for (int i = 0; i < entries.Count; i++)
        {
            var bear = spawned[i];
            var links = entries[i].connectedBearIndices;
            if (bear == null || links == null || links.Count == 0) continue;
            foreach (int j in links)
            {
                if (j < 0 || j >= spawned.Length || spawned[j] == null) continue;
                bear.bearTable.connectedBears.Add(spawned[j]!);
                bear.isConnectedToOtherBear = true;
            }
        }
        // Readiness depends on the partners, which init could not see yet.
        for (int i = 0; i < spawned.Length; i++)
        {
            var bear = spawned[i];
            if (bear == null || !bear.isConnectedToOtherBear) continue;
            bear.setReadyToBattle();
        }
    }

    /// <summary>
    /// The column and row of the <paramref name="i"/>-th bear of the file: its own, unless its column
    /// is not shown; then the bears fill the columns in turn, in the order of the file.
    /// </summary>
    private (int h, int r) Place(BearData d, int i, int columns)
    {
        int h = d.headerIndex, r = d.rowIndex;
        if (h < 0 || h >= listHeaders!.Length || !listHeaders[h].gameObject.activeSelf) return (i % columns, i / columns);
        return (h, r);
    }

    public void PositionHeaders(int count)
    {
        if (listHeaders == null || listHeaders.Length == 0) return;
        int c = Math.Min(count, listHeaders.Length);
        for (int k = 0; k < listHeaders.Length; k++)
        {
            var head = listHeaders[k];
            if (head == null) continue;
            if (k < c)
            {
                head.gameObject.SetActive(true);
                var p = head.position;
                head.position = new Vector3(k * ColumnSpacing - (c - 1) * ColumnSpacing * 0.5f, p.Y, p.Z);
            }
            else
            {
                head.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The resource path of a feature's introduction panel, or null when it has none.</summary>
    public static string? FeatureIntroPath(IN_GAME_FEATURE feature) => feature switch
    {
        IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS => "NewFeatureIntros/ConnectedBearPanel",
        IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN => "NewFeatureIntros/SupriseBearPanel",
        IN_GAME_FEATURE.BIG_BRICKS => "NewFeatureIntros/BigBricksPanel",
        IN_GAME_FEATURE.KEYS => "NewFeatureIntros/KeysPanel",
        IN_GAME_FEATURE.GATES => "NewFeatureIntros/GatesPanel",
        IN_GAME_FEATURE.TOWER => "NewFeatureIntros/TowerPanel",
        IN_GAME_FEATURE.SUPRISE_BRICK => "NewFeatureIntros/SupriseBrickPanel",
        IN_GAME_FEATURE.SHIELD_BRICK => "NewFeatureIntros/shieldBrickPanel",
        IN_GAME_FEATURE.WALL => "NewFeatureIntros/WallPanel",
        _ => null,
    };

    /// <summary>Shows the introduction of a board feature new at this level, then the power-up bar and a new power-up's panel.</summary>
    public async Task applyNewFeaturesAndPowerups(CancellationToken token, int levelToLoad)
    {
        var pref = IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        if (pref == null)
        {
            Debug.LogWarning("[LevelLoader] no tuning asset: no level introduction");
            return;
        }
        var path = FeatureIntroPath(pref.hasFeatureAtLevel(levelToLoad));
        var template = path == null ? null : Resources.Load<GameObject>(path);
        if (template != null)
        {
            var panel = Instantiate(template, PowerupParent);
            // The panel hides itself when closed; a scene change removes it.
            await Awaitable.WaitUntil(() => !IsAlive(panel) || !panel.activeSelf);
            await Awaitable.NextFrameAsync();
            if (!IsAlive(this)) return;
        }

        if (levelToLoad >= pref.GetMinUnlockLevelForPowerups())
        {
            if (powerupPanel != null) powerupPanel.SetActive(true);
            var data = IsAlive(DataManager.instance) ? DataManager.instance.data : null;
            var panel = pref.hasPowerupAtLevel(levelToLoad) switch
            {
                PowerupType.ADD_CARRIER_CARD when data is { poTut1: false } => newPowerupAddCarrierCardPanel,
                PowerupType.SELECT_ANY_TO_SPAWN when data is { poTut2: false } => newPowerupSelectAnyToSpawnPanel,
                PowerupType.SUFFLE_BEAR when data is { poTut3: false } => newPowerupShuffleBearsPanel,
                PowerupType.SUPER_BEAR when data is { poTut4: false } => newPowerupSuperBearPanel,
                PowerupType.BOMB when data is { poTut5: false } => newPowerupBombPanel,
                _ => null,
            };
            if (panel != null) panel.SetActive(true);
        }
        else if (powerupPanel != null)
        {
            powerupPanel.SetActive(false);
        }
    }

    public void incTutorialState()
    {
        int s = tutorialState;
        tutorialState = s + 1;
        switch (s)
        {
            case 1:
                tut1Obj?.SetActive(false);
                tut2Obj?.SetActive(true);
                break;
            case 2:
                tut2Obj?.SetActive(false);
                tut3Obj?.SetActive(true);
                break;
            case 3:
                tut3Obj?.SetActive(false);
                tutorialState = 0;
                break;
        }
    }

    protected override void Update()
    {
        if (tutorialState >= 2 && !AnyBearHasBeenOut()) EndTutorial();
    }

    /// <summary>
    /// From its second step the tutorial takes taps only on a bear that has been on a card. Once no
    /// such bear is left (the one sent emptied itself on its lap), none can ever come: every other
    /// bear stands in its column. Waiting on would refuse every tap for good, so the tutorial ends.
    /// </summary>
    private bool AnyBearHasBeenOut()
    {
        if (!IsAlive(sceneManager)) return true;
        foreach (var bear in sceneManager!.bears)
            if (IsAlive(bear) && !bear.isDead && bear.wasInTheRay) return true;
        return false;
    }

    private void EndTutorial()
    {
        tutorialState = 0;
        tut1Obj?.SetActive(false);
        tut2Obj?.SetActive(false);
        tut3Obj?.SetActive(false);
    }

    /// <summary>A bear has left the board for good; the last one wins the level.</summary>
    public void removeBearFromSpawnedList(BearControl bear)
    {
        if (!IsAlive(sceneManager)) return;
        sceneManager!.RemoveBear(bear);
        if (sceneManager.GetBearCount() > 0 || _levelCompletedShown) return;
        if (loadFailed)
        {
            Debug.Log("[LevelLoader] The level failed to load: no win");
            return;
        }
        if (sceneManager.IsLevelLost)
        {
            // The level failed panel is up: the last bear leaving cannot book a win for this attempt.
            Debug.Log("[LevelLoader] The board emptied after the level was lost: no win");
            return;
        }
        _levelCompletedShown = true;
        if (levelCompletedPanel != null)
        {
            levelCompletedPanel.SetActive(true);
            return;
        }
        Debug.LogError("[LevelLoader] The level is won, but the scene has no level completed panel to show");
    }
}
