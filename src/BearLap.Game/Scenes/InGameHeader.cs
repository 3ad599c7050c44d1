namespace BearLap.Game;

/// <summary>
/// The level scene's screen overlay: the header along the top (settings, the level number, the gold
/// owned with the way to the store) and, above it, the layer the pop-up panels open in.
/// </summary>
public static class InGameHeader
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    public const float HeaderHeight = 150f;

    /// <summary>Air between the header or the bottom bar and the play pieces, in reference units.</summary>
    public const float ViewGap = 12f;
    public const int HeaderOrder = 10, PanelsOrder = 100;

    /// <summary>
    /// The height of the reference screen the level's bars and panels are fitted by: the tallest
    /// panel with a margin. Narrow windows fit the reference width, as before; a landscape window
    /// fits this height, so the panels stay whole there and as large as they can be.
    /// </summary>
    public const float FitHeight = 1300f;

    /// <summary>
    /// A canvas of the level scene, scaled so that the reference width and <paramref name="fitHeight"/>
    /// both fit inside the window: what is laid out within them stays whole at every window shape.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder, float fitHeight = FitHeight)
    {
        var canvas = Canvas.CreateScaled(name, sortingOrder, new Vector2(ReferenceResolution.X, fitHeight));
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        return canvas;
    }

    /// <summary>Builds the overlay and hands its parts to the controller; returns the header's scaler.</summary>
    public static CanvasScaler Build(SceneManagerControl controller)
    {
        var headerCanvas = CreateCanvas("HeaderCanvas", HeaderOrder);
        var header = headerCanvas.transform;

        var barImage = HeaderParts.Bar(header, "LevelPanel", HeaderHeight);
        var bar = barImage.rectTransform!;
        controller.levelPanelBgImage = barImage;

        var level = UiText(bar, "LevelText", 64f, Vector2.Zero, new Vector2(420, 110));
        level.color = new Color(0.2f, 0.25f, 0.4f);
        controller.levelText = level;

        var gold = HeaderParts.GoldPlate(bar, controller.showStorePanelButtonClick);
        controller.goldAmountText = UiText(gold, "GoldAmount", 52f, Vector2.Zero, new Vector2(260, 90));
        controller.goldAmountText.color = HeaderParts.GoldInk;

        var settings = RectTransform.Create("Settings", bar, new Vector2(110, 100), new Vector2(30, 0));
        settings.anchorMin = settings.anchorMax = new Vector2(0, 0.5f);
        settings.pivot = new Vector2(0, 0.5f);
        var settingsImage = settings.gameObject.AddComponent<Image>();
        settingsImage.sprite = GameArt.Button();
        settingsImage.type = ImageType.Sliced;
        settingsImage.color = new Color(0.85f, 0.9f, 1f);
        var dots = UiText(settings, "Label", 56f, Vector2.Zero, new Vector2(100, 90));
        dots.text = "\u2022\u2022\u2022";
        dots.color = new Color(0.08f, 0.2f, 0.08f);
        settings.gameObject.AddComponent<Button>().onClick.AddListener(controller.showSettingsPanelButtonClick);

        // The panels' layer covers the screen but stops no pointer itself: only a panel in it does.
        // The store and the settings it opens are full-screen panels, fitted by the full reference height.
        var panels = CreateCanvas("PanelsCanvas", PanelsOrder, ReferenceResolution.Y).transform;
        var parent = RectTransform.Create("Panels", panels, Vector2.Zero);
        parent.Stretch();
        controller.panelsParent = parent;
        return headerCanvas.GetComponent<CanvasScaler>()!;
    }

    private static Text UiText(Transform parent, string name, float size, Vector2 at, Vector2 box)
    {
        var t = RectTransform.Create(name, parent, box, at).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.raycastTarget = false;
        return t;
    }
}
