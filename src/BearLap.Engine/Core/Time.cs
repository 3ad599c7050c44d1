namespace BearLap.Engine;

/// <summary>The engine's clock, as game code reads it. Only the frame loop moves it.</summary>
public static class Time
{
    internal static double _time, _unscaledTime, _realtime;
    internal static float _deltaTime, _unscaledDeltaTime;
    internal static float _timeScale = 1f;
    internal static int _frameCount;

    /// <summary>Scaled seconds since the run started, at the start of this frame.</summary>
    public static float time => (float)_time;
    public static double timeAsDouble => _time;
    public static float deltaTime => _deltaTime;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float unscaledDeltaTime => _unscaledDeltaTime;
    public static int frameCount => _frameCount;

    /// <summary>Seconds of the host's clock since the run started (read at the start of the frame).</summary>
    public static float realtimeSinceStartup => (float)_realtime;

    /// <summary>The longest step one frame may take, so a stall does not teleport the game.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _time = _unscaledTime = _realtime = 0;
        _deltaTime = _unscaledDeltaTime = 0;
        _timeScale = 1f;
        _frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }

    internal static void Advance(double realNow, double realLast)
    {
        float step = (float)Math.Max(0, realNow - realLast);
        if (step > maximumDeltaTime) step = maximumDeltaTime;
        _realtime = realNow;
        _unscaledDeltaTime = step;
        _deltaTime = step * _timeScale;
        _unscaledTime += step;
        _time += _deltaTime;
        _frameCount++;
    }
}
