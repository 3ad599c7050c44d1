namespace BearLap.Game;

/// <summary>
/// Pictures of the pop-up panels: a round red heart for the lives refill, a cloud with a
/// crossed-out signal for the offline notice and the mark of a button that plays a video ad.
/// Drawn once per process.
/// </summary>
public static class PanelArt
{
    private static readonly ArtCache Sprites = new();

    private static readonly Color Ink = new(0.30f, 0.32f, 0.42f);

    /// <summary>A glossy heart, darker at the bottom, with a soft shadow.</summary>
    public static Sprite Heart() => Cached("panelHeart", () =>
    {
        const int s = 160;
        var c = new ArtCanvas(s, s);
        var heart = HeartShape(s * 0.5f, s * 0.52f, s * 0.40f);
        c.Fill(ArtCanvas.Offset(heart, 0, 6), new Color(0.45f, 0.08f, 0.12f, 0.55f), 6f, 0, 0, s, s);
        c.Fill(heart, ArtCanvas.VerticalGradient(new Color(1f, 0.42f, 0.45f), new Color(0.86f, 0.14f, 0.24f), s * 0.15f, s * 0.9f), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ring(heart, 5f), new Color(0.62f, 0.06f, 0.16f), 1f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ellipse(s * 0.34f, s * 0.36f, 13, 8, -35f), new Color(1, 1, 1, 0.75f), 2f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>
    /// The mark of a button that plays a video ad: a small white screen with a play triangle,
    /// outlined dark so it reads on any button colour.
    /// </summary>
    public static Sprite VideoAdMark() => Cached("videoAdMark", () =>
    {
        const int w = 120, h = 92;
        var c = new ArtCanvas(w, h);
        var screen = ArtCanvas.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 6, h * 0.5f - 6, 16f);
        c.Fill(ArtCanvas.Offset(screen, 0, 4), new Color(0.1f, 0.12f, 0.25f, 0.45f), 4f, 0, 0, w, h);
        c.Fill(screen, ArtCanvas.VerticalGradient(Color.white, new Color(0.88f, 0.91f, 0.98f), 6, h - 6), 1f, 0, 0, w, h);
        c.Fill(ArtCanvas.Ring(screen, 5f), new Color(0.12f, 0.14f, 0.28f), 1f, 0, 0, w, h);
        var play = PowerupArt.Polygon([(w * 0.40f, h * 0.27f), (w * 0.68f, h * 0.5f), (w * 0.40f, h * 0.73f)]);
        c.Fill(play, new Color(0.9f, 0.2f, 0.25f), 1.2f, 0, 0, w, h);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>A pale cloud with signal bars crossed out in red.</summary>
    public static Sprite NoConnection() => Cached("panelOffline", () =>
    {
        const int s = 160;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        var cloud = ArtCanvas.Union(ArtCanvas.Union(ArtCanvas.Circle(m - 26, m + 12, 26), ArtCanvas.Circle(m + 4, m - 4, 36)),
            ArtCanvas.Union(ArtCanvas.Circle(m + 34, m + 14, 24), ArtCanvas.RoundRect(m + 4, m + 26, 56, 14, 12f)));
        c.Fill(ArtCanvas.Offset(cloud, 0, 5), new Color(0.2f, 0.25f, 0.4f, 0.4f), 5f, 0, 0, s, s);
        c.Fill(cloud, ArtCanvas.VerticalGradient(Color.white, new Color(0.82f, 0.88f, 0.98f), m - 40, m + 40), 1f, 0, 0, s, s);
        for (int i = 0; i < 3; i++)
        {
            float x = m - 20 + i * 20;
            float h = 10 + i * 10;
            c.Fill(ArtCanvas.RoundRect(x, m + 24 - h * 0.5f, 6, h * 0.5f, 3f), Ink, 1f, 0, 0, s, s);
        }
        c.Fill(ArtCanvas.Capsule(m - 42, m - 30, m + 42, m + 40, 6f), new Color(0.9f, 0.2f, 0.25f), 1f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    private static ArtCanvas.Sdf HeartShape(float cx, float cy, float size)
    {
        // Two lobes and a point below them, in pixel space (y grows downward).
        float r = size * 0.52f;
        var left = ArtCanvas.Circle(cx - size * 0.45f, cy - size * 0.25f, r);
        var right = ArtCanvas.Circle(cx + size * 0.45f, cy - size * 0.25f, r);
        var point = PowerupArt.Polygon([(cx - size * 0.93f, cy - size * 0.1f), (cx + size * 0.93f, cy - size * 0.1f), (cx, cy + size * 0.95f)]);
        return ArtCanvas.Union(ArtCanvas.Union(left, right), point);
    }

    private static Sprite Cached(string key, Func<Sprite> make) => Sprites.Get(key, make);
}
