namespace BearLap.Game;

/// <summary>
/// Builds the level scene: the camera, the background and the board's tray, the two grid anchors,
/// the board builder with every piece's template, the bear columns, the carrier cards with their
/// lap round the board and the waiting slots, the sprite tables, the in-game controller with its
/// shared effects and the cover that hides the board until its file has been read, and the panel
/// shown when no level could be built.
/// </summary>
public static class InGameSceneBuilder
{
    public const string SceneName = "InGameScene";

    /// <summary>Half the visible height in world units before the view is fitted to the window.</summary>
    public const float CameraSize = 6.4f;

    /// <summary>
    /// The world rectangle the view keeps whole in front of the queue: the tray with the deck on its
    /// rim, the waiting slots and the front row of bears, with a little air round them. The view adds
    /// the level's further rows below it.
    /// </summary>
    public static Rect FrontContent
    {
        get
        {
            const float margin = InGameCarriers.LapMargin + InGameCarriers.CardHalfHeight + 0.02f;
            const float air = 0.1f;
            float left = BoardTopLeft.X - margin - air, right = BoardBottomRight.X + margin + air;
            float top = BoardTopLeft.Y + margin + air;
            float bottom = ColumnHeadY - BearHalfHeight - air;
            return new Rect(left, bottom, right - left, top - bottom);
        }
    }

    /// <summary>The spacing of the rows in a column (the controller's list offset).</summary>
    public const float RowSpacing = 0.75f;

    /// <summary>Half a standing bear's height, leash knot and bullet count included.</summary>
    public const float BearHalfHeight = 0.4f;

    /// <summary>
    /// Top-left and bottom-right corners of the area the grid may take: narrow enough that the cards
    /// on their lap round it, and the deck at the lap's start, stay on the tray and in a phone-shaped view.
    /// </summary>
    public static readonly Vector3 BoardTopLeft = new(-2.5f, 4.45f, 0f);
    public static readonly Vector3 BoardBottomRight = new(2.5f, -0.9f, 0f);

    /// <summary>Where the bear columns' anchors stand (x is set per level by the column layout).</summary>
    public const float ColumnHeadY = -3.7f;

    /// <summary>The row of waiting slots, between the lap's bottom edge and the columns.</summary>
    public const float SlotRowY = -2.85f;

    /// <summary>The area the grid may take, which the carrier cards' lap runs round.</summary>
    public static Rect BoardArea => new(BoardTopLeft.X, BoardBottomRight.Y, BoardBottomRight.X - BoardTopLeft.X, BoardTopLeft.Y - BoardBottomRight.Y);

    public static readonly Color BackgroundTop = new(0.55f, 0.80f, 0.98f);
    public static readonly Color BackgroundBottom = new(0.33f, 0.58f, 0.90f);

    /// <summary>
    /// Registers the level scene on its own, with the redirect a won level goes through (the game
    /// registers every scene through <see cref="GameScenes"/>).
    /// </summary>
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.RegisterScene(SceneName, Build);
        RedirectToGameSceneBuilder.Register();
    }

    public static void RegisterTemplates()
    {
        // The bear template and the controller take their sounds while they are built.
        Sounds.Register();
        BoardTemplates.Register();
        BearTemplate.Register();
        NewFeatureIntroTemplates.Register();
        InGamePowerupBar.Register();
        InGameEndPanels.Register();
        StorePanelTemplates.Register();
    }

    public static void Build()
    {
        // A switch a panel of the previous level left set must not block this one.
        BearTouchEventControl.ResetSwitches();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = BackgroundBottom;
        var shake = camGo.AddComponent<CameraShake>();
        var fit = camGo.AddComponent<LevelViewFit>();
        fit.cam = cam;
        fit.frontContent = FrontContent;
        fit.countLineHeight = BearTemplate.CountFontSize;
        fit.topInset = InGameHeader.HeaderHeight + InGameHeader.ViewGap;
        fit.bottomInset = InGamePowerupBar.PanelHeight + InGameHeader.ViewGap;

        var (sky, tray) = BuildBackground();
        fit.viewSheets.Add(sky);

        var container = new GameObject("BrickContainer");
        container.transform.position = BoardTopLeft;
        var end = new GameObject("BrickEndPoint");
        end.transform.position = BoardBottomRight;

        var headers = new Transform[LevelFile.MaxBearColumns];
        for (int i = 0; i < headers.Length; i++)
        {
            var h = new GameObject("ListHeader" + i);
            h.transform.position = new Vector3(0f, ColumnHeadY, 0f);
            headers[i] = h.transform;
        }

        var sprites = new GameObject("SpriteContainer").AddComponent<SpriteContainer>();
        sprites.bearAtlas = GameArt.BearAtlas;
        sprites.bearLeashAtlas = GameArt.BearLeashAtlas;
        sprites.carrierCardAtlas = GameArt.CarrierCardAtlas;

        var controllerGo = new GameObject("SceneManager");
        var controller = controllerGo.AddComponent<SceneManagerControl>();
        controllerGo.AddComponent<SaveFailureNotice>();
        controller.fadeImage = BuildCover(cam);
        fit.viewSheets.Add(controller.fadeImage.GetComponent<SpriteRenderer>()!);
        controller.listHeaders = headers;
        controller.listYOffset = RowSpacing;
        controller.viewFit = fit;
        controller.keyAnimPrefab = Template(BoardTemplates.KeyAnim);
        controller.cameraShake = shake;
        controller.bgImage = tray;
        controllerGo.AddComponent<AudioSource>().playOnAwake = false;
        controller.fireClip = Sounds.Clip(Sounds.Pop);
        BuildEffects(controller);
        fit.uiScaler = InGameHeader.Build(controller);

        var loaderGo = new GameObject("LevelLoader");
        var loader = loaderGo.AddComponent<LevelLoader>();
        loader.brick1x1Prefab = Template(BoardTemplates.Brick1x1);
        loader.brick1x2Prefab = Template(BoardTemplates.Brick1x2);
        loader.brick1x4Prefab = Template(BoardTemplates.Brick1x4);
        loader.brick2x1Prefab = Template(BoardTemplates.Brick2x1);
        loader.brick2x2Prefab = Template(BoardTemplates.Brick2x2);
        loader.brick4x1Prefab = Template(BoardTemplates.Brick4x1);
        loader.brick4x4Prefab = Template(BoardTemplates.Brick4x4);
        loader.shieldBrickPrefab = Template(BoardTemplates.ShieldBrick);
        loader.shieldBrick2x2Prefab = Template(BoardTemplates.ShieldBrick2x2);
        loader.shieldBrick4x4Prefab = Template(BoardTemplates.ShieldBrick4x4);
        loader.wallPrefab = Template(BoardTemplates.Wall);
        loader.wall2x2Prefab = Template(BoardTemplates.Wall2x2);
        loader.gateBrickVerticalPrefab = Template(BoardTemplates.GateVertical);
        loader.gateBrickHorizontalPrefab = Template(BoardTemplates.GateHorizontal);
        loader.towerBrickPrefab = Template(BoardTemplates.Tower);
        loader.keyPrefab = Template(BoardTemplates.Key);
        loader.bearPrefab = Template(BearTemplate.Path);
        loader.mainCamera = cam;
        loader.brickContainer = container.transform;
        loader.brickEndPoint = end.transform;
        loader.listHeaders = headers;
        loader.PowerupParent = new GameObject("PowerupParent").transform;
        loader.sceneManager = controller;
        controller.levelLoader = loader;
        var carriers = InGameCarriers.Build(new GameObject("Carriers").transform, controller, loader, BoardArea, SlotRowY);
        var touch = new GameObject("TouchInput").AddComponent<BearTouchEventControl>();
        touch.levelLoader = loader;
        touch.carrierCardStorageControl = carriers.cards;
        var bar = InGamePowerupBar.Build(controller, loader);
        InGameTutorialHints.Build(loader, controller, BoardArea, InGameCarriers.LapMargin + InGameCarriers.CardHalfHeight);
        InGameEndPanels.Build(controller, loader, carriers.subs, Array.Find(bar, b => b.powerupType == PowerupType.SUFFLE_BEAR));
        loader.loadFailedPanel = LevelLoadFailedPanel.Build();
        StorePanelTemplates.BuildWaitOverlay();
        fit.ShowRows(LevelViewFit.FewestRowsFitted, RowSpacing);
    }

    private static GameObject Template(string path) =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"the template '{path}' is not registered");

    /// <summary>The controller's shared effects: a shot's streak, the splash on a hit brick and the stars of a revealed bear.</summary>
    private static void BuildEffects(SceneManagerControl controller)
    {
        var bullet = Effect("BulletPs", 0.09f, 0.2f, 14f, spread: 0f, order: 9000);
        bullet.main.speedRandomness = 0f;
        controller.bulletPs = bullet;
        controller.splashPs = Effect("SplashPs", 0.12f, 0.35f, 2.2f, spread: 360f, order: 9001);
        controller.splashPs.main.gravity = 4f;
        var star = Effect("StarPs", 0.14f, 0.6f, 1.6f, spread: 360f, order: 9002);
        star.main.startColor = new Color(1f, 0.93f, 0.45f);
        controller.starPs = star;
        // Every hit and every shot adds dots to one shared effect while the last ones still fly: with
        // three cards firing, a splash holds up to about 80 dots. Room for twice the busiest seen, so
        // no effect grows in the middle of play.
        bullet.Reserve(32);
        controller.splashPs.Reserve(160);
        star.Reserve(40);
    }

    private static ParticleSystem Effect(string name, float size, float lifetime, float speed, float spread, int order)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startSize = size;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.shape.angle = spread;
        ps.sortingOrder = order;
        return ps;
    }

    /// <summary>The sky and the board's tray; the tray takes the difficulty's background colour.</summary>
    private static (SpriteRenderer sky, SpriteRenderer tray) BuildBackground()
    {
        var bg = new GameObject("Background");
        var r = bg.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.Gradient(BackgroundTop, BackgroundBottom);
        r.sortingOrder = -100;
        float h = CameraSize * 2f, w = h * 0.75f;
        bg.transform.localScale = new Vector3(w / r.sprite.size.X * 1.6f, h / r.sprite.size.Y, 1f);

        // The tray the board sits in: it takes in the lap, so the cards run on its rim and the deck
        // waits on it at the lap's start.
        var tray = new GameObject("BoardTray");
        var tr = tray.AddComponent<SpriteRenderer>();
        tr.sprite = GameArt.BoardTray();
        tr.drawMode = SpriteDrawMode.Sliced;
        const float margin = InGameCarriers.LapMargin + InGameCarriers.CardHalfHeight + 0.02f;
        var size = new Vector2(BoardBottomRight.X - BoardTopLeft.X + 2 * margin, BoardTopLeft.Y - BoardBottomRight.Y + 2 * margin);
        tr.size = size;
        tr.sortingOrder = -50;
        tray.transform.position = new Vector3((BoardTopLeft.X + BoardBottomRight.X) * 0.5f, (BoardTopLeft.Y + BoardBottomRight.Y) * 0.5f, 0f);
        return (r, tr);
    }

    /// <summary>The cover: a full-view sheet in the background colour, drawn above everything, lifted once the level is read.</summary>
    private static GameObject BuildCover(Camera cam)
    {
        var cover = new GameObject("FadeImage");
        var r = cover.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.WhiteSquare();
        r.color = BackgroundBottom;
        r.sortingOrder = 30000;
        var view = new Vector2(CameraSize * 2f * 1.6f, CameraSize * 2f);
        cover.transform.localScale = new Vector3(view.X / r.sprite.size.X, view.Y / r.sprite.size.Y, 1f);
        cover.transform.position = cam.transform.position;
        return cover;
    }
}
