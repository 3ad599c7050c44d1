using BearLap.Game;
using BearLap.Game.Tests.Layout;

namespace BearLap.Game.Tests;

/// <summary>The first level's hints: a newcomer who does what they show wins, and each one reads clear of the rest of the screen.</summary>
public class TutorialHintTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public TutorialHintTests()
    {
        // A first launch: the player's records as the game makes them, and the shipped tuning.
        WallClock.Set(GameFixture.Noon);
        GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _fixture.Dispose();
        WallClock.SetSource(null);
    }

    private HeadlessHost Host => _fixture.Host;

    private static TutorialHintControl? Shown() => LevelBot.ShownHint();

    /// <summary>Bricks still standing with hit points.</summary>
    private static int Standing(LevelLoader loader) => loader.GetSpawnedBricks().Count(b => EngineObject.IsAlive(b) && b.hp > 0);

    [Fact]
    public void A_newcomer_who_taps_only_what_the_hints_point_at_empties_bricks_with_each_tap_and_wins_level_one()
    {
        var loader = _fixture.StartLevel(1);
        var steps = new List<int>();
        var taps = new List<(int Step, BearControl Bear, int Emptied)>();
        Host.WaitUntil(() => Shown() != null, 3f);
        // While a hint is up the player does only what it shows: taps its bear, or waits.
        while (Shown() is { } hint)
        {
            if (steps.Count == 0 || steps[^1] != hint.step) steps.Add(hint.step);
            Assert.Equal(hint.step, loader.tutorialState);
            if (hint.TapTarget is { } bear)
            {
                int step = hint.step, before = Standing(loader);
                Host.Tap(bear.gameObject);
                Host.Step(2);
                // A tap the game let pass (the first moment of the level) is simply made again.
                if (bear.currentCarrier is not CarrierCardControl) continue;
                if (Shown() is { } shown && shown.step != steps[^1]) steps.Add(shown.step);
                // What the tap taught is counted before the tutorial asks for the next one: the first
                // step's bear rides while the second hint shows where it will wait, and the third hint
                // asks for it there; after the last tap, until its lap has ended.
                if (step == 1) Host.WaitUntil(() => Shown() is not { step: 1 or 2 }, 30f);
                else Host.WaitUntil(() => !EngineObject.IsAlive(bear) || bear.isDead || bear.currentCarrier is CarrierSubControl, 30f);
                taps.Add((step, bear, before - Standing(loader)));
                // The next hint finds what it points at on its first frame.
                Host.Step(1);
                if (Shown() is { } next && next.step != steps[^1]) steps.Add(next.step);
            }
            else
            {
                Assert.True(hint.PointAt.HasValue, $"hint {hint.step} points at nothing");
                Host.Step(5);
            }
            Assert.True(Time.time < 60f, "the tutorial did not end");
        }
        Assert.Equal([1, 2, 3], steps);
        // The bear of the first step is the one tapped again from its slot in the last, and each of
        // the two taps knocked bricks out.
        Assert.Equal([1, 3], taps.Select(t => t.Step));
        Assert.Single(taps.Select(t => t.Bear).Distinct());
        foreach (var t in taps) Assert.True(t.Emptied >= 1, $"the tap of step {t.Step} emptied no brick");
        Assert.Equal(0, loader.tutorialState);

        // The rest of the level is the player's own, as the bot plays it.
        var outcome = LevelBotRun.Play(Host, 1, 120f, loadScene: false);
        Assert.True(outcome.Won, LevelBotRun.Describe(outcome));
        Assert.True(loader.levelCompletedPanel!.activeSelf);
    }

    // More than a rounding pixel in common.
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 1f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 1f;

    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in ScreenLayoutTests.Sizes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_hint_reads_inside_the_window_clear_of_the_bars_and_of_the_bears_and_slots(int width, int height)
    {
        Host.SetScreenSize(width, height);
        var loader = _fixture.StartLevel(1);
        var scene = loader.sceneManager!;
        Host.StepSeconds(1f);
        for (int step = 1; step <= 3; step++)
        {
            var hint = Shown();
            Assert.NotNull(hint);
            Assert.Equal(step, hint.step);
            Host.Step(2);
            var where = $"hint {step} at {width}x{height}";
            LayoutCheck.AssertClean(LayoutCheck.Run([hint.gameObject]), where);

            var bubble = UIGeometry.ScreenRect(hint.bubble!);
            foreach (var bar in new[] { scene.levelPanelBgImage!.rectTransform!, scene.bottomPanelBgImage!.rectTransform! })
                Assert.False(Overlap(UIGeometry.ScreenRect(bar), bubble), $"{where}: the bubble runs under {bar.gameObject.name}");
            var cam = Camera.main!;
            foreach (var (name, piece) in ScreenLayoutTests.LevelPieces(scene))
            {
                var s = cam.WorldToScreenPoint(piece.transform.position);
                Assert.False(bubble.Contains(new Vector2(s.X, s.Y)), $"{where}: the bubble covers {name}");
            }
            var hand = UIGeometry.ScreenRect(hint.hand!);
            Assert.True(hand.yMin >= 0 && hand.yMax <= height && hand.xMin >= 0 && hand.xMax <= width, $"{where}: the hand leaves the window");

            if (hint.TapTarget != null)
            {
                Host.Tap(hint.TapTarget.gameObject);
            }
            else
            {
                // The waiting step ends when the bear out on its lap lands on its slot.
                Host.WaitUntil(() => loader.tutorialState == 3, 30f);
            }
            Host.WaitUntil(() => Shown() is { } next ? next.step == step + 1 : loader.tutorialState == 0, 30f);
            Host.Step(20);
        }
        Assert.Null(Shown());
    }
}
