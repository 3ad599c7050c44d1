/*
 * Checks the sync of player progress with the backend over a test server: the exact request, the
 * merging of the reply, failures, the debounce and the conditions for sending at all. BackendApi
 * builds and posts the body, while the data manager (Dm) decides when to send and applies what
 * comes back. Calls are started on the main thread through OnMain or Await, and the tests then
 * step the host until the server has the request or the log shows the outcome. Ids and tokens must
 * not appear in the log.
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

public class GameDataSyncTests : BackendTestBase
{
    /// <summary>
    /// A description with fixed values, so that the body can be compared as text. The quotes in the
    /// model and the slash in the system version check the JSON escaping.
    /// </summary>
    private static DeviceInfo FixedDevice(string token = "") => new()
    {
        gameLang = "en", deviceLang = "Turkish", osVersion = "Android OS 14 / API-34", deviceModel = "Pixel \"8\"",
        deviceType = "Phone", countryCode = "TR", buildVersion = "1.4.2", ram = 7812, fcmToken = token, timezone = 3f,
    };

    [Fact]
    public void A_first_launch_sync_sends_null_progress_and_default_settings_in_the_exact_form()
    {
        var auth = new AuthData { uid = Uid, googleId = "", appleId = "" };
        // Progress and settings are both null here: progress goes out as null, while settings go
        // out as an object of zeros and falses.
        var result = Await(() => BackendApi.SyncGameDataAsync(auth, null, null, FixedDevice(), "GAME_START"));

        var request = Assert.Single(Server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/json", request.ContentType);
        // The raw text is compared, so field order and number form count as well: floats keep a
        // decimal, as in 0.0 and 3.0. The ram field is sent as deviceRam, and platform is added on
        // top of the stored fields.
        Assert.Equal(
            "{\"uid\":\"player-uid-7f3a9c\",\"googleId\":\"\",\"appleId\":\"\",\"action\":\"syncGameData\",\"gameData\":null," +
            "\"userSettings\":{\"masterVol\":0.0,\"musicVol\":0.0,\"hapticEnabled\":false,\"isAdsPanelShowed\":false,\"isRateUsShowed\":false}," +
            "\"deviceInfo\":{\"gameLang\":\"en\",\"deviceLang\":\"Turkish\",\"osVersion\":\"Android OS 14 / API-34\",\"deviceModel\":\"Pixel \\\"8\\\"\"," +
            "\"deviceType\":\"Phone\",\"countryCode\":\"TR\",\"buildVersion\":\"1.4.2\",\"deviceRam\":7812,\"fcmToken\":\"\",\"timezone\":3.0,\"platform\":\"ANDROID\"}," +
            "\"state\":\"GAME_START\",\"isTestFlight\":false}",
            request.RawBody);

        Assert.True(result.Success);
        Assert.StartsWith("S", result.Data!.supportId);
        Assert.True(Debug.HasLine($"[BackendApi] syncGameData state=\"GAME_START\" bodyLength={request.RawBody.Length}"));
        Assert.True(Debug.HasLine("[BackendApi] POST " + Server.Url));
        var bodyLine = Assert.Single(Debug.Lines, l => l.Message.StartsWith("[BackendApi] SyncGameData request body: ", StringComparison.Ordinal));
        var logged = JsonNode.Parse(bodyLine.Message["[BackendApi] SyncGameData request body: ".Length..])!.AsObject();
        // The logged copy of the body lacks uid, googleId and appleId, and the line below checks
        // the same for the token. A new identifying field in the request has to be left out of the
        // log as well.
        Assert.Equal(new[] { "action", "gameData", "userSettings", "deviceInfo", "state", "isTestFlight" }, logged.Select(kv => kv.Key));
        Assert.False(logged["deviceInfo"]!.AsObject().ContainsKey("fcmToken"));
        AssertLogNeverShows(Uid);
    }

    [Fact]
    public void A_later_sync_sends_the_progress_with_its_types_and_the_push_managers_token()
    {
        var d = Dm.data;
        d.supportId = "SUP-1";
        d.goldAmount = 1250;
        // This value, like supportId and completedTransactions, is local bookkeeping: none of the
        // three appears in the gameData text expected below.
        d.newEarnedGoldAmount = 40;
        d.healthAmount = 3;
        // This value and InfHealthTime do not fit in 32 bits and have to be written as plain whole
        // numbers.
        d.lastHealthUpdateTime = 638_700_000_000_000_000;
        d.passedLevel = 17;
        d.poCount1 = 1; d.poCount2 = 2; d.poCount3 = 3; d.poCount4 = 4; d.poCount5 = 5;
        d.poTut1 = true; d.poTut3 = true;
        d.hasNoAds = true;
        d.InfHealthTime = 638_700_036_000_000_000;
        d.totalPlayTime = 98_765;
        d.totalPlayCount = 42;
        d.completedTransactions.Add("GPA.1234");
        Dm.gamePref!.masterVol = 0.35f;
        Dm.gamePref.musicVol = 1f;
        Dm.gamePref.hapticEnabled = true;
        Dm.auth.googleId = "google-sub-55501";
        // The stored description has an empty token while the manager has one, so the token in the
        // request can only come from the manager.
        DeviceInfo.SaveToFile(FixedDevice());
        FakePushManager.Install("fcm-token-abc123");

        OnMain(() => Dm.SyncToBackendIfReady("POST_MATCH"));
        WaitForRequests(1);

        var body = Assert.Single(Server.Requests).Json!;
        Assert.Equal(new[] { "uid", "googleId", "appleId", "action", "gameData", "userSettings", "deviceInfo", "state", "isTestFlight" },
            body.Select(kv => kv.Key));
        Assert.Equal("google-sub-55501", body["googleId"]!.GetValue<string>());
        Assert.Equal("POST_MATCH", body["state"]!.GetValue<string>());
        var raw = Server.Requests[0].RawBody;
        Assert.Contains(
            "\"gameData\":{\"goldAmount\":1250,\"healthAmount\":3,\"lastHealthUpdateTime\":638700000000000000,\"passedLevel\":17," +
            "\"poCount1\":1,\"poCount2\":2,\"poCount3\":3,\"poCount4\":4,\"poCount5\":5,\"poTut1\":true,\"poTut2\":false,\"poTut3\":true," +
            "\"poTut4\":false,\"poTut5\":false,\"hasNoAds\":true,\"InfHealthTime\":638700036000000000,\"totalPlayTime\":98765,\"totalPlayCount\":42}",
            raw);
        Assert.Contains("\"userSettings\":{\"masterVol\":0.35,\"musicVol\":1.0,\"hapticEnabled\":true,", raw);
        // Eleven fields: the ten that are stored in the file plus platform.
        Assert.Equal(11, body["deviceInfo"]!.AsObject().Count);
        Assert.Equal("fcm-token-abc123", body["deviceInfo"]!["fcmToken"]!.GetValue<string>());

        // The token sent is kept for later runs; none of the ids reaches the log.
        Assert.Equal("fcm-token-abc123", DeviceInfo.LoadFromFile()!.fcmToken);
        Assert.True(Debug.HasLine("[DataManager] SyncToBackend: passedLevel=17, totalPlayCount=42, totalPlayTime=98765, goldAmount=1250, healthAmount=3"));
        // The request reaches the server before the reply is handled, so the success line has to
        // be waited for.
        Host.WaitUntil(() => Debug.HasLine("[DataManager] Backend sync SUCCESS"), 5f);
        AssertLogNeverShows(Uid, "google-sub-55501", "fcm-token-abc123");
    }

    [Fact]
    public void A_sync_without_state_sends_an_empty_state_and_logs_it_as_null()
    {
        Await(() => BackendApi.SyncGameDataAsync(Dm.auth, Dm.data, new UserSettings(), FixedDevice(), null));
        Assert.Equal("", Server.Requests[0].Json!["state"]!.GetValue<string>());
        Assert.True(Debug.HasLineContaining("state=\"(null)\""));
    }

    [Fact]
    public void Sign_in_sync_merges_the_servers_record_by_the_merge_rules()
    {
        // The local values are chosen to differ from the server's in both directions: the play
        // count is higher here (10 against 3) and the play time lower (500 against 900). That
        // tells a rule that takes the larger value from one that copies the server's.
        Dm.data.supportId = "LOCAL-SUPPORT";
        Dm.data.totalPlayCount = 10;
        Dm.data.totalPlayTime = 500;
        Dm.data.newEarnedGoldAmount = 75;
        Dm.data.completedTransactions.Add("GPA.kept");
        Dm.gamePref!.showRateUsLevel = 12;
        Server.SetPlayer(Uid, new JsonObject
        {
            ["supportId"] = "", ["goldAmount"] = 3000, ["healthAmount"] = 7, ["passedLevel"] = 33, ["poCount5"] = 4,
            ["poTut2"] = true, ["hasNoAds"] = true, ["totalPlayCount"] = 3, ["totalPlayTime"] = 900,
        });
        Server.GameConfig = new JsonObject { ["easyLevelGoldReward"] = 0, ["adShowPassedLevel"] = 9, ["showRateUsLevel"] = 0, ["po5GoldPrice"] = 350 };
        Server.SendUserSettings = false;

        // The server has to answer with the record set above and not with the progress sent to it,
        // or there would be nothing to merge.
        Server.AcceptClientProgress = false;
        var before = Dm.data;
        Dm.auth.googleId = "google-sub-1";
        OnMain(() => Dm.SyncToBackendAndApply());
        Host.WaitUntil(() => Debug.HasLine("[DataManager] SyncAndApply SUCCESS - server passedLevel=33, gold=3000"), 5f);

        // The merge writes into the existing object, so references to the data taken before a sync
        // stay valid.
        Assert.Same(before, Dm.data);
        // An empty supportId from the server does not erase the local one.
        Assert.Equal("LOCAL-SUPPORT", Dm.data.supportId);
        // Play count and play time each take the larger side: max(10, 3) is 10 and max(500, 900)
        // is 900. The values after them are taken from the server as they are.
        Assert.Equal(10, Dm.data.totalPlayCount);
        Assert.Equal(900, Dm.data.totalPlayTime);
        Assert.Equal(4, Dm.data.poCount5);
        Assert.Equal(3000, Dm.data.goldAmount);
        Assert.Equal(7, Dm.data.healthAmount);
        Assert.True(Dm.data.poTut2 && Dm.data.hasNoAds);
        // Gold not yet reported and finished transactions are not part of the server's record, so
        // the merge has to leave them alone.
        Assert.Equal(75, Dm.data.newEarnedGoldAmount);
        Assert.Equal(new[] { "GPA.kept" }, Dm.data.completedTransactions);

        // The server's config is applied, zeros included, but a review level of 0 is not.
        Assert.Equal(0, Dm.gamePref.easyLevelGoldReward);
        Assert.Equal(9, Dm.gamePref.adShowPassedLevel);
        Assert.Equal(350, Dm.gamePref.po5GoldPrice);
        Assert.Equal(12, Dm.gamePref.showRateUsLevel);
        Assert.True(Debug.HasLine("[DataManager] GameConfig applied: easyGold=0, adShowLevel=9, showRateUsLevel=0"));
        AssertLogNeverShows(Uid, "google-sub-1");
    }

    [Fact]
    public void A_successful_reply_without_game_data_is_no_data_and_never_replaces_local_progress()
    {
        Dm.data.goldAmount = 4321;
        Dm.data.passedLevel = 25;
        Server.GameConfig = new JsonObject { ["adShowPassedLevel"] = 6 };
        Server.FailNext(BackendFault.NoGameData);
        var result = Await(() => BackendApi.SyncGameDataAsync(Dm.auth, Dm.data, null, FixedDevice(), null));
        // Success with null Data is a case of its own: the config can still be used, but there is
        // no progress to apply, and callers have to test Data as well as Success.
        Assert.True(result.Success);
        Assert.Null(result.Data);
        Assert.NotNull(result.Config);

        // FailNext covers a single request, so the fault is set again for the next one.
        Server.FailNext(BackendFault.NoGameData);
        // Steps past the three-second debounce, so that the next sync is not held back.
        StepTo(Time.timeAsDouble + 3.1);
        OnMain(() => Dm.SyncToBackendAndApply());
        Host.WaitUntil(() => Debug.HasLine("[DataManager] SyncAndApply FAILED or no data returned"), 5f);
        Assert.Equal(4321, Dm.data.goldAmount);
        Assert.Equal(25, Dm.data.passedLevel);

        // The same reply as a data text is read like the object.
        Server.DataAsString = true;
        var again = Await(() => BackendApi.SyncGameDataAsync(Dm.auth, Dm.data, null, FixedDevice(), null));
        Assert.True(again.Success);
        Assert.Equal(4321, again.Data!.goldAmount);
    }

    /// <summary>
    /// Pairs each fault with the start of its warning. Only the beginning is compared, so the
    /// garbage case can leave out the parser's own message.
    /// </summary>
    public static TheoryData<BackendFault, string> Faults => new()
    {
        { BackendFault.Http500, "[BackendApi] SyncGameData exception: HTTP/1.1 500 Internal Server Error" },
        { BackendFault.GarbageJson, "[BackendApi] SyncGameData exception: " },
        { BackendFault.NeverAnswer, "[BackendApi] SyncGameData exception: Request timeout" },
        { BackendFault.Refuse, "[BackendApi] SyncGameData failed:  | {\"success\":false}" },
        { BackendFault.NoData, "[BackendApi] SyncGameData failed:  | {\"success\":true}" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_sync_returns_failure_logs_one_warning_and_loses_nothing_local(BackendFault fault, string warning)
    {
        // Shortens the timeout so that the server that never answers costs 300 milliseconds.
        HttpTransport.TimeoutLimit = TimeSpan.FromMilliseconds(300);
        Dm.data.goldAmount = 999;
        Dm.data.passedLevel = 8;
        Server.FailNext(fault);
        var result = Await(() => BackendApi.SyncGameDataAsync(Dm.auth, Dm.data, null, FixedDevice(), null));
        // Whatever the fault, the caller gets the default result and no exception: Success is
        // false and nothing is delivered.
        Assert.Equal(default, result);
        var line = Assert.Single(Debug.Lines, l => l.Type == LogType.Warning);
        Assert.StartsWith(warning, line.Message);

        Server.FailNext(fault);
        OnMain(() => Dm.SyncToBackendAndApply());
        // The apply path must report the failure and leave the progress alone, as the gold and
        // level below show.
        Host.WaitUntil(() => Debug.HasLine("[DataManager] SyncAndApply FAILED or no data returned"), 10f);
        Assert.Equal(999, Dm.data.goldAmount);
        Assert.Equal(8, Dm.data.passedLevel);
        AssertLogNeverShows(Uid);
    }

    [Fact]
    public void Syncs_at_10_and_11_seconds_send_one_request_at_once_and_the_second_after_the_debounce()
    {
        StepTo(10.0);
        OnMain(() => Dm.SyncToBackendIfReady("POST_MATCH"));
        WaitForRequests(1, 1f, 0.001f);

        StepTo(11.0);
        Dm.data.goldAmount = 777; // won after the first sync: must reach the server too
        OnMain(() => Dm.SyncToBackendIfReady("POST_MATCH"));
        // The time in the line is the gap between the two calls, 11.0 - 10.0 = 1.0 seconds.
        Assert.Single(Debug.Lines, l => l.Message == "[DataManager] SyncToBackend debounced (son sync 1.0s once)");

        // The window ends three seconds after the first request, at 13.0. At 12.95 the second sync
        // must still be held, and by 13.05 it is due.
        StepTo(12.95);
        Assert.Single(Server.Requests);
        // No work is under way either, so the second request is really held and not just slow to
        // arrive.
        Assert.Equal(0, MainThreadDispatcher.Context.ExternalWork);

        StepTo(13.05);
        WaitForRequests(2, 1f, 0.001f);
        var second = Server.Requests[1].Json!;
        Assert.Equal("POST_MATCH", second["state"]!.GetValue<string>());
        Assert.Equal(777, second["gameData"]!["goldAmount"]!.GetValue<int>());
        // Sixty more frames show that the held sync goes out once and does not repeat.
        Host.Step(60);
        Assert.Equal(2, Server.Requests.Count);
    }

    [Fact]
    public void Held_syncs_go_out_as_one_and_a_held_sign_in_sync_still_takes_the_servers_record()
    {
        // Starts the debounce window without a request, so that the three calls below are all
        // held.
        DataManager.RecordSyncRequestTime(); // the boot's own sync
        OnMain(() => Dm.SyncToBackendIfReady(null));
        // The applying sync stands between two plain ones, so folding the three into one must not
        // let the later plain call cancel the wish to apply the reply.
        OnMain(() => Dm.SyncToBackendAndApply());
        OnMain(() => Dm.SyncToBackendIfReady("POST_MATCH"));
        Assert.True(Debug.HasLine("[DataManager] SyncToBackendAndApply debounced (son sync 0.0s once)"));
        Assert.Empty(Server.Requests);
        Server.SetPlayer(Uid, new JsonObject { ["supportId"] = "SRV", ["goldAmount"] = 5 });
        StepTo(3.2);
        WaitForRequests(1);
        Host.Step(30);
        Assert.Single(Server.Requests);
        // The server's supportId can only arrive here if the single request was sent as an
        // applying one.
        Host.WaitUntil(() => Dm.data.supportId == "SRV", 2f);
    }

    [Fact]
    public void Gates_skip_without_a_player_id_or_a_configured_backend()
    {
        // Without a uid the plain sync says why it is skipped, while the applying sync returns
        // without a line.
        Dm.auth.uid = "";
        OnMain(() => Dm.SyncToBackendIfReady(null));
        Assert.True(Debug.HasLine("[DataManager] SyncToBackend skipped: uid empty (data exists)"));
        Debug.ClearLines();
        OnMain(() => Dm.SyncToBackendAndApply());
        Assert.Empty(Debug.Lines);

        Dm.auth.uid = Uid;
        // With this address the backend counts as not configured, even though the uid is back in
        // place.
        BackendApi.BaseUrl = "https://your-backend.example.com/api";
        OnMain(() => Dm.SyncToBackendIfReady(null));
        Assert.True(Debug.HasLine("[DataManager] SyncToBackend skipped: BaseUrl not configured (https://your-backend.example.com/api)"));
        // Both amounts are set to zero so that the 80 gold and 5 health below can only come from
        // the game start values, which are applied without any server.
        Dm.data.goldAmount = 0;
        Dm.data.healthAmount = 0;
        Await(() => Dm.SyncAfterClearAndApplyGameStartAsync());
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));
        // A few more frames make sure that none of the skipped syncs was merely put off.
        Host.Step(10);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_test_backend_serves_levels_by_number_with_the_players_uid()
    {
        var file = System.Text.Encoding.UTF8.GetBytes("{\"level\":7}");
        Server.SetLevel(7, file);
        Assert.Equal(file, Await(() => BackendApi.GetLevelAsync(7)));
        // A level the server does not have gives null, not an exception.
        Assert.Null(Await(() => BackendApi.GetLevelAsync(8)));
        Assert.Equal("{\"uid\":\"player-uid-7f3a9c\",\"action\":\"getLevel\",\"level\":7}", Server.Requests[0].RawBody);
        AssertLogNeverShows(Uid);
    }

    [Fact]
    public void Pausing_saves_and_syncs()
    {
        OnMain(() => Host.Runtime.SendApplicationPause(true));
        WaitForRequests(1);
        // The sync must not stand in for the local save: the file has to exist as well, so
        // progress survives when the server cannot be reached.
        Assert.True(File.Exists(Path.Combine(Host.DataPath, "userdata.dat")));
        // A sync caused by pausing names no state, which goes out as an empty text and not as
        // null.
        Assert.Equal("", Server.Requests[0].Json!["state"]!.GetValue<string>());
    }
}
