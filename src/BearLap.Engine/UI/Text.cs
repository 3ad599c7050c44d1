namespace BearLap.Engine;

/// <summary>
/// Text in a UI rectangle with the game's font, wrapped at the rectangle's width. With
/// <see cref="isRightToLeftText"/> on, text holding right-to-left letters is shown in right-to-left
/// order; zero-width marks such as U+200E take no room.
/// </summary>
public class Text : Graphic
{
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public float lineSpacing = 1f;
    public bool wordWrap = true;
    public bool isRightToLeftText;

    /// <summary>The characters as drawn, in display order.</summary>
    public string displayText
    {
        get
        {
            var visible = TextShaping.VisibleText(text);
            return isRightToLeftText && RightToLeftText.ContainsRightToLeft(visible) ? RightToLeftText.Fix(visible) : visible;
        }
    }
}
