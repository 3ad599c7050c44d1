namespace BearLap.Engine.Tests;

/// <summary>
/// The kept text blocks the window draws texts from, with a stand-in font whose every character is
/// as wide as the size: lines, widths, and what changing texts cost once the cache is warm.
/// </summary>
public class TextBlockCacheTests
{
    private sealed class EvenFont : ILineMeasure
    {
        public int Calls;

        public float Width(ReadOnlySpan<char> line, float sizePx)
        {
            Calls++;
            return line.Length * sizePx;
        }
    }

    private static string[] Lines(ShapedText block)
    {
        var lines = new string[block.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = block.Line(i);
        return lines;
    }

    [Theory]
    [InlineData("Level 21", -1f, "Level 21")]
    [InlineData("one\ntwo", -1f, "one|two")]
    [InlineData("ends\n", -1f, "ends|")]
    [InlineData("\n", -1f, "|")]
    [InlineData("a\n\nb", -1f, "a||b")]
    [InlineData("\u200E12\u200F3\uFEFF", -1f, "123")]
    [InlineData("Play every level without ads", 120f, "Play every|level|without ads")]
    [InlineData("Play every level without ads", 40f, "Play|every|level|without|ads")]
    [InlineData("Unbreakable word", 50f, "Unbreakable|word")]
    [InlineData("two  spaces here", 90f, "two |spaces|here")]
    [InlineData(" leading space", 70f, "leading|space")]
    [InlineData("fits exactly", 120f, "fits exactly")]
    [InlineData("ğüşİ ölçü", 40f, "ğüşİ|ölçü")]
    public void Breaks_lines_as_the_shared_line_breaking_does(string text, float maxWidth, string expected)
    {
        float width = maxWidth < 0 ? float.PositiveInfinity : maxWidth;
        var block = new TextBlockCache(new EvenFont()).Get(text, false, 10f, width);

        Assert.Equal(expected, string.Join('|', Lines(block)));
        // The headless measuring breaks the visible text the same way, line by line.
        var headless = new List<string>();
        foreach (var line in TextShaping.VisibleText(text).Split('\n'))
            TextBlock.Wrap(line, 10f, width, (l, px) => l.Length * px, headless);
        Assert.Equal(headless, Lines(block));
        for (int i = 0; i < block.LineCount; i++) Assert.Equal(block.Line(i).Length * 10f, block.LineWidth(i));
        Assert.Equal(Enumerable.Range(0, block.LineCount).Max(block.LineWidth), block.Width);
    }

    [Fact]
    public void Right_to_left_texts_are_put_in_display_order_only_when_asked()
    {
        const string text = "\u200Eשלום 12";
        var cache = new TextBlockCache(new EvenFont());

        Assert.Equal(RightToLeftText.Fix(TextShaping.VisibleText(text)), cache.Get(text, true, 10f, float.PositiveInfinity).Line(0));
        Assert.Equal(TextShaping.VisibleText(text), cache.Get(text, false, 10f, float.PositiveInfinity).Line(0));
        Assert.Equal("Level 5", cache.Get("Level 5", true, 10f, float.PositiveInfinity).Line(0));
    }

    [Fact]
    public void A_text_that_does_not_wrap_keeps_one_block_through_a_size_animation_and_is_measured_again()
    {
        var font = new EvenFont();
        var cache = new TextBlockCache(font);
        var first = cache.Get("x2", false, 10f, float.PositiveInfinity);

        var grown = cache.Get("x2", false, 15f, float.PositiveInfinity);

        Assert.Same(first, grown);
        Assert.Equal(30f, grown.Width);
        Assert.Equal(1, cache.Count);
        int calls = font.Calls;
        cache.Get("x2", false, 15f, float.PositiveInfinity);
        Assert.Equal(calls, font.Calls);
        // A wrapping text breaks differently at another size, so each size is a block of its own.
        cache.Get("x2", false, 10f, 100f);
        cache.Get("x2", false, 15f, 100f);
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Changing_texts_keep_the_cache_bounded_and_allocate_nothing_once_warm()
    {
        const int capacity = 64;
        var cache = new TextBlockCache(new EvenFont(), capacity);
        // The game makes its strings; the drawing only takes them. A counter, a timer, a wrapping
        // caption whose size is animated, and a label drawn every frame.
        var counts = Enumerable.Range(0, 1000).Select(i => "\u200E" + i).ToArray();
        var timers = Enumerable.Range(0, 1000).Select(i => $"{i / 60}:{i % 60:00}\n{i}").ToArray();
        const string caption = "Play every level without ads between them";
        const string label = "Level 21";
        var labelBlock = cache.Get(label, false, 20f, float.PositiveInfinity);

        void Frames()
        {
            for (int f = 0; f < 1000; f++)
            {
                cache.Get(counts[f], false, 20f, float.PositiveInfinity);
                cache.Get(timers[(f * 7) % timers.Length], true, 20f + f % 5, float.PositiveInfinity);
                cache.Get(caption, false, 10f + f % 90 * 0.25f, 300f);
                cache.Get(label, false, 20f, float.PositiveInfinity);
                cache.EndFrame();
            }
        }

        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(cache.Count, 1, capacity);
        // The label drawn every frame was never the one to make room.
        Assert.Same(labelBlock, cache.Get(label, false, 20f, float.PositiveInfinity));
        // Blocks reused for other texts hold the new text, not what they held before.
        Assert.Equal(["16:39", "999"], Lines(cache.Get(timers[999], false, 20f, float.PositiveInfinity)));
        Assert.Equal("999", cache.Get(counts[999], false, 20f, float.PositiveInfinity).Line(0));
    }
}
