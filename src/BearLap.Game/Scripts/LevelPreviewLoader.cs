using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The home screen's look at the level the play button starts: its number, its difficulty and a
/// still miniature of its board, with a smaller box that announces the level after it. The
/// miniature uses the level board's geometry and pieces but none of their play: no camera, no
/// neighbours, one hit point for plain bricks, towers that protect nothing and no physics.
/// </summary>
public class LevelPreviewLoader : Behaviour
{
    public CanvasGroup? playButtonCg;
    public GameObject? nextLevelBoxObj;
    public Image? levelDiffBg;
    public Text? levelPreviewText, nextLevelPreviewText;
    public Text? levelDifficultyText, nextLevelDifficultyText;
    public ItemColorControl? boxColorControl, nextLevelBoxColorControl;
    public Animator? boxAnim;

    public GameObject? brick1x1Prefab, brick1x2Prefab, brick1x4Prefab, brick2x1Prefab, brick2x2Prefab, brick4x1Prefab, brick4x4Prefab;
    public GameObject? keyPrefab, gateBrickVerticalPrefab, gateBrickHorizontalPrefab, towerBrickPrefab;
    public GameObject? shieldBrickPrefab, shieldBrick2x2Prefab, shieldBrick4x4Prefab, wallPrefab, wall2x2Prefab;
    public Transform? brickContainer, brickEndPoint;

    private LevelData? currentLevel;
    private readonly List<GameObject> spawnedBricks = new();

    public int currentLevelIndex;
    public int currentDifficultyIndex;

    /// <summary>What the miniature created, in creation order (for tests and tools).</summary>
    public IReadOnlyList<GameObject> SpawnedObjects => spawnedBricks;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Localised(string key) => Localization.Translate(key) ?? key;

    /// <summary>
    /// Draws the preview of a level. True when the level's bytes were found, false when the
    /// "Coming Soon!" state shows. Both reads complete at once, so the preview stands when this
    /// first returns. The token is accepted for the caller's sake; nothing here waits.
    /// </summary>
    public async Task<bool> LoadPreview(int levelIndex, CancellationToken ct)
    {
        var nextBytes = await LevelDataService.GetLevelBytesPreview(levelIndex + 1, CancellationToken.None);
        if (nextBytes != null)
        {
            var next = ParseLevelDataSafe(nextBytes);
            if (next != null && nextLevelPreviewText != null)
            {
                nextLevelPreviewText.text = N(levelIndex + 1);
                ApplyDifficultyStyle(next.difficulty, nextLevelDifficultyText, nextLevelBoxColorControl, true);
            }
        }
        else if (nextLevelBoxObj != null && IsAlive(nextLevelBoxObj))
        {
            Destroy(nextLevelBoxObj);
        }

        var bytes = await LevelDataService.GetLevelBytesPreview(levelIndex, CancellationToken.None);
        if (bytes != null)
        {
            try
            {
                currentLevel = ParseLevelDataSafe(bytes);
                if (currentLevel != null)
                {
                    currentLevelIndex = levelIndex;
                    currentDifficultyIndex = currentLevel.difficulty;
                    BrickBaseControl.ResetSortingOrder();
                    SpawnPreviewGrid();
                    if (levelPreviewText != null) levelPreviewText.text = N(levelIndex);
                    ApplyDifficultyStyle(currentLevel.difficulty, levelDifficultyText, boxColorControl, false);
                    if (boxAnim != null) boxAnim.enabled = true;
                }
                return true;
            }
            catch (Exception e)
            {
                Debug.LogWarning("Preview yukleme hatasi (tolere edildi): " + e.Message);
                if (levelPreviewText != null) levelPreviewText.text = N(levelIndex);
                SetComingSoonLabel();
            }
        }
        else
        {
            if (levelPreviewText != null) levelPreviewText.text = N(levelIndex);
            if (levelDiffBg != null) levelDiffBg.color = new Color(0f, 0f, 0f, 0.5f);
            SetComingSoonLabel();
        }

        boxColorControl?.setColor(new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0f, 0f, 0f, 0f));
        if (playButtonCg != null)
        {
            playButtonCg.interactable = false;
            playButtonCg.alpha = 0.25f;
        }
        return false;
    }

    private void SetComingSoonLabel()
    {
        if (levelDifficultyText == null) return;
        levelDifficultyText.text = Localised("Coming Soon!");
        levelDifficultyText.color = Color.white;
    }

    /// <summary>A level from a file's bytes (JSON, or Base64 of gzip of it), or null; never throws. A level
    /// that cannot be read shows as "Coming Soon", with the cause as a warning.</summary>
    public static LevelData? ParseLevelDataSafe(byte[]? data)
    {
        if (data == null || data.Length == 0) return null;
        try
        {
            var level = JsonUtility.FromJson<LevelData>(LevelFile.DecodeText(data));
            // A level the board could not lay out (no grid, cells outside it) is not drawn either.
            if (level == null) return null;
            var check = LevelFile.Check(level);
            if (!check.isValid)
            {
                Debug.LogWarning("[LevelPreviewLoader] The level cannot be shown: " + string.Join("; ", check.errors));
                return null;
            }
            return level;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[LevelPreviewLoader] The level could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The following level's difficulty word: the difficulty colour darkened to this share, at this alpha.</summary>
    public const float NextLabelShade = 0.35f, NextLabelAlpha = 0.8f;

    public void ApplyDifficultyStyle(int difficulty, Text? text, ItemColorControl? colorCtrl, bool isNext)
    {
        var pref = DataManager.instance != null && IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        string label;
        Color font, box, bg;
        switch (difficulty)
        {
            case 1:
                label = "";
                font = pref?.easyFontColor ?? Color.white;
                box = pref?.easyColor ?? Color.white;
                var hard = pref?.hardColor ?? Color.white;
                bg = new Color(hard.r, hard.g, hard.b, 0f);
                break;
            case 2:
                label = Localised("Hard");
                font = pref?.hardFontColor ?? Color.white;
                box = pref?.hardColor ?? Color.white;
                bg = new Color(box.r, box.g, box.b, 1f);
                break;
            default:
                label = Localised("Very Hard");
                font = pref?.veryHardFontColor ?? Color.white;
                box = pref?.veryHardColor ?? Color.white;
                bg = new Color(box.r, box.g, box.b, 1f);
                break;
        }
        // The following level's word is a hint, softer than the previewed level's, but it stands on the
        // box's pale inside, where the white of the label strip would all but vanish: it is written in a
        // deep shade of the difficulty's colour, faded yet readable against the pale.
        if (isNext) font = new Color(box.r * NextLabelShade, box.g * NextLabelShade, box.b * NextLabelShade, NextLabelAlpha);
        if (text != null)
        {
            text.text = label;
            text.color = font;
        }
        colorCtrl?.setColor(box, new Color(0f, 0f, 0f, 0f));
        if (!isNext && levelDiffBg != null) levelDiffBg.color = bg;
    }

    public void ClearPreview()
    {
        foreach (var go in spawnedBricks)
            if (go != null && IsAlive(go)) Destroy(go);
        spawnedBricks.Clear();
    }

    /// <summary>Builds the whole miniature in one call, from the same layout the level board is built on.</summary>
    public void SpawnPreviewGrid()
    {
        ClearPreview();
        if (brick1x1Prefab == null || brickContainer == null || brickEndPoint == null)
        {
            Debug.LogError("Preview loader referansları eksik!");
            return;
        }
        var level = currentLevel;
        if (level == null) return;
        var baseCollider = brick1x1Prefab.GetComponent<BoxCollider2D>();
        if (baseCollider == null) return;

        Vector2 baseBrickSize = baseCollider.size;
        var plan = BoardLayout.Plan(level,
            new BoardFrame(brickContainer.position, brickEndPoint.position, baseBrickSize, LevelLoader.WallSize(wallPrefab, brickContainer)),
            (kind, d) => LevelLoader.Footprint(TemplateFor(kind, d), baseBrickSize));

        var made = new BrickControl?[plan.pieces.Count];
        for (int i = 0; i < plan.pieces.Count; i++) made[i] = Place(plan.pieces[i], plan, baseBrickSize);

        // Surprise links, as the board has them; towers protect nothing here.
        for (int i = 0; i < made.Length; i++)
        {
            var bc = made[i];
            if (bc == null || plan.pieces[i].surprises.Count == 0) continue;
            bc.attachedSupriseBricks ??= new List<BrickControl>();
            foreach (var j in plan.pieces[i].surprises)
                if (made[j] is { } hidden) bc.attachedSupriseBricks.Add(hidden);
        }
    }

    private GameObject? TemplateFor(PieceKind kind, BrickData d) => kind switch
    {
        PieceKind.Gate => d.isVerticalGate ? gateBrickVerticalPrefab : gateBrickHorizontalPrefab,
        PieceKind.Tower => towerBrickPrefab,
        PieceKind.Shield => GetShieldBrickPrefab(d.brickType),
        _ => GetBrickPrefab(d.brickType),
    };

    /// <summary>Makes one laid-out piece, still: one hit point for plain bricks and no camera.</summary>
    private BrickControl? Place(PiecePlacement p, BoardPlan plan, Vector2 baseBrickSize)
    {
        var scale = p.scaled ? plan.Scale : (Vector3?)null;
        if (p.kind == PieceKind.Key)
        {
            if (keyPrefab == null) return null;
            Spawn(keyPrefab, p.position, scale).GetComponent<KeyControl>()?.init(null);
            return null;
        }
        if (p.kind is PieceKind.Wall or PieceKind.ScaledWall)
        {
            var template = p.kind == PieceKind.ScaledWall && p.data!.brickType == BrickType.Brick2x2 ? wall2x2Prefab ?? wallPrefab : wallPrefab;
            if (template == null) return null;
            Spawn(template, p.position, scale).GetComponent<WallControl>()?.init(BrickBaseControl.nextSortingOrder++);
            return null;
        }

        var d = p.data!;
        var brick = Spawn(TemplateFor(p.kind, d)!, p.position, scale).GetComponent<BrickControl>();
        if (brick == null) return null;
        brick.gridX = d.gridX;
        brick.gridY = d.gridY;
        brick.brickType = d.brickType;
        brick.colorIndex = d.colorIndex;
        var colour = GetColorForIndex(d.colorIndex);
        brick.colorControl?.setColor(colour, colour);
        if (p.kind == PieceKind.Gate && brick is GateBrickControl gate)
        {
            gate.isVertical = d.isVerticalGate;
            gate.init(d.hp, null, baseBrickSize);
        }
        else if (p.kind == PieceKind.Tower && brick is TowerBrickControl tower)
        {
            tower.init(d.hp, null);
            tower.towerInit(new List<BrickControl>());
        }
        else
        {
            brick.init(1, null);
        }
        if (p.kind != PieceKind.Shield && d.isSuprise && brick.supriseRenderer != null) brick.supriseRenderer.enabled = true;
        return brick;
    }

    /// <summary>Places a copy under the container in world coordinates, unrotated, with its physics switched off.</summary>
    private GameObject Spawn(GameObject template, Vector3 position, Vector3? scale)
    {
        var go = Instantiate(template, position, 0f, brickContainer);
        go.transform.position = position;
        if (scale.HasValue) go.transform.localScale = scale.Value;
        var body = go.GetComponent<Rigidbody2D>();
        if (body != null) body.simulated = false;
        spawnedBricks.Add(go);
        return go;
    }

    public GameObject? GetBrickPrefab(BrickType type) => BrickPrefabChoice.Brick(type,
        brick1x1Prefab, brick1x2Prefab, brick1x4Prefab, brick2x1Prefab, brick2x2Prefab, brick4x1Prefab, brick4x4Prefab);

    public GameObject? GetShieldBrickPrefab(BrickType type) =>
        BrickPrefabChoice.Shield(type, shieldBrickPrefab, shieldBrick2x2Prefab, shieldBrick4x4Prefab);

    public Color GetColorForIndex(int colorIndex)
    {
        return LevelColors.ForIndex(currentLevel, colorIndex);
    }

}
