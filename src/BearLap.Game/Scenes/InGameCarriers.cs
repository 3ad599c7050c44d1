namespace BearLap.Game;

/// <summary>
/// The in-game scene's carriers, laid out round the board: the deck of carrier cards at the lap's
/// start, the cards with their anticlockwise lap, and the row of sub-carrier and backup slots.
/// </summary>
public static class InGameCarriers
{
    /// <summary>Cards shown at the start, and hidden ones the add-card power-up can bring in.</summary>
    public const int ShownCards = 3, HiddenCards = 2;

    public const int RegularSlots = 4, BackupSlots = 4;

    /// <summary>
    /// How fast a card runs its lap, in world units per second of game time. A seated bear
    /// follows its card at 5 units per second or more, so a lap slower than that keeps the bear
    /// on its seat, and firing, all the way round.
    /// </summary>
    public const float LapSpeed = 3.5f;

    /// <summary>Gap between the board's edge and the lap.</summary>
    public const float LapMargin = 0.45f;

    /// <summary>Half the height of a card's picture, in world units.</summary>
    public const float CardHalfHeight = 0.5f;

    public const float SlotSpacing = 0.72f;

    public sealed class Result
    {
        public CarrierCardStorageControl cards = null!;
        public SubCarrierCardStorageControl subs = null!;
        public Vector3[] lap = [];
        public float lapDuration;
    }

    /// <summary>The lap's corners, anticlockwise from the bottom-left start: right, up, left, down.</summary>
    public static Vector3[] LapCorners(Rect board, float margin = LapMargin)
    {
        float l = board.xMin - margin, r = board.xMax + margin, b = board.yMin - margin, t = board.yMax + margin;
        return
        [
            new Vector3(r, b, 0f),
            new Vector3(r, t, 0f),
            new Vector3(l, t, 0f),
            new Vector3(l, b, 0f),
        ];
    }

    public static Vector3 LapStart(Rect board, float margin = LapMargin) => new(board.xMin - margin, board.yMin - margin, 0f);

    public static float LapLength(Rect board, float margin = LapMargin) =>
        2f * (board.width + 2f * margin) + 2f * (board.height + 2f * margin);

    /// <summary>Builds the deck, the cards and the slots; <paramref name="slotRowY"/> is where the slot row stands.</summary>
    public static Result Build(Transform parent, SceneManagerControl sceneManager, LevelLoader levelLoader, Rect board, float slotRowY)
    {
        var result = new Result();
        var start = LapStart(board);
        var corners = LapCorners(board);
        float duration = LapLength(board) / LapSpeed;
        result.lap = corners;
        result.lapDuration = duration;

        var deckGo = new GameObject("CarrierCardStorage");
        deckGo.transform.SetParent(parent, false);
        var deckPos = new GameObject("InitCardPos");
        deckPos.transform.SetParent(deckGo.transform, false);
        deckPos.transform.position = start;
        var storage = deckGo.AddComponent<CarrierCardStorageControl>();
        storage.SceneManager = sceneManager;
        storage.initCardPosTrans = deckPos.transform;

        var counter = new GameObject("CardCount");
        counter.transform.SetParent(deckGo.transform, false);
        // The count of free cards reads on the foot of the deck, inside the tray.
        counter.transform.position = start + new Vector3(0.1f, -0.32f, 0f);
        var counterText = counter.AddComponent<TextMesh>();
        counterText.fontSize = 0.24f;
        counterText.outlineColor = new Color(0.12f, 0.2f, 0.4f, 0.9f);
        counterText.sortingOrder = 30000;
        storage.cardCountText = counterText;
        var counterAnim = counter.AddComponent<Animator>();
        counterAnim.runtimeAnimatorController = CounterAnimations();
        storage.CardCountTextAnimator = counterAnim;

        var newCard = new GameObject("NewCard");
        newCard.transform.SetParent(deckGo.transform, false);
        newCard.transform.position = start + new Vector3(0f, -2.5f, 0f);
        var newCardSprite = newCard.AddComponent<SpriteRenderer>();
        newCardSprite.sprite = GameArt.Card();
        newCardSprite.sortingOrder = 30001;
        var flight = newCard.AddComponent<PathTweenAnimation>();
        flight.waypoints.Add(start + new Vector3(0.6f, -1.2f, 0f));
        flight.waypoints.Add(start);
        flight.pathType = PathType.CatmullRom;
        flight.duration = 0.2f;
        flight.autoPlay = false;
        newCard.SetActive(false);
        storage.newCardObj = newCard;
        storage.newCardAnim = flight;

        var cards = new CarrierCardControl[ShownCards + HiddenCards];
        for (int i = 0; i < cards.Length; i++)
        {
            var go = new GameObject("CarrierCard" + i);
            go.transform.SetParent(deckGo.transform, false);
            go.transform.position = start;
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.Card();
            sprite.sortingOrder = 1;
            var path = go.AddComponent<PathTweenAnimation>();
            foreach (var c in corners) path.waypoints.Add(c);
            path.duration = duration;
            path.autoPlay = false;
            var card = go.AddComponent<CarrierCardControl>();
            card.cardStorage = storage;
            card.renderer = sprite;
            card.pathAnimation = path;
            card.scaleFactor = 0.85f;
            card.localYOffset = 0.12f;
            card.applyRotation = true;
            path.onPlay.Add(card.OnCardAnimPlay);
            path.onComplete.Add(card.OnCardAnimComplete);
            // Cards beyond the shown ones wait, hidden, for the add-card power-up.
            if (i < HiddenCards) go.SetActive(false);
            cards[i] = card;
        }
        storage.carrierCards = cards;
        result.cards = storage;

        var subsGo = new GameObject("SubCarrierStorage");
        subsGo.transform.SetParent(parent, false);
        var subs = subsGo.AddComponent<SubCarrierCardStorageControl>();
        subs.levelLoader = levelLoader;
        var slots = new CarrierSubControl[BackupSlots + RegularSlots];
        float rowWidth = (RegularSlots - 1) * SlotSpacing;
        for (int i = 0; i < slots.Length; i++)
        {
            bool backup = i < BackupSlots;
            int k = backup ? i : i - BackupSlots;
            var go = new GameObject(backup ? "BackupSlot" + k : "SubSlot" + k);
            go.transform.SetParent(subsGo.transform, false);
            float x = -rowWidth * 0.5f + k * SlotSpacing;
            // Backup slots stand in a second, smaller row above the regular ones.
            go.transform.position = backup ? new Vector3(x, slotRowY + 0.62f, 0f) : new Vector3(x, slotRowY, 0f);
            var plate = go.AddComponent<SpriteRenderer>();
            plate.sprite = GameArt.Card();
            plate.color = backup ? new Color(1f, 1f, 1f, 0.35f) : new Color(1f, 1f, 1f, 0.8f);
            plate.sortingOrder = 1;
            go.transform.localScale = backup ? new Vector3(0.6f, 0.6f, 1f) : new Vector3(0.8f, 0.8f, 1f);
            var slot = go.AddComponent<CarrierSubControl>();
            slot.isBackup = backup;
            slot.scaleFactor = backup ? 0.6f : 0.8f;
            slot.localYOffset = 0.08f;
            slot.applyRotation = false;
            if (!backup)
            {
                var alert = new GameObject("Alert");
                alert.transform.SetParent(go.transform, false);
                var mark = alert.AddComponent<SpriteRenderer>();
                mark.sprite = GameArt.WhiteSquare();
                mark.color = new Color(1f, 0.25f, 0.2f, 0.45f);
                mark.sortingOrder = 2;
                alert.SetActive(false);
                slot.alertObj = alert;
            }
            slots[i] = slot;
        }
        subs.carrierSubs = slots;
        result.subs = subs;

        sceneManager.carrierCardStorageControl = storage;
        sceneManager.subCarrierCardStorageControl = subs;
        return result;
    }

    private static AnimatorController CounterAnimations()
    {
        var c = new AnimatorController("CardCount");
        c.AddState(AnimatorStates.CarrierStorage.Idle, new AnimationClip(AnimatorStates.CarrierStorage.Idle, 1f, loop: true));
        c.AddState(AnimatorStates.CarrierStorage.AvailableCountChanged, Pulse(AnimatorStates.CarrierStorage.AvailableCountChanged, 1.25f),
            nextState: AnimatorStates.CarrierStorage.Idle);
        c.AddState(AnimatorStates.CarrierStorage.Empty, Pulse(AnimatorStates.CarrierStorage.Empty, 1.45f), nextState: AnimatorStates.CarrierStorage.Idle);
        c.defaultState = AnimatorStates.CarrierStorage.Idle;
        return c;
    }

    private static AnimationClip Pulse(string name, float peak)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, peak), new Keyframe(0.3f, 1f));
        return new AnimationClip(name, 0.3f).AddCurve("", curve, static (go, v) => go.transform.localScale = new Vector3(v, v, 1f));
    }
}
