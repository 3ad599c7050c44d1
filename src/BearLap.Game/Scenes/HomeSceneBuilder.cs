namespace BearLap.Game;

/// <summary>
/// Builds the home scene: a sky-blue camera and backdrop, the header (lives with the time to the
/// next one, gold with the way to the store, settings), the next level's preview with the play
/// button, the level list, the ad-free button, the store and play tabs, the layer the pop-up panels
/// open in, the coin shower's ends, and the review prompt's component.
/// </summary>
public static class HomeSceneBuilder
{
    public const string SceneName = "HomeScene";
    public const string CoinTemplate = "HomeScene/GoldAnim";
    public const int HeaderOrder = 10, PanelsOrder = 100, CoverOrder = 200;
    public const float HeaderHeight = 150f;

    /// <summary>The band along the foot of the screen that holds the store and home tabs; pop-ups open above it.</summary>
    public const float TabBarHeight = 150f;

    public static readonly Color BackgroundTop = new(0.62f, 0.84f, 1f);
    public static readonly Color BackgroundBottom = new(0.36f, 0.62f, 0.93f);

    /// <summary>Where the coins fly to before the view is fitted to the window (then: the header's gold icon).</summary>
    public static readonly Vector3 GoldIconWorld = new(2.4f, HomePreviewBuilder.CameraSize - HeaderHeight / 2f / HomePreviewBuilder.UnitsPerWorld, 0f);
    public static readonly Vector3 CoinStartWorld = new(0f, 0.6f, 0f);

    /// <summary>Registers the home scene on its own (the game registers every scene through <see cref="GameScenes"/>).</summary>
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.RegisterScene(SceneName, Build);
    }

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(CoinTemplate, BuildCoin);
        StorePanelTemplates.Register();
        // A life bought on the refill panel goes on through this screen's play button.
        RefillPanelControl.FindHomePlay = static () =>
        {
            var home = EngineObject.FindObjectOfType<HomeSceneManager>();
            return home != null && EngineObject.IsAlive(home) ? home.OnPlayButtonClick : null;
        };
    }

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = HomePreviewBuilder.CameraSize;
        cam.backgroundColor = BackgroundBottom;

        var backdrop = new GameObject("Backdrop");
        var bgRenderer = backdrop.AddComponent<SpriteRenderer>();
        bgRenderer.sprite = GameArt.Gradient(BackgroundTop, BackgroundBottom);
        bgRenderer.drawMode = SpriteDrawMode.Sliced;
        bgRenderer.size = new Vector2(HomePreviewBuilder.CameraSize * 2f, HomePreviewBuilder.CameraSize * 2f);
        bgRenderer.sortingOrder = -100;
        backdrop.SetActive(false);

        new GameObject("RateUsManager").AddComponent<RateUsManager>();

        var home = new GameObject("HomeSceneManager").AddComponent<HomeSceneManager>();
        home.gameObject.AddComponent<SaveFailureNotice>();
        home.bgStartsImage = backdrop;
        home.mixer = Resources.Load<AudioMixer>(GameMixer.Path);
        home.goldAnimPrefab = Resources.Load<GameObject>(CoinTemplate);

        var canvas = CreateCanvas("HomeCanvas", HeaderOrder);
        var ui = RectTransform.Create("Home", canvas.transform, Vector2.Zero);
        ui.Stretch();
        home.levelPreviewLoader = HomePreviewBuilder.BuildPreview(null, ui);
        HomePreviewBuilder.BuildLevelList(ui, home);
        var play = home.levelPreviewLoader.playButtonCg?.gameObject.GetComponent<Button>();
        play?.onClick.AddListener(home.OnPlayButtonClick);

        var goldIcon = BuildHeader(canvas.transform, home);
        BuildSideButtons(ui, home);

        // The pop-ups open above the tab band, so the tabs stay in sight and in reach under the store.
        var panels = CreateCanvas("PanelsCanvas", PanelsOrder).transform;
        var parent = RectTransform.Create("Panels", panels, Vector2.Zero);
        parent.Stretch();
        parent.sizeDelta = new Vector2(0, -TabBarHeight);
        parent.anchoredPosition = new Vector2(0, TabBarHeight / 2f);
        home.panelsParent = parent;

        // Dims the screen and takes every tap while a started level loads.
        var cover = CreateCanvas("EndsCanvas", CoverOrder).transform;
        var ends = RectTransform.Create("BgEnds", cover, Vector2.Zero);
        ends.Stretch();
        var endsImage = ends.gameObject.AddComponent<Image>();
        endsImage.sprite = GameArt.WhiteSquare();
        endsImage.color = new Color(0.1f, 0.15f, 0.3f, 0.55f);
        ends.gameObject.SetActive(false);
        home.bgEndsImage = ends.gameObject;
        StorePanelTemplates.BuildWaitOverlay();

        var start = new GameObject("GoldAnimStart");
        start.transform.position = CoinStartWorld;
        var target = new GameObject("GoldAnimTarget");
        target.transform.position = GoldIconWorld;
        var coins = new GameObject("GoldAnimParent");
        home.goldAnimStartTrans = start.transform;
        home.goldAnimTargetTrans = target.transform;
        home.goldAnimParentTrans = coins.transform;

        var fit = camGo.AddComponent<HomeViewFit>();
        fit.cam = cam;
        fit.uiScaler = canvas.GetComponent<CanvasScaler>();
        fit.sky = bgRenderer;
        fit.coinTarget = target.transform;
        fit.goldIcon = goldIcon;
        fit.Fit();
    }

    /// <summary>
    /// A canvas of the home scene: the whole reference screen fits inside the window, and a window of
    /// another shape adds room round it (above and below in a tall one, at the sides in a landscape one).
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder)
    {
        var canvas = Canvas.CreateScaled(name, sortingOrder, HomePreviewBuilder.ReferenceResolution);
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        return canvas;
    }

    /// <summary>Builds the header; returns the gold icon, where the coins fly to.</summary>
    private static RectTransform BuildHeader(Transform canvas, HomeSceneManager home)
    {
        var bar = HeaderParts.Bar(canvas, "Header", HeaderHeight).rectTransform!;

        // Lives: a heart with the count, the time to the next life beside it; a tap opens the refill panel.
        var lives = RectTransform.Create("Lives", bar, new Vector2(340, 100), new Vector2(30, 0));
        lives.anchorMin = lives.anchorMax = new Vector2(0, 0.5f);
        lives.pivot = new Vector2(0, 0.5f);
        var livesImage = lives.gameObject.AddComponent<Image>();
        livesImage.sprite = GameArt.Panel();
        livesImage.type = ImageType.Sliced;
        livesImage.color = new Color(1f, 0.75f, 0.78f);
        lives.gameObject.AddComponent<Button>().onClick.AddListener(home.showRefillPanelButtonClick);
        var heart = RectTransform.Create("Heart", lives, new Vector2(110, 100), new Vector2(-115, 0)).gameObject.AddComponent<Image>();
        heart.sprite = PanelArt.Heart();
        heart.raycastTarget = false;
        home.hpText = TextRim.Add(UiText(heart.transform, "HpText", 48f, Vector2.Zero, new Vector2(100, 90), Color.white));
        home.newHpTimeText = UiText(lives, "NewHpTimeText", 46f, new Vector2(55, 0), new Vector2(200, 90), new Color(0.45f, 0.1f, 0.15f));

        var gold = HeaderParts.GoldPlate(bar, home.showStorePanelButtonClick);
        var icon = RectTransform.Create("GoldIcon", gold, new Vector2(90, 90), new Vector2(-110, 0));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.sprite = PowerupArt.Coin();
        iconImage.raycastTarget = false;
        var punch = icon.gameObject.AddComponent<TweenAnimation>();
        punch.animationType = TweenAnimationType.PunchScale;
        punch.endValue = new Vector3(0.25f, 0.25f, 0f);
        punch.duration = 0.2f;
        punch.autoPlay = false;
        home.goldAnim = punch;
        home.goldText = UiText(gold, "GoldText", 52f, new Vector2(40, 0), new Vector2(200, 90), HeaderParts.GoldInk);

        var settings = RectTransform.Create("Settings", bar, new Vector2(110, 100), new Vector2(0, 0));
        var settingsImage = settings.gameObject.AddComponent<Image>();
        settingsImage.sprite = GameArt.Button();
        settingsImage.type = ImageType.Sliced;
        settingsImage.color = new Color(0.85f, 0.9f, 1f);
        TextRim.Add(UiText(settings, "Label", 56f, Vector2.Zero, new Vector2(100, 90), Color.white)).text = "\u2022\u2022\u2022";
        settings.gameObject.AddComponent<Button>().onClick.AddListener(home.showSettingsPanelButtonClick);
        return icon;
    }

    /// <summary>
    /// The ad-free button (shown by the controller) beside the play button, and the tabs in the band
    /// along the foot of the screen: the store at the left, the home view (where the play button
    /// is) at the right.
    /// </summary>
    private static void BuildSideButtons(RectTransform ui, HomeSceneManager home)
    {
        var noAds = Button(ui, "NoAdsButton", new Vector2(200, 110),
            new Vector2(-(HomePreviewBuilder.PlayButtonSize.X / 2f + 30f + 100f), HomePreviewBuilder.PlayButtonY * HomePreviewBuilder.UnitsPerWorld),
            new Color(1f, 0.55f, 0.4f), "No Ads");
        noAds.onClick.AddListener(home.showNOAdsPanelButtonClick);
        noAds.gameObject.SetActive(false);
        home.noAdsButton = noAds.gameObject;

        var store = Tab(ui, "StoreTab", 0f, new Color(1f, 0.8f, 0.3f), "Store");
        store.onClick.AddListener(home.StoreTabClick);
        home.storeButtonAnim = TabAnimator(store.gameObject);
        var start = Tab(ui, "StartTab", 1f, new Color(0.45f, 0.8f, 0.35f), "Home");
        start.onClick.AddListener(home.HomeTabClick);
        home.startButtonAnim = TabAnimator(start.gameObject);
    }

    public static readonly Vector2 TabSize = new(240, 110);

    /// <summary>A tab in the foot band, at its left (0) or right (1) end; it grows from its own centre when chosen.</summary>
    private static Button Tab(RectTransform ui, string name, float side, Color color, string key)
    {
        float inset = 40f + TabSize.X / 2f;
        var tab = Button(ui, name, TabSize, new Vector2(side == 0 ? inset : -inset, TabBarHeight / 2f), color, key);
        var rt = (RectTransform)tab.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(side, 0f);
        rt.anchoredPosition = new Vector2(side == 0 ? inset : -inset, TabBarHeight / 2f);
        return tab;
    }

    private static Button Button(Transform parent, string name, Vector2 size, Vector2 at, Color color, string key)
    {
        var rt = RectTransform.Create(name, parent, size, at);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Button();
        image.type = ImageType.Sliced;
        image.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        TextRim.Add(UiText(rt, "Label", 44f, Vector2.Zero, size - new Vector2(20, 20), Color.white)).gameObject.AddComponent<LocalizedText>().key = key;
        return button;
    }

    private static Animator TabAnimator(GameObject tab)
    {
        var anim = tab.AddComponent<Animator>();
        anim.runtimeAnimatorController = TabController.Value;
        return anim;
    }

    /// <summary>The chosen tab stands a little larger; the other at rest.</summary>
    private static readonly Lazy<AnimatorController> TabController = new(() =>
    {
        var active = new AnimationClip(AnimatorStates.HomeTab.Active, 0.15f, loop: false)
            .AddTrack("", (go, t) => { float s = 1f + 0.12f * Math.Clamp(t / 0.15f, 0f, 1f); go.transform.localScale = new Vector3(s, s, 1f); });
        var passive = new AnimationClip(AnimatorStates.HomeTab.Passive, 0.15f, loop: false)
            .AddTrack("", (go, t) => go.transform.localScale = Vector3.One);
        return new AnimatorController("HomeTab") { defaultState = AnimatorStates.HomeTab.Passive }
            .AddState(AnimatorStates.HomeTab.Active, active).AddState(AnimatorStates.HomeTab.Passive, passive);
    });

    /// <summary>A flying coin: its picture, its ring and its flight.</summary>
    private static GameObject BuildCoin()
    {
        var go = new GameObject("GoldAnim");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = PowerupArt.Coin();
        r.sortingOrder = 9000;
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = Resources.Load<AudioClip>(Sounds.Coin);
        audio.outputAudioMixerGroup = GameMixer.Sfx;
        go.AddComponent<GoldAnimControl>().buttonImage = r;
        return go;
    }

    private static Text UiText(Transform parent, string name, float size, Vector2 at, Vector2 box, Color color)
    {
        var t = RectTransform.Create(name, parent, box, at).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }
}
