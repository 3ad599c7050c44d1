namespace BearLap.Game;

/// <summary>
/// The game's sprites, made from the procedural drawings the first time each is asked for and kept
/// for the life of the process (a picture never changes, so every run can share it). The in-game
/// sprite tables come as three atlases whose entries are drawn only when an atlas is first used.
/// </summary>
public static class GameArt
{
    private static readonly ArtCache Sprites = new();
    private static readonly Lazy<SpriteAtlas> BearAtlasLazy = new(() => BuildBearAtlas(false));
    private static readonly Lazy<SpriteAtlas> BearLeashAtlasLazy = new(() => BuildBearAtlas(true));
    private static readonly Lazy<SpriteAtlas> CardAtlasLazy = new(BuildCardAtlas);

    /// <summary>
    /// Painting on several threads leaves one core to the frame loop, so the screen shown while the
    /// game paints ahead keeps its pace.
    /// </summary>
    internal static readonly ParallelOptions PaintOptions = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

    public const int BearTableCount = 359;
    public const int CardTableCount = 90;

    /// <summary>A brick covering w by h cells.</summary>
    public static Sprite Brick(int w, int h) => Cached($"brick_{w}x{h}", () => Make(BoardArt.Brick(w, h), BoardArt.PixelsPerUnit, twoTone: true));

    public static Sprite Shield(int w, int h) => Cached($"shield_{w}x{h}", () => Make(BoardArt.Shield(w, h), BoardArt.PixelsPerUnit, twoTone: true));

    public static Sprite Wall(int cells) => Cached("wall_" + cells, () => Make(BoardArt.Wall(cells, cells), BoardArt.PixelsPerUnit, twoTone: false));

    public static Sprite Tower() => Cached("tower", () => Make(BoardArt.Tower(1, 1), BoardArt.PixelsPerUnit, twoTone: true));

    public static Sprite Key() => Cached("key", () => Make(BoardArt.Key(), BoardArt.PixelsPerUnit, twoTone: false));

    /// <summary>The padlock of a locked bear, as wide as the bear's table picture at the table scale.</summary>
    public static Sprite Lock() => Cached("lock", () =>
    {
        var pic = BoardArt.Lock();
        return Make(pic, pic.width / (BearArt.WorldWidth / BearArt.TableSpriteScale), twoTone: false);
    });

    public static Sprite SupriseCover(int w, int h) => Cached($"suprise_{w}x{h}", () => Make(BoardArt.SupriseCover(w, h), BoardArt.PixelsPerUnit, twoTone: false));

    /// <summary>The pipe of a gate: sliced along its length, its two ends fixed.</summary>
    public static Sprite GatePipe(bool vertical) => Cached("gate_pipe_" + vertical, () =>
    {
        var pic = BoardArt.GatePipe();
        if (!vertical) pic = ArtCanvasTransforms.QuarterTurn(pic);
        var border = vertical ? new Vector4(0, 8, 0, 8) : new Vector4(8, 0, 8, 0);
        return Make(pic, BoardArt.PixelsPerUnit, twoTone: true, border);
    });

    public static Sprite GateCap() => Cached("gate_cap", () => Make(BoardArt.GateCap(), BoardArt.PixelsPerUnit, twoTone: true));

    public static Sprite GateBody() => Cached("gate_body", () => Make(BoardArt.GateBody(), BoardArt.PixelsPerUnit, twoTone: true));

    public static Sprite GateShadow() => Cached("gate_shadow", () => Make(BoardArt.GateShadow(), BoardArt.PixelsPerUnit, twoTone: false));

    public static Sprite BoardTray() => Cached("board_tray", () => Make(BoardArt.BoardTray(), 128f, twoTone: false, new Vector4(32, 32, 32, 32)));

    /// <summary>A vertical gradient for backgrounds, stretched to the view by the scene.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Cached($"gradient_{top}_{bottom}", () =>
    {
        var pic = new ArtCanvas(4, 128);
        pic.Fill((_, _) => -1f, ArtCanvas.VerticalGradient(top, bottom, 0, 128), 1f, 0, 0, 4, 128);
        return Make(pic, 32f, twoTone: false);
    });

    public static Sprite Panel() => Cached("panel", () => Make(BoardArt.Panel(), 48f, twoTone: false, new Vector4(30, 30, 30, 30)));

    public static Sprite PreviewBox() => Cached("preview_box", () => Make(BoardArt.PreviewBox(), 48f, twoTone: true, new Vector4(30, 30, 30, 30)));

    public static Sprite Button() => Cached("button", () => Make(BoardArt.Button(), 64f, twoTone: false, new Vector4(28, 24, 28, 24)));

    public static Sprite WhiteSquare() => Cached("white", () => Make(BoardArt.White(), 8f, twoTone: false));

    /// <summary>The front-facing, high-detail bear (single or leashed).</summary>
    public static Sprite HdBear(bool leashed) => Cached("bear_hd_" + leashed, () =>
        Make(BearArt.Bear(BearArt.HdSize, leashed), BearArt.HdPixelsPerUnit, twoTone: true));

    /// <summary>A length of leash, sliced along its length.</summary>
    public static Sprite Leash() => Cached("leash", () => Make(BearArt.Leash(), 100f, twoTone: true, new Vector4(0, 6, 0, 6)));

    /// <summary>The store picture of gold pack <paramref name="index"/> (0..5), for UI images.</summary>
    public static Sprite GoldStack(int index) => Cached("goldStack" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        () => Make(StoreArt.GoldStack(index), StoreArt.PixelsPerUnit, twoTone: false));

    public static Sprite Card() => Cached("card", () => Make(CardArt.Card(), CardArt.PixelsPerUnit, twoTone: false));

    /// <summary>Bears turned by 0..358 degrees, named "bearAtlas_" + angle.</summary>
    public static SpriteAtlas BearAtlas => BearAtlasLazy.Value;

    /// <summary>Leashed bears turned by 0..358 degrees, named "bearLeashAtlas_" + angle.</summary>
    public static SpriteAtlas BearLeashAtlas => BearLeashAtlasLazy.Value;

    /// <summary>Cards flipped by 0..89 degrees, named "card_y_atlas_" + angle.</summary>
    public static SpriteAtlas CarrierCardAtlas => CardAtlasLazy.Value;

    private static SpriteAtlas BuildBearAtlas(bool leashed)
    {
        string prefix = leashed ? "bearLeashAtlas_" : "bearAtlas_";
        var atlas = new SpriteAtlas { name = leashed ? "bearLeashAtlas" : "bearAtlas" };
        var master = BearArt.Bear(BearArt.TableSize, leashed);
        // Each angle is its own picture of the one master, so they are painted side by side.
        var sprites = new Sprite[BearTableCount];
        Parallel.For(0, BearTableCount, PaintOptions, i =>
        {
            var pic = i == 0 ? master : ArtCanvasTransforms.Rotated(master, i);
            var s = Make(pic, BearArt.TablePixelsPerUnit, twoTone: true);
            s.name = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            sprites[i] = s;
        });
        foreach (var s in sprites) atlas.Add(s);
        return atlas;
    }

    private static SpriteAtlas BuildCardAtlas()
    {
        var atlas = new SpriteAtlas { name = "carrierCardAtlas" };
        var card = CardArt.Card();
        var sprites = new Sprite[CardTableCount];
        Parallel.For(0, CardTableCount, PaintOptions, i =>
        {
            var s = Make(i == 0 ? card : CardArt.Flipped(card, i), CardArt.PixelsPerUnit, twoTone: false);
            s.name = "card_y_atlas_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            sprites[i] = s;
        });
        foreach (var s in sprites) atlas.Add(s);
        return atlas;
    }

    private static Sprite Cached(string key, Func<Sprite> make) => Sprites.Get(key, make);

    /// <summary>A sprite over the whole picture, its pivot in the centre.</summary>
    public static Sprite Make(ArtCanvas pic, float pixelsPerUnit, bool twoTone, Vector4 border = default)
    {
        var tex = new Texture2D(pic.width, pic.height);
        for (int row = 0; row < pic.height; row++)
            for (int x = 0; x < pic.width; x++)
                tex.SetPixel(x, pic.height - 1 - row, pic.GetPixel(x, row));
        tex.Apply();
        var sprite = Sprite.Create(tex, pixelsPerUnit, border);
        sprite.twoTone = twoTone;
        return sprite;
    }
}
