/*
 * Drives LevelPreviewLoader and LevelListControl through a scene registered in the constructor,
 * whose builder fills the fields when Start loads it. A test first writes its level files and
 * manifest, then calls Start with the last passed level, and may then call Preview to draw one
 * level directly. The miniature is checked through SpawnedObjects and the list through Buttons.
 * The player data, the assets folder and the log are shared with the code under test, so files and
 * data have to be in place before the scene loads.
 */
using System.Globalization;

namespace BearLap.Game.Tests;

/// <summary>
/// The home screen's level preview and level list, hosted by a small scene that places them the
/// way the home screen does, with level files and a manifest written by each test.
/// </summary>
public class HomePreviewTests : IDisposable
{
    private const string SceneName = "HomePreviewTestScene";
    private readonly BoardFixture _f = new();
    private readonly DataManager _dm;
    private readonly GamePrefMetaData _pref = GameFixture.ShippedPref();
    /// <summary>
    /// These three stay null until the scene builder runs, so nothing may touch them before Start.
    /// </summary>
    private LevelPreviewLoader _preview = null!;
    private LevelListControl _list = null!;
    private HomeSceneManager _home = null!;

    public HomePreviewTests()
    {
        _dm = GameFixture.CreateDataManager(_pref);
        // Registration only stores the builder. It runs on LoadScene, by which time the test has
        // written its files.
        SceneManager.RegisterScene(SceneName, () =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = HomePreviewBuilder.CameraSize;
            var canvas = Canvas.CreateScaled("HomeCanvas", 10, HomePreviewBuilder.ReferenceResolution);
            var ui = RectTransform.Create("Home", canvas.transform, Vector2.Zero);
            ui.Stretch();
            // The home controller has to exist before the list is built, because the list takes it
            // as an argument and reports the selected level to it.
            _home = new GameObject("HomeSceneManager").AddComponent<HomeSceneManager>();
            _preview = HomePreviewBuilder.BuildPreview(null, ui);
            _list = HomePreviewBuilder.BuildLevelList(ui, _home);
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes only the two manifest fields these tests need. WriteAllText creates no folders, so
    /// Levels must already exist under the assets root; callers write a level file first.
    /// </summary>
    private void WriteManifest(IEnumerable<(int level, int difficulty)> levels)
    {
        var body = string.Join(",", levels.Select(l => $"{{\"levelNumber\":{l.level},\"difficulty\":{l.difficulty}}}"));
        File.WriteAllText(Path.Combine(Resources.AssetsRoot, "Levels", "level_manifest.json"), "{\"levels\":[" + body + "]}");
        // Dropped after the write, so that the next load reads this text and not a manifest loaded
        // earlier.
        Resources.Unload(LevelListControl.ManifestPath);
    }

    private void Start(int passedLevel)
    {
        // Set before the load because the list picks its levels from this number as the scene
        // starts.
        _dm.data.passedLevel = passedLevel;
        _f.Host.LoadScene(SceneName);
        _f.Host.Step(2);
    }

    /// <summary>
    /// Runs one preview and returns the loader's answer. Completion is asserted before Result is
    /// read, since waiting here on an unfinished task would block the thread that steps the frames.
    /// </summary>
    private bool Preview(int level)
    {
        var task = _preview.LoadPreview(level, CancellationToken.None);
        Assert.True(task.IsCompleted, "the preview stands before LoadPreview first returns");
        return task.Result;
    }

    /// <summary>
    /// The expected colours for indexes the level's own palette does not cover, in index order: 0
    /// is red, 4 orange, 5 magenta. They are written out here so that the check does not depend on
    /// the loader's own table.
    /// </summary>
    private static Color Fixed(int i) => new[]
    {
        new Color(1, 0, 0, 1), new Color(0, 0, 1, 1), new Color(1, 0.92156863f, 0.015686275f, 1), new Color(0, 1, 0, 1),
        new Color(1, 0.5f, 0, 1), new Color(1, 0, 1, 1), new Color(0, 1, 1, 1), new Color(1, 1, 1, 1),
    }[i];

    [Fact]
    public void The_preview_lays_out_the_levels_bricks_in_their_colours_and_footprints_with_no_physics()
    {
        // A 3-colour palette: index 1 comes from it, index 5 from the fixed colours (magenta).
        string palette = "\"colorPalette\":[{\"r\":0.1,\"g\":0.2,\"b\":0.3,\"a\":1},{\"r\":0.4,\"g\":0.5,\"b\":0.6,\"a\":1},{\"r\":0.7,\"g\":0.8,\"b\":0.9,\"a\":1}],";
        // Each brick covers another case: a palette colour, an index past the palette on a brick
        // of type 4, which is two cells wide, and a tower.
        string bricks = "\"bricks\":[" + BoardFixture.Brick(0, 0, hp: 9, color: 1) + "," + BoardFixture.Brick(2, 0, hp: 3, color: 5, type: 4)
                        + "," + BoardFixture.Brick(0, 3, hp: 2, color: 2, extra: ",\"isTower\":true") + "]";
        _f.WriteLevel(13, BoardFixture.Json("\"difficulty\":2," + palette + bricks + ",\"keys\":[{\"x\":1,\"y\":1}]", 4, 5, 13));
        // The following level is written too, because the preview also fills the labels for level
        // 14.
        _f.WriteLevel(14, BoardFixture.Json("\"difficulty\":3,\"bricks\":[" + BoardFixture.Brick(0, 0) + "]", 2, 2, 14));
        WriteManifest(new[] { (13, 2), (14, 3) });
        Start(12);

        Assert.True(Preview(13));
        Assert.Equal(13, _preview.currentLevelIndex);
        Assert.Equal(2, _preview.currentDifficultyIndex);
        Assert.Equal("13", _preview.levelPreviewText!.text);
        Assert.Equal("Hard", _preview.levelDifficultyText!.text);
        Assert.Equal(_pref.hardFontColor, _preview.levelDifficultyText.color);
        Assert.Equal(_pref.hardColor, _preview.boxColorControl!.color);
        Assert.Equal(1f, _preview.levelDiffBg!.color.a);
        Assert.True(_preview.boxAnim!.enabled);
        Assert.Equal("14", _preview.nextLevelPreviewText!.text);
        Assert.Equal("Very Hard", _preview.nextLevelDifficultyText!.text);
        // The following level's word is faded (its contrast is the layout check's to judge).
        Assert.InRange(_preview.nextLevelDifficultyText.color.a, 0.5f, 0.9f);
        Assert.Equal(_pref.veryHardColor, _preview.nextLevelBoxColorControl!.color);

        var bricksMade = _preview.SpawnedObjects.Select(o => o.GetComponent<BrickControl>()).OfType<BrickControl>().ToList();
        Assert.Equal(3, bricksMade.Count);
        // The key is spawned beside the three bricks, which makes four objects in all.
        Assert.Single(_preview.SpawnedObjects, o => o.GetComponent<KeyControl>() != null);
        var area = _preview.brickContainer!.position;
        var end = _preview.brickEndPoint!.position;
        // A 4 by 5 grid in a 4.4 by 3.5 area: the height decides the cell.
        float cell = MathF.Min(MathF.Abs(end.X - area.X) / 4f, MathF.Abs(end.Y - area.Y) / 5f);
        // Columns are grid x, grid y, colour, width in cells and hit points. The files give 9, 3
        // and 2 hit points, but only the tower keeps its number; the plain bricks show 1.
        foreach (var (x, y, colour, cells, hp) in new[] { (0, 0, new Color(0.4f, 0.5f, 0.6f, 1), 1, 1), (2, 0, Fixed(5), 2, 1), (0, 3, new Color(0.7f, 0.8f, 0.9f, 1), 1, 2) })
        {
            var b = Assert.Single(bricksMade, b => b.gridX == x && b.gridY == y);
            Assert.Equal(colour, b.colorControl!.color);
            Assert.Equal(hp, b.hp);
            var col = b.GetComponent<BoxCollider2D>()!;
            Assert.Equal(cells * cell, col.bounds.width, 3);
            Assert.Equal(area.X + cell * x, col.bounds.xMin, 3);
            // Rows run downwards from the container, so the top edge falls as y grows: at a cell
            // of 0.7 the tower in row 3 starts 2.1 below it.
            Assert.Equal(area.Y - cell * y, col.bounds.yMax, 3);
            // The collider still reports bounds, which the checks above use, yet a physics query
            // at its centre must find nothing.
            Assert.Null(Physics2D.OverlapPoint(col.bounds.center, Physics2D.AllLayers));
        }
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);

        // A second preview clears the first miniature.
        var first = _preview.SpawnedObjects.ToList();
        Assert.True(Preview(13));
        // One frame lets the destruction of the old objects take effect before they are tested for
        // life.
        _f.Host.Step(1);
        Assert.All(first, o => Assert.False(EngineObject.IsAlive(o)));
        Assert.Equal(4, _preview.SpawnedObjects.Count);
    }

    /// <summary>
    /// The rows are no file, text that is not JSON, and valid JSON with a grid width of zero. The
    /// result tells whether the file was found, not whether it could be drawn, so the last two
    /// expect true with nothing spawned.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("this is not a level", true)]
    [InlineData("{\"levelIndex\":16,\"gridWidth\":0,\"gridHeight\":3}", true)]
    public void A_missing_or_unreadable_level_draws_nothing_and_does_not_throw(string? file, bool found)
    {
        _f.WriteLevel(15, BoardFixture.Json("\"difficulty\":1,\"bricks\":[" + BoardFixture.Brick(0, 0) + "]", 2, 2, 15));
        if (file != null) _f.WriteLevel(16, file);
        // The manifest ends at 15 and 15 is passed, so the list has no level left to show.
        WriteManifest(new[] { (15, 1) });
        Start(15);

        Assert.Equal(found, Preview(16));
        _f.Host.Step(1);
        Assert.Empty(_preview.SpawnedObjects);
        Assert.Equal(0, _preview.currentLevelIndex);
        Assert.False(EngineObject.IsAlive(_preview.nextLevelBoxObj!), "there is no level after 16");
        Assert.Empty(_list.Buttons);
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        // A file that is there but cannot be read says why, if only as a warning.
        Assert.Equal(found, Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[LevelPreviewLoader] The level c", StringComparison.Ordinal)));
        // Only a missing file is presented as a level still to come, with a grey box and a play
        // button that is dimmed and cannot be pressed.
        if (!found)
        {
            Assert.Equal("16", _preview.levelPreviewText!.text);
            Assert.Equal("Coming Soon!", _preview.levelDifficultyText!.text);
            Assert.Equal(Color.white, _preview.levelDifficultyText.color);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), _preview.boxColorControl!.color);
            Assert.False(_preview.playButtonCg!.interactable);
            Assert.Equal(0.25f, _preview.playButtonCg.alpha);
        }
    }

    [Fact]
    public void An_easy_level_has_an_empty_label_on_an_invisible_strip_and_colours_past_eight_wrap()
    {
        // No palette is written, so index 12 goes to the eight fixed colours and wraps: 12 mod 8
        // is 4, orange.
        _f.WriteLevel(1, BoardFixture.Json("\"difficulty\":1,\"bricks\":[" + BoardFixture.Brick(0, 0, color: 12) + "]", 1, 1, 1));
        WriteManifest(new[] { (1, 1) });
        Start(0);
        Assert.True(Preview(1));
        Assert.Equal("", _preview.levelDifficultyText!.text);
        Assert.Equal(0f, _preview.levelDiffBg!.color.a);
        Assert.Equal(_pref.easyColor, _preview.boxColorControl!.color);
        Assert.Equal(Fixed(4), _preview.SpawnedObjects[0].GetComponent<BrickControl>()!.colorControl!.color);
    }

    /// <summary>
    /// Levels run from highest to lowest, so the next one to play is at the bottom. With 12 passed
    /// the window is 13 to 22; with only 15 levels it stops at 15; with all 30 passed it is empty.
    /// </summary>
    [Theory]
    [InlineData(12, 30, new[] { 22, 21, 20, 19, 18, 17, 16, 15, 14, 13 })]
    [InlineData(12, 15, new[] { 15, 14, 13 })]
    [InlineData(30, 30, new int[0])]
    public void The_list_shows_the_next_ten_levels_with_their_difficulty_and_selects_the_next(int passed, int last, int[] shown)
    {
        // Spreads the three difficulties over neighbouring levels: 13 gives 2, 14 gives 3 and 15
        // gives 1.
        static int Diff(int n) => n % 3 + 1;
        _f.WriteLevel(1, BoardFixture.Json("\"bricks\":[]", 1, 1, 1));
        WriteManifest(Enumerable.Range(1, last).Select(n => (n, Diff(n))));
        Start(passed);

        var buttons = _list.Buttons;
        Assert.Equal(shown, buttons.Select(b => b.LevelNum));
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            int d = Diff(b.LevelNum);
            // Only the level right after the last passed one is selected, which is the last button
            // in the list.
            bool selected = b.LevelNum == passed + 1;
            Assert.Equal(b.LevelNum.ToString(CultureInfo.InvariantCulture), b.levelText!.text);
            Assert.Equal(d == 1, b.easyImg!.gameObject.activeSelf);
            Assert.Equal(d == 2, b.hardImg!.gameObject.activeSelf);
            Assert.Equal(d == 3, b.veryHardImg!.gameObject.activeSelf);
            Assert.Equal(d == 2, b.hardTextBg!.activeSelf);
            Assert.Equal(d == 3, b.veryHardTextBg!.activeSelf);
            Assert.Equal(d switch { 1 => _pref.easyColor, 2 => _pref.hardColor, _ => _pref.veryHardColor }, b.shadowImg!.color);
            Assert.Same(d switch { 1 => b.easyImg, 2 => b.hardImg, _ => (Graphic)b.veryHardImg }, b.GetComponent<Button>()!.targetGraphic);
            Assert.Equal(selected, b.selectedObj!.activeSelf);
            Assert.Equal(selected, b.selectedAnimation!.isPlaying);
            // The connecting lines stop at both ends: the top button has none above it, and the
            // selected one at the bottom has none below.
            Assert.Equal(i > 0, b.upLine!.gameObject.activeSelf);
            Assert.Equal(!selected && i < last - 1, b.downLine!.gameObject.activeSelf);
        }
        if (shown.Length > 0)
        {
            Assert.Equal(passed + 1, _home.currentLevel);
            Assert.Equal(Diff(passed + 1), _home.currentDifficulty);
            // Zero is the bottom of the scroll range, where the next level stands.
            Assert.Equal(0f, _list.scrollRect!.verticalNormalizedPosition, 3);
        }
        else
        {
            // With no buttons nothing is selected, so the home controller's level stays at zero.
            Assert.Equal(0, _home.currentLevel);
        }
    }

    [Fact]
    public void A_broken_manifest_leaves_the_list_empty_with_a_warning()
    {
        _f.WriteLevel(1, BoardFixture.Json("\"bricks\":[]", 1, 1, 1));
        File.WriteAllText(Path.Combine(Resources.AssetsRoot, "Levels", "level_manifest.json"), "{\"levels\":[nope]}");
        // Written by hand because WriteManifest only makes valid JSON, so the unload has to be
        // repeated here as well.
        Resources.Unload(LevelListControl.ManifestPath);
        Start(0);
        Assert.Empty(_list.Buttons);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("Manifest parse hatası: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_list_button_counts_the_play_saves_sets_the_level_and_starts_it_without_a_life()
    {
        _f.WriteLevel(15, BoardFixture.Json("\"difficulty\":3,\"bricks\":[" + BoardFixture.Brick(0, 0) + "]", 2, 2, 15));
        // Only level 15 has difficulty 3, so the stored difficulty shows that the tapped button's
        // own value was used.
        WriteManifest(Enumerable.Range(1, 30).Select(n => (n, n == 15 ? 3 : 1)));
        _dm.data.totalPlayCount = 7;
        // With no lives the level must still start, and the count must still be zero afterwards.
        _dm.data.healthAmount = 0;
        Start(12);

        var button = _list.Buttons.Single(b => b.LevelNum == 15);
        // The list opens at level 13; the wheel brings 15 into view.
        var view = UIGeometry.ScreenRect((RectTransform)_list.transform);
        // The limit of 20 turns ends the loop even if scrolling never brings the button into view;
        // the tap and the checks after it would then fail.
        for (int i = 0; i < 20 && !view.Contains(UIGeometry.ScreenCenter((RectTransform)button.transform)); i++)
            _f.Host.Scroll(view.center, 1f);
        _f.Host.Tap(button.gameObject);
        Assert.Equal(8, _dm.data.totalPlayCount);
        // Read back from the file on disk, which shows that the new count was saved and not only
        // changed in memory.
        Assert.Equal(8, SaveFileFormat.ReadUserData(File.ReadAllBytes(Path.Combine(Application.persistentDataPath, "userdata.dat"))).totalPlayCount);
        Assert.Equal(15, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
        Assert.Equal(3, PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 0));
        Assert.Equal(InGameSceneBuilder.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(0, _dm.data.healthAmount);
    }

    [Fact]
    public void Missing_references_stop_the_miniature_with_an_error_but_the_labels_are_set()
    {
        // Announced before the scene runs, because this test provokes an error log on purpose.
        LoggedErrors.Expect("Preview loader referansları eksik!");
        _f.WriteLevel(3, BoardFixture.Json("\"difficulty\":2,\"bricks\":[" + BoardFixture.Brick(0, 0) + "]", 2, 2, 3));
        WriteManifest(new[] { (3, 2) });
        Start(2);
        // Cleared after Start, since the scene builder is what assigns it. The loader still
        // answers true, because the level file itself was found.
        _preview.brick1x1Prefab = null;
        Assert.True(Preview(3));
        Assert.Empty(_preview.SpawnedObjects);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message == "Preview loader referansları eksik!"));
        Assert.Equal("3", _preview.levelPreviewText!.text);
        Assert.Equal("Hard", _preview.levelDifficultyText!.text);
    }

    [Fact]
    public void An_area_with_no_extent_counts_as_ten_by_ten()
    {
        _f.WriteLevel(3, BoardFixture.Json("\"bricks\":[" + BoardFixture.Brick(1, 1) + "]", 2, 2, 3));
        WriteManifest(new[] { (3, 1) });
        Start(2);
        // Putting the end point on the container makes both extents zero. The ten-unit fallback
        // over a 2 by 2 grid gives cells of 5, so the brick in column 1 starts 5 to the right.
        _preview.brickEndPoint!.position = _preview.brickContainer!.position;
        Assert.True(Preview(3));
        var col = _preview.SpawnedObjects[0].GetComponent<BoxCollider2D>()!;
        Assert.Equal(5f, col.bounds.width, 3);
        Assert.Equal(_preview.brickContainer.position.X + 5f, col.bounds.xMin, 3);
    }
}
