/*
 * Checks the change tracking of the UI pass by comparing the lists it keeps between frames with
 * lists rebuilt on demand. The tests run on a headless host: most build a shared scene, step the
 * host until it settles, make a change and step again. Rows copies the drawing lists into plain
 * values, and FreshRows marks the canvases dirty and lays them out again to give the expected
 * answer. Walk counters show how much work was done, so a baseline has to be read after the
 * settling steps and before the change. Other tests cover allocation, pointer hits and the error
 * raised for a change made without a notice.
 */
namespace BearLap.Engine.Tests;

/// <summary>
/// The UI pass walks a canvas only when something under it changed: each kind of change must show
/// in the drawing lists (as a fresh walk of every canvas finds them), and a frame without changes
/// must walk nothing. Each setting of a UI component is also judged on its own, found by reflection,
/// in <see cref="UISettingsChangeTableTests"/>; the table here holds the changes of shape and life
/// (parents, activation, copies, destruction, the screen, the camera) and a few settings in the
/// situations that first showed their faults.
/// </summary>
public class UIChangeTrackingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a host and its objects are
    /// not shared between cases, and Dispose ends them. The screen differs in shape from the 1000
    /// by 2000 reference size used below: 1080/1000 = 1.08 across but 1920/2000 = 0.96 down, so a
    /// different width or height match gives a different canvas scale.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 1080, height: 1920);

    public void Dispose() => _host.Dispose();

    /// <summary>Two overlay canvases and a world-space one, with every kind of UI part under the first.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// The fields are null only until Build fills them. They are the handles through which the
        /// change table and the tests reach into the scene.
        /// </summary>
        public Canvas Main = null!, Header = null!, World = null!;
        public CanvasScaler Scaler = null!;
        public CanvasGroup Group = null!;
        public RectTransform Panel = null!, Play = null!, Label = null!, Content = null!, Counter = null!;
        public Button Button = null!;
        public Image PlayImage = null!;
        public Text LabelText = null!;
        public Slider Slider = null!;
        public RectMask2D Mask = null!;
        public VerticalLayoutGroup Rows = null!;
        public Camera Camera = null!;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 at = default) =>
        RectTransform.Create(name, parent, size, at);

    /// <summary>
    /// Needs a live host, since the objects go into the current world. Nothing is laid out for
    /// certain until the host has stepped, so callers step before they read lists or counters.
    /// </summary>
    private static Scene Build()
    {
        var s = new Scene();
        s.Camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        s.Main = Canvas.CreateScaled("Main", 0, new Vector2(1000, 2000));
        s.Scaler = s.Main.GetComponent<CanvasScaler>()!;
        s.Panel = Node("Panel", s.Main.transform, new Vector2(800, 1200));
        s.Group = s.Panel.gameObject.AddComponent<CanvasGroup>();

        s.Play = Node("Play", s.Panel, new Vector2(300, 100), new Vector2(0, 400));
        s.PlayImage = s.Play.gameObject.AddComponent<Image>();
        s.Button = s.Play.gameObject.AddComponent<Button>();
        // Held to the button's top-right corner, so resizing the button moves it.
        s.Label = Node("Label", s.Play, new Vector2(80, 40));
        // With the button's pivot at its centre, widening it from 300 to 360 puts this corner 30
        // units further right, and the label must follow although none of its own values were
        // written.
        s.Label.anchorMin = s.Label.anchorMax = new Vector2(1, 1);
        s.LabelText = s.Label.gameObject.AddComponent<Text>();
        s.LabelText.text = "Play";

        var slider = Node("Slider", s.Panel, new Vector2(400, 40), new Vector2(0, 200));
        slider.gameObject.AddComponent<Image>();
        // Starts with no size of its own: the slider places it from its value once it is set as
        // fillRect.
        var fill = Node("Fill", slider, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        s.Slider = slider.gameObject.AddComponent<Slider>();
        s.Slider.fillRect = fill;
        // Kept off both ends so that a new value and a new range both move the fill. With a
        // minimum of 0, raising the maximum to 4 turns the same 0.25 into 0.0625 of the way.
        s.Slider.value = 0.25f;

        var view = Node("View", s.Panel, new Vector2(600, 300), new Vector2(0, -200));
        s.Mask = view.gameObject.AddComponent<RectMask2D>();
        s.Content = Node("Content", view, new Vector2(600, 0));
        s.Content.anchorMin = new Vector2(0, 1);
        s.Content.anchorMax = new Vector2(1, 1);
        s.Content.pivot = new Vector2(0.5f, 1);
        s.Rows = s.Content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Six rows of 100 with five gaps of 10 make the fitted content 650 high in a view of 300,
        // which leaves 350 to scroll. The table's spacing of 30 makes it 750, and a top padding of
        // 40 makes it 690.
        s.Rows.spacing = 10;
        s.Content.gameObject.AddComponent<ContentSizeFitter>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = s.Content;
        // Without inertia the list cannot glide on by itself, which would spoil the walk counts of
        // a scene meant to stand still.
        scroll.inertia = false;
        for (int i = 0; i < 6; i++) Node("Row" + i, s.Content, new Vector2(600, 100)).gameObject.AddComponent<Image>();

        // Order 1 draws this canvas after Main at 0. The table's change to -1 swaps the two, which
        // shows as a different order of rows.
        s.Header = Canvas.CreateScaled("Header", 1, new Vector2(1000, 2000));
        s.Counter = Node("Counter", s.Header.transform, new Vector2(200, 80), new Vector2(0, 900));
        s.Counter.gameObject.AddComponent<Text>().text = "0";

        // The RectTransform is given at creation because the cast that sets the size below depends
        // on it.
        var world = new GameObject("World", new RectTransform());
        s.World = world.AddComponent<Canvas>();
        s.World.renderMode = RenderMode.WorldSpace;
        ((RectTransform)world.transform).sizeDelta = new Vector2(4, 2);
        // Gives the world-space canvas something to draw. Rows lists graphics only, so without it
        // a moved camera or carrier would leave no trace in the lists.
        Node("Sign", world.transform, new Vector2(2, 1)).gameObject.AddComponent<Image>();
        return s;
    }

    /// <summary>One row per drawn graphic, in drawing order: what the pass worked out for it.</summary>
    private readonly record struct Row(string Canvas, string Graphic, Matrix3x2 ToScreen, float Alpha, Rect Clip, bool Clipped, bool Raycastable, Color Tint);

    /// <summary>
    /// Returns a new list of values, so a result taken earlier stays as it was when the pass later
    /// rebuilds its own lists. Rows compare by value with no tolerance: a kept matrix or alpha must
    /// equal the fresh one exactly.
    /// </summary>
    private static List<Row> Rows()
    {
        var ui = UIWorld.Current;
        var rows = new List<Row>();
        // Overlay canvases come first, then world-space ones, so a canvas that changes kind also
        // moves in the list. An unclipped item gets a default clip, so that a leftover rectangle
        // nobody uses cannot make two rows differ.
        foreach (var batch in ui.Overlay.Concat(ui.WorldSpace))
            foreach (var it in batch.items)
                rows.Add(new Row(batch.canvas.name, it.graphic.name, it.toScreen, it.alpha, it.clipped ? it.clip : default, it.clipped,
                    it.raycastable, it.graphic._stateTint));
        return rows;
    }

    /// <summary>The drawing lists as a walk of every canvas from scratch finds them.</summary>
    private static List<Row> FreshRows()
    {
        // Setting the flag directly forces the walk whatever the notices did. This replaces the
        // kept lists and raises the walk counters, so copy the kept rows before calling it and
        // read a new baseline afterwards.
        foreach (var c in EngineObject.FindObjectsOfType<Canvas>()) c._layoutDirty = true;
        UIWorld.Current.Layout();
        return Rows();
    }

    /// <summary>
    /// Read on demand, after the static fields are set. Turned into an initialised field at this
    /// place it would run before ChangeTable exists, since static initialisers run in textual
    /// order.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>
    /// The key names the test case and the action makes the change on a newly built scene. An entry
    /// must alter at least one field of Row or the order of the rows, or the test fails for showing
    /// no difference.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene, HeadlessHost>> ChangeTable = new()
    {
        ["anchored position"] = (s, _) => s.Play.anchoredPosition += new Vector2(30, 0),
        ["size moves a corner-anchored child"] = (s, _) => s.Play.sizeDelta = new Vector2(360, 100),
        ["anchor min"] = (s, _) => s.Play.anchorMin = new Vector2(0.3f, 0.4f),
        ["anchor max"] = (s, _) => s.Play.anchorMax = new Vector2(0.5f, 0.8f),
        ["pivot"] = (s, _) => s.Play.pivot = new Vector2(0, 0),
        ["stretch"] = (s, _) => s.Label.Stretch(),
        ["local scale (a punch tween)"] = (s, _) => s.Play.localScale = new Vector3(1.2f, 1.2f, 1),
        ["local rotation"] = (s, _) => s.Play.localEulerAngles = new Vector3(0, 0, 15),
        ["local position through the transform"] = (s, _) => s.Play.localPosition += new Vector3(0, 25, 0),
        ["parent change"] = (s, _) => s.Label.SetParent(s.Panel, false),
        ["child order"] = (s, _) => s.Play.SetAsLastSibling(),
        ["deactivated"] = (s, _) => s.Label.gameObject.SetActive(false),
        ["component added"] = (s, _) => s.Panel.gameObject.AddComponent<Image>(),
        ["component destroyed"] = (s, _) => EngineObject.Destroy(s.LabelText),
        ["object destroyed"] = (s, _) => EngineObject.Destroy(s.Play.gameObject),
        ["object copied in"] = (s, _) => EngineObject.Instantiate(s.Play.gameObject, s.Panel),
        ["graphic disabled"] = (s, _) => s.PlayImage.enabled = false,
        ["raycast target"] = (s, _) => s.PlayImage.raycastTarget = false,
        ["group alpha"] = (s, _) => s.Group.alpha = 0.4f,
        ["group interactable"] = (s, _) => s.Group.interactable = false,
        ["group blocks raycasts"] = (s, _) => s.Group.blocksRaycasts = false,
        ["button interactable"] = (s, _) => s.Button.interactable = false,
        ["button disabled"] = (s, _) => s.Button.enabled = false,
        ["button colours"] = (s, _) => s.Button.normalColor = new Color(1, 0.5f, 0.5f, 1),
        ["slider value"] = (s, _) => s.Slider.value = 0.75f,
        ["slider range"] = (s, _) => s.Slider.maxValue = 4f,
        ["scrolled"] = (s, _) => s.Content.anchoredPosition += new Vector2(0, 120),
        ["mask off"] = (s, _) => s.Mask.enabled = false,
        ["layout spacing"] = (s, _) => s.Rows.spacing = 30,
        ["layout padding edited in place"] = (s, _) => s.Rows.padding.top = 40,
        ["layout padding replaced"] = (s, _) => s.Rows.padding = new RectOffset(40, 0, 0, 0),
        ["sorting order"] = (s, _) => s.Header.sortingOrder = -1,
        ["scaler match"] = (s, _) => s.Scaler.matchWidthOrHeight = 1f,
        ["canvas scale factor"] = (s, _) => s.Scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize,
        ["screen size"] = (_, h) => h.SetScreenSize(1440, 1920),
        ["canvas disabled"] = (s, _) => s.Header.enabled = false,
        ["canvas destroyed"] = (s, _) => EngineObject.Destroy(s.Header.gameObject),
        ["canvas made world-space"] = (s, _) => s.Header.renderMode = RenderMode.WorldSpace,
        ["camera moved (world-space canvas)"] = (s, _) => s.Camera.transform.position += new Vector3(1, 0, 0),
        ["world canvas carried by a moving object"] = (s, _) =>
        {
            // The carrier moves after the canvas is attached, so the last change is made to an
            // object above the canvas and the notice has to travel down to it.
            var carrier = new GameObject("Carrier");
            s.World.transform.SetParent(carrier.transform);
            carrier.transform.position = new Vector3(0, 2, 0);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_drawing_lists_follow_each_kind_of_change_and_an_unchanged_frame_walks_nothing(string change)
    {
        var s = Build();
        // Settling frames: layout groups, the fitter and the slider must have come to rest before
        // the count is taken as a baseline.
        _host.Step(3);
        var ui = UIWorld.Current;
        int walks = ui.WalkCount;
        _host.Step(2);
        Assert.Equal(walks, ui.WalkCount);
        var before = Rows();

        ChangeTable[change](s, _host);
        _host.Step(3);
        var kept = Rows();
        // Guards the comparison below, which would also pass for a change that had no effect at
        // all.
        Assert.NotEqual(before, kept);
        // kept was copied before this call, so the forced walk cannot alter it.
        Assert.Equal(FreshRows(), kept);

        // Read again because both the change and FreshRows added walks. The two frames after it
        // show that the change does not leave a canvas dirty for good.
        walks = ui.WalkCount;
        _host.Step(2);
        Assert.Equal(walks, ui.WalkCount);
    }

    [Fact]
    public void Showing_a_hidden_panel_or_a_hidden_canvas_for_the_first_time_allocates_nothing()
    {
        var main = Canvas.CreateScaled("Main", 0, new Vector2(1000, 2000));
        var panel = Node("Won", main.transform, new Vector2(800, 1200));
        var later = Canvas.CreateScaled("Later", 5, new Vector2(1000, 2000));
        for (int i = 0; i < 40; i++)
        {
            Node("Star" + i, panel, new Vector2(20, 20)).gameObject.AddComponent<Image>();
            Node("Coin" + i, later.transform, new Vector2(20, 20)).gameObject.AddComponent<Image>();
        }
        panel.gameObject.SetActive(false);
        later.gameObject.SetActive(false);
        // These frames pass with both parts hidden, so room for their 80 graphics has to be set
        // aside before they are first shown.
        _host.Step(3);

        panel.gameObject.SetActive(true);
        later.gameObject.SetActive(true);
        // Counts this thread's allocations only, and starts after the SetActive calls, so the zero
        // below covers the layout pass and not the activation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIWorld.Current.Layout();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Shows that the measured pass really did the work: a Layout that skipped the new graphics
        // would allocate nothing too.
        Assert.Equal(40, later.Batch.items.Count);
        Assert.Equal(40, main.Batch.items.Count);
    }

    [Fact]
    public void A_change_under_one_canvas_walks_that_canvas_only()
    {
        var s = Build();
        _host.Step(3);
        // These are counters of single canvases, whereas WalkCount is read for the whole UI and
        // could not tell which one was walked.
        int main = s.Main.Batch._walks, header = s.Header.Batch._walks;

        for (int i = 1; i <= 5; i++)
        {
            s.Counter.anchoredPosition += new Vector2(1, 0);
            _host.Step(1);
            // Exactly one walk for each changed frame: a missed change leaves the count short, and
            // a repeated walk pushes it over.
            Assert.Equal(header + i, s.Header.Batch._walks);
        }
        Assert.Equal(main, s.Main.Batch._walks);
    }

    [Fact]
    public void Writing_the_values_a_part_already_has_walks_nothing()
    {
        var s = Build();
        _host.Step(3);
        // The setters below must compare before they notify. One that raises its notice for an
        // equal value would cost a walk on each frame it is written.
        int walks = UIWorld.Current.WalkCount;
        for (int i = 0; i < 3; i++)
        {
            // What a finished tween or a per-frame refresh writes again and again.
            s.Play.localScale = s.Play.localScale;
            s.Play.anchoredPosition = s.Play.anchoredPosition;
            s.Group.alpha = s.Group.alpha;
            s.Slider.value = s.Slider.value;
            s.LabelText.gameObject.SetActive(true);
            s.Button.interactable = true;
            _host.Step(1);
        }
        Assert.Equal(walks, UIWorld.Current.WalkCount);
    }

    [Fact]
    public void The_pointer_over_the_UI_follows_a_control_that_moves_or_hides_under_a_still_pointer()
    {
        var s = Build();
        _host.Step(3);
        int clicks = 0;
        s.Button.onClick.AddListener(() => clicks++);
        // The click count proves that the tap landed on the button, so the pointer checks that
        // follow start from a known place.
        _host.Tap(UIGeometry.ScreenCenter(s.Play));
        Assert.Equal(1, clicks);
        // The pointer stays where it tapped.
        _host.Step(2);
        Assert.True(EventSystem.IsPointerOverUI);

        // The button is 100 high, so its lower edge was 50 below the pointer. Moved up by 300 it
        // is well clear, and no other graphic of the scene lies at that spot.
        s.Play.anchoredPosition += new Vector2(0, 300);
        _host.Step(1);
        Assert.False(EventSystem.IsPointerOverUI);
        s.Play.anchoredPosition -= new Vector2(0, 300);
        _host.Step(1);
        Assert.True(EventSystem.IsPointerOverUI);
        // The button is still drawn in place here; only its answer to the pointer changes.
        s.Group.blocksRaycasts = false;
        _host.Step(1);
        Assert.False(EventSystem.IsPointerOverUI);
        // Restored before the panel is hidden, so that the next result comes from the deactivation
        // alone.
        s.Group.blocksRaycasts = true;
        s.Panel.gameObject.SetActive(false);
        _host.Step(1);
        Assert.False(EventSystem.IsPointerOverUI);
        s.Panel.gameObject.SetActive(true);
        _host.Step(1);
        Assert.True(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_state_change_that_bypasses_the_notices_fails_the_frame_with_the_object_path()
    {
        var s = Build();
        _host.Step(3);

        // Straight into the field: nothing tells the canvas, so the kept tint is stale.
        s.Button._pressed = true;
        // The host runs the pass's check on skipped walks within the step, so the error comes out
        // of Step itself. The other tests that step this way therefore also fail on a missed
        // notice, before their own comparisons.
        var e = Assert.Throws<UIWorld.MissedChangeException>(() => _host.Step(1));
        Assert.Contains("Main/Panel/Play", e.Message);
    }
}
