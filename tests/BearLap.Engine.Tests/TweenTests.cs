/*
 * Checks the tween engine by running it on simulated time instead of a real clock. A test creates
 * tweens through Tweens, a transform or a tween component, advances them with _host.Step(frames,
 * Dt), then compares values, handler counts and handle states. Step counts read as tenths of a
 * second, so five steps bring a one second tween to its middle. Complete, Kill and a component's
 * Restart are expected to take effect at once, without a step in between. TweenEventCounter and
 * the local counters in the tests record how often handlers run, since a handler that fires twice
 * is as wrong as one that never does.
 */
namespace BearLap.Engine.Tests;

/// <summary>Counts the events a tween component sends it.</summary>
public sealed class TweenEventCounter : Behaviour
{
    public int Plays;
    public int Completions;
    /// <summary>
    /// As an instance method this can be added as a handler directly, which makes the counter
    /// itself the delegate's target. The copying tests rely on that to tell whose counter was
    /// called.
    /// </summary>
    public void Played() => Plays++;
    public void Completed() => Completions++;
}

public class TweenTests : IDisposable
{
    // A step that sums to whole seconds without drifting below them.
    private const float Dt = 0.1f;
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so each case gets
    /// its own host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    /// <summary>
    /// Pausing, finishing and restarting must not move a tween to the back of the order. The
    /// setters only log their name, so the list shows the order of the writes within one step.
    /// </summary>
    [Fact]
    public void A_paused_or_finished_tween_left_alone_for_a_while_plays_again_in_its_place()
    {
        // Tweens advance in the order they were made: the later one of two writing the same value wins.
        var writes = new List<string>();
        var first = Tweens.To(() => 0f, _ => writes.Add("first"), 1f, 2f);
        // Without auto-kill this tween stays active after its one second, which is what lets it be
        // restarted further down.
        var second = Tweens.To(() => 0f, _ => writes.Add("second"), 1f, 1f).SetAutoKill(false);
        _host.Step(2, Dt);
        writes.Clear();
        _host.Step(1, Dt);
        Assert.Equal(new[] { "first", "second" }, writes);

        // The pause lasts five steps, while the second tween goes on from 0.3 s to 0.8 s. If
        // resuming queued the tween anew, the log would read second, first.
        first.Pause();
        _host.Step(5, Dt);
        first.Play();
        writes.Clear();
        _host.Step(1, Dt);
        Assert.Equal(new[] { "first", "second" }, writes);
        Assert.True(first.IsPlaying());

        // The first tween stands at 0.4 s of 2 s and the second at 0.9 s of 1 s, so 20 steps end
        // both. The first is killed on finishing; the second stays active but not playing, hence
        // the counts 1 and 0.
        _host.Step(20, Dt);
        Assert.True(second.IsComplete());
        Assert.False(first.IsActive());
        Assert.Equal(1, Tweens.System.ActiveTweenCount);
        Assert.Equal(0, Tweens.System.PlayingCount);
        _host.Step(10, Dt);
        // Made before the restart on purpose: the older tween must still write ahead of it, though
        // it began playing again later.
        var third = Tweens.To(() => 0f, _ => writes.Add("third"), 1f, 1f);
        second.Restart();
        Assert.Equal(2, Tweens.System.PlayingCount);
        writes.Clear();
        _host.Step(1, Dt);
        Assert.Equal(new[] { "second", "third" }, writes);
        _ = third;
    }

    /// <summary>
    /// A paused tween does no work per step, yet each way of killing must still reach it and run
    /// its kill handler exactly once.
    /// </summary>
    [Theory]
    [InlineData("target destroyed")]
    [InlineData("killed by target")]
    [InlineData("all killed")]
    [InlineData("killed by handle")]
    public void A_tween_waiting_paused_is_still_found_and_killed(string how)
    {
        var t = NewTransform();
        int kills = 0;
        var paused = t.MoveTo(new Vector3(5, 0, 0), 1f).OnKill(() => kills++);
        paused.Pause();
        // Steps pass before the kill so that the tween has really been waiting, not just been
        // paused within the same frame.
        _host.Step(3, Dt);
        Assert.True(Tweens.IsTweening(t));
        Assert.False(Tweens.IsTweening(t, onlyPlaying: true));
        Assert.Equal(1, Tweens.System.ActiveTweenCount);

        switch (how)
        {
            case "target destroyed": EngineObject.Destroy(t.gameObject); break;
            case "killed by target": Assert.Equal(1, Tweens.Kill(t)); break;
            case "all killed": Assert.Equal(1, Tweens.KillAll()); break;
            case "killed by handle": paused.Kill(); break;
        }
        // The steps let the destruction take effect, and would also expose a kill handler that ran
        // a second time.
        _host.Step(2, Dt);

        Assert.Equal(1, kills);
        Assert.False(paused.IsActive());
        Assert.Equal(0, Tweens.System.ActiveTweenCount);
        // In the destroyed case the target is gone, so only the handle, the count and the kill
        // handler are checked there.
        if (how != "target destroyed") Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Path_component_fires_play_on_every_start_and_completion_once_per_finished_run()
    {
        var go = new GameObject("card");
        var counter = go.AddComponent<TweenEventCounter>();
        var path = go.AddComponent<PathTweenAnimation>();
        path.waypoints.AddRange([new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        path.duration = 1f;
        // With automatic play off, the three steps below must neither move the object nor fire a
        // handler; the first run comes from Restart.
        path.autoPlay = false;
        path.onPlay.Add(counter.Played);
        path.onComplete.Add(counter.Completed);

        _host.Step(3, Dt);
        Assert.Equal((0, 0), (counter.Plays, counter.Completions));
        Assert.Equal(Vector3.Zero, go.transform.position);

        path.Restart();
        _host.Step(1, Dt);
        Assert.Equal(1, counter.Plays);
        _host.Step(5, Dt);
        // Even speed along a path of length 2: 0.6 s of 1 s is 1.2 units along, 0.2 up the second leg.
        AssertNear(new Vector3(1, 0.2f, 0), go.transform.position);

        // Restarting at 0.6 s puts the object back at its start before any step. The abandoned run
        // counts as a play but not as a completion, so the counts become 2 and 0.
        path.Restart();
        Assert.Equal(Vector3.Zero, go.transform.position);
        _host.Step(1, Dt);
        Assert.Equal((2, 0), (counter.Plays, counter.Completions));

        _host.Step(10, Dt);
        Assert.Equal((2, 1), (counter.Plays, counter.Completions));
        AssertNear(new Vector3(1, 1, 0), go.transform.position);
        // A finished path that is left alone must not report its completion again.
        _host.Step(10, Dt);
        Assert.Equal((2, 1), (counter.Plays, counter.Completions));

        path.Restart();
        _host.Step(2, Dt);
        Assert.Equal(3, counter.Plays);
        // Only 0.2 s into the third run, Complete jumps to the last waypoint and fires the handler
        // within the call. The 20 steps after it would show a second completion at the natural end
        // of the run.
        path.Complete();
        Assert.Equal(1 + 1, counter.Completions);
        AssertNear(new Vector3(1, 1, 0), go.transform.position);
        _host.Step(20, Dt);
        Assert.Equal((3, 2), (counter.Plays, counter.Completions));
    }

    /// <summary>
    /// Restart is called here from inside the completion handler, while the tween is just
    /// finishing. The new run must survive whatever the engine does to end the old one.
    /// </summary>
    [Fact]
    public void A_completion_handler_that_restarts_the_path_runs_another_lap()
    {
        var go = new GameObject("card");
        var path = go.AddComponent<PathTweenAnimation>();
        path.waypoints.AddRange([new Vector3(2, 0, 0), new Vector3(2, 2, 0)]);
        path.closed = true;
        path.duration = 1f;
        int laps = 0;
        path.onComplete.Add(() =>
        {
            laps++;
            // Laps 1 and 2 restart the path and lap 3 lets it end. Three laps take about 30 of the
            // 50 steps, leaving enough to show a fourth.
            if (laps < 3) path.Restart();
        });

        _host.Step(50, Dt);

        Assert.Equal(3, laps);
        // The component's tween can still be asked after finishing, and the closed path ends where
        // it began, at the origin.
        Assert.True(path.tween.IsComplete());
        AssertNear(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void At_time_scale_0_game_time_tweens_stand_still_and_unscaled_ones_run()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var scaled = a.MoveXTo(10, 1f).SetEase(Ease.Linear);
        var unscaled = b.MoveXTo(10, 1f).SetEase(Ease.Linear).SetUnscaled();

        // The five steps still pass in real terms: the unscaled tween gets 0.5 s and reaches 5,
        // the scaled one gets none but still counts as playing.
        Time.timeScale = 0f;
        _host.Step(5, Dt);
        Assert.Equal(0f, a.position.X);
        Assert.Equal(5f, b.position.X, 3);
        Assert.True(scaled.IsPlaying());

        Time.timeScale = 1f;
        // Now both advance by 0.5 s. The unscaled tween reaches 1 s, lands exactly on 10 and is
        // killed, while the scaled one is only halfway.
        _host.Step(5, Dt);
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(10f, b.position.X);
        Assert.False(unscaled.IsActive());
    }

    /// <summary>
    /// The delay has to behave the same on game time and on unscaled time; at the normal time scale
    /// both give the same numbers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_holds_the_start_and_its_start_value_is_read_when_it_ends(bool unscaled)
    {
        var tr = NewTransform();
        int starts = 0;
        tr.MoveXTo(4, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetUnscaled(unscaled).OnStart(() => starts++);

        _host.Step(4, Dt);
        Assert.Equal(0, starts);
        // Moved during the delay: the tween starts from where the object is when the delay ends.
        tr.position = new Vector3(2, 0, 0);
        // This step reaches 0.5 s, the end of the delay, so the start handler runs and the start
        // value 2 is read. Half a second later X is halfway from 2 to 4, which is 3; had the start
        // been read at creation it would be 2.
        _host.Step(1, Dt);
        Assert.Equal(1, starts);
        _host.Step(5, Dt);
        Assert.Equal(3f, tr.position.X, 3);
        _host.Step(5, Dt);
        Assert.Equal(4f, tr.position.X);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Built from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Compared without tolerance: an ease that ended near 1 would leave a finished tween
        // slightly off its end value, as the run below checks on a transform.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        var tr = NewTransform();
        var t = tr.MoveXTo(3, 0.5f).SetEase(ease);
        _host.Step(5, Dt);
        Assert.Equal(3f, tr.position.X);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// Expected values follow from the formulas. At 0.5, OutCubic is 1 - 0.5^3 = 0.875 and OutQuint
    /// is 1 - 0.5^5 = 0.96875; InOutSine at 0.25 is (1 - cos(45°)) / 2 = 0.146447.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_the_end_on_the_way()
    {
        float peakBack = 0, peakElastic = 0;
        // Samples run from 0.01 to 0.99. The end points are left out because they are fixed at 0
        // and 1 and cannot show an overshoot.
        for (int i = 1; i < 100; i++)
        {
            peakBack = MathF.Max(peakBack, EaseFunctions.Evaluate(Ease.OutBack, i / 100f));
            peakElastic = MathF.Max(peakElastic, EaseFunctions.Evaluate(Ease.OutElastic, i / 100f));
        }
        Assert.True(peakBack > 1.05f);
        Assert.True(peakElastic > 1.05f);
    }

    [Fact]
    public void A_sequence_runs_its_items_in_time_order()
    {
        var log = new List<string>();
        var tr = NewTransform();
        // Append adds at the end, Join starts together with the item appended before it, and an
        // insert names its own time. That gives X from 0 to 0.5, scale from 0 to 0.3, a gap to 0.7
        // and Y from 0.7 to 1.2, with the inserted callback at 0.1 although it is added last.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(tr.MoveXTo(1, 0.5f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done")))
            .Join(tr.ScaleTo(2f, 0.3f).OnComplete(() => log.Add("scale done")))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("after gap"))
            .Append(tr.MoveYTo(1, 0.5f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b done")))
            .InsertCallback(0.1f, () => log.Add("at 0.1"))
            .OnComplete(() => log.Add("sequence done"));
        Assert.Equal(1.2f, seq.Duration, 4);

        _host.Step(1, Dt);
        Assert.Equal(["begin", "a start", "at 0.1"], log);
        // At 0.6 s the sequence is inside the gap: X and scale are done and Y has not begun.
        _host.Step(5, Dt);
        Assert.Equal(1f, tr.position.X);
        Assert.Equal(0f, tr.position.Y);
        Assert.Equal(2f, tr.localScale.X);
        _host.Step(10, Dt);
        // Items that share a time run in the order they were added, as "after gap" and "b start"
        // do at 0.7 s.
        Assert.Equal(["begin", "a start", "at 0.1", "scale done", "a done", "after gap", "b start", "b done", "sequence done"], log);
        Assert.Equal(new Vector3(1, 1, 0), tr.position);
        Assert.False(seq.IsActive());
        // The tweens inside the sequence must be released along with it, so both counts return to
        // zero.
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void Completing_a_sequence_at_once_fires_every_item_once_and_lands_on_the_end()
    {
        var log = new List<string>();
        var tr = NewTransform();
        var seq = Tweens.Sequence()
            .Append(tr.MoveXTo(1, 0.5f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("call"))
            .Append(tr.MoveYTo(1, 0.5f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("done"));

        // Called before any step, so none of the items has started. Each must still run through in
        // order, including the callback between the two moves.
        seq.Complete();

        Assert.Equal(["a", "call", "b", "done"], log);
        Assert.Equal(new Vector3(1, 1, 0), tr.position);
        // Later steps must not replay anything: the log keeps its four entries.
        _host.Step(10, Dt);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_looping_sequence_runs_its_items_again_each_loop()
    {
        var tr = NewTransform();
        int calls = 0, done = 0;
        Tweens.Sequence()
            .Append(tr.MoveXTo(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3)
            .OnComplete(() => done++);

        // One loop lasts 0.5 s. At 0.7 s the callback has run once and the second loop is 0.2 s
        // in, so X is 0.2 / 0.5 = 0.4, which shows that the move began again from 0.
        _host.Step(7, Dt);
        Assert.Equal(1, calls);
        Assert.Equal(0.4f, tr.position.X, 3);
        // All three loops end at 1.5 s. The callback runs once per loop, but the sequence's own
        // completion fires once in total.
        _host.Step(20, Dt);
        Assert.Equal((3, 1), (calls, done));
        Assert.Equal(1f, tr.position.X);
    }

    /// <summary>
    /// Handlers added to the template point at the template's counter. A copy must call the counter
    /// in its own children, or hits on one brick would be counted on another or on the template.
    /// </summary>
    [Fact]
    public void A_tween_component_copied_from_a_template_calls_the_copys_own_handlers()
    {
        Resources.RegisterTemplate("Test/Brick", () =>
        {
            var root = new GameObject("brick");
            var child = new GameObject("counter");
            child.transform.SetParent(root.transform, false);
            var counter = child.AddComponent<TweenEventCounter>();
            var anim = root.AddComponent<TweenAnimation>();
            anim.animationType = TweenAnimationType.PunchScale;
            anim.endValue = new Vector3(0.5f, 0.5f, 0.5f);
            anim.duration = 0.3f;
            anim.vibrato = 0;
            anim.elasticity = 0f;
            anim.ease = Ease.OutCubic;
            anim.autoPlay = false;
            // The two handlers hold the counter differently: this one has it as the delegate's
            // target, the next as a variable captured by a lambda. Copying has to redirect both.
            anim.onComplete.Add(counter.Completed);
            anim.onPlay.Add(() => counter.Played());
            return root;
        });
        var template = Resources.Load<GameObject>("Test/Brick")!;
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        TweenEventCounter CounterOf(GameObject go) => go.GetComponentInChildren<TweenEventCounter>(true)!;

        a.GetComponent<TweenAnimation>()!.Restart();
        float peak = 0;
        // The peak is sampled after each step because a punch returns to rest, so the final scale
        // alone could not show that it moved. Five steps outlast the 0.3 s duration.
        for (int i = 0; i < 5; i++)
        {
            _host.Step(1, Dt);
            peak = MathF.Max(peak, a.transform.localScale.X);
        }

        Assert.Equal((1, 1), (CounterOf(a).Plays, CounterOf(a).Completions));
        Assert.Equal((0, 0), (CounterOf(b).Plays, CounterOf(b).Completions));
        Assert.Equal((0, 0), (CounterOf(template).Plays, CounterOf(template).Completions));
        Assert.True(peak > 1.3f, $"the punch reached {peak}");
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(Vector3.One, b.transform.localScale);

        // Restarted mid-punch, the scale goes back to rest first (it does not creep up hit after hit).
        var anim = a.GetComponent<TweenAnimation>()!;
        anim.Restart();
        _host.Step(1, Dt);
        anim.Restart();
        Assert.Equal(Vector3.One, a.transform.localScale);
        _host.Step(5, Dt);
        // One play from the first run and two from the restarts make 3. The run cut short by the
        // second restart never completes, so completions stand at 2.
        Assert.Equal(3, CounterOf(a).Plays);
        Assert.Equal(2, CounterOf(a).Completions);
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_its_own_tween_not_the_originals()
    {
        var go = new GameObject("mover");
        var counter = go.AddComponent<TweenEventCounter>();
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValue = new Vector3(4, 0, 0);
        anim.ease = Ease.Linear;
        anim.duration = 1f;
        anim.onComplete.Add(counter.Completed);
        // The component plays by itself here, so the copy is taken while the original is halfway
        // through its run.
        _host.Step(5, Dt);

        var copy = EngineObject.Instantiate(go);
        var copyAnim = copy.GetComponent<TweenAnimation>()!;
        // If the copy shared the original's handle, this would be active, and restarting the copy
        // would disturb the original.
        Assert.False(copyAnim.tween.IsActive());
        copyAnim.Restart();
        // The original has now had 1.1 s and is done, while the copy has had 0.6 s. The five steps
        // after that finish the copy without adding to the original's count.
        _host.Step(6, Dt);

        Assert.Equal(4f, go.transform.localPosition.X);
        Assert.Equal(1, counter.Completions);
        Assert.Equal(0, copy.GetComponent<TweenEventCounter>()!.Completions);
        _host.Step(5, Dt);
        Assert.Equal(1, copy.GetComponent<TweenEventCounter>()!.Completions);
        Assert.Equal(1, counter.Completions);
    }

    /// <summary>
    /// Covers a tween owned by a component and a plain one known only by its target. Both share one
    /// counter, which must stay at 0 because being killed is not completing.
    /// </summary>
    [Fact]
    public void Destroying_an_object_kills_its_tweens_without_completing_them()
    {
        var go = new GameObject("mover");
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Move;
        anim.endValue = new Vector3(5, 0, 0);
        anim.duration = 1f;
        int completed = 0;
        anim.onComplete.Add(() => completed++);
        var other = NewTransform("other");
        var plain = other.MoveXTo(5, 1f).OnComplete(() => completed++);

        _host.Step(2, Dt);
        // The handle is kept before the object is destroyed, so its state can still be asked
        // afterwards.
        var tween = anim.tween;
        Assert.True(tween.IsPlaying());
        Assert.True(go.transform.position.X > 0);

        EngineObject.Destroy(go);
        EngineObject.Destroy(other.gameObject);
        _host.Step(1, Dt);
        Assert.False(tween.IsActive());
        _host.Step(20, Dt);
        Assert.False(plain.IsActive());
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void A_switched_off_tween_component_holds_its_tween_until_switched_on()
    {
        var go = new GameObject("cover");
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValue = new Vector3(1, 0, 0);
        anim.ease = Ease.Linear;
        anim.duration = 1f;

        _host.Step(3, Dt);
        // Switched off at 0.3 s, the tween must neither move nor end. Switched on again it needs
        // the remaining 0.7 s, which the ten steps cover.
        anim.enabled = false;
        float held = go.transform.localPosition.X;
        _host.Step(5, Dt);
        Assert.Equal(held, go.transform.localPosition.X);
        anim.enabled = true;
        _host.Step(10, Dt);
        Assert.Equal(1f, go.transform.localPosition.X);
    }

    /// <summary>
    /// A handle must stay tied to the tween it was given for. Otherwise code holding an old handle
    /// could kill, finish or pause an unrelated tween that started later.
    /// </summary>
    [Fact]
    public void A_kept_handle_of_a_finished_tween_cannot_steer_the_next_one()
    {
        var tr = NewTransform();
        var first = tr.MoveXTo(1, 0.1f);
        _host.Step(2, Dt);
        Assert.False(first.IsActive());

        var second = tr.MoveXTo(5, 1f);
        first.Kill();
        first.Complete();
        first.Pause();
        Assert.True(second.IsPlaying());
        Assert.NotEqual(first, second);
        // A default handle refers to no tween and can still be asked, giving false.
        Assert.False(default(Tween).IsActive());
    }

    [Fact]
    public void Kill_by_target_stops_where_it_is_or_jumps_to_the_end()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        int completions = 0;
        a.MoveXTo(10, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        b.MoveXTo(10, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _host.Step(5, Dt);

        // Kill returns how many tweens it ended. Plain killing leaves a at 5 without its handler;
        // with complete set, b jumps to 10 and its handler runs, which is the single completion
        // expected.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        _host.Step(10, Dt);

        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(10f, b.position.X);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_complete_once()
    {
        var tr = NewTransform();
        int completions = 0;
        tr.MoveXTo(2, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);

        // Two yoyo loops are one way out and one way back, two seconds in all. At 1.5 s the object
        // is halfway back, from 2 to 1, and it ends at its start value 0.
        _host.Step(15, Dt);
        Assert.Equal(1f, tr.position.X, 3);
        _host.Step(10, Dt);
        Assert.Equal(0f, tr.position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_tween_runs_until_killed()
    {
        var tr = NewTransform();
        var t = tr.LocalRotateTo(360, 1f, beyond360: true).SetEase(Ease.Linear).SetLoops(-1);
        // After 3.5 turns at one turn per second the angle reads 180, and with -1 loops the tween
        // is still playing.
        _host.Step(35, Dt);
        Assert.True(t.IsPlaying());
        Assert.Equal(180f, tr.localEulerAngles.Z, 2);
        t.Kill();
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Punch_and_shake_swing_around_the_start_and_settle_on_it()
    {
        // A fixed seed makes the shake's random directions the same on each run, so the reach
        // measured below does not vary.
        Tweens.SetRandomSeed(7);
        var punched = NewTransform("punch");
        var shaken = NewTransform("shake");
        shaken.position = new Vector3(3, 4, -10);
        punched.PunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 4, elasticity: 0.5f);
        shaken.ShakePosition(0.8f, 0.5f, vibrato: 20, randomness: 90f).SetUnscaled();

        // The time scale separates the two: at 0 the unscaled shake runs through its 0.8 s while
        // the punch waits, then at 1 the punch gets its full second.
        Time.timeScale = 0f;
        float punchMin = 0, punchMax = 0, shakeReach = 0;
        for (int i = 0; i < 10; i++)
        {
            _host.Step(1, Dt);
            shakeReach = MathF.Max(shakeReach, Vector2.Distance(new Vector2(3, 4), new Vector2(shaken.position.X, shaken.position.Y)));
            // The shake works in X and Y only. Z has to hold at each step, not just at the end.
            Assert.Equal(-10f, shaken.position.Z);
        }
        Time.timeScale = 1f;
        for (int i = 0; i < 10; i++)
        {
            _host.Step(1, Dt);
            punchMin = MathF.Min(punchMin, punched.position.X);
            punchMax = MathF.Max(punchMax, punched.position.X);
        }

        // The upper limits are the strengths asked for, plus a little for rounding; the lower ones
        // make sure that there was a visible swing.
        Assert.True(shakeReach > 0.1f && shakeReach <= 0.5f + 1e-4f, $"shake reached {shakeReach}");
        Assert.Equal(new Vector3(3, 4, -10), shaken.position);
        Assert.True(punchMax > 0.5f && punchMax <= 1f + 1e-4f, $"punch reached {punchMax}");
        Assert.True(punchMin < -0.05f, "the punch swings back past its start");
        Assert.Equal(Vector3.Zero, punched.position);
    }

    [Fact]
    public void Awaiting_a_tween_resumes_when_it_ends_and_a_cancelled_wait_leaves_it_running()
    {
        var tr = NewTransform();
        var t = tr.MoveXTo(1, 0.5f);
        var wait = t.WaitForCompletion();
        using var cts = new CancellationTokenSource();
        var other = tr.ScaleTo(2f, 1f);
        var cancelled = other.WaitForCompletion(cts.Token);

        // At 0.4 s the half second tween is still running, so its wait must be open. The next step
        // ends it and completes the wait.
        _host.Step(4, Dt);
        Assert.False(wait.IsCompleted);
        cts.Cancel();
        _host.Step(1, Dt);
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
        Assert.True(other.IsPlaying());
        // Waiting on a handle without a tween must finish at once, or the awaiting code would hang
        // for ever.
        Assert.True(default(Tween).WaitForCompletion().IsCompletedSuccessfully);
    }

    [Fact]
    public void Growing_past_the_capacity_warns_once()
    {
        // Room for two tweens and one sequence. The capacity is a starting size and not a limit:
        // all five tweens stay active, and however often the storage grows, each kind warns a
        // single time.
        Tweens.SetCapacity(2, 1);
        var tr = NewTransform();
        for (int i = 0; i < 5; i++) tr.MoveXTo(i, 1f);
        Tweens.Sequence();
        Tweens.Sequence();

        Assert.Single(Debug.Lines, l => l.Type == LogType.Warning && l.Message.Contains("more than 2 tweens"));
        Assert.Single(Debug.Lines, l => l.Type == LogType.Warning && l.Message.Contains("more than 1 sequences"));
        Assert.Equal(5, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void Getter_setter_tweens_drive_any_value_and_fades_keep_the_colour()
    {
        float f = 0;
        var v2 = Vector2.Zero;
        var colour = new Color(1, 0, 0, 1);
        var tint = Color.white;
        // The getter gives the start value and the setter receives each new one, so plain local
        // variables can be animated without any target object.
        Tweens.To(() => f, x => f = x, 10f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        // The fade is given only a target alpha. Red, green and blue must come back from the
        // getter unchanged, as checked at the midpoint.
        Tweens.FadeTo(() => colour, c => colour = c, 0f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => tint, c => tint = c, Color.black, 1f).SetEase(Ease.Linear);

        _host.Step(5, Dt);
        Assert.Equal(5f, f, 3);
        Assert.Equal(1f, v2.X, 3);
        Assert.Equal(0.5f, colour.a, 3);
        Assert.Equal((1f, 0f, 0f), (colour.r, colour.g, colour.b));
        Assert.Equal(0.5f, tint.g, 3);
        _host.Step(5, Dt);
        Assert.Equal((10f, 0f), (f, colour.a));
    }

    /// <summary>
    /// For positions worked out along a path, where rounding builds up. End values that must be hit
    /// exactly are compared with Assert.Equal instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
