/*
 * Exercises the real home scene from outside: a test sets the player data, calls Open, then
 * presses buttons and steps frames until the expected state appears. Results are read from the
 * screen's texts, the saved user data, PlayerPrefs and the requests the test server received. The
 * constructor gives the tests a common starting player, which they change before Open because the
 * screen reads it while loading. Waits are made in stepped game time, and requests in flight are
 * waited for before events are counted.
 */
using System.Globalization;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Review;

namespace BearLap.Game.Tests;

/// <summary>
/// The home screen built as the game builds it, with the shipped levels for its preview, the test
/// backend for its events and a stand-in level scene that records that it was loaded.
/// </summary>
public class HomeSceneTests : BackendTestBase
{
    private const string LevelStub = "LevelSceneStub";

    public HomeSceneTests()
    {
        // Reported as unreachable for the whole test; the events still arrive at the test server.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        HomeSceneBuilder.Register();
        SceneManager.RegisterScene(InGameSceneBuilder.SceneName, () => new GameObject(LevelStub));
        Dm.data.healthAmount = 3;
        Dm.data.InfHealthTime = 0;
        // With five levels passed the next one is 6, and the four plays become 5 after one start;
        // later checks rest on both numbers.
        Dm.data.passedLevel = 5;
        Dm.data.totalPlayCount = 4;
    }

    public override void Dispose()
    {
        // The override is static and would otherwise carry over into the next test.
        Application.ReachabilityOverride = null;
        base.Dispose();
    }

    /// <summary>
    /// Loads the screen and returns its controller, or throws if the scene has none. The three
    /// frames give its start-up work time to run before a test looks at it.
    /// </summary>
    private HomeSceneManager Open()
    {
        Host.LoadScene(HomeSceneBuilder.SceneName);
        var home = EngineObject.FindObjectOfType<HomeSceneManager>() ?? throw new InvalidOperationException("no home controller");
        Host.Step(3);
        return home;
    }

    private string ActiveScene => SceneManager.GetActiveScene().name;
    /// <summary>
    /// Counts the PLAY events received so far. Requests are sent in the background, so the number
    /// is final only once no external work is left.
    /// </summary>
    private int PlayEvents => Server.RequestsFor("clientEvent").Count(r => r.Json?["name"]?.GetValue<string>() == "PLAY");

    [Fact]
    public void Play_pressed_twice_during_its_wait_starts_the_level_once_and_counts_one_play()
    {
        var home = Open();
        // Taken after Open, which is a scene load itself.
        int loads = SceneManager.LoadCount;

        // The screen's cover takes a second tap on the button; the press still comes twice when a
        // life bought on the refill panel presses play for the player as well.
        OnMain(home.OnPlayButtonClick);
        // A twentieth of a second is shorter than the button's wait, so the second press falls
        // inside it.
        Host.Step(1, 0.05f);
        OnMain(home.OnPlayButtonClick);
        Host.WaitUntil(() => ActiveScene == InGameSceneBuilder.SceneName, 2f, what: "the level scene was not loaded");
        // The extra half second gives a wrongly accepted second press time to load or report
        // again, and the wait after it lets the last request arrive before anything is counted.
        Host.StepSeconds(0.5f);
        Host.WaitUntil(() => MainThreadDispatcher.Context.ExternalWork == 0, 10f, what: "requests still in flight");

        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(5, Dm.data.totalPlayCount);
        Assert.Equal(5, Dm.LoadUserData().totalPlayCount);
        Assert.Equal(1, PlayEvents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_without_a_life_opens_the_refill_panel_when_there_is_one_and_starts_nothing(bool withTemplate)
    {
        // Registered before the screen opens. Without the template there is no refill panel to
        // make, and the press must simply do nothing.
        if (withTemplate) PopupPanelTemplates.Register();
        Dm.data.healthAmount = 0;
        var home = Open();

        OnMain(home.OnPlayButtonClick);
        Host.StepSeconds(1f);

        Assert.Equal(HomeSceneBuilder.SceneName, ActiveScene);
        Assert.Equal(4, Dm.data.totalPlayCount);
        Assert.Equal(0, PlayEvents);
        var refill = EngineObject.FindObjectOfType<RefillPanelControl>();
        // A panel that was not found counts as closed, so the same line serves both rows.
        Assert.Equal(withTemplate, refill != null && refill.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Play_with_a_life_waits_counts_saves_reports_writes_the_level_and_loads_it()
    {
        // A start-up takes time: the load time is recorded once it is measurable.
        Host.StepSeconds(0.5f);
        var home = Open();
        // The level number comes from the preview, so the press has to wait until it has been set.
        Host.WaitUntil(() => home.currentLevel == 6, 5f, what: "the preview did not set the level");
        int difficulty = home.currentDifficulty;
        // The first home screen of the run reports the load time, once.
        WaitForRequests(1);
        Assert.Single(Server.RequestsFor("clientEvent"), r => r.Json?["name"]?.GetValue<string>() == "totalLoadTime");

        OnMain(home.OnPlayButtonClick);
        // A tenth of a second into the wait nothing has been counted and the scene has not
        // changed.
        Host.Step(1, 0.1f);
        Assert.Equal(HomeSceneBuilder.SceneName, ActiveScene);
        Assert.Equal(4, Dm.data.totalPlayCount);

        Host.WaitUntil(() => ActiveScene == InGameSceneBuilder.SceneName, 2f, what: "the level scene was not loaded");
        Assert.Equal(5, Dm.data.totalPlayCount);
        Assert.Equal(5, Dm.LoadUserData().totalPlayCount);
        Assert.Equal(3, Dm.data.healthAmount); // the level spends the life, not the button
        Assert.Equal(6, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
        // The default of -1 makes a missing entry fail, where zero could pass for a stored value.
        Assert.Equal(difficulty, PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, -1));
        Host.WaitUntil(() => PlayEvents == 1 && MainThreadDispatcher.Context.ExternalWork == 0, 10f, what: "no PLAY event");
        var play = Server.RequestsFor("clientEvent").Single(r => r.Json?["name"]?.GetValue<string>() == "PLAY");
        // The event carries the play count after it was raised, 5 and not 4.
        Assert.Equal(5, play.Json!["value"]!.GetValue<int>());

        // Back on the home screen the load time is not reported again.
        Open();
        Host.StepSeconds(0.5f);
        Assert.Single(Server.RequestsFor("clientEvent"), r => r.Json?["name"]?.GetValue<string>() == "totalLoadTime");
    }

    /// <summary>
    /// 100 gold over 40 coins is 2 each with 20 left over, so 20 coins carry 3 and 20 carry 2: 60 +
    /// 40 = 100. With 7 gold there are 7 coins of 1 and no remainder.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 20)]
    [InlineData(7, 7, 0)]
    public void The_coin_shower_counts_the_new_gold_up_to_the_gold_owned_and_saves_it_as_counted(int earned, int coins, int worthMore)
    {
        // The gold owned already includes the new gold, so the counter starts at the difference,
        // 80, and climbs from there.
        Dm.data.goldAmount = 80 + earned;
        Dm.data.newEarnedGoldAmount = earned;
        var home = Open();

        Assert.Equal("80", home.goldText!.text);
        // Cleared and saved as soon as the screen opens, before the coins have landed, so opening
        // the screen again cannot count the same gold twice.
        Assert.Equal(0, Dm.data.newEarnedGoldAmount);
        Assert.Equal(0, Dm.LoadUserData().newEarnedGoldAmount);
        Assert.Equal(80 + earned, Dm.data.goldAmount);

        // Coins land and go while later ones are still made: every frame's coins are collected.
        var seen = new HashSet<GoldAnimControl>();
        for (int frame = 0; frame < 210; frame++) // 3.5 s
        {
            Host.Step();
            foreach (var c in EngineObject.FindObjectsOfType<GoldAnimControl>()) seen.Add(c);
        }
        Assert.Equal(coins, seen.Count);
        var amounts = seen.Select(c => c.amount).ToArray();
        Assert.Equal(earned, amounts.Sum());
        int each = earned / coins;
        Assert.Equal(worthMore, amounts.Count(a => a == each + 1));
        Assert.Equal(coins - worthMore, amounts.Count(a => a == each));

        Host.WaitUntil(() => home.goldText.text == (80 + earned).ToString(CultureInfo.InvariantCulture)
                                        && EngineObject.FindObjectsOfType<GoldAnimControl>().Length == 0, 10f, what: "the counter did not reach the gold owned: " + home.goldText.text);
    }

    [Fact]
    public void No_gold_earned_flies_no_coin()
    {
        Dm.data.goldAmount = 80;
        var home = Open();
        Host.StepSeconds(2f);
        Assert.Empty(EngineObject.FindObjectsOfType<GoldAnimControl>());
        Assert.Equal("80", home.goldText!.text);
    }

    /// <summary>
    /// The prompt belongs to exactly level 15: neither one below nor one above opens it, and an
    /// earlier showing blocks it at 15 too.
    /// </summary>
    [Theory]
    [InlineData(15, false, true)]
    [InlineData(14, false, false)]
    [InlineData(16, false, false)]
    [InlineData(15, true, false)]
    public void The_review_prompt_opens_once_at_its_level(int passed, bool shownBefore, bool opens)
    {
        Dm.gamePref!.isRateUsShowed = shownBefore;
        // Pins the shipped setting, since the rows are written around it.
        Assert.Equal(15, Dm.gamePref.showRateUsLevel);
        Dm.data.passedLevel = passed;
        Open();

        // RunUntil answers whether the dialog came within two seconds, so the rows that expect
        // none run the full time.
        Assert.Equal(opens, Host.RunUntil(() => ReviewService.Desktop.Dialog != null, 2f));
        Assert.True(Dm.gamePref.isRateUsShowed == (shownBefore || opens));
        if (!opens) return;
        Assert.Equal(1, PlayerPrefs.GetInt("isRateUsShowed", 0));

        // The next showing of the screen does not ask again.
        Host.Tap(ReviewService.Desktop.Dialog!.ButtonObject("Not now")!);
        // The flow has to finish before the screen is opened again, or its old dialog could be
        // taken for a new one.
        Host.WaitUntil(() => Debug.HasLine("Review flow completed."), 2f);
        Open();
        Assert.False(Host.RunUntil(() => ReviewService.Desktop.Dialog != null, 2f));
    }

    /// <summary>
    /// A life takes 30 minutes. After 29:10 there are 50 seconds to go; after 31:00 one life has
    /// been added, 2 to 3, and a minute of the next has run, leaving 29:00. Full or unlimited lives
    /// show MAX.
    /// </summary>
    [Theory]
    [InlineData(4, 29 * 60 + 10, false, "4", "00:50")]
    [InlineData(2, 31 * 60, false, "3", "29:00")]
    [InlineData(5, 0, false, "5", "MAX")]
    [InlineData(0, 0, true, "\u221E", "MAX")]
    public void The_header_shows_the_lives_and_the_time_to_the_next_one(int lives, int secondsAgo, bool unlimited, string count, string timer)
    {
        // The clock is fixed before the screen opens, so the seconds that pass while the test runs
        // cannot change the timer text.
        WallClock.Set(GameFixture.Noon);
        try
        {
            Dm.data.healthAmount = lives;
            Dm.data.lastHealthUpdateTime = GameFixture.Noon.AddSeconds(-secondsAgo).Ticks;
            // Holds the moment at which unlimited lives end, in ticks; zero means there are none.
            Dm.data.InfHealthTime = unlimited ? GameFixture.Noon.AddHours(1).Ticks : 0;
            var home = Open();
            Assert.Equal(count, home.hpText!.text);
            Assert.Equal(timer, home.newHpTimeText!.text);
        }
        finally
        {
            // The clock is static, so it is released even when a check fails.
            WallClock.SetSource(null);
        }
    }

    [Fact]
    public void The_store_tab_opens_one_store_and_the_play_tab_closes_it()
    {
        var home = Open();
        OnMain(home.StoreButtonClick);
        Host.Step(2);
        // The second press must reuse the open store and not make another one.
        OnMain(home.StoreButtonClick);
        Host.Step(2);
        var stores = EngineObject.FindObjectsOfType<StorePanelControl>();
        Assert.Single(stores);
        Assert.True(stores[0].gameObject.activeInHierarchy);
        Assert.Same(stores[0], home.storePanelControl);

        OnMain(home.StartButtonClick);
        Host.Step(1);
        Assert.False(stores[0].gameObject.activeInHierarchy);
    }

    /// <summary>The panels of the screen that are on screen (the message panel while it shows a dialog).</summary>
    private static string[] OpenPanels() =>
        EngineObject.FindObjectsOfType<RectTransform>()
            .Where(t => t.parent?.name == "Panels" && t.gameObject.activeSelf
                        && (t.GetComponent<MessagePanelControl>() is not { } m || m.IsShowingMessage))
            .Select(t => t.name).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("Settings", "StoreTab")]
    [InlineData("Settings", "StartTab")]
    [InlineData("RefillPanel", "StoreTab")]
    [InlineData("RefillPanel", "StartTab")]
    [InlineData("NoAdsPanel", "StoreTab")]
    [InlineData("OfflinePanel", "StartTab")]
    [InlineData("MessagePanel", "StoreTab")]
    [InlineData("MessagePanel", "StartTab")]
    [InlineData("Store", "StoreTab")]
    [InlineData("Store", "StartTab")]
    public void A_tab_closes_whatever_pop_up_is_open_and_goes_to_its_view(string open, string tab)
    {
        PopupPanelTemplates.Register();
        SettingsPanelTemplates.Register();
        var home = Open();
        bool answered = false;
        if (open == "MessagePanel")
        {
            OnMain(() => home.showMessage("Title", "A line"));
            Host.Step(2);
            // Shown while the first message is still up, so it waits behind it and the tab has to
            // deal with both.
            OnMain(() => MessagePanelControl.instance!.show("Second", "Waiting", _ => answered = true));
        }
        else OnMain(() => home.getPanelFromResource(open));
        Host.Step(2);
        // Makes sure that the panel really is open, and alone, before the tab is tapped.
        Assert.Equal([open], OpenPanels());

        // A tap on the button's place on screen, not a direct call, so an open panel that covered
        // the tab would make this fail.
        Host.Tap(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == tab).gameObject);
        Host.StepSeconds(0.5f);

        // The store tab always ends on the store, even when the store was the panel already open;
        // the play tab leaves no panel.
        Assert.Equal(tab == "StoreTab" ? ["Store"] : [], OpenPanels());
        // The chosen tab stands larger, the other at rest.
        var chosen = tab == "StoreTab" ? home.storeButtonAnim! : home.startButtonAnim!;
        var other = tab == "StoreTab" ? home.startButtonAnim! : home.storeButtonAnim!;
        Assert.Equal(1.12f, chosen.transform.localScale.X, 2);
        Assert.Equal(1f, other.transform.localScale.X, 2);
        // A dialog waiting behind the one on screen was answered too, as cancelled.
        Assert.Equal(open == "MessagePanel", answered);
    }
}
