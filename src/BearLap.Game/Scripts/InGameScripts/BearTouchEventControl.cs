namespace BearLap.Game;

/// <summary>
/// Turns the player's taps into play: a tap on a bear sends it, with its leashed partners, to
/// carrier cards; while a power-up waits for a brick, a tap on a brick goes to that power-up.
/// </summary>
public class BearTouchEventControl : Behaviour
{
    public delegate void BearTouchEventActions(BearControl bear);
    public delegate void BrickTouchEventActions(BrickControl brick);

    public LevelLoader? levelLoader;
    public SelectAnyBearPowerupControl? selectAnyBearPowerupControl;
    public CarrierCardStorageControl? carrierCardStorageControl;
    public LayerMask bearLayer = 1 << BearTemplate.BearLayer;
    public LayerMask brickLayer = 1 << BoardTemplates.BrickLayer;

    /// <summary>Taps test bricks instead of bears (a power-up is waiting for the player's brick).</summary>
    public bool checkForBrickLayer;

    /// <summary>Game time of the last tap that reached the card check, sent or refused.</summary>
    public float lastSetCarrierTime;

    /// <summary>Board touches count at all; the introduction and blocked-play panels clear it while shown.</summary>
    public static bool isEnabled = true;

    /// <summary>A purchase panel is over the board; board touches are ignored.</summary>
    public static bool isModalPanelVisible;

    public static BearTouchEventActions? onBearTouch;
    public static BearTouchEventActions? onBearAddedCarrier;
    public static BrickTouchEventActions? onBrickTouch;

    /// <summary>Taps closer together than this (game time) are ignored, even on another bear.</summary>
    public const float TapInterval = 0.25f;

    static BearTouchEventControl()
    {
        Runtime.RegisterRunReset(static () =>
        {
            ResetSwitches();
            onBearTouch = null;
            onBearAddedCarrier = null;
            onBrickTouch = null;
        });
    }

    /// <summary>
    /// Opens touch input for a new level scene: a switch left set by a panel of the previous level
    /// (one destroyed with its scene before it could clear it) must not block this one.
    /// </summary>
    public static void ResetSwitches()
    {
        isEnabled = true;
        isModalPanelVisible = false;
        SelectAnyBearPowerupControl.isActive = false;
    }

    protected override void Update()
    {
        if (!isEnabled || isModalPanelVisible) return;
        // A press on a button or a panel belongs to the UI, not to the board beneath it.
        if (EventSystem.IsPointerOverUI) return;
        if (Input.touchCount > 0)
        {
            // Only a finger just placed counts, and only the first one.
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) CheckForCollider(touch.position);
        }
        else if (Input.GetMouseButtonDown(0))
        {
            var m = Input.mousePosition;
            CheckForCollider(new Vector2(m.X, m.Y));
        }
    }

    public void CheckForCollider(Vector2 screenPosition)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screenPosition);
        var hit = Physics2D.GetRayIntersection(ray, float.PositiveInfinity, checkForBrickLayer ? brickLayer : bearLayer);
        if (hit.collider == null) return;
        if (checkForBrickLayer) OnBrickTouched(hit.collider);
        else OnBearTouched(hit.collider);
    }

    public void OnBrickTouched(Collider2D collider)
    {
        var brick = collider.gameObject.GetComponent<BrickControl>();
        if (brick != null) onBrickTouch?.Invoke(brick);
    }

    public void OnBearTouched(Collider2D collider)
    {
        var bear = collider.gameObject.GetComponent<BearControl>();
        if (bear == null || bear.bearTable.isLocked) return;

        bool firstTutorialStep = false;
        if (IsAlive(levelLoader))
        {
            var loader = levelLoader!;
            if (loader.tutorialState >= 2)
            {
                if (!bear.wasInTheRay) return;
                loader.incTutorialState();
            }
            if (loader.tutorialState == 1)
            {
                if (bear.rowIndex != 0 && bear.headerIndex != 0) return;
                firstTutorialStep = true;
            }
        }

        bool highlighted = IsHighlighted(bear);
        if (SelectAnyBearPowerupControl.isActive && !highlighted) return;

        var partners = bear.bearTable.connectedBears;
        // A partner that has already left the board neither holds the tap back nor needs a card.
        foreach (var p in partners)
            if (IsPresent(p) && p.collider != null && !p.collider.enabled) return;

        onBearTouch?.Invoke(bear);

        bool mayGo = bear.isReadyToBattle || highlighted;
        if (mayGo && bear.wasInTheRay)
        {
            foreach (var p in partners)
                if (IsPresent(p) && !p.isReadyToBattle && !IsHighlighted(p))
                {
                    mayGo = false;
                    break;
                }
        }
        if (!mayGo) return;
        setBearToCarrierCard(bear);
        // The tutorial's first step ends with a bear on its way. Moving on after a tap that sent
        // nothing would wait for a bear that has been out, and none ever could be.
        if (firstTutorialStep && bear.currentCarrier is CarrierCardControl && IsAlive(levelLoader) && levelLoader!.tutorialState == 1)
            levelLoader.incTutorialState();
    }

    public void setBearToCarrierCard(BearControl bear)
    {
        float now = Time.time;
        // While select-any-bear is open game time stands still, so the guard would never run out
        // after a bear sent just before or a refused group: a highlighted bear is taken at once.
        bool chosenOutOfTurn = SelectAnyBearPowerupControl.isActive && IsHighlighted(bear);
        if (!chosenOutOfTurn && now - lastSetCarrierTime < TapInterval) return;
        lastSetCarrierTime = now;

        var partners = bear.bearTable.connectedBears;
        int needed = 1;
        foreach (var p in partners)
            if (IsPresent(p)) needed++;
        int free = IsAlive(carrierCardStorageControl) ? carrierCardStorageControl!.GetAnAvailableCardCount() : 0;
        if (free < needed)
        {
            Refuse(bear);
            return;
        }

        if (bear.currentCarrier is CarrierCardControl) return;
        foreach (var p in partners)
            if (IsPresent(p) && p.currentCarrier is CarrierCardControl)
            {
                Refuse(bear);
                return;
            }

        bear.SetCarrierCard();
        onBearAddedCarrier?.Invoke(bear);
        // The list is read by index: boarding never changes it, and a partner sent here may be gone later.
        for (int i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            if (IsPresent(p)) p.SetCarrierCard();
        }
        // The bear chosen with select-any-bear has boarded: the choice closes and its charge is spent.
        if (IsHighlighted(bear) && IsAlive(selectAnyBearPowerupControl)) selectAnyBearPowerupControl!.setBearsToDeactiveMode(false);
    }

    /// <summary>The bear bounces where it stands: not enough cards for its group.</summary>
    private static void Refuse(BearControl bear)
    {
        if (bear.anim != null) bear.anim.Play(bear.curRotAngle == 0 ? AnimatorStates.Bear.LandHd : AnimatorStates.Bear.Land, -1, 0f);
    }

    private static bool IsHighlighted(BearControl bear) => bear.activeObj != null && bear.activeObj.activeSelf;

    /// <summary>A partner still on the board: not removed and not dying.</summary>
    private static bool IsPresent(BearControl? bear) => IsAlive(bear) && !bear!.isDead;
}
