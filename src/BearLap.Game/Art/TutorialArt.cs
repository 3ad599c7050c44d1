namespace BearLap.Game;

/// <summary>
/// The pictures of the first level's hints: a pointing hand whose fingertip is the bottom centre of
/// the picture, and the ring that pulses round what the hand points at.
/// </summary>
public static class TutorialArt
{
    public const int HandWidth = 120, HandHeight = 160;
    public const int RingSize = 128;

    private static readonly Lazy<Sprite> HandLazy = new(() => Named(GameArt.Make(DrawHand(), 100f, twoTone: false), "tutorialHand"));
    private static readonly Lazy<Sprite> RingLazy = new(() => Named(GameArt.Make(DrawRing(), 100f, twoTone: false), "tutorialRing"));

    private static readonly Color Skin = new(1f, 0.97f, 0.92f);
    private static readonly Color Ink = new(0.16f, 0.2f, 0.33f);

    /// <summary>The hand, the tip of its forefinger at the bottom centre.</summary>
    public static Sprite Hand() => HandLazy.Value;

    public static Sprite Ring() => RingLazy.Value;

    private static Sprite Named(Sprite s, string name)
    {
        s.name = name;
        return s;
    }

    public static ArtCanvas DrawHand()
    {
        var c = new ArtCanvas(HandWidth, HandHeight);
        float cx = HandWidth * 0.5f;
        // The forefinger points straight down; the fist and the folded fingers sit above it.
        float tip = HandHeight - 6f;
        // The forefinger points straight down to the bottom edge; the fist and the thumb sit above it.
        var finger = ArtCanvas.Capsule(cx, tip - 14f, cx, tip - 86f, 14f);
        var fist = ArtCanvas.RoundRect(cx + 6f, tip - 98f, 40f, 30f, 18f);
        var thumb = ArtCanvas.Capsule(cx - 34f, tip - 80f, cx - 22f, tip - 106f, 11f);
        var cuff = ArtCanvas.RoundRect(cx + 6f, tip - 138f, 34f, 11f, 5f);
        var hand = ArtCanvas.Union(ArtCanvas.Union(finger, fist), thumb);
        // A soft shadow under the whole hand lifts it off the board.
        c.Fill(ArtCanvas.Offset(ArtCanvas.Union(hand, cuff), 3f, -4f), new Color(0f, 0f, 0f, 0.35f), 6f, 0, 0, HandWidth, HandHeight);
        c.Fill(ArtCanvas.Grow(hand, 4f), Ink, 1f, 0, 0, HandWidth, HandHeight);
        c.Fill(hand, Skin, 1f, 0, 0, HandWidth, HandHeight);
        // The knuckles of the folded fingers.
        for (int i = 0; i < 3; i++)
        {
            float x = cx - 6f + i * 17f;
            c.Fill(ArtCanvas.Capsule(x, tip - 82f, x, tip - 94f, 1.8f), Ink, 1f, 0, 0, HandWidth, HandHeight);
        }
        c.Fill(ArtCanvas.Grow(cuff, 4f), Ink, 1f, 0, 0, HandWidth, HandHeight);
        c.Fill(cuff, new Color(0.98f, 0.55f, 0.2f), 1f, 0, 0, HandWidth, HandHeight);
        // The nail shows which way the finger points.
        c.Fill(ArtCanvas.RoundRect(cx, tip - 20f, 7f, 6f, 4f), new Color(0.95f, 0.82f, 0.78f), 1f, 0, 0, HandWidth, HandHeight);
        return c;
    }

    public static ArtCanvas DrawRing()
    {
        var c = new ArtCanvas(RingSize, RingSize);
        float m = RingSize * 0.5f;
        c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m, m - 12f), 12f), Ink, 1f, 0, 0, RingSize, RingSize);
        c.Fill(ArtCanvas.Ring(ArtCanvas.Circle(m, m, m - 12f), 7f), new Color(1f, 0.92f, 0.35f), 1f, 0, 0, RingSize, RingSize);
        return c;
    }
}
