/*
 * Builds the four end and blocked-play panels on one canvas and leaves each inactive. Build makes
 * the failed panel first, because the no-room and locked panels hold a reference to it, then gives
 * the completed panel to the level loader and the two blocked-play panels to the scene controller.
 * Each builder takes the same path: Root lays the dim and carries the panel's control, Card goes
 * on top, Box, Picture and Label fill it, and the buttons are wired to that control's handlers.
 * Register is a separate step that supplies the tutorial clip.
 */
namespace BearLap.Game;

/// <summary>
/// The level scene's end and blocked-play panels, hidden until shown: level completed (the level,
/// its gold with and without the ad bonus between two sun shafts, the ad and continue buttons),
/// level failed (retry and home), no more room (the tutorial clip in a frame, the price of the
/// backup slots, buy and close) and next bears locked (shuffle, or buy shuffle charges, and close).
/// </summary>
public static class InGameEndPanels
{
    /// <summary>Above the purchase panels and introductions, below the pop-up panels (the store and refill open over them).</summary>
    public const int CanvasOrder = 80;

    private static readonly Color Ink = new(0.22f, 0.25f, 0.38f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f);
    private static readonly Color Green = new(0.45f, 0.8f, 0.35f);
    private static readonly Color Blue = new(0.4f, 0.65f, 0.95f);
    private static readonly Color Red = new(0.85f, 0.25f, 0.22f);
    /// <summary>The lost level's title: a deep red that reads on the light card.</summary>
    private static readonly Color DeepRed = new(0.62f, 0.08f, 0.1f);
    /// <summary>Dark ink for texts on the difficulty-coloured cards and their light sun shafts.</summary>
    private static readonly Color DarkInk = new(0.1f, 0.12f, 0.22f);
    /// <summary>The light plate a line of text sits on over a coloured card, so it reads on every difficulty's colour.</summary>
    private static readonly Color Plate = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Orange = new(1f, 0.62f, 0.22f);

    /// <summary>
    /// Hands over a function that makes the clip, keyed by the path constant of the no-room panel's
    /// control, rather than a finished clip. Build does not call this, so it has to run separately
    /// before that path is loaded.
    /// </summary>
    public static void Register()
    {
        // The tutorial clip is drawn from the board's own pictures.
        Resources.Register(NoMoreRoomOnSubsPanelControl.TutorialClipPath, () => NoRoomTutorialArt.Clip("NoRoomTutorial"));
    }

    /// <summary>
    /// Build stores the failed panel in neither the loader nor the controller, so a caller that
    /// needs it directly takes it from here. The null! defaults are overwritten by Build's
    /// initializer.
    /// </summary>
    public sealed class Result
    {
        public LevelCompletedPanelControl completed = null!;
        public LevelFailedPanelControl failed = null!;
        public NoMoreRoomOnSubsPanelControl noRoom = null!;
        public NextBearsAreLockedPanelControl locked = null!;
    }

    /// <summary>
    /// Needs the header built first: BuildCompleted reads the controller's levelPanelBgImage, which
    /// InGameHeader.Build fills. The two nullable arguments are passed on as they are, so without
    /// slots or a shuffle button the matching field of the panel's control stays null.
    /// </summary>
    public static Result Build(SceneManagerControl controller, LevelLoader loader, SubCarrierCardStorageControl? subs, PowerupButtonControl? shuffleButton)
    {
        var canvas = InGameHeader.CreateCanvas("EndPanelsCanvas", CanvasOrder).transform;
        // Comes before the initializer below because BuildNoRoom and BuildLocked take this panel's
        // game object.
        var failed = BuildFailed(canvas, controller);
        var result = new Result
        {
            failed = failed,
            completed = BuildCompleted(canvas, controller),
            noRoom = BuildNoRoom(canvas, controller, subs, failed.gameObject),
            locked = BuildLocked(canvas, controller, shuffleButton, failed.gameObject),
        };
        loader.levelCompletedPanel = result.completed.gameObject;
        controller.NoMoreRoomOnSubsPanel = result.noRoom.gameObject;
        controller.nextBearsAreLockedPanel = result.locked.gameObject;
        return result;
    }

    private static LevelCompletedPanelControl BuildCompleted(Transform canvas, SceneManagerControl controller)
    {
        var root = Root(canvas, "LevelCompletedPanel");
        var control = root.gameObject.AddComponent<LevelCompletedPanelControl>();
        control.sceneManagerControl = controller;
        // The header's gold would show the amount before the reward.
        control.upPanel = controller.levelPanelBgImage?.gameObject;
        // Made before the card so that it lies behind it. It spans -540 to 620 in height against
        // the card's -500 to 620, and is 900 wide against 860, so it shows as a rim of 20 units at
        // each side and 40 at the bottom, with none at the top.
        control.bg2Image = Box(root, "Backdrop", new Vector2(900, 1160), new Vector2(0, 40), GameArt.Panel()).GetComponent<Image>();
        var card = Card(root, new Vector2(860, 1120), new Vector2(0, 60));
        control.bgImage = card.GetComponent<Image>();

        control.sunShaft1 = Picture(card, "SunShaft1", PowerupArt.SunShaft(), new Vector2(760, 760), new Vector2(0, 130));
        control.sunShaft2 = Picture(card, "SunShaft2", PowerupArt.SunShaft(), new Vector2(520, 520), new Vector2(0, 130));
        control.sunShaft2.transform.localEulerAngles = new Vector3(0, 0, 22.5f);

        var title = Box(card, "Title", new Vector2(700, 130), new Vector2(0, 500), GameArt.Button());
        control.titleImg = title.GetComponent<Image>();
        Label(title, "Label", "LEVEL COMPLETED", 64f, Vector2.Zero, new Vector2(680, 110), Color.white);
        control.levelText = Label(card, "LevelText", "", 60f, new Vector2(0, 370), new Vector2(700, 90), DarkInk, localized: false);

        Picture(card, "Coin", PowerupArt.Coin(), new Vector2(220, 220), new Vector2(0, 150));
        control.goldAmountText = Label(card, "GoldAmount", "", 96f, new Vector2(0, -10), new Vector2(500, 120), DarkInk, localized: false);

        // The parts share one row inside a half width of 320: coin from -285 to -195, gold text
        // from -200 to 20, multiplier from 30 to 180, video mark from 192 to 288. Widening one box
        // means moving its neighbours.
        var ad = Box(card, "AdButton", new Vector2(640, 170), new Vector2(0, -220), GameArt.Button(), Orange);
        Picture(ad, "Coin", PowerupArt.Coin(), new Vector2(90, 90), new Vector2(-240, 0));
        control.goldAmountWithAdText = Label(ad, "GoldWithAd", "", 72f, new Vector2(-90, 0), new Vector2(220, 120), Color.white, localized: false);
        control.rewardAdMultiplierText = Label(ad, "Multiplier", "", 64f, new Vector2(105, 0), new Vector2(150, 110), Color.white, localized: false);
        // The multiplier is paid by a video ad, and the button says so.
        Picture(ad, "VideoAdMark", PanelArt.VideoAdMark(), new Vector2(96, 74), new Vector2(240, 0));
        ad.gameObject.AddComponent<Button>().onClick.AddListener(control.OnAdButtonClick);

        var go = Box(card, "ContinueButton", new Vector2(460, 140), new Vector2(0, -430), GameArt.Button(), Blue);
        Label(go, "Label", "Continue", 60f, Vector2.Zero, new Vector2(440, 120), Color.white);
        go.gameObject.AddComponent<Button>().onClick.AddListener(control.OnContinueButtonClick);
        // Switched off last, once the children exist and the handlers are attached. The control
        // sits on this same object, so one activation brings up the dim, the card and the control
        // together.
        root.gameObject.SetActive(false);
        return control;
    }

    private static LevelFailedPanelControl BuildFailed(Transform canvas, SceneManagerControl controller)
    {
        var root = Root(canvas, "LevelFailedPanel");
        var control = root.gameObject.AddComponent<LevelFailedPanelControl>();
        control.sceneManager = controller;
        var card = Card(root, new Vector2(820, 900), new Vector2(0, 60));
        Label(card, "Title", "LEVEL FAILED", 72f, new Vector2(0, 350), new Vector2(740, 110), DeepRed);
        control.levelText = Label(card, "LevelText", "", 60f, new Vector2(0, 240), new Vector2(700, 90), Ink, localized: false);

        // The plate reaches 170 units either side of its centre; the coin covers -160 to -80 and
        // the text box -70 to 150, so a long amount has to fit in 220 units.
        var gold = Box(card, "Gold", new Vector2(340, 110), new Vector2(0, 90), GameArt.Panel(), Gold);
        Picture(gold, "Coin", PowerupArt.Coin(), new Vector2(80, 80), new Vector2(-120, 0));
        control.goldText = Label(gold, "GoldText", "", 56f, new Vector2(40, 0), new Vector2(220, 90), new Color(0.3f, 0.2f, 0.05f), localized: false);

        var retry = Box(card, "RetryButton", new Vector2(460, 150), new Vector2(0, -120), GameArt.Button(), Green);
        Label(retry, "Label", "Retry", 64f, Vector2.Zero, new Vector2(440, 120), Color.white);
        retry.gameObject.AddComponent<Button>().onClick.AddListener(control.OnRetryButtonClicked);

        var home = Box(card, "HomeButton", new Vector2(460, 130), new Vector2(0, -310), GameArt.Button(), Blue);
        Label(home, "Label", "Home", 56f, Vector2.Zero, new Vector2(440, 110), Color.white);
        home.gameObject.AddComponent<Button>().onClick.AddListener(control.OnHomeButtonClicked);
        root.gameObject.SetActive(false);
        return control;
    }

    /// <summary>
    /// Gives the control the slot storage, which may be null, and the failed panel. Buy and close
    /// go to separate handlers, and what follows from either is decided in the control, not here.
    /// </summary>
    private static NoMoreRoomOnSubsPanelControl BuildNoRoom(Transform canvas, SceneManagerControl controller, SubCarrierCardStorageControl? subs, GameObject failed)
    {
        var root = Root(canvas, "NoMoreRoomOnSubsPanel");
        var control = root.gameObject.AddComponent<NoMoreRoomOnSubsPanelControl>();
        control.sceneManager = controller;
        control.subCarrierCardStorageControl = subs;
        control.levelFailedPanel = failed;
        var card = Card(root, new Vector2(860, 1100), new Vector2(0, 60));
        control.panelImg = card.GetComponent<Image>();

        var title = Box(card, "Title", new Vector2(700, 120), new Vector2(0, 460), GameArt.Button());
        control.titleImg = title.GetComponent<Image>();
        Label(title, "Label", "NO MORE ROOM", 64f, Vector2.Zero, new Vector2(680, 100), Color.white);

        var gold = Box(card, "Gold", new Vector2(300, 90), new Vector2(0, 330), GameArt.Panel(), Gold);
        Picture(gold, "Coin", PowerupArt.Coin(), new Vector2(70, 70), new Vector2(-105, 0));
        control.userGoldAmountText = Label(gold, "GoldText", "", 48f, new Vector2(30, 0), new Vector2(220, 80), new Color(0.3f, 0.2f, 0.05f), localized: false);

        // The 600 by 380 screen centred in a 640 by 420 border leaves a frame of 20 units on every
        // side; change both sizes together to keep it even.
        var border = Box(card, "VideoBorder", new Vector2(640, 420), new Vector2(0, 55), GameArt.Panel());
        control.videoBorderImg = border.GetComponent<Image>();
        var screen = Box(border, "Video", new Vector2(600, 380), Vector2.Zero, GameArt.WhiteSquare(), Color.white);
        // The player and the image share one object, and VideoScreenControl is given both to join
        // them. No clip is set here; Register files one under the path that the panel's control
        // declares.
        var player = screen.gameObject.AddComponent<VideoPlayer>();
        player.isLooping = true;
        control.player = player;
        var film = screen.gameObject.AddComponent<VideoScreenControl>();
        film.player = player;
        film.screen = screen.GetComponent<Image>();

        var line = Box(card, "LineBox", new Vector2(780, 130), new Vector2(0, -235), GameArt.Panel(), Plate);
        Label(line, "Line", "NO_ROOM_LINE", 42f, Vector2.Zero, new Vector2(LineWidth, 110), DarkInk);

        var buy = Box(card, "BuyButton", new Vector2(480, 150), new Vector2(0, -410), GameArt.Button(), Green);
        Picture(buy, "Coin", PowerupArt.Coin(), new Vector2(90, 90), new Vector2(-130, 0));
        control.priceText = Label(buy, "Price", "", 68f, new Vector2(50, 0), new Vector2(260, 110), Color.white, localized: false);
        buy.gameObject.AddComponent<Button>().onClick.AddListener(control.OnBuyButtonClicked);

        // Hangs over the card's side: its right edge is at 390 + 55 = 445, 15 units past the
        // card's edge at 430. It is made after the title, whose box it overlaps by 15 units, so it
        // lies on top there.
        CloseButton(card, new Vector2(390, 470)).onClick.AddListener(control.OnCloseButtonClicked);
        root.gameObject.SetActive(false);
        return control;
    }

    /// <summary>
    /// Puts two alternative faces in one card, the shuffle offer and the stopped notice, and gives
    /// the control a reference to each. Both are left active here, so the control has to pick one
    /// when the panel is shown, otherwise their pictures and buttons lie over each other.
    /// </summary>
    private static NextBearsAreLockedPanelControl BuildLocked(Transform canvas, SceneManagerControl controller, PowerupButtonControl? shuffle, GameObject failed)
    {
        var root = Root(canvas, "NextBearsAreLockedPanel");
        var control = root.gameObject.AddComponent<NextBearsAreLockedPanelControl>();
        control.sceneManager = controller;
        control.powerupButtonControl = shuffle;
        control.levelFailedPanel = failed;
        var card = Card(root, new Vector2(820, 1000), new Vector2(0, 60));
        Label(card, "Title", "BEARS LOCKED", 68f, new Vector2(0, 400), new Vector2(640, 110), DarkInk);

        // The shuffle, to use or to buy.
        var offer = Group(card, "ShuffleOffer");
        control.shuffleOffer = offer.gameObject;
        Picture(offer, "Lock", GameArt.Lock(), new Vector2(180, 180), new Vector2(-150, 140));
        Picture(offer, "Shuffle", PowerupArt.Icon(PowerupType.SUFFLE_BEAR), new Vector2(210, 210), new Vector2(130, 140));
        var line = Box(offer, "LineBox", new Vector2(780, 130), new Vector2(0, -40), GameArt.Panel(), Plate);
        Label(line, "Line", "LOCKED_LINE", 42f, Vector2.Zero, new Vector2(LineWidth, 110), DarkInk);
        var gold = Box(offer, "Gold", new Vector2(300, 90), new Vector2(0, 300), GameArt.Panel(), Gold);
        Picture(gold, "Coin", PowerupArt.Coin(), new Vector2(70, 70), new Vector2(-105, 0));
        control.userGoldAmountText = Label(gold, "GoldText", "", 48f, new Vector2(30, 0), new Vector2(220, 80), new Color(0.3f, 0.2f, 0.05f), localized: false);

        var buy = Box(offer, "BuyButton", new Vector2(480, 150), new Vector2(0, -260), GameArt.Button(), Green);
        Picture(buy, "Coin", PowerupArt.Coin(), new Vector2(90, 90), new Vector2(-130, 0));
        control.priceText = Label(buy, "Price", "", 68f, new Vector2(50, 0), new Vector2(260, 110), Color.white, localized: false);
        buy.gameObject.AddComponent<Button>().onClick.AddListener(control.OnBuyButtonClicked);
        control.buyButton = buy.gameObject;

        // Same size and place as the Buy button, so only one of the two may be active at a time.
        // The control holds both objects and can swap them; with both on, this later one would
        // cover Buy.
        var use = Box(offer, "ShuffleButton", new Vector2(480, 150), new Vector2(0, -260), GameArt.Button(), Blue);
        Label(use, "Label", "Shuffle", 64f, Vector2.Zero, new Vector2(460, 120), Color.white);
        use.gameObject.AddComponent<Button>().onClick.AddListener(control.shuffleButtonClicked);
        control.shuffleButton = use.gameObject;

        // Where the shuffle cannot help (not open yet on this level, or no free bear to bring
        // forward): the board has stopped, and the one way on is the level failed panel.
        var stopped = Group(card, "NoShuffleOffer");
        // Keeps the offer's layout, text at -40 and button at -260, so the card looks steady when
        // one group stands in for the other.
        control.noShuffleOffer = stopped.gameObject;
        Picture(stopped, "Lock", GameArt.Lock(), new Vector2(200, 200), new Vector2(0, 140));
        var stoppedLine = Box(stopped, "LineBox", new Vector2(780, 130), new Vector2(0, -40), GameArt.Panel(), Plate);
        Label(stoppedLine, "Line", "LOCKED_STOPPED_LINE", 42f, Vector2.Zero, new Vector2(LineWidth, 110), DarkInk);
        var go = Box(stopped, "ContinueButton", new Vector2(480, 150), new Vector2(0, -260), GameArt.Button(), Blue);
        Label(go, "Label", "Continue", 64f, Vector2.Zero, new Vector2(460, 120), Color.white);
        // Runs the same handler as the close button, so pressing Continue and pressing X have the
        // same outcome.
        go.gameObject.AddComponent<Button>().onClick.AddListener(control.OnCloseButtonClicked);

        CloseButton(card, new Vector2(370, 430)).onClick.AddListener(control.OnCloseButtonClicked);
        root.gameObject.SetActive(false);
        return control;
    }

    /// <summary>A part of a card that shows or hides as one, over the card's whole face.</summary>
    private static RectTransform Group(RectTransform card, string name)
    {
        // Has no Image of its own, so it draws nothing and catches no taps. Stretched over the
        // card, it shares the card's centre, and positions inside it read the same as positions on
        // the card.
        var group = RectTransform.Create(name, card, Vector2.Zero);
        group.Stretch();
        return group;
    }

    /// <summary>A full-screen dim that takes every tap missing the card.</summary>
    private static RectTransform Root(Transform canvas, string name)
    {
        // The dim's Image keeps its raycast target, and that is what blocks the board and the
        // header beneath; turning it off as Picture does would let taps pass through.
        var root = RectTransform.Create(name, canvas, Vector2.Zero);
        root.Stretch();
        var dim = root.gameObject.AddComponent<Image>();
        dim.sprite = GameArt.WhiteSquare();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        return root;
    }

    private static RectTransform Card(RectTransform parent, Vector2 size, Vector2 at) =>
        Box(parent, "Panel", size, at, GameArt.Panel(), new Color(0.55f, 0.75f, 0.95f));

    /// <summary>
    /// Sliced drawing keeps the sprite's corners from stretching, so one picture serves plates of
    /// many sizes. Unlike in Picture, the Image stays a raycast target, which a box needs when a
    /// Button is added to it. A null colour leaves the Image's default tint.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, Vector2 size, Vector2 at, Sprite sprite, Color? color = null)
    {
        var rt = RectTransform.Create(name, parent, size, at);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        if (color is Color c) image.color = c;
        return rt;
    }

    /// <summary>
    /// Raycasts are off so that a tap on an icon lying over a button reaches the button's own Image
    /// instead of stopping at the picture.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, Sprite sprite, Vector2 size, Vector2 at)
    {
        var image = RectTransform.Create(name, parent, size, at).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Returns the button with no listener attached; the caller must add its own handler or the X
    /// does nothing.
    /// </summary>
    private static Button CloseButton(RectTransform card, Vector2 at)
    {
        var close = Box(card, "CloseButton", new Vector2(110, 110), at, PowerupArt.ButtonFace(), Red);
        Label(close, "X", "", 64f, Vector2.Zero, new Vector2(100, 100), Color.white, localized: false).text = "X";
        return close.gameObject.AddComponent<Button>();
    }

    // A panel's one-line hint sits on a pill with round ends: its text keeps clear of them.
    private const float LineWidth = 660f;

    /// <summary>
    /// With localized left true, the string is a text key such as NO_ROOM_LINE. Texts that depend
    /// on play, such as the level, prices and gold, pass false and an empty string, and the label
    /// goes to the panel's control to be filled.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color, bool localized = true) =>
        PowerupGoldSellPanelTemplates.Label(parent, name, key, size, at, box, color, localized);
}
