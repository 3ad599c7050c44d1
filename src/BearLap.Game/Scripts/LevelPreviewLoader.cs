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

    /// <summary>One item of the miniature's spawn list.</summary>
    private struct GridObj
    {
        public int x, y;
        public BrickData? bData;
        public bool isKey, isWall;
    }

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

    /// <summary>A level from a file's bytes (JSON, or Base64 of gzip of it), or null; never throws and logs nothing.</summary>
    public static LevelData? ParseLevelDataSafe(byte[]? data)
    {
        if (data == null || data.Length == 0) return null;
        try
        {
            var level = JsonUtility.FromJson<LevelData>(LevelFile.DecodeText(data));
            // A level the board could not lay out (no grid, cells outside it) is not drawn either.
            if (level == null || !LevelFile.Check(level).isValid) return null;
            return level;
        }
        catch (Exception)
        {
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

    /// <summary>Builds the whole miniature in one call.</summary>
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
        var startPos = brickContainer.position;
        var endPos = brickEndPoint.position;
        float spanX = MathF.Abs(endPos.X - startPos.X);
        float spanY = MathF.Abs(endPos.Y - startPos.Y);
        if (spanX < 0.1f) spanX = 10f;
        if (spanY < 0.1f) spanY = 10f;
        float scaleFactor = MathF.Max(MathF.Min(spanX / (baseBrickSize.X * level.gridWidth), spanY / (baseBrickSize.Y * level.gridHeight)), 0.01f);
        float scaledWidth = baseBrickSize.X * scaleFactor;
        float scaledHeight = baseBrickSize.Y * scaleFactor;
        var scale = new Vector3(scaleFactor, scaleFactor, scaleFactor);

        Vector3 CellCentre(int x, int y) =>
            new(startPos.X + scaledWidth * x + scaledWidth / 2f, startPos.Y - scaledHeight * y - scaledHeight / 2f, startPos.Z);

        Vector2 wallSize = Vector2.One;
        if (wallPrefab != null)
        {
            var wc = wallPrefab.GetComponent<BoxCollider2D>();
            if (wc != null) wallSize = wc.size;
            var ts = wallPrefab.transform.localScale;
            var cs = brickContainer.lossyScale;
            wallSize = new Vector2(wallSize.X * ts.X * cs.X, wallSize.Y * ts.Y * cs.Y);
        }

        var items = new List<GridObj>();
        foreach (var b in level.bricks) items.Add(new GridObj { x = b.gridX, y = b.gridY, bData = b });
        if (level.keys != null) foreach (var k in level.keys) items.Add(new GridObj { x = k.x, y = k.y, isKey = true });
        if (level.walls != null) foreach (var w in level.walls) items.Add(new GridObj { x = w.gridX, y = w.gridY, bData = w, isWall = true });
        var sorted = items.OrderBy(static i => i.y).ThenBy(static i => i.x).ToList();

        var wallPosMap = new Dictionary<Vector2Int, Vector3>();
        foreach (var item in sorted)
        {
            if (item.isKey)
            {
                if (keyPrefab == null) continue;
                var go = Spawn(keyPrefab, CellCentre(item.x, item.y), scale);
                go.GetComponent<KeyControl>()?.init(null);
                continue;
            }
            var d = item.bData!;
            if (item.isWall)
            {
                Vector3 pos;
                GameObject go;
                if (d.isScaledWall)
                {
                    var template = d.brickType == BrickType.Brick2x2 ? wall2x2Prefab ?? wallPrefab : wallPrefab;
                    if (template == null) continue;
                    pos = d.brickType == BrickType.Brick2x2
                        ? new Vector3(startPos.X + scaledWidth * (item.x + 1), startPos.Y - scaledHeight * (item.y + 1), startPos.Z)
                        : CellCentre(item.x, item.y);
                    go = Spawn(template, pos, scale);
                }
                else
                {
                    if (wallPrefab == null) continue;
                    // Chained walls stand one wall apart from the wall to their left or above.
                    pos = CellCentre(item.x, item.y);
                    bool hasLeft = wallPosMap.TryGetValue(new Vector2Int(item.x - 1, item.y), out var left);
                    if (hasLeft) pos = new Vector3(left.X + wallSize.X, left.Y, pos.Z);
                    if (wallPosMap.TryGetValue(new Vector2Int(item.x, item.y - 1), out var up))
                        pos = new Vector3(hasLeft ? pos.X : up.X, up.Y - wallSize.Y, pos.Z);
                    go = Spawn(wallPrefab, pos, null);
                }
                wallPosMap[new Vector2Int(item.x, item.y)] = pos;
                go.GetComponent<WallControl>()?.init(BrickBaseControl.nextSortingOrder++);
                continue;
            }
            PlaceBrick(d, item.x, item.y, startPos, scaledWidth, scaledHeight, scaleFactor, baseBrickSize, scale);
        }

        if (level.shieldBricks != null)
        {
            foreach (var d in level.shieldBricks)
            {
                var template = GetShieldBrickPrefab(d.brickType);
                if (template == null) continue;
                var col = template.GetComponent<BoxCollider2D>();
                float hw = col != null ? scaleFactor * col.size.X / 2f : scaledWidth / 2f;
                float hh = col != null ? scaleFactor * col.size.Y / 2f : scaledHeight / 2f;
                var pos = new Vector3(startPos.X + scaledWidth * d.gridX + hw, startPos.Y - scaledHeight * d.gridY - hh, startPos.Z);
                var go = Spawn(template, pos, scale);
                var shield = go.GetComponent<BrickControl>();
                if (shield == null) continue;
                shield.gridX = d.gridX;
                shield.gridY = d.gridY;
                shield.colorIndex = d.colorIndex;
                shield.brickType = d.brickType;
                var c = GetColorForIndex(d.colorIndex);
                shield.colorControl?.setColor(c, c);
                shield.init(1, null);
            }
        }

        // Surprise links, as the board has them.
        foreach (var go in spawnedBricks)
        {
            var bc = go.GetComponent<BrickControl>();
            if (bc == null) continue;
            var d = level.bricks.FirstOrDefault(b => b.gridX == bc.gridX && b.gridY == bc.gridY);
            if (d == null || d.attachedSupriseBrickCoords == null || d.attachedSupriseBrickCoords.Count == 0) continue;
            bc.attachedSupriseBricks ??= new List<BrickControl>();
            foreach (var cell in d.attachedSupriseBrickCoords)
            {
                foreach (var other in spawnedBricks)
                {
                    var ob = other.GetComponent<BrickControl>();
                    if (ob == null || ob.gridX != cell.x || ob.gridY != cell.y) continue;
                    bc.attachedSupriseBricks.Add(ob);
                    break;
                }
            }
        }
    }

    private void PlaceBrick(BrickData d, int gx, int gy, Vector3 startPos, float scaledWidth, float scaledHeight,
        float scaleFactor, Vector2 baseBrickSize, Vector3 scale)
    {
        var template = d.isGate
            ? (d.isVerticalGate ? gateBrickVerticalPrefab : gateBrickHorizontalPrefab)
            : d.isTower ? towerBrickPrefab : GetBrickPrefab(d.brickType);
        if (template == null) return;
        var col = template.GetComponent<BoxCollider2D>();
        var size = d.isGate || col == null ? baseBrickSize : col.size;
        var pos = new Vector3(startPos.X + scaledWidth * gx + scaleFactor * size.X / 2f,
            startPos.Y - scaledHeight * gy - scaleFactor * size.Y / 2f, startPos.Z);
        var go = Spawn(template, pos, scale);
        var brick = go.GetComponent<BrickControl>();
        if (brick == null) return;
        brick.gridX = d.gridX;
        brick.gridY = d.gridY;
        brick.brickType = d.brickType;
        brick.colorIndex = d.colorIndex;
        var colour = GetColorForIndex(d.colorIndex);
        brick.colorControl?.setColor(colour, colour);
        if (d.isGate && brick is GateBrickControl gate)
        {
            gate.isVertical = d.isVerticalGate;
            gate.init(d.hp, null, baseBrickSize);
        }
        else if (d.isTower && brick is TowerBrickControl tower)
        {
            tower.init(d.hp, null);
            tower.towerInit(new List<BrickControl>());
        }
        else
        {
            brick.init(1, null);
        }
        if (d.isSuprise && brick.supriseRenderer != null) brick.supriseRenderer.enabled = true;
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
