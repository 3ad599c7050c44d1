namespace BearLap.Game;

/// <summary>
/// Places the home screen's level preview and level list. The preview's box and miniature stand
/// in the world (the box is tinted like a board piece); its labels, the play button's group and the
/// list sit on the home canvas, laid out for a camera of <see cref="CameraSize"/> over a canvas of
/// <see cref="ReferenceResolution"/>.
/// </summary>
public static class HomePreviewBuilder
{
    public const float CameraSize = 6.4f;
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Canvas units per world unit when the canvas and the camera show the same height.</summary>
    public static float UnitsPerWorld => ReferenceResolution.Y / (2f * CameraSize);

    public static readonly Vector3 BoxCentre = new(0f, 2.1f, 0f);
    public static readonly Vector2 BoxSize = new(4.6f, 5.0f);
    /// <summary>The area the miniature must fit, from its top-left corner.</summary>
    public static readonly Vector2 PreviewAreaSize = new(3.6f, 3.6f);
    public static readonly Vector3 PreviewTopLeft = new(-1.8f, 4.15f, 0f);
    public static readonly Vector3 NextBoxCentre = new(0f, -1.0f, 0f);
    public static readonly Vector2 NextBoxSize = new(3.4f, 0.9f);
    public const float PlayButtonY = -2.18f;
    public static readonly Vector2 PlayButtonSize = new(520, 160);

    /// <summary>
    /// The list fills the height between the play button and the foot of the screen, less
    /// <see cref="ListBottom"/> canvas units kept for the tabs: the taller the window, the more
    /// buttons show.
    /// </summary>
    public const float ListBottom = 170f;

    /// <summary>Canvas units from the screen's centre down to the list's top edge.</summary>
    public static float ListTopBelowCentre => -PlayButtonY * UnitsPerWorld + PlayButtonSize.Y / 2f + 30f;

    private static Vector2 OnCanvas(float worldX, float worldY) => new(worldX * UnitsPerWorld, worldY * UnitsPerWorld);

    /// <summary>
    /// Builds the preview: the world part under <paramref name="worldParent"/> (the scene's root
    /// when null), the labels and the play button under <paramref name="uiParent"/>, a canvas
    /// element centred on the screen. The play button's own click is the home controller's to bind.
    /// </summary>
    public static LevelPreviewLoader BuildPreview(Transform? worldParent, RectTransform uiParent)
    {
        HomePreviewTemplates.Register();
        var root = new GameObject("LevelPreview");
        root.transform.SetParent(worldParent, false);
        var loader = root.AddComponent<LevelPreviewLoader>();

        var box = Box(root.transform, "PreviewBox", BoxCentre, BoxSize);
        loader.boxColorControl = box.GetComponent<ItemColorControl>();
        var anim = box.AddComponent<Animator>();
        anim.runtimeAnimatorController = BoxAnimController;
        anim.enabled = false;
        loader.boxAnim = anim;

        var container = new GameObject("PreviewBrickContainer");
        container.transform.SetParent(box.transform, false);
        container.transform.position = PreviewTopLeft;
        var end = new GameObject("PreviewBrickEndPoint");
        end.transform.SetParent(box.transform, false);
        end.transform.position = PreviewTopLeft + new Vector3(PreviewAreaSize.X, -PreviewAreaSize.Y, 0f);
        loader.brickContainer = container.transform;
        loader.brickEndPoint = end.transform;

        var next = Box(root.transform, "NextLevelBox", NextBoxCentre, NextBoxSize);
        loader.nextLevelBoxColorControl = next.GetComponent<ItemColorControl>();

        // The labels: the level number above the box, its difficulty on a strip at the box's foot.
        // The number stands between the header's foot and the box's top.
        loader.levelPreviewText = UiText(uiParent, "LevelPreviewText", 84f, OnCanvas(0f, BoxCentre.Y + BoxSize.Y / 2f + 0.45f), new Vector2(600, 100));
        loader.levelPreviewText.color = new Color(0.16f, 0.22f, 0.42f);
        var bg = RectTransform.Create("LevelDiffBg", uiParent, new Vector2(520, 80), OnCanvas(0f, BoxCentre.Y - BoxSize.Y / 2f + 0.45f)).gameObject.AddComponent<Image>();
        bg.sprite = GameArt.Button();
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        bg.color = new Color(0f, 0f, 0f, 0f);
        loader.levelDiffBg = bg;
        loader.levelDifficultyText = UiText(bg.transform, "LevelDifficultyText", 48f, Vector2.Zero, new Vector2(500, 70));

        // The next-level box is destroyed with its labels when there is no level after the previewed one.
        var nextLabels = RectTransform.Create("NextLevelLabels", uiParent, new Vector2(NextBoxSize.X * UnitsPerWorld, NextBoxSize.Y * UnitsPerWorld), OnCanvas(0f, NextBoxCentre.Y));
        loader.nextLevelPreviewText = UiText(nextLabels, "NextLevelPreviewText", 52f, new Vector2(-120, 0), new Vector2(200, 90));
        loader.nextLevelPreviewText.color = new Color(0.2f, 0.25f, 0.4f);
        loader.nextLevelDifficultyText = UiText(nextLabels, "NextLevelDifficultyText", 40f, new Vector2(70, 0), new Vector2(260, 90));
        var follower = next.AddComponent<LinkedDestroyControl>();
        follower.other = nextLabels.gameObject;
        loader.nextLevelBoxObj = next;

        var play = RectTransform.Create("PlayButton", uiParent, PlayButtonSize, OnCanvas(0f, PlayButtonY));
        var playImage = play.gameObject.AddComponent<Image>();
        playImage.sprite = GameArt.Button();
        playImage.type = ImageType.Sliced;
        playImage.color = new Color(0.45f, 0.8f, 0.35f);
        play.gameObject.AddComponent<Button>().targetGraphic = playImage;
        loader.playButtonCg = play.gameObject.AddComponent<CanvasGroup>();
        var playLabel = TextRim.Add(UiText(play, "Label", 64f, Vector2.Zero, new Vector2(480, 140)));
        playLabel.gameObject.AddComponent<LocalizedText>().key = "Play";

        loader.brick1x1Prefab = Piece(BoardTemplates.Brick1x1);
        loader.brick1x2Prefab = Piece(BoardTemplates.Brick1x2);
        loader.brick1x4Prefab = Piece(BoardTemplates.Brick1x4);
        loader.brick2x1Prefab = Piece(BoardTemplates.Brick2x1);
        loader.brick2x2Prefab = Piece(BoardTemplates.Brick2x2);
        loader.brick4x1Prefab = Piece(BoardTemplates.Brick4x1);
        loader.brick4x4Prefab = Piece(BoardTemplates.Brick4x4);
        loader.keyPrefab = Piece(BoardTemplates.Key);
        loader.gateBrickVerticalPrefab = Piece(BoardTemplates.GateVertical);
        loader.gateBrickHorizontalPrefab = Piece(BoardTemplates.GateHorizontal);
        loader.towerBrickPrefab = Piece(BoardTemplates.Tower);
        loader.shieldBrickPrefab = Piece(BoardTemplates.ShieldBrick);
        loader.shieldBrick2x2Prefab = Piece(BoardTemplates.ShieldBrick2x2);
        loader.shieldBrick4x4Prefab = Piece(BoardTemplates.ShieldBrick4x4);
        loader.wallPrefab = Piece(BoardTemplates.Wall);
        loader.wall2x2Prefab = Piece(BoardTemplates.Wall2x2);
        return loader;
    }

    /// <summary>
    /// Builds the level list along the foot of <paramref name="uiParent"/>: a scroll view whose
    /// content stacks the buttons top to bottom. It fills itself when it starts.
    /// </summary>
    public static LevelListControl BuildLevelList(RectTransform uiParent, HomeSceneManager? homeSceneManager)
    {
        HomePreviewTemplates.Register();
        var view = RectTransform.Create("LevelList", uiParent, Vector2.Zero);
        view.anchorMin = new Vector2(0.5f, 0f);
        view.anchorMax = new Vector2(0.5f, 0.5f);
        view.pivot = new Vector2(0.5f, 0f);
        view.sizeDelta = new Vector2(HomePreviewTemplates.ButtonSize.X + 60, -ListTopBelowCentre - ListBottom);
        view.anchoredPosition = new Vector2(0, ListBottom);
        // The whole viewport takes the pointer, so a drag that starts between two buttons scrolls too.
        var hitArea = view.gameObject.AddComponent<Image>();
        hitArea.color = new Color(1f, 1f, 1f, 0f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();

        var content = RectTransform.Create("Content", view, new Vector2(0, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 30f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        layout.padding = new RectOffset { top = 30, bottom = 30 };
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view;

        var list = view.gameObject.AddComponent<LevelListControl>();
        list.homeSceneManager = homeSceneManager;
        list.levelButtonPrefab = Resources.Load<GameObject>(HomePreviewTemplates.LevelButton);
        list.levelButtonContainer = content;
        list.scrollRect = scroll;
        return list;
    }

    private static GameObject Piece(string boardPath) =>
        Resources.Load<GameObject>(HomePreviewTemplates.PiecePath(boardPath))
        ?? throw new InvalidOperationException($"the preview template of '{boardPath}' is not registered");

    /// <summary>A box a level is drawn in, behind its pieces, tinted by the level's difficulty.</summary>
    private static GameObject Box(Transform parent, string name, Vector3 centre, Vector2 size)
    {
        var box = new GameObject(name);
        box.transform.SetParent(parent, false);
        box.transform.position = centre;
        var renderer = box.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.PreviewBox();
        renderer.drawMode = SpriteDrawMode.Sliced;
        renderer.size = size;
        renderer.sortingOrder = -10;
        box.AddComponent<ItemColorControl>();
        return box;
    }

    private static Text UiText(Transform parent, string name, float size, Vector2 at, Vector2 box)
    {
        var t = RectTransform.Create(name, parent, box, at).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = Color.white;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A slow bob of the preview box once its level is drawn.</summary>
    private static readonly Lazy<AnimatorController> BoxAnimControllerLazy = new(() =>
    {
        var bob = new AnimationClip("PreviewBoxIdle", 2.4f, loop: true)
            .AddTrack("", (go, t) =>
            {
                float s = 1f + 0.015f * MathF.Sin(t / 2.4f * MathF.Tau);
                go.transform.localScale = new Vector3(s, s, 1f);
            });
        return new AnimatorController("PreviewBox") { defaultState = AnimatorStates.PreviewBox.Idle }.AddState(AnimatorStates.PreviewBox.Idle, bob);
    });

    private static AnimatorController BoxAnimController => BoxAnimControllerLazy.Value;
}
