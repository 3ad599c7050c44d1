using System.Collections.Concurrent;

namespace BearLap.Game;

/// <summary>
/// The pictures of the board-feature introductions: each piece the feature brings, drawn as the
/// board draws it, from the board's and the bears' own drawings in the colours of the shipped
/// levels, with the board's numbers laid over it as labels. UI images have no colour mask, so
/// tinted pieces are painted here the way the board's two-tone renderer shows them.
/// </summary>
public static class FeatureIntroArt
{
    /// <summary>The picture's size in pixels: six board cells by four.</summary>
    public const int Width = 384, Height = 256;

    /// <summary>One board cell in the picture, in pixels (the board pictures' own resolution).</summary>
    public const float Cell = BoardArt.PixelsPerUnit;

    /// <summary>A bear in the picture, in pixels across.</summary>
    public const float BearSize = 104f;

    /// <summary>A number the board writes on a piece: where (picture pixels, y down), what, how large, and whether it has the bears' dark rim.</summary>
    public readonly record struct Label(float x, float y, string text, float size, bool rimmed);

    private sealed record Drawn(Sprite sprite, IReadOnlyList<Label> labels);

    private static readonly ConcurrentDictionary<IN_GAME_FEATURE, Drawn> Pictures = new();

    // The colours of the shipped levels' palette, by colour index.
    private static readonly Color Red = new(0.93f, 0.27f, 0.29f);
    private static readonly Color Blue = new(0.22f, 0.51f, 0.96f);
    private static readonly Color Yellow = new(1f, 0.83f, 0.22f);
    private static readonly Color Green = new(0.32f, 0.8f, 0.38f);
    private static readonly Color Cyan = new(0.22f, 0.8f, 0.85f);

    /// <summary>How a tower's guarded brick is dimmed on the board.</summary>
    private const float Guarded = 0.65f;

    /// <summary>The feature's picture, drawn once per process.</summary>
    public static Sprite Picture(IN_GAME_FEATURE feature) => Get(feature).sprite;

    /// <summary>The numbers the board would show on the picture's pieces.</summary>
    public static IReadOnlyList<Label> Labels(IN_GAME_FEATURE feature) => Get(feature).labels;

    private static Drawn Get(IN_GAME_FEATURE feature) => Pictures.GetOrAdd(feature, static f =>
    {
        var labels = new List<Label>();
        var s = GameArt.Make(Draw(f, labels), 100f, twoTone: false);
        s.name = "featureIntro_" + f;
        return new Drawn(s, labels);
    });

    public static ArtCanvas Draw(IN_GAME_FEATURE feature, List<Label>? labels = null)
    {
        labels ??= new List<Label>();
        var c = new ArtCanvas(Width, Height);
        float midY = Height * 0.5f;
        switch (feature)
        {
            case IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS:
            case IN_GAME_FEATURE.TRIPLE_CONNECTED_BEARS:
            {
                // Two bears of a column pair, tied by the leash each draws in its own colour.
                float y = midY + 6, left = 122, right = 262;
                Line(c, left, y + 8, Width * 0.5f, y + 8, 7f, Shade(Red, 0.9f));
                Line(c, Width * 0.5f, y + 8, right, y + 8, 7f, Shade(Blue, 0.9f));
                Bear(c, labels, left, y, Red, "6", leashed: true);
                Bear(c, labels, right, y, Blue, "4", leashed: true);
                break;
            }
            case IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN:
            {
                // A bear behind the front row: only its cover and a "?" for a count; at the front it shows.
                CoveredBear(c, labels, 96, midY + 6);
                Arrow(c, Width * 0.5f - 30, midY + 6, Width * 0.5f + 30);
                Bear(c, labels, 288, midY + 6, Yellow, "5", leashed: false);
                break;
            }
            case IN_GAME_FEATURE.BIG_BRICKS:
                Brick(c, labels, 1, 1, 1.5f * Cell, midY + Cell * 0.5f, Yellow, 1);
                Brick(c, labels, 2, 2, 4f * Cell, midY, Blue, 4);
                break;
            case IN_GAME_FEATURE.KEYS:
            {
                // The key touches the brick that holds it; set free, it opens a locked bear, which the
                // column shows as its padlock alone.
                Brick(c, labels, 1, 1, 1.2f * Cell, midY, Blue, 1);
                Stamp(c, BoardArt.Key(), 2.2f * Cell, midY, 1f, null);
                Arrow(c, 3.05f * Cell, midY, 3.85f * Cell);
                var padlock = BoardArt.Lock();
                Stamp(c, padlock, 4.9f * Cell, midY, BearSize * CoverShare / padlock.width, null);
                break;
            }
            case IN_GAME_FEATURE.GATES:
            {
                // A vertical gate of 4: its housing, the pipe down three more cells and the knob at its end.
                float gx = 2f * Cell, top = 0.5f * Cell;
                Gate(c, labels, gx, top, 4, Green);
                Brick(c, labels, 1, 1, 3.5f * Cell, 1.5f * Cell, Blue, 1);
                Brick(c, labels, 1, 1, 3.5f * Cell, 2.5f * Cell, Yellow, 1);
                break;
            }
            case IN_GAME_FEATURE.TOWER:
            {
                // A tower of 3 with beams to the bricks it guards, dimmed until it falls.
                float tx = 3f * Cell, ty = 0.5f * Cell;
                var guarded = new (float x, float y)[] { (1f * Cell, 2.5f * Cell), (5f * Cell, 2.5f * Cell), (3f * Cell, 3.5f * Cell) };
                Brick(c, labels, 1, 1, 2f * Cell, 2.5f * Cell, Red, 1);
                Brick(c, labels, 1, 1, 4f * Cell, 2.5f * Cell, Red, 1);
                foreach (var (x, y) in guarded) Brick(c, labels, 1, 1, x, y, Shade(Red, Guarded), 1);
                var start = BoardArt.TowerBeamStart(1, 1);
                float sx = tx + start.X * Cell, sy = ty - start.Y * Cell;
                foreach (var (x, y) in guarded) Line(c, sx, sy, x, y, 4.5f, Shade(Green, 1.1f), rim: false);
                Stamp(c, BoardArt.Tower(1, 1), tx, ty, 1f, Green);
                labels.Add(new Label(tx, ty + 0.12f * Cell, "3", 0.38f * Cell, rimmed: false));
                break;
            }
            case IN_GAME_FEATURE.SUPRISE_BRICK:
                Stamp(c, BoardArt.SupriseCover(1, 1), 1.3f * Cell, midY, 1.3f, null);
                Arrow(c, 2.5f * Cell, midY, 3.5f * Cell);
                Brick(c, labels, 1, 1, 4.7f * Cell, midY, Red, 1, scale: 1.3f);
                break;
            case IN_GAME_FEATURE.SHIELD_BRICK:
                Brick(c, labels, 1, 1, 1f * Cell, 1.5f * Cell, Blue, 1);
                Brick(c, labels, 1, 1, 1f * Cell, 2.5f * Cell, Blue, 1);
                Stamp(c, BoardArt.Shield(2, 2), 3f * Cell, midY, 1f, Cyan);
                labels.Add(new Label(3f * Cell, midY + 0.04f * 2 * Cell, "4", 0.84f * Cell, rimmed: false));
                Brick(c, labels, 1, 1, 5f * Cell, 1.5f * Cell, Blue, 1);
                Brick(c, labels, 1, 1, 5f * Cell, 2.5f * Cell, Blue, 1);
                break;
            case IN_GAME_FEATURE.WALL:
                // Wall stones stand in cells like bricks and take no colour.
                Brick(c, labels, 1, 1, 1.5f * Cell, midY, Red, 1);
                Stamp(c, BoardArt.Wall(1, 1), 2.5f * Cell, midY, 1f, null);
                Stamp(c, BoardArt.Wall(1, 1), 3.5f * Cell, midY, 1f, null);
                Brick(c, labels, 1, 1, 4.5f * Cell, midY, Red, 1);
                break;
        }
        return c;
    }

    /// <summary>A brick as the board draws it, with its hit points written on it from 2 up.</summary>
    private static void Brick(ArtCanvas c, List<Label> labels, int w, int h, float cx, float cy, Color colour, int hp, float scale = 1f)
    {
        Stamp(c, BoardArt.Brick(w, h), cx, cy, scale, colour);
        if (hp >= 2)
            labels.Add(new Label(cx, cy + 0.04f * h * Cell * scale, hp.ToString(System.Globalization.CultureInfo.InvariantCulture),
                0.42f * MathF.Min(2f, MathF.Sqrt(w * h)) * Cell * scale, rimmed: false));
    }

    /// <summary>A front bear with its bullet count on its tummy.</summary>
    private static void Bear(ArtCanvas c, List<Label> labels, float cx, float cy, Color colour, string count, bool leashed)
    {
        Stamp(c, BearArt.Bear(256, leashed), cx, cy, BearSize / 256f, colour);
        labels.Add(new Label(cx, cy + BulletDrop, count, BulletSize, rimmed: true));
    }

    /// <summary>A covered bear: the cover alone where the bear stands, and "?" for its count.</summary>
    private static void CoveredBear(ArtCanvas c, List<Label> labels, float cx, float cy)
    {
        var cover = BoardArt.SupriseCover(1, 1);
        Stamp(c, cover, cx, cy, BearSize * CoverShare / cover.width, null);
        labels.Add(new Label(cx, cy + BulletDrop, "?", BulletSize, rimmed: true));
    }

    // The bear's count sits 0.19 below its centre and is 0.23 high, on a bear 0.62 across; its cover is 0.55 across.
    private const float BulletDrop = BearSize * 0.19f / BearArt.WorldWidth, BulletSize = BearSize * 0.23f / BearArt.WorldWidth;
    private const float CoverShare = 0.55f / BearArt.WorldWidth;

    /// <summary>A vertical gate of <paramref name="hp"/> cells from its housing at (cx, top cell centre).</summary>
    private static void Gate(ArtCanvas c, List<Label> labels, float cx, float cy, int hp, Color colour)
    {
        Stamp(c, BoardArt.GateShadow(), cx, cy + 0.05f * Cell, 1f, null);
        // The pipe: half a cell wide, from the housing to the knob, (hp - 2) cells long between them.
        var pipe = BoardArt.GatePipe();
        float pipeTop = cy + 1f * Cell, pipeBottom = cy + (hp - 1) * Cell;
        float pipeScale = 0.5f * Cell / pipe.width;
        for (float y = pipeTop; y < pipeBottom; y += pipe.height * pipeScale * 0.9f)
            Stamp(c, pipe, cx, MathF.Min(y + pipe.height * pipeScale * 0.5f, pipeBottom - pipe.height * pipeScale * 0.5f), pipeScale, colour);
        Stamp(c, BoardArt.GateCap(), cx, pipeBottom, 1f, colour);
        Stamp(c, BoardArt.GateBody(), cx, cy, 1f, colour);
        labels.Add(new Label(cx, cy + 0.04f * Cell, hp.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.42f * Cell, rimmed: false));
    }

    /// <summary>A short white arrow pointing right: "then".</summary>
    private static void Arrow(ArtCanvas c, float x0, float y, float x1)
    {
        var shaft = ArtCanvas.Capsule(x0, y, x1 - 10, y, 5f);
        var head = PowerupArt.Polygon([(x1 - 18, y - 15), (x1 + 2, y), (x1 - 18, y + 15)]);
        var arrow = ArtCanvas.Union(shaft, head);
        c.Fill(ArtCanvas.Grow(arrow, 3f), new Color(0.2f, 0.25f, 0.4f, 0.9f), 1f, x0 - 8, y - 22, x1 + 8, y + 22);
        c.Fill(arrow, Color.white, 1f, x0 - 8, y - 22, x1 + 8, y + 22);
    }

    private static void Line(ArtCanvas c, float x0, float y0, float x1, float y1, float width, Color colour, bool rim = true)
    {
        var line = ArtCanvas.Capsule(x0, y0, x1, y1, width * 0.5f);
        float minX = MathF.Min(x0, x1) - width, maxX = MathF.Max(x0, x1) + width, minY = MathF.Min(y0, y1) - width, maxY = MathF.Max(y0, y1) + width;
        if (rim) c.Fill(ArtCanvas.Grow(line, 1.5f), Shade(colour, 0.5f), 1f, minX, minY, maxX, maxY);
        c.Fill(line, colour, 1f, minX, minY, maxX, maxY);
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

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
