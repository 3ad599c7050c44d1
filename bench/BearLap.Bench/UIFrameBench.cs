using System.Globalization;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// The UI's share of a headless frame: on the level scene (its header, bars and hidden panels) and
/// on a screen of 240 buttons in a scrolling grid under a header with a counter. Each is measured
/// as a frame where nothing in the UI changes and one where a single element of one canvas moves
/// every frame (the counter), as the whole frame and as the UI pass alone.
/// </summary>
internal static class UIFrameBench
{
    private const int Level = 21;
    private const int Buttons = 240;
    private const int Warmup = 300;
    private const int Frames = 3000;

    public static void Run(BenchTable table)
    {
        using (var host = new HeadlessHost())
        {
            Application.ReachabilityOverride = NetworkReachability.NotReachable;
            try
            {
                BenchLevel.Open(host, Level);
                host.Step(120);
                Measure(table, host, $"level {Level} UI", FirstText());
            }
            finally
            {
                Application.ReachabilityOverride = null;
            }
        }
        using (var host = new HeadlessHost())
        {
            var counter = BuildButtonGrid();
            host.Step(10);
            Measure(table, host, $"{Buttons} buttons in a scroll grid", counter);
        }
        table.Note(FrameMeter.SteadyState);
    }

    private static void Measure(BenchTable table, HeadlessHost host, string what, RectTransform moving)
    {
        var (us, bytes) = FrameMeter.Measure(() => host.Step(1), Warmup, Frames);
        table.Add($"{what}, nothing changes: frame", us, bytes);
        (us, bytes) = FrameMeter.Measure(Canvas.ForceUpdateCanvases, Warmup, Frames);
        table.Add($"{what}, nothing changes: UI pass", us, bytes);

        // One small element moves by a pixel and back, as a ticking counter would.
        int n = 0;
        void Nudge() => moving.anchoredPosition += new Vector2((n++ & 1) == 0 ? 1 : -1, 0);
        var mover = new GameObject("Mover").AddComponent<EveryFrame>();
        mover.action = Nudge;
        (us, bytes) = FrameMeter.Measure(() => host.Step(1), Warmup, Frames);
        table.Add($"{what}, one element moving: frame", us, bytes);
        mover.action = null;
        (us, bytes) = FrameMeter.Measure(() => { Nudge(); Canvas.ForceUpdateCanvases(); }, Warmup, Frames);
        table.Add($"{what}, one element moving: UI pass", us, bytes);
        EngineObject.Destroy(mover.gameObject);
    }

    private static RectTransform FirstText()
    {
        foreach (var g in EngineObject.FindObjectsOfType<Text>())
            if (g.isActiveAndEnabled && g.rectTransform != null) return g.rectTransform;
        throw new InvalidOperationException("the level scene shows no text");
    }

    /// <summary>A list canvas of buttons (an image and a label each) and a header canvas whose counter is returned.</summary>
    private static RectTransform BuildButtonGrid()
    {
        var list = Canvas.CreateScaled("List", 0, new Vector2(720, 1280));
        var view = RectTransform.Create("Viewport", list.transform, Vector2.Zero);
        view.Stretch();
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.2f);
        var content = RectTransform.Create("Content", view, new Vector2(0, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(160, 120);
        grid.spacing = new Vector2(16, 16);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        for (int i = 0; i < Buttons; i++)
        {
            var b = RectTransform.Create("Button" + i, content, new Vector2(160, 120));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            var label = RectTransform.Create("Label", b, Vector2.Zero);
            label.Stretch();
            label.gameObject.AddComponent<Text>().text = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        var header = Canvas.CreateScaled("Header", 1, new Vector2(720, 1280));
        var bar = RectTransform.Create("Bar", header.transform, new Vector2(0, 120));
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.gameObject.AddComponent<Image>();
        var counter = RectTransform.Create("Counter", bar, new Vector2(200, 80));
        counter.gameObject.AddComponent<Text>().text = "0";
        return counter;
    }

    private sealed class EveryFrame : Behaviour
    {
        public Action? action;

        protected override void Update() => action?.Invoke();
    }
}
