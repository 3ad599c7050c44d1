/*
 * Registers a panel builder for each board feature in a table and assembles the panel when that
 * builder runs. Register gets a feature's path from LevelLoader and hands Resources a closure over
 * Build. Build creates the canvas and its control first, then the dimmed screen, the card and the
 * card's contents from back to front, and wires the button to the control. Number and NumberText
 * lay the board's figures over the picture. A new feature needs a row in the table, a path from
 * LevelLoader and art from FeatureIntroArt.
 */
namespace BearLap.Game;

/// <summary>
/// The introduction panels of the board features, one template per feature under
/// "NewFeatureIntros/": a dimmed screen with a card naming the feature, its picture, a line on how
/// it plays and a close button.
/// </summary>
public static class NewFeatureIntroTemplates
{
    /// <summary>Above the level's own UI, below the message panels.</summary>
    public const int CanvasOrder = 40;

    /// <summary>
    /// Both strings are localisation keys, even where they read as plain English such as "Big
    /// Bricks": Build passes them to Label, which attaches a LocalizedText. A key changed here has
    /// to be matched in the localisation table.
    /// </summary>
    private static readonly (IN_GAME_FEATURE feature, string nameKey, string textKey)[] Features =
    [
        (IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS, "Leashed Bears", "INTRO_CONNECTED_BEARS"),
        (IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN, "Surprise Bears", "INTRO_SUPRISE_BEARS"),
        (IN_GAME_FEATURE.BIG_BRICKS, "Big Bricks", "INTRO_BIG_BRICKS"),
        (IN_GAME_FEATURE.KEYS, "Keys", "INTRO_KEYS"),
        (IN_GAME_FEATURE.GATES, "Gates", "INTRO_GATES"),
        (IN_GAME_FEATURE.TOWER, "Towers", "INTRO_TOWER"),
        (IN_GAME_FEATURE.SUPRISE_BRICK, "Surprise Bricks", "INTRO_SUPRISE_BRICK"),
        (IN_GAME_FEATURE.SHIELD_BRICK, "Shield Bricks", "INTRO_SHIELD_BRICK"),
        (IN_GAME_FEATURE.WALL, "Walls", "INTRO_WALL"),
    ];

    public static void Register()
    {
        foreach (var (feature, nameKey, textKey) in Features)
        {
            // Every feature in the table needs a path: a null would pass this line and throw at
            // the slice below.
            var path = LevelLoader.FeatureIntroPath(feature)!;
            // Cuts the 17 characters of the folder prefix, so the canvas is named by the rest of
            // the path. This relies on the path starting with that folder.
            var name = path["NewFeatureIntros/".Length..];
            // The closure captures this turn's own variables, so each template keeps its own
            // feature and keys.
            Resources.RegisterTemplate(path, () => Build(name, feature, nameKey, textKey));
        }
    }

    private static GameObject Build(string name, IN_GAME_FEATURE feature, string nameKey, string textKey)
    {
        var root = InGameHeader.CreateCanvas(name, CanvasOrder).gameObject;
        // Added before the contents, because the close button at the end binds to a method of this
        // instance.
        var control = root.AddComponent<NewFeatureIntroPanelControl>();

        // The dimmed screen takes every tap that misses the card.
        PanelParts.Dim(root.transform);

        var card = RectTransform.Create("Card", root.transform, new Vector2(880, 1040));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = GameArt.Panel();
        cardImage.type = ImageType.Sliced;

        Label(card, "Title", "NEW FEATURE", 60f, new Vector2(0, 400), new Vector2(800, 90), new Color(0.95f, 0.55f, 0.15f));
        Label(card, "Name", nameKey, 70f, new Vector2(0, 300), new Vector2(800, 100), new Color(0.22f, 0.25f, 0.38f));

        var picture = RectTransform.Create("Picture", card, new Vector2(FeatureIntroArt.Width * PictureScale, FeatureIntroArt.Height * PictureScale), new Vector2(0, 40));
        var pictureImage = picture.gameObject.AddComponent<Image>();
        pictureImage.sprite = FeatureIntroArt.Picture(feature);
        pictureImage.raycastTarget = false;
        // The labels are children of the picture, so they are placed from its centre and move with
        // it.
        foreach (var label in FeatureIntroArt.Labels(feature)) Number(picture, label);

        Label(card, "Description", textKey, 42f, new Vector2(0, -250), new Vector2(760, 190), new Color(0.30f, 0.33f, 0.45f));

        var button = RectTransform.Create("CloseButton", card, new Vector2(380, 140), new Vector2(0, -410));
        var buttonImage = button.gameObject.AddComponent<Image>();
        buttonImage.sprite = GameArt.Button();
        buttonImage.type = ImageType.Sliced;
        buttonImage.color = new Color(0.40f, 0.78f, 0.35f);
        Label(button, "Label", "OK", 56f, Vector2.Zero, new Vector2(360, 120), Color.white);
        button.gameObject.AddComponent<Button>().onClick.AddListener(control.onCloseButtonClicked);
        return root;
    }

    /// <summary>How much larger than its pixels the picture is shown, in the card's units.</summary>
    public const float PictureScale = 1.6f;

    /// <summary>A number the board writes on a piece, over the piece in the picture, in the board's white with the board's dark rim.</summary>
    private static void Number(RectTransform picture, FeatureIntroArt.Label label)
    {
        // Turns a point in picture pixels, measured from the top left with y down, into an offset
        // from the centre with y up. A label 10 pixels right of and 10 below the middle lands at
        // (16, -16).
        var at = new Vector2((label.x - FeatureIntroArt.Width * 0.5f) * PictureScale, (FeatureIntroArt.Height * 0.5f - label.y) * PictureScale);
        float size = label.size * PictureScale;
        // The box grows with the text so nothing is cut: two characters at size 32 get 32 * (1.6 +
        // 0.6) = 70.4 by 41.6.
        var box = new Vector2(size * (0.8f * label.text.Length + 0.6f), size * 1.3f);
        float rim = MathF.Max(1.5f, size * BoardTemplates.HpRimWidth);
        // Eight copies, 45 degrees apart on a circle of radius rim, form the outline. They are
        // made before the white number, which therefore lies on top of them.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            NumberText(picture, "Rim", label.text, size, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rim, box, BoardTemplates.HpRim);
        }
        NumberText(picture, "Number", label.text, size, at, box, Color.white);
    }

    /// <summary>
    /// Sets the text directly without a LocalizedText, since these are figures and not keys.
    /// Wrapping is off so a number stays on one line.
    /// </summary>
    private static void NumberText(RectTransform parent, string name, string text, float size, Vector2 at, Vector2 box, Color color)
    {
        var t = RectTransform.Create(name, parent, box, at).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = color;
        t.raycastTarget = false;
        t.wordWrap = false;
        t.text = text;
    }

    private static void Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color) =>
        PowerupGoldSellPanelTemplates.Label(parent, name, key, size, at, box, color, localized: true);
}
