using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// A player for the level scene. It looks at what a player sees (the bricks that can be hit, the
/// bears and their bullet counts, the free cards and the free waiting slots) and picks the bear to
/// tap: a ready bear whose colour has bricks in reach, one waiting on a slot before one in a column,
/// and no bear from a column while the waiting slots could run out. The caller does the tap, through
/// the real input path. A feature introduction shown over the board is closed first, as a player would.
/// It taps only what a player is shown and can reach: a bear at the front of its column, a bear that
/// has landed on a waiting slot, a button on screen; never a bear in flight or riding its card.
/// </summary>
public sealed class LevelBot
{
    private readonly SceneManagerControl _scene;
    private readonly Dictionary<int, int> _reach = new();
    private readonly HashSet<BearControl> _group = new();
    private readonly Dictionary<int, int> _groupReach = new();

    /// <summary>Game seconds between two taps: a little over the touch input's own guard.</summary>
    public const float TapInterval = 0.3f;

    public LevelBot(SceneManagerControl scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    public LevelLoader? Loader => _scene.levelLoader;

    // The bears have been placed (the board builds over several frames before they are).
    private bool _hadBears;

    /// <summary>The board stands and its bears are in their columns.</summary>
    public bool IsBuilt => _hadBears |= Loader != null && Loader.GetSpawnedBricks().Count > 0 && _scene.bears.Count > 0;

    /// <summary>Every bear the level placed has left the board.</summary>
    public bool IsWon => IsBuiltOnce && _scene.bears.Count == 0;

    private bool IsBuiltOnce => _hadBears || IsBuilt;

    /// <summary>
    /// Hit points in reach, by colour: the bricks a bear passing round the board could shoot now.
    /// Along every row and column of the grid, from each side, the first collider a shot would meet
    /// counts when it is a brick with hit points, not shielded by a tower and not under a surprise
    /// cover; each brick counts once.
    /// </summary>
    public IReadOnlyDictionary<int, int> Reach()
    {
        _reach.Clear();
        _seen.Clear();
        var loader = Loader;
        var level = loader?.GetCurrentLevel();
        if (loader?.brickContainer == null || level == null || loader.ScaledBrickSize <= 0f) return _reach;
        var corner = loader.brickContainer.position;
        float cell = loader.ScaledBrickSize;
        float width = cell * level.gridWidth, height = cell * level.gridHeight;
        const float outside = 1f;
        for (int x = 0; x < level.gridWidth; x++)
        {
            float cx = corner.X + cell * (x + 0.5f);
            Look(new Vector2(cx, corner.Y - height - outside), Vector2.UnitY);
            Look(new Vector2(cx, corner.Y + outside), -Vector2.UnitY);
        }
        for (int y = 0; y < level.gridHeight; y++)
        {
            float cy = corner.Y - cell * (y + 0.5f);
            Look(new Vector2(corner.X - outside, cy), Vector2.UnitX);
            Look(new Vector2(corner.X + width + outside, cy), -Vector2.UnitX);
        }
        return _reach;
    }

    private readonly HashSet<BrickControl> _seen = new();
    private static readonly int ShotMask = LayerMask.GetMask("brick", "key", "wall");

    private void Look(Vector2 from, Vector2 direction)
    {
        var hit = Physics2D.Raycast(from, direction, 1000f, ShotMask);
        if (hit.collider == null || hit.collider.gameObject.layer != BoardTemplates.BrickLayer) return;
        var b = hit.collider.gameObject.GetComponent<BrickControl>();
        if (!EngineObject.IsAlive(b) || b!.hp < 1 || b.IsShielded || !_seen.Add(b)) return;
        if (b.supriseRenderer != null && b.supriseRenderer.enabled) return;
        _reach[b.colorIndex] = _reach.GetValueOrDefault(b.colorIndex) + b.hp;
    }

    /// <summary>
    /// What to tap now: the button of a feature or power-up introduction over the board, else what a
    /// tutorial hint points at (nothing while the hint only waits), else a bear; null to wait.
    /// </summary>
    public GameObject? NextTap()
    {
        var intro = IntroCloseButton();
        if (intro != null) return intro;
        var hint = ShownHint();
        if (hint != null) return hint.TapTarget?.gameObject;
        return Choose()?.gameObject;
    }

    /// <summary>The first level's tutorial hint on screen, or null when none is shown.</summary>
    public static TutorialHintControl? ShownHint()
    {
        foreach (var hint in EngineObject.FindObjectsOfType<TutorialHintControl>())
            if (hint.isActiveAndEnabled) return hint;
        return null;
    }

    /// <summary>The button of an introduction or the offline notice shown over the board, or null when none is shown.</summary>
    public static GameObject? IntroCloseButton()
    {
        foreach (var intro in EngineObject.FindObjectsOfType<NewFeatureIntroPanelControl>())
        {
            if (!intro.isActiveAndEnabled) continue;
            // A player reads the introduction and closes it.
            foreach (var button in intro.GetComponentsInChildren<Button>())
                if (OnScreen(button)) return button.gameObject;
        }
        // A new power-up's introduction: claim the charges, then press the button it shows.
        foreach (var intro in EngineObject.FindObjectsOfType<NewPowerupTutorialControl>())
        {
            if (!intro.isActiveAndEnabled) continue;
            foreach (var button in intro.GetComponentsInChildren<Button>())
                if (OnScreen(button)) return button.gameObject;
        }
        // The offline notice (a machine without a network): a player presses Retry and plays on.
        foreach (var offline in EngineObject.FindObjectsOfType<OfflinePanelControl>())
        {
            if (!offline.isActiveAndEnabled) continue;
            foreach (var button in offline.GetComponentsInChildren<Button>())
                if (OnScreen(button)) return button.gameObject;
        }
        return null;
    }

    /// <summary>A button a player can press: interactable, its centre inside the window.</summary>
    private static bool OnScreen(Button button) =>
        button.IsInteractable() && button.transform is RectTransform rt
        && new Rect(0, 0, Screen.width, Screen.height).Contains(UIGeometry.ScreenCenter(rt));

    /// <summary>The bear to tap now, or null to wait.</summary>
    public BearControl? Choose()
    {
        var reach = Reach();
        // The first level's tutorial asks, after the first bear, for a tap on a bear that has been out.
        if (Loader != null && Loader.tutorialState >= 2) return TutorialTap();
        int freeCards = FreeCards(), freeSlots = FreeSlots(), riding = RidingWithBullets();
        bool endgame = _scene.bears.Count <= 5;

        BearControl? best = null;
        int bestScore = int.MinValue;
        BearControl? fallback = null;
        bool usefulWantsCards = false;
        foreach (var bear in _scene.bears)
        {
            if (!CanBeSent(bear, out int groupSize, out int groupBullets, out int groupReach, out int groupReturning)) continue;
            if (groupSize > freeCards)
            {
                // Worth waiting for: the cards out will come home.
                if (groupReach > 0) usefulWantsCards = true;
                continue;
            }
            bool waiting = bear.currentCarrier is CarrierSubControl;
            if (groupReach <= 0)
            {
                // Nothing to hit: only worth it when nothing else is moving (the last resort).
                if (fallback == null || groupBullets < fallback.bearTable.bulletCount) fallback = bear;
                continue;
            }
            // A bear from a column that may come back with bullets needs a slot to wait on.
            if (!waiting && !endgame && groupReturning > 0 && freeSlots - riding - groupReturning < 0) continue;
            int score = (waiting ? 1_000_000 : 0) + Math.Min(groupReach, groupBullets) * 100 - Math.Max(0, groupBullets - groupReach);
            if (score > bestScore)
            {
                bestScore = score;
                best = bear;
            }
        }
        if (best != null)
        {
            _stalledSince = -1f;
            return best;
        }
        if (usefulWantsCards) return null;
        return riding == 0 && CardsAllHome() || Stalled(reach) ? fallback : null;
    }

    // Game time since which no bear on a card has had anything of its colour in reach.
    private float _stalledSince = -1f;

    /// <summary>
    /// The bears on cards can hit nothing, and have not for a second (bricks freed by a hit take a
    /// moment to come within reach): near the end of a level their cards lap on for ever, so
    /// waiting for them to come home would wait for good.
    /// </summary>
    private bool Stalled(IReadOnlyDictionary<int, int> reach)
    {
        foreach (var b in _scene.bears)
            if (Present(b) && b.currentCarrier is CarrierCardControl && b.bearTable.bulletCount > 0 && reach.GetValueOrDefault(b.bearTable.colorIndex) > 0)
            {
                _stalledSince = -1f;
                return false;
            }
        if (_stalledSince < 0f) _stalledSince = Time.time;
        return Time.time - _stalledSince >= 1f;
    }

    /// <summary>
    /// A bear that has been out and now waits on a slot, or null to wait for one to land: a bear
    /// riding its card is never tapped, since nothing on screen asks a player to.
    /// </summary>
    private BearControl? TutorialTap()
    {
        foreach (var bear in _scene.bears)
            if (bear.wasInTheRay && Ready(bear)) return bear;
        return null;
    }

    /// <summary>
    /// Whether the bear's group may be sent now, with its size, bullets, the bullets it could spend
    /// on what is in reach, and how many of its bears would likely come back with bullets left.
    /// </summary>
    private bool CanBeSent(BearControl bear, out int groupSize, out int groupBullets, out int groupReach, out int groupReturning)
    {
        groupSize = groupBullets = groupReach = groupReturning = 0;
        if (!Ready(bear)) return false;
        // In the tutorial's first step only the front row, or the first column, may be tapped.
        if (Loader != null && Loader.tutorialState == 1 && bear.rowIndex != 0 && bear.headerIndex != 0) return false;
        _group.Clear();
        _group.Add(bear);
        foreach (var p in bear.bearTable.connectedBears)
        {
            if (!Present(p)) continue;
            // The touch input sends the bear with its own partners; each must be free to go.
            if (p.currentCarrier is CarrierCardControl) return false;
            if (bear.wasInTheRay && !p.isReadyToBattle) return false;
            if (p.collider != null && !p.collider.enabled) return false;
            _group.Add(p);
        }
        groupSize = _group.Count;
        _groupReach.Clear();
        foreach (var m in _group)
        {
            int colour = m.bearTable.colorIndex, bullets = m.bearTable.bulletCount;
            // Bears of one colour in one group share what is in reach.
            int left = _groupReach.TryGetValue(colour, out var l) ? l : _reach.GetValueOrDefault(colour);
            int spend = Math.Min(bullets, left);
            _groupReach[colour] = left - spend;
            groupBullets += bullets;
            groupReach += spend;
            if (spend < bullets) groupReturning++;
        }
        return true;
    }

    /// <summary>A bear a tap may send: at the front of its column (with its partners) or landed on a slot.</summary>
    public static bool Ready(BearControl bear)
    {
        if (!Present(bear) || bear.bearTable.isLocked || !bear.isReadyToBattle) return false;
        if (bear.currentCarrier is CarrierCardControl) return false;
        if (bear.collider != null && !bear.collider.enabled) return false;
        // A bear that has been out rides again only from a slot it has landed on.
        if (bear.wasInTheRay) return bear.currentCarrier is CarrierSubControl && bear.distRatio >= 0.99f;
        return true;
    }

    private static bool Present(BearControl? bear) => EngineObject.IsAlive(bear) && !bear!.isDead;

    private int FreeCards()
    {
        var cards = _scene.carrierCardStorageControl;
        if (cards == null) return 0;
        int n = 0;
        foreach (var c in cards.carrierCards)
            if (EngineObject.IsAlive(c) && c.gameObject.activeSelf && !c.isPlaying) n++;
        return n;
    }

    private bool CardsAllHome()
    {
        var cards = _scene.carrierCardStorageControl;
        if (cards == null) return true;
        foreach (var c in cards.carrierCards)
            if (EngineObject.IsAlive(c) && c.gameObject.activeSelf && c.isPlaying) return false;
        return true;
    }

    private int FreeSlots()
    {
        var subs = _scene.subCarrierCardStorageControl;
        if (subs == null) return 0;
        int n = 0;
        foreach (var s in subs.carrierSubs)
            if (EngineObject.IsAlive(s) && s.gameObject.activeSelf && !s.isActive && !s.isBackup) n++;
        return n;
    }

    private int RidingWithBullets()
    {
        int n = 0;
        foreach (var b in _scene.bears)
            if (Present(b) && b.currentCarrier is CarrierCardControl && b.bearTable.bulletCount > 0) n++;
        return n;
    }
}
