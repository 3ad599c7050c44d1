/*
 * Checks the engine's UI by building small canvas trees in code, running frames on a headless
 * host, and comparing screen rectangles, clicks and component values with figures worked out by
 * hand. Small helpers build the canvas, nodes and buttons; each button writes its name into a list
 * owned by the test, so the list shows which clicks got through and in what order. Tests step the
 * host after building a tree so that layout has run before anything is tapped or measured. Screen
 * y grows upwards, so a lower row has a smaller y.
 */
namespace BearLap.Engine.Tests;

/// <summary>Records whether the world would have taken each touch, as the game's touch input does.</summary>
public sealed class WorldTouchProbe : Behaviour
{
    /// <summary>
    /// One entry per press, in order: true when the UI lay under the finger, so the world would
    /// have left that touch alone.
    /// </summary>
    public readonly List<bool> OverUIAtPress = new();

    protected override void Update()
    {
        // Looks at the first finger only, and only in the frame it goes down, so holding or
        // releasing it adds no further entry.
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) OverUIAtPress.Add(EventSystem.IsPointerOverUI);
    }
}

/// <summary>A panel's own component that its button's click calls.</summary>
public sealed class PanelCounter : Behaviour
{
    /// <summary>
    /// Kept per instance, so a test can tell which copy of a panel was reached by a click.
    /// </summary>
    public int Clicks;

    public void OnCloseButtonClicked() => Clicks++;
}

public class UITests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own host, and Dispose ends
    /// it. The screen has the size of the reference resolution in MakeCanvas, so the scale is 1 and
    /// canvas units equal pixels until a test resizes the screen.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 1080, height: 1920);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a node whose position is an offset from its anchors, zero when none is given. The
    /// anchors stay at their defaults, which the tests rely on being the parent's centre; a test
    /// that needs other anchors sets them afterwards.
    /// </summary>
    private static GameObject Node(string name, Transform? parent, Vector2 size, Vector2? at = null)
    {
        var go = new GameObject(name, new RectTransform());
        // Passing false keeps the local values instead of preserving the world position, so the
        // canvas scale is not compensated for in the child.
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = at ?? Vector2.Zero;
        return go;
    }

    /// <summary>
    /// The match value weighs the two scale candidates, screen width / 1080 and screen height /
    /// 1920: 0 takes the width alone, 1 the height alone. On a 9:16 screen both are equal and the
    /// match makes no difference.
    /// </summary>
    private static Canvas MakeCanvas(float match = 0.5f)
    {
        var go = new GameObject("Canvas", new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>
    /// The click listener adds the button's name to the caller's list, so several buttons can share
    /// one list and their clicks stay in order.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 size, Vector2 at, List<string> log)
    {
        var go = Node(name, parent, size, at);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// The first two screens are 9:16, so both axes give the same scale; the third has another
    /// shape and matches the width, giving 1536 / 1080 = 1.4222.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1536, 2048, 0f, 1.4222222f)]    // a tablet matches the width
    public void Rectangles_follow_anchors_pivot_and_the_canvas_scale(int w, int h, float match, float scale)
    {
        _host.SetScreenSize(w, h);
        var canvas = MakeCanvas(match);
        Assert.Equal(scale, canvas.scaleFactor, 4);

        // Anchored along the whole top edge, so the width in sizeDelta is added to the parent's
        // width: 0 means exactly as wide as the screen, while 200 is the full height.
        var bar = (RectTransform)Node("TopBar", canvas.transform, new Vector2(0, 200)).transform;
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        var button = (RectTransform)Node("Play", canvas.transform, new Vector2(300, 100), new Vector2(0, -100)).transform;
        // Anchor and pivot are both the bottom-right corner, so the badge sits inside that corner
        // of its parent button. The button reaches 150 right of its centre and 50 below it, and
        // its centre is 100 below the screen's, so the badge starts at x = 150 - 50 = 100 and y =
        // -100 - 50 = -150, before scaling.
        var badge = (RectTransform)Node("Badge", button, new Vector2(50, 50)).transform;
        badge.anchorMin = badge.anchorMax = new Vector2(1, 0);
        badge.pivot = new Vector2(1, 0);

        AssertRect(new Rect(0, h - 200 * scale, w, 200 * scale), UIGeometry.ScreenRect(bar));
        Assert.Equal(new Vector2(w / 2f, h / 2f - 100 * scale), UIGeometry.ScreenCenter(button));
        AssertRect(new Rect(w / 2f + 100 * scale, h / 2f - 150 * scale, 50 * scale, 50 * scale), UIGeometry.ScreenRect(badge));

        // A move through the transform (a tween) is a move of the anchored position, kept across a resize.
        button.localPosition += new Vector3(10, 0, 0);
        Assert.Equal(new Vector2(10, -100), button.anchoredPosition);
        // Both sides double, so the new screen centre is (w, h). The expected centre below reads
        // canvas.scaleFactor again, because the scale parameter still holds the factor from before
        // the resize.
        _host.SetScreenSize(w * 2, h * 2);
        _host.Step(1);
        Assert.Equal(new Vector2(10, -100), button.anchoredPosition);
        Assert.Equal(new Vector2(w + 10 * canvas.scaleFactor, h - 100 * canvas.scaleFactor), UIGeometry.ScreenCenter(button));
    }

    /// <summary>
    /// Shrink takes the smaller of the two ratios. For 400x1000 they are 400 / 1080 = 0.370 and
    /// 1000 / 1920 = 0.521, so the width decides; for 960x540 they are 0.889 and 0.28125, so the
    /// height does.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(400, 1000, 0.3703704f)]   // narrow: the width decides
    [InlineData(960, 540, 0.28125f)]      // landscape: the height decides
    public void A_shrinking_scaler_keeps_the_whole_reference_on_screen(int w, int h, float scale)
    {
        _host.SetScreenSize(w, h);
        var canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // The small allowance absorbs float rounding where one side fits exactly.
        Assert.True(1080 * canvas.scaleFactor <= w + 0.01f && 1920 * canvas.scaleFactor <= h + 0.01f);
    }

    /// <summary>
    /// Compares to two decimals, since scaled positions such as 200 * 1.4222222 are not exact in
    /// floats.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    /// <summary>
    /// Follows one pair of buttons through a series of states. The click list keeps growing and is
    /// never cleared, so each check repeats the clicks so far, and a tap that must do nothing
    /// leaves the list as it was.
    /// </summary>
    [Fact]
    public void Buttons_take_the_tap_before_the_world_unless_something_covers_them()
    {
        var log = new List<string>();
        var probe = new GameObject("touch").AddComponent<WorldTouchProbe>();
        var canvas = MakeCanvas();
        var play = MakeButton("Play", canvas.transform, new Vector2(300, 100), new Vector2(0, -300), log);
        var store = MakeButton("Store", canvas.transform, new Vector2(300, 100), new Vector2(0, 300), log);
        _host.Step(1);

        _host.Tap(play.gameObject);
        _host.Tap(new Vector2(100, 100));             // empty screen: the world's
        Assert.Equal(new[] { "Play" }, log);
        // Only two taps have happened by now. Later taps add entries too, so this exact comparison
        // has to stay ahead of them.
        Assert.Equal(new[] { true, false }, probe.OverUIAtPress);
        Assert.False(EventSystem.IsPointerOverUI);

        play.interactable = false;
        _host.Tap(play.gameObject);
        Assert.Equal(new[] { "Play" }, log);
        // Must be switched back on, or the cover check below would pass because of the disabled
        // button and not because of the cover.
        play.interactable = true;

        // A modal cover drawn later in the hierarchy stops the tap, unless its group lets the pointer through.
        var cover = Node("Cover", canvas.transform, Vector2.Zero);
        ((RectTransform)cover.transform).Stretch();
        cover.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        var group = cover.AddComponent<CanvasGroup>();
        _host.Tap(play.gameObject);
        Assert.Equal(new[] { "Play" }, log);
        // Asks the raycast directly, which shows that the cover itself takes the touch rather than
        // the tap merely getting lost.
        Assert.Same(cover, EventSystem.RaycastAt(UIGeometry.ScreenCenter((RectTransform)play.transform)));
        // Stays off for the rest of the test. The cover still lies over the whole canvas, so the
        // Store taps below depend on it letting them through.
        group.blocksRaycasts = false;
        _host.Tap(play.gameObject);
        Assert.Equal(new[] { "Play", "Play" }, log);

        // A group that is not interactable holds back every button under it.
        var storeGroup = store.gameObject.AddComponent<CanvasGroup>();
        // The group sits on the button's own object, so it governs that object as well as anything
        // beneath it. The button's own interactable flag is left untouched.
        storeGroup.interactable = false;
        _host.Tap(store.gameObject);
        Assert.Equal(new[] { "Play", "Play" }, log);
        storeGroup.interactable = true;
        _host.Tap(store.gameObject);
        Assert.Equal(new[] { "Play", "Play", "Store" }, log);

        // Press on the button, release elsewhere: no click.
        _host.Drag(UIGeometry.ScreenCenter((RectTransform)store.transform), new Vector2(50, 50), 3);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// A listener bound to a component inside the template has to be bound to the matching
    /// component of each copy. Otherwise the clicks on both panels would be counted by the
    /// template.
    /// </summary>
    [Fact]
    public void A_copied_panel_button_calls_its_own_panel()
    {
        Resources.RegisterTemplate("UIPrefabs/Test", () =>
        {
            var panel = new GameObject("Panel", new RectTransform());
            var counter = panel.AddComponent<PanelCounter>();
            var close = Node("Close", panel.transform, new Vector2(120, 120), new Vector2(200, 300));
            close.AddComponent<Image>();
            close.AddComponent<Button>().onClick.AddListener(counter.OnCloseButtonClicked);
            return panel;
        });
        var canvas = MakeCanvas();
        var template = Resources.Load<GameObject>("UIPrefabs/Test")!;
        var one = EngineObject.Instantiate(template, canvas.transform);
        var two = EngineObject.Instantiate(template, canvas.transform);
        // Moves the second panel clear of the first. The Close buttons are 120 wide with centres
        // 400 apart, so they do not overlap; left in place, both would lie at the same spot and
        // one would cover the other.
        two.transform.localPosition += new Vector3(-400, 0, 0);
        _host.Step(1);

        _host.Tap(one.transform.Find("Close")!.gameObject);
        Assert.Equal(1, one.GetComponent<PanelCounter>()!.Clicks);
        Assert.Equal(0, two.GetComponent<PanelCounter>()!.Clicks);
        Assert.Equal(0, template.GetComponent<PanelCounter>()!.Clicks);
        _host.Tap(two.transform.Find("Close")!.gameObject);
        Assert.Equal(1, two.GetComponent<PanelCounter>()!.Clicks);
    }

    /// <summary>
    /// Covers a list that grows to fit its rows, then a grid with a fixed number of columns, then a
    /// change to a grid that has already been laid out.
    /// </summary>
    [Fact]
    public void Layout_groups_stack_and_grid_their_children()
    {
        var canvas = MakeCanvas();
        // Starts with no height; the size fitter has to supply it from the rows.
        var list = Node("List", canvas.transform, new Vector2(400, 0));
        var v = list.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 20, 30);
        v.spacing = 5;
        list.AddComponent<ContentSizeFitter>();
        var heights = new[] { 100f, 50f, 80f };
        // ToArray runs the lazy query once, here. Without it the rows would not exist before the
        // frame below, and each later enumeration would create new ones.
        var rows = heights.Select((hh, i) => (RectTransform)Node("row" + i, list.transform, new Vector2(50, hh)).transform).ToArray();
        // An inactive child must take no room: its 999 and one more spacing would show up at once
        // in the height checked below.
        var hidden = Node("hidden", list.transform, new Vector2(50, 999));
        hidden.SetActive(false);
        _host.Step(1);

        var listRt = (RectTransform)list.transform;
        // Top padding, three rows with two gaps of 5, and bottom padding: 290 in all. The spacing
        // goes between rows only, not after the last.
        Assert.Equal(20 + 100 + 5 + 50 + 5 + 80 + 30, listRt.rect.height, 3);
        var top = UIGeometry.ScreenRect(listRt).yMax;
        // Walks down from the top edge: the rows begin 20, 125 and 180 below it, each step being
        // the row's height plus the spacing.
        float y = top - 20;
        foreach (var (row, hh) in rows.Zip(heights))
        {
            var r = UIGeometry.ScreenRect(row);
            Assert.Equal(y, r.yMax, 2);
            Assert.Equal(hh, r.height, 2);
            Assert.Equal(380, r.width, 2);                       // the inner width of the list
            Assert.Equal(UIGeometry.ScreenRect(listRt).xMin + 10, r.xMin, 2);
            y -= hh + 5;
        }

        var gridGo = Node("Grid", canvas.transform, new Vector2(500, 500));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        // The cells are created 1x1, so the sizes read below can only come from the grid.
        var cells = Enumerable.Range(0, 5).Select(i => (RectTransform)Node("c" + i, gridGo.transform, Vector2.One).transform).ToArray();
        _host.Step(1);
        var g = UIGeometry.ScreenRect((RectTransform)gridGo.transform);
        // Cells fill row by row, so index 3 is in the second column and second row: 100 + 10 = 110
        // to the right and 80 + 20 = 100 down. Index 4 starts the third row, 200 down.
        var c3 = UIGeometry.ScreenRect(cells[3]);
        Assert.Equal(g.xMin + 110, c3.xMin, 2);
        Assert.Equal(g.yMax - 100, c3.yMax, 2);
        Assert.Equal(new Vector2(100, 80), c3.size);
        Assert.Equal(g.yMax - 200, UIGeometry.ScreenRect(cells[4]).yMax, 2);

        // Laid out at one cell size, it follows a new one at the next frame.
        grid.cellSize = new Vector2(200, 160);
        _host.Step(1);
        Assert.Equal(new Vector2(200, 160), UIGeometry.ScreenRect(cells[3]).size);
        // The second row now starts 160 + 20 = 180 down. The earlier rectangle of the grid still
        // serves, since only its cells changed.
        Assert.Equal(g.yMax - 180, UIGeometry.ScreenRect(cells[3]).yMax, 2);
    }

    /// <summary>
    /// Ten rows of 100 in a viewport 300 high leave 1000 - 300 = 700 to scroll. The content's
    /// anchored y runs from 0 at the top to 700 at the end, while the normalized position runs the
    /// other way, from 1 to 0.
    /// </summary>
    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_and_stops_at_its_ends()
    {
        var log = new List<string>();
        var canvas = MakeCanvas();
        var view = Node("Viewport", canvas.transform, new Vector2(400, 300));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        // Without inertia the content rests where the drag leaves it, so the distances below can
        // be checked right after the release.
        scroll.inertia = false;
        var content = (RectTransform)Node("Content", view.transform, new Vector2(0, 0)).transform;
        // Anchors and pivot on the top edge make the anchored y equal to the distance scrolled,
        // and let the content grow downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>();
        scroll.content = content;
        var buttons = Enumerable.Range(0, 10).Select(i => MakeButton("Level" + i, content, new Vector2(400, 100), Vector2.Zero, log)).ToArray();
        _host.Step(2);
        Assert.Equal(1000, content.rect.height, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Level5 lies below the viewport: clipped away, it cannot be tapped.
        var l5 = (RectTransform)buttons[5].transform;
        // The centre is 550 below the viewport's top but still on the screen, so only the clipping
        // keeps the button from being hit.
        var l5At = UIGeometry.ScreenCenter(l5);
        Assert.NotSame(buttons[5].gameObject, EventSystem.RaycastAt(l5At));

        var start = UIGeometry.ScreenCenter((RectTransform)buttons[1].transform);
        // The press lands on a button, yet the movement turns it into a scroll, so no click may
        // follow.
        _host.Drag(start, start + new Vector2(0, 200), 10);
        Assert.Empty(log);
        Assert.Equal(200, content.anchoredPosition.Y, 1);
        Assert.Equal(1f - 200f / 700f, scroll.verticalNormalizedPosition, 3);
        // Level4 spans 400 to 500 down the content; scrolled by 200, it fills the last 100 of the
        // viewport and can be tapped.
        _host.Tap(buttons[4].gameObject);
        Assert.Equal(new[] { "Level4" }, log);

        // Asks for far more than the 500 still left, so the content must stop at 700.
        _host.Drag(start, start + new Vector2(0, 2000), 10);
        Assert.Equal(700, content.anchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 1f;
        // No frame runs in between: setting the normalized position moves the content immediately.
        Assert.Equal(0, content.anchoredPosition.Y, 1);
    }

    /// <summary>
    /// The value is the pressed point's share of the slider's width, mapped onto its range; 300 of
    /// 400 gives 0.75.
    /// </summary>
    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed()
    {
        var canvas = MakeCanvas();
        var go = Node("Volume", canvas.transform, new Vector2(400, 40));
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        var fillArea = Node("Fill Area", go.transform, Vector2.Zero);
        ((RectTransform)fillArea.transform).Stretch();
        var fill = (RectTransform)Node("Fill", fillArea.transform, Vector2.Zero).transform;
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0, 1);
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        _host.Step(1);

        var r = UIGeometry.ScreenRect((RectTransform)go.transform);
        _host.Tap(new Vector2(r.xMin + r.width * 0.75f, r.center.Y));
        Assert.Equal(0.75f, slider.value, 3);
        // The fill has no size of its own, so its right anchor alone makes it as wide as the
        // value.
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        // Press and release at the same point count as one change, not two.
        Assert.Single(values);

        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // On the 0 to 10 scale the drag starts at 10 / 400, which is 0.25, and ends at 0.3 of the
        // width, which is 3.
        _host.Drag(new Vector2(r.xMin + 10, r.center.Y), new Vector2(r.xMin + r.width * 0.3f, r.center.Y), 4);
        Assert.Equal(3f, slider.value);
        Assert.Equal(3f, values[^1]);
        // How many changes the drag reports is left open, so the count is taken here and only has
        // to stay the same after the silent set.
        int heard = values.Count;
        slider.SetValueWithoutNotify(9);
        Assert.Equal(9f, slider.value);
        Assert.Equal(heard, values.Count);
    }

    /// <summary>
    /// The text property keeps what was assigned, while displayText is what gets shown. The
    /// invisible mark is dropped even with the right-to-left option off.
    /// </summary>
    [Fact]
    public void Text_drops_zero_width_marks_and_shows_right_to_left_text_when_asked()
    {
        var canvas = MakeCanvas();
        var t = Node("Price", canvas.transform, new Vector2(200, 60)).AddComponent<Text>();
        t.text = "\u200E1500";
        Assert.Equal("1500", t.displayText);
        t.text = "\u0645\u0631\u062D\u0628\u0627 5";   // Arabic word, then a number
        Assert.Equal(t.text, t.displayText);
        t.isRightToLeftText = true;
        Assert.Equal(RightToLeftText.Fix(t.text), t.displayText);
        // Guards the line above, which would also hold if Fix returned its input unchanged.
        Assert.NotEqual(t.text, t.displayText);
        t.text = "Level 5";
        Assert.Equal("Level 5", t.displayText);        // nothing right-to-left in it: left as it is
    }
}
