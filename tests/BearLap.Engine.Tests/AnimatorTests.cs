/*
 * Steps an Animator through a small three-state controller in 0.1 s frames on a headless host,
 * then checks which events fired, in which frame, and how a curve scaled a child object. Make
 * builds the animated object together with the EventLog that notes the event calls it receives.
 * Idle loops, Grow hands over to Idle when it ends, and Hide leaves through an event that plays
 * Idle itself. Play switches the state at once, while clip time moves on with Step.
 */
namespace BearLap.Engine.Tests;

/// <summary>Receives animation events by method name, as a template's component would.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// The frame number in the text lets a test pin the exact step that fired the event.
    /// </summary>
    public void Pop() => Calls.Add($"Pop@{Time.frameCount}");

    /// <summary>
    /// Reached by name although it is private; the event's stringParameter arrives as the argument,
    /// so "half" is logged as "Say:half".
    /// </summary>
    private void Say(string what) => Calls.Add("Say:" + what);

    /// <summary>
    /// Changes the state from inside an event callback, while the animator is still handling the
    /// clip that raised it.
    /// </summary>
    public void PlayNext()
    {
        Calls.Add("PlayNext");
        GetComponent<Animator>()!.Play("Idle");
    }
}

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one steps its own host
    /// and counts its frames from the start, which "Pop@5" relies on.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Frames of exactly 0.1 s keep the event times easy to read.</summary>
    private const float Dt = 0.1f;

    private static AnimatorController Controller()
    {
        // 0.45 s lies between two frames, so the event falls in the fifth step (0.4 to 0.5 s)
        // without depending on float rounding.
        var idle = new AnimationClip("Idle", 1f, loop: true).AddEvent(0.45f, "Pop");
        var grow = new AnimationClip("Grow", 0.4f)
            .AddCurve("Body", AnimationCurve.Linear(0, 1, 0.4f, 2), (go, v) => go.transform.localScale = new Vector3(v, v, 1))
            .AddEvent(new AnimationEvent { time = 0.2f, functionName = "Say", stringParameter = "half" })
            .AddEvent(0.4f, "Pop");
        // Hide has no next state, so only its end event takes it back to Idle. The "hit"
        // transition names no source state; the trigger test takes it from Idle.
        return new AnimatorController("Piece")
            .AddState("Idle", idle)
            .AddState("Grow", grow, nextState: "Idle")
            .AddState("Hide", new AnimationClip("Hide", 0.3f).AddEvent(0.3f, "PlayNext"))
            .AddTransition(null, "hit", "Grow");
    }

    private static (GameObject go, Animator anim, EventLog log) Make(AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var go = new GameObject("Piece");
        // Grow's curve finds its target by the child name "Body", so renaming this child would
        // leave the scale untouched.
        new GameObject("Body").transform.SetParent(go.transform, false);
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = Controller();
        anim.updateMode = mode;
        return (go, anim, log);
    }

    [Fact]
    public void Default_state_loops_and_fires_its_event_every_loop()
    {
        var (_, anim, log) = Make();
        Assert.Equal("Idle", anim.currentStateName);
        _host.Step(25, Dt);   // 2.5 s: the event at 0.45 s of each 1 s loop
        Assert.Equal(new[] { "Pop@5", "Pop@15", "Pop@25" }, log.Calls);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // Normalized time keeps counting whole loops: 2.5 s of a 1 s clip gives 2.5, not 0.5.
        Assert.Equal(2.5f, info.normalizedTime, 3);
        Assert.Equal(Animator.StringToHash("Idle"), info.shortNameHash);
    }

    /// <summary>
    /// With a time scale of 0 a Normal animator stands still although frames pass, while an
    /// UnscaledTime one runs as usual.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, true)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, true)]
    public void A_played_state_runs_in_its_own_time_then_moves_on(AnimatorUpdateMode mode, float timeScale, bool runs)
    {
        var (go, anim, log) = Make(mode);
        var body = go.transform.Find("Body")!;
        Time.timeScale = timeScale;
        anim.Play("Grow");
        Assert.Equal("Grow", anim.currentStateName);

        _host.Step(2, Dt);
        Assert.Equal(runs ? new[] { "Say:half" } : Array.Empty<string>(), log.Calls);
        // Two frames are 0.2 s, halfway through the 0.4 s curve from 1 to 2, hence 1.5; a frozen
        // clip leaves the scale at 1.
        Assert.Equal(runs ? 1.5f : 1f, body.localScale.X, 3);

        _host.Step(2, Dt);
        if (!runs)
        {
            Assert.Empty(log.Calls);
            Assert.Equal("Grow", anim.currentStateName);
            return;
        }
        // At the clip's end its last event fires, its values hold, and the state moves on.
        Assert.Equal(new[] { "Say:half", "Pop@4" }, log.Calls);
        Assert.Equal(2f, body.localScale.X, 3);
        Assert.Equal("Idle", anim.currentStateName);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Playing_the_same_state_carries_on_unless_a_time_is_given()
    {
        var (_, anim, log) = Make();
        anim.Play("Grow");
        _host.Step(3, Dt);
        Assert.Equal(new[] { "Say:half" }, log.Calls);
        // Grow is 0.3 s in. Had this call restarted it, the next frame would reach only 0.1 s and
        // the end event "Pop@4" would be missing.
        anim.Play(Animator.StringToHash("Grow"));   // already there: no restart
        _host.Step(1, Dt);
        Assert.Equal(new[] { "Say:half", "Pop@4" }, log.Calls);

        anim.Play("Grow", 0, 0f);                   // from its start
        _host.Step(2, Dt);
        Assert.Equal(new[] { "Say:half", "Pop@4", "Say:half" }, log.Calls);

        // An unknown state name is logged and leaves the current state alone; it does not throw.
        anim.Play("Nope");
        Assert.True(Debug.HasLineContaining("'Nope' could not be found"));
        Assert.Equal("Grow", anim.currentStateName);
    }

    [Fact]
    public void Triggers_move_between_states_and_events_may_play_other_states()
    {
        var (_, anim, log) = Make();
        _host.Step(1, Dt);
        anim.SetTrigger("hit");
        _host.Step(1, Dt);
        Assert.Equal("Grow", anim.currentStateName);
        // The trigger was used up: Grow runs to its end and goes back to Idle.
        _host.Step(4, Dt);
        Assert.Equal("Idle", anim.currentStateName);

        // The third frame reaches Hide's end at 0.3 s, where PlayNext switches to Idle within the
        // same step.
        anim.Play("Hide");
        _host.Step(3, Dt);
        Assert.Contains("PlayNext", log.Calls);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void Enabling_again_starts_the_default_state_and_copies_animate_themselves()
    {
        var (go, anim, log) = Make();
        anim.Play("Grow");
        // One frame of Grow brings the scale to 1 + 0.1 / 0.4 = 1.25. Idle has no curve, so
        // nothing resets that value later.
        _host.Step(1, Dt);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Idle", anim.currentStateName);

        // A copy plays its own state on its own child, with the same shared clips.
        var copy = EngineObject.Instantiate(go);
        var copyAnim = copy.GetComponent<Animator>()!;
        Assert.Same(anim.runtimeAnimatorController, copyAnim.runtimeAnimatorController);
        copyAnim.Play("Grow");
        _host.Step(2, Dt);
        Assert.Equal(1.5f, copy.transform.Find("Body")!.localScale.X, 3);
        Assert.Equal(1.25f, go.transform.Find("Body")!.localScale.X, 3);   // where its own one frame of Grow left it
        Assert.Equal(new[] { "Say:half" }, copy.GetComponent<EventLog>()!.Calls);
        // The original stays silent: Grow stopped before its 0.2 s event, and Idle has since run
        // 0.2 s of the 0.45 s to its own.
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void Curves_follow_their_keys()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        // Outside its keys a curve holds the nearest end value; between them this one rises by 2
        // per second.
        Assert.Equal(0f, linear.Evaluate(-1));
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        Assert.Equal(4f, linear.Evaluate(3));
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        var jump = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        Assert.Equal(1f, jump.Evaluate(0.5f), 4);
        // The keys mirror each other around 0.5, so points equally far from the peak must match.
        Assert.Equal(jump.Evaluate(0.25f), jump.Evaluate(0.75f), 4);
    }
}
