/*
 * Opens the panels through the level scene's controller and taps their buttons on the headless
 * host. A test usually starts the level scene, sets the wallet or lives, opens a panel by name and
 * then reads its texts, the data manager and the scene's state. The wall clock is pinned to noon
 * and moved by hand, apart from the frames the host steps. Panels open over a few frames and the
 * static clock outlives a test, so opening is followed by steps and Dispose clears the clock.
 */
using BearLap.Game.Tests.Support;
using BearLap.Platform.Ads;

namespace BearLap.Game.Tests;

/// <summary>The refill, message and offline panels, opened by the level scene's controller and tapped like a player.</summary>
public class PopupPanelTests : IDisposable
{
    private readonly BoardFixture _fixture = new();
    private readonly DataManager _dm;
    private HeadlessHost Host => _fixture.Host;

    public PopupPanelTests()
    {
        // The fixture's host already exists, as field initializers run first. The clock and the
        // panel templates are then in place before the data manager is created.
        WallClock.Set(GameFixture.Noon);
        PopupPanelTemplates.Register();
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _fixture.Dispose();
        WallClock.SetSource(null);
    }

    /// <summary>
    /// Runs the call under the main thread's synchronization context, so awaits inside it resume
    /// there. The finally block restores the previous context even when the call throws.
    /// </summary>
    private static void OnMain(Action call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadDispatcher.Context);
        try { call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>The level scene with play standing by, an ad-free player so no offline notice covers it.</summary>
    private SceneManagerControl StartLevelScene()
    {
        _dm.data.hasNoAds = true;
        _fixture.StartLevel(2);
        return EngineObject.FindObjectOfType<SceneManagerControl>()!;
    }

    /// <summary>
    /// The request is asynchronous and not awaited, so two frames are stepped before the panel is
    /// looked up under its name. Call it only once a level scene is running.
    /// </summary>
    private GameObject Open(SceneManagerControl scene, string name)
    {
        scene.getPanelFromResource(name).Forget();
        Host.Step(2);
        var panel = scene.spawnedPanels[name];
        Assert.True(panel.activeSelf);
        return panel;
    }

    private static GameObject Child(GameObject root, string name) => SceneTree.Child(root, name);

    /// <summary>
    /// A reload destroys the old controller and builds another, so both halves are needed: a scene
    /// that merely closed would pass the first alone. Pass the controller fetched before the
    /// action.
    /// </summary>
    private bool SceneWasReloaded(SceneManagerControl before)
    {
        Host.Step(2);
        return !EngineObject.IsAlive(before) && EngineObject.FindObjectOfType<SceneManagerControl>() != null;
    }

    /// <summary>
    /// One life costs 900: 2500 gold and 2 lives become 1600 and 3. With 899 nothing is taken and
    /// no life is given.
    /// </summary>
    [Theory]
    [InlineData(900, 0, 0, 1, true)]
    [InlineData(2500, 2, 1600, 3, true)]
    // Bought lives are not capped at the 5 that the clock gives back.
    [InlineData(900, 5, 0, 6, true)]
    [InlineData(899, 0, 899, 0, false)]
    public void A_life_for_900_gold_starts_the_level_again_and_too_little_gold_opens_the_store(
        int gold, int lives, int goldAfter, int livesAfter, bool bought)
    {
        // A bare object is enough for the store here, since the test only asks whether it was
        // opened.
        Resources.RegisterTemplate(SceneManagerControl.PanelFolder + "Store", () => new GameObject("Store", new RectTransform()));
        var scene = StartLevelScene();
        _dm.data.goldAmount = gold;
        _dm.data.healthAmount = lives;
        var panel = Open(scene, "RefillPanel");
        // The label starts with an invisible left-to-right mark, which the comparison has to
        // include.
        Assert.Equal("\u200E900", Child(panel, "Price").GetComponent<Text>()!.text);

        Host.Tap(Child(panel, "RefillGoldButton"));

        Assert.Equal(goldAfter, _dm.data.goldAmount);
        Assert.Equal(livesAfter, _dm.data.healthAmount);
        if (bought)
        {
            Assert.True(SceneWasReloaded(scene));
            // Written at once: a fresh load of the save file has the new wallet.
            var saved = SaveFileFormat.ReadUserData(File.ReadAllBytes(_dm.SavePath));
            Assert.Equal(livesAfter, saved.healthAmount);
            Assert.Equal(goldAfter, saved.goldAmount);
        }
        else
        {
            // Steps as many frames as a reload is given, so the surviving scene is not just one
            // that has yet to reload. The refill panel stays open along with the store.
            Host.Step(2);
            Assert.True(EngineObject.IsAlive(scene));
            Assert.True(panel.activeSelf);
            Assert.True(scene.spawnedPanels["Store"].activeSelf);
        }
    }

    [Fact]
    public void Where_the_home_screen_is_loaded_a_bought_life_goes_through_its_play_routine_instead_of_a_reload()
    {
        var scene = StartLevelScene();
        _dm.data.goldAmount = 1000;
        _dm.data.healthAmount = 0;
        int plays = 0;
        // The outer function looks up the home screen's play routine and the inner one is that
        // routine; a non-null result steers the panel away from the reload.
        RefillPanelControl.FindHomePlay = () => () => plays++;
        var panel = Open(scene, "RefillPanel");

        Host.Tap(Child(panel, "RefillGoldButton"));

        Assert.Equal(1, plays);
        Assert.Equal(1, _dm.data.healthAmount);
        Host.Step(2);
        // The same controller is still alive, so no reload took place, and the panel has closed
        // itself.
        Assert.True(EngineObject.IsAlive(scene));
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_watched_ad_gives_a_life_only_when_the_result_carries_the_panels_own_id()
    {
        var sdk = AdMediation.Desktop!;
        // Short load and countdown times keep the waits below within their limits.
        sdk.LoadLatencySeconds = 0.1f;
        sdk.RewardedCountdownSeconds = 1f;
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        // The ad manager has to outlive the scene loads that follow, including the reload after
        // the reward.
        EngineObject.DontDestroyOnLoad(ads.gameObject);
        OnMain(ads.startInit);
        var scene = StartLevelScene();
        Host.WaitUntil(() => sdk.IsRewardedAdReady("a1b2c3d4e5f60718"), 5f, what: "no ad loaded");
        // Starting from zero lives makes the single granted life visible as exactly 1.
        _dm.data.healthAmount = 0;
        var panel = Open(scene, "RefillPanel");

        // A reward meant for another screen (the level-end panel's, say) is not this panel's.
        var other = new GameObject("LevelCompletedPanel");
        // The reward carries another object's instance id, so neither the lives nor the scene may
        // change.
        OnMain(() => ads.applyRewardedVideo(other.GetInstanceID(), "Desktop Test Network"));
        Host.Step(2);
        Assert.Equal(0, _dm.data.healthAmount);
        Assert.True(EngineObject.IsAlive(scene));

        Host.Tap(Child(panel, "WatchAdButton"));
        var shown = Assert.IsType<AdPlaceholder>(sdk.Showing);
        // The ad is closed only after its countdown has finished, and the reward is awaited after
        // the closing.
        Host.WaitUntil(() => shown.Finished, 3f);
        Host.Tap(shown.CloseButton.gameObject);
        Host.WaitUntil(() => _dm.data.healthAmount == 1, 2f, what: "the reward never arrived");
        Assert.True(SceneWasReloaded(scene));
        Assert.Equal(1, _dm.data.healthAmount);
    }

    [Fact]
    public void The_shown_timer_runs_in_real_time_while_play_stands_still_and_stops_when_closed()
    {
        var scene = StartLevelScene();
        _dm.data.healthAmount = 2;
        // The lives clock is 12:05 old, and 30:00 less 12:05 leaves 17:55.
        _dm.data.lastHealthUpdateTime = GameFixture.Noon.AddMinutes(-12).AddSeconds(-5).Ticks;
        var panel = Open(scene, "RefillPanel");
        var timer = Child(panel, "Timer").GetComponent<Text>()!;
        Assert.Equal("17:55", timer.text);

        // Game time is frozen while the wall clock gains 3 seconds, so the text can reach 17:52
        // only if the timer does not depend on scaled time.
        Time.timeScale = 0f;
        WallClock.Move(TimeSpan.FromSeconds(3));
        Host.Step(70);
        Assert.Equal("17:52", timer.text);

        Host.Tap(Child(panel, "CloseButton"));
        Assert.False(panel.activeSelf);
        WallClock.Move(TimeSpan.FromSeconds(10));
        Host.Step(70);
        // Ten more seconds have passed, but a closed panel must leave its text alone.
        Assert.Equal("17:52", timer.text);

        // Shown again, it starts a timer of its own at once.
        Open(scene, "RefillPanel");
        // 3 + 10 seconds have gone by since 17:55, which gives 17:42.
        Assert.Equal("17:42", timer.text);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Fractions of a second are cut off, so half a second left already shows 00:00. From 30
    /// minutes on the wait stays at zero instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(12 * 60 + 5, "17:55")]
    [InlineData(29 * 60 + 59.5, "00:00")]
    [InlineData(30 * 60, "00:00")]
    [InlineData(3 * 3600, "00:00")]
    [InlineData(1, "29:59")]
    public void The_timer_counts_down_to_30_minutes_after_the_lives_clock(double secondsAgo, string shown)
    {
        long now = GameFixture.Noon.Ticks;
        long last = now - (long)(secondsAgo * TimeSpan.TicksPerSecond);
        Assert.Equal(shown, RefillPanelControl.TimerText(last, now));
    }

    /// <summary>
    /// Neither value is a valid DateTime tick count; the text must fall back to zero rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void A_lives_clock_outside_the_calendar_shows_no_wait(long last) =>
        Assert.Equal("00:00", RefillPanelControl.TimerText(last, GameFixture.Noon.Ticks));

    /// <summary>
    /// The panel's root is active as soon as it opens, but the dialog inside stays hidden until a
    /// message is shown. The static instance must already point at this control.
    /// </summary>
    private (MessagePanelControl control, GameObject panel) OpenMessagePanel()
    {
        var scene = StartLevelScene();
        var panel = Open(scene, "MessagePanel");
        var control = panel.GetComponent<MessagePanelControl>()!;
        Assert.Same(control, MessagePanelControl.instance);
        Assert.False(control.messagePanel!.activeSelf);
        return (control, panel);
    }

    [Fact]
    public void Messages_wait_their_turn_and_each_button_answers_its_own_dialog()
    {
        var (control, panel) = OpenMessagePanel();
        var heard = new List<string>();
        var title = Child(panel, "Title").GetComponent<Text>()!;
        var message = Child(panel, "Message").GetComponent<Text>()!;

        // The first call is displayed at once and the other two wait, so QueuedCount is 2 and
        // leaves out the visible one.
        control.show("Success", "OFFLINE_LINE", ok => heard.Add("first:" + ok));
        control.show("NO_SUCH_TITLE_7", "NO SUCH MESSAGE", ok => heard.Add("second:" + ok));
        control.show("Third", "third message");

        // The table's text where it has one, the key itself where it has none.
        Assert.True(control.messagePanel!.activeSelf);
        Assert.Equal("Success", title.text);
        Assert.Equal("Please check your connection and try again.", message.text);
        Assert.Equal(2, control.QueuedCount);

        // Ok answers true and Cancel false, and either one brings up the next waiting dialog.
        Host.Tap(Child(panel, "OkButton"));
        Assert.Equal(["first:True"], heard);
        Assert.Equal("NO_SUCH_TITLE_7", title.text);
        Assert.Equal("NO SUCH MESSAGE", message.text);

        Host.Tap(Child(panel, "CancelButton"));
        Assert.Equal(["first:True", "second:False"], heard);
        Assert.Equal("Third", title.text);
        Assert.True(control.messagePanel.activeSelf);

        // A dialog without a handler closes quietly and leaves nothing on screen.
        Host.Tap(Child(panel, "OkButton"));
        Assert.Equal(2, heard.Count);
        Assert.False(control.messagePanel.activeSelf);
        Assert.False(control.IsShowingMessage);
    }

    [Fact]
    public void A_handler_that_asks_for_another_dialog_keeps_that_dialogs_own_handler()
    {
        var (control, panel) = OpenMessagePanel();
        var heard = new List<string>();
        // The handler queues a new dialog while its own is still being answered. If the panel
        // cleared its stored handler after calling it, the second dialog's handler would be lost.
        control.show("Sure?", "first", ok =>
        {
            heard.Add("first:" + ok);
            control.show("Really?", "second", again => heard.Add("second:" + again));
        });

        Host.Tap(Child(panel, "OkButton"));
        Assert.Equal("Really?", Child(panel, "Title").GetComponent<Text>()!.text);
        Host.Tap(Child(panel, "CancelButton"));
        Assert.Equal(["first:True", "second:False"], heard);
    }

    [Fact]
    public void A_granted_purchase_says_so_on_the_message_panel_until_the_panel_goes_with_its_scene()
    {
        var (control, panel) = OpenMessagePanel();
        // The message panel supplies this static hook while it is alive, which lets a purchase
        // report without knowing the panel.
        Assert.NotNull(Purchaser.ShowMessage);
        Purchaser.ShowMessage!("Success", "Purchase successful!");
        Assert.Equal("Purchase successful!", Child(panel, "Message").GetComponent<Text>()!.text);

        // Loading the scene destroys the panel. Both static references must go with it, or a later
        // purchase would call into a destroyed control.
        Host.LoadScene(InGameSceneBuilder.SceneName);
        Assert.False(EngineObject.IsAlive(control));
        Assert.Null(MessagePanelControl.instance);
        Assert.Null(Purchaser.ShowMessage);
    }

    [Fact]
    public void The_offline_notice_opens_in_the_level_scene_while_the_network_is_gone_and_retry_only_hides_it()
    {
        // Starts the level directly, because StartLevelScene marks the player as ad-free and that
        // would suppress the notice.
        _fixture.StartLevel(2);
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
        // The data manager looks once a second.
        Host.WaitUntil(() => scene.spawnedPanels.ContainsKey("OfflinePanel"), 1.5f);
        var panel = scene.spawnedPanels["OfflinePanel"];
        Assert.True(panel.activeSelf);
        Assert.NotNull(panel.GetComponent<OfflinePanelControl>());
        Assert.Equal("No Internet", Child(panel, "Title").GetComponent<Text>()!.text);

        Host.Tap(Child(panel, "RetryButton"));
        Assert.False(panel.activeSelf);

        // The next check that still finds no network shows the same notice again.
        Host.WaitUntil(() => panel.activeSelf, 1.5f);
        // The notice was shown again from the existing panel, so the dictionary still holds a
        // single entry.
        Assert.Single(scene.spawnedPanels);
    }
}
