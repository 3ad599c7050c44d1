/*
 * Pins down which source LevelDataService takes a level from: its memory cache, the backend, or
 * the shipped file in Resources. The constructor points the backend address at a loopback server
 * that answers with a small level, and a test then changes the reply or the reachability. Start
 * runs a call on the host's main thread and steps frames until it ends; Get and Value unwrap the
 * result. The source is then judged by three traces: the bytes returned, the requests the server
 * received and the exact log lines.
 */
using System.Text;

namespace BearLap.Game.Tests;

public class LevelDataServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();

    /// <summary>What the backend serves for any level: a small level that differs from every shipped file.</summary>
    private static readonly byte[] Served = Encoding.UTF8.GetBytes(
        "{\"levelIndex\":3,\"gridWidth\":2,\"gridHeight\":1,\"bricks\":[{\"gridX\":0,\"gridY\":0,\"hp\":1}],\"bears\":[{\"bulletCount\":1}]}");

    /// <summary>
    /// Sets up the working case, online with a valid reply. The address and the reachability are
    /// static, so they are set again for each test, and a test overrides them afterwards.
    /// </summary>
    public LevelDataServiceTests()
    {
        BackendApi.BaseUrl = _server.Url;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        _server.Script = _ => Reply(Served);
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The level travels as base64 text inside the JSON envelope. The envelope says level 3
    /// whatever was asked for; the pre-fetch test asks for level 4 and still gets these bytes
    /// cached.
    /// </summary>
    private static ScriptedReply Reply(byte[] level) =>
        ScriptedReply.Json("{\"success\":true,\"data\":{\"level\":3,\"data\":\"" + Convert.ToBase64String(level) + "\"}}");

    private static byte[] Shipped(int level) => Resources.Load<TextAsset>($"Levels/level_{level}")!.bytes;

    /// <summary>Starts a call on the main thread inside a frame, as the game does, and runs frames until it ends.</summary>
    private Task<T> Start<T>(Func<Task<T>> start)
    {
        // Stays null until the queued action runs, so the frame stepped below must come before the
        // wait, whose condition reads the task.
        Task<T>? task = null;
        MainThreadDispatcher.Enqueue(() => task = start());
        _host.Step(1);
        // IsCompleted is also true for a failed or cancelled task, so the caller has to look at
        // how the task ended. Value does that for Get.
        _host.WaitUntil(() => task!.IsCompleted, 120f, what: "the call did not end");
        return task!;
    }

    private byte[]? Get(int level) => Value(Start(() => LevelDataService.GetLevelBytes(level, CancellationToken.None)));

    /// <summary>The result of a task that has already ended well.</summary>
    private static T Value<T>(Task<T> task)
    {
        // Checked before the result is read, so a failure names the task's status and GetResult
        // cannot block on a task still running. The preview test relies on this to show that the
        // answer was there at once.
        Assert.True(task.IsCompletedSuccessfully, "the task ended " + task.Status);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Counts lines equal to the whole text, so a changed word in a log message makes the count 0
    /// and fails the tests that expect it.
    /// </summary>
    private static int Lines(string text) => Debug.Lines.Count(l => l.Message == text);

    [Fact]
    public void A_level_from_the_backend_is_cached_until_the_cache_is_cleared()
    {
        Assert.Equal(Served, Get(3));
        Assert.Equal(1, Lines($"[LevelDataService] Level 3 fetched from backend and cached ({Served.Length} bytes)"));

        // The second call returns the same bytes with no new request: the server still counts one,
        // and the log names the memory cache.
        Assert.Equal(Served, Get(3));
        Assert.Equal(1, Lines("[LevelDataService] Level 3 served from memory cache"));
        Assert.Single(_server.Requests);

        LevelDataService.ClearCache();
        Assert.Equal(1, Lines("[LevelDataService] Memory cache cleared"));
        // With the cache empty the backend is asked again, which makes two requests; the shipped
        // file is not touched.
        Assert.Equal(Served, Get(3));
        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal(0, Lines("[LevelDataService] Level 3 falling back to local Resources"));
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("http 500")]
    [InlineData("success false")]
    [InlineData("closed port")]
    [InlineData("not a level")]
    [InlineData("a level that cannot be won")]
    public void Offline_or_failing_the_shipped_file_is_served_and_never_cached(string kind)
    {
        // Each case spoils one thing in the constructor's working setup and leaves the rest as it
        // was.
        switch (kind)
        {
            case "offline": Application.ReachabilityOverride = NetworkReachability.NotReachable; break;
            case "http 500": _server.Script = _ => new ScriptedReply(500, "boom", "text/plain"); break;
            case "success false": _server.Script = _ => ScriptedReply.Json("{\"success\":false}"); break;
            case "closed port": BackendApi.BaseUrl = LoopbackServer.ClosedPortUrl(); break;
            // The height is left out and reads as 0, hence the "-1 by 0" in the warning expected
            // below.
            case "not a level": _server.Script = _ => Reply(Encoding.UTF8.GetBytes("{\"levelIndex\":3,\"gridWidth\":-1}")); break;
            case "a level that cannot be won":
                // This one has a valid grid and a brick but no bears, so its shape passes and the
                // refusal comes from the check that it can be won.
                _server.Script = _ => Reply(Encoding.UTF8.GetBytes("{\"levelIndex\":3,\"gridWidth\":2,\"gridHeight\":2,\"bricks\":[{\"hp\":1}],\"bears\":[]}"));
                break;
        }

        // Asked twice on purpose: had the first call cached the shipped file, the second would log
        // the memory cache instead of a second fallback.
        Assert.Equal(Shipped(3), Get(3));
        Assert.Equal(Shipped(3), Get(3));

        Assert.Equal(2, Lines("[LevelDataService] Level 3 falling back to local Resources"));
        Assert.Equal(0, Lines("[LevelDataService] Level 3 served from memory cache"));
        Assert.Equal(kind == "offline" ? 2 : 0, Lines("[LevelDataService] Device offline, skipping backend for level 3"));
        // Offline sends nothing, and on the closed port the request does not reach this server.
        // The other cases reach it once per call, so 2 in total.
        Assert.Equal(kind is "offline" or "closed port" ? 0 : 2, _server.Requests.Count);
        if (kind == "not a level")
            Assert.Equal(2, Debug.Lines.Count(l => l.Type == LogType.Warning &&
                l.Message.StartsWith("[LevelDataService] Backend level 3 is not a usable level, ignored: level 3 is not usable: grid size -1 by 0", StringComparison.Ordinal)));
        if (kind == "a level that cannot be won")
            Assert.Equal(2, Debug.Lines.Count(l => l.Type == LogType.Warning &&
                l.Message == "[LevelDataService] Backend level 3 is not a usable level, ignored: level 3 is not usable: the level has no bears, so it can never be won"));
    }

    [Fact]
    public void A_level_that_no_source_has_is_null_after_the_two_lines_and_a_warning()
    {
        Application.ReachabilityOverride = NetworkReachability.NotReachable;

        Assert.Null(Get(9999));

        // Filtering by prefix leaves out lines from other systems, while the order and the type of
        // these three stay fixed.
        var lines = Debug.Lines.Where(l => l.Message.StartsWith("[LevelDataService] ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            new[]
            {
                new LogLine(LogType.Log, "[LevelDataService] Device offline, skipping backend for level 9999"),
                new LogLine(LogType.Log, "[LevelDataService] Level 9999 falling back to local Resources"),
                new LogLine(LogType.Warning, "[LevelDataService] Local resource not found: Levels/level_9999"),
            }, lines);
    }

    [Fact]
    public void Cancelling_the_download_cancels_the_request_and_tries_no_other_source()
    {
        _server.Script = _ => ScriptedReply.Silent();
        using var cts = new CancellationTokenSource();
        Task<byte[]?>? task = null;
        // Queued by hand, because Start would wait for the call to end and this call has to be
        // cancelled halfway.
        MainThreadDispatcher.Enqueue(() => task = LevelDataService.GetLevelBytes(3, cts.Token));
        _host.Step(1);
        // Waits until the server has the request, so the cancellation hits a download under way
        // and not a call that has yet to begin.
        _host.WaitUntil(() => _server.Requests.Count == 1, 60f);

        cts.Cancel();
        _host.WaitUntil(() => task!.IsCompleted, 60f);

        // Cancelled, not failed and not completed with null: a caller that gave up can tell this
        // apart from a missing level.
        Assert.True(task!.IsCanceled, "the task ended " + task.Status);
        Assert.Equal(0, Lines("[LevelDataService] Level 3 falling back to local Resources"));
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void The_preview_answers_at_once_from_the_cache_or_the_shipped_file_and_never_asks_the_backend()
    {
        // Called directly, with no frame stepped, so Value passes here only if the task is
        // finished when it is returned.
        Assert.Equal(Shipped(3), Value(LevelDataService.GetLevelBytesPreview(3, CancellationToken.None)));
        Assert.Empty(_server.Requests);

        Get(3);
        Assert.Equal(Served, Value(LevelDataService.GetLevelBytesPreview(3, CancellationToken.None)));
        Assert.Null(Value(LevelDataService.GetLevelBytesPreview(9999, CancellationToken.None)));
        // The one request belongs to Get above; the three previews added none, not even for the
        // level no source has.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_pre_fetch_fills_the_cache_once_and_keeps_its_failures_to_itself()
    {
        // Started inside a frame, as the level-completed panel does, so the reply resumes on the main thread.
        MainThreadDispatcher.Enqueue(() => LevelDataService.PreFetchLevel(4));
        _host.Step(1);
        _host.WaitUntil(() => Lines($"[LevelDataService] Level 4 pre-fetched and cached ({Served.Length} bytes)") == 1, 60f);

        MainThreadDispatcher.Enqueue(() => LevelDataService.PreFetchLevel(4));
        // Gives a second download five frames to start, so that the single request asserted below
        // means something.
        _host.Step(5);
        Assert.Equal(Served, Get(4));
        Assert.Single(_server.Requests);
        Assert.Equal(1, Lines("[LevelDataService] Level 4 served from memory cache"));

        // Offline: no request at all; a failing backend: nothing cached, nothing thrown.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        // PreFetchAsync has no result, so the lambda returns a dummy 0 to fit Start.
        Start(async () => { await LevelDataService.PreFetchAsync(5); return 0; });
        Assert.Single(_server.Requests);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        _server.Script = _ => new ScriptedReply(500, "boom", "text/plain");
        var failed = Start(async () => { await LevelDataService.PreFetchAsync(5); return 0; });
        Assert.True(failed.IsCompletedSuccessfully);
        // Counted before the last Get, which asks the failing backend once more before it falls
        // back to the shipped file.
        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal(Shipped(5), Get(5));
    }
}
