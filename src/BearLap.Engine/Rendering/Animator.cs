/*
 * Plays one controller state at a time on an object, writing its clip's values and calling the
 * methods its events name. Play, the triggers and a state's follow-up all lead to Enter, which
 * sets the state, its clock and the fresh flag together. Advance then does one frame in a fixed
 * order: default state, trigger, time, clip values, events, follow-up. Events come after sampling,
 * so the methods they call see the object already posed for this frame.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BearLap.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object. It advances once a frame
/// after the tasks' step, in game time or (with <see cref="AnimatorUpdateMode.UnscaledTime"/>) in real
/// frame time. Enabling it (again) starts the default state, unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Shared by all animators and keyed by the behaviour's runtime type and the event's name. A
    /// null result is kept too, so a type without the method is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    public AnimatorController? runtimeAnimatorController;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    [NonSerialized] private AnimatorState? _state;
    /// <summary>
    /// Seconds spent in the state, not wrapped for loops: 5 s into a 2 s loop it holds 5, and
    /// Advance derives the loop number and position from it.
    /// </summary>
    [NonSerialized] private double _time;
    /// <summary>
    /// Set by Enter and cleared by the next Advance, so that an event lying exactly on the entry
    /// time fires once.
    /// </summary>
    [NonSerialized] private bool _fresh;
    [NonSerialized] private HashSet<int> _triggers = new();
    [NonSerialized] private List<AnimationEvent> _firing = new();
    [NonSerialized] private HashSet<string> _warnedNoReceiver = new();

    /// <summary>A state name's id, the same for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                // The product is meant to overflow and wrap to 32 bits. Each 16-bit char is mixed
                // in one step, and null hashes like the empty string.
                h = (h ^ c) * 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>
    /// Goes to a state. Without a time, playing the state it is already in carries on; with
    /// <paramref name="normalizedTime"/> (0 = the start) it starts there, also in the same state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        PlayHash(StringToHash(stateName), stateName, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        PlayHash(stateNameHash, null, normalizedTime);

    /// <summary>
    /// The name serves only the warning; the lookup goes by hash. An unknown state leaves the
    /// current one playing.
    /// </summary>
    private void PlayHash(int hash, string? name, float normalizedTime)
    {
        var target = runtimeAnimatorController?.Find(hash);
        if (target == null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' could not be found");
            return;
        }
        bool restart = !float.IsNegativeInfinity(normalizedTime);
        if (target == _state && !restart) return;
        // A normalised time of 0.5 in a 2 s state starts at 1 s; negative values start at 0.
        Enter(target, restart ? Math.Max(0, normalizedTime) * target.Length : 0f);
    }

    /// <summary>
    /// A trigger stays set until a transition uses it, it is reset, or enabling clears it. Setting
    /// it twice before then still counts once.
    /// </summary>
    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));
    public void SetTrigger(int id) => _triggers.Add(id);
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);

    public bool HasState(int layer, int stateId) => runtimeAnimatorController?.Find(stateId) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var s = _state ?? runtimeAnimatorController?.Default;
        if (s == null) return default;
        float len = s.Length;
        float t = s == _state ? (float)_time : 0f;
        // The normalised time is not wrapped, so 5 s into a 2 s state gives 2.5. A state of zero
        // length reports 0 at its start and 1 after that.
        return new AnimatorStateInfo(s.Hash, len > 0 ? t / len : (t > 0 ? 1f : 0f), len, s.Speed, s.Loop);
    }

    /// <summary>The name of the state being played (the default state before the first frame), or null.</summary>
    public string? currentStateName => (_state ?? runtimeAnimatorController?.Default)?.Name;

    protected override void OnEnable()
    {
        if (keepAnimatorStateOnDisable && _state != null) return;
        // With no state set, the next Advance enters the controller's default.
        _state = null;
        _time = 0;
        _triggers.Clear();
    }

    internal override void InternalAwake() => AnimatorSystem.Current.Add(this);

    internal override void InternalDestroy() => AnimatorSystem.Current.Remove();

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        if (owner == null)
        {
            _state = null;
            _time = 0;
            _fresh = false;
            // New collections replace the old ones instead of clearing them, so anything else
            // holding the old references keeps its contents.
            _triggers = new HashSet<int>();
            _firing = new List<AnimationEvent>();
            _warnedNoReceiver = new HashSet<string>();
        }
    }

    private void Enter(AnimatorState state, double time)
    {
        _state = state;
        _time = time;
        _fresh = true;
    }

    /// <summary>One frame: triggers, time, the clip's values, then its events.</summary>
    internal void Advance()
    {
        var controller = runtimeAnimatorController;
        if (controller == null) return;
        if (_state == null)
        {
            var d = controller.Default;
            if (d == null) return;
            Enter(d, 0f);
        }
        // At most one transition is taken per frame, and only the trigger it used is removed. It
        // comes before the time step, so the new state already receives this frame's time.
        if (_triggers.Count > 0 && controller.TryTransition(_state!, _triggers, out int used, out var next))
        {
            _triggers.Remove(used);
            Enter(next!, 0f);
        }

        var state = _state!;
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed * state.Speed;
        // Playback does not run backwards; a negative product of the speeds holds the clip still.
        if (dt < 0) dt = 0;
        double prev = _time;
        _time += dt;
        bool includeStart = _fresh;
        _fresh = false;

        var clip = state.Clip;
        bool ended = false;
        _firing.Clear();
        if (clip != null)
        {
            float len = clip.length;
            if (clip.loop && len > 0)
            {
                // Events on every loop crossed this frame, in order (a long stall replays at most 64 loops).
                long k0 = (long)Math.Floor(prev / len), k1 = (long)Math.Floor(_time / len);
                if (k1 - k0 > 64) k0 = k1 - 64;
                // With a 2 s clip going from 1.5 to 4.5 the windows are 1.5 to 2, 0 to 2 and 0 to
                // 0.5. Later loops include their start, so events at 0 fire on each wrap.
                for (long k = k0; k <= k1; k++)
                {
                    double start = k * (double)len;
                    // When the loop cap has raised k0, prev lies before this loop's start and the
                    // difference is negative, hence the floor at 0.
                    float from = k == k0 ? (float)Math.Max(0, prev - start) : 0f;
                    float to = k == k1 ? (float)(_time - start) : len;
                    clip.CollectEvents(from, to, k == k0 ? includeStart : true, _firing);
                }
                clip.Sample(gameObject, (float)(_time - Math.Floor(_time / len) * len));
            }
            else
            {
                float to = (float)Math.Min(_time, len);
                // Once the clock has passed the end no more events are collected, though the last
                // values are still written each frame.
                if (prev <= len) clip.CollectEvents((float)prev, to, includeStart, _firing);
                clip.Sample(gameObject, to);
                ended = _time >= len;
            }
        }
        else
        {
            // A state without a clip ends in its first frame, so its follow-up is entered at once.
            ended = true;
        }

        for (int i = 0; i < _firing.Count; i++)
        {
            // An event's method may destroy or disable this animator; the remaining events are
            // then dropped.
            if (_destroyed || !isActiveAndEnabled) break;
            Fire(_firing[i]);
        }

        // A state with a follow-up moves on once its clip has played to the end (and nothing else moved it).
        if (ended && _state == state && state.NextName != null && !_destroyed)
        {
            var follow = controller.Find(state.NextHash);
            // Time beyond the clip's end is not carried over: reaching 1.1 s in a 1 s clip still
            // starts the follow-up at 0. Its clip is first sampled on the next Advance.
            if (follow != null) Enter(follow, 0f);
        }
    }

    private void Fire(AnimationEvent e)
    {
        bool received = false;
        var comps = gameObject.GetComponents<Behaviour>();
        foreach (var b in comps)
        {
            // A receiver called earlier in this loop may have destroyed this one.
            if (b._destroyed) continue;
            var m = Receivers.GetOrAdd((b.GetType(), e.functionName), static key => FindReceiver(key.Item1, key.Item2));
            if (m == null) continue;
            received = true;
            try
            {
                var ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [Argument(ps[0].ParameterType, e)];
                m.Invoke(b, args);
            }
            catch (TargetInvocationException tie) when (tie.InnerException != null)
            {
                // Invoke wraps what the method throws; logging the inner exception lets the other
                // behaviours still get the event.
                Debug.LogException(tie.InnerException);
            }
        }
        if (!received && _warnedNoReceiver.Add(e.functionName))
            Debug.LogWarning($"Animation event '{e.functionName}' on '{gameObject.name}' has no receiver");
    }

    private static object? Argument(Type t, AnimationEvent e) =>
        t == typeof(string) ? e.stringParameter
        : t == typeof(float) ? e.floatParameter
        : t == typeof(int) ? e.intParameter
        : e;

    /// <summary>
    /// Walks from the most derived type up to, but not including, Behaviour, so an override wins.
    /// Searching each type's declared methods also finds private ones in base classes, which a
    /// search on the derived type would omit.
    /// </summary>
    private static MethodInfo? FindReceiver(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                                       || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent)))
                    return m;
            }
        }
        return null;
    }
}
