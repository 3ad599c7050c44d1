using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// The game's font in the window: loaded once with every glyph the texts use (ASCII, Latin-1, Latin
/// Extended-A for Turkish, and symbols such as ∞ and arrows), and the drawing and measuring of lines.
/// A block of text is broken into lines and measured once and kept (with each line's UTF-8 bytes for
/// the drawing call) while it is drawn at the same size and width (<see cref="TextBlockCache"/>), so a
/// steady frame neither splits, measures nor allocates for its texts, even when their content changes.
/// </summary>
internal sealed unsafe class RaylibText : IDisposable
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
        }
        _blocks = new TextBlockCache(new FontMeasure(_font));
        if (!_own) return;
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

    /// <summary>
    /// Reads the advance of each glyph from a font file at a size in pixels, with no window: what
    /// <see cref="TextMetrics"/> measures a headless run's texts with.
    /// </summary>
    internal static void ReadAdvances(byte[] file, int sizePx, int[] codepoints, Dictionary<int, float> into,
        Dictionary<int, float>? inkHeights = null)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(data, file.Length, sizePx, cps, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) return;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // Measured as the window's font measures: the advance, or the glyph's width past its offset.
                into[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                // The glyph's bitmap is cut to its ink: its height is how tall the letter is drawn.
                if (inkHeights != null) inkHeights[g.Value] = g.Image.Height;
            }
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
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
    /// words; zero-width marks removed; with <paramref name="rightToLeft"/>, right-to-left letters put in
    /// display order) with its anchor point at a screen position (pixels, y down), turned clockwise by
    /// <paramref name="rotationDegrees"/>.
    /// </summary>
    public void DrawBlock(string text, Vector2 anchorPoint, float rotationDegrees, float sizePx, float lineSpacing,
        TextAnchor anchor, TextAlignment alignment, Raylib_cs.Color tint, float maxWidth = float.PositiveInfinity,
        bool rightToLeft = false)
    {
        if (string.IsNullOrEmpty(text) || sizePx < 1f) return;
        var block = _blocks.Get(text, rightToLeft, sizePx, maxWidth);
        int count = block.LineCount;
        if (count == 0) return;
        float lineHeight = sizePx * lineSpacing;
        float width = block.Width;
        float height = lineHeight * (count - 1) + sizePx;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float ax = col * 0.5f * width, ay = row * 0.5f * height;
        for (int i = 0; i < count; i++)
        {
            float lx = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => width - block.LineWidth(i),
                _ => (width - block.LineWidth(i)) * 0.5f,
            };
            DrawLine(block, i, anchorPoint, new Vector2(ax - lx, ay - i * lineHeight), rotationDegrees, sizePx, tint);
        }
    }

    /// <summary>Called once a frame: lets go of blocks that have not been drawn for a while.</summary>
    public void EndFrame() => _blocks.EndFrame();

    private readonly TextBlockCache _blocks;

    /// <summary>Draws one line of a block from its UTF-8 bytes, as <see cref="Draw(string, Vector2, Vector2, float, float, Raylib_cs.Color)"/>.</summary>
    private void DrawLine(ShapedText block, int line, Vector2 position, Vector2 origin, float rotationDegrees, float sizePx, Raylib_cs.Color tint)
    {
        if (block.ByteLength(line) == 0 || sizePx < 1f || tint.A == 0) return;
        fixed (byte* p = &block.Bytes[block.ByteStart(line)])
            RL.DrawTextPro(_font, (sbyte*)p, position, origin, rotationDegrees, sizePx, Spacing(sizePx), tint);
    }

    /// <summary>Measures with the window's font through a kept buffer of UTF-8 bytes.</summary>
    private sealed class FontMeasure(Raylib_cs.Font font) : ILineMeasure
    {
        private byte[] _bytes = new byte[64];

        public float Width(ReadOnlySpan<char> line, float sizePx)
        {
            if (line.Length == 0) return 0;
            int need = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (_bytes.Length < need) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];
            int n = System.Text.Encoding.UTF8.GetBytes(line, _bytes);
            _bytes[n] = 0;
            fixed (byte* p = _bytes)
                return RL.MeasureTextEx(font, (sbyte*)p, sizePx, Spacing(sizePx)).X;
        }
    }

    public void Dispose()
    {
        if (_own) RL.UnloadFont(_font);
    }
}
