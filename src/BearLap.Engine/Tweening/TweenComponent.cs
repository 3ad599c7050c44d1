namespace BearLap.Engine;

/// <summary>
/// What the tween components share: timing settings set in a template, events bound there
/// (<see cref="onPlay"/>, <see cref="onComplete"/>), and the controls game code calls. The tween
/// is made when the component starts (playing when <see cref="autoPlay"/>, else waiting for
/// <see cref="Play"/> or <see cref="Restart"/>) and kept after it ends so it can run again.
/// Switching the component off pauses it; switching it back on resumes it. Destroying the object
/// kills it.
/// </summary>
/// <remarks>
/// The events are lists of actions; a template binds them to its own components
/// (<c>anim.onComplete.Add(brick.onHitAnimComplete)</c>) and every copy made from the template calls
/// the copy's component, because copying rebinds delegates that point into the copied objects.
/// </remarks>
public abstract class TweenComponent : Behaviour
{
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>Loops of a run: 1 plays once, -1 forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    /// <summary>Runs in unscaled time (on through a time scale of 0).</summary>
    public bool unscaled;
    public bool autoPlay = true;
    /// <summary>Off (the default): the tween is kept at its end for a later restart.</summary>
    public bool autoKill;

    /// <summary>Fired each time the tween starts playing: its first run, every restart, every resume.</summary>
    public List<Action> onPlay = new();

    /// <summary>Fired once per finished run, and at once by <see cref="Complete"/>.</summary>
    public List<Action> onComplete = new();

    [NonSerialized] private Tween _tween;
    [NonSerialized] private bool _resumeOnEnable;
    [NonSerialized] private Action? _firePlay, _fireComplete;

    /// <summary>The live tween, or a dead handle before it is made and after it is killed.</summary>
    public Tween tween => _tween;

    public bool isPlaying => _tween.IsPlaying();

    /// <summary>Makes the tween; null when the settings cannot drive anything (logged).</summary>
    protected abstract Tween? CreateTween();

    protected override void Start()
    {
        if (!_tween.IsActive()) Build(play: autoPlay);
    }

    protected override void OnEnable()
    {
        if (_resumeOnEnable)
        {
            _resumeOnEnable = false;
            _tween.Play();
        }
    }

    protected override void OnDisable()
    {
        if (!_tween.IsPlaying()) return;
        _tween.Pause();
        _resumeOnEnable = true;
    }

    /// <summary>Plays the tween from its start (making it first when needed).</summary>
    public void Restart()
    {
        _resumeOnEnable = false;
        if (_tween.IsActive()) _tween.Restart();
        else Build(play: true);
    }

    /// <summary>Plays a paused or not yet started tween; does nothing to one that has finished.</summary>
    public void Play()
    {
        _resumeOnEnable = false;
        if (_tween.IsActive()) _tween.Play();
        else Build(play: true);
    }

    public void Pause()
    {
        _resumeOnEnable = false;
        _tween.Pause();
    }

    /// <summary>Jumps to the end and fires <see cref="onComplete"/> (a tween not yet made is made first).</summary>
    public void Complete()
    {
        _resumeOnEnable = false;
        if (!_tween.IsActive()) Build(play: false);
        _tween.Complete();
    }

    /// <summary>Stops the tween where it is; a later <see cref="Restart"/> makes a fresh one.</summary>
    public void Kill()
    {
        _resumeOnEnable = false;
        var t = _tween;
        _tween = default;
        t.Kill();
    }

    private void Build(bool play)
    {
        var made = CreateTween();
        if (made is not { } t) return;
        _firePlay ??= FirePlay;
        _fireComplete ??= FireComplete;
        t.SetEase(ease)
            .SetDelay(delay)
            .SetLoops(loops, loopType)
            .SetUnscaled(unscaled)
            .SetAutoKill(autoKill)
            .OnPlay(_firePlay)
            .OnComplete(_fireComplete);
        if (!play) t.Pause();
        _tween = t;
    }

    private void FirePlay() => Fire(onPlay);

    private void FireComplete() => Fire(onComplete);

    private static void Fire(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            if (h == null) continue;
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected internal override void OnCloned(Component source, Cloner cloner)
    {
        base.OnCloned(source, cloner);
        // A member-wise copy would share the source's tween and its cached callbacks (which fire the source's lists).
        _tween = default;
        _resumeOnEnable = false;
        _firePlay = _fireComplete = null;
    }

    internal override void InternalDestroy()
    {
        base.InternalDestroy();
        Kill();
    }
}
