namespace BearLap.Game;

/// <summary>
/// Pictures of the power-ups that act on the board: the bomb's blast, the frame laid over the board
/// while a brick is chosen, and the super bear. Drawn once at first use.
/// </summary>
public static class BoardPowerupArt
{
    private static readonly ArtCache Sprites = new(nameAfterKey: false);

    private static Sprite Cached(string key, Func<Sprite> make) => Sprites.Get(key, make);

    /// <summary>A bright burst: a hot core fading out into an orange rim.</summary>
    public static Sprite Blast() => Cached("blast", () =>
    {
        const int s = 192;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        c.Fill(ArtCanvas.Circle(m, m, m - 2), (x, y) =>
        {
            float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
            var hot = new Color(1f, 0.95f, 0.6f);
            var rim = new Color(1f, 0.45f, 0.1f);
            var col = Color.Lerp(hot, rim, Mathf.Clamp01(d * 1.3f));
            return col with { a = Mathf.Clamp01(1.15f - d) };
        }, 2f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>A thin white ring, the blast's shock wave.</summary>
    public static Sprite ShockRing() => Cached("shockRing", () =>
    {
        const int s = 192;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m, m - 8), 8f), new Color(1f, 1f, 1f, 0.85f), 1.5f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });

    /// <summary>A rounded frame with corner marks, sliced to the board's size.</summary>
    public static Sprite SelectorFrame() => Cached("selectorFrame", () =>
    {
        const int s = 96;
        var c = new ArtCanvas(s, s);
        c.Fill(ArtCanvas.Ring(ArtCanvas.RoundRect(s * 0.5f, s * 0.5f, s * 0.5f - 6, s * 0.5f - 6, 18), 6f), new Color(1f, 1f, 1f, 0.9f), 1.5f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false, new Vector4(32, 32, 32, 32));
    });

    /// <summary>The super bear: a big bear face with a cape-red band and glowing eyes.</summary>
    public static Sprite SuperBear() => Cached("superBear", () =>
    {
        const int s = 256;
        float m = s * 0.5f;
        var c = new ArtCanvas(s, s);
        var fur = new Color(0.62f, 0.42f, 0.26f);
        var dark = new Color(0.42f, 0.26f, 0.14f);
        c.Fill(ArtCanvas.Circle(m - 78, m + 70, 38), dark, 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(m + 78, m + 70, 38), dark, 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(m, m - 6, 100), ArtCanvas.VerticalGradient(fur, dark, s - 20, 20), 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.RoundRect(m, m + 22, 92, 20, 10), new Color(0.88f, 0.18f, 0.2f), 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(m - 36, m + 22, 11), new Color(1f, 0.95f, 0.5f), 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Circle(m + 36, m + 22, 11), new Color(1f, 0.95f, 0.5f), 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ellipse(m, m - 44, 44, 32), new Color(0.86f, 0.7f, 0.52f), 1.5f, 0, 0, s, s);
        c.Fill(ArtCanvas.Ellipse(m, m - 30, 14, 10), new Color(0.2f, 0.12f, 0.08f), 1.5f, 0, 0, s, s);
        return GameArt.Make(c, 100f, twoTone: false);
    });
}
