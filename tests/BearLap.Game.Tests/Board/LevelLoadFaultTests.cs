namespace BearLap.Game.Tests;

/// <summary>Levels that cannot be built: the scene must say so and offer a way on, and bad pieces must not take the board down.</summary>
public class LevelLoadFaultTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(null, "Level 1 hicbir kaynaktan yuklenemedi")]
    [InlineData("{\"levelIndex\":1,\"gridWidth\":3,\"gridHe", "Level yükleme hatası: ")]
    [InlineData("H4sIAAAAAAAAA-not-gzip", "Level yükleme hatası: ")]
    [InlineData("gzip:null", "Level verisi parse edilemedi!")]
    [InlineData("{\"levelIndex\":1,\"gridWidth\":-4,\"gridHeight\":3}", "Level yükleme hatası: ")]
    [InlineData("{\"levelIndex\":1,\"gridWidth\":3,\"gridHeight\":3,\"bricks\":[{\"hp\":1}],\"bears\":[]}", "Level yükleme hatası: ")]
    public void A_level_that_cannot_be_built_is_reported_on_screen_with_a_way_on(string? file, string error)
    {
        LoggedErrors.Expect("Level yükleme hatası: ", "Level verisi parse edilemedi!", "hicbir kaynaktan yuklenemedi", "Level file could not be read: ");
        if (file == "gzip:null") _f.WriteLevel(1, Tools.stringCompress("null"));
        else if (file != null) _f.WriteLevel(1, file);
        else _f.WriteLevel(2, BoardFixture.Json("", 1, 1, 2)); // an assets folder that lacks level 1
        var loader = _f.StartLevel(1);
        _f.Host.Step(40);

        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.StartsWith(error, StringComparison.Ordinal)),
            string.Join("\n", Debug.Lines.Select(l => l.Message)));
        var panel = loader.loadFailedPanel!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Contains("Level 1 could not be loaded", panel.messageText!.text, StringComparison.Ordinal);
        // Every line of the message fits inside its sheet, with a margin on both sides.
        var sheet = panel.GetComponent<SpriteRenderer>()!;
        foreach (var line in panel.messageText.text.Split('\n'))
            Assert.True(TextMetrics.LineWidth(line, 64f) / 64f * panel.messageText.fontSize <= sheet.size.X - 0.6f, $"\"{line}\" runs past its sheet");
        var cover = EngineObject.FindObjectOfType<SceneManagerControl>()!.fadeImage!;
        Assert.False(cover.activeSelf);                                   // not left frozen under the cover
        Assert.Empty(loader.SpawnedObjects);

        // Without a home screen the button retries the level scene.
        Assert.Equal("Try again", panel.buttonText!.text);
        int loads = SceneManager.LoadCount;
        _f.Host.Tap(new Vector3(panel.button!.transform.position.X, panel.button.transform.position.Y, 0));
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(InGameSceneBuilder.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Pieces_outside_the_grid_are_left_out_with_a_warning_and_the_rest_builds()
    {
        _f.WriteLevel(1, BoardFixture.Json("\"bricks\":[" + BoardFixture.Brick(0, 0) + "]", 3, 3));
        var loader = _f.StartLevel(1);
        var level = new LevelData(1, 3, 3, 1);
        level.bricks.Add(new BrickData(-1, 0, 0, 1, BrickType.Brick1x1));
        level.bricks.Add(new BrickData(1, 1, 0, 1, BrickType.Brick1x1));
        level.bricks.Add(new BrickData(2, 2, 0, 1, BrickType.Brick4x4));   // runs past both edges
        level.shieldBricks.Add(new BrickData(5, 1, 0, 1, BrickType.Brick1x1));
        level.walls.Add(new BrickData(1, 7, 0, 1, BrickType.Brick1x1));

        // Started from the frame loop, as the game starts its builds.
        bool? built = null;
        MainThreadDispatcher.Enqueue(() => Build().Forget());
        _f.Host.WaitUntil(() => built.HasValue, 5f, what: string.Join("\n", Debug.Lines.Select(l => l.Message)));
        Assert.True(built);

        async Task Build() => built = await loader.BuildLevel(level);
        Assert.Equal(3, Debug.Lines.Count(l => l.Type == LogType.Warning && l.Message.Contains("outside the 3 by 3 grid", StringComparison.Ordinal)));
        Assert.DoesNotContain(Debug.Lines, l => l.Message.StartsWith("Level yükleme hatası", StringComparison.Ordinal));
        Assert.Equal(2, loader.GetSpawnedBricks().Count);
        var big = loader.GetSpawnedBricks().Single(b => b.brickType == BrickType.Brick4x4);
        Assert.Same(big, loader.NormalGrid[2, 2]);
        Assert.True(big.mainCollider!.enabled);                            // past the edge counts as the border
    }
}
