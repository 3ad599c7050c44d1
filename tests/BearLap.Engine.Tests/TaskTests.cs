/*
 * Checks asynchronous code on the frame loop: waits for time, frames and conditions, cancellation,
 * return from other threads, and the logging of failed tasks nobody awaits. Each test has its own
 * headless host, whose clock moves when Step is called, so frame counts and times are exact. Most
 * tests start a body with Run, which executes at once up to its first unfinished wait, then step
 * frames and look at what has resumed. Because waits are reused once finished, later tests also
 * check that no state carries over between them.
 */
namespace BearLap.Engine.Tests;

public class TaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Starts at -1, a value no frame delta has, so an Update that never ran cannot pass for
        /// one with delta 0.
        /// </summary>
        public float LastDelta = -1;
        public int Updates;
        protected override void Update()
        {
            Updates++;
            LastDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void Scaled_delay_freezes_at_time_scale_zero_while_unscaled_runs()
    {
        bool scaledDone = false, unscaledDone = false;
        Run(async () => { await Awaitable.WaitForSecondsAsync(0.5f); scaledDone = true; });
        Run(async () => { await Awaitable.WaitForSecondsRealtimeAsync(0.5f); unscaledDone = true; });
        var probe = new GameObject("p").AddComponent<Probe>();
        Time.timeScale = 0;
        // 60 steps of 0.02 s are 1.2 s of real time, well past the unscaled wait, while game time
        // stays at 0.
        _host.Step(60, 0.02f);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        Assert.Equal(60, probe.Updates);
        // Updates keep coming while time is frozen; it is their delta that drops to zero.
        Assert.Equal(0f, probe.LastDelta);
        Assert.Equal(0f, Time.time);

        Time.timeScale = 1.5f;
        _host.Step(16, 0.02f); // 16 * 0.03 = 0.48 s of game time
        Assert.False(scaledDone);
        // The 17th step brings game time to 0.51 s, the first frame past the 0.5 s wait.
        _host.Step(1, 0.02f);
        Assert.True(scaledDone);
        Assert.Equal(0.03f, probe.LastDelta, 5);
    }

    [Fact]
    public void Async_method_runs_synchronously_to_its_first_await_and_next_frame_waits_a_frame()
    {
        var log = new List<string>();
        // Stepping once first moves the frame count off its starting value, so the log has to
        // record differences, not absolute frames.
        _host.Step(1);
        int startFrame = Time.frameCount;
        Run(async () =>
        {
            log.Add("before@" + (Time.frameCount - startFrame));
            await Awaitable.NextFrameAsync();
            log.Add("after@" + (Time.frameCount - startFrame));
            await Awaitable.NextFrameAsync();
            log.Add("again@" + (Time.frameCount - startFrame));
        });
        Assert.Equal(new[] { "before@0" }, log);
        _host.Step(1);
        Assert.Equal(new[] { "before@0", "after@1" }, log);
        _host.Step(1);
        Assert.Equal(new[] { "before@0", "after@1", "again@2" }, log);
    }

    [Fact]
    public void Work_a_resumed_frame_wait_posts_runs_in_the_same_frame_and_work_posted_by_that_work_in_the_next()
    {
        var log = new List<string>();
        _host.Step(1);
        int start = Time.frameCount;
        Run(async () =>
        {
            await Awaitable.NextFrameAsync();
            log.Add("resumed@" + (Time.frameCount - start));
            var context = SynchronizationContext.Current!;
            // Work posted from inside a frame still runs in that frame, but what it posts itself
            // waits for the next. Work that keeps posting itself therefore cannot hold a frame
            // open for ever.
            context.Post(_ =>
            {
                log.Add("posted@" + (Time.frameCount - start));
                context.Post(_ => log.Add("posted again@" + (Time.frameCount - start)), null);
            }, null);
        });
        _host.Step(1);
        Assert.Equal(["resumed@1", "posted@1"], log);
        _host.Step(1);
        Assert.Equal(["resumed@1", "posted@1", "posted again@2"], log);
    }

    [Fact]
    public void Wait_until_is_polled_once_per_frame()
    {
        int polls = 0;
        bool open = false, done = false;
        Run(async () =>
        {
            await Awaitable.WaitUntil(() => { polls++; return open; });
            done = true;
        });
        Assert.Equal(1, polls); // checked once at the call
        _host.Step(5);
        // One check at the call plus one for each of five frames.
        Assert.Equal(6, polls);
        open = true;
        _host.Step(1);
        Assert.True(done);
        _host.Step(3);
        // The seventh check found the condition true; the three later frames must not poll again.
        Assert.Equal(7, polls);
    }

    [Fact]
    public void Destroying_an_object_cancels_its_tasks()
    {
        var owner = new GameObject("owner").AddComponent<Probe>();
        bool reached = false, cancelled = false;
        Run(async () =>
        {
            try
            {
                // The wait is far longer than the frames stepped, so only cancellation can end it
                // within the test.
                await Awaitable.WaitForSecondsAsync(10f, owner.destroyCancellationToken);
                reached = true;
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
            }
        });
        _host.Step(2);
        EngineObject.Destroy(owner.gameObject);
        _host.Step(2);
        Assert.True(cancelled);
        Assert.False(reached);
        // The token stays readable after its owner is destroyed, so code that outlives the object
        // can still ask.
        Assert.True(owner.destroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void Work_finished_on_a_worker_thread_continues_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int continuedOn = -1, workedOn = -1;
        var probe = new GameObject("p").AddComponent<Probe>();
        // Start the task from inside a frame, as game code does, so it captures the main-thread context.
        probe.StartAsync(async () =>
        {
            // The sleep keeps the task unfinished when it is awaited, so the rest has to be posted
            // back instead of simply running on.
            await Task.Run(() => { workedOn = Environment.CurrentManagedThreadId; Thread.Sleep(20); });
            continuedOn = Environment.CurrentManagedThreadId;
        });
        for (int i = 0; i < 300 && continuedOn == -1; i++)
        {
            // Blocks for up to 10 ms until work is posted, which avoids spinning through frames;
            // 300 rounds bound the test if nothing ever comes.
            Runtime.Current.Context.WaitForWork(TimeSpan.FromMilliseconds(10));
            _host.Step(1);
        }
        Assert.NotEqual(mainThread, workedOn);
        Assert.Equal(mainThread, continuedOn);
    }

    [Fact]
    public void Dispatch_queue_runs_actions_from_other_threads_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() => MainThreadDispatcher.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        // The thread has ended, so the action is certainly queued, and it must not have run before
        // a frame does.
        Assert.Equal(-1, ranOn);
        _host.Step(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Failures_of_forgotten_tasks_are_logged_but_cancellations_are_not()
    {
        LoggedErrors.Expect("boom in task");
        // Removes earlier lines, so the checks below see this test's output alone.
        Debug.ClearLines();
        Run(async () => { await Awaitable.NextFrameAsync(); throw new InvalidOperationException("boom in task"); });
        var cts = new CancellationTokenSource();
        Run(async () => await Awaitable.WaitForSecondsAsync(5, cts.Token));
        // Cancelled before any frame is stepped; the task ends through its token and must leave no
        // line in the log.
        cts.Cancel();
        _host.Step(2);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.Contains("boom in task")));
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("OperationCanceled"));
    }

    [Fact]
    public void Manual_clock_moves_only_when_a_frame_is_stepped()
    {
        _host.Step(3, 0.1f);
        float t = Time.time, real = Time.realtimeSinceStartup;
        // Real time passes here without a step, and neither clock may notice.
        Thread.Sleep(30);
        Assert.Equal(t, Time.time);
        Assert.Equal(real, Time.realtimeSinceStartup);
        Assert.Equal(0.3, _host.Clock.Now, 6);
        Assert.Equal(3, Time.frameCount);
    }

    /// <summary>
    /// Starts the body on the calling thread and hands its task to Forget, so a failure ends up in
    /// the log instead of reaching the test.
    /// </summary>
    private static void Run(Func<Task> body) => body().Forget();

    [Fact]
    public void A_wait_made_in_a_run_that_has_ended_never_resumes_in_the_next()
    {
        // Made under the first host but awaited after the second has started, so the wait belongs
        // to a run that will step no more frames.
        var made = Awaitable.NextFrameAsync();
        using var next = new HeadlessHost();
        bool resumed = false;
        Run(async () => { await made; resumed = true; });
        next.Step(10);
        Assert.False(resumed);
    }

    [Fact]
    public void Waits_awaited_on_another_thread_while_frames_run_are_all_kept_and_resume_on_the_frame_loop()
    {
        // A continuation that lands on a pool thread (an awaited task outside the frame loop's context)
        // and then awaits a frame wait registers it from that thread while the loop clears finished waits.
        int added = 0, resumed = 0, offLoop = 0;
        // Read and written through Volatile because the worker and the frame loop run on different
        // threads; a plain read in the loop might never see the change.
        bool stop = false;
        int loopThread = Environment.CurrentManagedThreadId;
        async Task WaitOnce()
        {
            await Awaitable.NextFrameAsync();
            // Interlocked because, if a wait did resume off the loop, several threads could count
            // at the same time.
            if (Environment.CurrentManagedThreadId != loopThread) Interlocked.Increment(ref offLoop);
            Interlocked.Increment(ref resumed);
        }
        // Waits finishing every frame keep the loop busy removing them while the worker adds.
        for (int i = 0; i < 300; i++) Run(async () => { while (!Volatile.Read(ref stop)) await Awaitable.NextFrameAsync(); });
        var worker = Task.Run(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                WaitOnce().Forget();
                // A plain increment is enough: the worker alone writes it, and the test reads it
                // after the worker has finished.
                added++;
                Thread.SpinWait(50);
            }
        });
        // Many frames give adding and clearing plenty of chances to overlap.
        _host.Step(1500);
        Volatile.Write(ref stop, true);
        for (int i = 0; i < 1000 && !worker.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(worker.IsCompleted);
        // The last waits may have been registered after the loop's final frame, so a few more are
        // needed before the counts can match.
        _host.Step(3);
        Assert.Equal(added, resumed);
        Assert.Equal(0, offLoop);
    }

    [Fact]
    public void Waits_made_after_others_have_resumed_keep_their_own_kind_time_and_token()
    {
        // Finished waits are used again for later ones: a later wait must still wait its own time,
        // poll its own condition, and neither carry nor lose a cancellation.
        int frames = 0;
        // Five waits that finish in turn leave used ones behind for the second half of the test to
        // take up.
        Run(async () => { for (int i = 0; i < 5; i++) { await Awaitable.NextFrameAsync(); frames++; } });
        var cts = new CancellationTokenSource();
        bool cancelled = false;
        Run(async () =>
        {
            try { await Awaitable.WaitForSecondsAsync(10f, cts.Token); }
            catch (OperationCanceledException) { cancelled = true; }
        });
        _host.Step(6);
        cts.Cancel();
        _host.Step(1);
        Assert.Equal(5, frames);
        Assert.True(cancelled);

        float madeAt = Time.time, resumedAt = -1f;
        bool open = false, polled = false, cancelledAgain = false;
        int nextFrames = 0;
        Run(async () => { await Awaitable.WaitForSecondsAsync(0.5f); resumedAt = Time.time; });
        Run(async () => { await Awaitable.WaitUntil(() => open); polled = true; });
        Run(async () =>
        {
            // A reused wait that still carried the cancelled token from above would throw here
            // instead of resuming.
            try { await Awaitable.NextFrameAsync(); nextFrames++; await Awaitable.NextFrameAsync(); nextFrames++; }
            catch (OperationCanceledException) { cancelledAgain = true; }
        });
        _host.Step(2);
        Assert.Equal(2, nextFrames);
        Assert.False(cancelledAgain);
        Assert.False(polled);
        // 22 frames since the waits were made are about 0.37 s, so the half-second wait must still
        // be pending.
        _host.Step(20);
        Assert.Equal(-1f, resumedAt);
        open = true;
        _host.Step(1);
        Assert.True(polled);
        _host.Step(10);
        // After 33 frames, 0.55 s, it has resumed. The lower bound allows for float rounding, the
        // upper for up to two frames of delay.
        Assert.InRange(resumedAt, madeAt + 0.5f - 1e-4f, madeAt + 0.5f + 2 * HeadlessHost.DefaultStep);
    }

    [Fact]
    public void Fire_and_forget_methods_run_to_their_end_each_with_its_own_state_and_log_only_failures()
    {
        LoggedErrors.Expect("boom before any wait", "boom after a wait");
        Debug.ClearLines();
        var ended = new List<(int id, int steps)>();
        async FireAndForget Count(int id, int steps)
        {
            // Counted in a local, so a method that took over another's state would record the
            // wrong number of steps.
            int done = 0;
            for (int i = 0; i < steps; i++)
            {
                await Awaitable.NextFrameAsync();
                done++;
            }
            ended.Add((id, done));
        }
        async FireAndForget Fail(bool wait, string what)
        {
            if (wait) await Awaitable.NextFrameAsync();
            throw new InvalidOperationException(what);
        }
        async FireAndForget WaitLong(CancellationToken token) => await Awaitable.WaitForSecondsAsync(5f, token);

        _ = Fail(false, "boom before any wait");
        // Checked before any frame is stepped: a failure ahead of the first wait is logged during
        // the call itself.
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.Contains("boom before any wait")));
        _ = Count(1, 3);
        _ = Count(2, 1);
        _ = Fail(true, "boom after a wait");
        var cts = new CancellationTokenSource();
        _ = WaitLong(cts.Token);
        cts.Cancel();
        // Four frames let the three-step count finish and the cancelled wait end, so what they
        // held is free again.
        _host.Step(4);
        // The ones started now take over what the finished ones held, and start from their own state.
        _ = Count(3, 2);
        _ = Count(4, 4);
        _host.Step(5);
        // Entries follow the order of finishing, not starting: the one-step count ends before the
        // three-step one, and the same holds for the second pair.
        Assert.Equal([(2, 1), (1, 3), (3, 2), (4, 4)], ended);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.Contains("boom after a wait")));
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("OperationCanceled"));
    }
}

/// <summary>
/// Lets a test start asynchronous work the way a component would during a frame. The body is queued
/// without a link to the owner, so destroying the owner does not stop it, and nothing runs until
/// the host is stepped.
/// </summary>
internal static class ProbeExtensions
{
    /// <summary>Starts an async body inside the next frame, so it runs under the main-thread context.</summary>
    public static void StartAsync(this Behaviour owner, Func<Task> body) =>
        MainThreadDispatcher.Enqueue(() => body().Forget());
}
