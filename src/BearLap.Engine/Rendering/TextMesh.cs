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
}
