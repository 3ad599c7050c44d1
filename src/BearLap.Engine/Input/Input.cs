namespace BearLap.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; the mouse is finger 0. Positions are in pixels, y up from the bottom.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What the host saw of the pointer and keyboard for one frame.</summary>
public struct InputSample
{
    public Vector2 MousePosition;
    public bool MouseHeld;
    public float Wheel;
    public List<KeyCode>? KeysPressed;
}

/// <summary>
/// Pointer and keyboard state for the current frame. The host feeds a sample before each frame;
/// the mouse also appears as the first touch, with its phases.
/// </summary>
public static class Input
{
    private static InputSample _next;
    private static readonly List<KeyCode> NextKeys = new();
    private static readonly HashSet<KeyCode> KeysDown = new();
    private static bool _held, _wasHeld;
    private static Vector2 _mouse, _lastMouse;
    private static Touch _touch;
    private static bool _hasTouch;
    private static float _wheel;

    public static Vector3 mousePosition => new(_mouse.X, _mouse.Y, 0);

    /// <summary>Notches the mouse wheel turned this frame in y (away from the player is positive).</summary>
    public static Vector2 mouseScrollDelta => new(0, _wheel);
    public static bool touchSupported => false;
    public static bool multiTouchEnabled { get; set; }
    public static int touchCount => _hasTouch ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (!_hasTouch || index != 0) throw new ArgumentOutOfRangeException(nameof(index));
        return _touch;
    }

    public static bool GetMouseButtonDown(int button) => button == 0 && _held && !_wasHeld;
    public static bool GetMouseButton(int button) => button == 0 && _held;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_held && _wasHeld;
    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);
    public static bool anyKeyDown => KeysDown.Count > 0 || GetMouseButtonDown(0);

    /// <summary>Sets what the next frame sees (the host calls this before each frame).</summary>
    public static void Feed(Vector2 mousePosition, bool mouseHeld, float wheel = 0f)
    {
        _next.MousePosition = mousePosition;
        _next.MouseHeld = mouseHeld;
        _next.Wheel = wheel;
    }

    /// <summary>Queues a key press for the next frame.</summary>
    public static void PressKey(KeyCode key)
    {
        lock (NextKeys) NextKeys.Add(key);
    }

    internal static void BeginFrame()
    {
        _wasHeld = _held;
        _lastMouse = _mouse;
        _held = _next.MouseHeld;
        _mouse = _next.MousePosition;
        _wheel = _next.Wheel;
        _next.Wheel = 0;
        KeysDown.Clear();
        lock (NextKeys)
        {
            foreach (var k in NextKeys) KeysDown.Add(k);
            NextKeys.Clear();
        }
        if (_held || _wasHeld)
        {
            _hasTouch = true;
            _touch.fingerId = 0;
            _touch.position = _mouse;
            _touch.deltaPosition = _mouse - _lastMouse;
            _touch.tapCount = 1;
            _touch.phase = _held && !_wasHeld ? TouchPhase.Began
                : !_held ? TouchPhase.Ended
                : _touch.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            _hasTouch = false;
        }
    }

    internal static void Reset()
    {
        _next = default;
        lock (NextKeys) NextKeys.Clear();
        KeysDown.Clear();
        _held = _wasHeld = _hasTouch = false;
        _mouse = _lastMouse = Vector2.Zero;
        _wheel = 0;
        multiTouchEnabled = false;
    }
}
