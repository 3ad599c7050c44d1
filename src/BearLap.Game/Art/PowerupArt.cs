/*
 * Builds small sprites by filling signed-distance shapes onto a pixel canvas, where y grows
 * downward and later fills cover earlier ones, so the order of the fills decides what is seen. The
 * sprite methods hand a key and a drawing function to the shared cache, and the function ends by
 * passing its canvas to GameArt.Make. DrawIcon stands apart: it returns the bare canvas, which
 * Icon turns into the bar's sprite and PowerUpIconArt recolours for the store. Polygon supplies
 * the shapes with straight edges here and for the heart and play mark drawn by other classes.
 */
namespace BearLap.Game;

/// <summary>
/// The power-up bar's drawings: a pale button face and pale icons that take the level's difficulty
/// colour from their images, the badges (a coin-gold plus for buying, a white disc for the count),
/// the sun shaft behind a purchase panel's icon and a gold coin for the price. Drawn once per process.
/// </summary>
public static class PowerupArt
{
    /// <summary>
    /// PowerUpIconArt sizes its heart and ad-free icon by this too. The figures use fixed pixel
    /// offsets from the centre, so a new size moves them without scaling them.
    /// </summary>
    public const int IconSize = 128;

    private static readonly ArtCache Sprites = new();

    private static readonly Color Ink = new(0.30f, 0.32f, 0.42f);
    /// <summary>
    /// The store tints pixels whose three channels all exceed 0.9. This colour must stay above that
    /// for the plate to be tinted there, while Mid and Ink stay below it and keep their grey.
    /// </summary>
    private static readonly Color Pale = new(0.96f, 0.97f, 1f);
    private static readonly Color Mid = new(0.72f, 0.75f, 0.84f);

    /// <summary>The icon of a power-up; a plain disc for a type outside the five.</summary>
    public static Sprite Icon(PowerupType type) => Cached("powerupIcon_" + type, () => GameArt.Make(DrawIcon(type), 100f, twoTone: false));

    /// <summary>A rounded square button face, lighter at the top, to be stretched by a sliced image.</summary>
    public static Sprite ButtonFace() => Cached("powerupFace", () =>
    {
        const int s = 96;
        var c = new ArtCanvas(s, s);
        // Centre (48, 46) with half extents 44 and 41 covers y 5 to 87, which leaves room for the
        // copy 5 pixels lower that shows as a dark lip.
        var body = ArtCanvas.RoundRect(s * 0.5f, s * 0.5f - 2, s * 0.5f - 4, s * 0.5f - 7, 26f);
        c.Fill(ArtCanvas.Offset(body, 0, 5), new Color(0.35f, 0.35f, 0.45f, 1f), 1f, 0, 0, s, s);
        c.Fill(body, ArtCanvas.VerticalGradient(Color.white, new Color(0.82f, 0.84f, 0.9f), 4, s - 8), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Intersect(body, ArtCanvas.RoundRect(s * 0.5f, 14, s * 0.5f - 16, 5, 5)), new Color(1, 1, 1, 0.7f), 2f, 0, 0, s, s);
        // The left corners curve from x 4 to 30, so a 30-pixel border holds them unstretched and
        // the middle 36 pixels take the stretching.
        return GameArt.Make(c, 64f, twoTone: false, new Vector4(30, 30, 30, 30));
    });

    /// <summary>A round badge in white with a dark rim, for the stock number.</summary>
    public static Sprite CountBadge() => Cached("powerupCount", () =>
    {
        const int s = 64;
        var c = new ArtCanvas(s, s);
        var disc = ArtCanvas.Circle(s * 0.5f, s * 0.5f, s * 0.5f - 3);
        c.Fill(disc, new Color(0.45f, 0.45f, 0.55f), 1f, 0, 0, s, s);
        // Radius 25 over radius 29 leaves a rim 4 pixels wide.
        c.Fill(ArtCanvas.Circle(s * 0.5f, s * 0.5f, s * 0.5f - 7), Color.white, 1f, 0, 0, s, s);
        return GameArt.Make(c, 64f, twoTone: false);
    });

    /// <summary>The purchase badge: a green disc with a white plus.</summary>
    public static Sprite AddBadge() => Cached("powerupAdd", () =>
    {
        const int s = 64;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        c.Fill(ArtCanvas.Circle(m, m + 2, m - 3), new Color(0.12f, 0.42f, 0.12f), 1f, 0, 0, s, s);
        // The face ends at y 60 and the dark disc, set 2 lower, at y 63, so the shade shows as a
        // thin edge along the bottom.
        c.Fill(ArtCanvas.Circle(m, m, m - 4), ArtCanvas.VerticalGradient(new Color(0.55f, 0.9f, 0.35f), new Color(0.28f, 0.66f, 0.2f), 4, s - 4), 1f, 0, 0, s, s);
        var plus = ArtCanvas.Union(ArtCanvas.Capsule(m - 13, m, m + 13, m, 5f), ArtCanvas.Capsule(m, m - 13, m, m + 13, 5f));
        c.Fill(plus, Color.white, 1f, 0, 0, s, s);
        return GameArt.Make(c, 64f, twoTone: false);
    });

    /// <summary>Soft rays round a centre, drawn white so the image's colour shows through.</summary>
    public static Sprite SunShaft() => Cached("sunShaft", () =>
    {
        const int s = 256;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        for (int i = 0; i < 12; i++)
        {
            // Rays sit 30 degrees apart and reach 0.13 radians to either side, about 15 degrees in
            // all, so rays and gaps are nearly equal in width.
            float a = i * MathF.PI / 6f;
            var ray = Polygon([(m, m), (m + MathF.Cos(a - 0.13f) * m, m + MathF.Sin(a - 0.13f) * m), (m + MathF.Cos(a + 0.13f) * m, m + MathF.Sin(a + 0.13f) * m)]);
            c.Fill(ray, (x, y) =>
            {
                // Distance as a share of the half width: alpha is 0.55 at the centre, 0.275
                // halfway out and 0 at the rim, with the clamp stopping it from going negative
                // beyond.
                float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
                return new Color(1f, 1f, 1f, MathF.Max(0f, 0.55f * (1f - d)));
            }, 2f, 0, 0, s, s);
        }
        c.Fill(ArtCanvas.Circle(m, m, m * 0.45f), (x, y) =>
        {
            float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / (m * 0.45f);
            return new Color(1f, 1f, 1f, 0.5f * (1f - d));
        }, 1f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>A gold coin for prices.</summary>
    public static Sprite Coin() => Cached("coin", () =>
    {
        const int s = 64;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        c.Fill(ArtCanvas.Circle(m, m + 2, m - 3), new Color(0.72f, 0.45f, 0.05f), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(m, m, m - 4), ArtCanvas.VerticalGradient(new Color(1f, 0.9f, 0.35f), new Color(0.96f, 0.68f, 0.12f), 4, s - 4), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m, m - 12), 3f), new Color(0.85f, 0.58f, 0.08f), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Capsule(m - 6, m - 12, m - 9, m - 4, 2.5f), new Color(1, 1, 1, 0.7f), 1f, 0, 0, s, s);
        return GameArt.Make(c, 64f, twoTone: false);
    });

    /// <summary>
    /// The canvas is new on each call, so a caller may repaint it without touching the bar's cached
    /// sprite. A type with no case gets the plate and rim alone.
    /// </summary>
    public static ArtCanvas DrawIcon(PowerupType type)
    {
        const int s = IconSize;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        // A pale plate that takes the difficulty colour; the drawing on it stays darker.
        c.Fill(ArtCanvas.Circle(m, m, m - 4), ArtCanvas.VerticalGradient(Color.white, Pale, 0, s), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m, m - 5), 3f), Mid, 1f, 0, 0, s, s);
        switch (type)
        {
            case PowerupType.ADD_CARRIER_CARD:
            {
                var card = ArtCanvas.RoundRect(m - 6, m + 4, 26, 34, 7f, -12f);
                c.Fill(ArtCanvas.Offset(card, 0, 3), Ink, 2f, 0, 0, s, s);
                // White passes the store's pale test, so the card and its plus take the plate's
                // colour there as well.
                c.Fill(card, Color.white, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Ring(card, 4f), Ink, 1f, 0, 0, s, s);
                // This dark disc has to come before the plus, which would otherwise be white on
                // white.
                c.Fill(ArtCanvas.Circle(m + 24, m - 22, 17), Ink, 1f, 0, 0, s, s);
                var plus = ArtCanvas.Union(ArtCanvas.Capsule(m + 15, m - 22, m + 33, m - 22, 4f), ArtCanvas.Capsule(m + 24, m - 31, m + 24, m - 13, 4f));
                c.Fill(plus, Color.white, 1f, 0, 0, s, s);
                break;
            }
            case PowerupType.SELECT_ANY_TO_SPAWN:
            {
                // A bear's head in a target's sights.
                c.Fill(ArtCanvas.Circle(m - 18, m - 16, 11), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m + 18, m - 16, 11), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m, m + 4, 26), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m - 9, m, 4), Color.white, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m + 9, m, 4), Color.white, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Ellipse(m, m + 13, 8, 6), Color.white, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m + 2, 44), 5f), Ink, 1f, 0, 0, s, s);
                // Four ticks run from 36 to 52 pixels out, across the ring at 44. The upper one,
                // (0, -1), goes from (64, 30) to (64, 14).
                foreach (var (dx, dy) in new[] { (0f, -1f), (0f, 1f), (-1f, 0f), (1f, 0f) })
                    c.Fill(ArtCanvas.Capsule(m + dx * 36, m + 2 + dy * 36, m + dx * 52, m + 2 + dy * 52, 3.5f), Ink, 1f, 0, 0, s, s);
                break;
            }
            case PowerupType.SUFFLE_BEAR:
            {
                // Two arrows that cross.
                c.Fill(ArtCanvas.Capsule(m - 34, m + 24, m + 22, m - 22, 6f), Ink, 1f, 0, 0, s, s);
                c.Fill(Polygon([(m + 38, m - 34), (m + 10, m - 32), (m + 32, m - 8)]), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Capsule(m - 34, m - 24, m + 22, m + 22, 6f), Ink, 1f, 0, 0, s, s);
                // Mirrors the upper arrowhead. Its points run the other way round, which Polygon
                // accepts because its inside test ignores winding.
                c.Fill(Polygon([(m + 38, m + 34), (m + 32, m + 8), (m + 10, m + 32)]), Ink, 1f, 0, 0, s, s);
                break;
            }
            case PowerupType.SUPER_BEAR:
            {
                var points = new (float x, float y)[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at -90 degrees, which is up on this canvas, and steps by 36. Point 0
                    // lands at (64, 22) on the outer radius and point 1 near (75.8, 51.8) on the
                    // inner one.
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float r = i % 2 == 0 ? 46f : 20f;
                    points[i] = (m + MathF.Cos(a) * r, m + 4 + MathF.Sin(a) * r);
                }
                var star = Polygon(points);
                c.Fill(ArtCanvas.Offset(star, 0, 3), Ink, 2f, 0, 0, s, s);
                // Blue at 0.3 fails the store's pale test, so the star stays yellow there.
                c.Fill(star, new Color(0.98f, 0.86f, 0.3f), 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Ring(star, 4f), Ink, 1f, 0, 0, s, s);
                break;
            }
            case PowerupType.BOMB:
            {
                c.Fill(ArtCanvas.Circle(m - 4, m + 10, 32), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m - 14, m, 8), new Color(1, 1, 1, 0.45f), 2f, 0, 0, s, s);
                c.Fill(ArtCanvas.RoundRect(m + 16, m - 18, 9, 7, 2f, 45f), Ink, 1f, 0, 0, s, s);
                c.Fill(ArtCanvas.Capsule(m + 20, m - 24, m + 30, m - 36, 3f), new Color(0.6f, 0.45f, 0.3f), 1f, 0, 0, s, s);
                // Centred just past the fuse's end, with the smaller, brighter core filled over
                // it.
                c.Fill(ArtCanvas.Circle(m + 33, m - 40, 8), new Color(1f, 0.6f, 0.15f), 2f, 0, 0, s, s);
                c.Fill(ArtCanvas.Circle(m + 33, m - 40, 4), new Color(1f, 0.95f, 0.5f), 1f, 0, 0, s, s);
                break;
            }
        }
        return c;
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    public static ArtCanvas.Sdf Polygon((float x, float y)[] p) => (x, y) =>
    {
        // Holds the smallest squared distance until the root after the loop. With no points it
        // stays huge and positive, so nothing counts as inside.
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the first edge closes the shape.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var (ax, ay) = p[j];
            var (bx, by) = p[i];
            float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            // Clamping keeps the nearest point on the edge itself, not on its extension.
            // Neighbouring points must differ, since a zero-length edge divides zero by zero and
            // the NaN carries into d.
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * t, dy = wy - ey * t;
            d = MathF.Min(d, dx * dx + dy * dy);
            // Flips for each edge crossed by a ray going right; an odd count means inside. The
            // first test also rules out level edges, so ey is not zero in the division. For (0,
            // 0), (10, 0), (0, 10) and pixel (2, 3), only the sloping edge is crossed, at x 7, and
            // the nearest edge is 2 away, giving -2.
            if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
        }
        d = MathF.Sqrt(d);
        return inside ? -d : d;
    };

    /// <summary>
    /// Each picture needs a key of its own within this class; Icon gets one per power-up by
    /// appending the type.
    /// </summary>
    private static Sprite Cached(string key, Func<Sprite> make) => Sprites.Get(key, make);
}
