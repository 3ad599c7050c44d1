namespace BearLap.Engine;

/// <summary>
/// An animation defined in code: tracks that set properties of the animated object (or of a child found
/// by a "Child/Grandchild" path) from a curve or a function of time, and events placed at times.
/// A clip is shared by every animator that plays it, so tracks receive the object to act on.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<Track> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), "a clip's length is 0 or more seconds");
        this.name = name ?? "";
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>Starts over at the end; otherwise it holds its last values.</summary>
    public bool loop { get; }

    public AnimationEvent[] events => _events.ToArray();

    /// <summary>Sets a value from a curve over the clip's seconds.</summary>
    public AnimationClip AddCurve(string path, AnimationCurve curve, Action<GameObject, float> setter)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        _tracks.Add(new Track(SplitPath(path), curve, setter, null));
        return this;
    }

    /// <summary>Calls <paramref name="apply"/> with the clip's time in seconds every time the clip is sampled.</summary>
    public AnimationClip AddTrack(string path, Action<GameObject, float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        _tracks.Add(new Track(SplitPath(path), null, null, apply));
        return this;
    }

    /// <summary>Places an event that calls the method <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName) =>
        AddEvent(new AnimationEvent { time = time, functionName = functionName });

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (string.IsNullOrEmpty(animationEvent.functionName)) throw new ArgumentException("an animation event needs a function name");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > animationEvent.time) i--;
        _events.Insert(i, animationEvent);
        return this;
    }

    internal void Sample(GameObject root, float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            var target = Resolve(root, t.Path);
            if (target == null) continue;
            if (t.Curve != null) t.Setter!(target, t.Curve.Evaluate(time));
            else t.Apply!(target, time);
        }
    }

    /// <summary>Adds the events with from &lt; time &lt;= to (from &lt;= time when <paramref name="includeFrom"/>).</summary>
    internal void CollectEvents(float from, float to, bool includeFrom, List<AnimationEvent> into)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            float t = _events[i].time;
            if ((t > from || (includeFrom && t == from)) && t <= to) into.Add(_events[i]);
        }
    }

    private static string[] SplitPath(string? path) =>
        string.IsNullOrEmpty(path) ? [] : path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    private static GameObject? Resolve(GameObject root, string[] path)
    {
        var t = root.transform;
        foreach (var part in path)
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.gameObject;
    }

    private sealed record Track(string[] Path, AnimationCurve? Curve, Action<GameObject, float>? Setter, Action<GameObject, float>? Apply);
}
