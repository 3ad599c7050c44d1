using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// Runs the game in a resizable portrait window at 60 frames per second: the same frame loop as the
/// headless host on the real clock, with the world drawn through the main camera, the mouse and
/// keyboard read into <see cref="Input"/>, and sound when the machine has an audio device.
/// The screen size the game sees is the window's size in pixels. The window opens centred on its
/// monitor and no larger than the room the screen leaves it (<see cref="WindowFitting"/>).
/// </summary>
public sealed class RaylibHost : HostBase
{
    public const int DefaultWidth = WindowFitting.DefaultWidth;
    public const int DefaultHeight = WindowFitting.DefaultHeight;

    private readonly RealClock _clock = new();
    private readonly int? _askedWidth, _askedHeight;
    private RaylibTextureCache? _textures;
    private RaylibText? _text;
    private RaylibTwoToneShader? _twoTone;
    private RaylibUiDrawer? _ui;
    private RaylibWorldDrawer? _world;
    private bool _paused;
    private bool _screenshotFailed;

    /// <summary>Holds the data folder for the run: a folder another game holds throws <see cref="DataFolderInUseException"/>.</summary>
    /// <param name="size">The window size asked for; without one the window takes the default size, or
    /// the largest 9:16 size the screen has room for. Either is made to fit the screen when the window opens.</param>
    public RaylibHost(string? dataDir = null, (int Width, int Height)? size = null) : base(dataDir, holdDataFolder: true)
    {
        if (size is { } asked && (asked.Width < 1 || asked.Height < 1))
            throw new ArgumentOutOfRangeException(nameof(size), "the window needs a positive size");
        _askedWidth = size?.Width;
        _askedHeight = size?.Height;
        Screen.SetSize(size?.Width ?? DefaultWidth, size?.Height ?? DefaultHeight);
        // Pictures painted ahead may ask for their upload from now on; they are uploaded once the window is open.
        TexturePreload.Taking = true;
    }

    /// <summary>Seconds of each frame, after it is shown, given to uploading textures asked for ahead.</summary>
    public const double PreloadBudgetSeconds = 0.004;

    public string Title { get; set; } = "BearLap";

    /// <summary>Stop after this many frames (null: run until the window is closed or the game quits).</summary>
    public int? FrameLimit { get; set; }

    /// <summary>
    /// Scripted pointer input: asked once per frame before the frame runs; a sample it returns
    /// (pixels, y up) takes the place of the window's mouse for that frame, so the game sees it
    /// exactly as a click. The keyboard is still read from the window.
    /// </summary>
    public Func<InputSample?>? InjectedPointer { get; set; }

    /// <summary>Where to save the last frame drawn, as a PNG.</summary>
    public string? ScreenshotPath { get; set; }

    public bool AudioAvailable { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>Told after every frame what it cost; for the benchmark's window figures.</summary>
    public Action<WindowFrame>? FrameMeasured { get; set; }

    /// <summary>
    /// Whether a window can open here. On Linux that needs an X11 or Wayland display: without one the
    /// windowing library crashes the process, so this is checked before anything else.
    /// </summary>
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it on a desktop, or under xvfb-run)";
        return false;
    }

    /// <summary>
    /// Opens the window, loads <paramref name="startScene"/> and runs frames until the window closes, the
    /// game quits or the frame limit is reached. Returns 0, or 1 when the screenshot could not be saved.
    /// Throws <see cref="WindowOpenException"/> when the window cannot be opened; whatever else goes wrong
    /// on the way is thrown as it is.
    /// </summary>
    public int Run(string? startScene)
    {
        if (!HasDisplay(out var problem)) throw new WindowOpenException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden at the default size and shows once it has its size and place for this
        // screen, so it never flashes up larger than the screen.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        RL.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!RL.IsWindowReady()) throw new WindowOpenException("the window could not be opened (is the display reachable?)");
        try
        {
            FitToScreen();
            RaylibClickLatch.Install();
            RL.SetWindowMinSize(WindowFitting.MinWidth, WindowFitting.MinHeight);
            // Escape is the game's back key, not a way to close the window.
            RL.SetExitKey(KeyboardKey.Null);
            // The loop keeps the frame rate itself (see WaitUntilDue): the library's own wait sleeps
            // for all but a sliver of the frame and measures each frame from the end of the last wait,
            // so one late wake-up lengthens that frame and is never made up.
            RL.SetTargetFPS(0);
            _framePeriod = 1.0 / (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
            StartAudio();
            _textures = new RaylibTextureCache();
            _text = new RaylibText();
            _twoTone = new RaylibTwoToneShader();
            _ui = new RaylibUiDrawer(_textures, _text, _twoTone);
            _world = new RaylibWorldDrawer(_textures, _text, _twoTone, _ui);

            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            Runtime.SetClockOrigin(_clock.Now);
            if (startScene != null) SceneManager.LoadScene(startScene);
            Loop();
        }
        finally
        {
            TexturePreload.Taking = false;
            _twoTone?.Dispose();
            _text?.Dispose();
            _textures?.Dispose();
            // Sounds go before the window: the device closes with the backend.
            AudioSettings.SetBackend(null);
            RL.CloseWindow();
        }
        return _screenshotFailed ? 1 : 0;
    }

    public override void Dispose()
    {
        // A run that never opened its window leaves no pictures waiting for an upload.
        TexturePreload.Taking = false;
        base.Dispose();
    }

    private void FitToScreen()
    {
        var usable = RaylibScreen.Usable();
        var fit = WindowFitting.Choose(_askedWidth, _askedHeight, usable);
        if (fit.Reduced) Debug.LogWarning("[RaylibHost] " + WindowFitting.ReducedNote(_askedWidth!.Value, _askedHeight!.Value, usable, fit));
        if (fit.Width != RL.GetScreenWidth() || fit.Height != RL.GetScreenHeight()) RL.SetWindowSize(fit.Width, fit.Height);
        if (fit.Place) RL.SetWindowPosition(fit.X, fit.Y);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void Loop()
    {
        while (true)
        {
            // What the autoplay does next depends only on the game as the last frame left it, so it is
            // worked out before the wait for the frame, where its time costs the frame nothing.
            var injected = InjectedPointer?.Invoke();
            WaitUntilDue();
            RL.PollInputEvents();
            bool closing = RL.WindowShouldClose() || Application.QuitRequested;
            bool last = closing || (FrameLimit.HasValue && FramesRun + 1 >= FrameLimit.Value);
            // A window closed by the player still draws one last frame when a screenshot is wanted.
            if (closing && ScreenshotPath == null) break;

            int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
            if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
            bool minimised = RL.IsWindowMinimized();
            if (minimised != _paused)
            {
                _paused = minimised;
                Runtime.SendApplicationPause(minimised);
            }
            RaylibInput.Sample(h);
            if (injected is { } pointer) Input.Feed(pointer.MousePosition, pointer.MouseHeld);
            bool capture = last && ScreenshotPath != null;
            double start = _clock.Now;
            long bytesBefore = FrameMeasured != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            int collectionsBefore = GC.CollectionCount(0);
            _capture = capture;
            Runtime.RunFrame(start, _drawFrame ??= DrawFrame);
            FramesRun++;
            if (SceneManager.LoadCount != _loadsCollected)
            {
                // Building a scene leaves tens of megabytes of young objects that live on; left alone, the
                // collector copies them out during the first seconds of play, a pause of 10 ms and more in
                // the middle of the level. Collected here, it is a few milliseconds more of a frame that
                // already built a whole scene.
                _loadsCollected = SceneManager.LoadCount;
                GC.Collect();
            }
            if (FrameMeasured is { } measured)
                measured(new WindowFrame(start, _workEnd - start, GC.GetAllocatedBytesForCurrentThread() - bytesBefore,
                    _drawBytes, SceneManager.GetActiveScene().name, SceneManager.LoadCount, GC.CollectionCount(0) - collectionsBefore));
            if (last) break;
        }
    }

    private double _framePeriod = 1.0 / 60;
    private int _loadsCollected;
    private double _nextFrameDue = double.NegativeInfinity;

    /// <summary>
    /// Sleeping stops this long before a frame is due and the rest is spun away: on a busy machine a
    /// sleep may wake a few milliseconds late.
    /// </summary>
    private const double SpinSeconds = 0.003;

    /// <summary>
    /// Shows the frame drawn and spends the upload budget: what the library's own end of frame does
    /// before its wait (less its F12 screenshot key). The loop then waits and reads the window's events.
    /// </summary>
    private void Present()
    {
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        _textures!.Preload(PreloadBudgetSeconds, _twoTone);
        _textures.EndFrame();
        _text!.EndFrame();
    }

    /// <summary>
    /// Waits until the next frame is due. Frames are due on a fixed beat, so a frame that ends a little
    /// late leaves the next less time to wait and the rate stays put; after a frame longer than a whole
    /// period the beat starts again from then.
    /// </summary>
    private void WaitUntilDue()
    {
        double due = _nextFrameDue;
        double now = _clock.Now;
        if (now >= due)
        {
            _nextFrameDue = (now - due > _framePeriod ? now : due) + _framePeriod;
            return;
        }
        while (due - now > SpinSeconds)
        {
            Thread.Sleep(Math.Max(1, (int)((due - now - SpinSeconds) * 1000)));
            now = _clock.Now;
        }
        while (now < due)
        {
            Thread.SpinWait(20);
            now = _clock.Now;
        }
        _nextFrameDue = due + _framePeriod;
    }

    private Action? _drawFrame;
    private bool _capture;
    private double _workEnd;
    private long _drawBytes;

    private void DrawFrame()
    {
        bool capture = _capture;
        bool measuring = FrameMeasured != null;
        long drawBefore = measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
        RL.BeginDrawing();
        try
        {
            // The frame's Update and LateUpdate may have changed the UI: lay it out again before drawing.
            UIWorld.Current.Layout();
            _world!.Draw(Screen.width, Screen.height);
            var overlay = UIWorld.Current.Overlay;
            for (int i = 0; i < overlay.Count; i++) _ui!.DrawBatch(overlay[i], Screen.height);
            if (capture) SaveScreenshot(ScreenshotPath!);
        }
        finally
        {
            if (measuring)
            {
                // Hand the batch to the GPU first, so the figure holds all of this frame's drawing work.
                Rlgl.DrawRenderBatchActive();
                _drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBefore;
            }
            _workEnd = _clock.Now;
            Present();
        }
    }

    private void SaveScreenshot(string path)
    {
        // Read back before the buffers swap; the library's own screenshot call drops the folder of the path.
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot folder could not be made: {e.Message}");
            _screenshotFailed = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Debug.Log("Screenshot saved to " + full);
        else
        {
            Debug.LogError("Screenshot could not be saved to " + full);
            _screenshotFailed = true;
        }
    }

    private void StartAudio()
    {
        // Without a sound device the backend stays silent and says so once in the log.
        var backend = RaylibAudioBackend.Open();
        AudioSettings.SetBackend(backend);
        AudioAvailable = backend.IsAudible;
    }
}
