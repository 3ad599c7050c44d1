/*
 * Drives the panels that end or interrupt a level: completed, failed, no more room, and next bears
 * locked. The constructor fixes prices, rewards and the player's records, loads the real level
 * scene for level 3 and waits until it has settled. A test then opens a panel, directly or through
 * the scene control, presses its buttons by name and steps frames. Results are read from the live
 * records, the save file, the requests at the test backend, the pending or active scene and the
 * time scale. Ads come from the desktop mediation, which a test starts itself when it needs an
 * interstitial to be ready.
 */
using System.Globalization;
using BearLap.Game;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Ads;

namespace BearLap.Game.Tests;

/// <summary>
/// The level scene's end and blocked-play panels, in the real scene with the test backend: the won
/// level's booking, its two ways on, the lost level's retry and home, and the two panels that hold
/// play still while they offer a way out for gold.
/// </summary>
public class LevelEndPanelTests : BackendTestBase
{
    /// <summary>
    /// A constant, so that InlineData can use it. It lies below both thresholds of 10 set in the
    /// constructor, so a test that wants interstitials or the way home raises the current level
    /// itself.
    /// </summary>
    private const int Level = 3;
    private readonly DesktopAdMediation _sdk;
    private readonly SceneManagerControl _scene;
    private readonly LevelLoader _loader;

    public LevelEndPanelTests()
    {
        _sdk = AdMediation.Desktop!;
        InGameSceneBuilder.Register();
        // The tests' sums rest on these values, not on the shipped tuning: for example 1000 gold
        // and a reward of 50 make 1050, and a further 100 for the ad makes 1150.
        var pref = Dm.gamePref!;
        pref.easyLevelGoldReward = 50;
        pref.easyLevelGoldAdReward = 100;
        pref.hardLevelGoldReward = 40;
        pref.hardLevelGoldAdReward = 50;
        pref.veryHardLevelGoldReward = 0;
        pref.veryHardLevelGoldAdReward = 70;
        pref.adShowPassedLevel = 10;
        pref.minLevelToForceRedirectToNextGame = 10;
        pref.noMoreRoomOnSubsPrice = 300;
        pref.po3GoldPrice = 250;
        pref.po3GoldPriceAmount = 2;
        var d = Dm.data;
        d.goldAmount = 1000;
        d.healthAmount = 4;
        // One below the level being played, so a win moves progress by exactly one and a lost
        // level can be seen to leave it alone.
        d.passedLevel = Level - 1;
        d.totalPlayCount = 7;
        // Short delays keep the waits for a loaded or running ad within a few frames of game time.
        _sdk.LoadLatencySeconds = 0.1f;
        _sdk.InterstitialCountdownSeconds = 0.5f;
        // The next level is on the backend, to be fetched ahead once this one is won.
        Server.SetLevel(Level + 1, File.ReadAllBytes(Path.Combine(Resources.AssetsRoot, "Levels", $"level_{Level + 1}.json")));

        // Written before the scene loads, because the level scene takes the level to build from
        // here.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, Level);
        PlayerPrefs.SetInt(PreferenceKeys.CurrentDifficulty, 1);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        _scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
        _loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        // The log line marks the level as built; the frames after it let the scene settle before a
        // panel is opened.
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith($"Level {Level} yüklendi", StringComparison.Ordinal)), 10f);
        Host.Step(40);
        foreach (var intro in EngineObject.FindObjectsOfType<NewFeatureIntroPanelControl>())
            intro.onCloseButtonClicked();
        Host.Step(2);
        // The run's ad manager (it lives in the start scene in the game).
        new GameObject("AdManager").AddComponent<AdManager>();
        // Drops what loading the scene logged, so the tests' checks for a line, or for no error,
        // cover their own steps.
        Debug.ClearLines();
    }

    /// <summary>
    /// Reads the file on disk and not the live records, so an assertion on it fails if a change was
    /// made in memory and not saved.
    /// </summary>
    private UserData Saved() => SaveFileFormat.ReadUserData(File.ReadAllBytes(Dm.SavePath));

    private LevelCompletedPanelControl Completed => _loader.levelCompletedPanel!.GetComponent<LevelCompletedPanelControl>()!;
    /// <summary>
    /// The panel is inactive until the level is lost, so the search has to include inactive
    /// objects.
    /// </summary>
    private LevelFailedPanelControl Failed => EngineObject.FindObjectOfType<LevelFailedPanelControl>(includeInactive: true)!;
    private NoMoreRoomOnSubsPanelControl NoRoom => _scene.NoMoreRoomOnSubsPanel!.GetComponent<NoMoreRoomOnSubsPanelControl>()!;
    private NextBearsAreLockedPanelControl Locked => _scene.nextBearsAreLockedPanel!.GetComponent<NextBearsAreLockedPanelControl>()!;

    /// <summary>
    /// Finds a text by its object name, inactive ones included. Single throws when the name is
    /// missing or used twice, so a renamed object fails loudly.
    /// </summary>
    private static string Text(Component panel, string name) =>
        panel.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.name == name).text;

    private void Press(Component panel, string buttonName)
    {
        // Taps the button through the host's input instead of calling its handler, so the wiring
        // between button and panel is tested too. The extra frame lets the tap take effect.
        var button = panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == buttonName);
        Host.Tap(button.gameObject);
        Host.Step(1);
    }

    private string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Activating the panel is what books the win, so the tests need not play the board empty.
    /// Calling this a second time on an open panel would not activate it again.
    /// </summary>
    private void Win()
    {
        _loader.levelCompletedPanel!.SetActive(true);
        Host.Step(1);
    }

    /// <summary>
    /// The value is compared as raw JSON text, so a play count sent as a number reads 8, while one
    /// sent as a string would carry quotes and fail.
    /// </summary>
    private string[] PlayEvents() => Server.RequestsFor("clientEvent")
        .Where(r => r.Json!["name"]!.GetValue<string>() == "PLAY")
        .Select(r => r.Json!["value"]!.ToJsonString()).ToArray();

    /// <summary>
    /// The ad amount is the reward plus the bonus: 50 + 100 = 150 shows x3, and 40 + 50 = 90 shows
    /// x2, the fraction dropped. With no reward the multiplier is x0, also where the ad still pays
    /// 70. Difficulty 4 has no settings of its own and pays nothing. A life is added up to 5.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 5, 50, 150, "x3")]
    [InlineData(1, 5, 5, 50, 150, "x3")]
    [InlineData(2, 2, 3, 40, 90, "x2")]
    [InlineData(3, 4, 5, 0, 70, "x0")]
    [InlineData(4, 4, 5, 0, 0, "x0")]
    public void A_won_level_books_the_level_a_life_and_the_difficultys_gold_saves_syncs_and_fetches_the_next(
        int difficulty, int lives, int livesAfter, int reward, int withAd, string multiplier)
    {
        PlayerPrefs.SetInt(PreferenceKeys.CurrentDifficulty, difficulty);
        Dm.data.healthAmount = lives;
        Dm.data.newEarnedGoldAmount = 5;
        // Taken before the win, because the panel recolours itself when it opens; difficulty 4 is
        // expected to keep this colour.
        var sceneColour = Completed.bgImage!.color;

        Win();

        var d = Dm.data;
        Assert.Equal(Level, d.passedLevel);
        Assert.Equal(livesAfter, d.healthAmount);
        Assert.Equal(1000 + reward, d.goldAmount);
        // The reward is added to the 5 not yet shown as earned, not written over it.
        Assert.Equal(5 + reward, d.newEarnedGoldAmount);
        var saved = Saved();
        Assert.Equal((Level, livesAfter, 1000 + reward), (saved.passedLevel, saved.healthAmount, saved.goldAmount));
        Assert.Equal("LEVEL 3", Text(Completed, "LevelText"));
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), Text(Completed, "GoldAmount"));
        Assert.Equal(withAd.ToString(CultureInfo.InvariantCulture), Text(Completed, "GoldWithAd"));
        Assert.Equal(multiplier, Text(Completed, "Multiplier"));
        // The header with the old gold is hidden; the panel takes the difficulty's colour.
        Assert.False(_scene.levelPanelBgImage!.gameObject.activeSelf);
        var expected = difficulty switch { 1 => Dm.gamePref!.easyColor, 2 => Dm.gamePref!.hardColor, 3 => Dm.gamePref!.veryHardColor, _ => sceneColour };
        Assert.Equal(expected, Completed.bgImage.color);
        Assert.Equal(expected, Completed.titleImg!.color);
        Assert.Equal(expected * 1.75f, Completed.sunShaft1!.color);

        WaitForRequests(2);
        var sync = Server.RequestsFor("syncGameData").Single();
        Assert.Equal("POST_MATCH", sync.Json!["state"]!.GetValue<string>());
        // The old cache is dropped on a win and the next level fetched after it; in the other
        // order the clearing would throw away the level just fetched.
        Assert.True(Debug.HasLine("[LevelDataService] Memory cache cleared"));
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith($"[LevelDataService] Level {Level + 1} pre-fetched", StringComparison.Ordinal)), 5f);
        // Nothing goes on until the player chooses.
        Host.Step(30);
        Assert.Equal(InGameSceneBuilder.SceneName, ActiveScene);
        Assert.Null(SceneManager.PendingLoad);
    }

    /// <summary>
    /// The first rows hold more lives than the usual 5, and a win leaves them alone, while 0
    /// becomes 1. The last two replay a level already passed: progress of 8 stays 8 when level 3 is
    /// won again.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 2, 3)]
    [InlineData(6, 6, 2, 3)]
    [InlineData(0, 1, 2, 3)]
    [InlineData(4, 5, 8, 8)]
    [InlineData(4, 5, 3, 3)]
    public void A_win_never_takes_away_bought_lives_nor_progress(int lives, int livesAfter, int passed, int passedAfter)
    {
        Dm.data.healthAmount = lives;
        Dm.data.passedLevel = passed;
        Win();
        Assert.Equal((passedAfter, livesAfter), (Dm.data.passedLevel, Dm.data.healthAmount));
        var saved = Saved();
        Assert.Equal((passedAfter, livesAfter), (saved.passedLevel, saved.healthAmount));
    }

    [Fact]
    public void Without_a_data_manager_a_win_warns_books_nothing_and_its_buttons_still_go_on()
    {
        // Kept to compare byte for byte at the end: with no data manager the win must not write
        // the save file at all.
        var savedBefore = File.ReadAllBytes(Dm.SavePath);
        EngineObject.Destroy(Dm.gameObject);
        Host.Step(1);
        Win();
        Assert.True(_loader.levelCompletedPanel!.activeSelf);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[LevelCompletedPanelControl] No DataManager in this run", StringComparison.Ordinal)));
        Assert.Equal("LEVEL 3", Text(Completed, "LevelText"));
        // Even the ad reward, which has nowhere to be booked now, must still lead on to the next
        // scene without logging an error.
        OnMain(() => Completed.applyAdReward(Completed.gameObject.GetInstanceID(), "Desktop Test Network"));
        Assert.Equal(RedirectToGameControl.SceneName, SceneManager.PendingLoad);
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        Assert.Equal(savedBefore, File.ReadAllBytes(Dm.SavePath));
    }

    [Fact]
    public void The_ad_bonus_pays_only_for_the_panels_own_rewarded_ad_and_then_goes_on_without_an_interstitial()
    {
        Win();
        int id = Completed.gameObject.GetInstanceID();
        // A reward for another object's id is ignored: the gold stays at 1050 and two frames later
        // the level scene is still active.
        OnMain(() => AdManager.instance.applyRewardedVideo(id + 1, "Other"));
        Host.Step(2);
        Assert.Equal(1050, Dm.data.goldAmount);
        Assert.Equal(InGameSceneBuilder.SceneName, ActiveScene);

        OnMain(() => AdManager.instance.applyRewardedVideo(id, "Desktop Test Network"));
        // The win's 1050 plus the bonus of 100. The earned amount likewise grows from 50 to 150.
        Assert.Equal(1150, Dm.data.goldAmount);
        Assert.Equal(150, Dm.data.newEarnedGoldAmount);
        Assert.Equal(1150, Saved().goldAmount);
        // Level 3 is below the redirect level: straight into level 4.
        Assert.Equal(RedirectToGameControl.SceneName, SceneManager.PendingLoad);
        Assert.Null(_sdk.Showing);
    }

    [Fact]
    public void The_ad_button_asks_for_a_rewarded_ad_with_the_panels_id_behind_the_cover()
    {
        Win();
        Press(Completed, "AdButton");
        // The id sent with the request comes back with the reward and is how the panel recognises
        // its own ad.
        Assert.Equal(Completed.gameObject.GetInstanceID(), AdManager.instance.requestedInstanceId);
        Assert.True(_scene.fadeImage!.activeSelf);
        Assert.Equal(1f, _scene.fadeImage.GetComponent<SpriteRenderer>()!.color.a);
    }

    [Fact]
    public void Continue_below_the_redirect_level_counts_a_play_sends_it_and_goes_into_the_next_level()
    {
        Win();
        Press(Completed, "ContinueButton");
        // The play is counted when the player goes on, not when the level is won: 7 becomes 8, is
        // saved at once and is later sent as the PLAY event.
        Assert.Equal(8, Dm.data.totalPlayCount);
        Assert.Equal(8, Saved().totalPlayCount);
        Assert.Equal(Level + 1, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 0));
        Assert.Equal(RedirectToGameControl.SceneName, ActiveScene);
        // The redirect scene comes with the level scene, but the game still starts in the level scene.
        Assert.Equal(InGameSceneBuilder.SceneName, SceneManager.SceneNames[0]);
        // The redirect waits a tenth of a second of game time, then the level scene loads level 4.
        Host.WaitUntil(() => ActiveScene == InGameSceneBuilder.SceneName, 1f);
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith($"Level {Level + 1} yüklendi", StringComparison.Ordinal)), 10f);
        Host.WaitUntil(() => PlayEvents().Length == 1, 5f);
        Assert.Equal("8", PlayEvents()[0]);
    }

    /// <summary>
    /// The two limits are both 10 but compare differently. Winning level 10 already leads home, yet
    /// shows no interstitial; that takes a level above 10, so 11 is the first.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Continue_above_the_ad_level_waits_for_the_interstitial_then_goes_home(int level, bool interstitial)
    {
        OnMain(AdManager.instance.startInit);
        Host.WaitUntil(() => _sdk.IsInterstitialReady("0f9e8d7c6b5a4938"), 5f);
        // Changed after the scene has loaded level 3. That suffices, because the panel reads the
        // current level when the win is booked.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
        Win();
        Press(Completed, "ContinueButton");
        Assert.Equal(7, Dm.data.totalPlayCount);
        if (interstitial)
        {
            Assert.NotNull(_sdk.Showing);
            Assert.True(_scene.fadeImage!.activeSelf);
            // Ten frames with the ad open show that the way on waits for it; closing the ad below
            // is what lets the scene change.
            Host.Step(10);
            Assert.Equal(InGameSceneBuilder.SceneName, ActiveScene);
            Assert.Null(SceneManager.PendingLoad);
            OnMain(_sdk.Showing!.Close);
            Host.Step(2);
        }
        else Assert.Null(_sdk.Showing);
        // At the redirect level the way on is the home screen; this build has none yet, so the
        // level is played again through the redirect, with a warning and no counted play.
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[HomeSceneRoute] This build has no HomeScene", StringComparison.Ordinal)));
        Assert.Equal(RedirectToGameControl.SceneName, ActiveScene);
        Assert.Equal(level, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
        Assert.Equal(7, Dm.data.totalPlayCount);
    }

    [Fact]
    public void Continue_goes_on_at_once_when_no_interstitial_is_ready()
    {
        // High enough for an interstitial, but the ad SDK has not been started, so none is ready
        // and the player must not be held up.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 11);
        Win();
        Press(Completed, "ContinueButton");
        Assert.True(Debug.HasLine("Interstitial hazır değil"));
        Assert.Equal(RedirectToGameControl.SceneName, ActiveScene);
    }

    [Fact]
    public void A_level_won_before_the_ad_sdk_started_leaves_interstitials_loading_for_the_run()
    {
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 11);
        Win();
        Press(Completed, "ContinueButton");
        Assert.True(Debug.HasLine("Interstitial hazır değil"));
        Host.Step(5);

        // The failed request above came before the SDK was started. It must not leave the manager
        // believing a load is under way, or no interstitial would load for the rest of the run.
        OnMain(AdManager.instance.startInit);
        Host.WaitUntil(() => _sdk.IsInterstitialReady("0f9e8d7c6b5a4938"), 5f, what: "no interstitial loaded after the start");
    }

    [Fact]
    public void Without_an_ad_manager_in_the_run_the_ad_button_does_nothing_and_continue_goes_on()
    {
        EngineObject.Destroy(AdManager.instance.gameObject);
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 11);
        Win();
        Press(Completed, "AdButton");
        // Just the win's own 50 was added: without an ad manager the ad button pays nothing, loads
        // nothing and leaves the cover off.
        Assert.Equal(1050, Dm.data.goldAmount);
        Assert.Null(SceneManager.PendingLoad);
        Assert.False(_scene.fadeImage!.activeSelf);
        Press(Completed, "ContinueButton");
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[AdManager] No ad manager in this run", StringComparison.Ordinal)));
        Assert.Equal(RedirectToGameControl.SceneName, ActiveScene);
    }

    [Fact]
    public void No_room_holds_play_still_sells_the_backup_slots_once_and_the_second_time_loses()
    {
        // The end-of-level speed-up asked for while the panel is open waits for it to close.
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        Assert.True(NoRoom.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(BearTouchEventControl.isEnabled);
        Assert.Equal("1000", Text(NoRoom, "GoldText"));
        Assert.Equal("300", Text(NoRoom, "Price"));
        Assert.Equal(Dm.gamePref!.easyColor, NoRoom.panelImg!.color);
        Assert.Equal("NoRoomTutorial", NoRoom.player!.clip!.name);
        // Setting a pace while the panel holds time must not start play. The scale stays 0 now and
        // takes this pace when the purchase closes the panel.
        TimeScaleHold.SetPace(SceneManagerControl.FastPlayTimeScale);
        Host.Step(5);
        Assert.Equal(0f, Time.timeScale);

        Press(NoRoom, "BuyButton");
        Assert.False(NoRoom.gameObject.activeSelf);
        Assert.True(NoRoom.IsBought);
        // 1000 less the price of 300, the same in the records, in the save file and in the scene's
        // header.
        Assert.Equal(700, Dm.data.goldAmount);
        Assert.Equal(700, Saved().goldAmount);
        Assert.Equal("700", _scene.goldAmountText!.text);
        Assert.Equal(SceneManagerControl.FastPlayTimeScale, Time.timeScale);
        Assert.True(BearTouchEventControl.isEnabled);

        // Out of room again in the same level: no second offer, the level is lost.
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        Assert.False(NoRoom.gameObject.activeSelf);
        Assert.True(Failed.gameObject.activeSelf);
        // Still 700: the second time goes straight to the failed panel without charging again.
        Assert.Equal(700, Dm.data.goldAmount);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void No_room_plays_its_tutorial_clip_on_its_screen()
    {
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(2);
        // The tutorial is shown by swapping sprites on this image, so comparing its sprite before
        // and after tells whether the clip moves.
        var screen = NoRoom.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.name == "Video");
        var first = screen.sprite;
        Assert.Contains(first, NoRoomTutorialArt.Frames);
        // Play stands still under the panel; the clip runs on.
        Host.Step(90);
        Assert.Contains(screen.sprite, NoRoomTutorialArt.Frames);
        Assert.NotSame(first, screen.sprite);
    }

    [Theory]
    [InlineData("no room")]
    [InlineData("next bears locked")]
    public void A_panel_that_sells_for_gold_shows_the_gold_bought_in_the_store_it_opened(string which)
    {
        // Less than either price, 300 or 250, so the buy button has to open the store instead of
        // selling.
        Dm.data.goldAmount = 100;
        Component panel;
        if (which == "no room")
        {
            _scene.showNoMoreRoomOnSubsPanel();
            panel = NoRoom;
        }
        else
        {
            OpenShuffleAt(Level);
            // With no shuffle charges left the panel shows its buy button; with a charge it would
            // show the shuffle button instead, and the press below would find nothing to buy.
            Dm.data.poCount3 = 0;
            _scene.showNextBearsAreLockedPanel();
            panel = Locked;
        }
        Host.Step(1);
        Press(panel, "BuyButton");
        Host.Step(2);
        Assert.NotNull(EngineObject.FindObjectOfType<StorePanelControl>());
        // A gold pack bought there: the store grants it and reports the success.
        Dm.data.goldAmount += 1000;
        // Raises the store's success event by hand after the gold is added, in that order, since
        // the panel and the header read the records when it fires.
        Purchaser.OnPurchaseOperationSuccess!();
        Host.Step(1);
        Assert.Equal("1100", Text(panel, "GoldText"));
        Assert.Equal("1100", _scene.goldAmountText!.text);
    }

    [Fact]
    public void No_room_without_enough_gold_stays_and_declining_loses_without_a_second_offer()
    {
        // One short of the price of 300, the closest amount that must still be refused.
        Dm.data.goldAmount = 299;
        int storeAsks = 0;
        DataManager.OnNotEnoughGold += () => storeAsks++;
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        Press(NoRoom, "BuyButton");
        Assert.Equal(1, storeAsks);
        Assert.True(NoRoom.gameObject.activeSelf);
        Assert.Equal(299, Dm.data.goldAmount);
        Assert.Equal(0f, Time.timeScale);
        // The store opened over the panel; the player closes it and finds the panel waiting.
        Host.Step(2);
        var store = EngineObject.FindObjectOfType<StorePanelControl>();
        Assert.NotNull(store);
        // The store lies over the panel, so it has to be closed before the panel's own close
        // button is pressed.
        store.closeButtonClicked();

        Press(NoRoom, "CloseButton");
        Assert.False(NoRoom.gameObject.activeSelf);
        Assert.True(Failed.gameObject.activeSelf);
        // The level is lost: play stays still and the board takes no taps behind the failed panel.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(BearTouchEventControl.isEnabled);
        Assert.Equal("LEVEL 3", Text(Failed, "LevelText"));
        Assert.Equal("299", Text(Failed, "GoldText"));

        // The bear that found no room asks again: the offer does not come back beside the lost level,
        // and its passing showing gives neither play nor taps back.
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        // The panel may be activated for a moment by the call, but it closes itself within the
        // frame and must leave the hold of the lost level in place.
        Assert.False(NoRoom.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(BearTouchEventControl.isEnabled);
        Assert.False(NoRoom.IsBought);
    }

    [Theory]
    [InlineData("RetryButton")]
    [InlineData("HomeButton")]
    public void A_lost_level_stays_still_books_no_win_when_its_board_empties_and_play_comes_back_only_with_the_next_scene(string way)
    {
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        Press(NoRoom, "CloseButton");
        // Sixty frames on, time is still held, so the hold belongs to the lost level and not to
        // the panel that was just closed.
        Host.Step(60);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(TimeScaleHold.IsHeld);

        // Whatever still empties the board now (a bear already on a card), the win is not booked.
        foreach (var bear in _scene.bears.ToArray()) _loader.removeBearFromSpawnedList(bear);
        Host.Step(5);
        Assert.False(_loader.levelCompletedPanel!.activeSelf);
        Assert.Equal(Level - 1, Dm.data.passedLevel);
        // Gold and lives are as the constructor set them, so neither the reward nor the extra life
        // was given.
        Assert.Equal((1000, 4), (Dm.data.goldAmount, Dm.data.healthAmount));
        Assert.Empty(Server.RequestsFor("syncGameData"));

        Press(Failed, way);
        Host.Step(2);
        // Time, taps and the hold are released by leaving the level, whichever of the two buttons
        // was pressed; a hold left over would freeze the next scene.
        Assert.NotEqual(0f, Time.timeScale);
        Assert.True(BearTouchEventControl.isEnabled);
        Assert.False(TimeScaleHold.IsHeld);
    }

    [Fact]
    public void The_bought_move_puts_the_waiting_bears_on_the_backup_slots()
    {
        var subs = _scene.subCarrierCardStorageControl!;
        var bear = _scene.bears.First(b => EngineObject.IsAlive(b));
        var regular = subs.carrierSubs.First(s => !s.isBackup && s.gameObject.activeInHierarchy);
        // Seats a bear by hand. The slot and the bear point at each other, so both sides have to
        // be set for the purchase to find and move it.
        regular.isActive = true;
        regular.currentBear = bear;
        bear.currentCarrier = regular;
        _scene.showNoMoreRoomOnSubsPanel();
        Host.Step(1);
        Press(NoRoom, "BuyButton");
        Assert.False(regular.isActive);
        // The move must update both directions again: the bear names the backup slot, the slot
        // names the bear, and the regular slot is free.
        var backup = Assert.IsType<CarrierSubControl>(bear.currentCarrier);
        Assert.True(backup.isBackup);
        Assert.Same(bear, backup.currentBear);
    }

    /// <summary>
    /// Leaves the shuffle as the one power-up in the tuning, so whether it is open depends on this
    /// unlock level alone. It is open when the unlock level equals the level played.
    /// </summary>
    private void OpenShuffleAt(int unlockLevel)
    {
        Dm.gamePref!.powerups = [new PowerupData { powerupType = PowerupType.SUFFLE_BEAR, unlockLevel = unlockLevel }];
    }

    /// <summary>
    /// With no charges the purchase is offered, with charges the shuffle itself; the two buttons
    /// are not shown together.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Next_bears_locked_offers_a_shuffle_or_its_purchase_and_closing_loses(int charges, bool buyShown)
    {
        OpenShuffleAt(Level);
        Dm.data.poCount3 = charges;
        _scene.showNextBearsAreLockedPanel();
        Host.Step(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(BearTouchEventControl.isEnabled);
        Assert.True(Locked.OffersShuffle);
        Assert.False(Locked.noShuffleOffer!.activeSelf);
        Assert.Equal(buyShown, Locked.buyButton!.activeSelf);
        Assert.Equal(!buyShown, Locked.shuffleButton!.activeSelf);
        Assert.Equal("250", Text(Locked, "Price"));

        if (buyShown)
        {
            Press(Locked, "BuyButton");
            // 1000 less 250. The purchase adds two charges to none, closes the panel and gives
            // play back without shuffling the bears.
            Assert.Equal(750, Dm.data.goldAmount);
            Assert.Equal(2, Saved().poCount3);
            Assert.False(Locked.gameObject.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(BearTouchEventControl.isEnabled);
            Assert.Equal("750", _scene.goldAmountText!.text);
        }

        // Unlike the backup slots, this panel comes back after a purchase in the same level.
        // Closing it without a shuffle loses the level.
        _scene.showNextBearsAreLockedPanel();
        Host.Step(1);
        Press(Locked, "CloseButton");
        Assert.False(Locked.gameObject.activeSelf);
        Assert.True(Failed.gameObject.activeSelf);
        // Lost: play stays still behind the failed panel.
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The first row opens the shuffle one level too late; the second has it open but leaves no
    /// free bear to bring forward. Both must end in the same reduced panel.
    /// </summary>
    [Theory]
    [InlineData(Level + 1, false)]
    [InlineData(Level, true)]
    public void Where_the_shuffle_cannot_help_next_bears_locked_offers_only_the_way_to_the_failed_panel(int unlockLevel, bool onlyLockedBehindTheFront)
    {
        // Not open yet on this level, or open with every bear behind the front locked: a shuffle
        // would bring no free bear forward, so neither it nor its purchase is offered.
        OpenShuffleAt(unlockLevel);
        if (onlyLockedBehindTheFront)
            foreach (var bear in _scene.bears.Where(b => b.rowIndex >= 1)) bear.bearTable.isLocked = true;
        // Charges are in hand, so the shuffle is withheld because it would not help and not
        // because it is missing.
        Dm.data.poCount3 = 3;
        _scene.showNextBearsAreLockedPanel();
        Host.Step(1);
        Assert.False(Locked.OffersShuffle);
        // The buttons are checked in the hierarchy, since they may be active themselves under an
        // offer that is hidden.
        Assert.False(Locked.buyButton!.activeInHierarchy || Locked.shuffleButton!.activeInHierarchy || Locked.shuffleOffer!.activeSelf);
        Assert.True(Locked.noShuffleOffer!.activeSelf);

        Press(Locked, "ContinueButton");
        Assert.False(Locked.gameObject.activeSelf);
        Assert.True(Failed.gameObject.activeSelf);
        Assert.True(_scene.IsLevelLost);
        // Nothing is spent or booked: the charges, the gold and the progress stay.
        Assert.Equal((3, 1000, Level - 1), (Dm.data.poCount3, Dm.data.goldAmount, Dm.data.passedLevel));
        Assert.Empty(Server.RequestsFor("syncGameData"));
    }

    [Fact]
    public void Retry_needs_a_life_and_reloads_the_same_level()
    {
        Dm.data.healthAmount = 0;
        int refillAsks = 0;
        // With no lives the retry button raises this event and loads nothing.
        DataManager.onNotEnoughHp += () => refillAsks++;
        Failed.gameObject.SetActive(true);
        Host.Step(1);
        Press(Failed, "RetryButton");
        Assert.Equal(1, refillAsks);
        Assert.Null(SceneManager.PendingLoad);
        Assert.Equal(0, Dm.data.healthAmount);

        Dm.data.healthAmount = 2;
        int loads = SceneManager.LoadCount;
        Press(Failed, "RetryButton");
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(InGameSceneBuilder.SceneName, ActiveScene);
        Assert.Equal(Level, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
        // Retry checks for a life but does not take one here: the 2 lives are still there after
        // the reload.
        Assert.Equal(2, Dm.data.healthAmount);
    }

    [Fact]
    public void Home_after_a_lost_level_above_the_ad_level_waits_for_the_interstitial_and_syncs()
    {
        // Both numbers lie above the ad level of 10, so the way home shows an interstitial.
        Dm.data.passedLevel = 11;
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 12);
        OnMain(AdManager.instance.startInit);
        Host.WaitUntil(() => _sdk.IsInterstitialReady("0f9e8d7c6b5a4938"), 5f);
        Failed.gameObject.SetActive(true);
        Host.Step(1);
        Assert.Equal("LEVEL 12", Text(Failed, "LevelText"));
        Press(Failed, "HomeButton");
        Assert.True(Failed.IsReturningHome);
        Assert.NotNull(_sdk.Showing);
        // The sync is held back along with the scene change until the ad is closed.
        Assert.Empty(Server.RequestsFor("syncGameData"));
        OnMain(_sdk.Showing!.Close);
        Host.Step(2);
        // Waits for one request more than those that are not syncs, so the count is right whatever
        // else the run has sent.
        WaitForRequests(Server.Requests.Count(r => r.Action != "syncGameData") + 1);
        Assert.Equal("POST_MATCH", Server.RequestsFor("syncGameData").Single().Json!["state"]!.GetValue<string>());
        Assert.Equal(RedirectToGameControl.SceneName, ActiveScene);
        Assert.Equal(12, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 0));
    }
}
