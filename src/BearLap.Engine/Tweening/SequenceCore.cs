/*
 * Plays a set of tweens and callbacks as one tween. Building calls place items on a time line
 * sorted by start time and stretch Duration to cover them; this has to happen before the sequence
 * starts, which CanTake checks for tweens. Apply then turns eased progress into a time on that
 * line and passes each child its own share through GotoNested, while callbacks fire only as time
 * moves forward. At a loop boundary OnLoopsCrossed finishes the old loop and clears the per-loop
 * state.
 */
namespace BearLap.Engine;

/// <summary>
/// The pooled state behind a <see cref="Sequence"/>: tweens and callbacks placed on one time line,
/// driven by the sequence's own clock (the items' own time settings are not used).
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>
    /// A value type, so code that changes Fired on a copy has to store the copy back into the list.
    /// </summary>
    private struct Item
    {
        public double Start;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private double _lastTime;
    /// <summary>
    /// Where Join places its tween. Appended tweens, intervals and callbacks move it; Insert and
    /// InsertCallback leave it alone.
    /// </summary>
    private double _lastAppendStart;

    internal override bool IsSequence => true;

    internal int ItemCount => _items.Count;

    internal override void ResetForReuse()
    {
        _items.Clear();
        _lastTime = 0;
        _lastAppendStart = 0;
        base.ResetForReuse();
    }

    /// <summary>Takes the tweens out for recycling along with the sequence.</summary>
    internal void DrainChildren(List<TweenCore> into)
    {
        foreach (var item in _items)
            if (item.Tween != null) into.Add(item.Tween);
        _items.Clear();
    }

    /// <summary>How many tweens (or sequences) live inside, at any depth.</summary>
    internal int CountNested(bool sequences)
    {
        // A sequence holding two tweens and a sequence of three more gives 5 for false and 1 for
        // true.
        int n = 0;
        foreach (var item in _items)
        {
            if (item.Tween == null) continue;
            if (item.Tween.IsSequence == sequences) n++;
            if (item.Tween is SequenceCore s) n += s.CountNested(sequences);
        }
        return n;
    }

    internal bool CanTake(TweenCore child, out string? problem)
    {
        problem = null;
        if (child == this) problem = "a sequence cannot hold itself";
        else if (child.Killed) problem = "the tween was killed";
        else if (child.Parent != null) problem = "the tween is already in a sequence";
        else if (child.Started || child.Completed) problem = "the tween has already started";
        else if (Started) problem = "the sequence has already started";
        return problem == null;
    }

    internal void Append(TweenCore child) => Insert(Duration, child, isAppend: true);

    internal void Join(TweenCore child) => Insert(_lastAppendStart, child, isAppend: false);

    internal void Insert(double at, TweenCore child, bool isAppend = false)
    {
        // An endless child would have no finite end to place on the time line.
        if (child.Loops < 0)
        {
            Debug.LogWarning("Tweens: an endless tween inside a sequence plays one loop.");
            child.Loops = 1;
        }
        child.Parent = this;
        if (child.Idle) System.IdleChanged();
        // A tween that was paused before it was added plays with the sequence all the same.
        child.Playing = true;
        child.PlayPending = false;
        at = Math.Max(0, at);
        if (isAppend) _lastAppendStart = at;
        Add(new Item { Start = at, Tween = child });
        // The child's delay takes up room too: placed at 1 with delay 0.5 and length 2, it ends at
        // 3.5.
        double end = at + child.Delay + child.FullDuration;
        if (end > Duration) Duration = (float)end;
    }

    internal void AppendInterval(float seconds)
    {
        // With Duration 2, an interval of 1 makes the next Append start at 3, but a Join start at
        // 2, alongside the gap.
        double at = Duration;
        _lastAppendStart = at;
        Duration = (float)(at + Math.Max(0, seconds));
    }

    internal void InsertCallback(double at, Action callback)
    {
        at = Math.Max(0, at);
        Add(new Item { Start = at, Callback = callback });
        if (at > Duration) Duration = (float)at;
    }

    internal void AppendCallback(Action callback)
    {
        _lastAppendStart = Duration;
        InsertCallback(Duration, callback);
    }

    private void Add(Item item)
    {
        // Kept in order of start time; items at the same time keep the order they were added in.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    protected override void Startup() { }

    internal override void Rewind()
    {
        // Goes last to first, so when several tweens drive the same value, the earliest one's
        // start value is written last and stays.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween is { StartupDone: true } t)
            {
                t.Rewind();
                t.ResetNestedRun();
            }
            item.Fired = false;
            _items[i] = item;
        }
        _lastTime = 0;
    }

    protected override void OnLoopsCrossed(int fromLoop, int toLoop)
    {
        // Finish the loop that was left, then start the next one afresh.
        bool wasBackward = LoopType == LoopType.Yoyo && (fromLoop & 1) == 1;
        Apply(wasBackward ? 0f : 1f);
        if (Killed) return;
        // In a yoyo, going from loop 0 to 1 resets nothing, as the children must play back from
        // their ends; going from 1 to 2 clears Fired, so callbacks fire again.
        bool nextBackward = LoopType == LoopType.Yoyo && (toLoop & 1) == 1;
        if (!nextBackward)
        {
            if (!wasBackward) Rewind();
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                item.Tween?.ResetNestedRun();
                item.Fired = false;
                _items[i] = item;
            }
            _lastTime = 0;
        }
    }

    internal override void Apply(float t)
    {
        float e = Curve != null ? Curve(t) : EaseFunctions.Evaluate(Ease, t);
        // Easing that overshoots, such as 1.1, is held at the end of the time line.
        double time = Math.Clamp(e, 0f, 1f) * (double)Duration;
        bool forward = time >= _lastTime;
        // A callback may kill this sequence and let the pooled object be reused; a changed version
        // stops the loop before it touches another run's items.
        int version = Version;
        if (forward)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                // Items are sorted by start, so the first one not yet due ends the search.
                if (time + TimeEpsilon < item.Start) break;
                if (item.Tween != null)
                {
                    if (IsGone(item.Tween)) continue;
                    item.Tween.GotoNested(time - item.Start, forward: true);
                }
                else if (!item.Fired)
                {
                    item.Fired = true;
                    _items[i] = item;
                    Fire(item.Callback);
                }
                if (Killed || version != Version) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                // Runs in reverse order and skips tweens that never started up. A child starting
                // at 2 gets -1 when time is 1.
                if (item.Tween != null && !IsGone(item.Tween) && item.Tween.StartupDone)
                    item.Tween.GotoNested(time - item.Start, forward: false);
            }
        }
        _lastTime = time;
    }

    private static bool IsGone(TweenCore t) =>
        t.Killed || (t.Tr != null && t.Tr._destroyed) || (t.Target is EngineObject eo && eo._destroyed);

    protected override void KillChildren()
    {
        foreach (var item in _items)
            if (item.Tween is { Killed: false } t) t.Kill(false);
    }
}
