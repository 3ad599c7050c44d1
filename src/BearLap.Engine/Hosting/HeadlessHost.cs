using System.Runtime.CompilerServices;
namespace BearLap.Engine;

/// <summary>
/// Runs the game's frame loop with no window, on a manual clock that moves only when a frame is
/// stepped. The test harness: step frames, run until a condition holds, tap the screen.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const float DefaultStep = 1f / 60f;
    private readonly bool _ownsDataDir;
    private Vector2 _pointer;

    /// <summary>
    /// Creates a fresh run. Without a data folder a new temporary one is used (and removed on dispose).
    /// With <paramref name="holdDataFolder"/> it holds the folder as the window's host does.
    /// </summary>
    public HeadlessHost(string? dataDir = null, int width = 720, int height = 1280, bool holdDataFolder = false)
        : base(dataDir ?? NewTempDir(), holdDataFolder)
    {
        _ownsDataDir = dataDir == null;
        Debug.WriteToConsole = false;
        Debug.ClearLines(); // a fresh run reads only its own log
        Screen.SetSize(width, height);
        Runtime.SetClockOrigin(Clock.Now);
    }

    private static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bearlap-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public ManualClock Clock { get; } = new();

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Asks for a scene and steps one frame, so it is built when this returns.</summary>
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step(1);
    }

    /// <summary>Runs frames, each advancing the clock by <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = DefaultStep)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Feed(_pointer, _held);
            Clock.Advance(dt);
            Runtime.RunFrame(Clock.Now);
        }
    }

    private bool _held;

    /// <summary>
    /// Steps frames until the condition holds or <paramref name="maxSeconds"/> of frame time pass.
    /// While outside work (an HTTP request) is in flight it waits for it in real time between frames,
    /// so replies arrive without the simulated clock racing ahead.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultStep)
    {
        double end = Clock.Now + maxSeconds;
        while (true)
        {
            if (condition()) return true;
            if (Clock.Now >= end - 1e-9) return false;
            if (Runtime.Context.ExternalWork > 0) Runtime.Context.WaitForWork(TimeSpan.FromMilliseconds(20));
            Step(1, dt);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds, like <see cref="RunUntil"/>, and throws when
    /// <paramref name="maxSeconds"/> of frame time pass first, naming what it waited for (the
    /// condition's own text unless <paramref name="what"/> is given), so a wait that times out fails
    /// where it happened instead of some assertion later.
    /// </summary>
    public void WaitUntil(Func<bool> condition, float maxSeconds, float dt = DefaultStep,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!RunUntil(condition, maxSeconds, dt))
            throw new TimeoutException($"Timed out after {maxSeconds:0.###} s of game time waiting for: {what}");
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time, waiting for outside work as <see cref="RunUntil"/> does.</summary>
    public void StepSeconds(float seconds, float dt = DefaultStep) => RunUntil(static () => false, seconds, dt);

    /// <summary>Presses at a screen point (pixels, y up) for one frame and releases it the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        _pointer = screenPoint;
        _held = true;
        Step(1);
        _held = false;
        Step(1);
    }

    /// <summary>Taps the screen where a world point appears through the main camera.</summary>
    public void Tap(Vector3 worldPoint)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("There is no camera to tap through.");
        var s = cam.WorldToScreenPoint(worldPoint);
        Tap(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// Taps an object: a UI element at the centre of its rectangle, anything else at the centre of its
    /// collider (or its position when it has none).
    /// </summary>
    public void Tap(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.transform is RectTransform rt)
        {
            Tap(UIGeometry.ScreenCenter(rt));
            return;
        }
        Tap(TapPointOf?.Invoke(target) ?? target.transform.position);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/>
    /// frames and releases there the frame after (screen pixels, y up).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames));
        _pointer = from;
        _held = true;
        Step(1);
        for (int i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, (float)i / frames);
            Step(1);
        }
        _held = false;
        Step(1);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive: away from the player) with the pointer at a screen point, for one frame.</summary>
    public void Scroll(Vector2 screenPoint, float notches)
    {
        _pointer = screenPoint;
        Input.Feed(_pointer, _held, notches);
        Clock.Advance(DefaultStep);
        Runtime.RunFrame(Clock.Now);
    }

    /// <summary>Where to tap an object; the physics layer supplies its collider's centre.</summary>
    public static Func<GameObject, Vector3?>? TapPointOf { get; set; }

    public void PressKey(KeyCode key)
    {
        Input.PressKey(key);
        Step(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataPath, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
