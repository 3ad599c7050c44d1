/*
 * Pins the observable results of the Tools helpers: level text packed as gzip in Base64, number
 * text for right-to-left layouts, a colour filter and brick sizes. The tests share no state; the
 * only global one of them changes, the current culture, is put back afterwards.
 */
namespace BearLap.Game.Tests;

public class ToolsTests
{
    /// <summary>
    /// The last case holds Turkish letters, a dash and a Chinese character, so an encoding that
    /// loses non-ASCII text would fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"levelNumber\":3,\"bricks\":[{\"gridX\":1,\"gridY\":2}]}")]
    [InlineData("{\"name\":\"Çığ şüphe İğne — 熊\"}")]
    public void Compressed_level_text_round_trips(string text) =>
        Assert.Equal(text, Tools.stringDeCompress(Tools.stringCompress(text)));

    [Fact]
    public void Compressed_text_is_base64_of_one_gzip_member()
    {
        var packed = Tools.stringCompress("abc");
        var bytes = Convert.FromBase64String(packed);
        // These are the two gzip signature bytes followed by the code for deflate.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        Assert.DoesNotContain('\n', packed);
        Assert.Equal("abc", Tools.stringDeCompress(packed));
    }

    [Fact]
    public void Bad_compressed_texts_fail_to_the_caller()
    {
        var long_ = Convert.FromBase64String(Tools.stringCompress(string.Join(",", Enumerable.Range(0, 3000))));
        // Braces and quotes are outside the Base64 alphabet, so this fails while decoding; the
        // next case is valid Base64 and fails only as gzip.
        Assert.ThrowsAny<FormatException>(() => Tools.stringDeCompress("{\"levelNumber\":1}"));
        Assert.Throws<InvalidDataException>(() => Tools.stringDeCompress(Convert.ToBase64String("not gzip at all, not at all"u8.ToArray())));
        // Cut in the middle, and cut just before the trailer's end: both are refused.
        Assert.Throws<InvalidDataException>(() => Tools.stringDeCompress(Convert.ToBase64String(long_[..(long_.Length / 2)])));
        // A gzip trailer is eight bytes, a checksum and then the length, four each. Dropping three
        // leaves all the data and the checksum but an incomplete length.
        Assert.Throws<InvalidDataException>(() => Tools.stringDeCompress(Convert.ToBase64String(long_[..^3])));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_compressed_text_may_unpack_to_16_MiB_and_no_more(int beyond, bool accepted)
    {
        // A few kilobytes of Base64 that unpack to the whole limit: what a hostile download looks like.
        var packed = Tools.stringCompress(new string(' ', Tools.MaxDecompressedBytes + beyond));
        // Spaces take one byte each in UTF-8, so characters equal bytes here and a beyond of 1 is
        // exactly one byte too many. The small packed size shows that the refusal depends on the
        // unpacked size.
        Assert.True(packed.Length < 100_000);
        if (accepted)
            Assert.Equal(Tools.MaxDecompressedBytes, Tools.stringDeCompress(packed).Length);
        else
            Assert.Contains("more than 16 MiB", Assert.Throws<InvalidDataException>(() => Tools.stringDeCompress(packed)).Message);
    }

    [Fact]
    public void Numbers_get_a_left_to_right_mark()
    {
        Assert.Equal("\u200E1500", Tools.ForRTLNumber(1500));
        Assert.Equal("\u200E-3", Tools.ForRTLNumber(-3));
        Assert.Equal("\u200E$4.99", Tools.ForRTLNumber("$4.99"));
        // A culture with its own minus sign does not change the digits.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("\u200E-3", Tools.ForRTLNumber(-3));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Pure red at half saturation keeps its red while green and blue rise halfway to it, giving 1,
    /// 0.5, 0.5. Brightness 2 doubles these to 2, 1, 1 without clamping, and the input alpha of 0.5
    /// comes out as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 2f, 1f, 1f)]
    public void Saturation_and_brightness_filter(float brightness, float r, float g, float b)
    {
        var c = Tools.ApplySaturationBrightnessEffect(new Color(1, 0, 0, 0.5f), 0.5f, brightness);
        Assert.Equal(new Color(r, g, b, 1f), c);
    }

    /// <summary>
    /// Casting an int to an enum is unchecked, so 7 and -1 reach the method and pin the 1 by 1
    /// result outside 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 4)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 4, 1)]
    [InlineData(6, 4, 4)]
    [InlineData(7, 1, 1)]
    [InlineData(-1, 1, 1)]
    public void Brick_footprints(int type, int width, int height) =>
        Assert.Equal((width, height), Tools.GetBrickSize((BrickType)type));
}
