using System.Text;
using System.Text.Json;

namespace BearLap.Game;

/// <summary>
/// Reads level files and the level manifest. A file is UTF-8 text: JSON, or, when the trimmed text
/// does not begin with "{", Base64 of gzip of the JSON. The reader is strict about what would break
/// the board (grid sizes, cells outside the grid, items on the same cell, negative colour indices)
/// or leave it with no way to the win (see <see cref="Check"/>), and tolerant of what the format defines (missing fields keep their defaults, unknown brick
/// types count as 1 by 1, footprints past the right or bottom edge are clipped).
/// </summary>
public static class LevelFile
{
    /// <summary>Largest grid side a level may ask for; a board is laid out on one screen.</summary>
    public const int MaxGridSide = 64;

    /// <summary>The bear columns the level scene has (one anchor each).</summary>
    public const int MaxBearColumns = 4;

    /// <summary>The bears one column holds, front to back; a bear stands at row 0 to one less.</summary>
    public const int MaxColumnDepth = 10;

    /// <summary>The bears the scene's columns hold together.</summary>
    public const int MaxBears = MaxBearColumns * MaxColumnDepth;

    /// <summary>The bricks one tower shields: one beam each.</summary>
    public const int MaxTowerGuards = BoardTemplates.TowerBeamCount;

    /// <summary>
    /// Bricks, shields, walls and keys of one level together. A plain brick costs the build about
    /// 12 kB and a fraction of a millisecond, a gate about 20 kB and a tower, with its beams, about
    /// 40 kB: within these three bounds every board builds in well under a second and 64 MB.
    /// </summary>
    public const int MaxPieces = 3072;

    /// <summary>The gates of one level (see <see cref="MaxPieces"/>).</summary>
    public const int MaxGates = 256;

    /// <summary>The towers of one level (see <see cref="MaxPieces"/>).</summary>
    public const int MaxTowers = 64;

    /// <summary>The cells all towers shield and all bricks reveal together, each looked up when the board is linked.</summary>
    public const int MaxLinkedCells = 1024;

    /// <summary>Error lines a refusal tells; the rest are counted.</summary>
    private const int MaxReasonsTold = 8;

    // The files store enumerations as their integers, so levels are written without the shared
    // reader's enum names.
    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };

    /// <summary>The JSON text of a level file or manifest by the decoding rule. Throws <see cref="InvalidDataException"/>.</summary>
    public static string DecodeText(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // A byte-order mark from a text editor is not part of the content.
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("the file is not UTF-8 text: " + e.Message, e);
        }
        if (!IsCompressed(text)) return text;
        try
        {
            // The packed text may carry its own mark, from the editor that saved it before packing.
            var json = Tools.stringDeCompress(text);
            return json.StartsWith('\uFEFF') ? json[1..] : json;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or DecoderFallbackException)
        {
            throw new InvalidDataException("the text is neither JSON nor Base64 of gzip: " + e.Message, e);
        }
    }

    /// <summary>
    /// True when the bytes, after a byte-order mark and JSON white space, begin with "{": the
    /// plain form, whatever the rest holds. Anything else goes the text way of <see cref="DecodeText"/>.
    /// </summary>
    private static bool IsPlainJson(byte[] bytes, out ReadOnlySpan<byte> json)
    {
        json = bytes.AsSpan();
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        foreach (var b in json)
        {
            if (b == (byte)'{') return true;
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return false;
    }

    /// <summary>True when the text is the compressed form (its trimmed start is not "{").</summary>
    public static bool IsCompressed(string text) => !text.AsSpan().Trim().StartsWith("{", StringComparison.Ordinal);

    /// <summary>
    /// Decodes, parses and checks a level file. Null when the JSON is the literal null; throws
    /// <see cref="InvalidDataException"/> with a readable reason for anything that is not a usable
    /// level. Warnings are logged.
    /// </summary>
    public static LevelData? ReadLevel(byte[] bytes) => ReadLevel(bytes, logWarnings: true);

    /// <summary>True when the bytes hold a usable level; the reason otherwise. Logs nothing.</summary>
    public static bool IsUsableLevel(byte[]? bytes, out string? reason)
    {
        reason = null;
        try
        {
            if (bytes != null && ReadLevel(bytes, logWarnings: false) != null) return true;
            reason = "it holds no level";
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }
        return false;
    }

    private static LevelData? ReadLevel(byte[] bytes, bool logWarnings)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        LevelData? level;
        try
        {
            // Plain JSON is read straight from its bytes; only the compressed form needs the text.
            level = IsPlainJson(bytes, out var json)
                ? JsonSerializer.Deserialize<LevelData>(json, JsonUtility.Options)
                : JsonUtility.FromJson<LevelData>(DecodeText(bytes));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the level text is not a level record: " + e.Message, e);
        }
        if (level == null) return null;
        var issues = Check(level);
        if (!issues.isValid)
        {
            var told = issues.errors.Take(MaxReasonsTold).ToList();
            if (issues.errors.Count > told.Count) told.Add($"and {issues.errors.Count - told.Count} more");
            throw new InvalidDataException($"level {level.levelIndex} is not usable: " + string.Join("; ", told));
        }
        if (logWarnings)
            foreach (var w in issues.warnings) Debug.LogWarning($"Level {level.levelIndex}: {w}");
        return level;
    }

    /// <summary>
    /// <see cref="ReadLevel"/> that never throws: false, with one error line in the log, when the
    /// bytes hold no usable level.
    /// </summary>
    public static bool TryReadLevel(byte[]? bytes, out LevelData? level)
    {
        level = null;
        if (bytes == null)
        {
            Debug.LogError("Level file could not be read: there are no bytes");
            return false;
        }
        try
        {
            level = ReadLevel(bytes);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("Level file could not be read: " + e.Message);
            return false;
        }
        if (level != null) return true;
        Debug.LogError("Level file could not be read: it holds no level");
        return false;
    }

    /// <summary>Decodes and parses the manifest; null for the literal null; throws <see cref="InvalidDataException"/>.</summary>
    public static LevelManifest? ReadManifest(byte[] bytes)
    {
        var json = DecodeText(bytes);
        LevelManifest? manifest;
        try
        {
            manifest = JsonUtility.FromJson<LevelManifest>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the manifest text is not a manifest record: " + e.Message, e);
        }
        if (manifest == null) return null;
        manifest.levels ??= new List<LevelInfo>();
        if (manifest.levels.Contains(null!))
            throw new InvalidDataException("the manifest lists an empty entry (null)");
        return manifest;
    }

    /// <summary><see cref="ReadManifest"/> that never throws: false, with one error line, when there is no usable manifest.</summary>
    public static bool TryReadManifest(byte[]? bytes, out LevelManifest? manifest)
    {
        manifest = null;
        try
        {
            if (bytes != null) manifest = ReadManifest(bytes);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("Level manifest could not be read: " + e.Message);
            return false;
        }
        if (manifest != null) return true;
        Debug.LogError("Level manifest could not be read: it holds no manifest");
        return false;
    }

    /// <summary>Writes a level as JSON text (public fields by name, in declaration order).</summary>
    public static string ToJson(LevelData level, bool indented = false) =>
        JsonSerializer.Serialize(level, new JsonSerializerOptions(WriteOptions) { WriteIndented = indented });

    public static string ToJson(LevelManifest manifest, bool indented = false) =>
        JsonSerializer.Serialize(manifest, new JsonSerializerOptions(WriteOptions) { WriteIndented = indented });

    /// <summary>
    /// Checks a parsed level. Lists that the file set to null become empty lists; everything else
    /// is only reported.
    /// </summary>
    public static LevelFileIssues Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var issues = new LevelFileIssues();
        level.bricks ??= new List<BrickData>();
        level.shieldBricks ??= new List<BrickData>();
        level.walls ??= new List<BrickData>();
        level.bears ??= new List<BearData>();
        level.keys ??= new List<Vector2Int>();
        level.colorPalette ??= new List<SerializableColor>();

        int w = level.gridWidth, h = level.gridHeight;
        bool gridOk = true;
        if (w < 1 || h < 1 || w > MaxGridSide || h > MaxGridSide)
        {
            issues.errors.Add($"grid size {w} by {h} is outside 1 to {MaxGridSide}");
            gridOk = false;
        }
        if (level.colorPalette.Contains(null!)) issues.errors.Add("the colour palette holds an empty entry (null)");
        // Beyond what the scene can show and build, nothing else is worth looking at (and a list
        // of a million entries would be told a million times).
        if (!CheckSize(level, gridOk, issues)) return issues;

        // Which item covers each cell, per layer; shields lie over bricks in a grid of their own.
        var bricksAt = new Dictionary<Vector2Int, int>();
        var shieldsAt = new Dictionary<Vector2Int, int>();
        var wallsAt = new Dictionary<Vector2Int, int>();
        CheckItems(level.bricks, "brick", bricksAt, level, gridOk, issues);
        CheckItems(level.shieldBricks, "shield", shieldsAt, level, gridOk, issues);
        CheckItems(level.walls, "wall", wallsAt, level, gridOk, issues);
        foreach (var (cell, wall) in wallsAt)
            if (bricksAt.TryGetValue(cell, out var brick))
                issues.errors.Add($"{Describe("wall", wall, level.walls[wall])} and {Describe("brick", brick, level.bricks[brick])} share the cell {cell}");

        var keyCells = new HashSet<Vector2Int>();
        foreach (var k in level.keys)
        {
            if (gridOk && !Inside(k, w, h)) issues.errors.Add($"key at {k} lies outside the {w} by {h} grid");
            if (!keyCells.Add(k)) issues.errors.Add($"two keys share the cell {k}");
            if (wallsAt.TryGetValue(k, out var wall)) issues.errors.Add($"key at {k} shares its cell with {Describe("wall", wall, level.walls[wall])}");
        }

        var origins = new HashSet<Vector2Int>();
        foreach (var b in level.bricks)
            if (b != null) origins.Add(new Vector2Int(b.gridX, b.gridY));
        for (int i = 0; i < level.bricks.Count; i++)
        {
            var b = level.bricks[i];
            if (b == null) continue;
            if (b.attachedKeyIndex != -1 && (b.attachedKeyIndex < 0 || b.attachedKeyIndex >= level.keys.Count))
                issues.warnings.Add($"{Describe("brick", i, b)} names key {b.attachedKeyIndex} of {level.keys.Count}; it holds none");
            foreach (var c in b.protectedBrickCoords)
                if (!origins.Contains(c)) issues.warnings.Add($"{Describe("brick", i, b)} protects {c}, where no brick begins");
            foreach (var c in b.attachedSupriseBrickCoords)
                if (!origins.Contains(c)) issues.warnings.Add($"{Describe("brick", i, b)} reveals {c}, where no brick begins");
        }

        for (int i = 0; i < level.bears.Count; i++)
        {
            var bear = level.bears[i];
            if (bear == null)
            {
                issues.errors.Add($"bear {i} is an empty entry (null)");
                continue;
            }
            bear.connectedBearIndices ??= new List<int>();
            if (bear.colorIndex < 0) issues.errors.Add($"bear {i} has the colour index {bear.colorIndex}");
            if (bear.bulletCount < 0) issues.warnings.Add($"bear {i} has {bear.bulletCount} bullets");
            foreach (var j in bear.connectedBearIndices)
            {
                // A bear on its own leash waits for itself to be ready and never boards.
                if (j == i) issues.errors.Add($"bear {i} is leashed to itself");
                else if (j < 0 || j >= level.bears.Count)
                    issues.warnings.Add($"bear {i} is leashed to {j}, which is not another bear of the level");
            }
        }
        CheckWinnable(level, issues);
        return issues;
    }

    /// <summary>
    /// Refuses what the scene cannot hold or build in time: more bears than its columns take, more
    /// entries in a list than the grid has cells, more pieces, gates or towers than the board
    /// builds in time (<see cref="MaxPieces"/>), a tower
    /// guarding more bricks than it has beams, more linked cells than <see cref="MaxLinkedCells"/>,
    /// a bear on more leashes than there are bears. False when the level is refused.
    /// </summary>
    private static bool CheckSize(LevelData level, bool gridOk, LevelFileIssues issues)
    {
        int before = issues.errors.Count;
        int cells = gridOk ? level.gridWidth * level.gridHeight : MaxGridSide * MaxGridSide;
        if (level.headerCount > MaxBearColumns)
            issues.errors.Add($"the level asks for {level.headerCount} bear columns; the scene has {MaxBearColumns}");
        if (level.bears.Count > MaxBears)
            issues.errors.Add($"the level has {level.bears.Count} bears; the scene's {MaxBearColumns} columns hold at most {MaxBears}");
        foreach (var (list, what) in new[] { (level.bricks, "bricks"), (level.shieldBricks, "shields"), (level.walls, "walls") })
            if (list.Count > cells)
                issues.errors.Add($"the level has {list.Count} {what}; its grid has {cells} cells");
        if (level.keys.Count > cells) issues.errors.Add($"the level has {level.keys.Count} keys; its grid has {cells} cells");
        long pieces = (long)level.bricks.Count + level.shieldBricks.Count + level.walls.Count + level.keys.Count;
        if (pieces > MaxPieces)
            issues.errors.Add($"the level has {pieces} pieces (bricks, shields, walls and keys); a board holds at most {MaxPieces}");
        int gates = level.bricks.Count(b => b is { isGate: true });
        if (gates > MaxGates) issues.errors.Add($"the level has {gates} gates; a board holds at most {MaxGates}");
        int towers = level.bricks.Count(b => b is { isTower: true, isGate: false });
        if (towers > MaxTowers) issues.errors.Add($"the level has {towers} towers; a board holds at most {MaxTowers}");
        long linked = 0;
        foreach (var list in new[] { level.bricks, level.shieldBricks, level.walls })
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b == null) continue;
                int guards = b.protectedBrickCoords?.Count ?? 0;
                if (guards > MaxTowerGuards && issues.errors.Count - before < MaxReasonsTold)
                    issues.errors.Add($"{Describe(list == level.bricks ? "brick" : list == level.walls ? "wall" : "shield", i, b)} guards {guards} cells; a tower guards at most {MaxTowerGuards}, one beam each");
                linked += guards + (b.attachedSupriseBrickCoords?.Count ?? 0);
            }
        if (linked > MaxLinkedCells)
            issues.errors.Add($"the level's towers and bricks name {linked} cells to guard or reveal; a level names at most {MaxLinkedCells}");
        for (int i = 0; i < level.bears.Count && level.bears.Count <= MaxBears; i++)
        {
            int leashes = level.bears[i]?.connectedBearIndices?.Count ?? 0;
            if (leashes > MaxBears) issues.errors.Add($"bear {i} is on {leashes} leashes; a level has at most {MaxBears} bears");
        }
        return issues.errors.Count == before;
    }

    /// <summary>
    /// Refuses levels that hold no way to the win, which comes when the last bear leaves the board:
    /// no bears at all, a colour whose bears carry more or fewer bullets than its bricks' hit points,
    /// bears that share a place or stand where no column reaches, locked bears without a key to free
    /// them, and pieces that wait on each other for good (<see cref="LevelWaits"/>).
    /// </summary>
    private static void CheckWinnable(LevelData level, LevelFileIssues issues)
    {
        var bears = level.bears;
        if (bears.Count == 0)
        {
            issues.errors.Add("the level has no bears, so it can never be won");
            return;
        }

        // Places as the columns are laid out: a bear naming no column of the level is placed by
        // its position in the list instead.
        int columns = level.headerCount < 1 ? 3 : level.headerCount;
        var taken = new Dictionary<(int column, int row), int>();
        var fronts = new SortedDictionary<int, int>();
        for (int i = 0; i < bears.Count; i++)
        {
            var bear = bears[i];
            if (bear == null) continue;
            int h = bear.headerIndex, r = bear.rowIndex;
            if (h < 0 || h >= columns)
            {
                h = i % columns;
                r = i / columns;
            }
            // A row counts places from the front, and no column holds more than every bear of the
            // level; a bear past that stands behind places that can never fill, so it never reaches
            // the front (and it would be drawn off the screen).
            if (r < 0 || r >= bears.Count)
            {
                issues.errors.Add($"bear {i} stands at row {r} of column {h}; with {bears.Count} bears the rows run from 0 to {bears.Count - 1}");
                continue;
            }
            if (r >= MaxColumnDepth)
            {
                issues.errors.Add($"bear {i} stands at row {r} of column {h}; a column holds {MaxColumnDepth} bears, rows 0 to {MaxColumnDepth - 1}");
                continue;
            }
            if (taken.TryGetValue((h, r), out var other))
                issues.errors.Add($"bears {other} and {i} stand on the same place, row {r} of column {h}");
            else taken[(h, r)] = i;
            fronts[h] = fronts.TryGetValue(h, out var front) ? Math.Min(front, r) : r;
        }
        foreach (var (column, front) in fronts)
            if (front > 0)
                issues.errors.Add($"column {column} has no bear at its front (row 0), so none of its bears can ever be tapped");

        CheckBullets(level, issues);

        // A key frees one locked bear when the brick that holds it breaks.
        int locked = bears.Count(b => b is { isLocked: true });
        var heldKeys = new HashSet<int>();
        foreach (var b in level.bricks)
            if (b != null && b.attachedKeyIndex >= 0 && b.attachedKeyIndex < level.keys.Count) heldKeys.Add(b.attachedKeyIndex);
        if (locked > heldKeys.Count)
            issues.errors.Add(heldKeys.Count == 0
                ? $"{Count(locked, "locked bear")} but no key that a brick holds, so a locked bear can never be freed"
                : $"{Count(locked, "locked bear")} but only {Count(heldKeys.Count, "key")} that a brick holds, so a locked bear can never be freed");

        // What waits on what only means something on a board that is otherwise sound.
        if (issues.errors.Count == 0 && LevelWaits.FindDeadlock(level, columns) is { } deadlock)
            issues.errors.Add(deadlock);
    }

    private static string Count(long n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>
    /// Every bullet costs one hit point, and a bear leaves only once its bullets are spent: the
    /// bullets of a colour must be exactly the hit points of its bricks, gates, towers and shields.
    /// More, and the last bear of the colour rides for ever; fewer, and the bears all leave, which
    /// wins the level with bricks standing. A locked bear's bullets are taken from it when its key
    /// reaches it, and a bear with none (or fewer) leaves at once, so neither counts.
    /// </summary>
    private static void CheckBullets(LevelData level, LevelFileIssues issues)
    {
        var hp = new SortedDictionary<int, long>();
        foreach (var b in level.bricks.Concat(level.shieldBricks))
            if (b is { colorIndex: >= 0, hp: > 0 }) hp[b.colorIndex] = hp.GetValueOrDefault(b.colorIndex) + b.hp;
        var bullets = new SortedDictionary<int, long>();
        foreach (var bear in level.bears)
            if (bear is { isLocked: false, colorIndex: >= 0 }) bullets[bear.colorIndex] = bullets.GetValueOrDefault(bear.colorIndex) + Math.Max(0, bear.bulletCount);
        foreach (var colour in hp.Keys.Union(bullets.Keys).Order())
        {
            long need = hp.GetValueOrDefault(colour);
            if (!bullets.TryGetValue(colour, out var have))
                issues.errors.Add($"bricks of colour {colour} have no bear of that colour to shoot them");
            else if (have > need)
                issues.errors.Add(need == 0
                    ? $"bears of colour {colour} carry {Count(have, "bullet")}, but no brick has that colour, so they would ride for ever"
                    : $"bears of colour {colour} carry {Count(have, "bullet")} for {Count(need, "hit point")}, so the last of them would ride for ever");
            else if (have < need)
                issues.errors.Add($"bears of colour {colour} carry {Count(have, "bullet")} for {Count(need, "hit point")}, so the level would be won with bricks standing");
        }
    }

    private static void CheckItems(List<BrickData> items, string kind, Dictionary<Vector2Int, int> cells,
        LevelData level, bool gridOk, LevelFileIssues issues)
    {
        int w = level.gridWidth, h = level.gridHeight;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b == null)
            {
                issues.errors.Add($"{kind} {i} is an empty entry (null)");
                continue;
            }
            b.protectedBrickCoords ??= new List<Vector2Int>();
            b.attachedSupriseBrickCoords ??= new List<Vector2Int>();
            if (!Enum.IsDefined(b.brickType))
                issues.warnings.Add($"{Describe(kind, i, b)} has the unknown brick type {(int)b.brickType}; it counts as 1 by 1");
            if (kind != "wall")
            {
                if (b.colorIndex < 0) issues.errors.Add($"{Describe(kind, i, b)} has the colour index {b.colorIndex}");
                if (b.hp < 1) issues.errors.Add($"{Describe(kind, i, b)} has {b.hp} hit points and can never break");
            }
            if (!gridOk) continue;
            var origin = new Vector2Int(b.gridX, b.gridY);
            if (!Inside(origin, w, h))
            {
                issues.errors.Add($"{Describe(kind, i, b)} lies outside the {w} by {h} grid");
                continue;
            }
            var (sw, sh) = Tools.GetBrickSize(b.brickType);
            if (b.gridX + sw > w || b.gridY + sh > h)
                issues.warnings.Add($"{Describe(kind, i, b)} runs past the edge of the grid; the cells outside are left out");
            bool clash = false;
            for (int x = b.gridX; x < Math.Min(w, b.gridX + sw); x++)
                for (int y = b.gridY; y < Math.Min(h, b.gridY + sh); y++)
                {
                    var cell = new Vector2Int(x, y);
                    if (!cells.TryGetValue(cell, out var other)) cells[cell] = i;
                    else if (!clash)
                    {
                        // One line per item is enough to find the overlap.
                        issues.errors.Add($"{Describe(kind, i, b)} and {Describe(kind, other, items[other])} share the cell {cell}");
                        clash = true;
                    }
                }
        }
    }

    private static bool Inside(Vector2Int c, int w, int h) => c.x >= 0 && c.y >= 0 && c.x < w && c.y < h;

    private static string Describe(string kind, int index, BrickData b) => $"{kind} {index} at ({b.gridX}, {b.gridY})";
}
