/*
 * Runs the start scene on a host whose clock the tests step, from a cold start to the home screen
 * or a level, with the backend, the remote configuration and the cloud answering as each test sets
 * them. A test prepares the saved record and those answers, calls StartGame, then steps the host
 * with RunToHomeScene or a wait of its own, and checks the player data, the log and the requests
 * the server received. StartGame sets the backend address itself, so a test passes its address as
 * an argument rather than setting it beforehand. Saving and reloading the record before StartGame
 * makes the launch a first or a later one, because loading decides isFirstLaunch again.
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;

namespace BearLap.Game.Tests;

/// <summary>The start scene driven headless from a cold start to the next scene.</summary>
public class BootSequenceTests : BackendTestBase
{
    /// <summary>
    /// Expected without surrounding blanks as the signed-in uid and in the sync request, and
    /// searched for in the log, where it must not appear.
    /// </summary>
    private const string OverrideUid = "boot-override-uid-42";

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Registers the game's scenes (which reads the shipped, empty endpoint) and loads the start scene.</summary>
    private void StartGame(string? remoteBackendUrl = null, string? baseUrl = null)
    {
        // Registration comes before the address is set because it reads the shipped endpoint; in
        // the other order the test's address could be lost.
        Assert.True(GameScenes.RegisterAll());
        Assert.Equal(StartSceneManager.SceneName, SceneManager.SceneNames[0]);
        // The shipped configuration has no address; a test gives the one the asset would.
        BackendApi.BaseUrl = baseUrl ?? "";
        // Null leaves the remote value missing, while a blank string is set as it stands, so the
        // two cases reach the boot separately.
        if (remoteBackendUrl != null) CloudRemoteConfig.Desktop!.SetRemoteValue("backend_url", remoteBackendUrl);
        Host.LoadScene(StartSceneManager.SceneName);
    }

    /// <summary>
    /// The default limit has to outlast the 15 seconds the boot may spend waiting for an answer
    /// that never comes.
    /// </summary>
    private void RunToHomeScene(float maxSeconds = 20f) =>
        Host.WaitUntil(() => ActiveScene == HomeSceneBuilder.SceneName, maxSeconds, what: "the boot did not reach the home scene");

    /// <summary>
    /// The spaces and the line break are there so that comparing with the bare uid also proves the
    /// file's content is trimmed.
    /// </summary>
    private void WriteUidOverride() => File.WriteAllText(Path.Combine(Host.DataPath, "uid_override.dat"), "  " + OverrideUid + "\n");

    /// <summary>
    /// Opening level 7 needs 6 passed levels, so 0 rises to 6 and the next level shown is 7. A
    /// player with 12 passed keeps 12 and is shown 13, although level 7 is the one that opens.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 6, 7)]
    [InlineData(12, 7, 12, 13)]
    public void The_start_level_option_opens_its_level_after_the_boot_and_never_lowers_the_progress(
        int passedBefore, int level, int passedAfter, int shownLevel)
    {
        Dm.data.passedLevel = passedBefore;
        StartLevelOption.Arm(level);
        StartGame();
        // The active scene alone is not enough, since it changes before the level is built; the
        // log line marks the end of the load.
        Host.WaitUntil(() => ActiveScene == InGameSceneBuilder.SceneName
                             && Debug.HasLine(l => l.Message.StartsWith($"Level {level} yüklendi", StringComparison.Ordinal)), 30f,
            what: "the level did not open after the boot");
        Assert.Equal(passedAfter, Dm.data.passedLevel);
        // Read back from disk, so that progress raised only in memory would fail.
        Assert.Equal(passedAfter, SaveFileFormat.ReadUserData(File.ReadAllBytes(Dm.SavePath)).passedLevel);

        // Lost: the failed panel names the level; then the home screen offers the same level next.
        var failed = EngineObject.FindObjectOfType<LevelFailedPanelControl>(includeInactive: true)!;
        OnMain(() => failed.gameObject.SetActive(true));
        Host.Step(1);
        // The leading space keeps a longer number with the same ending, such as 17 for 7, from
        // passing.
        Assert.EndsWith(" " + shownLevel, failed.levelText!.text);
        OnMain(() => SceneManager.LoadScene(HomeSceneBuilder.SceneName));
        // A missing loader and an index still at 0 both count as not ready, so the next check
        // reads a level the preview has really chosen.
        Host.WaitUntil(() => EngineObject.FindObjectOfType<LevelPreviewLoader>() is { currentLevelIndex: > 0 }, 10f, what: "no home preview");
        Assert.Equal(shownLevel, EngineObject.FindObjectOfType<LevelPreviewLoader>()!.currentLevelIndex);
        Assert.Equal(passedAfter, Dm.data.passedLevel);
    }

    [Fact]
    public void The_start_level_option_opens_its_level_only_after_the_home_screen_has_run_its_first_frames()
    {
        StartLevelOption.Arm(7);
        StartGame();
        RunToHomeScene();
        // The home screen starts and shows its preview as for a player; the level waits its frames.
        Host.Step(StartLevelOption.HomeFramesBeforeLevel - 1);
        Assert.Equal(HomeSceneBuilder.SceneName, ActiveScene);
        Assert.Equal(7, EngineObject.FindObjectOfType<LevelPreviewLoader>()!.currentLevelIndex);
        // The steps before this one left the home screen active, and this single frame must open
        // the level; opening a frame early or late fails the test.
        Host.Step(1);
        Assert.Equal(InGameSceneBuilder.SceneName, ActiveScene);
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        // The scene is active here, but its pieces are not placed yet, so code that needs the
        // board cannot go by the scene name.
        Assert.False(loader.boardStands);
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("Level 7 yüklendi", StringComparison.Ordinal)), 10f,
            what: "level 7 did not load");
        // The board counts as standing from the frame its last piece and bear are placed.
        Assert.True(loader.boardStands);
        Assert.NotEmpty(loader.GetSpawnedBricks());
    }

    [Fact]
    public void Without_a_backend_a_first_launch_gets_the_local_defaults_and_the_run_long_objects_survive()
    {
        WriteUidOverride();
        StartGame();
        // Taken before the host has stepped a frame, so the later identity checks cover the whole
        // boot and the scene change.
        var ads = AdManager.instance;
        var store = Purchaser.instance;
        Assert.NotNull(ads);
        Assert.NotNull(store);
        Assert.True(Dm.isFirstLaunch);

        RunToHomeScene();

        Assert.Equal(OverrideUid, Dm.auth.uid);
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));
        // The saved time is in ticks; Duration drops the sign, so a stamp slightly before or after
        // the current time passes.
        Assert.True((WallClock.Now - new DateTime(Dm.data.lastHealthUpdateTime)).Duration() < TimeSpan.FromMinutes(1));
        Assert.True(Debug.HasLine("[StartScene] Applied local fallback defaults (backend unreachable on first launch)"));
        // The empty brackets hold the address, which StartGame set to an empty string.
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message == "[StartScene] Backend sync skipped: BaseUrl not configured ()"));
        Assert.False(Debug.HasLine(l => l.Message.StartsWith("[StartScene] This build has no HomeScene", StringComparison.Ordinal)));
        Assert.True(Debug.HasLine("[StartScene] Remote Config: backend_url raw=\"(null)\" -> trimmed=\"(empty)\""));
        Assert.Empty(Server.Requests);
        Assert.True(Time.time >= 1f, "the boot waits a second first");
        // The same ads and store objects serve the later scenes; the social and push bridges stay too.
        Assert.Same(ads, AdManager.instance);
        Assert.True(EngineObject.IsAlive(ads));
        Assert.Same(store, Purchaser.instance);
        Assert.True(EngineObject.IsAlive(store));
        Assert.True(EngineObject.IsAlive(FacebookManager.instance));
        Assert.True(EngineObject.IsAlive(EngineObject.FindObjectOfType<FcmTokenSyncBridge>()));
        // One sign-in manager, copied from its template, with its own listener.
        Assert.Single(EngineObject.FindObjectsOfType<Ostrivane_Firebase_Asset.Scripts.FirebaseAuthUIController>());
        Assert.Single(EngineObject.FindObjectsOfType<Ostrivane.Firebase.Event.Listener.FirebaseCallbackListener>());
        Assert.True(AdManager.IsAdjustReady);
        Assert.False(Debug.HasLine("[StartScene] Firebase init timeout - proceeding anyway"));
        AssertLogNeverShows(OverrideUid);
    }

    [Fact]
    public void A_first_launch_closed_before_its_start_is_still_a_first_launch_the_next_time()
    {
        // Closed within the boot's first second: the quit saved the empty record the launch began with.
        Assert.True(Dm.isFirstLaunch);
        // After this a save file exists, so the launch must be judged by what the record holds and
        // not by whether there is a file.
        Dm.SaveUserData();
        Dm.LoadUserData();
        Assert.True(Dm.isFirstLaunch);
        StartGame();
        RunToHomeScene();
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));

        // A player who has played keeps their record, even with no gold and no lives left.
        Dm.data.goldAmount = 0;
        Dm.data.healthAmount = 0;
        // With gold and lives both at zero, those amounts cannot show that the record was used;
        // the play count does.
        Dm.data.totalPlayCount = 1;
        Dm.SaveUserData();
        Dm.LoadUserData();
        Assert.False(Dm.isFirstLaunch);
    }

    [Fact]
    public void A_later_launch_without_a_server_answer_keeps_the_saved_progress()
    {
        // Both amounts differ from the local defaults of 80 and 5, so applying the defaults by
        // mistake would show.
        Dm.data.goldAmount = 321;
        Dm.data.healthAmount = 2;
        Dm.SaveUserData();
        Dm.LoadUserData();
        Assert.False(Dm.isFirstLaunch);
        StartGame();
        RunToHomeScene();
        Assert.Equal((321, 2), (Dm.data.goldAmount, Dm.data.healthAmount));
        Assert.False(Debug.HasLine("[StartScene] Applied local fallback defaults (backend unreachable on first launch)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_launch_syncs_without_game_data_applies_the_answer_and_replaces_offers_only_when_a_list_comes(bool withOffers)
    {
        WriteUidOverride();
        Server.SetPlayer(OverrideUid, new JsonObject { ["goldAmount"] = 1234, ["healthAmount"] = 3, ["passedLevel"] = 12, ["totalPlayCount"] = 30 });
        if (withOffers)
            Server.Offers = JsonNode.Parse("[{\"id\":\"o1\",\"sku\":\"offer_1\",\"colorHex\":\"#FFAA00\",\"items\":[{\"type\":0,\"subType\":0,\"count\":500,\"placementIndex\":0}]}]")!.AsArray();
        // The remote value, blanks round it, is the backend address the boot uses.
        StartGame(remoteBackendUrl: "  " + Server.Url + " \t");
        // Set after StartGame, once the store object exists, and before the boot runs, so the sync
        // finds a list it could replace.
        var earlier = new List<OfferCard> { new() { sku = "earlier_offer" } };
        Purchaser.instance.offers = earlier;

        RunToHomeScene();

        Assert.Equal(Server.Url, BackendApi.BaseUrl);
        // The old address in the brackets is empty because this test passes no base address.
        Assert.True(Debug.HasLine("[StartScene] Remote Config: Backend URL set to " + Server.Url + " (was )"));
        Assert.True(Debug.HasLine("[StartScene] Remote Config: backend_url raw=\"  " + Server.Url + " \t\" -> trimmed=\"" + Server.Url + "\""));
        var sync = Server.RequestsFor("syncGameData").First();
        Assert.Equal("GAME_START", sync.Json!["state"]!.GetValue<string>());
        Assert.Equal(OverrideUid, sync.Json["uid"]!.GetValue<string>());
        // Holds for a missing field as well as a JSON null: a first launch has no progress of its
        // own to send.
        Assert.Null(sync.Json["gameData"]);
        Assert.True(Debug.HasLine("[StartScene] Backend sync starting: isFirstLaunch=True, gameData=null"));
        Assert.True(Debug.HasLine("[StartScene] Backend sync SUCCESS. Server data: passedLevel=12, totalPlayCount=30, gold=1234, health=3"));
        Assert.True(Debug.HasLine("[StartScene] Local data AFTER merge: passedLevel=12, totalPlayCount=30, gold=1234, health=3"));
        Assert.Equal((1234, 3, 12), (Dm.data.goldAmount, Dm.data.healthAmount, Dm.data.passedLevel));
        if (withOffers) Assert.Equal("offer_1", Assert.Single(Purchaser.instance.offers).sku);
        else Assert.Same(earlier, Purchaser.instance.offers);
        AssertLogNeverShows(OverrideUid);
    }

    /// <summary>
    /// The defaults apply only when gold and lives are both zero or missing, and a passed level
    /// does not prevent them. Gold 0 with 3 lives stays 0 and 3, and gold 20 with no lives stays 20
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData("{}", 80, 5)]
    [InlineData("{\"goldAmount\":0,\"healthAmount\":0,\"passedLevel\":4}", 80, 5)]
    [InlineData("{\"goldAmount\":0,\"healthAmount\":3}", 0, 3)]
    [InlineData("{\"goldAmount\":20,\"healthAmount\":0}", 20, 0)]
    public void A_first_launch_answered_with_a_blank_record_starts_with_the_local_defaults(string record, int gold, int lives)
    {
        WriteUidOverride();
        Server.SetPlayer(OverrideUid, JsonNode.Parse(record)!.AsObject());
        StartGame(baseUrl: Server.Url);
        RunToHomeScene();
        Assert.True(Debug.HasLine(l => l.Message.StartsWith("[StartScene] Backend sync SUCCESS.", StringComparison.Ordinal)));
        Assert.Equal((gold, lives), (Dm.data.goldAmount, Dm.data.healthAmount));
        // The file must hold the same amounts, or the next launch would load the blank answer
        // again.
        var saved = SaveFileFormat.ReadUserData(File.ReadAllBytes(Dm.SavePath));
        Assert.Equal((gold, lives), (saved.goldAmount, saved.healthAmount));
    }

    [Fact]
    public void A_remote_configuration_that_never_answers_is_given_up_after_15_seconds_and_the_boot_goes_on()
    {
        CloudRemoteConfig.Desktop!.FetchAnswer = CloudAnswer.Hold;
        StartGame(baseUrl: "https://your-backend.example/api");
        Host.WaitUntil(() => Debug.HasLine("[StartScene] Remote Config: Fetching (backend_url)..."), 20f);
        // Timed from the request's log line, because the boot has already spent at least a second
        // before it asks.
        float asked = Time.time;
        RunToHomeScene();
        // The range runs to the home scene, so once the wait is given up the rest of the boot has
        // less than a second.
        Assert.InRange(Time.time - asked, 15f, 16f);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning
            && l.Message == "[StartScene] Remote Config: no answer within 15 s; keeping current BaseUrl (https://your-backend.example/api)."));
        Assert.Equal("https://your-backend.example/api", BackendApi.BaseUrl);
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));
    }

    [Fact]
    public void A_later_launch_sends_its_local_data_and_a_failed_sync_keeps_it()
    {
        WriteUidOverride();
        Dm.data.goldAmount = 77;
        Dm.SaveUserData();
        Dm.LoadUserData();
        // Several failures in a row, so that a repeated request does not succeed at once and hide
        // the failed sync.
        Server.FailNext(BackendFault.Http500, "syncGameData", times: 5);
        StartGame(baseUrl: Server.Url);
        // Repeated failing requests may take longer than the default 20 seconds.
        RunToHomeScene(40f);
        var sync = Server.RequestsFor("syncGameData").First();
        Assert.Equal(77, sync.Json!["gameData"]!["goldAmount"]!.GetValue<int>());
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message == "[StartScene] Backend sync FAILED or returned null data. Success=False"));
        Assert.Equal(77, Dm.data.goldAmount);
        Assert.False(Debug.HasLine("[StartScene] Applied local fallback defaults (backend unreachable on first launch)"));
    }

    /// <summary>
    /// A value of blanks is trimmed to nothing and must end like a missing one, with the same
    /// warning and the address unchanged.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_blank_or_missing_remote_value_keeps_the_configured_address(string? remote)
    {
        StartGame(remoteBackendUrl: remote, baseUrl: "https://your-backend.example/api");
        RunToHomeScene();
        Assert.Equal("https://your-backend.example/api", BackendApi.BaseUrl);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning
            && l.Message == "[StartScene] Remote Config: backend_url empty or missing; keeping current BaseUrl (https://your-backend.example/api)."));
        // An address that is not empty can still count as not configured, and then the sync is
        // skipped.
        Assert.True(Debug.HasLine("[StartScene] Backend sync skipped: BaseUrl not configured (https://your-backend.example/api)"));
    }

    [Fact]
    public void A_failing_remote_configuration_keeps_the_address_and_the_boot_goes_on()
    {
        StartGame(baseUrl: "https://your-backend.example/api");
        // Still in time after StartGame, since the boot asks for the configuration only once the
        // host steps.
        CloudRemoteConfig.Desktop!.FetchAnswer = CloudAnswer.Fail;
        RunToHomeScene();
        // Only the start and the end are compared, because the error text stands between them.
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[StartScene] Remote Config: fetch/set failed. ", StringComparison.Ordinal)
            && l.Message.EndsWith(". Keeping BaseUrl (https://your-backend.example/api).", StringComparison.Ordinal)));
        Assert.Equal("https://your-backend.example/api", BackendApi.BaseUrl);
    }

    [Fact]
    public void A_cloud_that_never_gets_ready_is_given_up_after_15_seconds_and_the_boot_goes_on()
    {
        CloudPlatform.Desktop!.Answer = CloudAnswer.Hold;
        StartGame();
        const string timeout = "[StartScene] Firebase init timeout - proceeding anyway";
        // The boot's first second plus the 15 second wait puts the timeout near 16 seconds. It
        // must not be logged by 15.5, and the next wait allows until about 17.
        Assert.False(Host.RunUntil(() => Debug.HasLine(timeout), 15.5f), "gave up on the cloud too early");
        Host.WaitUntil(() => Debug.HasLine(timeout), 1.5f);
        Assert.Equal(LogType.Warning, Debug.Lines.First(l => l.Message == timeout).Type);
        RunToHomeScene();
        Assert.Equal((80, 5), (Dm.data.goldAmount, Dm.data.healthAmount));
    }
}
