namespace BearLap.Game;

/// <summary>
/// The store's gold pictures, "StoreGolds/goldStack0" (the smallest pack) to "goldStack5" (the
/// largest): coins that grow from a short stack to a heap and then a chest spilling over, so a
/// bigger pack always looks richer. Drawn in full colour on a square canvas.
/// </summary>
public static class StoreArt
{
    public const string Folder = "StoreGolds/";
    public const int GoldStackCount = 6;

    /// <summary>Canvas size in pixels; at 100 pixels per unit the picture's native size is this many canvas units.</summary>
    public const int Size = 160;

    public const float PixelsPerUnit = 100f;

    private static readonly Color Gold = new(1f, 0.78f, 0.16f);
    private static readonly Color GoldLight = new(1f, 0.93f, 0.52f);
    private static readonly Color GoldEdge = new(0.86f, 0.56f, 0.06f);
    private static readonly Color GoldDark = new(0.62f, 0.36f, 0.02f);

    public static string GoldStackPath(int index) => Folder + "goldStack" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Makes every store picture loadable by its resource path.</summary>
    public static void Register()
    {
        for (int i = 0; i < GoldStackCount; i++)
        {
            int index = i;
            Resources.Register(GoldStackPath(index), () => GameArt.GoldStack(index));
        }
        PowerUpIconArt.Register();
    }

    /// <summary>The picture of gold pack <paramref name="index"/> (0..5).</summary>
    public static ArtCanvas GoldStack(int index)
    {
        if (index < 0 || index >= GoldStackCount) throw new ArgumentOutOfRangeException(nameof(index), "gold pictures go from 0 to 5");
        var c = new ArtCanvas(Size, Size);
        float s = Size;
        float Px(float u) => u * s;
        // Soft shadow on the ground, wider for bigger packs.
        float shadowW = 0.24f + 0.04f * index;
        c.Fill(ArtCanvas.Ellipse(Px(0.5f), Px(0.86f), Px(shadowW), Px(0.06f)), new Color(0, 0, 0, 0.22f), Px(0.04f), 0, 0, s, s);
        switch (index)
        {
            case 0:
                Stack(c, Px(0.44f), Px(0.82f), 3, Px(0.19f));
                Coin(c, Px(0.70f), Px(0.80f), Px(0.12f), -70f);
                break;
            case 1:
                Stack(c, Px(0.38f), Px(0.82f), 5, Px(0.17f));
                Stack(c, Px(0.66f), Px(0.85f), 3, Px(0.15f));
                break;
            case 2:
                Stack(c, Px(0.30f), Px(0.80f), 4, Px(0.15f));
                Stack(c, Px(0.70f), Px(0.80f), 5, Px(0.15f));
                Stack(c, Px(0.50f), Px(0.87f), 7, Px(0.16f));
                break;
            case 3:
                Heap(c, Px(0.5f), Px(0.85f), 5, Px(0.085f));
                Sparkle(c, Px(0.66f), Px(0.36f), Px(0.05f));
                break;
            case 4:
                Stack(c, Px(0.18f), Px(0.84f), 8, Px(0.11f));
                Stack(c, Px(0.82f), Px(0.84f), 9, Px(0.11f));
                Heap(c, Px(0.5f), Px(0.88f), 6, Px(0.075f));
                Sparkle(c, Px(0.36f), Px(0.34f), Px(0.05f));
                Sparkle(c, Px(0.84f), Px(0.26f), Px(0.04f));
                break;
            default:
                Chest(c, s);
                Sparkle(c, Px(0.34f), Px(0.34f), Px(0.05f));
                Sparkle(c, Px(0.70f), Px(0.26f), Px(0.045f));
                Sparkle(c, Px(0.88f), Px(0.52f), Px(0.035f));
                break;
        }
        return c;
    }

    /// <summary>A stack of coins seen from the side, its lowest coin resting on <paramref name="baseY"/>.</summary>
    private static void Stack(ArtCanvas c, float cx, float baseY, int coins, float radius)
    {
        float ry = radius * 0.36f, thick = radius * 0.30f;
        for (int k = 0; k < coins; k++)
        {
            float bottom = baseY - ry - k * thick;
            float top = bottom - thick;
            // The rim: both faces' ellipses joined by the coin's edge.
            var rim = ArtCanvas.Union(ArtCanvas.Union(ArtCanvas.Ellipse(cx, bottom, radius, ry), ArtCanvas.Ellipse(cx, top, radius, ry)),
                ArtCanvas.RoundRect(cx, (top + bottom) * 0.5f, radius, thick * 0.5f, 0));
            c.Fill(rim, (x, _) => Color.LerpUnclamped(GoldEdge, Gold, 1f - MathF.Abs(x - cx + radius * 0.3f) / (radius * 1.3f)), 1f, cx - radius, top - ry, cx + radius, bottom + ry);
            c.Fill(ArtCanvas.Ring(rim, 1.6f), GoldDark, 1f, cx - radius - 2, top - ry - 2, cx + radius + 2, bottom + ry + 2);
            // A light line where this coin meets the one below.
            c.Fill(ArtCanvas.Intersect(ArtCanvas.Ring(ArtCanvas.Ellipse(cx, bottom - thick * 0.15f, radius, ry), 1.2f),
                ArtCanvas.RoundRect(cx, bottom + ry * 0.6f, radius, ry * 0.6f, 0)), new Color(1f, 0.9f, 0.5f, 0.7f), 1f, cx - radius, top, cx + radius, bottom + ry + 2);
            if (k == coins - 1) Face(c, cx, top, radius, ry, 0f);
        }
    }

    /// <summary>A coin standing at an angle (a face seen almost from the front).</summary>
    private static void Coin(ArtCanvas c, float cx, float bottomY, float radius, float tiltDeg)
    {
        float ry = radius, rx = radius * 0.82f;
        float cy = bottomY - ry;
        var edge = ArtCanvas.Ellipse(cx + radius * 0.12f, cy, rx, ry, tiltDeg + 90f);
        c.Fill(edge, GoldEdge, 1f, cx - 2 * radius, cy - 2 * radius, cx + 2 * radius, cy + 2 * radius);
        c.Fill(ArtCanvas.Ring(edge, 1.6f), GoldDark, 1f, cx - 2 * radius, cy - 2 * radius, cx + 2 * radius, cy + 2 * radius);
        Face(c, cx, cy, ry, rx, tiltDeg + 90f);
    }

    /// <summary>A coin's face: an ellipse of radii (rx, ry) with a raised rim, a star and a gleam.</summary>
    private static void Face(ArtCanvas c, float cx, float cy, float rx, float ry, float angleDeg)
    {
        float reach = MathF.Max(rx, ry) + 2;
        float x0 = cx - reach, y0 = cy - reach, x1 = cx + reach, y1 = cy + reach;
        var face = ArtCanvas.Ellipse(cx, cy, rx, ry, angleDeg);
        c.Fill(face, ArtCanvas.VerticalGradient(GoldLight, Gold, cy - ry, cy + ry), 1f, x0, y0, x1, y1);
        c.Fill(ArtCanvas.Ring(ArtCanvas.Ellipse(cx, cy, rx * 0.74f, ry * 0.74f, angleDeg), 1.4f), GoldEdge, 1f, x0, y0, x1, y1);
        c.Fill(ArtCanvas.Ring(face, 1.6f), GoldDark, 1f, x0, y0, x1, y1);
        c.Fill(ArtCanvas.Intersect(face, ArtCanvas.Ellipse(cx - rx * 0.35f, cy - ry * 0.35f, rx * 0.28f, ry * 0.22f, angleDeg - 20f)),
            new Color(1f, 1f, 1f, 0.65f), 1.5f, x0, y0, x1, y1);
    }

    /// <summary>A heap of flat coins in rows, the back row highest, <paramref name="rows"/> rows deep.</summary>
    private static void Heap(ArtCanvas c, float cx, float baseY, int rows, float radius)
    {
        float ry = radius * 0.42f;
        float rowStep = radius * 0.92f;
        // Back rows first, so the front rows lie over them.
        for (int row = rows - 1; row >= 0; row--)
        {
            int coins = rows - row + 1;
            float y = baseY - ry - row * rowStep;
            float spacing = radius * 1.45f;
            float start = cx - (coins - 1) * spacing * 0.5f;
            for (int k = 0; k < coins; k++)
            {
                // A small, fixed jitter so the heap does not look like a grid.
                float jx = ((k * 7 + row * 3) % 5 - 2) * radius * 0.08f;
                float jy = ((k * 5 + row * 11) % 3 - 1) * ry * 0.25f;
                float x = start + k * spacing + jx;
                var rim = ArtCanvas.Ellipse(x, y + jy + 2.5f, radius, ry);
                c.Fill(rim, GoldEdge, 1f, x - radius - 2, y + jy - ry - 2, x + radius + 2, y + jy + ry + 5);
                c.Fill(ArtCanvas.Ring(rim, 1.4f), GoldDark, 1f, x - radius - 2, y + jy - ry - 2, x + radius + 2, y + jy + ry + 5);
                Face(c, x, y + jy, radius, ry, 0f);
            }
        }
    }

    /// <summary>The largest pack: an open wooden chest with gold bands, coins heaped over its rim.</summary>
    private static void Chest(ArtCanvas c, float s)
    {
        float Px(float u) => u * s;
        var wood = new Color(0.72f, 0.42f, 0.20f);
        var woodLight = new Color(0.86f, 0.56f, 0.30f);
        var woodDark = new Color(0.40f, 0.20f, 0.08f);
        float cx = Px(0.5f);
        // The lid, tipped open behind the coins, and the dark inside of the chest.
        var lid = ArtCanvas.RoundRect(cx, Px(0.27f), Px(0.37f), Px(0.13f), Px(0.07f));
        c.Fill(lid, ArtCanvas.VerticalGradient(woodLight, wood, Px(0.14f), Px(0.40f)), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Intersect(lid, ArtCanvas.RoundRect(cx, Px(0.27f), Px(0.40f), Px(0.028f), 0)), Gold, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(lid, 2f), woodDark, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.RoundRect(cx, Px(0.47f), Px(0.35f), Px(0.08f), Px(0.03f)), new Color(0.28f, 0.13f, 0.05f), 1f, 0, 0, s, s);
        // Coins heaped over the rim.
        Heap(c, cx, Px(0.60f), 5, Px(0.07f));
        // The box.
        var box = ArtCanvas.RoundRect(cx, Px(0.70f), Px(0.38f), Px(0.15f), Px(0.04f));
        c.Fill(box, ArtCanvas.VerticalGradient(woodLight, woodDark, Px(0.55f), Px(0.86f)), 1f, 0, 0, s, s);
        for (int k = 0; k < 3; k++)
        {
            float px = cx + (k - 1) * Px(0.16f);
            c.Fill(ArtCanvas.Intersect(box, ArtCanvas.RoundRect(px, Px(0.70f), Px(0.006f), Px(0.15f), 0)), new Color(0.30f, 0.14f, 0.05f, 0.5f), 1f, 0, 0, s, s);
        }
        foreach (float bx in new[] { -0.27f, 0.27f })
        {
            var band = ArtCanvas.Intersect(box, ArtCanvas.RoundRect(cx + Px(bx), Px(0.70f), Px(0.035f), Px(0.16f), 0));
            c.Fill(band, ArtCanvas.VerticalGradient(GoldLight, GoldEdge, Px(0.55f), Px(0.86f)), 1f, 0, 0, s, s);
        }
        var rimBand = ArtCanvas.RoundRect(cx, Px(0.565f), Px(0.39f), Px(0.025f), 3f);
        c.Fill(rimBand, ArtCanvas.VerticalGradient(GoldLight, GoldEdge, Px(0.54f), Px(0.59f)), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(rimBand, 1.4f), GoldDark, 1f, 0, 0, s, s);
        // The clasp.
        var clasp = ArtCanvas.RoundRect(cx, Px(0.66f), Px(0.05f), Px(0.06f), 4f);
        c.Fill(clasp, ArtCanvas.VerticalGradient(GoldLight, Gold, Px(0.60f), Px(0.72f)), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(clasp, 1.4f), GoldDark, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(cx, Px(0.655f), Px(0.014f)), woodDark, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(box, 2.2f), woodDark, 1f, 0, 0, s, s);
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void Sparkle(ArtCanvas c, float cx, float cy, float r)
    {
        var star = ArtCanvas.Union(ArtCanvas.Ellipse(cx, cy, r, r * 0.18f), ArtCanvas.Ellipse(cx, cy, r * 0.18f, r));
        c.Fill(star, new Color(1f, 0.98f, 0.8f, 0.95f), 1.2f, cx - r - 2, cy - r - 2, cx + r + 2, cy + r + 2);
        c.Fill(ArtCanvas.Circle(cx, cy, r * 0.22f), Color.white, 1f, cx - r, cy - r, cx + r, cy + r);
    }
}
