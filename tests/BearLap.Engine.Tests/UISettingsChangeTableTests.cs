using System.Globalization;
using System.Reflection;

namespace BearLap.Engine.Tests;

/// <summary>
/// The change table of the UI pass, built by reflection: every public setting of every engine
/// component the pass walks is changed on its own, on each instance of a still canvas in turn. The
/// pass's own check (<see cref="UIWorld.VerifySkippedWalks"/>) judges the frames after it, and the
/// table asks that the change showed in what the pass worked out on at least one instance, unless
/// the setting is one the pass does not read. A setting added later is in the table without anyone
/// writing it down, and a setting whose notice is missing fails here with its name.
/// </summary>
public class UISettingsChangeTableTests
{
    /// <summary>Engine components the UI pass never looks at: they sit on world objects, not in canvases.</summary>
    private static readonly Dictionary<Type, string> OutsideThePass = new()
    {
        [typeof(SpriteRenderer)] = "drawn by the world pass",
        [typeof(LineRenderer)] = "drawn by the world pass",
        [typeof(ParticleSystem)] = "drawn by the world pass",
        [typeof(TextMesh)] = "drawn by the world pass",
        [typeof(Light2D)] = "lights the world",
        [typeof(BoxCollider2D)] = "physics",
        [typeof(CircleCollider2D)] = "physics",
        [typeof(Rigidbody2D)] = "physics",
        [typeof(Animator)] = "moves transforms through their own setters, which the table judges",
        [typeof(TweenAnimation)] = "moves transforms through their own setters, which the table judges",
        [typeof(PathTweenAnimation)] = "moves transforms through their own setters, which the table judges",
        [typeof(AudioSource)] = "sound",
        [typeof(VideoPlayer)] = "plays into a texture",
    };

    /// <summary>
    /// Settings the pass does not read, so they need no notice: the window host reads them when it
    /// draws, or the pointer handling when a press comes. The table holds each to it: changing one
    /// must leave everything the pass worked out as it was.
    /// </summary>
    private static readonly Dictionary<string, string> NotReadByThePass = new()
    {
        ["Image.color"] = "drawn",
        ["Image.sprite"] = "drawn",
        ["Image.type"] = "drawn",
        ["Image.fillMethod"] = "drawn",
        ["Image.fillOrigin"] = "drawn",
        ["Image.fillAmount"] = "drawn",
        ["Text.color"] = "drawn",
        ["Text.text"] = "drawn",
        ["Text.fontSize"] = "drawn",
        ["Text.alignment"] = "drawn",
        ["Text.lineSpacing"] = "drawn",
        ["Text.wordWrap"] = "drawn",
        ["Text.isRightToLeftText"] = "drawn",
        ["Outline.enabled"] = "drawn with its text",
        ["Outline.effectColor"] = "drawn with its text",
        ["Outline.effectDistance"] = "drawn with its text",
        ["CanvasScaler.referencePixelsPerUnit"] = "sizes sprites when drawn",
        ["Camera.backgroundColor"] = "the window's clear colour",
        ["Camera.depth"] = "orders cameras when drawn",
        ["Camera.orthographic"] = "a camera is always drawn orthographic",
        ["ScrollRect.enabled"] = "a list that stops taking drags stays where it is",
        ["ScrollRect.vertical"] = "read by drags and the wheel",
        ["ScrollRect.inertia"] = "read when a drag ends",
        ["ScrollRect.decelerationRate"] = "read while a list glides",
        ["ScrollRect.scrollSensitivity"] = "read by the wheel",
    };

    /// <summary>One setting of one component type: a public property with a setter, or a public field.</summary>
    public sealed record Setting(Type Type, MemberInfo Member)
    {
        public string Name => $"{Type.Name}.{Member.Name}";
        public Type ValueType => Member is PropertyInfo p ? p.PropertyType : ((FieldInfo)Member).FieldType;
        public object? Get(object o) => Member is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)Member).GetValue(o);

        public void Set(object o, object? v)
        {
            if (Member is PropertyInfo p) p.SetValue(o, v);
            else ((FieldInfo)Member).SetValue(o, v);
        }

        public override string ToString() => Name;
    }

    private static IEnumerable<Type> EngineComponentTypes() =>
        typeof(Component).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static IEnumerable<Type> UITypes() => EngineComponentTypes().Where(t => !OutsideThePass.ContainsKey(t));

    /// <summary>
    /// What a component is (its name, its tag) is not a setting of the UI; neither are its callbacks.
    /// Everything else public and writable is.
    /// </summary>
    private static bool IsSettingOf(MemberInfo m) =>
        m.DeclaringType != null && m.DeclaringType.IsSubclassOf(typeof(Component));

    private static bool IsCallback(Type t) => t == typeof(UIEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UIEvent<>));

    internal static List<Setting> AllSettings()
    {
        var list = new List<Setting>();
        foreach (var type in UITypes())
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            foreach (var p in type.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true
                    && IsSettingOf(p) && !IsCallback(p.PropertyType))
                    list.Add(new Setting(type, p));
            foreach (var f in type.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral && IsSettingOf(f) && !IsCallback(f.FieldType))
                    list.Add(new Setting(type, f));
        }
        return list.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
    }

    public static TheoryData<string> Settings => new(AllSettings().Select(s => s.Name));

    /// <summary>
    /// Five root canvases (scaled to fit, shrunk to fit, a fixed scale, no scaler, world-space) over
    /// every kind of UI part, each kind set up at least once so that its settings show: a pressed
    /// and a disabled button, a scroll list fitted to its rows, a stack narrower than its room, a
    /// free grid and a fixed-column grid whose fitter leaves its height alone.
    /// </summary>
    private sealed class Fixture
    {
        public readonly List<Component> Spares = new();

        public static Fixture Build()
        {
            var f = new Fixture();
            var main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            main.transform.position = new Vector3(0, 0, -10);
            var side = new GameObject("Side Camera").AddComponent<Camera>();
            side.transform.position = new Vector3(3, 1, -10);
            side.orthographicSize = 8;
            f.Spares.Add(side);

            var canvas = Canvas.CreateScaled("Main", 0, new Vector2(1000, 2000));
            var panel = Node("Panel", canvas.transform, new Vector2(900, 1800));
            // Not quite opaque, so a group that stops counting shows.
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;

            var play = Node("Play", panel, new Vector2(300, 100), new Vector2(-200, 800));
            play.gameObject.AddComponent<Image>();
            var button = play.gameObject.AddComponent<Button>();
            button.normalColor = new Color(0.9f, 0.9f, 1f, 1f);
            // Held to the button's top-right corner, so resizing the button moves it.
            var label = Node("Label", play, new Vector2(80, 40));
            label.anchorMin = label.anchorMax = new Vector2(1, 1);
            label.gameObject.AddComponent<Text>().text = "Play";
            label.gameObject.AddComponent<Outline>();

            var held = Node("Held", panel, new Vector2(300, 100), new Vector2(200, 800));
            held.gameObject.AddComponent<Image>();
            held.gameObject.AddComponent<Button>().Pressed = true;
            var off = Node("Off", panel, new Vector2(300, 100), new Vector2(200, 680));
            off.gameObject.AddComponent<Image>();
            off.gameObject.AddComponent<Button>().interactable = false;

            var slider = Node("Slider", panel, new Vector2(400, 40), new Vector2(0, 600));
            slider.gameObject.AddComponent<Image>();
            var fill = Node("Fill", slider, Vector2.Zero);
            fill.gameObject.AddComponent<Image>();
            var handle = Node("Handle", slider, new Vector2(30, 30));
            handle.gameObject.AddComponent<Image>();
            var s = slider.gameObject.AddComponent<Slider>();
            s.fillRect = fill;
            s.handleRect = handle;
            s.value = 0.25f;
            s.normalColor = new Color(1f, 0.9f, 0.9f, 1f);
            // Held down, and one that takes no input: their state colours show.
            var volume = Node("Volume", panel, new Vector2(400, 40), new Vector2(0, 540));
            volume.gameObject.AddComponent<Image>();
            volume.gameObject.AddComponent<Slider>().Pressed = true;
            var locked = Node("Locked", panel, new Vector2(400, 40), new Vector2(0, 480));
            locked.gameObject.AddComponent<Image>();
            locked.gameObject.AddComponent<Slider>().interactable = false;

            var view = Node("View", panel, new Vector2(600, 300), new Vector2(0, 300));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask2D>();
            var content = Node("Content", view, new Vector2(600, 0));
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
            content.gameObject.AddComponent<ContentSizeFitter>();
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.inertia = false;
            for (int i = 0; i < 6; i++) Node("Row" + i, content, new Vector2(600, 100)).gameObject.AddComponent<Image>();

            // Narrower than its room, its children keeping their own widths: alignment and width control show.
            var stack = Node("Stack", panel, new Vector2(500, 400), new Vector2(0, -100));
            var rows = stack.gameObject.AddComponent<VerticalLayoutGroup>();
            rows.childControlWidth = false;
            rows.padding = new RectOffset(10, 10, 10, 10);
            for (int i = 0; i < 3; i++) Node("Item" + i, stack, new Vector2(100 + 50 * i, 50)).gameObject.AddComponent<Image>();
            // Switched off: turned on, it fits the stack's height to its items.
            stack.gameObject.AddComponent<ContentSizeFitter>().enabled = false;

            // Groups switched off: their children lie where they were put until one is turned on.
            var loose = Node("Loose", panel, new Vector2(300, 200), new Vector2(-250, -300));
            loose.gameObject.AddComponent<VerticalLayoutGroup>().enabled = false;
            Node("Note", loose, new Vector2(80, 30), new Vector2(40, 20)).gameObject.AddComponent<Image>();
            var tiles = Node("Tiles", panel, new Vector2(300, 200), new Vector2(250, -300));
            tiles.gameObject.AddComponent<GridLayoutGroup>().enabled = false;
            Node("Tile", tiles, new Vector2(30, 30), new Vector2(40, 20)).gameObject.AddComponent<Image>();

            // Room for more columns than it has cells.
            var grid = Node("Grid", panel, new Vector2(800, 300), new Vector2(0, -450));
            grid.gameObject.AddComponent<GridLayoutGroup>();
            for (int i = 0; i < 4; i++) Node("Cell" + i, grid, new Vector2(10, 10)).gameObject.AddComponent<Image>();

            // A shop shelf: fixed columns, centred, its fitter fitting neither way yet.
            var shelf = Node("Shelf", panel, new Vector2(600, 150), new Vector2(0, -700));
            var cells = shelf.gameObject.AddComponent<GridLayoutGroup>();
            cells.cellSize = new Vector2(120, 80);
            cells.spacing = new Vector2(10, 10);
            cells.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            cells.constraintCount = 3;
            cells.childAlignment = TextAnchor.UpperCenter;
            var fitter = shelf.gameObject.AddComponent<ContentSizeFitter>();
            fitter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            for (int i = 0; i < 5; i++) Node("Goods" + i, shelf, new Vector2(10, 10)).gameObject.AddComponent<Image>();

            // A plain transform between a panel and its picture.
            var holder = new GameObject("Holder");
            holder.transform.SetParent(panel, false);
            holder.transform.localPosition = new Vector3(-300, -820, 0);
            Node("Badge", holder.transform, new Vector2(60, 60)).gameObject.AddComponent<Image>();

            // Pivots on the far and the near corner of their anchors: moving the anchor on that side
            // leaves the element where it is and resizes it, which moves the marker held to its corner.
            foreach (var (cornerName, pivot) in new[] { ("Far", Vector2.One), ("Near", Vector2.Zero) })
            {
                var corner = Node(cornerName, panel, new Vector2(20, 20));
                corner.anchorMin = new Vector2(0.2f, 0.1f);
                corner.anchorMax = new Vector2(0.4f, 0.2f);
                corner.pivot = pivot;
                var marker = Node(cornerName + "Marker", corner, new Vector2(10, 10));
                marker.anchorMin = marker.anchorMax = Vector2.One - pivot;
                marker.gameObject.AddComponent<Image>();
            }

            var spare = Node("Spare", panel, new Vector2(100, 100), new Vector2(300, -820));
            f.Spares.Add(spare.gameObject.AddComponent<Image>());
            f.Spares.Add(spare);

            var header = Canvas.CreateScaled("Header", 1, new Vector2(1000, 2000));
            var headerScaler = header.GetComponent<CanvasScaler>()!;
            headerScaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
            Node("Counter", header.transform, new Vector2(200, 80), new Vector2(0, 900)).gameObject.AddComponent<Text>().text = "0";

            var fixedCanvas = Canvas.CreateScaled("Fixed", 2, new Vector2(1000, 2000));
            var fixedScaler = fixedCanvas.GetComponent<CanvasScaler>()!;
            fixedScaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
            fixedScaler.scaleFactor = 1.5f;
            Node("Stamp", fixedCanvas.transform, new Vector2(100, 100), new Vector2(200, 200)).gameObject.AddComponent<Image>();

            var plain = new GameObject("Plain", new RectTransform()).AddComponent<Canvas>();
            plain.sortingOrder = 3;
            plain.scaleFactor = 1.25f;
            Node("Dot", plain.transform, new Vector2(50, 50), new Vector2(-200, -200)).gameObject.AddComponent<Image>();

            var world = new GameObject("World", new RectTransform());
            var worldCanvas = world.AddComponent<Canvas>();
            worldCanvas.renderMode = RenderMode.WorldSpace;
            ((RectTransform)world.transform).sizeDelta = new Vector2(4, 2);
            Node("Sign", world.transform, new Vector2(2, 1)).gameObject.AddComponent<Image>();
            return f;
        }

        private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 at = default) =>
            RectTransform.Create(name, parent, size, at);

        /// <summary>Another value of a setting's type than the one it has.</summary>
        public object? Other(Type type, object? current)
        {
            switch (current)
            {
                case bool b: return !b;
                case int i: return i + 5;
                case float x: return x == 0.3f ? 0.6f : 0.3f;
                case string s: return s + "!";
                case Vector2 v: return v == Vector2.Zero ? new Vector2(0.3f, 0.2f) : v * 2;
                case Vector3 v: return v + new Vector3(0.3f, 0.2f, 15f);
                case Color c: return new Color(1 - c.r, 1 - c.g, 1 - c.b * 0.5f, c.a == 0.7f ? 1f : 0.7f);
            }
            if (type.IsEnum)
            {
                var values = Enum.GetValues(type);
                int at = Array.IndexOf(values, current);
                return values.GetValue((at + 1) % values.Length);
            }
            if (type == typeof(RectOffset)) return new RectOffset(7, 3, 5, 2);
            if (type == typeof(Sprite)) return Sprite.Create(new Texture2D(8, 8));
            var spare = Spares.FirstOrDefault(c => type.IsInstanceOfType(c) && !ReferenceEquals(c, current));
            if (spare != null) return spare;
            throw new InvalidOperationException($"The change table has no other value for a setting of type {type.Name}: teach Fixture.Other one.");
        }
    }

    /// <summary>Every live component of exactly this type, in the order they were made.</summary>
    private static List<Component> Instances(Type type) =>
        EngineObject.FindObjectsOfType<Component>(true).Where(c => c.GetType() == type).OrderBy(c => c.InstanceId).ToList();

    private static string Path(Transform t)
    {
        var path = t.gameObject.name;
        for (var p = t.parent; p != null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string F(Vector2 v) => $"({F(v.X)}, {F(v.Y)})";
    private static string F(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
    private static string F(Rect r) => $"[{F(r.x)}, {F(r.y)}, {F(r.width)}, {F(r.height)}]";
    private static string F(Color c) => $"rgba({F(c.r)}, {F(c.g)}, {F(c.b)}, {F(c.a)})";
    private static string F(Matrix3x2 m) => $"[{F(m.M11)} {F(m.M12)} {F(m.M21)} {F(m.M22)} {F(m.M31)} {F(m.M32)}]";

    /// <summary>
    /// Everything the pass worked out, one line each: the canvases in drawing order with their
    /// mapping, graphics (place, alpha, clip, whether the pointer stops, state tint) and scroll
    /// lists; every transform under a canvas as placed; each control's leave to react; the pointer.
    /// </summary>
    private static List<string> Snapshot()
    {
        var ui = UIWorld.Current;
        var lines = new List<string>();
        foreach (var batch in ui.Overlay.Concat(ui.WorldSpace))
        {
            lines.Add($"canvas {Path(batch.canvas.transform)} {F(batch._toScreen)}");
            foreach (var it in batch.items)
                lines.Add($"  {Path(it.graphic.transform)} at {F(it.toScreen)} alpha {F(it.alpha)} clip {it.clipped} {(it.clipped ? F(it.clip) : "")} "
                    + $"pointer {it.raycastable} tint {F(it.graphic._stateTint)}");
            foreach (var list in batch._scrolls) lines.Add($"  scroll {Path(list.transform)}");
        }
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>(true).OrderBy(c => c.InstanceId))
            if (canvas.isRootCanvas) Placements(canvas.transform, lines);
        lines.Add($"pointer over the UI {ui.PointerOverUI}");
        return lines;

        static void Placements(Transform t, List<string> lines)
        {
            var line = $"{Path(t)} local {F(t.localPosition)} scale {F(t.localScale)} turn {F(t.localEulerAngles)}";
            if (t is RectTransform rt)
                line += $" anchors {F(rt.anchorMin)}-{F(rt.anchorMax)} pivot {F(rt.pivot)} size {F(rt.sizeDelta)} rect {F(rt.rect)}";
            foreach (var sel in t.gameObject.GetComponents<Selectable>()) line += $" {sel.GetType().Name} allowed {sel._groupsAllow}";
            lines.Add(line);
            foreach (var child in t.children) Placements(child, lines);
        }
    }

    /// <summary>What a walk of every canvas from scratch works out.</summary>
    private static List<string> FreshSnapshot()
    {
        foreach (var c in EngineObject.FindObjectsOfType<Canvas>(true)) c._layoutDirty = true;
        UIWorld.Current.Layout();
        return Snapshot();
    }

    private static HeadlessHost NewHost() => new(width: 1080, height: 1920);

    [Fact]
    public void Every_engine_component_is_either_in_the_tables_canvases_or_one_the_pass_never_looks_at()
    {
        using var host = NewHost();
        Fixture.Build();
        var missing = UITypes().Where(t => Instances(t).Count == 0).Select(t => t.Name).ToList();
        Assert.True(missing.Count == 0, "No instance in the table's canvases, so no setting of theirs is judged: " + string.Join(", ", missing));
        var known = AllSettings().Select(s => s.Name).ToHashSet();
        var stale = NotReadByThePass.Keys.Where(k => !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "Listed as not read but no such setting: " + string.Join(", ", stale));
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_changed_alone_on_a_still_canvas_shows_in_the_pass_and_a_kept_canvas_matches_a_fresh_walk(string name)
    {
        var setting = AllSettings().Single(s => s.Name == name);
        int count;
        using (NewHost())
        {
            Fixture.Build();
            count = Instances(setting.Type).Count;
        }
        Assert.True(count > 0, $"no {setting.Type.Name} in the table's canvases");

        var shownOn = new List<string>();
        for (int i = 0; i < count; i++)
        {
            using var host = NewHost();
            var fixture = Fixture.Build();
            host.Step(5);
            var ui = UIWorld.Current;
            int walks = ui.WalkCount;
            host.Step(2);
            Assert.True(walks == ui.WalkCount, "the table's canvases do not stand still");

            var subject = Instances(setting.Type)[i];
            var where = $"{name} on {Path(subject.transform)}";
            var before = Snapshot();
            var value = fixture.Other(setting.ValueType, setting.Get(subject));
            try
            {
                setting.Set(subject, value);
            }
            catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException or ArgumentException)
            {
                // A parent that is its own child, and the like: this instance cannot take the value.
                continue;
            }

            try
            {
                host.Step(3);
            }
            catch (UIWorld.MissedChangeException e)
            {
                Assert.Fail($"{where}: {e.Message}");
            }
            var kept = Snapshot();
            walks = ui.WalkCount;
            host.Step(2);
            Assert.True(walks == ui.WalkCount, $"{where}: the canvases are still walked two frames after the change");
            var fresh = FreshSnapshot();
            var differs = kept.Zip(fresh).FirstOrDefault(p => p.First != p.Second);
            Assert.True(kept.SequenceEqual(fresh), $"{where}: the kept lists differ from a fresh walk\n  kept:  {differs.First}\n  fresh: {differs.Second}");
            if (!before.SequenceEqual(kept)) shownOn.Add(Path(subject.transform));
        }

        if (NotReadByThePass.ContainsKey(name))
            Assert.True(shownOn.Count == 0, $"{name} is listed as not read by the pass, but changing it moved what the pass works out on {string.Join(", ", shownOn)}");
        else
            Assert.True(shownOn.Count > 0, $"Changing {name} showed in the pass on none of its {count} instances: set one up where it shows, "
                + "or list it as not read by the pass with the reason");
    }
}
