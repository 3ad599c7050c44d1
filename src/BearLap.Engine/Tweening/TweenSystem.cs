namespace BearLap.Engine;

/// <summary>
/// Advances every live tween once a frame, after the tasks' step: each in game time
/// (<see cref="Time.deltaTime"/>) or, when set unscaled, in <see cref="Time.unscaledDeltaTime"/>, so at
/// a time scale of 0 game-time tweens stand still while unscaled ones run on. Tween objects are pooled;
/// a steady frame allocates nothing here. One per run: <c>Runtime.Current.GetSystem&lt;TweenSystem&gt;()</c>,
/// usually reached through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    private readonly List<TweenCore> _active = new(DefaultTweenCapacity);
    // Top-level tweens that are paused or finished and kept: nothing to advance, so they wait here,
    // in creation order, instead of being looked at every frame, until a play or restart wakes them.
    private readonly List<TweenCore> _idle = new(DefaultTweenCapacity);
    private readonly List<TweenCore> _waking = new(16);
    private long _nextOrder;
    private bool _idleChanged;
    private long _seenDestructions = -1;
    private int _deferWakes;
    // Sized for the capacity up front: the first frame that ends many tweens at once (bricks
    // emptied together) would otherwise grow them mid-play.
    private readonly Stack<TweenCore> _tweenPool = new(DefaultTweenCapacity);
    private readonly Stack<SequenceCore> _sequencePool = new(DefaultSequenceCapacity);
    private readonly List<TweenCore> _toRecycle = new(DefaultTweenCapacity);
    private readonly List<TweenCore> _children = new();
    private int _tweenCapacity = DefaultTweenCapacity;
    private int _sequenceCapacity = DefaultSequenceCapacity;
    private int _tweensOut, _sequencesOut;
    private bool _warnedTweens, _warnedSequences;

    internal bool Ticking;
    internal Random Random = new();

    public FrameStage Stage => FrameStage.Animation;

    /// <summary>The ease a new tween starts with (a sequence starts linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int TweenCapacity => _tweenCapacity;
    public int SequenceCapacity => _sequenceCapacity;

    /// <summary>Live tweens (not sequences), nested ones included; paused and finished-but-kept ones count.</summary>
    public int ActiveTweenCount => _tweensOut - CountKilledWaiting(sequences: false);

    /// <summary>Live sequences.</summary>
    public int ActiveSequenceCount => _sequencesOut - CountKilledWaiting(sequences: true);

    /// <summary>Live top-level tweens and sequences that are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            // An idle tween plays only once woken, before it is back in the per-frame list.
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.Killed && t.Parent == null && t.Playing && !t.Completed) n++;
            }
            for (int i = 0; i < _idle.Count; i++)
            {
                var t = _idle[i];
                if (!t.Killed && t.Parent == null && t.Playing && !t.Completed) n++;
            }
            return n;
        }
    }

    /// <summary>Makes the shakes' random offsets repeatable.</summary>
    public void SetRandomSeed(int seed) => Random = new Random(seed);

    /// <summary>
    /// Pre-sizes the pools for this many live tweens and sequences. More may be alive at once: the
    /// pools grow, with one warning in the log the first time each limit is passed.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        _tweenCapacity = tweens;
        _sequenceCapacity = sequences;
        _warnedTweens = _warnedSequences = false;
        while (_tweenPool.Count + _tweensOut < tweens) _tweenPool.Push(new TweenCore());
        while (_sequencePool.Count + _sequencesOut < sequences) _sequencePool.Push(new SequenceCore());
        _active.EnsureCapacity(tweens + sequences);
        _idle.EnsureCapacity(tweens + sequences);
        _toRecycle.EnsureCapacity(tweens + sequences);
        _tweenPool.EnsureCapacity(tweens);
        _sequencePool.EnsureCapacity(sequences);
    }

    internal TweenCore NewTween(TweenKind kind, float duration)
    {
        var c = _tweenPool.Count > 0 ? _tweenPool.Pop() : new TweenCore();
        if (++_tweensOut > _tweenCapacity && !_warnedTweens)
        {
            _warnedTweens = true;
            Debug.LogWarning($"Tweens: more than {_tweenCapacity} tweens alive at once; the pool grows (raise it with Tweens.SetCapacity).");
        }
        c.Init(this, kind, duration);
        c.InList = true;
        c.Order = _nextOrder++;
        _active.Add(c);
        return c;
    }

    internal SequenceCore NewSequence()
    {
        var c = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceCore();
        if (++_sequencesOut > _sequenceCapacity && !_warnedSequences)
        {
            _warnedSequences = true;
            Debug.LogWarning($"Tweens: more than {_sequenceCapacity} sequences alive at once; the pool grows (raise it with Tweens.SetCapacity).");
        }
        c.Init(this, TweenKind.None, 0f);
        c.InList = true;
        c.Order = _nextOrder++;
        _active.Add(c);
        return c;
    }

    public void Tick()
    {
        Ticking = true;
        try
        {
            double scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
            int frame = Time.frameCount;
            if (Runtime.DestructionCount != _seenDestructions)
            {
                _seenDestructions = Runtime.DestructionCount;
                KillIdleWithGoneTargets();
            }
            // Tweens made during this pass (by callbacks) start with the next frame.
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.Killed || t.Parent != null || t.SkipFrame == frame) continue;
                if (IsTargetGone(t))
                {
                    // Whatever it drove was destroyed: stop without completing.
                    t.Kill(false);
                    continue;
                }
                try { t.Update(t.Unscaled ? unscaled : scaled); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Ticking = false;
        }
        Compact();
    }

    private void KillIdleWithGoneTargets()
    {
        int n = _idle.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _idle[i];
            if (!t.Killed && t.Parent == null && IsTargetGone(t)) t.Kill(false);
        }
    }

    /// <summary>A paused or finished tween plays again: back to the per-frame list, in its place.</summary>
    internal void Wake(TweenCore t)
    {
        if (!t.Idle) return;
        if (Ticking || _deferWakes > 0)
        {
            _waking.Add(t);
            return;
        }
        MoveToActive(t);
    }

    /// <summary>An idle tween was killed or taken into a sequence: the idle list is cleaned at the next step.</summary>
    internal void IdleChanged() => _idleChanged = true;

    private void MoveToActive(TweenCore t)
    {
        if (!t.Idle || t.Killed || t.Parent != null) return;
        int at = IndexByOrder(_idle, t.Order);
        if (at >= 0 && ReferenceEquals(_idle[at], t)) _idle.RemoveAt(at);
        t.Idle = false;
        InsertByOrder(_active, t);
    }

    private void ApplyWakes()
    {
        for (int i = 0; i < _waking.Count; i++) MoveToActive(_waking[i]);
        _waking.Clear();
    }

    private static int IndexByOrder(List<TweenCore> list, long order)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long o = list[mid].Order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private static void InsertByOrder(List<TweenCore> list, TweenCore t)
    {
        int at = IndexByOrder(list, t.Order);
        list.Insert(at >= 0 ? at : ~at, t);
    }

    /// <summary>The next of the live and the idle tweens in creation order (for the walks that touch both).</summary>
    private TweenCore? NextInOrder(ref int ai, int na, ref int ii, int ni)
    {
        if (ai < na && ai >= _active.Count) na = ai;
        if (ii < ni && ii >= _idle.Count) ni = ii;
        if (ai >= na && ii >= ni) return null;
        if (ii >= ni || (ai < na && _active[ai].Order < _idle[ii].Order)) return _active[ai++];
        return _idle[ii++];
    }

    private void EndWalk()
    {
        if (--_deferWakes == 0 && !Ticking) ApplyWakes();
    }

    private static bool IsTargetGone(TweenCore t) =>
        (t.Tr != null && t.Tr._destroyed) || (t.Target is EngineObject eo && eo._destroyed);

    /// <summary>Kills the live top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int ai = 0, ii = 0, na = _active.Count, ni = _idle.Count;
        _deferWakes++;
        try
        {
            while (NextInOrder(ref ai, na, ref ii, ni) is { } t)
            {
                if (t.Killed || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndWalk();
        }
        return killed;
    }

    /// <summary>Kills every live tween and sequence; returns how many top-level ones there were.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int ai = 0, ii = 0, na = _active.Count, ni = _idle.Count;
        _deferWakes++;
        try
        {
            while (NextInOrder(ref ai, na, ref ii, ni) is { } t)
            {
                if (t.Killed || t.Parent != null) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndWalk();
        }
        return killed;
    }

    /// <summary>Whether any live top-level tween has this target (playing or not).</summary>
    public bool IsTweening(object target, bool onlyPlaying = false)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            if (!onlyPlaying || (t.Playing && !t.Completed)) return true;
        }
        // An idle tween plays only once woken, before it is back in the per-frame list.
        for (int i = 0; i < _idle.Count; i++)
        {
            var t = _idle[i];
            if (t.Killed || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            if (!onlyPlaying || (t.Playing && !t.Completed)) return true;
        }
        return false;
    }

    private int CountKilledWaiting(bool sequences)
    {
        // Killed tweens still in the list until the next frame's clean-up no longer count as live.
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Parent == null && t.Killed) n += CountTree(t, sequences);
        }
        for (int i = 0; i < _idle.Count; i++)
        {
            var t = _idle[i];
            if (t.Parent == null && t.Killed) n += CountTree(t, sequences);
        }
        return n;
    }

    private static int CountTree(TweenCore t, bool sequences)
    {
        int own = t.IsSequence == sequences ? 1 : 0;
        if (t is SequenceCore s) own += s.CountNested(sequences);
        return own;
    }

    private void Compact()
    {
        int w = 0, count = _active.Count;
        for (int r = 0; r < count; r++)
        {
            var t = _active[r];
            if (t.Killed || t.Parent != null)
            {
                t.InList = false;
                if (t.Parent == null) _toRecycle.Add(t);
                continue;
            }
            if (!t.Playing || t.Completed)
            {
                // Nothing to advance until it plays again.
                t.Idle = true;
                InsertByOrder(_idle, t);
                continue;
            }
            _active[w++] = t;
        }
        if (w < count) _active.RemoveRange(w, count - w);
        if (_idleChanged)
        {
            _idleChanged = false;
            int iw = 0, icount = _idle.Count;
            for (int r = 0; r < icount; r++)
            {
                var t = _idle[r];
                if (t.Killed || t.Parent != null)
                {
                    t.Idle = false;
                    t.InList = false;
                    if (t.Parent == null) _toRecycle.Add(t);
                    continue;
                }
                _idle[iw++] = t;
            }
            if (iw < icount) _idle.RemoveRange(iw, icount - iw);
        }
        ApplyWakes();
        for (int i = 0; i < _toRecycle.Count; i++) Recycle(_toRecycle[i]);
        _toRecycle.Clear();
    }

    private void Recycle(TweenCore t)
    {
        if (t is SequenceCore s)
        {
            int first = _children.Count;
            s.DrainChildren(_children);
            int last = _children.Count;
            for (int i = first; i < last; i++) Recycle(_children[i]);
            _children.RemoveRange(first, last - first);
            s.ResetForReuse();
            _sequencesOut--;
            _sequencePool.Push(s);
        }
        else
        {
            t.ResetForReuse();
            _tweensOut--;
            _tweenPool.Push(t);
        }
    }
}
