namespace BearLap.Game;

/// <summary>
/// Paints, on worker threads, the pictures the home screen and a level need, while the boot waits
/// its second: painted on first use they would stall the frame that opens those scenes (the bear
/// and card atlases alone take over a second). The game's code is compiled and the level reader
/// made ready at the same time, for the same reason. It runs once per process, since the pictures
/// and the compiled code are kept for its whole life. A picture asked for while it is being painted
/// is waited for, not painted twice; one not reached yet is painted on first use as before.
/// </summary>
public static class ArtPaintAhead
{
    private static readonly object Gate = new();
    private static Task? _painting, _compilingGeneric;

    private static System.Reflection.Assembly[] GameCode =>
        [typeof(ArtPaintAhead).Assembly, typeof(Runtime).Assembly, typeof(BearLap.Platform.SystemDialog).Assembly];

    /// <summary>Starts painting (once; later calls return the same work).</summary>
    public static Task Start()
    {
        lock (Gate) return _painting ??= Task.Run(PaintAll);
    }

    /// <summary>
    /// Called as the boot starts its wait, once the start scene stands: besides the painting, the
    /// generic code the game uses is compiled now (once), since compiling it any earlier would slow
    /// the start scene's own first frame. On a slow machine it may not be done by the end of the
    /// boot: it stops when the next scene opens, so that scene's first frames do not compile behind
    /// it; what is left is compiled at first use, as before.
    /// </summary>
    public static Task StartWhileBootWaits()
    {
        var painting = Start();
        Task generic;
        lock (Gate)
        {
            if (_compilingGeneric == null)
            {
                var stop = new CancellationTokenSource();
                void OnLoaded(Scene scene)
                {
                    SceneManager.sceneLoaded -= OnLoaded;
                    stop.Cancel();
                }
                SceneManager.sceneLoaded += OnLoaded;
                _compilingGeneric = CodePreparation.CompileGenericAhead(stop.Token, GameCode);
            }
            generic = _compilingGeneric;
        }
        return Task.WhenAll(painting, generic);
    }

    private static async Task PaintAll()
    {
        var compiling = CodePreparation.CompileAhead(GameCode);
        // The home screen comes first; then a level's board, bears, cards and power-up bar.
        Parallel.Invoke(GameArt.PaintOptions, Guarded(ReadyLevelReader), Guarded(Home), Guarded(LevelBoard), Guarded(LevelPieces),
            Guarded(() => _ = GameArt.BearAtlas), Guarded(() => _ = GameArt.BearLeashAtlas), Guarded(() => _ = GameArt.CarrierCardAtlas),
            Guarded(() => _ = GameArt.HdBear(false)), Guarded(() => _ = GameArt.HdBear(true)));
        // Then the pop-up panels' pictures: those are wanted only once a panel opens, later than the scenes.
        Parallel.Invoke(GameArt.PaintOptions, Guarded(StorePictures), Guarded(PanelPictures), Guarded(NoRoomClip), Guarded(FeatureIntros));
        await compiling.ConfigureAwait(false);
    }

    /// <summary>
    /// Reads a small level and a small level list through the same readers the game uses: a reader
    /// builds its knowledge of the records (and code for them) on first use, which is otherwise inside
    /// the home screen's first frame, where its preview and its level list are read.
    /// </summary>
    private static void ReadyLevelReader()
    {
        var sample = new LevelData(1, 2, 2, 0);
        sample.bricks.Add(new BrickData());
        sample.shieldBricks.Add(new BrickData());
        sample.walls.Add(new BrickData());
        sample.bears.Add(new BearData());
        sample.keys.Add(new Vector2Int(0, 0));
        sample.SetColorPalette([Color.white]);
        _ = JsonUtility.FromJson<LevelData>(LevelFile.ToJson(sample));
        var list = new LevelManifest();
        list.AddOrUpdateLevel(1, 1);
        _ = LevelFile.ReadManifest(System.Text.Encoding.UTF8.GetBytes(JsonUtility.ToJson(list)));
    }

    private static void Home()
    {
        // The home screen follows the boot within a second or two: its pictures go to the GPU ahead too.
        Upload(GameArt.Gradient(HomeSceneBuilder.BackgroundTop, HomeSceneBuilder.BackgroundBottom));
        Upload(PowerupArt.Coin());
        Upload(GameArt.PreviewBox());
        Upload(GameArt.Button());
        Upload(GameArt.Panel());
        Upload(PanelArt.Heart());
        Upload(GameArt.WhiteSquare());
    }

    private static void Upload(Sprite sprite)
    {
        Uploaded.TryAdd(sprite.texture, 0);
        TexturePreload.Request(sprite.texture);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Texture2D, byte> Uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether this picture was painted here and sent ahead to the GPU (once the painting has run).</summary>
    internal static bool PaintedAhead(Texture2D texture) => Uploaded.ContainsKey(texture);

    /// <summary>
    /// The store's gold packs, power-up icons, heart and ad-free badge: painted at the store's first
    /// opening they made it one frame of a twentieth of a second and more.
    /// </summary>
    private static void StorePictures()
    {
        for (int i = 0; i < StoreArt.GoldStackCount; i++) Upload(GameArt.GoldStack(i));
        foreach (var type in PowerupGoldSellPanelTemplates.Types) Upload(PowerUpIconArt.Icon(type));
        Upload(PowerUpIconArt.Heart());
        Upload(PowerUpIconArt.NoAds());
    }

    /// <summary>The pictures of the other pop-up panels (lives, offline, power-up purchase, level end).</summary>
    private static void PanelPictures()
    {
        Upload(PanelArt.VideoAdMark());
        Upload(PanelArt.NoConnection());
        Upload(PowerupArt.SunShaft());
        Upload(PowerupArt.ButtonFace());
        Upload(PowerupArt.CountBadge());
        Upload(PowerupArt.AddBadge());
        foreach (var type in PowerupGoldSellPanelTemplates.Types) Upload(PowerupArt.Icon(type));
        Upload(GameArt.Lock());
    }

    /// <summary>The no-room panel's clip: two dozen frames of the board's pictures, a fifth of a second to paint.</summary>
    private static void NoRoomClip()
    {
        foreach (var frame in NoRoomTutorialArt.Frames) Upload(frame);
    }

    /// <summary>The board features' introduction pictures, each a small board of its own.</summary>
    private static void FeatureIntros()
    {
        foreach (var feature in Enum.GetValues<IN_GAME_FEATURE>())
            if (LevelLoader.FeatureIntroPath(feature) != null) Upload(FeatureIntroArt.Picture(feature));
    }

    private static void LevelBoard()
    {
        // The brick, cover and shield sizes the shipped boards use most, and the fixed pieces.
        foreach (var (w, h) in new[] { (1, 1), (1, 2), (2, 1), (2, 2), (1, 4), (4, 1), (4, 4) })
        {
            // The home screen's preview draws bricks too.
            Upload(GameArt.Brick(w, h));
            _ = GameArt.SupriseCover(w, h);
        }
        foreach (int n in new[] { 1, 2, 4 }) _ = GameArt.Shield(n, n);
        _ = GameArt.Wall(1);
        _ = GameArt.Wall(2);
        _ = GameArt.Key();
        _ = GameArt.Tower();
        _ = GameArt.GatePipe(true);
        _ = GameArt.GatePipe(false);
        _ = GameArt.GateCap();
        _ = GameArt.GateBody();
        _ = GameArt.GateShadow();
    }

    private static void LevelPieces()
    {
        _ = GameArt.Gradient(InGameSceneBuilder.BackgroundTop, InGameSceneBuilder.BackgroundBottom);
        _ = GameArt.BoardTray();
        _ = GameArt.Lock();
        _ = GameArt.Leash();
        _ = GameArt.Card();
        _ = PowerupArt.ButtonFace();
        _ = PowerupArt.CountBadge();
        _ = PowerupArt.AddBadge();
        foreach (var type in Enum.GetValues<PowerupType>())
            if (type != PowerupType.NONE) _ = PowerupArt.Icon(type);
        _ = BoardPowerupArt.SelectorFrame();
        _ = BoardPowerupArt.SuperBear();
        _ = PowerupArt.SunShaft();
        _ = PanelArt.NoConnection();
    }

    private static Action Guarded(Action paint) => () =>
    {
        try
        {
            paint();
        }
        catch (Exception)
        {
            // Nothing is lost: a picture that failed here is painted again on first use, where
            // its failure is reported in the frame that needs it.
        }
    };
}
