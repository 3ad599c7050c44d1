using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Whether some order of taps can empty a level's board, or whether its pieces wait on each other
/// for good: leashed bears that each wait for a partner behind another's front, a locked bear whose
/// key only bears behind a locked bear can free, towers that shield each other, and what chains of
/// these build.
///
/// The play is modelled kindly to the player, so that a level refused here cannot be won in the
/// game either (power-ups aside): a bear that is ready leaves its column at once, cards and slots
/// never run out, a sent bear's bullets may go to any brick of its colour whose collider is on
/// (exposure as the board computes it) and that no standing tower shields, and a brick breaks once
/// the bears sent so far carry its hit points. What it does not model (rays blocked by other
/// colours, room on the slots) is left to play; such a level still starts.
/// </summary>
internal static class LevelWaits
{
    private const int MaxReasons = 4;

    /// <summary>Why no order of taps can win the level, or null when one may. The level has passed the other checks.</summary>
    public static string? FindDeadlock(LevelData level, int columns)
    {
        var board = new Board(level);
        var ring = board.TowerRing();
        if (ring != null) return ring;

        var play = new Play(level, columns, board, relaxedKeys: false);
        if (play.Run()) return null;
        // Which locked bear takes a freed key is the game's choice; when two waited for one key,
        // the model's choice may have been the wrong one, so ask again letting every key serve all.
        if (play.KeysContested && new Play(level, columns, new Board(level), relaxedKeys: true).Run()) return null;
        return "no order of taps can win the level: " + play.Describe();
    }

    private static string Cell(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");

    /// <summary>The pieces of the board and what each waits for: its collider, its tower, its bullets.</summary>
    private sealed class Board
    {
        public readonly int n, nBricks;
        public readonly int[] x, y, colour, hp, protector, key;
        public readonly bool[] isTower, on, broken;
        public readonly List<int>?[] enables, protects;

        public Board(LevelData level)
        {
            int W = level.gridWidth, H = level.gridHeight;
            nBricks = level.bricks.Count;
            n = nBricks + level.shieldBricks.Count;
            x = new int[n];
            y = new int[n];
            colour = new int[n];
            hp = new int[n];
            protector = new int[n];
            key = new int[n];
            isTower = new bool[n];
            on = new bool[n];
            broken = new bool[n];
            enables = new List<int>?[n];
            protects = new List<int>?[n];
            var w = new int[n];
            var h = new int[n];
            var normal = new int[W * H];
            var shield = new int[W * H];
            Array.Fill(normal, -1);
            Array.Fill(shield, -1);
            var brickAt = new Dictionary<(int, int), int>(nBricks);
            var shieldAt = new Dictionary<(int, int), int>(n - nBricks);
            for (int p = 0; p < n; p++)
            {
                bool isShield = p >= nBricks;
                var d = isShield ? level.shieldBricks[p - nBricks] : level.bricks[p];
                x[p] = d.gridX;
                y[p] = d.gridY;
                colour[p] = d.colorIndex;
                hp[p] = d.hp;
                protector[p] = -1;
                key[p] = -1;
                isTower[p] = !isShield && d.isTower && !d.isGate;
                (w[p], h[p]) = Tools.GetBrickSize(d.brickType);
                var grid = isShield ? shield : normal;
                for (int i = d.gridX; i < Math.Min(W, d.gridX + w[p]); i++)
                    for (int j = d.gridY; j < Math.Min(H, d.gridY + h[p]); j++)
                        grid[i * H + j] = p;
                (isShield ? shieldAt : brickAt).TryAdd((d.gridX, d.gridY), p);
            }

            // A key goes with the brick that names it, and with a shield that starts on that brick's cell.
            for (int p = 0; p < n; p++)
            {
                var origin = (x[p], y[p]);
                if (p < nBricks) key[p] = KeyOf(level.bricks[p], level);
                else if (brickAt.TryGetValue(origin, out var b)) key[p] = KeyOf(level.bricks[b], level);
            }

            // A tower shields the piece that starts on each of its cells (a brick before a shield);
            // when two towers name one piece, the later in board order holds it.
            int Resolve(Vector2Int c) => brickAt.TryGetValue((c.x, c.y), out var b) ? b : shieldAt.TryGetValue((c.x, c.y), out var s) ? s : -1;
            var towers = new List<int>();
            for (int p = 0; p < nBricks; p++)
                if (isTower[p]) towers.Add(p);
            towers.Sort((a, b) => y[a] != y[b] ? y[a].CompareTo(y[b]) : x[a].CompareTo(x[b]));
            foreach (var t in towers)
                foreach (var c in level.bricks[t].protectedBrickCoords)
                {
                    int q = Resolve(c);
                    if (q >= 0) protector[q] = t;
                }
            for (int q = 0; q < n; q++)
                if (protector[q] >= 0) (protects[protector[q]] ??= new List<int>()).Add(q);

            // Colliders as the board sets them up: a piece is on when it touches the border or an
            // empty cell of its own layer, and a brick also needs no shield over it. A piece that
            // goes switches on its neighbours: the pieces beside it in its layer, and for a shield
            // the bricks under it.
            var mark = new int[n];
            Array.Fill(mark, -1);
            for (int p = 0; p < n; p++)
            {
                bool isShield = p >= nBricks;
                var grid = isShield ? shield : normal;
                bool exposed = x[p] == 0 || x[p] + w[p] >= W || y[p] == 0 || y[p] + h[p] >= H;
                void Visit(int i, int j, ref bool exposedHere)
                {
                    int q = grid[i * H + j];
                    if (q < 0) exposedHere = true;
                    else if (q != p) Link(p, q);
                }
                if (x[p] > 0)
                    for (int j = y[p]; j < Math.Min(H, y[p] + h[p]); j++) Visit(x[p] - 1, j, ref exposed);
                if (x[p] + w[p] < W)
                    for (int j = y[p]; j < Math.Min(H, y[p] + h[p]); j++) Visit(x[p] + w[p], j, ref exposed);
                if (y[p] > 0)
                    for (int i = x[p]; i < Math.Min(W, x[p] + w[p]); i++) Visit(i, y[p] - 1, ref exposed);
                if (y[p] + h[p] < H)
                    for (int i = x[p]; i < Math.Min(W, x[p] + w[p]); i++) Visit(i, y[p] + h[p], ref exposed);
                bool covered = false;
                for (int i = x[p]; i < Math.Min(W, x[p] + w[p]); i++)
                    for (int j = y[p]; j < Math.Min(H, y[p] + h[p]); j++)
                    {
                        if (isShield)
                        {
                            int under = normal[i * H + j];
                            if (under >= 0) Link(p, under);
                        }
                        else covered |= shield[i * H + j] >= 0;
                    }
                on[p] = exposed && !covered;
            }

            void Link(int from, int to)
            {
                // One entry per neighbour; the scan of one piece visits a big neighbour on several cells.
                if (mark[to] == from) return;
                mark[to] = from;
                (enables[from] ??= new List<int>()).Add(to);
            }
        }

        private static int KeyOf(BrickData d, LevelData level) =>
            d.attachedKeyIndex >= 0 && d.attachedKeyIndex < level.keys.Count ? d.attachedKeyIndex : -1;

        public string Describe(int p) => $"{(p < nBricks ? isTower[p] ? "tower" : "brick" : "shield")} at {Cell(x[p], y[p])}";

        /// <summary>The first ring of towers that shield each other (a tower shielding itself included), told; null when there is none.</summary>
        public string? TowerRing()
        {
            // Every piece has at most one tower, so following them from any tower ends or goes round.
            var state = new byte[n];
            for (int start = 0; start < n; start++)
            {
                if (state[start] != 0 || protector[start] < 0) continue;
                int p = start;
                while (p >= 0 && state[p] == 0)
                {
                    state[p] = 1;
                    p = protector[p];
                }
                if (p >= 0 && state[p] == 1)
                {
                    var ring = new List<int> { p };
                    for (int q = protector[p]; q != p; q = protector[q]) ring.Add(q);
                    ring.Sort((a, b) => y[a] != y[b] ? y[a].CompareTo(y[b]) : x[a].CompareTo(x[b]));
                    var cells = ring.Select(q => Cell(x[q], y[q])).ToList();
                    return ring.Count switch
                    {
                        1 => $"the tower at {cells[0]} shields itself, so it can never be hit",
                        2 => $"the towers at {cells[0]} and {cells[1]} shield each other, so neither can ever be hit",
                        _ => $"the towers at {string.Join(", ", cells.Take(cells.Count - 1))} and {cells[^1]} shield each other in a ring, so none of them can ever be hit",
                    };
                }
                for (int q = start; q >= 0 && state[q] == 1; q = protector[q]) state[q] = 2;
            }
            return null;
        }
    }

    /// <summary>The play of the model: bears leave as soon as they may, bricks break as soon as they may.</summary>
    private sealed class Play
    {
        private readonly Board _b;
        private readonly bool _relaxedKeys;
        private readonly int _columns;
        private readonly int[] _col, _row, _bullets, _bearColour;
        private readonly bool[] _locked, _gone;
        private readonly List<int>[] _partners;
        private int _left;

        // Bullets sent so far by colour, and the pieces of each colour by hit points, so that more
        // bullets wake only the pieces they now reach.
        private readonly Dictionary<int, int> _slot = new();
        private readonly List<long> _released = new();
        private readonly List<List<int>> _byHp = new();
        private readonly List<int> _reached = new();

        private readonly Queue<int> _queue = new();
        private readonly bool[] _keyFreed;
        private int _keysFreed, _keysUsed, _brokenCount, _keyNeeders;

        /// <summary>
        /// Two or more locked bears wait for keys: which of them a freed key goes to depends on
        /// when the player lets each reach its front, which the model does not try out.
        /// </summary>
        public bool KeysContested => _keyNeeders > 1;

        public Play(LevelData level, int columns, Board board, bool relaxedKeys)
        {
            _b = board;
            _relaxedKeys = relaxedKeys;
            _columns = columns;
            int n = level.bears.Count;
            _col = new int[n];
            _row = new int[n];
            _bullets = new int[n];
            _bearColour = new int[n];
            _locked = new bool[n];
            _gone = new bool[n];
            _partners = new List<int>[n];
            _left = n;
            for (int i = 0; i < n; i++)
            {
                var d = level.bears[i];
                int h = d.headerIndex, r = d.rowIndex;
                if (h < 0 || h >= columns)
                {
                    h = i % columns;
                    r = i / columns;
                }
                _col[i] = h;
                _row[i] = r;
                _bullets[i] = d.bulletCount;
                _bearColour[i] = d.colorIndex;
                if (d.isLocked && d.bulletCount > 0) _keyNeeders++;
                _locked[i] = d.isLocked;
                _partners[i] = new List<int>();
                foreach (var j in d.connectedBearIndices)
                    if (j >= 0 && j < n && j != i) _partners[i].Add(j);
            }
            _keyFreed = new bool[level.keys.Count];
            for (int p = 0; p < board.n; p++)
            {
                int s = Slot(board.colour[p]);
                _byHp[s].Add(p);
            }
            foreach (var list in _byHp) list.Sort((a, c) => board.hp[a].CompareTo(board.hp[c]));
        }

        private int Slot(int colour)
        {
            if (_slot.TryGetValue(colour, out var s)) return s;
            s = _released.Count;
            _slot[colour] = s;
            _released.Add(0);
            _byHp.Add(new List<int>());
            _reached.Add(0);
            return s;
        }

        /// <summary>True when the board empties.</summary>
        public bool Run()
        {
            // Pieces that need no bullets at all do not exist (hit points are at least 1), so the
            // first pieces wake when the first bears leave.
            while (true)
            {
                bool moved = BearsLeave();
                moved |= BreakPieces();
                if (!moved) break;
            }
            return _left == 0 && _brokenCount == _b.n;
        }

        private bool BreakPieces()
        {
            bool any = false;
            while (_queue.Count > 0)
            {
                int p = _queue.Dequeue();
                if (_b.broken[p] || !CanBreak(p)) continue;
                _b.broken[p] = true;
                _brokenCount++;
                any = true;
                if (_b.enables[p] is { } next)
                    foreach (var q in next)
                    {
                        _b.on[q] = true;
                        _queue.Enqueue(q);
                    }
                if (_b.protects[p] is { } shielded)
                    foreach (var q in shielded) _queue.Enqueue(q);
                int k = _b.key[p];
                if (k >= 0 && !_keyFreed[k])
                {
                    _keyFreed[k] = true;
                    _keysFreed++;
                }
            }
            return any;
        }

        private bool CanBreak(int p) =>
            _b.on[p] && (_b.protector[p] < 0 || _b.broken[_b.protector[p]]) && _b.hp[p] <= _released[_slot[_b.colour[p]]];

        /// <summary>Lets every bear go that may, until none may; true when any went.</summary>
        private bool BearsLeave()
        {
            bool any = false, moved = true;
            while (moved)
            {
                moved = false;
                for (int i = 0; i < _gone.Length; i++)
                {
                    if (_gone[i]) continue;
                    // A bear without bullets goes by itself once no partner has any left to spend.
                    if (_bullets[i] <= 0 && !_partners[i].Any(j => !_gone[j] && _bullets[j] > 0))
                    {
                        Leave(i);
                        moved = true;
                    }
                    else if (_locked[i])
                    {
                        // A locked bear at the front takes a freed key and goes once it reaches it.
                        if (_row[i] > 0 || (_relaxedKeys ? _keysFreed == 0 : _keysUsed >= _keysFreed)) continue;
                        _keysUsed++;
                        Leave(i);
                        moved = true;
                    }
                    else if (Ready(i))
                    {
                        Send(i);
                        moved = true;
                    }
                }
                any |= moved;
            }
            return any;
        }

        /// <summary>Readiness as the bear works it out, counting a partner that has left as at the front.</summary>
        private bool Ready(int i)
        {
            var ps = _partners[i];
            int RowOf(int j) => _gone[j] ? 0 : _row[j];
            return ps.Count switch
            {
                1 => LeashReadiness.IsReady(_row[i], _col[i], 1, RowOf(ps[0]), _col[ps[0]], 0, 0),
                2 => LeashReadiness.IsReady(_row[i], _col[i], 2, RowOf(ps[0]), _col[ps[0]], RowOf(ps[1]), _col[ps[1]]),
                _ => LeashReadiness.IsReady(_row[i], _col[i], 0, 0, 0, 0, 0),
            };
        }

        /// <summary>A tapped bear takes its whole leash group along.</summary>
        private void Send(int i)
        {
            var group = new List<int> { i };
            for (int g = 0; g < group.Count; g++)
                foreach (var j in _partners[group[g]])
                    if (!_gone[j] && !group.Contains(j)) group.Add(j);
            foreach (var j in group)
            {
                if (!_locked[j] && _bullets[j] > 0)
                {
                    int s = Slot(_bearColour[j]);
                    _released[s] += _bullets[j];
                    Wake(s);
                }
                Leave(j);
            }
        }

        private void Wake(int s)
        {
            var list = _byHp[s];
            while (_reached[s] < list.Count && _b.hp[list[_reached[s]]] <= _released[s])
                _queue.Enqueue(list[_reached[s]++]);
        }

        /// <summary>The bear leaves its column, and the bears behind it close up.</summary>
        private void Leave(int i)
        {
            _gone[i] = true;
            _left--;
            int h = _col[i];
            var rest = new List<int>();
            for (int j = 0; j < _gone.Length; j++)
                if (!_gone[j] && _col[j] == h) rest.Add(j);
            rest.Sort((a, c) => _row[a].CompareTo(_row[c]));
            for (int k = 0; k < rest.Count; k++) _row[rest[k]] = k;
        }

        /// <summary>What each column's front waits for, and what holds up the bricks that would free it.</summary>
        public string Describe()
        {
            var reasons = new List<string>();
            bool lockedWaits = false;
            for (int h = 0; h < _columns; h++)
            {
                int front = -1;
                for (int i = 0; i < _gone.Length; i++)
                    if (!_gone[i] && _col[i] == h && (front < 0 || _row[i] < _row[front])) front = i;
                if (front < 0) continue;
                string at = $"bear {N(front)} at the front of column {N(h)}";
                if (_locked[front] && _bullets[front] > 0)
                {
                    reasons.Add($"bear {N(front)}, locked at the front of column {N(h)}, waits for a key");
                    lockedWaits = true;
                }
                else if (_bullets[front] <= 0)
                {
                    reasons.Add(at + " has no bullets and waits for its leashed bears to spend theirs");
                }
                else
                {
                    int behind = _partners[front].FirstOrDefault(j => !_gone[j] && _row[j] > 0, -1);
                    reasons.Add(behind >= 0
                        ? $"{at} waits for its leashed bear {N(behind)}, at row {N(_row[behind])} of column {N(_col[behind])}"
                        : at + " waits for its leashed bears");
                }
            }
            // The bricks that would free the locked bears, or whatever is left once the bears are
            // gone; bears that wait for their partners tell the whole story themselves.
            if (lockedWaits || reasons.Count == 0)
            {
                var stuck = new List<int>();
                for (int p = 0; p < _b.n; p++)
                    if (!_b.broken[p] && (!lockedWaits || _b.key[p] >= 0)) stuck.Add(p);
                foreach (var p in stuck.Take(lockedWaits ? 2 : MaxReasons))
                    reasons.Add(Blocked(p, lockedWaits));
            }
            var shown = reasons.Take(MaxReasons).ToList();
            if (reasons.Count > shown.Count) shown.Add($"and {N(reasons.Count - shown.Count)} more");
            return string.Join("; ", shown);
        }

        private string Blocked(int p, bool holdsKey)
        {
            string what = _b.Describe(p) + (holdsKey ? ", which holds a key," : "");
            int t = _b.protector[p];
            if (t >= 0 && !_b.broken[t]) return $"the {what} is shielded by the {_b.Describe(t)}, which cannot break first";
            if (!_b.on[p]) return $"the {what} lies under a shield or among bricks that cannot break first";
            return $"the {what} needs {N(_b.hp[p])} {(_b.hp[p] == 1 ? "bullet" : "bullets")} of colour {N(_b.colour[p])}, and only bears that cannot leave carry them";
        }

        private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
