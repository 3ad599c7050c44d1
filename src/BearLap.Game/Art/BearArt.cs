namespace BearLap.Game;

/// <summary>
/// The bear, drawn from shapes: a round, friendly face with ears, a muzzle and a little body,
/// looking towards the top of the picture. It is a two-tone mask, so the renderer's "_MainColor"
/// gives each bear its colour while eyes and nose stay dark and the sparkles white. A leashed
/// bear wears a collar with a ring where the leash is tied.
/// </summary>
public static class BearArt
{
    /// <summary>Size in pixels of one turned picture of the sprite tables.</summary>
    public const int TableSize = 96;

    /// <summary>Size in pixels of the front-facing, high-detail picture.</summary>
    public const int HdSize = 320;

    /// <summary>How wide a bear looks on the board, in world units, at a carrier scale of 1.</summary>
    public const float WorldWidth = 0.62f;

    /// <summary>The scales at which the bear piece shows its two kinds of picture.</summary>
    public const float TableSpriteScale = 0.7f, HdSpriteScale = 0.18f;

    /// <summary>Pixels per unit that make a table picture, at its scale, as wide as <see cref="WorldWidth"/>.</summary>
    public static float TablePixelsPerUnit => TableSize / (WorldWidth / TableSpriteScale);

    public static float HdPixelsPerUnit => HdSize / (WorldWidth / HdSpriteScale);

    // A two-tone mask (see BoardArt): red takes the bear's colour, blue is plain white.
    private static Color Ink(float v, float a = 1f) => new(v, 0f, 0f, a);

    private static Color Shine(float a) => new(0f, 0f, 1f, a);

    // The colour lightened towards white, for muzzle, belly and inner ears.
    private static Color Pale(float white) => new(1f - white, 0f, white, 1f);

    /// <summary>The bear facing up, on a square canvas of <paramref name="size"/> pixels.</summary>
    public static ArtCanvas Bear(int size, bool leashed)
    {
        var c = new ArtCanvas(size, size);
        float s = size;
        float Px(float u) => u * s;
        var eyeDark = new Color(0.04f, 0f, 0.06f);
        var noseDark = new Color(0.08f, 0f, 0.08f);

        // Shadow on the ground.
        c.Fill(ArtCanvas.Ellipse(Px(0.5f), Px(0.86f), Px(0.30f), Px(0.08f)), new Color(0, 0, 0, 0.25f), Px(0.04f), 0, 0, s, s);

        // Body with paws.
        var body = ArtCanvas.Ellipse(Px(0.5f), Px(0.74f), Px(0.25f), Px(0.17f));
        c.Fill(body, ArtCanvas.VerticalGradient(Ink(0.92f), Ink(0.70f), Px(0.58f), Px(0.9f)), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(body, Px(0.018f)), Ink(0.36f), 1f, 0, 0, s, s);
        var belly = ArtCanvas.Ellipse(Px(0.5f), Px(0.77f), Px(0.13f), Px(0.10f));
        c.Fill(belly, Pale(0.4f), 1f, 0, 0, s, s);
        foreach (float fx in new[] { 0.33f, 0.67f })
        {
            var paw = ArtCanvas.Circle(Px(fx), Px(0.84f), Px(0.065f));
            c.Fill(paw, Ink(0.86f), 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Ring(paw, Px(0.016f)), Ink(0.36f), 1f, 0, 0, s, s);
        }

        // Ears behind the head.
        foreach (float ex in new[] { 0.25f, 0.75f })
        {
            var ear = ArtCanvas.Circle(Px(ex), Px(0.19f), Px(0.11f));
            c.Fill(ear, Ink(0.82f), 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Ring(ear, Px(0.018f)), Ink(0.36f), 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Circle(Px(ex), Px(0.20f), Px(0.058f)), Pale(0.45f), 1f, 0, 0, s, s);
        }

        // Head.
        var head = ArtCanvas.Ellipse(Px(0.5f), Px(0.42f), Px(0.33f), Px(0.29f));
        c.Fill(head, ArtCanvas.VerticalGradient(Ink(1f), Ink(0.80f), Px(0.13f), Px(0.71f)), 1f, 0, 0, s, s);
        // A soft highlight on the crown.
        c.Fill(ArtCanvas.Intersect(head, ArtCanvas.Ellipse(Px(0.42f), Px(0.24f), Px(0.16f), Px(0.07f), -12f)), Shine(0.45f), Px(0.03f), 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(head, Px(0.02f)), Ink(0.36f), 1f, 0, 0, s, s);

        // Collar for a leashed bear, between head and body.
        if (leashed)
        {
            var collar = ArtCanvas.Intersect(ArtCanvas.Ring(ArtCanvas.Ellipse(Px(0.5f), Px(0.52f), Px(0.27f), Px(0.2f)), Px(0.05f)),
                ArtCanvas.RoundRect(Px(0.5f), Px(0.69f), Px(0.3f), Px(0.06f), 0));
            c.Fill(collar, new Color(0.1f, 0f, 0.12f), 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Ring(collar, Px(0.012f)), Shine(0.5f), 1f, 0, 0, s, s);
            var ring = ArtCanvas.Ring(ArtCanvas.Circle(Px(0.5f), Px(0.75f), Px(0.04f)), Px(0.022f));
            c.Fill(ring, Shine(1f), 1f, 0, 0, s, s);
        }

        // Muzzle, nose and mouth.
        var muzzle = ArtCanvas.Ellipse(Px(0.5f), Px(0.53f), Px(0.14f), Px(0.10f));
        c.Fill(muzzle, Pale(0.6f), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(muzzle, Px(0.012f)), Ink(0.55f), 1f, 0, 0, s, s);
        var nose = ArtCanvas.Ellipse(Px(0.5f), Px(0.49f), Px(0.055f), Px(0.038f));
        c.Fill(nose, noseDark, 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ellipse(Px(0.485f), Px(0.478f), Px(0.018f), Px(0.01f)), Shine(0.8f), 1f, 0, 0, s, s);
        foreach (float mx in new[] { 0.465f, 0.535f })
        {
            var smile = ArtCanvas.Intersect(ArtCanvas.Ring(ArtCanvas.Circle(Px(mx), Px(0.535f), Px(0.035f)), Px(0.014f)),
                ArtCanvas.RoundRect(Px(mx), Px(0.57f), Px(0.05f), Px(0.03f), 0));
            c.Fill(smile, noseDark, 1f, 0, 0, s, s);
        }

        // Eyes with a sparkle, and a light blush on the cheeks.
        foreach (float ex in new[] { 0.37f, 0.63f })
        {
            c.Fill(ArtCanvas.Ellipse(Px(ex), Px(0.41f), Px(0.045f), Px(0.055f)), eyeDark, 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Circle(Px(ex - 0.014f), Px(0.393f), Px(0.017f)), Shine(1f), 1f, 0, 0, s, s);
            c.Fill(ArtCanvas.Ellipse(Px(ex < 0.5f ? 0.29f : 0.71f), Px(0.52f), Px(0.05f), Px(0.03f)), Shine(0.3f), Px(0.02f), 0, 0, s, s);
        }
        return c;
    }

    /// <summary>A length of leash rope (tinted), drawn along y to be stretched by a sliced renderer.</summary>
    public static ArtCanvas Leash()
    {
        int w = 24, h = 64;
        var c = new ArtCanvas(w, h);
        var rope = ArtCanvas.RoundRect(w * 0.5f, h * 0.5f, w * 0.22f, h * 0.5f + 4, 0);
        c.Fill(rope, Ink(0.9f), 1f, 0, 0, w, h);
        // Twisted strands.
        for (int k = -1; k < 9; k++)
        {
            float y = k * 8f;
            c.Fill(ArtCanvas.Intersect(rope, ArtCanvas.Capsule(w * 0.2f, y, w * 0.8f, y + 7f, 1.3f)), Ink(0.6f), 1f, 0, 0, w, h);
        }
        c.Fill(ArtCanvas.Ring(rope, 1.5f), Ink(0.45f), 1f, 0, 0, w, h);
        return c;
    }
}
