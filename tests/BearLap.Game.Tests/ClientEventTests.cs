/*
 * Checks the client events and attribution reports sent to the backend, against a test server that
 * records raw requests and can be told to fail the next one. Calls are started on the game's main
 * thread and the host's clock is stepped until they finish, so timing rules are tested in game
 * time. Bodies are compared as exact text, key order included, and the log is searched to make
 * sure player and device ids stay out of it.
 */
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

public class ClientEventTests : BackendTestBase
{
    /// <summary>
    /// Settable values for the report. gps_adid starts empty so that AdvertisingId is used in its
    /// place; a test that fills it in gets its own value sent.
    /// </summary>
    private sealed class Attribution : IAttributionInfo
    {
        public string? AdId { get; set; } = "adjust-adid-001";
        public string attributionJson { get; set; } = "{\"network\":\"Organic\",\"trackerName\":\"Organic\"}";
        public string? gps_adid { get; set; } = "";
        public string? AdvertisingId { get; set; } = "ad-id-38400000";
        public string? android_id { get; set; } = "android-9774d56d";
    }

    /// <summary>The result of a task already seen completed.</summary>
    private static bool ResultOf(Task<bool> task) => task.GetAwaiter().GetResult();

    [Fact]
    public void A_play_event_carries_a_null_session_before_setSID_and_one_id_for_the_run_after()
    {
        Assert.True(Await(() => BackendApi.submitClientEvent("PLAY", 3)));
        Assert.Equal("{\"action\":\"clientEvent\",\"uid\":\"player-uid-7f3a9c\",\"sid\":null,\"name\":\"PLAY\",\"value\":3}", Server.Requests[0].RawBody);

        BackendApi.setSID();
        var sid = BackendApi.sessionId!;
        Assert.Matches("^[0-9a-f]{32}$", sid);
        // A second call must keep the id already made, so events of one run can be grouped by it.
        BackendApi.setSID();
        Assert.Equal(sid, BackendApi.sessionId);
        Assert.True(Await(() => BackendApi.submitClientEvent("PLAY", 4)));
        Assert.Equal($"{{\"action\":\"clientEvent\",\"uid\":\"player-uid-7f3a9c\",\"sid\":\"{sid}\",\"name\":\"PLAY\",\"value\":4}}", Server.Requests[1].RawBody);
        AssertLogNeverShows(Uid);
    }

    [Fact]
    public void The_load_time_is_sent_once_per_run_as_a_number()
    {
        // 90 frames of 0.02 s make the 1.8 s expected in the body below.
        Host.Step(90, 0.02f);
        OnMain(() => BackendApi.startGameTimerStop());
        float first = BackendApi.totalLoadTime;
        Host.Step(10);
        // The second stop comes ten frames later and must neither send again nor move
        // totalLoadTime.
        OnMain(() => BackendApi.startGameTimerStop());
        WaitForRequests(1);
        // Gives a second request time to arrive, so Single below proves there was only one.
        Host.Step(10);
        var ev = Assert.Single(Server.Requests);
        Assert.Equal("totalLoadTime", ev.Json!["name"]!.GetValue<string>());
        Assert.Equal(first, ev.Json["value"]!.GetValue<float>(), 4);
        // No quote before the digits: the value travels as a JSON number, not a string.
        Assert.Contains("\"value\":1.8", ev.RawBody);
        Assert.Equal(first, BackendApi.totalLoadTime);
    }

    [Fact]
    public void A_refused_event_returns_false_and_logs_the_payload_without_the_uid()
    {
        Server.FailNext(BackendFault.Refuse);
        Assert.False(Await(() => BackendApi.submitClientEvent("PLAY", 7)));
        // The logged payload is the sent one without its uid; the null session stays in.
        Assert.True(Debug.HasLine("[BackendApi] submitClientEvent failed. payload={\"action\":\"clientEvent\",\"sid\":null,\"name\":\"PLAY\",\"value\":7}"));

        // A transport failure warns twice; the error page echoes the request, the log does not.
        Debug.ClearLines();
        Server.FailNext(BackendFault.Http500);
        Assert.False(Await(() => BackendApi.submitClientEvent("PLAY", 8)));
        var warnings = Debug.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith("[BackendApi] callBackend exception: HTTP/1.1 500 Internal Server Error", warnings[0]);
        Assert.StartsWith("[BackendApi] submitClientEvent failed. payload=", warnings[1]);
        AssertLogNeverShows(Uid);
    }

    [Fact]
    public void The_attribution_report_sends_its_exact_body_and_keeps_the_ids_out_of_the_log()
    {
        Dm.auth.googleId = "google-sub-2";
        BackendApi.AttributionInfo = new Attribution();
        Assert.True(Await(() => BackendApi.submitAdjustInfo()));
        // adjustAttr is JSON text carried inside a string, hence the doubled escaping. gps_adid
        // holds the AdvertisingId because the attribution's own gps_adid is empty.
        Assert.Equal(
            "{\"uid\":\"player-uid-7f3a9c\",\"googleId\":\"google-sub-2\",\"appleId\":\"\",\"action\":\"submitAdjustInfo\"," +
            "\"adid\":\"adjust-adid-001\",\"adjustAttr\":\"{\\\"network\\\":\\\"Organic\\\",\\\"trackerName\\\":\\\"Organic\\\"}\"," +
            "\"platform\":\"ANDROID\",\"isTestFlight\":false,\"gps_adid\":\"ad-id-38400000\",\"android_id\":\"android-9774d56d\"}",
            Server.Requests[0].RawBody);
        Assert.True(Debug.HasLine("[Adjust] submitAdjustInfo Start "));
        // The logged copy leaves out uid, googleId, appleId, adid, gps_adid and android_id; what
        // remains identifies neither player nor device.
        Assert.True(Debug.HasLine(
            "[Adjust] submitAdjustInfo {\"action\":\"submitAdjustInfo\",\"adjustAttr\":\"{\\\"network\\\":\\\"Organic\\\",\\\"trackerName\\\":\\\"Organic\\\"}\",\"platform\":\"ANDROID\",\"isTestFlight\":false}"));
        AssertLogNeverShows(Uid, "google-sub-2", "adjust-adid-001", "ad-id-38400000", "android-9774d56d");
    }

    [Fact]
    public void Attribution_reports_are_spaced_five_seconds_apart_and_one_asked_for_meanwhile_goes_out_after()
    {
        var attribution = new Attribution { gps_adid = "gps-1" };
        BackendApi.AttributionInfo = attribution;
        // The first report goes out at about 1.0 s, so the next may not leave before about 6.0 s.
        // The request at 4.0 s is 3.0 s late, as the log line says, and 5.9 s is just short of the
        // limit.
        StepTo(1.0);
        Assert.True(Await(() => BackendApi.submitAdjustInfo()));

        // 3 s later: held, not sent, until 5 s have passed since the first; then it goes out once
        // with the values of that moment, and both callers held meanwhile get its result.
        StepTo(4.0);
        var held = OnMain(() => BackendApi.submitAdjustInfo());
        var alsoHeld = OnMain(() => BackendApi.submitAdjustInfo());
        Assert.True(Debug.HasLine("[Adjust] submitAdjustInfo debounced (son gonderim 3.0s once)"));
        // Changed while the report is held; the second request must carry this text, which shows
        // that the values are read on sending and not on asking.
        attribution.attributionJson = "{\"Network\":\"Spring Push\"}";
        StepTo(5.9);
        Assert.Single(Server.Requests);
        Host.WaitUntil(() => held.IsCompleted && alsoHeld.IsCompleted, 3f);
        Assert.True(ResultOf(held) && ResultOf(alsoHeld));
        // Two held callers, one request: the total is two, not three.
        Assert.Equal(2, Server.Requests.Count);
        Assert.Equal("{\"Network\":\"Spring Push\"}", Server.Requests[1].Json!["adjustAttr"]!.GetValue<string>());
        Assert.Equal("gps-1", Server.Requests[0].Json!["gps_adid"]!.GetValue<string>());

        // Stamped before sending: a failing report still holds the next one back for 5 s.
        StepTo(12.0);
        Server.FailNext(BackendFault.Http500);
        Assert.False(Await(() => BackendApi.submitAdjustInfo()));
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[Adjust] submitAdjustInfo exception: HTTP/1.1 500", StringComparison.Ordinal)));
        float failedAt = Time.time;
        var next = OnMain(() => BackendApi.submitAdjustInfo());
        // failedAt is read after the reply, slightly later than the stamp, so the 0.1 s margin has
        // to cover the time the reply took.
        StepTo(failedAt + 4.9);
        Assert.Equal(3, Server.Requests.Count);
        Host.WaitUntil(() => next.IsCompleted, 3f);
        Assert.True(ResultOf(next));
        Assert.Equal(4, Server.Requests.Count);
        AssertLogNeverShows(Uid, "gps-1", "adjust-adid-001", "android-9774d56d");
    }

    [Fact]
    public void Without_the_ad_manager_the_report_ends_as_a_failed_task_and_sends_nothing()
    {
        // No AttributionInfo is assigned. The call still returns a task, and the error is found in
        // that task instead of being thrown at the caller.
        var task = OnMain(() => BackendApi.submitAdjustInfo());
        Host.Step(1);
        Assert.True(task.IsFaulted);
        // Observed here, so the failure is not reported again as unobserved in whichever test runs when it is collected.
        Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
        Assert.Empty(Server.Requests);
    }
}
