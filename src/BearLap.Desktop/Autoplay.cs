using BearLap.Game;
using BearLap.Play;

namespace BearLap.Desktop;

/// <summary>
/// Plays the level in the window by itself: each frame it looks at the board the way the headless
/// bot does and, when it picks a bear, presses the pointer on that bear for one frame and lets go
/// the next. The press reaches the game through the window host's input, exactly as a mouse click.
/// Once the level is won it lets a moment pass for the last frame to show it, then asks to quit.
/// </summary>
internal sealed class Autoplay
{
    private LevelBot? _bot;
    private SceneManagerControl? _scene;
    private Vector2 _pointer;
    private bool _pressed;
    private float _nextTap;
    private float _wonAt = -1f;

    /// <summary>Game seconds shown after the win before the program quits.</summary>
    public const float LingerAfterWin = 1f;

    public bool Won => _wonAt >= 0f;

    public int Taps { get; private set; }

    /// <summary>The pointer for the coming frame.</summary>
    public InputSample? Next()
    {
        if (_pressed)
        {
            _pressed = false;
            return Sample(false);
        }
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>();
        if (scene == null) return Sample(false);
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _bot = new LevelBot(scene);
        }
        var bot = _bot!;
        if (bot.IsWon)
        {
            if (_wonAt < 0f) _wonAt = Time.unscaledTime;
            else if (Time.unscaledTime - _wonAt >= LingerAfterWin && !Application.QuitRequested) Application.Quit();
            return Sample(false);
        }
        if (Time.time < _nextTap || !bot.IsBuilt) return Sample(false);
        var target = bot.NextTap();
        var cam = Camera.main;
        if (target == null || cam == null) return Sample(false);
        if (target.transform is RectTransform button)
        {
            _pointer = UIGeometry.ScreenCenter(button);
        }
        else
        {
            var at = Physics2D.TapPointOf(target) ?? target.transform.position;
            var screen = cam.WorldToScreenPoint(at);
            _pointer = new Vector2(screen.X, screen.Y);
        }
        _pressed = true;
        _nextTap = Time.time + LevelBot.TapInterval;
        Taps++;
        return Sample(true);
    }

    private InputSample Sample(bool held) => new() { MousePosition = _pointer, MouseHeld = held };
}
