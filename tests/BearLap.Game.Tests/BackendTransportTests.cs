/*
 * Tests BackendApi over real HTTP against a loopback server whose Script decides each reply. Run
 * starts a call on the main thread, steps frames until its task ends and unwraps the result, so
 * every test sees the call as game code would. The tests check the exact bytes posted, the value
 * returned and the warnings logged. Failures end as null or a default with one warning, except
 * that cancelling GetLevelAsync is passed on to the caller. BaseUrl, the time-out limit and the
 * time scale are static settings that tests change before they call.
 */
using System.Globalization;
using System.Text;

namespace BearLap.Game.Tests;

public class BackendTransportTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// Every test starts with the API pointed at its own server; those about an empty or closed
    /// address override this.
    /// </summary>
    public BackendTransportTests() => BackendApi.BaseUrl = _server.Url;

    public void Dispose()
    {
        // The host goes first, so that the game side stops before the server it talks to
        // disappears.
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Starts a call on the main thread inside a frame, as game code does, runs frames until it ends
    /// and gives its result; the call must not have thrown.
    /// </summary>
    private T Run<T>(Func<Task<T>> start)
    {
        Task<T>? task = null;
        // The task is assigned only when the queue runs during the next step, so the step has to
        // come before the first look at it.
        MainThreadDispatcher.Enqueue(() => task = start());
        _host.Step(1);
        _host.WaitUntil(() => task!.IsCompleted, 120f, what: "the call did not end");
        return Value(task!);
    }

    private static T Value<T>(Task<T> task)
    {
        // Checked before GetResult, so a faulted or cancelled call fails with its status in the
        // message instead of throwing its own exception.
        Assert.True(task.IsCompletedSuccessfully, "the call ended " + task.Status);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The uid is a marker: the failure tests look for it in the warnings to show that replies are
    /// logged without it.
    /// </summary>
    private static string Envelope(string data) => "{\"uid\":\"u-secret\",\"success\":true,\"data\":" + data + "}";

    private static string LevelData(byte[] level) => "{\"level\":7,\"data\":\"" + Convert.ToBase64String(level) + "\"}";

    /// <summary>
    /// Counts warnings only; successes and progress lines that share the prefix are left out.
    /// </summary>
    private int Warnings(string prefix) => Debug.Lines.Count(l => l.Type == LogType.Warning && l.Message.StartsWith(prefix, StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetLevel_posts_the_exact_body_and_returns_the_level_bytes(bool dataAsString)
    {
        var level = Encoding.UTF8.GetBytes("{\"levelNumber\":7,\"name\":\"Ağaç\"}");
        var data = LevelData(level);
        // The backend may send data as an object or as a string holding the same JSON, in which
        // case its quotes are escaped to fit inside the outer text. Both must give the same level
        // bytes.
        _server.Script = _ => ScriptedReply.Json(Envelope(dataAsString ? "\"" + data.Replace("\"", "\\\"") + "\"" : data));

        var result = Run(() => BackendApi.GetLevelAsync(7));

        Assert.Equal(level, result);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api", request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        // Compared as text, so key order and spacing count. The uid is empty because this test
        // creates no data manager.
        Assert.Equal("{\"uid\":\"\",\"action\":\"getLevel\",\"level\":7}", request.Body);
        Assert.True(Debug.HasLine("[BackendApi] GetLevel success for level 7"));
        Assert.True(Debug.HasLine(l => l.Message.StartsWith("[BackendApi] GetLevel POST " + _server.Url, StringComparison.Ordinal) && l.Message.Contains('7')));
    }

    [Fact]
    public void GetLevel_sends_the_players_uid_but_never_logs_it()
    {
        var dm = GameFixture.CreateDataManager();
        dm.auth.uid = "player-ü-42";
        _server.Script = _ => ScriptedReply.Json("{\"uid\":\"player-ü-42\",\"success\":false}");

        Assert.Null(Run(() => BackendApi.GetLevelAsync(12)));

        Assert.Equal("{\"uid\":\"player-ü-42\",\"action\":\"getLevel\",\"level\":12}", Assert.Single(_server.Requests).Body);
        // The reply is logged with its uid removed: the server sent uid and success, and only
        // success is left. The part before the bar is empty because the reply carries no error
        // text.
        Assert.True(Debug.HasLine("[BackendApi] GetLevel failed:  | {\"success\":false}"));
        Assert.False(Debug.HasLineContaining("player-ü-42"));
    }

    /// <summary>
    /// "failed" stands for a reply that was read but holds no usable level, "exception" for a
    /// request, parse or decode that threw. Where the text part is empty, the Contains check passes
    /// for any message and only the prefix is tested.
    /// </summary>
    public static TheoryData<string, string, string> FailedLevels() => new()
    {
        // reply kind, the warning's prefix, a part of its text
        { "success false", "[BackendApi] GetLevel failed: ", " | {\"success\":false" },
        { "no data", "[BackendApi] GetLevel failed: ", " | {\"success\":true}" },
        { "empty level text", "[BackendApi] GetLevel failed: ", "\"data\":\"\"" },
        { "not json", "[BackendApi] GetLevel exception: ", "" },
        { "http 500", "[BackendApi] GetLevel exception: ", "500 Internal Server Error\nboom" },
        { "bad base64", "[BackendApi] GetLevel exception: ", "" },
        { "never replies", "[BackendApi] GetLevel exception: ", "Request timeout" },
        { "closed port", "[BackendApi] GetLevel exception: ", "" },
    };

    [Theory]
    [MemberData(nameof(FailedLevels))]
    public void GetLevel_failures_return_null_with_one_warning(string kind, string prefix, string part)
    {
        // "never replies" and "closed port" share the last arm; for the closed port the script
        // does not matter, since the address is changed below and no request arrives here.
        _server.Script = kind switch
        {
            "success false" => _ => ScriptedReply.Json("{\"uid\":\"x\",\"success\":false,\"data\":" + LevelData([1, 2]) + "}"),
            "no data" => _ => ScriptedReply.Json("{\"success\":true}"),
            "empty level text" => _ => ScriptedReply.Json(Envelope("{\"level\":7,\"data\":\"\"}")),
            "not json" => _ => new ScriptedReply(200, "<html>gateway says hi</html>", "text/html"),
            "http 500" => _ => new ScriptedReply(500, "boom", "text/plain"),
            "bad base64" => _ => ScriptedReply.Json(Envelope("{\"level\":7,\"data\":\"***not base64***\"}")),
            _ => _ => ScriptedReply.Silent(),
        };
        // Shortened so that the time-out case takes 300 ms instead of the usual limit.
        if (kind == "never replies") HttpTransport.TimeoutLimit = TimeSpan.FromMilliseconds(300);
        if (kind == "closed port") BackendApi.BaseUrl = LoopbackServer.ClosedPortUrl();

        Assert.Null(Run(() => BackendApi.GetLevelAsync(7)));

        // The count uses the shared start of both prefixes, so a failure logged once as "failed"
        // and once as "exception" would be caught.
        Assert.Equal(1, Warnings("[BackendApi] GetLevel "));
        var line = Assert.Single(Debug.Lines, l => l.Message.StartsWith(prefix, StringComparison.Ordinal));
        Assert.Contains(part, line.Message);
        Assert.DoesNotContain("u-secret", line.Message);
    }

    [Theory]
    [InlineData(301, "Moved Permanently")]
    [InlineData(302, "Found")]
    [InlineData(307, "Temporary Redirect")]
    [InlineData(308, "Permanent Redirect")]
    public void A_post_follows_no_redirect_and_fails_like_any_failed_request(int status, string reason)
    {
        // The server sends every request back to itself: followed, the body would be posted again and again.
        _server.Script = _ => ScriptedReply.Redirect(status, _server.Url);
        // The sync call needs a player record; only the uid is filled, and the other arguments are
        // null.
        var auth = new AuthData { uid = "u-1", googleId = "", appleId = "" };

        Assert.Null(Run(() => BackendApi.GetLevelAsync(7)));
        // The sync result is compared with its type's default, where the other two calls give
        // null.
        Assert.Equal(default, Run(() => BackendApi.SyncGameDataAsync(auth, null, null, null, "GAME_START")));
        Assert.Null(Run(() => BackendApi.callBackend<BackendApi.ApiResponse>(new OrderedDictionary<string, object?> { { "action", "clientEvent" } })));

        // Three calls and three requests: one each, with no second post to the redirect target.
        Assert.Equal(3, _server.Requests.Count);
        Assert.All(_server.Requests, r => Assert.Equal("POST", r.Method));
        // The log carries the status line as the error text, for example "HTTP/1.1 302 Found".
        string statusLine = $"HTTP/1.1 {status} {reason}";
        Assert.True(Debug.HasLine("[BackendApi] GetLevel exception: " + statusLine));
        Assert.True(Debug.HasLine("[BackendApi] SyncGameData exception: " + statusLine));
        Assert.True(Debug.HasLine("[BackendApi] callBackend exception: " + statusLine));
    }

    [Fact]
    public void Cancelling_passes_on_for_getLevel_and_turns_into_a_default_for_callBackend()
    {
        _server.Script = _ => ScriptedReply.Silent();
        using var cts = new CancellationTokenSource();
        Task<byte[]?>? level = null;
        Task<BackendApi.ApiResponse?>? generic = null;
        // Both calls start in the same frame with the same token, so one Cancel reaches them
        // together.
        MainThreadDispatcher.Enqueue(() =>
        {
            level = BackendApi.GetLevelAsync(3, cts.Token);
            generic = BackendApi.callBackend<BackendApi.ApiResponse>(new OrderedDictionary<string, object?> { { "action", "clientEvent" } }, cts.Token);
        });
        _host.Step(1);
        // Waiting for both requests to arrive makes sure that Cancel interrupts calls already
        // under way, not ones still to be sent.
        _host.WaitUntil(() => _server.Requests.Count == 2, 60f);
        cts.Cancel();
        _host.WaitUntil(() => level!.IsCompleted && generic!.IsCompleted, 60f);

        Assert.True(level!.IsCanceled);
        // A cancelled level load is the caller's own decision, so it ends as a cancelled task and
        // logs no warning. The generic call treats the same event as any other failure.
        Assert.Equal(0, Warnings("[BackendApi] GetLevel"));
        Assert.Null(Value(generic!));
        Assert.Equal(1, Warnings("[BackendApi] callBackend exception: "));
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    [InlineData("")]
    public void Bodies_are_ordered_invariant_json_under_any_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Turkish and German write 0.35 with a comma, which would break the JSON if numbers
            // followed the current culture. The empty name is the invariant culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            _server.Script = _ => ScriptedReply.Json("{\"uid\":\"u\",\"success\":true,\"data\":\"{\\\"a\\\":1}\"}");
            var body = new OrderedDictionary<string, object?>
            {
                { "uid", "u" },
                { "action", "clientEvent" },
                { "value", 0.35f },
                { "whole", 1f },
                { "tiny", 1.5E-07f },
                { "count", 7 },
                { "ticks", 638_000_000_000_000_000L },
                { "flag", false },
                { "none", null },
                { "nested", new OrderedDictionary<string, object?> { { "masterVol", 0.5f }, { "isRateUsShowed", true } } },
                { "text", "İı \"q\" \\ \n ü<>&'é" },
            };

            var reply = Run(() => BackendApi.callBackend<BackendApi.ApiResponse>(body))!;

            // Keys keep their insertion order. Whole floats keep a decimal (1.0), small ones use
            // an exponent, and null is written out. In the text only quotes, backslash and newline
            // are escaped; letters such as İ and signs such as < and & go out as they are.
            Assert.Equal(
                "{\"uid\":\"u\",\"action\":\"clientEvent\",\"value\":0.35,\"whole\":1.0,\"tiny\":1.5E-07,\"count\":7,\"ticks\":638000000000000000," +
                "\"flag\":false,\"none\":null,\"nested\":{\"masterVol\":0.5,\"isRateUsShowed\":true},\"text\":\"İı \\\"q\\\" \\\\ \\n ü<>&'é\"}",
                Assert.Single(_server.Requests).Body);
            Assert.True(reply.success);
            // Data sent as a string stays a string here; unpacking the JSON inside it is left to
            // the caller.
            Assert.Equal("{\"a\":1}", reply.data!.GetValue<string>());
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Generic_calls_pass_the_reply_through_and_fail_quietly_to_a_default()
    {
        _server.Script = _ => ScriptedReply.Json("{\"uid\":\"u\",\"success\":false}");
        var json = Run(() => BackendApi.callBackendJson<BackendApi.ApiResponse>("{\"action\":\"x\",\"n\":1}"));
        Assert.False(json!.success); // the envelope's verdict is the caller's
        // The text given to callBackendJson is posted unchanged, without a uid being added.
        Assert.Equal("{\"action\":\"x\",\"n\":1}", Assert.Single(_server.Requests).Body);

        _server.Script = _ => new ScriptedReply(503, "", "text/plain");
        Assert.Null(Run(() => BackendApi.callBackendJson<BackendApi.ApiResponse>("{}")));
        Assert.True(Debug.HasLine("[BackendApi] callBackend exception: HTTP/1.1 503 Service Unavailable"));

        // An empty address counts as a failed request: the result is null and a second warning
        // joins the one from the 503. The reply with success false added none.
        BackendApi.BaseUrl = "";
        Assert.Null(Run(() => BackendApi.callBackend<BackendApi.ApiResponse>(new OrderedDictionary<string, object?>())));
        Assert.Equal(2, Warnings("[BackendApi] callBackend exception: "));
    }

    [Fact]
    public void A_reply_without_end_fails_like_any_failed_request_once_it_passes_16_MiB()
    {
        const long sixteenMiB = 16 * 1024 * 1024;
        _server.Script = _ => ScriptedReply.EndlessJson();
        // Counts everything the process allocates, including the server's side of the exchange, so
        // the bound below is loose: 8 × 16 = 128 MiB.
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var started = DateTime.UtcNow;

        Assert.Null(Run(() => BackendApi.callBackend<BackendApi.ApiResponse>(new OrderedDictionary<string, object?> { ["action"] = "syncGameData" })));

        // Well inside the 15 s time-out: the read stopped at the cap and the connection was dropped.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10), "the request ran into its time-out");
        Assert.True(Debug.HasLine("[BackendApi] callBackend exception: the reply is larger than 16 MiB"), string.Join("\n", Debug.Lines.Select(l => l.Message)));
        // Guards the test itself: if the server had stopped short of 16 MiB, the failure would not
        // show that the cap works.
        Assert.True(_server.EndlessBytesSent >= sixteenMiB, "the server stopped before the cap");
        // What the client took in is bounded by the cap, whatever the server would have sent.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore, 0, 8 * sixteenMiB);

        // The client hung up: the server's writes fail and it sends no more (on a busy machine the
        // socket may take a moment to close, so look for a quiet 300 ms within a few seconds).
        Assert.True(SpinWait.SpinUntil(() =>
        {
            long sent = _server.EndlessBytesSent;
            SpinWait.SpinUntil(static () => false, 300);
            return sent == _server.EndlessBytesSent;
        }, TimeSpan.FromSeconds(10)), "the server went on sending after the client gave up");
    }

    [Fact]
    public void Probe_and_wait_for_internet()
    {
        // The probe has its own address, so BaseUrl alone would not bring these requests to the
        // test server.
        BackendApi.ProbeUrl = _server.Url;
        Assert.True(Run(BackendApi.CheckInternetAccess));
        _server.Script = _ => new ScriptedReply(404, "");
        // Reaching a server is not enough; a 404 counts as no internet access.
        Assert.False(Run(BackendApi.CheckInternetAccess));
        Assert.Equal(2, _server.Requests.Count);

        // Unreachable: 150 probes without a request, false after 300 s of game time; a time scale of 0 holds it.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Task<bool>? wait = null;
        MainThreadDispatcher.Enqueue(() => wait = BackendApi.WaitForInternet(CancellationToken.None));
        _host.Step(1);
        Time.timeScale = 0f;
        // 100 steps of 0.25 s are 25 s of real time, but at scale 0 they use up none of the 300 s.
        _host.Step(100, 0.25f);
        Assert.False(wait!.IsCompleted);
        Time.timeScale = 1f;
        // 4 × 290 steps of 0.25 s make 290 s of game time, 10 s short of the limit, so the wait
        // must still be open. The next call crosses the limit.
        _host.Step(4 * 290, 0.25f);
        Assert.False(wait.IsCompleted);
        _host.WaitUntil(() => wait.IsCompleted, 20f, 0.25f);
        Assert.False(Value(wait));
        // Still the two requests from the probes above: while the network is reported unreachable,
        // the wait does not contact the server.
        Assert.Equal(2, _server.Requests.Count);
    }

    /// <summary>
    /// The four cases: surrounding spaces and a newline are trimmed; a blank address gives "" and a
    /// warning; a missing key falls back to a built-in address without a warning; unreadable JSON
    /// acts like a blank one.
    /// </summary>
    [Theory]
    [InlineData("{\"baseUrl\":\"  https://api.bearlap.test/v1 \\n\"}", "https://api.bearlap.test/v1", false)]
    [InlineData("{\"baseUrl\":\"   \"}", "", true)]
    [InlineData("{}", "https://your-backend.example.com/api", false)]
    [InlineData("not json", "", true)]
    public void Config_sets_the_trimmed_endpoint(string json, string expected, bool warned)
    {
        // Clears the loopback address set by the constructor, so that an expected "" shows what
        // Apply does and is not hidden by the old value.
        BackendApi.BaseUrl = "";
        BackendApiConfig.Apply(new TextAsset("BackendApiConfig", Encoding.UTF8.GetBytes(json)));
        Assert.Equal(expected, BackendApi.BaseUrl);
        Assert.Equal(warned, Debug.HasLine("[BackendApiConfig] Config not found or baseUrl empty. BackendApi.BaseUrl will use default."));
    }

    [Fact]
    public void Shipped_config_keeps_the_game_offline()
    {
        // Emptied first for the same reason: with the server's address still in place, the check
        // could not tell whether the shipped file had set one. An empty address makes backend
        // calls fail without sending anything, which is what keeps the game offline.
        BackendApi.BaseUrl = "";
        BackendApiConfig.LoadFromResources();
        Assert.Equal("", BackendApi.BaseUrl);
        Assert.True(Debug.HasLine("[BackendApiConfig] Config not found or baseUrl empty. BackendApi.BaseUrl will use default."));
    }
}
