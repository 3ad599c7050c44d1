namespace BearLap.Game;

/// <summary>
/// The dark rim round light lettering on coloured buttons and plates: white text stays readable on
/// pale greens, blues and oranges and over the busy sky.
/// </summary>
public static class TextRim
{
    public static readonly Color Dark = new(0.1f, 0.12f, 0.25f, 0.95f);

    /// <summary>Canvas units the rim reaches out; enough to stay a pixel or more in the smallest supported window.</summary>
    public const float Width = 4f;

    public static Text Add(Text text, Color? rim = null)
    {
        var outline = text.gameObject.GetComponent<Outline>() ?? text.gameObject.AddComponent<Outline>();
        outline.effectColor = rim ?? Dark;
        outline.effectDistance = new Vector2(Width, -Width);
        return text;
    }

    /// <summary>Rims the text when its letters are light; dark letters read on their own.</summary>
    public static Text IfLight(Text text) =>
        0.2126f * text.color.r + 0.7152f * text.color.g + 0.0722f * text.color.b > 0.6f ? Add(text) : text;
}
