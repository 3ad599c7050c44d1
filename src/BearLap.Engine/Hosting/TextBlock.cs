namespace BearLap.Engine;

/// <summary>Measures a piece of one line of visible text in pixels at a size.</summary>
internal interface ILineMeasure
{
    float Width(ReadOnlySpan<char> line, float sizePx);
}

/// <summary>The line breaking and letter spacing that both drawing and measuring a text use.</summary>
internal static class TextBlock
{
    public static float Spacing(float sizePx) => sizePx * 0.01f;

    /// <summary>Breaks a line between words so each piece fits the width (a single long word stays whole).</summary>
    public static void Wrap(string line, float sizePx, float maxWidth, Func<string, float, float> width, List<string> into)
    {
        var pieces = new List<(int Start, int Length)>();
        Wrap(line, 0, sizePx, maxWidth, new StringMeasure(width), pieces);
        foreach (var (start, length) in pieces) into.Add(line.Substring(start, length));
    }

    /// <summary>
    /// Breaks a line between words so each piece fits the width (a single long word stays whole),
    /// adding each piece as its start (counted from <paramref name="offset"/>) and length. A piece is
    /// the words it holds with the single spaces between them, so it is always a run of the line.
    /// </summary>
    public static void Wrap<TMeasure>(ReadOnlySpan<char> line, int offset, float sizePx, float maxWidth, TMeasure measure,
        List<(int Start, int Length)> into) where TMeasure : ILineMeasure
    {
        if (float.IsPositiveInfinity(maxWidth) || measure.Width(line, sizePx) <= maxWidth)
        {
            into.Add((offset, line.Length));
            return;
        }
        // The piece being filled is line[start..end); it always ends where its last word ends.
        int start = 0, end = 0, wordStart = 0;
        while (true)
        {
            int space = line[wordStart..].IndexOf(' ');
            int wordEnd = space < 0 ? line.Length : wordStart + space;
            // An empty piece takes the word alone (the spaces before it are dropped).
            int attemptStart = end == start ? wordStart : start;
            if (end > start && measure.Width(line[attemptStart..wordEnd], sizePx) > maxWidth)
            {
                into.Add((offset + start, end - start));
                start = wordStart;
            }
            else
            {
                start = attemptStart;
            }
            end = wordEnd;
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        into.Add((offset + start, end - start));
    }

    private readonly struct StringMeasure(Func<string, float, float> width) : ILineMeasure
    {
        public float Width(ReadOnlySpan<char> line, float sizePx) => width(line.ToString(), sizePx);
    }
}
