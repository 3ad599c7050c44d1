namespace BearLap.Engine;

/// <summary>
/// The states an animator can be in, each playing a clip, with the moves between them: a state may go
/// on to another when its clip ends, and a trigger may move from one state (or from any) to another.
/// The first state added is the default, entered whenever the animator is enabled.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<int, AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();

    public AnimatorController(string name = "")
    {
        this.name = name;
    }

    public string name { get; }

    public string? defaultState { get; set; }

    /// <summary>Adds (or replaces) a state; <paramref name="nextState"/> follows when a non-looping clip ends.</summary>
    public AnimatorController AddState(string stateName, AnimationClip? clip = null, float speed = 1f, string? nextState = null)
    {
        if (string.IsNullOrEmpty(stateName)) throw new ArgumentException("a state needs a name", nameof(stateName));
        var s = new AnimatorState(stateName, Animator.StringToHash(stateName), clip, speed, nextState == null ? 0 : Animator.StringToHash(nextState), nextState);
        _states[s.Hash] = s;
        defaultState ??= stateName;
        return this;
    }

    /// <summary>When <paramref name="trigger"/> is set in <paramref name="fromState"/> (null: in any state), go to <paramref name="toState"/>.</summary>
    public AnimatorController AddTransition(string? fromState, string trigger, string toState)
    {
        _transitions.Add(new Transition(fromState == null ? 0 : Animator.StringToHash(fromState), fromState == null,
            Animator.StringToHash(trigger), Animator.StringToHash(toState)));
        return this;
    }

    public bool HasState(string stateName) => _states.ContainsKey(Animator.StringToHash(stateName));

    public IEnumerable<string> StateNames => _states.Values.Select(s => s.Name);

    internal AnimatorState? Find(int hash) => _states.TryGetValue(hash, out var s) ? s : null;

    internal AnimatorState? Default => defaultState == null ? null : Find(Animator.StringToHash(defaultState));

    /// <summary>The first transition out of <paramref name="current"/> whose trigger is set.</summary>
    internal bool TryTransition(AnimatorState current, HashSet<int> triggers, out int trigger, out AnimatorState? target)
    {
        foreach (var t in _transitions)
        {
            if (!t.FromAny && t.From != current.Hash) continue;
            if (!triggers.Contains(t.Trigger)) continue;
            if (t.FromAny && t.To == current.Hash) continue;
            trigger = t.Trigger;
            target = Find(t.To);
            if (target != null) return true;
        }
        trigger = 0;
        target = null;
        return false;
    }

    private sealed record Transition(int From, bool FromAny, int Trigger, int To);
}
