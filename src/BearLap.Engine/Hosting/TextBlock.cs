namespace BearLap.Engine;

/// <summary>The line breaking and letter spacing that both drawing and measuring a text use.</summary>
internal static class TextBlock
{
    public static float Spacing(float sizePx) => sizePx * 0.01f;

    /// <summary>Breaks a line between words so each piece fits the width (a single long word stays whole).</summary>
    public static void Wrap(string line, float sizePx, float maxWidth, Func<string, float, float> width, List<string> into)
    {
        if (float.IsPositiveInfinity(maxWidth) || width(line, sizePx) <= maxWidth)
        {
            into.Add(line);
            return;
        }
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var attempt = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && width(attempt, sizePx) > maxWidth)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = attempt;
            }
        }
        into.Add(current);
    }
}
