/*
 * Holds the state of a bear and moves it frame by frame. bearTable has to be filled before init,
 * which sets place, looks and readiness; from then on Update decides on death first, then fires,
 * turns, follows the carrier and redraws the leashes, in that order. currentCarrier tells where
 * the bear is: null in its column or between two seats, otherwise a card or a waiting slot.
 * wasInTheRay separates a bear that was sent from one still in its column. Leashed bears read each
 * other's row, bullets and priority through bearTable.connectedBears.
 */
namespace BearLap.Game;

/// <summary>
/// One bear: stands in its column, becomes ready when it and its leashed partners reach the front,
/// jumps onto a carrier card when tapped, rides the lap firing at bricks of its colour, waits on a
/// sub-carrier slot when the lap ends with bullets left, and dies when its bullets (and those of
/// every leashed partner) are spent.
/// </summary>
public partial class BearControl : Behaviour
{
    // ------------------------------------------------------------ template references
    [Wired] public Transform spriteTrans = null!;
    [Wired] public Transform canvasTrans = null!;
    [Wired] public Sprite hdSprite = null!;
    [Wired] public Sprite hdLeashSprite = null!;
    public AnimationCurve jumpCurve = new(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
    [Wired] public BoxCollider2D collider = null!;
    [Wired] public AudioClip fireClip = null!;
    [Wired] public AudioClip selectClip = null!;
    [Wired] public AudioClip keyUnlockClip = null!;
    [Wired] public Animator anim = null!;
    [Wired] public GameObject activeObj = null!;
    [Wired] public SpriteRenderer renderer = null!;
    [Wired] public SpriteRenderer supriseRenderer = null!;
    [Wired] public SpriteRenderer lockRenderer = null!;
    [Wired] public SpriteRenderer leashRenderer = null!;
    [Wired] public SpriteRenderer leash2Renderer = null!;
    [Wired] public GameObject bulletTextCanvas = null!;
    [Wired] public TextMesh bulletText = null!;
    [Wired] public ItemColorControl itemColorControl = null!;
    [Wired] public ItemColorControl leashColorControl = null!;
    [Wired] public ItemColorControl leash2ColorControl = null!;

    /// <summary>
    /// The bear's level data, which changes in play: hits lower bulletCount, a found key sets it to
    /// 0, and the reveal clears isSuprise.
    /// </summary>
    public BearTable bearTable = new();

    // ------------------------------------------------------------ state
    public int headerIndex;
    /// <summary>
    /// 0 or less is the front of the column; higher rows stand behind it.
    /// </summary>
    public int rowIndex;
    public CarrierBaseControl? currentCarrier;
    /// <summary>
    /// Set for the whole leash group at the first boarding. From then on the bear counts as ready,
    /// and looks for a waiting slot whenever it has no carrier.
    /// </summary>
    public bool wasInTheRay;
    /// <summary>
    /// Set when the bear takes a waiting slot; its later jumps to a card rise 1.5 instead of 2.
    /// </summary>
    public bool wasInTheSub;
    public bool isConnectedToOtherBear;
    public bool isReadyToBattle;
    public int curPriorityOrder;
    public AudioSource? audioSource;
    public Vector3 hdSpriteScale = new(0.18f, 0.18f, 1f);
    public Vector3 normalSpriteScale = new(0.7f, 0.7f, 1f);
    public Vector3 hdCanvasScale = new(1f, 1f, 1f);
    public Vector3 normalCanvasScale = new(0.3f, 0.3f, 1f);
    public int curPriorityIndex;
    /// <summary>
    /// The facing index that picks the sprite and the fire direction: 0 is standing, -1 means no
    /// facing was drawn yet.
    /// </summary>
    public int curRotAngle = -1;
    public float scaleFactor = 1f;
    public Vector3 oldPos;
    public float angle;
    /// <summary>
    /// The squared distance from the start of the jump to the seat, so it compares only with other
    /// squares.
    /// </summary>
    public float initDistanceForTarget;
    public float moveSpeed;
    /// <summary>
    /// Progress of the jump from 0 to 1, measured on squared distances.
    /// </summary>
    public float distRatio;
    public SceneManagerControl? sceneManager;
    public SpriteContainer? spriteContainer;
    public Transform trans = null!;
    public int brickLayerMask;
    public bool isDead;
    public float lastHitTimeTreshold;
    public int fireAnim_PID, landAnim_PID, landAnimHd_PID, landAnimOnBattle_PID, landAnimHdOnBattle_PID;
    public KeyControl? unLockedKey;
    /// <summary>
    /// The bear's point on the flat path of its jump. trans.position is this plus the height, so
    /// the arc does not feed back into the next step.
    /// </summary>
    public Vector3 initTransPos;
    public bool isIncPriorityIndexApplied;
    public float lastLandTime;
    public bool isLanded;
    public Vector3 rotDir;
    public Vector2 hitDirection;
    public Vector3 lastFireCheckPos;
    public int oldBrickInstanceID = -1;
    public BrickControl? cachedBrick;
    public float lastHitTime;
    public bool isLastBrickIsGate;
    public Vector2 leashSize = new(1.28f, 0f);
    public Transform? LeashTransform;
    public Transform? Leash2Transform;
    public Color disableColor = new(0.5f, 0.5f, 0.5f, 0.65f);
    public Color enableColor = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// A key was given to this bear, so setReadyToBattle does not claim another.
    /// </summary>
    public bool isUnlockKeyUsed;

    // ------------------------------------------------------------ run-wide statics
    /// <summary>The running sorting order of bears sent to cards (leashes +1, bullet text +2).</summary>
    public static int sortingOrderVal = 2;

    /// <summary>Game time of the last hit sound of any bear: hits sound at most once per 0.05 s.</summary>
    public static float lastHitSoundFxTime;

    /// <summary>The physics layer of bricks, which the shot tests by number.</summary>
    public const int BrickLayer = 6;

    static BearControl()
    {
        // Statics outlast the bears, so a new run has to put them back; a sound time left ahead of
        // a restarted clock would mute the hits until the clock caught up.
        Runtime.RegisterRunReset(static () =>
        {
            sortingOrderVal = 2;
            lastHitSoundFxTime = 0f;
        });
    }

    // Bullet counts as text without a new string per hit.
    private static readonly string[] CountTexts = BuildCountTexts(1000);

    private static string[] BuildCountTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// 0 to 999 come from the table; a negative count, or 1000 and above, is formatted on the spot.
    /// </summary>
    internal static string CountText(int n) =>
        n >= 0 && n < CountTexts.Length ? CountTexts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        trans = transform;
        audioSource = GetComponent<AudioSource>();
        fireAnim_PID = Animator.StringToHash(AnimatorStates.Bear.Fire);
        landAnim_PID = Animator.StringToHash(AnimatorStates.Bear.Land);
        landAnimHd_PID = Animator.StringToHash(AnimatorStates.Bear.LandHd);
        landAnimOnBattle_PID = Animator.StringToHash(AnimatorStates.Bear.LandOnBattle);
        landAnimHdOnBattle_PID = Animator.StringToHash(AnimatorStates.Bear.LandHdOnBattle);
    }

    // ------------------------------------------------------------ set-up and readiness

    public void init(SceneManagerControl sceneManager, int headerIndex, int rowIndex)
    {
        // Covers an init that comes before Awake.
        trans ??= transform;
        this.sceneManager = sceneManager;
        spriteContainer = SpriteContainer.instance;
        this.headerIndex = headerIndex;
        this.rowIndex = rowIndex;
        // Has to run before the lock check below, because its last branch turns the renderer on
        // for a locked bear behind the front. It reads the partners' rows and columns too, so
        // partners that are placed later call for another run.
        setReadyToBattle();
        brickLayerMask = LayerMask.GetMask("brick", "key", "wall");
        isConnectedToOtherBear = bearTable.connectedBears.Count > 0;
        if (bearTable.isLocked)
        {
            renderer.enabled = false;
            lockRenderer.enabled = true;
        }
        else
        {
            spriteTrans.localScale = hdSpriteScale;
            renderer.sprite = isConnectedToOtherBear ? hdLeashSprite : hdSprite;
        }
        bulletText.text = CountText(bearTable.bulletCount);
        UpdateBulletText();
        float gridWidth = LevelGridWidth();
        // The least time between two counted hits on one brick, shorter on a wider board: 0.15 s
        // at 10 columns, 0.075 s at 20, 0.05 s at 30.
        lastHitTimeTreshold = 10f / gridWidth * 0.15f;
    }

    private float LevelGridWidth()
    {
        var level = IsAlive(sceneManager) ? sceneManager!.levelLoader.GetCurrentLevel() : null;
        // A board without a width would make the wait infinite; 10 columns is the common board.
        return level != null && level.gridWidth > 0 ? level.gridWidth : 10f;
    }

    /// <summary>
    /// Brings looks and readiness up to date after a change of row or of wasInTheRay. The surprise
    /// is looked at before the lock, so a bear that has both is revealed first and can ask for a
    /// key only at a later call.
    /// </summary>
    public void setReadyToBattle()
    {
        var t = bearTable;
        if (t.isSuprise)
        {
            if (rowIndex > 0)
            {
                supriseRenderer.enabled = true;
                renderer.enabled = false;
            }
            else
            {
                // The burst plays only if the cover was showing.
                if (supriseRenderer.enabled) applySupriseBreakEffect(destroyCancellationToken);
                supriseRenderer.enabled = false;
                renderer.enabled = true;
                t.isSuprise = false;
            }
        }
        else if (t.isLocked && rowIndex <= 0 && !isUnlockKeyUsed)
        {
            // Without a key the bear stays locked; a later call or SetUnlocked can still bring
            // one.
            var key = IsAlive(sceneManager) ? sceneManager!.GetAnyUnlockedKey() : null;
            if (key != null)
            {
                unLockedKey = key;
                isUnlockKeyUsed = true;
                // With no bullets the next Update starts the death sequence, unless a partner
                // still has some: a locked bear opens by dying.
                t.bulletCount = 0;
            }
        }
        else
        {
            supriseRenderer.enabled = false;
            renderer.enabled = true;
        }
        UpdateBulletText();

        var partners = t.connectedBears;
        int n = partners.Count;
        // One or two partners are passed on with their places; any other number is treated as no
        // leash.
        bool ready = n switch
        {
            1 => LeashReadiness.IsReady(rowIndex, headerIndex, 1, partners[0].rowIndex, partners[0].headerIndex, 0, 0),
            2 => LeashReadiness.IsReady(rowIndex, headerIndex, 2, partners[0].rowIndex, partners[0].headerIndex,
                partners[1].rowIndex, partners[1].headerIndex),
            _ => LeashReadiness.IsReady(rowIndex, headerIndex, 0, 0, 0, 0, 0),
        };
        // A sent bear stays ready whatever its row and its partners say.
        isReadyToBattle = ready || wasInTheRay;
        bulletText.color = isReadyToBattle || t.isSuprise ? enableColor : disableColor;
    }

    public void UpdateBulletText()
    {
        if (bearTable.isLocked)
        {
            bulletText.text = "";
            return;
        }
        // Switches to Idle, so a caller that wants another clip has to play it after this call.
        if (rowIndex <= 0) anim.Play(AnimatorStates.Bear.Idle);
        bulletText.text = bearTable.isSuprise && rowIndex > 0 ? "?" : CountText(bearTable.bulletCount);
    }

    /// <summary>
    /// Hands over a key from outside, with the same effect as the key branch of setReadyToBattle.
    /// Neither the lock nor the row is checked here, so the caller must pick a locked bear: any
    /// other would lose its bullets.
    /// </summary>
    public void SetUnlocked(KeyControl key)
    {
        bearTable.bulletCount = 0;
        unLockedKey = key;
        isUnlockKeyUsed = true;
    }

    // ------------------------------------------------------------ the per-frame routine

    protected override void Update()
    {
        if (isDead) return;
        // A spent bear whose partner still has bullets lives on and keeps following its carrier,
        // but does not fire.
        if (bearTable.bulletCount <= 0)
        {
            if (!AnyPartnerHasBullets())
            {
                applyDeath(destroyCancellationToken);
                return;
            }
        }
        else if (currentCarrier is CarrierCardControl)
        {
            applyFireBrick();
        }
        applyRotation();
        applyFollowCarrier();
        applyLeash();
        // The first promotion, done once. The bears of a group take it one after the other, which
        // is what makes their orders differ.
        if (!isIncPriorityIndexApplied)
        {
            isIncPriorityIndexApplied = true;
            incPriorityIndex();
        }
    }

    private bool AnyPartnerHasBullets()
    {
        var partners = bearTable.connectedBears;
        for (int i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            // Asks only the bears in this one's own list; a partner that is gone counts as spent.
            if (IsAlive(p) && p.bearTable.bulletCount > 0) return true;
        }
        return false;
    }

    /// <summary>Starts a jump to the current carrier's seat.</summary>
    public void initForNewTarget()
    {
        if (currentCarrier == null) return;
        var target = currentCarrier.SeatPosition;
        var pos = trans.position;
        initDistanceForTarget = Vector3.DistanceSquared(pos, target);
        // Aims at 0.3 s per jump but is never slower than 5 units a second: 3 units give speed 10
        // and take 0.3 s, 1 unit gives 5 and takes 0.2 s. A seat that moves changes the time.
        moveSpeed = MathF.Max(5f, MathF.Sqrt(initDistanceForTarget) / 0.3f);
        initTransPos = pos;
        lastFireCheckPos = pos;
    }

    public void applyFollowCarrier()
    {
        // While play stands still nothing moves and no slot is asked for, so no panel is asked for
        // either.
        if (Time.timeScale <= 0f) return;
        if (currentCarrier == null || !IsAlive(currentCarrier))
        {
            currentCarrier = null;
            // Bears still in their column end here.
            if (!wasInTheRay) return;
            // Asked again in each frame until a slot is free, so the panel call below repeats as
            // well.
            var sub = IsAlive(sceneManager) ? sceneManager!.subCarrierCardStorageControl.GetAnAvailableSub(this) : null;
            if (sub != null)
            {
                currentCarrier = sub;
                wasInTheSub = true;
                initForNewTarget();
            }
            if (currentCarrier == null)
            {
                if (IsAlive(sceneManager)) sceneManager!.showNoMoreRoomOnSubsPanel();
                return;
            }
        }
        // A stopped carrier is let go now; the search for a slot follows in the next frame.
        if (!currentCarrier.isActive)
        {
            currentCarrier = null;
            return;
        }

        var target = currentCarrier.SeatPosition;
        initTransPos = MoveTowards(initTransPos, target, moveSpeed * Time.deltaTime);
        // A jump that starts on its seat is already done (and must not divide by zero).
        distRatio = initDistanceForTarget <= 1e-12f
            ? 1f
            : Mathf.Clamp01(1f - Vector3.DistanceSquared(initTransPos, target) / initDistanceForTarget);

        // The ratio runs on squares: on a jump of 3 units with 1.5 left it is 1 - 2.25 / 9 = 0.75.
        // The curve's top at 0.5 is therefore reached with about 2.1 units still to go, early in
        // the jump.
        float h = jumpCurve.Evaluate(distRatio);
        // With a count of 5 or less the bears slide flat, without arc or growth.
        if (IsAlive(sceneManager) && sceneManager!.currentBearCount <= 5) h = 0f;

        // Off for most of the way: 0.95 on squares means that about 22% of the distance is left.
        collider.enabled = distRatio > 0.95f;
        scaleFactor = currentCarrier.scaleFactor;
        // Up to a quarter larger at the top of the curve. At ratio 1 the curve is 0, so the bear
        // ends at exactly scaleFactor.
        trans.localScale = Vector3.Lerp(trans.localScale, Vector3.One * scaleFactor, distRatio) * (1f + 0.25f * h);

        bool onCard = currentCarrier is CarrierCardControl;
        float height = onCard ? (wasInTheSub ? 1.5f : 2f) : 1f;
        trans.position = new Vector3(initTransPos.X, initTransPos.Y + h * height, -h);

        if (distRatio < 0.99f)
        {
            isLanded = false;
        }
        else if (!isLanded && initDistanceForTarget > 0.1f && Time.time - lastLandTime > 0.25f)
        {
            // Once per landing, and only for a jump longer than about 0.32 units (0.1 squared)
            // that ends more than 0.25 s after the last one.
            lastLandTime = Time.time;
            isLanded = true;
            int state = onCard
                ? (curRotAngle == 0 ? landAnimHdOnBattle_PID : landAnimOnBattle_PID)
                : (curRotAngle == 0 ? landAnimHd_PID : landAnim_PID);
            anim.Play(state, -1, 0f);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // The last step ends on the target without overshoot, and a zero length returns before the
        // division.
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>Promotion within the leash group, which decides who draws which leash.</summary>
    public void incPriorityIndex()
    {
        if (!isConnectedToOtherBear) return;
        // Counts the partners with a lower index at this moment; their own orders are not touched.
        // In a group of three that each list the other two, all at 0, the first bear goes to 1 and
        // finds two lower (order 2), the second finds one (order 1), the third none (order 0).
        curPriorityIndex += 1;
        int lower = 0;
        var partners = bearTable.connectedBears;
        for (int i = 0; i < partners.Count; i++)
            if (partners[i].curPriorityIndex < curPriorityIndex) lower++;
        curPriorityOrder = lower;
    }

    /// <summary>Adds this bear and, through the leashes, every partner not yet in the group.</summary>
    public void GetAllConnectedBears(HashSet<BearControl> group)
    {
        // A bear already in the set ends the walk; leashes that point both ways would otherwise
        // recurse without end.
        if (!group.Add(this)) return;
        foreach (var p in bearTable.connectedBears)
            if (IsAlive(p)) p.GetAllConnectedBears(group);
    }

    public void applyLeash()
    {
        if (!isConnectedToOtherBear) return;
        var partners = bearTable.connectedBears;
        BearControl? first = null, second = null;
        if (partners.Count == 1)
        {
            first = partners[0];
        }
        else if (partners.Count >= 2)
        {
            // In a group of three the bear with order 1 is the middle: it draws a leash to both
            // partners, while orders 0 and 2 draw one leash to it. If neither partner has order 1,
            // the second in the list is taken.
            if (curPriorityOrder != 0 && curPriorityOrder != 2)
            {
                first = partners[0];
                second = partners[1];
            }
            else
            {
                first = partners[0].curPriorityOrder == 1 ? partners[0] : partners[1];
            }
        }
        // A partner that has left the board has nothing to be leashed to.
        if (!IsAlive(first)) first = null;
        if (!IsAlive(second)) second = null;
        leashRenderer.enabled = first != null;
        if (first != null) UpdateLeashVisual(LeashTransform ??= leashRenderer.transform, leashRenderer, first);
        leash2Renderer.enabled = second != null;
        if (second != null) UpdateLeashVisual(Leash2Transform ??= leash2Renderer.transform, leash2Renderer, second);
    }

    /// <summary>Each bear draws its half of a leash, from itself towards the partner.</summary>
    public void UpdateLeashVisual(Transform leash, SpriteRenderer leashSprite, BearControl target)
    {
        var delta = target.trans.position - trans.position;
        var flat = new Vector2(delta.X, delta.Y);
        float d = flat.Length();
        // Size and position are divided by the bear's scale to come out right in world units; a
        // scale of 0 counts as 1.
        float sf = scaleFactor == 0f ? 1f : scaleFactor;
        // With the partner 2 units away and scale 1 the piece is 1 long and its centre sits 0.5
        // away, so it covers the near half; the partner's own piece covers the rest. At scale 0.5
        // the local values are 2 and 1.
        leashSize.Y = d * 0.5f / sf;
        // The sprite's length runs along its y axis, hence the 90 degrees taken off an angle
        // measured from x.
        leash.localEulerAngles = new Vector3(0, 0, MathF.Atan2(flat.Y, flat.X) * Mathf.Rad2Deg - 90f);
        // Two bears on the same spot give no direction; zero avoids dividing by d.
        var dir = d > 0f ? flat / d : Vector2.Zero;
        leash.localPosition = new Vector3(dir.X * d * 0.25f / sf, dir.Y * d * 0.25f / sf, leash.localPosition.Z);
        leashSprite.size = leashSize;
    }
}
