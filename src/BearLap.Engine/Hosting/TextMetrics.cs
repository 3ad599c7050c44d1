namespace BearLap.Engine;

/// <summary>
/// How much room a text takes as the window draws it: the game font's glyph advances read once from
/// the font file (no window needed), the same line breaking as drawing, and the drawn block's place
/// in its rectangle. A headless run can so tell whether a text fits where it is put.
/// </summary>
public static class TextMetrics
{
    private const int BaseSize = 64;
    private static Dictionary<int, float>? _advances;
    private static float _fallback;
    private static Dictionary<int, float>? _inkHeights;

    /// <summary>Width in pixels of one line of visible text at a size in pixels, as the window measures it.</summary>
    public static float LineWidth(string line, float sizePx)
    {
        if (line.Length == 0) return 0;
        var advances = Advances();
        float width = 0;
        int count = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
            width += advances.TryGetValue(cp, out var a) ? a : _fallback;
            count++;
        }
        return width * sizePx / BaseSize + (count - 1) * TextBlock.Spacing(sizePx);
    }

    /// <summary>
    /// How tall the digits are drawn (their ink, from the baseline to the top of the tallest digit) in
    /// a line of <paramref name="sizePx"/> pixels: what a reader sees as the size of a number, smaller
    /// than the line, which holds room for accents and descenders. A glyph's bitmap takes a soft pixel
    /// past its ink at either end; one of them is not counted.
    /// </summary>
    public static float DigitHeight(float sizePx)
    {
        Advances();
        float tallest = 0;
        if (_inkHeights != null)
            for (int c = '0'; c <= '9'; c++)
                if (_inkHeights.TryGetValue(c, out var h)) tallest = MathF.Max(tallest, h - 1f);
        // Without the font file the digits count as on the short side, so a check errs towards "too small".
        if (tallest <= 0) tallest = BaseSize * 0.6f;
        return tallest * sizePx / BaseSize;
    }

    /// <summary>
    /// The rectangle the text's visible characters take, in the text's own space (canvas units,
    /// relative to its pivot), wrapped and placed as the window draws it.
    /// </summary>
    public static Rect DrawnRect(Text text)
    {
        var rt = text.rectTransform ?? throw new ArgumentException("the text has no rectangle", nameof(text));
        var r = rt.rect;
        var visible = text.displayText;
        if (visible.Length == 0) return new Rect(r.center.X, r.center.Y, 0, 0);
        var lines = new List<string>();
        float max = text.wordWrap ? r.width : float.PositiveInfinity;
        foreach (var line in visible.Split('\n')) TextBlock.Wrap(line, text.fontSize, max, LineWidth, lines);
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, LineWidth(line, text.fontSize));
        float height = text.fontSize * text.lineSpacing * (lines.Count - 1) + text.fontSize;
        int col = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float ax = r.xMin + r.width * col * 0.5f, ay = r.yMax - r.height * row * 0.5f;
        float x0 = ax - col * 0.5f * width, yTop = ay + row * 0.5f * height;
        return new Rect(x0, yTop - height, width, height);
    }

    private static Dictionary<int, float> Advances()
    {
        if (_advances != null) return _advances;
        var map = new Dictionary<int, float>();
        var heights = new Dictionary<int, float>();
        var path = Path.Combine(Resources.AssetsRoot, RaylibText.FontFile);
        var cps = RaylibText.Codepoints();
        if (BoundedFile.IsRegularFile(path)) RaylibText.ReadAdvances(BoundedFile.ReadAllBytes(path, Resources.MaxFileBytes), BaseSize, cps, map, heights);
        _fallback = map.TryGetValue('?', out var q) ? q : BaseSize * 0.6f;
        // Without the font file every character counts as a broad one, so a check errs on the side of "too long";
        // that stand-in is not kept, so a later call that can reach the font (another assets folder) measures truly.
        if (map.Count == 0)
        {
            foreach (var cp in cps) map[cp] = BaseSize * 0.7f;
            return map;
        }
        _inkHeights = heights;
        return _advances = map;
    }
}
