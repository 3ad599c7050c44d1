namespace BearLap.Game;

/// <summary>
/// The header band the home screen and the level scene share: the bar along the top of the screen
/// and, at its right end, the gold counter that opens the store.
/// </summary>
internal static class HeaderParts
{
    /// <summary>The bar across the top edge of <paramref name="canvas"/>, <paramref name="height"/> tall.</summary>
    public static Image Bar(Transform canvas, string name, float height) => EdgeBar(canvas, name, height, top: true);

    /// <summary>A panel bar across the top or the bottom edge of <paramref name="canvas"/>, <paramref name="height"/> tall.</summary>
    public static Image EdgeBar(Transform canvas, string name, float height, bool top)
    {
        float edge = top ? 1f : 0f;
        var bar = RectTransform.Create(name, canvas, new Vector2(0, height));
        bar.anchorMin = new Vector2(0, edge);
        bar.anchorMax = new Vector2(1, edge);
        bar.pivot = new Vector2(0.5f, edge);
        var image = bar.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Panel();
        image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>The gold counter's plate at the bar's right end; a tap on it opens the store.</summary>
    public static RectTransform GoldPlate(RectTransform bar, Action openStore)
    {
        var gold = RectTransform.Create("Gold", bar, new Vector2(300, 100), new Vector2(-30, 0));
        gold.anchorMin = gold.anchorMax = new Vector2(1, 0.5f);
        gold.pivot = new Vector2(1, 0.5f);
        var image = gold.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Panel();
        image.type = ImageType.Sliced;
        image.color = new Color(1f, 0.8f, 0.3f);
        gold.gameObject.AddComponent<Button>().onClick.AddListener(openStore);
        return gold;
    }

    /// <summary>The colour of the gold count on its plate.</summary>
    public static readonly Color GoldInk = new(0.3f, 0.2f, 0.05f);
}
