using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// The game's font in the window: loaded once with every glyph the texts use (ASCII, Latin-1, Latin
/// Extended-A for Turkish, and symbols such as ∞ and arrows), and the drawing and measuring of lines.
/// </summary>
internal sealed class RaylibText : IDisposable
{
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf";
    private const int AtlasSize = 64;
    private readonly Raylib_cs.Font _font;
    private readonly bool _own;

    public RaylibText()
    {
        var path = Path.Combine(Resources.AssetsRoot, FontFile);
        if (File.Exists(path))
        {
            var cps = Codepoints();
            _font = RL.LoadFontEx(path, AtlasSize, cps, cps.Length);
            _own = RL.IsFontValid(_font);
        }
        if (!_own)
        {
            Debug.LogWarning($"The font '{path}' could not be loaded; text is drawn with the built-in font (ASCII only).");
            _font = RL.GetFontDefault();
            return;
        }
        var tex = _font.Texture;
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
    }

    /// <summary>The characters the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);     // Latin-1 and Latin Extended-A (ğ Ğ ı İ ş Ş)
        for (int c = 0x2190; c <= 0x2199; c++) list.Add(c);  // arrows
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2122,
            0x21BA, 0x21BB, 0x2212, 0x221E, 0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2716]);
        return list.ToArray();
    }

    public static float Spacing(float sizePx) => TextBlock.Spacing(sizePx);

    /// <summary>Width and height in pixels of one line of visible text at a size.</summary>
    public Vector2 Measure(string line, float sizePx) =>
        line.Length == 0 ? new Vector2(0, sizePx) : RL.MeasureTextEx(_font, line, sizePx, Spacing(sizePx));

    /// <summary>Draws one line: its top-left corner is <paramref name="origin"/> pixels before the turned point <paramref name="position"/>.</summary>
    public void Draw(string line, Vector2 position, Vector2 origin, float rotationDegrees, float sizePx, Raylib_cs.Color tint)
    {
        if (line.Length == 0 || sizePx < 1f || tint.A == 0) return;
        RL.DrawTextPro(_font, line, position, origin, rotationDegrees, sizePx, Spacing(sizePx), tint);
    }

    /// <summary>
    /// Draws a block of text (lines split at '\n' and, past <paramref name="maxWidth"/> pixels, between
    /// words; zero-width marks removed) with its anchor point at a screen position (pixels, y down),
    /// turned clockwise by <paramref name="rotationDegrees"/>.
    /// </summary>
    public void DrawBlock(string text, Vector2 anchorPoint, float rotationDegrees, float sizePx, float lineSpacing,
        TextAnchor anchor, TextAlignment alignment, Raylib_cs.Color tint, float maxWidth = float.PositiveInfinity)
    {
        var visible = TextShaping.VisibleText(text);
        if (visible.Length == 0 || sizePx < 1f) return;
        _lines.Clear();
        foreach (var line in visible.Split('\n')) Wrap(line, sizePx, maxWidth, _lines);
        float lineHeight = sizePx * lineSpacing;
        float width = 0;
        _widths.Clear();
        foreach (var line in _lines)
        {
            float w = Measure(line, sizePx).X;
            _widths.Add(w);
            width = MathF.Max(width, w);
        }
        float height = lineHeight * (_lines.Count - 1) + sizePx;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float ax = col * 0.5f * width, ay = row * 0.5f * height;
        for (int i = 0; i < _lines.Count; i++)
        {
            float lx = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => width - _widths[i],
                _ => (width - _widths[i]) * 0.5f,
            };
            Draw(_lines[i], anchorPoint, new Vector2(ax - lx, ay - i * lineHeight), rotationDegrees, sizePx, tint);
        }
    }

    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();

    private void Wrap(string line, float sizePx, float maxWidth, List<string> into) =>
        TextBlock.Wrap(line, sizePx, maxWidth, _measureWidth ??= (l, px) => Measure(l, px).X, into);

    private Func<string, float, float>? _measureWidth;

    public void Dispose()
    {
        if (_own) RL.UnloadFont(_font);
    }
}
