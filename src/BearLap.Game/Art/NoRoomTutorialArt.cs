namespace BearLap.Game;

/// <summary>
/// The frames of the no-room tutorial clip: four waiting slots full of bears flash red, the bears
/// hop up to the row of backup slots, and the waiting slots stand free again, drawn with the
/// board's own card and bear pictures.
/// </summary>
public static class NoRoomTutorialArt
{
    public const int Width = 300, Height = 190;
    public const double FramesPerSecond = 6;

    private const int FullFrames = 8, HopFrames = 8, FreeFrames = 8;

    private static readonly Color Sky = new(0.33f, 0.58f, 0.90f);
    private static readonly Color[] BearColours =
    [
        new(0.93f, 0.27f, 0.29f), new(0.22f, 0.51f, 0.96f), new(1f, 0.83f, 0.22f), new(0.32f, 0.8f, 0.38f),
    ];

    private static readonly Lazy<Sprite[]> FramesLazy = new(() =>
    {
        var frames = new Sprite[FullFrames + HopFrames + FreeFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = GameArt.Make(Frame(i), 100f, twoTone: false);
            frames[i].name = "noRoomTutorial_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return frames;
    });

    /// <summary>Every frame of the clip, drawn once per process.</summary>
    public static IReadOnlyList<Sprite> Frames => FramesLazy.Value;

    public static VideoClip Clip(string name) => VideoClip.FromFrames(name, Frames, FramesPerSecond);

    public static int FrameCount => FullFrames + HopFrames + FreeFrames;

    /// <summary>Frame <paramref name="index"/> of the clip.</summary>
    public static ArtCanvas Frame(int index)
    {
        var c = new ArtCanvas(Width, Height);
        c.Fill((_, _) => -1f, (_, _) => Sky, 1f, 0, 0, Width, Height);
        var card = CardArt.Card();
        var bear = BearArt.Bear(96, leashed: false);
        float slotY = 140, backupY = 62;
        float[] xs = [60, 120, 180, 240];
        // Hop progress: 0 while the slots are full, 1 once the bears sit on the backups.
        float t = index < FullFrames ? 0f : index < FullFrames + HopFrames ? (index - FullFrames + 1f) / HopFrames : 1f;
        float ease = t * t * (3f - 2f * t);
        bool flash = index < FullFrames && index % 4 < 2;
        for (int k = 0; k < xs.Length; k++)
        {
            FeatureIntroArt.Stamp(c, Faded(card, 0.45f), xs[k], backupY, 0.4f, null);
            FeatureIntroArt.Stamp(c, card, xs[k], slotY, 0.5f, null);
            if (flash) c.Fill(ArtCanvas.RoundRect(xs[k], slotY, 22, 28, 6), (_, _) => new Color(1f, 0.2f, 0.15f, 0.5f), 1f, xs[k] - 26, slotY - 32, xs[k] + 26, slotY + 32);
        }
        for (int k = 0; k < xs.Length; k++)
        {
            float y = slotY - 4 + (backupY - 4 - (slotY - 4)) * ease - MathF.Sin(t * MathF.PI) * 24f;
            float scale = 0.52f + (0.42f - 0.52f) * ease;
            FeatureIntroArt.Stamp(c, bear, xs[k], y, scale, BearColours[k]);
        }
        return c;
    }

    private static ArtCanvas Faded(ArtCanvas src, float alpha)
    {
        var dst = new ArtCanvas(src.width, src.height);
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
            {
                var p = src.GetPixel(x, y);
                dst.SetPixel(x, y, new Color(p.r, p.g, p.b, p.a * alpha));
            }
        return dst;
    }
}
