/*
 * Asks BoardLayout for a plan of the current level, then instantiates the planned pieces one by
 * one under the brick container, pausing for frames between them. Each piece with a brick
 * component is recorded in the spawned lists and in one of two grids, shields in their own, so a
 * shield and the brick beneath it can share cells. Links between pieces wait until everything is
 * placed, because the plan names partners by index. The neighbour pass comes last and reads both
 * filled grids. SpawnLevel must have cleared the old board and sized the grids beforehand.
 */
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
        // Destroying the loader cancels the frame waits, which ends the placing loop; BuildLevel
        // catches the exception and reports the build as failed.
        var ct = destroyCancellationToken;

        var baseCollider = brick1x1Prefab.GetComponent<BoxCollider2D>()
                           ?? throw new InvalidOperationException("the 1x1 brick template has no box collider, so the grid has no unit");
        Vector2 baseBrickSize = baseCollider.size;
        // All positions are settled here, before anything is instantiated. The callback measures
        // templates for the plan, so the layout itself needs no scene objects.
        var plan = BoardLayout.Plan(level, new BoardFrame(brickContainer.position, brickEndPoint.position, baseBrickSize, WallSize(wallPrefab, brickContainer)),
            (kind, d) => Footprint(TemplateFor(kind, d), baseBrickSize));
        ScaledBrickSize = plan.cellWidth;
        foreach (var line in plan.leftOut) Debug.LogWarning(line);

        // Each pass is spread over a bounded number of frames.
        spawnedKeyControls.Clear();
        // Runs parallel to plan.pieces, so an index stored in the plan finds its component here.
        // Keys, walls and pieces without a brick component leave null.
        var made = new BrickControl?[plan.pieces.Count];
        cnt = 0;
        // Integer division: 120 items with gridAnimValue 50 give 2, a wait after every second
        // item, while 49 items give 0, a single wait after the first. The zero test avoids
        // dividing by zero.
        modCnt = gridAnimValue == 0 ? 0 : (level.bricks.Count + level.keys.Count + level.walls.Count) / gridAnimValue;
        for (int i = 0; i < plan.pieces.Count; i++)
        {
            // Shields are paced as a pass of their own, so the counters start again from the
            // shield count.
            if (i == plan.firstShield)
            {
                cnt = 0;
                modCnt = gridAnimValue == 0 ? 0 : level.shieldBricks.Count / gridAnimValue;
            }
            made[i] = Place(plan.pieces[i], plan, baseBrickSize, level);
            await ApplyFrameRule(ct);
        }

        // Linking has to follow the whole loop, since a guard or surprise index may point at a
        // piece placed later than its owner.
        LinkPieces(plan, made);
        SetupBrickNeighbors();
    }

    /// <summary>A chained wall's size in the world: its collider, by its own scale and the container's.</summary>
    internal static Vector2 WallSize(GameObject? wallTemplate, Transform container)
    {
        if (wallTemplate == null) return Vector2.One;
        var wc = wallTemplate.GetComponent<BoxCollider2D>();
        var size = wc != null ? wc.size : Vector2.One;
        var ts = wallTemplate.transform.localScale;
        var cs = container.lossyScale;
        // A collider's size ignores scale, so both scales are multiplied in: width 1 with template
        // scale 2 in a container scaled 0.5 comes out as 1.
        return new Vector2(size.X * ts.X * cs.X, size.Y * ts.Y * cs.Y);
    }

    /// <summary>The size a piece made from a template is aligned by: its collider, else one cell; null without a template.</summary>
    internal static Vector2? Footprint(GameObject? template, Vector2 baseBrickSize)
    {
        if (template == null) return null;
        var col = template.GetComponent<BoxCollider2D>();
        // Unlike WallSize, this is the collider's unscaled size, in the same measure as
        // baseBrickSize.
        return col != null ? col.size : baseBrickSize;
    }

    private GameObject? TemplateFor(PieceKind kind, BrickData d) => kind switch
    {
        PieceKind.Gate => d.isVerticalGate ? gateBrickVerticalPrefab : gateBrickHorizontalPrefab,
        PieceKind.Tower => towerBrickPrefab,
        PieceKind.Shield => GetShieldBrickPrefab(d.brickType),
        _ => GetBrickPrefab(d.brickType),
    };

    /// <summary>
    /// Waits a frame after the first item of a short pass, or after items 1, modCnt + 1, 2 x modCnt + 1
    /// and so on, so that a large board is spread over a bounded number of frames.
    /// </summary>
    private async Task ApplyFrameRule(CancellationToken ct)
    {
        // With modCnt 0 only the first item waits; with modCnt 2 the waits fall at cnt 0, 2, 4 and
        // so on.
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

    /// <summary>
    /// Position is in world space and is assigned again after parenting. A null scale keeps the
    /// template's own local scale.
    /// </summary>
    private GameObject Spawn(GameObject template, Vector3 position, Vector3? scale)
    {
        var go = Instantiate(template, position, 0f, brickContainer);
        go.transform.position = position;
        if (scale.HasValue) go.transform.localScale = scale.Value;
        return go;
    }

    /// <summary>Makes one laid-out piece and gives it its part in play; the brick-like ones are returned for linking.</summary>
    private BrickControl? Place(PiecePlacement p, BoardPlan plan, Vector2 baseBrickSize, LevelData level)
    {
        var scale = p.scaled ? plan.Scale : (Vector3?)null;
        switch (p.kind)
        {
            case PieceKind.Key:
            {
                if (keyPrefab == null) throw new InvalidOperationException("the level has keys but there is no key template");
                var go = Spawn(keyPrefab, p.position, scale);
                var key = go.GetComponent<KeyControl>();
                key?.init(this);
                // Added even when the component is missing: attachedKey is an index into this
                // list, and skipping an entry would shift every later key.
                spawnedKeyControls.Add(key);
                spawnedBricks.Add(go);
                return null;
            }
            case PieceKind.Wall:
            case PieceKind.ScaledWall:
            {
                // Only a scaled 2x2 wall uses the larger template, and it falls back to the
                // ordinary one when that is not set.
                var template = p.kind == PieceKind.ScaledWall && p.data!.brickType == BrickType.Brick2x2 ? wall2x2Prefab ?? wallPrefab : wallPrefab;
                if (template == null) throw new InvalidOperationException("the level has walls but there is no wall template");
                var go = Spawn(template, p.position, scale);
                var wall = go.GetComponent<WallControl>();
                // The counter is shared and SpawnLevel resets it before each build, so successive
                // walls get increasing orders.
                if (wall != null) wall.init(BrickBaseControl.nextSortingOrder++);
                spawnedBricks.Add(go);
                return null;
            }
        }

        var d = p.data!;
        var colour = GetColorForIndex(d.colorIndex);
        if (p.kind == PieceKind.Shield)
        {
            var go = Spawn(GetShieldBrickPrefab(d.brickType)!, p.position, scale);
            var shield = go.GetComponent<BrickControl>();
            if (shield == null) return null;
            SetGridFields(shield, d);
            shield.colorControl?.setColor(colour, colour);
            shield.init(d.hp, mainCamera);
            Record(go, shield, shieldGrid, level);
            return shield;
        }
        if (p.kind == PieceKind.Gate)
        {
            var go = Spawn(TemplateFor(PieceKind.Gate, d)!, p.position, scale);
            var gate = go.GetComponent<GateBrickControl>();
            // A gate template without its component is placed but takes no part in play.
            if (gate == null) return null;
            SetGridFields(gate, d);
            gate.isVertical = d.isVerticalGate;
            gate.colorControl?.setColor(colour, colour);
            gate.init(d.hp, mainCamera, baseBrickSize);
            ShowSupriseCover(gate, d);
            Record(go, gate, normalGrid, level);
            return gate;
        }
        if (p.kind == PieceKind.Tower)
        {
            var go = Spawn(towerBrickPrefab!, p.position, scale);
            // A tower template lacking the tower component falls through to Finish and plays as an
            // ordinary brick.
            if (go.GetComponent<TowerBrickControl>() is { } tower)
            {
                SetGridFields(tower, d);
                tower.colorControl?.setColor(colour, colour);
                tower.init(d.hp, mainCamera);
                ShowSupriseCover(tower, d);
                Record(go, tower, normalGrid, level);
                return tower;
            }
            return Finish(go, d, colour, level);
        }
        return Finish(Spawn(GetBrickPrefab(d.brickType)!, p.position, scale), d, colour, level);
    }

    /// <summary>
    /// Completes an ordinary brick. Without a brick component the object is only listed for
    /// clearing and stays out of the grids; a brick without a colour component aborts the build.
    /// </summary>
    private BrickControl? Finish(GameObject go, BrickData d, Color colour, LevelData level)
    {
        var brick = go.GetComponent<BrickControl>();
        if (brick == null)
        {
            spawnedBricks.Add(go);
            return null;
        }
        SetGridFields(brick, d);
        var cc = brick.colorControl ?? throw new InvalidOperationException($"the template of brick type {d.brickType} has no colour component");
        cc.setColor(colour, colour);
        brick.init(d.hp, mainCamera);
        ShowSupriseCover(brick, d);
        Record(go, brick, normalGrid, level);
        return brick;
    }

    /// <summary>
    /// Must run before Record, which takes the cells to fill from these fields.
    /// </summary>
    private static void SetGridFields(BrickControl bc, BrickData d)
    {
        bc.gridX = d.gridX;
        bc.gridY = d.gridY;
        bc.colorIndex = d.colorIndex;
        bc.brickType = d.brickType;
    }

    /// <summary>
    /// Only switches the cover on, so a piece that is no surprise keeps the template's setting.
    /// </summary>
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
        // Clamps both ends: a piece 2 wide at gridX -1 gets x1 = 1 and fills column 0 alone. Where
        // footprints overlap in one grid, the later piece takes the cell.
        int x1 = Math.Min(bc.gridX + w, level.gridWidth), y1 = Math.Min(bc.gridY + h, level.gridHeight);
        for (int i = Math.Max(bc.gridX, 0); i < x1; i++)
            for (int j = Math.Max(bc.gridY, 0); j < y1; j++)
                grid[i, j] = bc;
    }

    private void LinkPieces(BoardPlan plan, BrickControl?[] made)
    {
        for (int i = 0; i < made.Length; i++)
        {
            var bc = made[i];
            // Pieces can be destroyed during the frame waits, so each is checked again before
            // linking.
            if (bc == null || !IsAlive(bc)) continue;
            var p = plan.pieces[i];
            // A negative index means no key; the entry found may itself be null.
            if (p.attachedKey >= 0 && p.attachedKey < spawnedKeyControls.Count)
                bc.attachedKey = spawnedKeyControls[p.attachedKey];
            if (p.kind == PieceKind.Tower && bc is TowerBrickControl tower)
            {
                var list = new List<BrickControl>(p.guards.Count);
                foreach (var j in p.guards)
                    if (made[j] is { } guarded) list.Add(guarded);
                // Called even when no guarded brick was made, so the tower then receives an empty
                // list.
                tower.towerInit(list);
            }
            if (p.surprises.Count > 0)
            {
                bc.attachedSupriseBricks ??= new List<BrickControl>();
                foreach (var j in p.surprises)
                    if (made[j] is { } hidden) bc.attachedSupriseBricks.Add(hidden);
            }
        }
    }

    public GameObject? GetBrickPrefab(BrickType type) => BrickPrefabChoice.Brick(type,
        brick1x1Prefab, brick1x2Prefab, brick1x4Prefab, brick2x1Prefab, brick2x2Prefab, brick4x1Prefab, brick4x4Prefab);

    public GameObject? GetShieldBrickPrefab(BrickType type) =>
        BrickPrefabChoice.Shield(type, shieldBrickPrefab, shieldBrick2x2Prefab, shieldBrick4x4Prefab);

    public Color GetColorForIndex(int colorIndex)
    {
        // Bears take their colours through here too, so a negative index in either stops the
        // build.
        if (colorIndex < 0) throw new ArgumentOutOfRangeException(nameof(colorIndex), $"colour index {colorIndex} is below 0");
        return LevelColors.ForIndex(currentLevel, colorIndex);
    }

}
