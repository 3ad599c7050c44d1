namespace BearLap.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> in real (unscaled) time, so a film runs while the game is paused.
/// The renderer draws <see cref="currentFrameImage"/> (or a placeholder card) wherever the scene
/// puts the player's picture. <see cref="started"/> is raised when playback begins and
/// <see cref="loopPointReached"/> each time the end of the clip is reached.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;

    /// <summary>Starts the clip whenever the player becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool isLooping;

    public event Action<VideoPlayer>? started;

    /// <summary>Raised when the end of the clip is reached (every pass while looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _position;     // seconds into the clip
    [NonSerialized] private double _lastTick;

    /// <summary>The clip; a new clip stops the old one and, while enabled with play on awake, starts at once.</summary>
    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            if (playOnAwake && value != null && isActiveAndEnabled) Play();
        }
    }

    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public double time => _position;

    /// <summary>Index of the frame being shown (-1 when stopped).</summary>
    public long frame => _playing && _clip != null ? Math.Min((long)(_position * _clip.frameRate), (long)_clip.frameCount - 1) : -1;

    public ulong frameCount => _clip?.frameCount ?? 0;

    public double length => _clip?.length ?? 0;

    /// <summary>The image to draw now; null when stopped or for a placeholder clip.</summary>
    public IAsset? currentFrameImage => _playing && _clip != null ? _clip.GetFrame(frame) : null;

    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"VideoPlayer '{name}': Play ignored, the player is disabled or inactive");
            return;
        }
        if (_clip == null) return;
        if (_playing && _paused)
        {
            _paused = false;
            _lastTick = Time.unscaledTimeAsDouble;
            return;
        }
        if (_playing) return;
        _playing = true;
        _paused = false;
        _position = 0;
        _lastTick = Time.unscaledTimeAsDouble;
        Raise(started);
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!_playing || _paused || _clip == null) return;
        double now = Time.unscaledTimeAsDouble;
        _position += now - _lastTick;
        _lastTick = now;
        double len = _clip.length;
        if (_position + 1e-9 < len) return;
        if (isLooping)
        {
            _position %= len;
            Raise(loopPointReached);
        }
        else
        {
            _playing = false;
            _position = 0;
            Raise(loopPointReached);
        }
    }

    protected internal override void OnCloned(Component source, Cloner cloner)
    {
        _playing = false;
        _paused = false;
        _position = 0;
        started = null;
        loopPointReached = null;
    }

    private void Raise(Action<VideoPlayer>? handler)
    {
        if (handler == null) return;
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
