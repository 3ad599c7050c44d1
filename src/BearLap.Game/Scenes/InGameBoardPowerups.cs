namespace BearLap.Game;

/// <summary>
/// The level scene's parts for the power-ups that act on the board: the bottom panel's hide and show
/// moves, the scene light, the frame over the board and the hint with its cancel button while a
/// brick is chosen, the bomb with its launch point, and the super bear with its lasers.
/// </summary>
public static class InGameBoardPowerups
{
    public const float PanelMoveSeconds = 0.25f;

    /// <summary>Where the camera looks while a brick is chosen, from its resting place: the board fills more of the view.</summary>
    public static readonly Vector3 ChoiceCameraPos = new(0f, 1.2f, 0f);

    /// <summary>Above the board's own UI, below the purchase panels.</summary>
    public const int TipOrder = PowerupGoldSellPanelTemplates.CanvasOrder - 5;

    public static void Register() => BombTemplates.Register();

    public static void Build(SceneManagerControl controller, LevelLoader loader, PowerupButtonControl[] buttons, RectTransform bottomPanel)
    {
        var touch = EngineObject.FindObjectOfType<BearTouchEventControl>();
        var cam = EngineObject.FindObjectOfType<Camera>();
        var panelAnim = BottomPanelAnimator(bottomPanel);
        var light = LightOf();

        var targetCam = new GameObject("PowerupCamTarget").transform;
        targetCam.position = cam != null ? new Vector3(ChoiceCameraPos.X, ChoiceCameraPos.Y, cam.transform.position.Z) : ChoiceCameraPos;
        EngineObject.FindObjectOfType<LevelViewFit>()?.cameraTargets.Add((targetCam, new Vector2(ChoiceCameraPos.X, ChoiceCameraPos.Y)));
        var selector = BuildSelector();
        var canvas = InGameHeader.CreateCanvas("BoardPowerupCanvas", TipOrder).transform;

        // What the bomb and the super bear share while a brick is chosen.
        void WireChoice(BrickChoicePowerup p, PowerupType type, string tipName, string tip)
        {
            p.powerupButtonControl = Button(buttons, type);
            p.sceneManager = controller;
            p.inGameBottomPanelanim = panelAnim;
            p.targetCamPos = targetCam;
            p.camTrans = cam?.transform;
            p.gridSelectorObj = selector;
            p.tipPanel = BuildTip(canvas, tipName, tip, p.onCancelButtonClick);
            p.light2D = light;
            p.bearTouchEventControl = touch;
        }

        var bombGo = new GameObject("BombPowerup");
        var bomb = bombGo.AddComponent<BombPowerupControl>();
        WireChoice(bomb, PowerupType.BOMB, "BombTip", "Tap a brick to drop the bomb");
        var launch = new GameObject("BombSpawnPos").transform;
        launch.position = new Vector3(0f, InGameSceneBuilder.ColumnHeadY - 1.5f, 0f);
        bomb.bompSpawnPosTrans = launch;
        var source = bombGo.AddComponent<AudioSource>();
        source.playOnAwake = false;
        bomb.audioSource = source;
        bomb.whooshClip = Resources.Load<AudioClip>(Sounds.Whoosh);
        bomb.explosionClip = Resources.Load<AudioClip>(Sounds.Boom);
        if (bomb.powerupButtonControl != null) bomb.powerupButtonControl.bombPowerupControl = bomb;

        var superGo = new GameObject("SuperBearPowerup");
        var super = superGo.AddComponent<SuperBearPowerupControl>();
        WireChoice(super, PowerupType.SUPER_BEAR, "SuperBearTip", "Tap a brick: its colour is cleared");
        var (bear, bearAnim, firePos) = BuildSuperBear();
        super.superBearObj = bear;
        super.superBearAnim = bearAnim;
        super.firePosTrans = firePos;
        super.lineRenderers = BuildLasers(superGo.transform, LaserCount);
        super.whooshIn = super.whooshOut = Resources.Load<AudioClip>(Sounds.Whoosh);
        super.laserShoot = Resources.Load<AudioClip>(Sounds.Laser);
        if (super.powerupButtonControl != null) super.powerupButtonControl.superBearPowerupControl = super;
    }

    /// <summary>How many laser lines the super bear fires, each sweeping its own share of the board.</summary>
    public const int LaserCount = 3;

    /// <summary>Where the super bear stands: below the board, over the bear columns.</summary>
    public static readonly Vector3 SuperBearPos = new(0f, InGameSceneBuilder.ColumnHeadY - 0.4f, 0f);

    /// <summary>The super bear, hidden until a colour is chosen; it grows in and shrinks away in real time.</summary>
    private static (GameObject bear, Animator anim, Transform firePos) BuildSuperBear()
    {
        var go = new GameObject("SuperBear");
        go.transform.position = SuperBearPos;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var r = body.AddComponent<SpriteRenderer>();
        r.sprite = BoardPowerupArt.SuperBear();
        r.sortingOrder = BombTemplates.EffectOrder + 5;
        var fire = new GameObject("FirePos").transform;
        fire.SetParent(go.transform, false);
        fire.localPosition = new Vector3(0f, 0.3f, 0f);

        const float inSeconds = 0.45f, outSeconds = 0.35f;
        var appear = new AnimationClip(AnimatorStates.SuperBear.Activate, inSeconds)
            .AddTrack("Body", (b, t) => b.transform.localScale = Vector3.One * 1.6f * Overshoot(t / inSeconds));
        var leave = new AnimationClip(AnimatorStates.SuperBear.Disable, outSeconds)
            .AddTrack("Body", (b, t) => b.transform.localScale = Vector3.One * 1.6f * (1f - Mathf.Clamp01(t / outSeconds)));
        var anim = go.AddComponent<Animator>();
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        anim.runtimeAnimatorController = new AnimatorController("SuperBear")
            .AddState(AnimatorStates.SuperBear.Activate, appear)
            .AddState(AnimatorStates.SuperBear.Disable, leave);
        go.SetActive(false);
        return (go, anim, fire);
    }

    private static float Overshoot(float t)
    {
        t = Mathf.Clamp01(t);
        const float c = 1.7f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    private static LineRenderer[] BuildLasers(Transform parent, int count)
    {
        var lines = new LineRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Laser" + i);
            go.transform.SetParent(parent, false);
            var line = go.AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.startWidth = 0.12f;
            line.endWidth = 0.05f;
            line.startColor = new Color(1f, 0.3f, 0.35f);
            line.endColor = new Color(1f, 0.85f, 0.9f);
            line.sortingOrder = BombTemplates.EffectOrder + 4;
            line.enabled = false;
            lines[i] = line;
        }
        return lines;
    }

    private static PowerupButtonControl? Button(PowerupButtonControl[] buttons, PowerupType type) =>
        Array.Find(buttons, b => b.powerupType == type);

    /// <summary>The bottom panel's animator with its hide and show moves (made once, shared by the power-ups).</summary>
    public static Animator BottomPanelAnimator(RectTransform panel)
    {
        var existing = panel.gameObject.GetComponent<Animator>();
        if (existing != null) return existing;
        float shown = panel.anchoredPosition.Y, hidden = shown - InGamePowerupBar.PanelHeight - 20f;
        var hide = new AnimationClip(AnimatorStates.BottomPanel.Hide, PanelMoveSeconds)
            .AddTrack("", (go, t) => Place(go, Mathf.Lerp(shown, hidden, EaseOut(t / PanelMoveSeconds))));
        var show = new AnimationClip(AnimatorStates.BottomPanel.Show, PanelMoveSeconds)
            .AddTrack("", (go, t) => Place(go, Mathf.Lerp(hidden, shown, EaseOut(t / PanelMoveSeconds))));
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The first state is the resting one: entering it moves nothing.
        animator.runtimeAnimatorController = new AnimatorController("InGameBottomPanel")
            .AddState(AnimatorStates.BottomPanel.Idle)
            .AddState(AnimatorStates.BottomPanel.Hide, hide)
            .AddState(AnimatorStates.BottomPanel.Show, show);
        return animator;
    }

    private static float EaseOut(float t)
    {
        t = Mathf.Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }

    private static void Place(GameObject go, float y)
    {
        if (go.transform is RectTransform rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    /// <summary>The scene light (made once): full light until a power-up dims it.</summary>
    public static Light2D LightOf()
    {
        var existing = EngineObject.FindObjectOfType<Light2D>();
        if (existing != null) return existing;
        return new GameObject("Global Light 2D").AddComponent<Light2D>();
    }

    /// <summary>A glowing frame round the board's area, shown while a brick is chosen.</summary>
    private static GameObject BuildSelector()
    {
        var go = new GameObject("GridSelector");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = BoardPowerupArt.SelectorFrame();
        r.drawMode = SpriteDrawMode.Sliced;
        var area = InGameSceneBuilder.BoardArea;
        r.size = new Vector2(area.width + 0.6f, area.height + 0.6f);
        r.color = new Color(1f, 0.92f, 0.45f, 0.9f);
        r.sortingOrder = BombTemplates.EffectOrder - 10;
        go.transform.position = new Vector3(area.x + area.width * 0.5f, area.y + area.height * 0.5f, 0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A hint at the top of the screen with a cancel button; it takes no taps outside itself.</summary>
    internal static GameObject BuildTip(Transform canvas, string name, string hint, Action onCancel)
    {
        var panel = RectTransform.Create(name, canvas, new Vector2(900, 230));
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.anchoredPosition = new Vector2(0, -40);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.sprite = GameArt.Panel();
        bg.type = ImageType.Sliced;
        PowerupGoldSellPanelTemplates.Label(panel, "Hint", hint, 48f, new Vector2(0, 45), new Vector2(840, 90), new Color(0.22f, 0.25f, 0.38f), localized: true);
        var cancel = RectTransform.Create("CancelButton", panel, new Vector2(300, 90), new Vector2(0, -55));
        var ci = cancel.gameObject.AddComponent<Image>();
        ci.sprite = GameArt.Button();
        ci.type = ImageType.Sliced;
        ci.color = new Color(0.9f, 0.38f, 0.32f);
        PowerupGoldSellPanelTemplates.Label(cancel, "Label", "Cancel", 44f, Vector2.Zero, new Vector2(280, 80), Color.white, localized: true);
        cancel.gameObject.AddComponent<Button>().onClick.AddListener(() => onCancel());
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
