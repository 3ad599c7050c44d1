namespace BearLap.Engine;

/// <summary>What of a text is drawn: direction marks such as U+200E are zero-width and never drawn.</summary>
public static class TextShaping
{
    /// <summary>Left-to-right mark, put in front of numbers so they keep their order in right-to-left text.</summary>
    public const char LeftToRightMark = '\u200E';

    public const char RightToLeftMark = '\u200F';

    public static bool IsZeroWidth(char c) => c is LeftToRightMark or RightToLeftMark or '\u200B' or '\u200C' or '\u200D' or '\uFEFF';

    /// <summary>The text without its zero-width characters (the same string when it has none).</summary>
    public static string VisibleText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !IsZeroWidth(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
            if (!IsZeroWidth(text[i])) sb.Append(text[i]);
        return sb.ToString();
    }
}
