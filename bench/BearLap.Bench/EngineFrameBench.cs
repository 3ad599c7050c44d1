/*
 * Times frames of an empty scene, a scene of still sprites and the same scene with tweens, so the
 * rows can be compared to see what each addition costs. Run opens a host per scene and disposes it
 * before the next; Build must be called while one is open. The draw list is timed last, on the
 * tweened scene, with no frames stepped between its builds.
 */
namespace BearLap.Bench;

/// <summary>
/// Per-frame cost of the engine itself in the headless loop: a scene of 1,000 sprites, 200 of them
/// moving under endless tweens, and the draw list the window host sorts every frame.
/// </summary>
internal static class EngineFrameBench
{
    public const int Sprites = 1000;
    public const int TweenCount = 200;
    /// <summary>
    /// Steps per warm-up round, not in total: FrameMeter runs three rounds, so 900 steps precede
    /// the 3,000 measured.
    /// </summary>
    private const int Warmup = 300;
    private const int Frames = 3000;

    public static void Run(BenchTable table)
    {
        using (var host = new HeadlessHost())
        {
            var (us, bytes) = FrameMeter.Measure(() => host.Step(1), Warmup, Frames);
            table.Add("empty scene: frame", us, bytes);
        }
        using (var host = new HeadlessHost())
        {
            Build(tweens: false);
            var (us, bytes) = FrameMeter.Measure(() => host.Step(1), Warmup, Frames);
            table.Add($"{Sprites} sprites: frame", us, bytes);
        }
        using (var host = new HeadlessHost())
        {
            Build(tweens: true);
            var (us, bytes) = FrameMeter.Measure(() => host.Step(1), Warmup, Frames);
            table.Add($"{Sprites} sprites + {TweenCount} tweens: frame", us, bytes);
            (us, bytes) = FrameMeter.Measure(() => RenderQueue.Build(), Warmup, Frames);
            table.Add($"{Sprites} sprites: draw list", us, bytes);
        }
        table.Note(FrameMeter.SteadyState);
    }

    private static void Build(bool tweens)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 8;
        var tex = new Texture2D(32, 32);
        tex.Fill(Color.white);
        var sprite = Sprite.Create(tex, 32f);
        sprite.twoTone = true;
        // The fixed seed repeats the same orders and positions in both scenes, so only the tweens
        // differ.
        var rnd = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var r = new GameObject("s" + i).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            // 1,000 sprites share 200 orders (0 to 199), so the sort meets many ties.
            r.sortingOrder = rnd.Next(0, 200);
            r.SetColor("_MainColor", Color.red);
            r.SetColor("_ShadowColor", Color.black);
            r.transform.position = new Vector3(rnd.Next(-40, 40) / 10f, rnd.Next(-70, 70) / 10f, 0);
            // Durations run from 0.5 to 0.9 s, e.g. i = 7 gives 0.5 + 2 * 0.1 = 0.7. Endless loops
            // keep the tweens running through all measured frames.
            if (tweens && i < TweenCount)
                r.transform.MoveTo(r.transform.position + new Vector3(0, 1, 0), 0.5f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
