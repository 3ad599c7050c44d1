namespace BearLap.Engine;

/// <summary>
/// Tweens and callbacks on one time line: <see cref="Append"/> puts an item after everything so far,
/// <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time.
/// Build it in the frame it is made, before it starts; the tweens given to it are then driven by the
/// sequence (their own unscaled setting and controls no longer apply, their delays do).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    private SequenceCore? Core => _tween.Live is SequenceCore { Killed: false } s ? s : null;

    public static implicit operator Tween(Sequence s) => s._tween;

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween AsTween() => _tween;

    public Sequence Append(Tween tween)
    {
        if (Take(tween) is { } child) Core!.Append(child);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Take(tween) is { } child) Core!.Join(child);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Take(tween) is { } child) Core!.Insert(atSeconds, child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Buildable()) Core!.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable()) Core!.AppendCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable()) Core!.InsertCallback(atSeconds, callback);
        return this;
    }

    private bool Buildable()
    {
        var s = Core;
        if (s == null) return false;
        if (s.Started)
        {
            Debug.LogWarning("Tweens: a sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    private TweenCore? Take(Tween tween)
    {
        var s = Core;
        if (s == null) return null;
        var child = tween.Live;
        if (child == null)
        {
            Debug.LogWarning("Tweens: a dead tween handle cannot join a sequence.");
            return null;
        }
        if (!s.CanTake(child, out var problem))
        {
            Debug.LogWarning("Tweens: cannot add to the sequence: " + problem + ".");
            return null;
        }
        return child;
    }

    // The tween settings and controls, returning the sequence so chains keep their type.
    public bool IsActive() => _tween.IsActive();
    public bool IsPlaying() => _tween.IsPlaying();
    public bool IsComplete() => _tween.IsComplete();
    public float Elapsed => _tween.Elapsed;
    public float Duration => _tween.Duration;
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _tween.SetUnscaled(unscaled); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { _tween.SetLoops(loops, loopType); return this; }
    public Sequence SetAutoKill(bool autoKill) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnPlay(Action? callback) { _tween.OnPlay(callback); return this; }
    public Sequence OnStart(Action? callback) { _tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _tween.OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { _tween.OnKill(callback); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Restart() { _tween.Restart(); return this; }
    public void Complete() => _tween.Complete();
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public Task WaitForCompletion(CancellationToken token = default) => _tween.WaitForCompletion(token);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
