namespace BearLap.Engine;

/// <summary>
/// Text drawn in the world with the game's font. <see cref="fontSize"/> is the height of one line in
/// world units (before the object's scale). Zero-width marks such as U+200E take no room.
/// </summary>
public class TextMesh : Renderer, IColorTarget
{
    public string text = "";
    public float fontSize = 0.5f;
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Distance between lines as a multiple of <see cref="fontSize"/>.</summary>
    public float lineSpacing = 1f;

    /// <summary>
    /// A rim drawn round the letters, so light text stays readable on a light picture; its alpha is
    /// multiplied by the text's. Fully transparent (the default) draws none.
    /// </summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);

    /// <summary>Width of the rim as a fraction of <see cref="fontSize"/>.</summary>
    public float outlineWidth = 0.06f;
}
