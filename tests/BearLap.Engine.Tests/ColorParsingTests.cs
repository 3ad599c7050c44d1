/*
 * Checks which HTML colour strings parse into a Color, and that a failed parse returns false with
 * white as the result.
 */
namespace BearLap.Engine.Tests;

public class ColorParsingTests
{
    /// <summary>
    /// Short forms double each digit, so the alpha 8 in #F808 becomes 0x88, 136, while 80 in the
    /// long form is 128. Names ignore case, and outer spaces are dropped.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 255, 136, 0, 255)]
    [InlineData("#ff880080", 255, 136, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("teal", 0, 128, 128, 255)]
    [InlineData("Orange", 255, 165, 0, 255)]
    [InlineData(" #00FF00 ", 0, 255, 0, 255)]
    public void Html_colours_parse_in_their_long_short_and_named_forms(string html, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtmlString(html, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("FF8800")]
    [InlineData("#FF888")]
    [InlineData("#GG8800")]
    [InlineData("#+F8800")]
    [InlineData("notacolour")]
    public void Anything_else_does_not_parse_and_leaves_white(string? html)
    {
        Assert.False(Color.TryParseHtmlString(html, out var c));
        Assert.Equal(Color.white, c);
    }
}
