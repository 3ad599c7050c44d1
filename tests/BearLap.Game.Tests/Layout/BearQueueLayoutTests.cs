namespace BearLap.Game.Tests.Layout;

/// <summary>
/// The bear columns are the player's hand: the order of the taps is planned from all of it. With
/// the board standing and nothing tapped yet, every bear of every shipped level shows whole, its
/// bullet count with it, between the level's header and its power-up bar, at every supported window
/// size, and again after the window changes shape in the middle of the level.
/// </summary>
public sealed class BearQueueLayoutTests : IDisposable
{
    /// <summary>
    /// The smallest drawn height of a bullet count's digits, in window pixels, per window size: what a
    /// player reads as the size of the number (the digits' ink, not the text's line, which is taller).
    /// 11 px in the default window and the other portrait ones; the landscape window, which draws the
    /// whole board and queue in its height, keeps the floor its narrow column allows.
    /// </summary>
    public static float SmallestCountDigits(int width, int height) => width > height ? LandscapeCountDigits : 11f;

    public const float LandscapeCountDigits = 7f;

    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in ShippedLevelTests.ShippedLevels())
            foreach (var (w, h) in ScreenLayoutTests.Sizes)
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_bear_and_its_bullet_count_stand_whole_between_header_and_bar(int level, int width, int height)
    {
        _f.Host.SetScreenSize(width, height);
        var controller = StartAtRest(level);
        AssertEveryBearInBand(controller, $"level {level} at {width}x{height}");
        AssertCountsReadable(controller, SmallestCountDigits(width, height), $"level {level} at {width}x{height}");
    }

    [Fact]
    public void Digits_are_measured_from_the_game_font()
    {
        // The bold face's digits stand at about five eighths of its line; a stand-in ratio would
        // measure every count alike and hide a font that failed to load.
        float digits = TextMetrics.DigitHeight(100f);
        Assert.InRange(digits, 62f, 66f);
        Assert.Equal(digits * 0.5f, TextMetrics.DigitHeight(50f), 3);
    }

    public static TheoryData<int, int, int, int> Resizes => new()
    {
        // Seven rows, five rows with four columns, and the level the players resized on.
        { 36, 540, 960, 960 }, { 21, 540, 960, 960 }, { 6, 540, 960, 960 },
        { 36, 960, 540, 540 }, { 5, 400, 1000, 960 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_window_that_changes_shape_mid_level_shows_every_bear_again(int level, int fromW, int fromH, int toW)
    {
        _f.Host.SetScreenSize(fromW, fromH);
        var controller = StartAtRest(level);
        // To the other shape and back: portrait to landscape, or landscape to portrait.
        int toH = toW == 960 ? 540 : 960;
        _f.Host.SetScreenSize(toW, toH);
        _f.Host.Step(2);
        AssertEveryBearInBand(controller, $"level {level} resized from {fromW}x{fromH} to {toW}x{toH}");
        _f.Host.SetScreenSize(fromW, fromH);
        _f.Host.Step(2);
        AssertEveryBearInBand(controller, $"level {level} resized back to {fromW}x{fromH}");
        AssertCountsReadable(controller, SmallestCountDigits(fromW, fromH), $"level {level} resized back to {fromW}x{fromH}");
    }

    private SceneManagerControl StartAtRest(int level)
    {
        var loader = _f.StartLevel(level);
        var controller = loader.sceneManager!;
        // The cover lifts and the introduction opens over a standing board; nothing is tapped.
        _f.Host.StepSeconds(1f);
        Assert.True(loader.boardStands, $"level {level} did not build");
        Assert.Equal(loader.GetCurrentLevel()!.bears.Count, controller.bears.Count);
        Assert.All(controller.bears, b => Assert.False(b.wasInTheRay));
        return controller;
    }

    /// <summary>
    /// Every shown count's digits are drawn at least <paramref name="smallest"/> px high, and no count
    /// touches a neighbour's: a count grown to be read stays on its own bear.
    /// </summary>
    private static void AssertCountsReadable(SceneManagerControl controller, float smallest, string where)
    {
        var shown = new List<(BearControl Bear, Rect At)>();
        foreach (var bear in controller.bears)
        {
            var count = bear.bulletText!;
            if (LayoutCheck.TextBounds(count) is not { } at) continue;
            float px = LayoutCheck.DigitPixels(count);
            Assert.True(px >= smallest,
                $"{where}: the digits of the bullet count of the bear in column {bear.headerIndex}, row {bear.rowIndex} are {px:0.0} px high, under {smallest} px");
            foreach (var (other, near) in shown)
            {
                bool apart = at.xMax <= near.xMin || near.xMax <= at.xMin || at.yMax <= near.yMin || near.yMax <= at.yMin;
                Assert.True(apart,
                    $"{where}: the counts of the bears in column {bear.headerIndex} row {bear.rowIndex} and column {other.headerIndex} row {other.rowIndex} overlap");
            }
            shown.Add((bear, at));
        }
    }

    private static void AssertEveryBearInBand(SceneManagerControl controller, string where)
    {
        float headerBottom = UIGeometry.ScreenRect(controller.levelPanelBgImage!.rectTransform!).yMin;
        float barTop = UIGeometry.ScreenRect(controller.bottomPanelBgImage!.rectTransform!).yMax;
        var band = new Rect(0, barTop, Screen.width, headerBottom - barTop);
        const float slack = 0.5f;
        var outside = new List<string>();
        foreach (var bear in controller.bears)
        {
            var count = bear.bulletText!;
            Assert.True(count.isVisible && !string.IsNullOrWhiteSpace(count.text) || bear.bearTable.isSuprise || bear.bearTable.isLocked,
                $"{where}: the bear in column {bear.headerIndex}, row {bear.rowIndex} shows no bullet count");
            var shown = LayoutCheck.PieceBounds(bear.gameObject);
            Assert.True(shown.HasValue, $"{where}: the bear in column {bear.headerIndex}, row {bear.rowIndex} shows nothing");
            var r = shown!.Value;
            if (r.xMin < band.xMin - slack || r.xMax > band.xMax + slack || r.yMin < band.yMin - slack || r.yMax > band.yMax + slack)
                outside.Add($"column {bear.headerIndex} row {bear.rowIndex} at y {r.yMin:0}..{r.yMax:0}, x {r.xMin:0}..{r.xMax:0}");
        }
        Assert.True(outside.Count == 0,
            $"{where}: bears leave the band y {band.yMin:0}..{band.yMax:0} between bar and header:\n" + string.Join("\n", outside));
    }
}
