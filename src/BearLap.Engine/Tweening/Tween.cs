namespace BearLap.Engine;

/// <summary>
/// A handle to a running tween. Settings chain (<c>transform.MoveTo(p, 0.5f).SetEase(Ease.OutCubic).OnComplete(done)</c>)
/// and apply from the next frame on. A handle outlives its tween safely: once the tween is killed
/// (or finished with auto-kill on) every call on it does nothing and <see cref="IsActive"/> is false.
/// The default handle is such a dead handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <summary>The core while this handle still refers to it.</summary>
    internal TweenCore? Live => Core != null && Core.Version == Version ? Core : null;

    private TweenCore? Settable
    {
        get
        {
            var c = Live;
            return c == null || c.Killed ? null : c;
        }
    }

    /// <summary>Alive: not killed (a finished tween kept with auto-kill off is still active).</summary>
    public bool IsActive() => Settable != null;

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying() => Settable is { } c && (c.Parent != null ? !c.Completed : c.Playing && !c.Completed);

    /// <summary>The run has reached its end (and the tween has not been killed or restarted since).</summary>
    public bool IsComplete() => Settable is { Completed: true };

    /// <summary>Seconds played in this run, loops included, delay excluded.</summary>
    public float Elapsed => Settable is { } c ? (float)(Math.Min(c.LoopIndex, c.FiniteLoops - 1) * (double)c.Duration + c.LoopTime) : 0f;

    /// <summary>Length of one loop in seconds (for a sequence, its whole time line).</summary>
    public float Duration => Settable?.Duration ?? 0f;

    public float Delay => Settable?.Delay ?? 0f;

    /// <summary>Loops of a run: 1 plays once, -1 forever.</summary>
    public int Loops => Settable?.Loops ?? 0;

    /// <summary>Loops finished in this run.</summary>
    public int CompletedLoops => Settable is { } c ? (c.Completed ? c.FiniteLoops : c.LoopIndex) : 0;

    public object? Target => Settable?.Target;

    // ------------------------------------------------------------------ settings

    public Tween SetEase(Ease ease)
    {
        if (Settable is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }
        return this;
    }

    /// <summary>Shapes progress with a curve of our own (0..1 in; 0 at 0 and 1 at 1 expected), such as an animation curve's Evaluate.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Settable is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Seconds to wait before the run starts (restarts wait again).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Settable is { Started: false, Parent: null } c) c.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs in unscaled time: on through a time scale of 0 (pause screens, power-up choices).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Settable is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever), restarting or going back and forth.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Settable is { Started: false, Parent: null } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>
    /// With auto-kill on (the default) a tween is killed when it finishes; off, it stays at its end,
    /// ready for <see cref="Restart"/>, until killed.
    /// </summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Settable is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>What <see cref="Tweens.Kill"/> finds this tween by; a destroyed engine object as target stops the tween.</summary>
    public Tween SetTarget(object? target)
    {
        if (Settable is { } c) c.Target = target;
        return this;
    }

    /// <summary>Rounds moved positions to whole units.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (Settable is { } c) c.Snapping = snapping;
        return this;
    }

    // ------------------------------------------------------------------ callbacks (each replaces the last one set)

    /// <summary>Each time it starts playing: at its first run (after the delay), on every restart and on resuming after a pause.</summary>
    public Tween OnPlay(Action? callback)
    {
        if (Settable is { } c) c.OnPlayCb = callback;
        return this;
    }

    /// <summary>When a run starts, after the delay: once per run (a restart starts a new run).</summary>
    public Tween OnStart(Action? callback)
    {
        if (Settable is { } c) c.OnStartCb = callback;
        return this;
    }

    /// <summary>Every frame the tween moves what it drives.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Settable is { } c) c.OnUpdateCb = callback;
        return this;
    }

    /// <summary>Once per finished run (all loops), also when <see cref="Complete"/> ends it early.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Settable is { } c) c.OnCompleteCb = callback;
        return this;
    }

    /// <summary>When the tween is killed (by hand, by auto-kill at its end, or because its target was destroyed).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Settable is { } c) c.OnKillCb = callback;
        return this;
    }

    // ------------------------------------------------------------------ control

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        Settable?.Play();
        return this;
    }

    public Tween Pause()
    {
        Settable?.Pause();
        return this;
    }

    /// <summary>Puts the target back to the run's start values and plays the run again from its delay.</summary>
    public Tween Restart()
    {
        Settable?.Restart();
        return this;
    }

    /// <summary>Jumps to the end at once and fires the completion.</summary>
    public void Complete() => Settable?.Complete();

    /// <summary>Stops the tween for good, leaving the target where it is (or at the end when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false) => Settable?.Kill(complete);

    /// <summary>
    /// For async code: <c>await tween.WaitForCompletion(token)</c>. (A handle is deliberately not
    /// awaitable itself, so starting a tween inside an async method without waiting stays quiet.)
    /// A task that ends when the tween finishes its run or is killed (at once for a dead handle);
    /// a cancelled token ends the wait (not the tween) with a cancellation.
    /// </summary>
    public Task WaitForCompletion(CancellationToken token = default) =>
        Settable?.WaitForCompletion(token) ?? (token.IsCancellationRequested ? Task.FromCanceled(token) : Task.CompletedTask);

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
