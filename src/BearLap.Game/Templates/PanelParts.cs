namespace BearLap.Game;

/// <summary>
/// Pieces the pop-up panels share, drawn alike on each: the dimmed screen under a card, the
/// tinted buttons and the round X that closes a panel.
/// </summary>
internal static class PanelParts
{
    /// <summary>The green of the drawn button; a button of any other colour tints the pale face.</summary>
    public static readonly Color Green = new(0.40f, 0.78f, 0.35f);
    public static readonly Color Blue = new(0.35f, 0.62f, 0.95f);
    public static readonly Color Grey = new(0.62f, 0.65f, 0.74f);
    public static readonly Color CloseTint = new(1f, 0.55f, 0.5f);

    /// <summary>The dimmed screen, stretched over its parent: it takes every tap that misses the card.</summary>
    public static RectTransform Dim(Transform parent)
    {
        var dim = RectTransform.Create("Dim", parent, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        return dim;
    }

    public static RectTransform Button(RectTransform parent, string name, Vector2 size, Vector2 at, Color color, Action click)
    {
        var rt = RectTransform.Create(name, parent, size, at);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = color == Green ? GameArt.Button() : PowerupArt.ButtonFace();
        image.type = ImageType.Sliced;
        image.color = color == Green ? Color.white : color;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(click);
        return rt;
    }

    /// <summary>The X in the card's corner that closes the panel.</summary>
    public static Button CloseButton(RectTransform parent, Vector2 at)
    {
        var close = RectTransform.Create("CloseButton", parent, new Vector2(110, 110), at);
        var image = close.gameObject.AddComponent<Image>();
        image.sprite = PowerupArt.ButtonFace();
        image.type = ImageType.Sliced;
        image.color = CloseTint;
        TextRim.IfLight(PowerupGoldSellPanelTemplates.Label(close, "X", "", 64f, new Vector2(0, 4), new Vector2(100, 100), Color.white, localized: false)).text = "X";
        return close.gameObject.AddComponent<Button>();
    }
}
