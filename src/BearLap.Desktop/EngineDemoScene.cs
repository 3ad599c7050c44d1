/*
 * Builds a demo scene in code and registers it with the scene manager under one name. Build lays
 * out the world from back to front through sorting orders: panel, tiles, discs, line, ring,
 * particles, text. It hands the tiles, ring, particles, light and status text to one DemoPointer,
 * then calls BuildOverlay to put a canvas with a button and a slider over the world. The button
 * and the pointer hold the same light and status line, so either can change what the other sees.
 */
namespace BearLap.Desktop;

/// <summary>
/// A scene of the engine alone, run until the game registers scenes of its own: sprites in sorting
/// order, two-tone tinted tiles, a sliced panel, a line, text with Turkish letters and symbols, a pulsing
/// animated marker, particle bursts and the global light, all driven by the pointer.
/// </summary>
internal static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>
    /// Only stores the builder under the name; no object is made until the scene is loaded by that
    /// name, so this has to run before such a load.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    /// <summary>
    /// Each entry pairs a colour with a darker one of the same hue. Tiles index it modulo its
    /// length, so entries can be added or removed as long as one remains.
    /// </summary>
    private static readonly (Color main, Color shadow)[] Palette =
    [
        (new Color(0.93f, 0.27f, 0.27f), new Color(0.62f, 0.12f, 0.16f)),
        (new Color(0.25f, 0.56f, 0.96f), new Color(0.12f, 0.30f, 0.66f)),
        (new Color(0.36f, 0.80f, 0.35f), new Color(0.17f, 0.52f, 0.20f)),
        (new Color(0.99f, 0.80f, 0.22f), new Color(0.80f, 0.52f, 0.08f)),
        (new Color(0.66f, 0.40f, 0.90f), new Color(0.40f, 0.20f, 0.62f)),
        (new Color(0.98f, 0.55f, 0.20f), new Color(0.72f, 0.30f, 0.08f)),
    ];

    private static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = new Color(0.13f, 0.17f, 0.27f);
        camGo.transform.position = new Vector3(0, 0, -10);

        var light = new GameObject("Global Light").AddComponent<Light2D>();

        // The panel is centred on the middle tile row (y 3.9) and 4.6 high, so it spans y 1.6 to
        // 6.2 behind the rows at 5.3, 3.9 and 2.5. Moving the rows means moving the panel too.
        var panel = new GameObject("Panel").AddComponent<SpriteRenderer>();
        panel.sprite = DemoArt.Panel();
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.size = new Vector2(8.2f, 4.6f);
        panel.color = new Color(1, 1, 1, 0.22f);
        panel.sortingOrder = -10;
        panel.transform.position = new Vector3(0, 3.9f, 0);

        Text("Title", "BearLap engine demo", new Vector3(0, 7f, 0), 0.62f, Color.white);

        // Made before the tiles because the loop below adds each one to its list.
        var pointer = new GameObject("Pointer").AddComponent<DemoPointer>();
        var tile = DemoArt.TwoToneTile();
        int order = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                // Six colours over rows of five shift the pattern by one each row: row 0 starts at
                // colour 0, row 1 at 5 and row 2 at 10 % 6 = 4, so no column repeats a colour.
                var (main, shadow) = Palette[(row * 5 + col) % Palette.Length];
                var r = new GameObject($"{row},{col}").AddComponent<SpriteRenderer>();
                r.sprite = tile;
                r.sortingOrder = order++;
                // The colours are set on the renderer and not on the sprite, so the one tile
                // sprite serves all fifteen tiles.
                r.SetColor("_MainColor", main);
                r.SetColor("_ShadowColor", shadow);
                r.transform.position = new Vector3(-3.2f + col * 1.6f, 5.3f - row * 1.4f, 0);
                // Only the middle row is turned, by -16, -8, 0, 8 and 16 degrees from left to
                // right.
                r.transform.localEulerAngles = new Vector3(0, 0, row == 1 ? 8f * (col - 2) : 0f);
                pointer.tiles.Add(r);
            }
        }

        // Sorting: red above blue above green, whatever order they were made in.
        var disc = DemoArt.Disc();
        Disc(disc, "green", new Vector3(0, 0.3f, 0), new Color(0.3f, 0.85f, 0.4f, 0.95f), 1);
        Disc(disc, "red", new Vector3(-1.1f, -0.3f, 0), new Color(0.95f, 0.3f, 0.3f, 0.95f), 3);
        Disc(disc, "blue", new Vector3(1.1f, -0.3f, 0), new Color(0.3f, 0.5f, 0.95f, 0.95f), 2);
        var flipped = Disc(disc, "flipped", new Vector3(3.3f, 0f, 0), new Color(1f, 1f, 1f, 0.6f), 4);
        flipped.flipX = true;
        flipped.transform.localScale = new Vector3(0.5f, 0.8f, 1);

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        var points = new Vector3[9];
        // Nine points one unit apart from x -4 to 4, zigzagging between y -2.6 at even indices and
        // -1.8 at odd ones.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-4f + i, -2.2f + (i % 2 == 0 ? -0.4f : 0.4f), 0);
        line.SetPositions(points);
        line.startWidth = 0.08f;
        line.endWidth = 0.24f;
        line.startColor = new Color(0.4f, 0.9f, 1f);
        line.endColor = new Color(1f, 0.4f, 0.8f);
        line.sortingOrder = 5;

        Text("Turkish", "Türkçe: ğ Ğ ü Ü ş Ş ı İ ö Ö ç Ç", new Vector3(0, -3.3f, 0), 0.45f, new Color(1f, 0.95f, 0.75f));
        Text("Symbols", "Sonsuz can ∞   ← → ↑ ↓", new Vector3(0, -4.05f, 0), 0.45f, new Color(0.8f, 0.95f, 1f));
        // The text starts with U+200E, the left-to-right mark, which has no visible shape: the
        // line should read "1500 altın" with nothing before the digits.
        Text("Mark", "\u200E1500 altın", new Vector3(0, -4.8f, 0), 0.45f, new Color(1f, 0.85f, 0.3f));
        var status = Text("Status", "Click a tile", new Vector3(0, -5.5f, 0), 0.36f, new Color(0.85f, 0.85f, 0.9f));

        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(0, -1.0f, 0);
        var ring = marker.AddComponent<SpriteRenderer>();
        ring.sprite = DemoArt.Ring();
        ring.color = new Color(1f, 1f, 1f, 0.9f);
        ring.sortingOrder = 500;
        // The curve starts and ends at 1, so the loop joins without a jump. Each sample replaces
        // the marker's whole local scale, so a scale set elsewhere lasts only until the next one.
        var pulse = new AnimationClip("Pulse", 1f, loop: true)
            .AddCurve("", new AnimationCurve(new Keyframe(0, 1f), new Keyframe(0.5f, 1.25f), new Keyframe(1f, 1f)),
                static (go, v) => go.transform.localScale = new Vector3(v, v, 1));
        var anim = marker.AddComponent<Animator>();
        anim.runtimeAnimatorController = new AnimatorController("Marker").AddState("Pulse", pulse);
        // Unscaled time keeps the ring pulsing when the game's time scale is slowed or zero.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;

        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.main.burstCount = 18;
        burst.main.startColor = new Color(1f, 0.9f, 0.4f);
        burst.main.startSize = 0.16f;
        burst.main.startLifetime = 0.6f;
        burst.main.startSpeed = 4f;
        burst.sortingOrder = 600;

        // The pointer component was added before these objects existed, so whatever it does on
        // being added can't rely on these four references.
        pointer.marker = marker.transform;
        pointer.burst = burst;
        pointer.light = light;
        pointer.status = status;

        // Comes last because the overlay's callbacks capture the light and status text, and its
        // slider needs the Animator already on the marker.
        BuildOverlay(light, marker.transform, status);
    }

    /// <summary>A bar of UI over the world: a button that dims the light and a slider that sizes the ring.</summary>
    private static void BuildOverlay(Light2D light, Transform marker, TextMesh status)
    {
        var canvasGo = Canvas.CreateScaled("Canvas", 10, new Vector2(1080, 1920)).gameObject;
        var panelSprite = DemoArt.Panel();

        var bar = RectTransform.Create("Bar", canvasGo.transform, new Vector2(0, 250));
        // The anchors span the canvas's bottom edge, so the width of 0 given above means no width
        // beyond the canvas's own, while 250 is the real height. The bottom pivot makes the bar
        // rise from that edge.
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.sprite = panelSprite;
        barImage.type = ImageType.Sliced;
        barImage.color = new Color(0.2f, 0.25f, 0.38f, 0.95f);

        var hint = UiText(bar, "Hint", "Click: ring, burst, light a tile · Space: dim", 34f, new Vector2(0, -40), new Vector2(1000, 60));
        // Anchored to the middle of the bar's top edge, so the offset of -40 counts down from
        // there.
        hint.rectTransform!.anchorMin = hint.rectTransform.anchorMax = new Vector2(0.5f, 1);
        hint.color = new Color(0.75f, 0.78f, 0.88f);

        var button = RectTransform.Create("LightButton", bar, new Vector2(300, 110), new Vector2(-300, -30));
        var buttonImage = button.gameObject.AddComponent<Image>();
        buttonImage.sprite = panelSprite;
        buttonImage.type = ImageType.Sliced;
        buttonImage.color = new Color(1f, 0.78f, 0.3f);
        UiText(button, "Label", "Light", 44f, Vector2.Zero, new Vector2(280, 100)).color = new Color(0.25f, 0.18f, 0.05f);
        var b = button.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() =>
        {
            // The state is read from the light and not from a flag, so the button stays right when
            // other code changes the intensity: 1 goes to 0.4, and anything below 1 goes back to
            // 1. The message is chosen after the change.
            light.intensity = light.intensity < 1f ? 1f : 0.4f;
            status.text = light.intensity < 1f ? "Light dimmed" : "Light back";
        });

        var sliderRt = RectTransform.Create("RingSize", bar, new Vector2(460, 50), new Vector2(200, -30));
        var track = sliderRt.gameObject.AddComponent<Image>();
        track.color = new Color(0.1f, 0.12f, 0.2f);
        var fillArea = RectTransform.Create("Fill Area", sliderRt, Vector2.Zero);
        fillArea.Stretch();
        var fill = RectTransform.Create("Fill", fillArea, Vector2.Zero);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0.5f, 1);
        fill.gameObject.AddComponent<Image>().color = new Color(0.4f, 0.85f, 1f);
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = 0.5f;
        slider.maxValue = 2f;
        // Set after the range, which holds it, and before the listener is added, so this first
        // value doesn't reach the Animator.
        slider.value = 1f;
        // The value becomes the Animator's speed: at 0.5 the one-second pulse takes two seconds,
        // at 2 it takes half a second. The ring still swells between 1 and 1.25.
        slider.onValueChanged.AddListener(v => marker.GetComponent<Animator>()!.speed = v);
    }

    private static Text UiText(Transform parent, string name, string text, float size, Vector2 at, Vector2 box)
    {
        var t = RectTransform.Create(name, parent, box, at).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        // Labels don't take pointer hits, so a click on the button's text reaches the button under
        // it.
        t.raycastTarget = false;
        return t;
    }

    private static SpriteRenderer Disc(Sprite sprite, string name, Vector3 at, Color color, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.sortingOrder = order;
        r.transform.position = at;
        return r;
    }

    private static TextMesh Text(string name, string text, Vector3 at, float size, Color color)
    {
        var t = new GameObject(name).AddComponent<TextMesh>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        // Above every other order used in the world, the highest being the particles' 600, so text
        // is never covered by them.
        t.sortingOrder = 1000;
        t.transform.position = at;
        return t;
    }
}
