namespace BearLap.Engine;

/// <summary>
/// Plays sounds from a game object: its own clip (once or looping) and any number of overlapping
/// one-shots. Playback runs in unscaled time, so a paused game (time scale 0) still sounds and its
/// sounds still end. <see cref="isPlaying"/> follows the clock, not the device, so it behaves the
/// same with or without sound output.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;
    /// <summary>One-shots sounding at once on one source; the oldest gives way beyond this.</summary>
    public const int MaxOneShots = 32;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    /// <summary>Starts the clip whenever the source becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Where the sound goes; null plays straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    // Playback state: never copied to a clone (see OnCloned).
    [NonSerialized] private bool _playing;
    [NonSerialized] private double _start;        // unscaled time at which the clip's position was 0
    [NonSerialized] private AudioClip? _playingClip;
    [NonSerialized] private int _voice;
    [NonSerialized] private float _sentVolume, _sentPitch;
    [NonSerialized] private bool _sentLoop;
    // Made with the source (and with each copy), so a bear's first shot allocates nothing.
    [NonSerialized] private List<OneShot>? _oneShots = new(4);
    [NonSerialized] internal bool _tracked;

    private struct OneShot
    {
        public int Voice;
        public double End;
        public float VolumeScale;
        public float SentVolume, SentPitch;
    }

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // The source plays its clip: a new clip ends the old one.
            if (_playing) StopMain();
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so length); clamped to 0.01..3. A change keeps the position in the clip.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) return;
            var p = Math.Clamp(value, MinPitch, MaxPitch);
            if (p == _pitch) return;
            Settle(Now);
            double now = Now;
            if (_playing)
            {
                double pos = (now - _start) * _pitch;
                _start = now - pos / p;
            }
            if (_oneShots != null)
            {
                for (int i = 0; i < _oneShots.Count; i++)
                {
                    var s = _oneShots[i];
                    s.End = now + (s.End - now) * _pitch / p;
                    _oneShots[i] = s;
                }
            }
            _pitch = p;
        }
    }

    /// <summary>Whether the clip starts over at its end. Switching it off lets the current pass finish.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            Settle(Now);
            if (_playing && _loop && !value)
            {
                double pos = PositionAt(Now);
                _start = Now - pos / _pitch;
            }
            _loop = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>True while the clip or a one-shot of this source is sounding.</summary>
    public bool isPlaying
    {
        get
        {
            Settle(Now);
            return _playing || (_oneShots != null && _oneShots.Count > 0);
        }
    }

    /// <summary>Seconds into the clip (0 when the clip is not playing).</summary>
    public float time
    {
        get
        {
            Settle(Now);
            return _playing ? (float)PositionAt(Now) : 0f;
        }
    }

    /// <summary>The volume that reaches the listener: the source's, its mixer groups' and mute.</summary>
    public float effectiveVolume => _mute ? 0f : _volume * (outputAudioMixerGroup?.EffectiveGain ?? 1f);

    /// <summary>Plays the clip from its start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        StopMain();
        var c = _clip;
        if (c == null || c.samples == 0) return;
        _playing = true;
        _playingClip = c;
        _start = Now;
        _sentVolume = effectiveVolume;
        _sentPitch = _pitch;
        _sentLoop = _loop;
        _voice = StartVoice(c, _sentVolume, _pitch, _loop);
        Track();
    }

    /// <summary>Plays a clip once on top of whatever plays, scaled by <paramref name="volumeScale"/>; the source's clip is untouched.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Debug.LogWarning($"AudioSource '{name}': PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (oneShotClip.samples == 0) return;
        var now = Now;
        Settle(now);
        _oneShots ??= new List<OneShot>(4);
        if (_oneShots.Count >= MaxOneShots)
        {
            StopVoice(_oneShots[0].Voice);
            _oneShots.RemoveAt(0);
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        float vol = effectiveVolume * scale;
        _oneShots.Add(new OneShot
        {
            Voice = StartVoice(oneShotClip, vol, _pitch, false),
            End = now + oneShotClip.lengthAsDouble / _pitch,
            VolumeScale = scale,
            SentVolume = vol,
            SentPitch = _pitch,
        });
        Track();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots == null) return;
        foreach (var s in _oneShots) StopVoice(s.Voice);
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    internal override void InternalDestroy() => Stop();

    protected internal override void OnCloned(Component source, Cloner cloner)
    {
        // A copy starts silent; it plays when it is enabled (play on awake) or asked to.
        _playing = false;
        _playingClip = null;
        _voice = 0;
        _oneShots = new List<OneShot>(4);
        _tracked = false;
    }

    /// <summary>
    /// Once a frame from the audio system: ends what has run out and passes volume, pitch and loop
    /// changes to the backend. False when nothing of this source is sounding any more.
    /// </summary>
    internal bool Tick(double now)
    {
        Settle(now);
        var backend = AudioSettings.Backend;
        if (_playing && _voice != 0)
        {
            float v = effectiveVolume;
            if (v != _sentVolume || _pitch != _sentPitch || _loop != _sentLoop)
            {
                _sentVolume = v;
                _sentPitch = _pitch;
                _sentLoop = _loop;
                backend.Update(_voice, v, _pitch, _loop);
            }
        }
        if (_oneShots != null)
        {
            for (int i = 0; i < _oneShots.Count; i++)
            {
                var s = _oneShots[i];
                if (s.Voice == 0) continue;
                float v = effectiveVolume * s.VolumeScale;
                if (v == s.SentVolume && _pitch == s.SentPitch) continue;
                s.SentVolume = v;
                s.SentPitch = _pitch;
                _oneShots[i] = s;
                backend.Update(s.Voice, v, _pitch, false);
            }
        }
        return _playing || (_oneShots != null && _oneShots.Count > 0);
    }

    private static double Now => Time.unscaledTimeAsDouble;

    private double PositionAt(double now)
    {
        var c = _playingClip;
        if (c == null) return 0;
        double pos = (now - _start) * _pitch;
        return _loop ? pos % c.lengthAsDouble : Math.Min(pos, c.lengthAsDouble);
    }

    /// <summary>Ends the clip and one-shots whose time is up.</summary>
    private void Settle(double now)
    {
        const double eps = 1e-9;
        if (_playing && !_loop && _playingClip != null && (now - _start) * _pitch >= _playingClip.lengthAsDouble - eps)
            StopMain();
        if (_oneShots == null || _oneShots.Count == 0) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (now < _oneShots[i].End - eps) continue;
            StopVoice(_oneShots[i].Voice);
            _oneShots.RemoveAt(i);
        }
    }

    private void StopMain()
    {
        _playing = false;
        _playingClip = null;
        StopVoice(_voice);
        _voice = 0;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource '{name}': {what} ignored, the source is disabled or inactive");
        return false;
    }

    private static int StartVoice(AudioClip c, float volume, float pitch, bool loop)
    {
        try
        {
            return AudioSettings.Backend.Play(c, volume, pitch, loop);
        }
        catch (Exception e)
        {
            // A failing device must not take the game with it; the sound is simply not heard.
            Debug.LogWarning($"Audio: playing '{c.name}' failed: {e.Message}");
            return 0;
        }
    }

    private static void StopVoice(int voice)
    {
        if (voice == 0) return;
        try { AudioSettings.Backend.Stop(voice); }
        catch (Exception e) { Debug.LogWarning("Audio: stopping a voice failed: " + e.Message); }
    }

    private void Track()
    {
        if (_tracked) return;
        _tracked = true;
        Runtime.Current.GetSystem<AudioSystem>().Add(this);
    }
}
