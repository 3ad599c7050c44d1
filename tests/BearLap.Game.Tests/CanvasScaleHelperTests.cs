/*
 * Checks how the canvas helper turns the screen size into the scaler's width/height match and the
 * safe area into anchors. Build makes a fresh canvas for each case, and the tests read the scaler
 * and the area's RectTransform afterwards. The screen must be set before Build, because activating
 * the canvas is what runs the helper.
 */
namespace BearLap.Game.Tests;

public class CanvasScaleHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (CanvasScaleHelper helper, CanvasScaler scaler, RectTransform area) Build(Action<CanvasScaleHelper>? setup = null)
    {
        var go = new GameObject("Canvas", new RectTransform());
        go.SetActive(false);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // 0.25 is neither of the helper's two results, 0 and 0.5, so an untouched scaler can be
        // told from an adjusted one.
        scaler.matchWidthOrHeight = 0.25f;
        var area = (RectTransform)new GameObject("SafeArea", new RectTransform()).transform;
        area.SetParent(go.transform);
        var helper = go.AddComponent<CanvasScaleHelper>();
        // The null entry comes first, so the area only gets its anchors if the helper steps over
        // empty entries.
        helper.safeAreaTrans = [null, area];
        // Runs while the canvas is still inactive, so the options are in place before the helper
        // first acts.
        setup?.Invoke(helper);
        go.SetActive(true);
        return (helper, scaler, area);
    }

    /// <summary>
    /// Height over width decides: 2400/1080 is about 2.22 and gives 0.5, 2048/1536 is about 1.33
    /// and gives 0, and 1450/1000 is the 1.45 limit itself.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.5f)]
    [InlineData(1536, 2048, 0f)]
    [InlineData(1000, 1450, 0.5f)] // exactly the threshold counts as a phone
    [InlineData(2400, 1080, 0f)]
    public void Tablet_screens_match_the_width_and_phones_sit_half_way(int w, int h, float match)
    {
        _host.SetScreenSize(w, h);
        var (_, scaler, _) = Build();
        Assert.Equal(match, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void The_scaler_is_left_alone_when_asked()
    {
        var (_, scaler, _) = Build(h => h.autoAdjustCanvasScaler = false);
        Assert.Equal(0.25f, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void Safe_area_edges_and_insets_set_the_anchors_and_a_turned_device_reapplies_them()
    {
        _host.SetScreenSize(1000, 2000);
        Screen.SetSafeArea(new Rect(50, 100, 900, 1700)); // notch at the top, bar at the bottom
        var (helper, scaler, area) = Build(h => { h.addTop = 100; h.addLeft = 50; });
        // Left is (50 + 50) / 1000 = 0.1 and bottom 100 / 2000 = 0.05; the top edge is (1800 -
        // 100) / 2000 = 0.85.
        Assert.Equal(new Vector2(0.1f, 0.05f), area.anchorMin);
        Assert.Equal(new Vector2(0.95f, 0.85f), area.anchorMax);

        // Turned sideways: the next frame sees the new size, orientation and safe area.
        _host.SetScreenSize(2000, 1000);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.SetSafeArea(new Rect(100, 0, 1800, 1000));
        _host.Step(1);
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        // The insets still count after the turn: left (100 + 50) / 2000 = 0.075, top (1000 - 100)
        // / 1000 = 0.9.
        Assert.Equal(new Vector2(0.075f, 0f), area.anchorMin);
        Assert.Equal(new Vector2(0.95f, 0.9f), area.anchorMax);

        // Edges off: the screen's own edges; insets beyond the screen clamp.
        helper.useSafeLeft = helper.useSafeRight = helper.useSafeTop = helper.useSafeBottom = false;
        helper.addLeft = helper.addTop = 0;
        helper.ApplySafeArea(Screen.safeArea);
        Assert.Equal(Vector2.Zero, area.anchorMin);
        Assert.Equal(Vector2.One, area.anchorMax);
        helper.addLeft = 5000;
        helper.addTop = 5000;
        helper.ApplySafeArea(Screen.safeArea);
        // Left would be 5000 / 2000 = 2.5 and top (1000 - 5000) / 1000 = -4; they clamp to 1 and
        // 0.
        Assert.Equal(new Vector2(1f, 0f), area.anchorMin);
        Assert.Equal(new Vector2(1f, 0f), area.anchorMax);
    }
}
