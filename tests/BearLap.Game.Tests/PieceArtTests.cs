/*
 * Checks drawings by their pixels and colours, without starting a level. Cards are compared by the
 * box of their opaque pixels, the surprise cover by its mean colour, and the bear's bullet count
 * by the contrast between its digits and their rim. OpaqueBox and MeanColour reduce a canvas to
 * those figures.
 */
using BearLap.Game;
using BearLap.Game.Tests.Layout;

namespace BearLap.Game.Tests;

/// <summary>The drawings of the play pieces: what a player must be able to tell apart on the board.</summary>
public class PieceArtTests
{
    /// <summary>
    /// A plain projection at 89 degrees would shrink a side to about 2% (cos 89° ≈ 0.017), so the
    /// flip drawing has to stop well short of that to meet these floors.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(89)]
    public void A_carrier_card_stays_a_card_under_its_rider_at_every_flip(int degrees)
    {
        var upright = OpaqueBox(CardArt.Card());
        var flipped = OpaqueBox(CardArt.Flipped(CardArt.Card(), degrees));
        Assert.True(flipped.width >= upright.width * 0.8f, $"at {degrees} degrees the card is {flipped.width} of {upright.width} pixels wide");
        Assert.True(flipped.height >= upright.height * 0.5f, $"at {degrees} degrees the card is {flipped.height} of {upright.height} pixels tall");
    }

    [Fact]
    public void A_bears_bullet_count_reads_against_its_rim_whether_the_bear_can_go_or_not()
    {
        using var host = new HeadlessHost();
        Sounds.Register();
        var bear = BearTemplate.Build().GetComponent<BearControl>()!;
        var rim = bear.bulletText!.outlineColor;
        // The rim is the digits' edge on every bear colour, so it must be solid.
        Assert.True(rim.a >= 0.99f, $"rim alpha {rim.a}");
        foreach (var (state, ink) in new[] { ("ready", bear.enableColor), ("not ready", bear.disableColor) })
        {
            Assert.True(ink.a >= 0.99f, $"{state}: the digits are see-through ({ink.a})");
            float ratio = LayoutCheck.Contrast(ink, rim);
            Assert.True(ratio >= LayoutCheck.SmallTextContrast, $"{state}: {ratio:0.00}:1 against the rim");
        }
        // Both states could pass the contrast check with one and the same colour, so they must
        // also differ.
        Assert.NotEqual(bear.enableColor, bear.disableColor);
    }

    [Fact]
    public void The_surprise_cover_looks_like_no_colour_of_bear()
    {
        var cover = MeanColour(BoardArt.SupriseCover(1, 1));
        var level = LevelFile.ReadLevel(File.ReadAllBytes(Path.Combine(Resources.AssetsRoot, "Levels", "level_9.json")));
        for (int i = 0; i < 8; i++)
        {
            foreach (var bear in new[] { LevelColors.ForIndex(level, i), LevelColors.ForIndex(null, i) })
            {
                // Straight-line distance in RGB: a colour 0.2 away in all three channels is only
                // about 0.346 off and fails.
                float distance = MathF.Sqrt((bear.r - cover.r) * (bear.r - cover.r) + (bear.g - cover.g) * (bear.g - cover.g) + (bear.b - cover.b) * (bear.b - cover.b));
                Assert.True(distance > 0.35f, $"the cover ({cover}) is near colour {i} ({bear})");
            }
        }
    }

    /// <summary>
    /// Averages nearly opaque pixels only, so soft edges do not tint the result. A canvas without
    /// any would divide by zero, and the resulting NaN fails the caller's distance check.
    /// </summary>
    private static Color MeanColour(ArtCanvas c)
    {
        float r = 0, g = 0, b = 0, n = 0;
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++)
            {
                var p = c.GetPixel(x, y);
                if (p.a < 0.9f) continue;
                r += p.r; g += p.g; b += p.b; n++;
            }
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// Both ends are inclusive, hence the + 1: columns 3 to 7 are 5 wide. x1 stays -1 when no pixel
    /// reaches half alpha, and the box is then 0 by 0.
    /// </summary>
    private static (int width, int height) OpaqueBox(ArtCanvas c)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++)
            {
                if (c.GetPixel(x, y).a < 0.5f) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? (0, 0) : (x1 - x0 + 1, y1 - y0 + 1);
    }
}
