/*
 * Simulates one play of a level in whole laps, without engine objects or time. The constructor
 * copies the level into items, keys and bears and stamps the items on two grids, from which
 * SetupExposure works out what a ray can meet at the start. Send and Wait both go through RunLap,
 * where Lap fires along the four sides, Settle clears the dead, and bears still riding either go
 * on or take a slot. PlayGreedy and PlayBlind repeat this with groups taken from Choices; Send
 * itself checks neither cards nor readiness. All state only runs forward, so each play needs a new
 * instance.
 */
using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// A coarse, frame-free model of a level's rules for checking level files: bears leave their columns
/// when tapped, ride one lap round the board (bottom, right, top, left: anticlockwise, firing into
/// the board), and each ray stops at the first enabled collider in its line (bricks, shields, gate
/// bars, keys, walls). A hit counts on an unshielded brick of the bear's colour with hit points left;
/// an emptied brick is removed when the bear has finished that side, and its neighbours' colliders
/// are switched on. Keys free locked bears at the front of their columns. Bears with bullets left
/// wait in sub-carrier slots; with <see cref="EndgameBears"/> or fewer bears left they ride again.
/// It is deliberately pessimistic about hits (one hit per item per line and a line's gap before
/// the same item or any gate counts again), so a level it wins has room to spare in the real game.
/// </summary>
public sealed class LevelPlayModel
{
    /// <summary>
    /// How many bears may ride at once. Choices holds back a group that does not fit: with 3 cards
    /// and one bear riding, a pair may go and a trio may not.
    /// </summary>
    public int Cards { get; init; } = 3;
    /// <summary>
    /// How many bears may wait after a lap. Filling every slot is allowed, one bear more loses:
    /// with 4 slots, 4 waiting bears are fine and a fifth ends the play in RunLap.
    /// </summary>
    public int Subs { get; init; } = 4;
    public const int EndgameBears = 5;

    public enum Kind { Brick, Shield, Gate, Tower }

    public sealed class Item
    {
        public Kind kind;
        public int x, y, w, h, color, hp;
        /// <summary>
        /// A ray passes through an item that is not enabled. An item is emptied the moment its hit
        /// points reach zero but removed only when the side is finished; in between it takes no
        /// more hits yet still stops rays.
        /// </summary>
        public bool vertical, enabled, removed, emptied;
        /// <summary>
        /// While this tower stands, hits on the item do not count, though the item still stops the
        /// ray.
        /// </summary>
        public Item? tower;
        public int keyIndex = -1;
        /// <summary>
        /// The items that removing this one switches on: those sharing a side with it on the same
        /// grid and, for a shield, also the bricks beneath it.
        /// </summary>
        public readonly List<Item> neighbors = new();
        public override string ToString() => $"{kind} c{color} hp{hp} at ({x}, {y})";
    }

    public sealed class Key
    {
        public Vector2Int cell;
        /// <summary>
        /// Unlocking a key does not clear its cell: it stays present, and stops rays, until the
        /// bear that took it dies in Settle.
        /// </summary>
        public bool present = true, unlocked, taken;
        public Bear? owner;
    }

    /// <summary>
    /// A bear goes from Column to Riding, then back and forth between Riding and Sub until it is
    /// Dead. A locked bear given a key goes straight from Column to Dead.
    /// </summary>
    public enum Where { Column, Riding, Sub, Dead }

    public sealed class Bear
    {
        public int index, color, bullets, column, row;
        /// <summary>
        /// Once usedKey is set the bear is passed over when keys are handed out, so one bear cannot
        /// use up two keys.
        /// </summary>
        public bool locked, usedKey, wasInRay;
        public Where where = Where.Column;
        /// <summary>
        /// Links are taken as the level lists them and are not mirrored, so a pair must name each
        /// other for both bears to know of it.
        /// </summary>
        public readonly List<Bear> partners = new();
        public Key? key;
        public override string ToString() => $"bear {index} c{color} b{bullets} col {column} row {row} {where}";
    }

    private readonly LevelData _level;
    private readonly int _w, _h;
    /// <summary>
    /// Indexed [x, y] with y growing downwards. Shields have a grid of their own because they lie
    /// over bricks, and both must be known for the same cell.
    /// </summary>
    private readonly Item?[,] _normal, _shield;
    private readonly bool[,] _wall;
    public readonly List<Item> Items = new();
    /// <summary>
    /// Gates are also listed apart because a ray meets their bar, whose length follows the hit
    /// points, and not the footprint stamped on the grid.
    /// </summary>
    private readonly List<Item> _gates = new();
    public readonly List<Key> Keys = new();
    public readonly List<Bear> Bears = new();
    public int Laps { get; private set; }
    public int Taps { get; private set; }
    public int MaxSubsUsed { get; private set; }
    /// <summary>
    /// RunLap sets this when the slots overflow. The play methods fill it only while it is still
    /// null, so that more exact reason is kept.
    /// </summary>
    public string? LossReason { get; private set; }

    public LevelPlayModel(LevelData level)
    {
        _level = level;
        _w = level.gridWidth;
        _h = level.gridHeight;
        _normal = new Item?[_w, _h];
        _shield = new Item?[_w, _h];
        _wall = new bool[_w, _h];
        // Footprints are cut off at the right and bottom edges, so a wall may hang over them; a
        // negative position would index outside the array.
        foreach (var wd in level.walls)
        {
            var f = Size(wd.brickType);
            for (int i = wd.gridX; i < Math.Min(_w, wd.gridX + f.x); i++)
                for (int j = wd.gridY; j < Math.Min(_h, wd.gridY + f.y); j++) _wall[i, j] = true;
        }
        // Keys in board order: that is what a brick's attachedKeyIndex counts in.
        foreach (var k in level.keys.OrderBy(k => k.y).ThenBy(k => k.x)) Keys.Add(new Key { cell = k });
        foreach (var bd in level.bricks)
        {
            var f = Size(bd.brickType);
            // A key index outside the list becomes -1, which lets Lap index Keys with any value
            // that is not negative. This needs the keys to be loaded before the bricks.
            var it = new Item
            {
                kind = bd.isGate ? Kind.Gate : bd.isTower ? Kind.Tower : Kind.Brick,
                x = bd.gridX, y = bd.gridY, w = f.x, h = f.y, color = bd.colorIndex, hp = bd.hp,
                vertical = bd.isVerticalGate,
                keyIndex = bd.attachedKeyIndex >= 0 && bd.attachedKeyIndex < Keys.Count ? bd.attachedKeyIndex : -1,
            };
            Items.Add(it);
            if (it.kind == Kind.Gate) _gates.Add(it);
            Stamp(_normal, it);
        }
        foreach (var sd in level.shieldBricks)
        {
            var f = Size(sd.brickType);
            var it = new Item { kind = Kind.Shield, x = sd.gridX, y = sd.gridY, w = f.x, h = f.y, color = sd.colorIndex, hp = sd.hp };
            Items.Add(it);
            Stamp(_shield, it);
        }
        // Runs after all bricks are in Items, since a tower may protect one listed later. A
        // coordinate matches only an item's own top-left cell, so one naming another cell of a
        // large brick protects nothing.
        foreach (var bd in level.bricks.Where(b => b.isTower))
        {
            var tower = Items.First(i => i.kind == Kind.Tower && i.x == bd.gridX && i.y == bd.gridY);
            foreach (var c in bd.protectedBrickCoords)
            {
                var p = Items.FirstOrDefault(i => i.kind != Kind.Shield && i.x == c.x && i.y == c.y);
                if (p != null) p.tower = tower;
            }
        }
        // Needs both grids complete: a missing neighbour would look like an open cell and expose
        // the item too early.
        SetupExposure();
        for (int i = 0; i < level.bears.Count; i++)
        {
            var d = level.bears[i];
            Bears.Add(new Bear { index = i, color = d.colorIndex, bullets = d.bulletCount, column = d.headerIndex, row = d.rowIndex, locked = d.isLocked });
        }
        // A second pass, because a bear may name a partner with a higher index. Indices out of
        // range and links to itself are dropped.
        for (int i = 0; i < level.bears.Count; i++)
            foreach (var j in level.bears[i].connectedBearIndices)
                if (j >= 0 && j < Bears.Count && j != i) Bears[i].partners.Add(Bears[j]);
        foreach (var b in Bears) TryTakeKey(b);
    }

    private static Vector2Int Size(BrickType t)
    {
        var (w, h) = Tools.GetBrickSize(t);
        return new Vector2Int(w, h);
    }

    private void Stamp(Item?[,] grid, Item it)
    {
        for (int i = it.x; i < Math.Min(_w, it.x + it.w); i++)
            for (int j = it.y; j < Math.Min(_h, it.y + it.h); j++) grid[i, j] = it;
    }

    /// <summary>
    /// Decides which items start enabled and whom each wakes on removal. On a full 3 by 3 board of
    /// single-cell bricks the eight on the edge start enabled and the one at (1, 1) does not;
    /// removing any of its four side neighbours enables it.
    /// </summary>
    private void SetupExposure()
    {
        foreach (var it in Items)
        {
            var grid = it.kind == Kind.Shield ? _shield : _normal;
            // Touching the board's edge is enough to be exposed. Below, one free cell on the
            // item's own grid is enough too; walls and keys are not on that grid, so their cells
            // count as free.
            bool exposed = it.x == 0 || it.x + it.w >= _w || it.y == 0 || it.y + it.h >= _h;
            foreach (var (cx, cy) in Around(it))
            {
                var other = grid[cx, cy];
                if (other == null) exposed = true;
                else if (other != it && !it.neighbors.Contains(other)) it.neighbors.Add(other);
            }
            if (it.kind == Kind.Shield)
            {
                // A shield also wakes what it covers, since covered bricks start disabled even
                // when a side of them is open.
                foreach (var (cx, cy) in Cells(it))
                    if (_normal[cx, cy] is { } under && !it.neighbors.Contains(under)) it.neighbors.Add(under);
                it.enabled = exposed;
            }
            else
            {
                // One covered cell is enough to keep the whole brick off.
                bool covered = Cells(it).Any(c => _shield[c.Item1, c.Item2] != null);
                it.enabled = exposed && !covered;
            }
        }
    }

    private IEnumerable<(int, int)> Cells(Item it)
    {
        for (int i = it.x; i < Math.Min(_w, it.x + it.w); i++)
            for (int j = it.y; j < Math.Min(_h, it.y + it.h); j++) yield return (i, j);
    }

    /// <summary>
    /// The cells along the four sides without the corners, so items that touch only diagonally are
    /// not neighbours. Sides beyond the board are left out, which keeps the callers' grid lookups
    /// in range.
    /// </summary>
    private IEnumerable<(int, int)> Around(Item it)
    {
        if (it.x > 0) for (int j = it.y; j < Math.Min(_h, it.y + it.h); j++) yield return (it.x - 1, j);
        if (it.x + it.w < _w) for (int j = it.y; j < Math.Min(_h, it.y + it.h); j++) yield return (it.x + it.w, j);
        if (it.y > 0) for (int i = it.x; i < Math.Min(_w, it.x + it.w); i++) yield return (i, it.y - 1);
        if (it.y + it.h < _h) for (int i = it.x; i < Math.Min(_w, it.x + it.w); i++) yield return (i, it.y + it.h);
    }

    /// <summary>
    /// The bar shrinks from its far end as the gate is hit: a vertical gate at (2, 1) with 3 hit
    /// points covers y 1 to 3, and after one hit y 1 to 2. An emptied gate keeps one cell until it
    /// is removed.
    /// </summary>
    private bool CoversBar(Item g, int cx, int cy)
    {
        int len = Math.Max(1, g.hp);
        return g.vertical ? cx == g.x && cy >= g.y && cy < g.y + len : cy == g.y && cx >= g.x && cx < g.x + len;
    }

    /// <summary>What a ray meets in a cell: an item, or null for a key or wall (which stop it), or passes on.</summary>
    private bool Solid(int cx, int cy, out Item? item)
    {
        item = null;
        // The shield is asked first because it lies on top; a brick below can already be enabled
        // through a removed neighbour.
        var s = _shield[cx, cy];
        if (s != null && !s.removed && s.enabled) { item = s; return true; }
        var n = _normal[cx, cy];
        if (n != null && !n.removed && n.enabled && n.kind != Kind.Gate) { item = n; return true; }
        foreach (var g in _gates)
            if (!g.removed && g.enabled && CoversBar(g, cx, cy)) { item = g; return true; }
        if (_wall[cx, cy]) return true;
        foreach (var k in Keys)
            if (k.present && k.cell.x == cx && k.cell.y == cy) return true;
        return false;
    }

    private enum Side { Bottom, Right, Top, Left }
    private static readonly Side[] LapOrder = [Side.Bottom, Side.Right, Side.Top, Side.Left];

    /// <summary>The first thing each line of a side meets, in the order the bear passes the lines.</summary>
    private IEnumerable<Item?> SideTargets(Side side)
    {
        int lines = side is Side.Bottom or Side.Top ? _w : _h;
        int depth = side is Side.Bottom or Side.Top ? _h : _w;
        for (int l = 0; l < lines; l++)
        {
            Item? hit = null;
            for (int d = 0; d < depth; d++)
            {
                var (cx, cy) = side switch
                {
                    Side.Bottom => (l, _h - 1 - d),
                    Side.Right => (_w - 1 - d, _h - 1 - l),
                    Side.Top => (_w - 1 - l, d),
                    _ => (d, l),
                };
                if (Solid(cx, cy, out hit)) break;
            }
            // Targets are worked out one line at a time while the caller shoots, so a gate
            // shortened on one line is already shorter for the next.
            yield return hit;
        }
    }

    public bool Hittable(Item it, int color) =>
        it.color == color && it.hp > 0 && !it.emptied && (it.tower == null || it.tower.removed);

    /// <summary>What each line of each side meets first, for diagnostics.</summary>
    public IEnumerable<string> Targets() =>
        LapOrder.SelectMany(side => SideTargets(side).Select((t, l) => $"{side} {l}: {t}"));

    /// <summary>Colours that have at least one brick a passing bear could hit now.</summary>
    public HashSet<int> ExposedColors()
    {
        // Meant for the time between laps, when emptied items have been removed. Shields and
        // towers count as well as bricks.
        var set = new HashSet<int>();
        foreach (var side in LapOrder)
            foreach (var t in SideTargets(side))
                if (t != null && t.hp > 0 && (t.tower == null || t.tower.removed)) set.Add(t.color);
        return set;
    }

    private void Lap(List<Bear> riders)
    {
        Laps++;
        foreach (var side in LapOrder)
        {
            var emptied = new List<Item>();
            // Riders shoot one after another, each passing the whole side before the next, so a
            // rider listed earlier has first claim on a shared colour.
            foreach (var bear in riders)
            {
                if (bear.where != Where.Riding || bear.bullets <= 0) continue;
                Item? last = null;
                bool lastWasGate = false;
                foreach (var t in SideTargets(side))
                {
                    if (bear.bullets <= 0) break;
                    // A refused hit clears the memory, so the line after it counts again. A brick
                    // three lines wide with 3 hit points takes a hit on the first line, none on
                    // the second and one on the third, leaving 1.
                    bool hit = t != null && Hittable(t, bear.color) && t != last && !(t.kind == Kind.Gate && lastWasGate);
                    if (!hit)
                    {
                        last = null;
                        lastWasGate = false;
                        continue;
                    }
                    bear.bullets--;
                    t!.hp--;
                    last = t;
                    lastWasGate = t.kind == Kind.Gate;
                    if (t.hp <= 0)
                    {
                        t.emptied = true;
                        emptied.Add(t);
                        if (t.keyIndex >= 0) Unlock(Keys[t.keyIndex]);
                    }
                }
            }
            // Removal waits for every rider, so what lies behind an emptied item stays out of
            // reach on this side and can first be hit on the next.
            foreach (var e in emptied) Remove(e);
            Settle();
        }
    }

    private void Remove(Item it)
    {
        it.removed = true;
        foreach (var n in it.neighbors) n.enabled = true;
    }

    /// <summary>
    /// The key goes to the first locked bear at the front of a column. If there is none it stays
    /// unlocked, and TryTakeKey hands it over when a locked bear moves up.
    /// </summary>
    private void Unlock(Key key)
    {
        key.unlocked = true;
        foreach (var b in Bears)
            if (b.where == Where.Column && b.locked && b.row <= 0 && !b.usedKey)
            {
                Give(key, b);
                return;
            }
    }

    private void Give(Key key, Bear b)
    {
        key.taken = true;
        key.owner = b;
        b.key = key;
        b.usedKey = true;
        // A locked bear never shoots: it leaves by using the key, and without bullets it does not
        // hold back its partners either.
        b.bullets = 0;
    }

    private void TryTakeKey(Bear b)
    {
        if (b.where != Where.Column || !b.locked || b.row > 0 || b.usedKey) return;
        var k = Keys.FirstOrDefault(k => k.unlocked && !k.taken);
        if (k != null) Give(k, b);
    }

    /// <summary>Deaths, keys reaching their bears, columns closing up.</summary>
    private void Settle()
    {
        // Repeats until nothing changes, because a death closes up a column, which can bring a
        // locked bear to the front, give it a waiting key and make it die in turn.
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (var b in Bears)
            {
                if (b.where == Where.Dead) continue;
                if (b.locked && b.where == Where.Column)
                {
                    if (b.usedKey)
                    {
                        b.where = Where.Dead;
                        if (b.key != null) b.key.present = false;
                        CloseUp(b.column);
                        changed = true;
                    }
                    continue;
                }
                if (b.where == Where.Column) continue;
                // Partners leave together. Of a pair with 0 and 3 bullets both stay, and the empty
                // one can still take up a slot after the lap.
                if (b.bullets <= 0 && b.partners.All(p => p.where == Where.Dead || p.bullets <= 0))
                {
                    b.where = Where.Dead;
                    changed = true;
                }
            }
        }
    }

    /// <summary>
    /// Renumbers the column from 0, so callers must first move the departing bear out of
    /// Where.Column. With rows 0, 1 and 2, sending the front bear turns the others into 0 and 1.
    /// </summary>
    private void CloseUp(int column)
    {
        var rest = Bears.Where(b => b.where == Where.Column && b.column == column).OrderBy(b => b.row).ToList();
        for (int i = 0; i < rest.Count; i++) rest[i].row = i;
        foreach (var b in rest) TryTakeKey(b);
    }

    /// <summary>
    /// A waiting bear can go once none of its living partners is riding or still in a column. In a
    /// column, all living partners must be there too, and the rows needed depend on how the group
    /// is spread.
    /// </summary>
    private bool Ready(Bear b)
    {
        if (b.where == Where.Sub) return b.partners.All(p => p.where is Where.Sub or Where.Dead);
        if (b.where != Where.Column || b.locked) return false;
        var ps = b.partners.Where(p => p.where != Where.Dead).ToList();
        if (ps.Any(p => p.where != Where.Column)) return false;
        if (ps.Count == 0) return b.row <= 0;
        // Two bears in one column need only one of them at the front; in two columns both must be
        // there.
        if (ps.Count == 1)
            return ps[0].column == b.column ? b.row <= 0 || ps[0].row <= 0 : b.row == 0 && ps[0].row == 0;
        var all = ps.Append(b).ToList();
        int cols = all.Select(x => x.column).Distinct().Count();
        if (cols == 1) return all.Any(x => x.row <= 0);
        if (cols == 3) return all.All(x => x.row == 0);
        // Three bears over two columns need both fronts and the third right behind: rows 0, 0 and
        // 1 may go, rows 0, 0 and 2 may not.
        return all.Count(x => x.row == 0) >= 2 && all.All(x => x.row < 2);
    }

    /// <summary>
    /// Follows partner links from bear to bear, so it also finds partners of partners, but does not
    /// pass through dead ones. The given bear comes first, and PlayGreedy relies on that when it
    /// reads the group's place from g[0].
    /// </summary>
    private List<Bear> Group(Bear b)
    {
        var set = new List<Bear>();
        var stack = new Stack<Bear>();
        stack.Push(b);
        while (stack.Count > 0)
        {
            var x = stack.Pop();
            if (set.Contains(x) || x.where == Where.Dead) continue;
            set.Add(x);
            foreach (var p in x.partners) stack.Push(p);
        }
        return set;
    }

    /// <summary>The groups a player could send now (each listed once, in column order, waiting bears last).</summary>
    public List<List<Bear>> Choices()
    {
        int freeCards = Cards - Bears.Count(b => b.where == Where.Riding);
        var seen = new HashSet<Bear>();
        var list = new List<List<Bear>>();
        foreach (var b in Bears.Where(b => b.where == Where.Column).OrderBy(b => b.row).ThenBy(b => b.column)
                     .Concat(Bears.Where(b => b.where == Where.Sub)))
        {
            // A bear that is not ready is not marked as seen, so a ready partner can still bring
            // its group into the list.
            if (seen.Contains(b) || !Ready(b)) continue;
            var g = Group(b);
            foreach (var x in g) seen.Add(x);
            if (g.Count <= freeCards) list.Add(g);
        }
        return list;
    }

    /// <summary>
    /// Counts bears still in columns as well, so the endgame rule in RunLap looks at the whole
    /// level and not just at the riders.
    /// </summary>
    public int Alive => Bears.Count(b => b.where != Where.Dead);
    public bool Won => Alive == 0;

    /// <summary>Sends a group out; its lap runs together with the bears still riding.</summary>
    public bool Send(List<Bear> group)
    {
        Taps++;
        foreach (var b in group)
        {
            if (b.where == Where.Column)
            {
                b.where = Where.Riding;
                b.wasInRay = true;
                // Closing up at once lets a locked bear reach the front and take a free key before
                // the lap; it then leaves when Settle runs after the first side.
                CloseUp(b.column);
            }
            else b.where = Where.Riding;
        }
        return RunLap();
    }

    /// <summary>Lets the riding bears run one more lap without sending anyone; false when that changes nothing.</summary>
    public bool Wait()
    {
        // Progress is measured by total hit points and living bears, so a lap that only moves
        // riders to slots counts as none.
        int before = Items.Sum(i => Math.Max(0, i.hp));
        int alive = Alive;
        if (!RunLap()) return false;
        return Items.Sum(i => Math.Max(0, i.hp)) != before || Alive != alive;
    }

    private bool RunLap()
    {
        var riders = Bears.Where(b => b.where == Where.Riding).ToList();
        Lap(riders);
        Settle();
        // Lap end: who rides on, who waits on a slot.
        bool endgame = Alive <= EndgameBears;
        // With 6 bears alive every remaining rider takes a slot; with 5 they keep their cards,
        // except one whose partner already waits, which joins it so that the group can become
        // ready again.
        foreach (var b in riders.Where(b => b.where == Where.Riding))
        {
            bool partnerWaiting = b.partners.Any(p => p.where == Where.Sub);
            if (endgame && !partnerWaiting) continue;
            b.where = Where.Sub;
        }
        int used = Bears.Count(b => b.where == Where.Sub);
        MaxSubsUsed = Math.Max(MaxSubsUsed, used);
        if (used > Subs)
        {
            LossReason = $"no room: {used} bears waiting for {Subs} slots";
            return false;
        }
        return true;
    }

    /// <summary>Plays like an attentive player: sends a bear whose colour can be hit now, waiting bears first.</summary>
    public bool PlayGreedy(Func<List<List<Bear>>, List<Bear>>? tieBreak = null, int maxSteps = 2000)
    {
        for (int step = 0; step < maxSteps && !Won; step++)
        {
            var choices = Choices();
            var exposed = ExposedColors();
            var useful = choices.Where(g => g.Any(b => b.bullets > 0 && exposed.Contains(b.color))).ToList();
            bool riding = Bears.Any(b => b.where == Where.Riding);
            if (useful.Count > 0)
            {
                var waiting = useful.Where(g => g[0].where == Where.Sub).ToList();
                // The tie-break is asked only when no waiting group is useful, as waiting bears
                // free slots; if it returns null the first useful group goes.
                var pick = waiting.Count > 0 ? waiting[0] : tieBreak?.Invoke(useful) ?? useful[0];
                if (!Send(pick)) return false;
            }
            else if (riding)
            {
                // Riders are left between laps only in the endgame. When their lap brings nothing,
                // the first group that could go is sent even without a target, and with none the
                // play is lost.
                if (!Wait())
                {
                    if (choices.Count == 0) { LossReason ??= "riders make no progress and nobody can be sent"; return false; }
                    if (!Send(choices[0])) return false;
                }
            }
            else if (choices.FirstOrDefault(g => g[0].where == Where.Column) is { } fresh)
            {
                // Nothing can be hit: a bear from a column at least moves the columns on.
                if (!Send(fresh)) return false;
            }
            else
            {
                // Reached when only waiting groups, or none, can go and none has a target: sending
                // them would open no column.
                LossReason = "nobody can be sent to any use";
                return false;
            }
        }
        if (!Won) LossReason ??= "too many steps";
        return Won;
    }

    /// <summary>Plays without looking at the board: any bear that can go, chosen by the random source.</summary>
    public bool PlayBlind(Random random, int maxSteps = 2000)
    {
        for (int step = 0; step < maxSteps && !Won; step++)
        {
            var choices = Choices();
            if (choices.Count == 0)
            {
                // With no group to send, the riders get laps of their own as long as these change
                // something. Running out of steps, unlike this, returns false without setting a
                // reason.
                if (!Bears.Any(b => b.where == Where.Riding) || !Wait()) { LossReason ??= "stuck"; return false; }
                continue;
            }
            if (!Send(choices[random.Next(choices.Count)])) return false;
        }
        return Won;
    }

    public string Describe()
    {
        var left = Items.Where(i => !i.removed && i.hp > 0).Select(i => i.ToString());
        var bears = Bears.Where(b => b.where != Where.Dead).Select(b => b.ToString());
        return $"{LossReason}; items left: {string.Join(", ", left)}; bears left: {string.Join(", ", bears)}";
    }
}
