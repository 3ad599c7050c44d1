/*
 * Starts levels on a headless host and compares pieces in screen pixels with the band between the
 * level scene's header and bottom panels. ScreenRect turns a sprite's world position and size into
 * pixels through the main camera, and AssertInside compares two such rectangles. One test starts a
 * level at each listed window size. The other resizes a running level and checks that the camera
 * fit is worked out again.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The level's play pieces in the window: whole, and clear of the header and the bottom bar, at every supported size.</summary>
public class LevelViewTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<int, int, int> Sizes => new()
    {
        // The widest board (11 columns) and a level of seven rows, at each supported window.
        { 540, 960, 36 }, { 400, 1000, 36 }, { 540, 1200, 36 }, { 960, 540, 36 },
        { 540, 960, 24 }, { 400, 1000, 24 }, { 540, 1200, 24 }, { 960, 540, 24 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tray_the_deck_the_slots_and_every_row_of_bears_stand_whole_between_header_and_bar(int w, int h, int level)
    {
        // The size is set before the level starts, so this covers the first fit; refitting a
        // running level is the other test's job.
        _f.Host.SetScreenSize(w, h);
        var loader = _f.StartLevel(level);
        var controller = loader.sceneManager!;
        var cam = Camera.main!;
        // Screen y grows upward, so the header's yMin is its lower edge and the bar's yMax its
        // upper edge. Their difference is the band's height.
        float headerBottom = UIGeometry.ScreenRect((RectTransform)controller.levelPanelBgImage!.transform).yMin;
        float barTop = UIGeometry.ScreenRect((RectTransform)controller.bottomPanelBgImage!.transform).yMax;
        var band = new Rect(0, barTop, w, headerBottom - barTop);

        var tray = ScreenRect(cam, controller.bgImage!);
        AssertInside(band, tray, "the tray");
        // Bricks are held to the tray, which is tighter than the band and has just been checked
        // against it.
        foreach (var brick in loader.GetSpawnedBricks())
            AssertInside(tray, ScreenRect(cam, brick.GetComponentInChildren<SpriteRenderer>()!), "brick " + brick.name);
        foreach (var card in controller.carrierCardStorageControl!.carrierCards.Where(c => c.gameObject.activeSelf))
            AssertInside(band, ScreenRect(cam, card.renderer!), card.name);
        foreach (var slot in controller.subCarrierCardStorageControl!.carrierSubs)
            AssertInside(band, ScreenRect(cam, slot.GetComponent<SpriteRenderer>()!), slot.name);

        // Rows count from 0, so a highest rowIndex of 6 means seven rows. Without this check, a
        // row that was never spawned would pass the loop below unnoticed.
        Assert.Equal(loader.GetCurrentLevel()!.bears.Max(b => b.rowIndex) + 1, controller.bears.Select(b => b.rowIndex).Distinct().Count());
        foreach (var bear in controller.bears)
        {
            var body = bear.itemColorControl!.GetComponent<SpriteRenderer>()!;
            AssertInside(band, ScreenRect(cam, body), $"the bear in column {bear.headerIndex}, row {bear.rowIndex}");
            // Only the count's anchor point is tested, not the extent of its digits.
            var count = cam.WorldToScreenPoint(bear.bulletText!.transform.position);
            Assert.True(band.Contains(new Vector2(count.X, count.Y)), $"the bullet count of the bear in row {bear.rowIndex}");
        }
    }

    [Fact]
    public void A_resized_window_fits_the_view_again_and_the_camera_targets_follow_its_resting_place()
    {
        _f.Host.SetScreenSize(540, 960);
        _f.StartLevel(36);
        var fit = EngineObject.FindObjectOfType<LevelViewFit>()!;
        var cam = Camera.main!;
        var portraitSize = cam.orthographicSize;

        _f.Host.SetScreenSize(960, 540);
        _f.Host.Step(2);
        Assert.NotEqual(portraitSize, cam.orthographicSize);
        var content = fit.content;
        // Seven rows have six gaps, so the content reaches six row spacings below the front row's
        // lower edge.
        Assert.Equal(InGameSceneBuilder.FrontContent.yMin - 6 * InGameSceneBuilder.RowSpacing, content.yMin, 3); // the seven rows of level 36
        var bottomLeft = cam.WorldToScreenPoint(new Vector3(content.xMin, content.yMin, 0));
        var topRight = cam.WorldToScreenPoint(new Vector3(content.xMax, content.yMax, 0));
        Assert.InRange(bottomLeft.X, 0, 960);
        Assert.InRange(topRight.X, 0, 960);
        Assert.InRange(bottomLeft.Y, 0, 540);
        Assert.InRange(topRight.Y, 0, 540);
        // The range checks above would also pass for a tiny view; this one asks for more than 300
        // of the 540 pixels.
        Assert.True(topRight.Y - bottomLeft.Y > 300, "the pieces take the height between header and bar");
        foreach (var (target, offset) in fit.cameraTargets)
        {
            Assert.Equal(fit.restPosition.X + offset.X, target.position.X, 3);
            Assert.Equal(fit.restPosition.Y + offset.Y, target.position.Y, 3);
        }
        // An empty target list would pass the loop without a single check, so the count is pinned
        // too.
        Assert.Equal(2, fit.cameraTargets.Count);
    }

    /// <summary>
    /// Takes the transform's position as the sprite's centre and projects two opposite corners at z
    /// 0. The absolute scale keeps a mirrored sprite's width positive: a drawn width of 2 at scale
    /// -1.5 gives a half width of 1.5.
    /// </summary>
    private static Rect ScreenRect(Camera cam, SpriteRenderer r)
    {
        var half = r.drawnSize * 0.5f * new Vector2(MathF.Abs(r.transform.lossyScale.X), MathF.Abs(r.transform.lossyScale.Y));
        var c = r.transform.position;
        var a = cam.WorldToScreenPoint(new Vector3(c.X - half.X, c.Y - half.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(c.X + half.X, c.Y + half.Y, 0));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// Allows half a pixel over each edge for rounding: with an outer xMin of 0, an inner xMin of
    /// -0.4 passes and -0.6 fails.
    /// </summary>
    private static void AssertInside(Rect outer, Rect inner, string what)
    {
        const float slack = 0.5f;
        Assert.True(inner.xMin >= outer.xMin - slack && inner.xMax <= outer.xMax + slack
                    && inner.yMin >= outer.yMin - slack && inner.yMax <= outer.yMax + slack,
            $"{what} at {inner.xMin:0},{inner.yMin:0} to {inner.xMax:0},{inner.yMax:0} leaves {outer.xMin:0},{outer.yMin:0} to {outer.xMax:0},{outer.yMax:0}");
    }
}
