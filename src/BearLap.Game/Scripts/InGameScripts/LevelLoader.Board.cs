using System.Globalization;

namespace BearLap.Game;

/// <summary>The board build proper: grid geometry, placing every piece over several frames, and the links.</summary>
public partial class LevelLoader
{
    public async Task SpawnGridObjects()
    {
        if (brick1x1Prefab == null || brickContainer == null || brickEndPoint == null)
        {
            Debug.LogError("Referanslar eksik!");
            return;
        }
        var level = currentLevel ?? throw new InvalidOperationException("no level has been read");
        var ct = destroyCancellationToken;

        var baseCollider = brick1x1Prefab.GetComponent<BoxCollider2D>()
                           ?? throw new InvalidOperationException("the 1x1 brick template has no box collider, so the grid has no unit");
        Vector2 baseBrickSize = baseCollider.size;
        var startPos = brickContainer.position;
        var endPos = brickEndPoint.position;
        float sx = MathF.Abs(endPos.X - startPos.X) / (baseBrickSize.X * level.gridWidth);
        float sy = MathF.Abs(endPos.Y - startPos.Y) / (baseBrickSize.Y * level.gridHeight);
        float scaleFactor = MathF.Max(MathF.Min(sx, sy), 0.01f);
        float scaledWidth = baseBrickSize.X * scaleFactor;
        float scaledHeight = baseBrickSize.Y * scaleFactor;
        ScaledBrickSize = scaledWidth;
        var geometry = new BoardGeometry(startPos, scaledWidth, scaledHeight, scaleFactor, baseBrickSize);

        Vector2 wallSize = Vector2.One;
        if (wallPrefab != null)
        {
            var wc = wallPrefab.GetComponent<BoxCollider2D>();
            if (wc != null) wallSize = wc.size;
            var ts = wallPrefab.transform.localScale;
            var cs = brickContainer.lossyScale;
            wallSize = new Vector2(wallSize.X * ts.X * cs.X, wallSize.Y * ts.Y * cs.Y);
        }

        prefabOffsetsCache.Clear();
        foreach (var t in brickTypesCache!)
        {
            var prefab = GetBrickPrefab(t);
            var col = prefab != null ? prefab.GetComponent<BoxCollider2D>() : null;
            if (col == null) continue;
            var s = col.size;
            prefabOffsetsCache[t] = new Vector2((s.X - baseBrickSize.X) * 0.5f * scaleFactor, (s.Y - baseBrickSize.Y) * 0.5f * scaleFactor);
        }

        var items = new List<GridObj>(level.bricks.Count + level.keys.Count + level.walls.Count);
        foreach (var b in level.bricks) items.Add(new GridObj { x = b.gridX, y = b.gridY, bData = b });
        foreach (var k in level.keys) items.Add(new GridObj { x = k.x, y = k.y, isKey = true });
        foreach (var w in level.walls) items.Add(new GridObj { x = w.gridX, y = w.gridY, bData = w, isWall = true });
        // Board order: row by row from the top, left to right within a row.
        var sorted = items.OrderBy(static i => i.y).ThenBy(static i => i.x).ToList();

        spawnedKeyControls.Clear();
        var wallPosMap = new Dictionary<Vector2Int, Vector3>();
        cnt = 0;
        modCnt = gridAnimValue == 0 ? 0 : sorted.Count / gridAnimValue;
        foreach (var item in sorted)
        {
            bool placed;
            if (item.isKey) placed = PlaceKey(item, geometry);
            else if (item.isWall) placed = PlaceWall(item, geometry, wallSize, wallPosMap, level);
            else placed = PlaceBrick(item, geometry, level);
            if (placed) await ApplyFrameRule(ct);
        }

        cnt = 0;
        modCnt = gridAnimValue == 0 ? 0 : level.shieldBricks.Count / gridAnimValue;
        foreach (var shield in level.shieldBricks)
        {
            if (PlaceShield(shield, geometry, level)) await ApplyFrameRule(ct);
        }

        LinkPieces(level);
        SetupBrickNeighbors();
    }

    /// <summary>Where the grid lies in the world for one build.</summary>
    private readonly record struct BoardGeometry(Vector3 startPos, float scaledWidth, float scaledHeight, float scaleFactor, Vector2 baseBrickSize)
    {
        public Vector3 CellCentre(int x, int y) =>
            new(startPos.X + scaledWidth * x + scaledWidth * 0.5f, startPos.Y - scaledHeight * y - scaledHeight * 0.5f, startPos.Z);

        /// <summary>The centre of a piece of size s (template units) whose top-left corner is the cell's.</summary>
        public Vector3 TopLeftAligned(int x, int y, Vector2 s) =>
            new(startPos.X + scaledWidth * x + s.X * scaleFactor * 0.5f, startPos.Y - scaledHeight * y - s.Y * scaleFactor * 0.5f, startPos.Z);

        public Vector3 Scale => new(scaleFactor, scaleFactor, scaleFactor);
    }

    /// <summary>
    /// Waits a frame after the first item of a short pass, or after items 1, modCnt + 1, 2 x modCnt + 1
    /// and so on, so that a large board is spread over a bounded number of frames.
    /// </summary>
    private async Task ApplyFrameRule(CancellationToken ct)
    {
        if (modCnt == 0)
        {
            if (cnt == 0) await Awaitable.NextFrameAsync(ct);
        }
        else if (cnt % modCnt == 0)
        {
            await Awaitable.NextFrameAsync(ct);
        }
        cnt++;
    }

    private GameObject Spawn(GameObject template, Vector3 position, Vector3? scale)
    {
        var go = Instantiate(template, position, 0f, brickContainer);
        go.transform.position = position;
        if (scale.HasValue) go.transform.localScale = scale.Value;
        return go;
    }

    private bool PlaceKey(GridObj item, BoardGeometry g)
    {
        if (keyPrefab == null) throw new InvalidOperationException("the level has keys but there is no key template");
        var go = Spawn(keyPrefab, g.CellCentre(item.x, item.y), g.Scale);
        var key = go.GetComponent<KeyControl>();
        key?.init(this);
        spawnedKeyControls.Add(key);
        spawnedBricks.Add(go);
        return true;
    }

    private bool PlaceWall(GridObj item, BoardGeometry g, Vector2 wallSize, Dictionary<Vector2Int, Vector3> wallPosMap, LevelData level)
    {
        var d = item.bData!;
        if (!IsInGrid(item.x, item.y, level))
        {
            WarnOutsideGrid("wall", d, level);
            return false;
        }
        var cell = new Vector2Int(item.x, item.y);
        GameObject go;
        Vector3 pos;
        if (d.isScaledWall)
        {
            var template = d.brickType == BrickType.Brick2x2 ? wall2x2Prefab ?? wallPrefab : wallPrefab;
            if (template == null) throw new InvalidOperationException("the level has walls but there is no wall template");
            pos = d.brickType == BrickType.Brick2x2
                ? new Vector3(g.startPos.X + g.scaledWidth * (item.x + 1), g.startPos.Y - g.scaledHeight * (item.y + 1), g.startPos.Z)
                : g.CellCentre(item.x, item.y);
            go = Spawn(template, pos, g.Scale);
        }
        else
        {
            if (wallPrefab == null) throw new InvalidOperationException("the level has walls but there is no wall template");
            // Chained walls stand one wall apart from the wall to their left or above, whatever the cell size.
            pos = g.CellCentre(item.x, item.y);
            bool hasLeft = wallPosMap.TryGetValue(new Vector2Int(item.x - 1, item.y), out var left);
            if (hasLeft) pos = new Vector3(left.X + wallSize.X, left.Y, pos.Z);
            if (wallPosMap.TryGetValue(new Vector2Int(item.x, item.y - 1), out var up))
                pos = new Vector3(hasLeft ? pos.X : up.X, up.Y - wallSize.Y, pos.Z);
            go = Spawn(wallPrefab, pos, null);
        }
        wallPosMap[cell] = pos;
        var wall = go.GetComponent<WallControl>();
        if (wall != null) wall.init(BrickBaseControl.nextSortingOrder++);
        spawnedBricks.Add(go);
        return true;
    }

    private bool PlaceBrick(GridObj item, BoardGeometry g, LevelData level)
    {
        var d = item.bData!;
        GameObject? template = d.isGate
            ? (d.isVerticalGate ? gateBrickVerticalPrefab : gateBrickHorizontalPrefab)
            : d.isTower ? towerBrickPrefab : GetBrickPrefab(d.brickType);
        if (template == null) return false;
        if (!IsInGrid(d.gridX, d.gridY, level))
        {
            WarnOutsideGrid(d.isGate ? "gate" : d.isTower ? "tower" : "brick", d, level);
            return false;
        }

        Vector3 pos;
        var towerCollider = d.isTower ? template.GetComponent<BoxCollider2D>() : null;
        if (towerCollider != null)
        {
            pos = g.TopLeftAligned(d.gridX, d.gridY, towerCollider.size);
        }
        else
        {
            var offset = !d.isGate && prefabOffsetsCache.TryGetValue(d.brickType, out var o) ? o : Vector2.Zero;
            var c = g.CellCentre(d.gridX, d.gridY);
            pos = new Vector3(c.X + offset.X, c.Y - offset.Y, c.Z);
        }
        var go = Spawn(template, pos, g.Scale);
        var colour = GetColorForIndex(d.colorIndex);

        if (d.isGate)
        {
            var gate = go.GetComponent<GateBrickControl>();
            if (gate == null)
            {
                // A gate template without its component is placed but takes no part in play.
                return true;
            }
            SetGridFields(gate, d);
            gate.isVertical = d.isVerticalGate;
            gate.colorControl?.setColor(colour, colour);
            gate.init(d.hp, mainCamera, g.baseBrickSize);
            ShowSupriseCover(gate, d);
            Record(go, gate, normalGrid, level);
            return true;
        }

        if (d.isTower && go.GetComponent<TowerBrickControl>() is { } tower)
        {
            SetGridFields(tower, d);
            tower.colorControl?.setColor(colour, colour);
            tower.init(d.hp, mainCamera);
            ShowSupriseCover(tower, d);
            Record(go, tower, normalGrid, level);
            return true;
        }

        var brick = go.GetComponent<BrickControl>();
        if (brick == null)
        {
            spawnedBricks.Add(go);
            return true;
        }
        SetGridFields(brick, d);
        var cc = brick.colorControl ?? throw new InvalidOperationException($"the template of brick type {d.brickType} has no colour component");
        cc.setColor(colour, colour);
        brick.init(d.hp, mainCamera);
        ShowSupriseCover(brick, d);
        Record(go, brick, normalGrid, level);
        return true;
    }

    private bool PlaceShield(BrickData d, BoardGeometry g, LevelData level)
    {
        var template = GetShieldBrickPrefab(d.brickType);
        if (template == null) return false;
        if (!IsInGrid(d.gridX, d.gridY, level))
        {
            WarnOutsideGrid("shield", d, level);
            return false;
        }
        var col = template.GetComponent<BoxCollider2D>();
        var s = col != null ? col.size : g.baseBrickSize;
        var go = Spawn(template, g.TopLeftAligned(d.gridX, d.gridY, s), g.Scale);
        var shield = go.GetComponent<BrickControl>();
        if (shield == null) return true;
        SetGridFields(shield, d);
        var colour = GetColorForIndex(d.colorIndex);
        shield.colorControl?.setColor(colour, colour);
        shield.init(d.hp, mainCamera);
        Record(go, shield, shieldGrid, level);
        return true;
    }

    private static void SetGridFields(BrickControl bc, BrickData d)
    {
        bc.gridX = d.gridX;
        bc.gridY = d.gridY;
        bc.colorIndex = d.colorIndex;
        bc.brickType = d.brickType;
    }

    private static void ShowSupriseCover(BrickControl bc, BrickData d)
    {
        if (d.isSuprise && bc.supriseRenderer != null) bc.supriseRenderer.enabled = true;
    }

    /// <summary>Lists a placed piece and writes its footprint into a grid, leaving out cells beyond the edges.</summary>
    private void Record(GameObject go, BrickControl bc, BrickControl?[,] grid, LevelData level)
    {
        spawnedBricks.Add(go);
        spawnedBrickControls.Add(bc);
        GetBrickDimensions(bc.brickType, out int w, out int h);
        int x1 = Math.Min(bc.gridX + w, level.gridWidth), y1 = Math.Min(bc.gridY + h, level.gridHeight);
        for (int i = Math.Max(bc.gridX, 0); i < x1; i++)
            for (int j = Math.Max(bc.gridY, 0); j < y1; j++)
                grid[i, j] = bc;
    }

    private static bool IsInGrid(int x, int y, LevelData level) => x >= 0 && y >= 0 && x < level.gridWidth && y < level.gridHeight;

    private static void WarnOutsideGrid(string what, BrickData d, LevelData level) =>
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "Level {0}: {1} at ({2}, {3}) lies outside the {4} by {5} grid; it is left out",
            level.levelIndex, what, d.gridX, d.gridY, level.gridWidth, level.gridHeight));

    private void LinkPieces(LevelData level)
    {
        foreach (var bc in spawnedBrickControls)
        {
            if (!IsAlive(bc)) continue;
            var d = level.bricks.FirstOrDefault(b => b.gridX == bc.gridX && b.gridY == bc.gridY);
            if (d == null) continue;
            if (d.attachedKeyIndex >= 0 && d.attachedKeyIndex < spawnedKeyControls.Count)
                bc.attachedKey = spawnedKeyControls[d.attachedKeyIndex];
            if (d.isTower && bc is TowerBrickControl tower)
            {
                var list = new List<BrickControl>();
                foreach (var cell in d.protectedBrickCoords)
                {
                    var found = FindByOrigin(cell);
                    if (found != null) list.Add(found);
                }
                tower.towerInit(list);
            }
            if (d.attachedSupriseBrickCoords.Count > 0)
            {
                bc.attachedSupriseBricks ??= new List<BrickControl>();
                foreach (var cell in d.attachedSupriseBrickCoords)
                {
                    var found = FindByOrigin(cell);
                    if (found != null) bc.attachedSupriseBricks.Add(found);
                }
            }
        }
    }

    private BrickControl? FindByOrigin(Vector2Int cell)
    {
        foreach (var bc in spawnedBrickControls)
            if (bc.gridX == cell.x && bc.gridY == cell.y) return bc;
        return null;
    }

    public GameObject? GetBrickPrefab(BrickType type) => BrickPrefabChoice.Brick(type,
        brick1x1Prefab, brick1x2Prefab, brick1x4Prefab, brick2x1Prefab, brick2x2Prefab, brick4x1Prefab, brick4x4Prefab);

    public GameObject? GetShieldBrickPrefab(BrickType type) =>
        BrickPrefabChoice.Shield(type, shieldBrickPrefab, shieldBrick2x2Prefab, shieldBrick4x4Prefab);

    public Color GetColorForIndex(int colorIndex)
    {
        if (colorIndex < 0) throw new ArgumentOutOfRangeException(nameof(colorIndex), $"colour index {colorIndex} is below 0");
        return LevelColors.ForIndex(currentLevel, colorIndex);
    }

}
