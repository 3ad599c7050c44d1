using System.Collections.Concurrent;

namespace BearLap.Game;

/// <summary>
/// The pictures of the board-feature introductions: the pieces the feature brings, drawn from the
/// board's and the bears' own drawings. UI images have no colour mask, so tinted pieces are painted
/// in a level colour here, the way the board's two-tone renderer would show them.
/// </summary>
public static class FeatureIntroArt
{
    public const int Width = 384, Height = 256;

    private static readonly ConcurrentDictionary<IN_GAME_FEATURE, Sprite> Pictures = new();

    private static readonly Color Red = new(0.93f, 0.27f, 0.25f);
    private static readonly Color Blue = new(0.25f, 0.52f, 0.95f);
    private static readonly Color Green = new(0.30f, 0.78f, 0.36f);
    private static readonly Color Yellow = new(0.98f, 0.80f, 0.18f);
    private static readonly Color LeashBrown = new(0.45f, 0.30f, 0.18f);

    /// <summary>The feature's picture, drawn once per process.</summary>
    public static Sprite Picture(IN_GAME_FEATURE feature) => Pictures.GetOrAdd(feature, static f =>
    {
        var s = GameArt.Make(Draw(f), 100f, twoTone: false);
        s.name = "featureIntro_" + f;
        return s;
    });

    public static ArtCanvas Draw(IN_GAME_FEATURE feature)
    {
        var c = new ArtCanvas(Width, Height);
        float midY = Height * 0.5f;
        switch (feature)
        {
            case IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS:
            case IN_GAME_FEATURE.TRIPLE_CONNECTED_BEARS:
            {
                var bear = BearArt.Bear(160, leashed: true);
                c.Fill(ArtCanvas.Capsule(120, midY + 18, 264, midY + 18, 5f), LeashBrown, 1f, 110, midY, 274, midY + 30);
                Stamp(c, bear, 105, midY, 1f, Red);
                Stamp(c, bear, 279, midY, 1f, Blue);
                break;
            }
            case IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN:
            {
                var bear = BearArt.Bear(160, leashed: false);
                Stamp(c, bear, 105, midY, 1f, Yellow);
                Stamp(c, bear, 279, midY, 1f, Green);
                Stamp(c, BoardArt.SupriseCover(1, 1), 279, midY, 1.7f, null);
                break;
            }
            case IN_GAME_FEATURE.BIG_BRICKS:
                Stamp(c, BoardArt.Brick(1, 1), 90, midY + 40, 1.2f, Blue);
                Stamp(c, BoardArt.Brick(2, 2), 250, midY, 1.6f, Red);
                break;
            case IN_GAME_FEATURE.KEYS:
                Stamp(c, BoardArt.Key(), 110, midY, 2.6f, null);
                Stamp(c, BoardArt.Lock(), 280, midY, 2f, null);
                break;
            case IN_GAME_FEATURE.GATES:
                Stamp(c, BoardArt.GateBody(), Width * 0.5f, midY, 3f, Green);
                Stamp(c, BoardArt.GateCap(), Width * 0.5f, midY, 3f, Green);
                break;
            case IN_GAME_FEATURE.TOWER:
                Stamp(c, BoardArt.Brick(1, 1), 90, midY, 1.4f, Blue);
                Stamp(c, BoardArt.Tower(1, 1), Width * 0.5f, midY, 2f, Yellow);
                Stamp(c, BoardArt.Brick(1, 1), 294, midY, 1.4f, Blue);
                break;
            case IN_GAME_FEATURE.SUPRISE_BRICK:
                Stamp(c, BoardArt.Brick(1, 1), 110, midY, 2f, Red);
                Stamp(c, BoardArt.SupriseCover(1, 1), 274, midY, 2f, null);
                break;
            case IN_GAME_FEATURE.SHIELD_BRICK:
                Stamp(c, BoardArt.Shield(1, 1), Width * 0.5f, midY, 3f, Blue);
                break;
            case IN_GAME_FEATURE.WALL:
                Stamp(c, BoardArt.Wall(1, 1), 130, midY, 2.4f, null);
                Stamp(c, BoardArt.Wall(1, 1), 254, midY, 2.4f, null);
                break;
        }
        return c;
    }

    /// <summary>
    /// Draws <paramref name="src"/> scaled by <paramref name="scale"/> with its centre at (cx, cy),
    /// over what is there. With <paramref name="tint"/> the source is a colour mask: red shows the
    /// tint, blue plain white, as the board's renderer paints it.
    /// </summary>
    internal static void Stamp(ArtCanvas dst, ArtCanvas src, float cx, float cy, float scale, Color? tint)
    {
        float hw = src.width * scale * 0.5f, hh = src.height * scale * 0.5f;
        int x0 = Math.Max(0, (int)(cx - hw)), x1 = Math.Min(dst.width - 1, (int)MathF.Ceiling(cx + hw));
        int y0 = Math.Max(0, (int)(cy - hh)), y1 = Math.Min(dst.height - 1, (int)MathF.Ceiling(cy + hh));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float sx = (x + 0.5f - cx) / scale + src.width * 0.5f;
                float sy = (y + 0.5f - cy) / scale + src.height * 0.5f;
                var s = ArtCanvasTransforms.Sample(src, sx, sy);
                if (s.a <= 0f) continue;
                if (tint is { } t)
                    s = new Color(MathF.Min(1f, t.r * s.r + s.b), MathF.Min(1f, t.g * s.r + s.b), MathF.Min(1f, t.b * s.r + s.b), s.a);
                var d = dst.GetPixel(x, y);
                float a = s.a + d.a * (1f - s.a);
                if (a <= 0f) continue;
                dst.SetPixel(x, y, new Color(
                    (s.r * s.a + d.r * d.a * (1f - s.a)) / a,
                    (s.g * s.a + d.g * d.a * (1f - s.a)) / a,
                    (s.b * s.a + d.b * d.a * (1f - s.a)) / a,
                    a));
            }
    }
}
