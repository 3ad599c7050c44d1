/*
 * Drives the settings pop-up by taps, slider moves, pauses and scene changes, and checks what it
 * shows, stores and starts. A typical test calls StartLevel, passes its controller to
 * OpenSettings, and looks up the panel's parts by name with Child and Shown. Direct calls into
 * engine objects go through OnMain, and Host.Step or Host.WaitUntil lets frames pass before
 * results are read. Settings are kept in the gamePref object, in PlayerPrefs and in the user
 * settings file, and the tests check that a change reaches them. The constructor sets a static
 * clock and reachability that Dispose must take back.
 */
using System.Globalization;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.PopUp;
using Ostrivane_Firebase_Asset.Scripts;

namespace BearLap.Game.Tests;

/// <summary>
/// The settings pop-up opened from the level scene's header (and once from the home screen),
/// with the test backend as the game's endpoint so that leaving the level can be seen syncing.
/// </summary>
public class SettingsPanelTests : BackendTestBase
{
    private const int Level = 2;

    /// <summary>
    /// The templates and the level scene are registered here, before StartLevel loads that scene by
    /// name.
    /// </summary>
    public SettingsPanelTests()
    {
        WallClock.Set(GameFixture.Noon);
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        GameMixer.Register();
        PopupPanelTemplates.Register();
        SettingsPanelTemplates.Register();
        InGameSceneBuilder.Register();
        // Without ads removed, the offline state set above would bring up a notice over the panel.
        Dm.data.hasNoAds = true;
        Dm.data.healthAmount = 3;
        // With no unlimited lives running, healthAmount alone decides whether a retry can be paid
        // for.
        Dm.data.InfHealthTime = 0;
    }

    /// <summary>
    /// The overrides are static and outlive the test instance, so they are removed before the base
    /// class tears down the rest.
    /// </summary>
    public override void Dispose()
    {
        Application.ReachabilityOverride = null;
        WallClock.SetSource(null);
        base.Dispose();
    }

    private SceneManagerControl StartLevel()
    {
        // The level to open is read from PlayerPrefs, so it has to be stored before the scene is
        // loaded.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, Level);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        // The log line marks the end of loading; looking for the controller earlier could find a
        // level that is half built.
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith($"Level {Level} yüklendi", StringComparison.Ordinal)), 5f);
        return EngineObject.FindObjectOfType<SceneManagerControl>() ?? throw new InvalidOperationException("no level controller");
    }

    /// <summary>
    /// Presses the handler behind the header button and gives the panel two frames to appear. It
    /// throws if there is none, so a test never goes on with a null panel.
    /// </summary>
    private SettingsPanelControl OpenSettings(SceneManagerControl scene)
    {
        OnMain(scene.showSettingsPanelButtonClick);
        Host.Step(2);
        var panel = EngineObject.FindObjectOfType<SettingsPanelControl>() ?? throw new InvalidOperationException("no settings panel");
        Assert.True(panel.gameObject.activeInHierarchy);
        return panel;
    }

    private static GameObject Child(GameObject root, string name) => SceneTree.Child(root, name);

    /// <summary>
    /// Asks for activeInHierarchy, so a button inside a hidden container counts as hidden whatever
    /// its own flag says. Tests of single account buttons therefore open the account section first.
    /// </summary>
    private static bool Shown(SettingsPanelControl panel, string name) => Child(panel.gameObject, name).activeInHierarchy;

    /// <summary>
    /// The decibel value is 20 * log10(volume): 0.5 gives 20 * -0.30103 = -6.0206 and 1 gives 0.
    /// The logarithm of 0 has no finite value, so silence is expected at the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    public void Volume_sliders_set_the_mixer_in_decibels_and_save_at_once(float volume, float db)
    {
        // 0.7 is none of the tested volumes, so moving a slider is a real change in every case.
        Dm.gamePref!.masterVol = 0.7f;
        Dm.gamePref.musicVol = 0.7f;
        var panel = OpenSettings(StartLevel());
        Assert.Equal(0.7f, panel.sfxSlider!.value);
        // With the file gone, whatever is loaded below must have been written by the slider.
        File.Delete(Dm.UserSettingsPath);

        OnMain(() => panel.sfxSlider.value = volume);
        var mixer = Resources.Load<AudioMixer>(GameMixer.Path)!;
        Assert.True(mixer.GetFloat("SoundFxVolume", out var sfxDb));
        Assert.Equal(db, sfxDb, 3);
        // The default of -1 cannot be a volume, so a missing key is not mistaken for a saved 0.
        Assert.Equal(volume, PlayerPrefs.GetFloat("SoundFxVolume", -1f));
        Assert.Equal(volume, Dm.LoadUserSettingsFromFile()!.masterVol);
        // The sound slider is stored as masterVol and must leave the music volume as it was.
        Assert.Equal(0.7f, Dm.LoadUserSettingsFromFile()!.musicVol);

        OnMain(() => panel.musicSlider!.value = volume);
        Assert.True(mixer.GetFloat("MusicVolume", out var musicDb));
        Assert.Equal(db, musicDb, 3);
        Assert.Equal(volume, PlayerPrefs.GetFloat("MusicVolume", -1f));
        Assert.Equal(volume, Dm.LoadUserSettingsFromFile()!.musicVol);
    }

    /// <summary>
    /// Filling the controls from the saved values could raise the same change events as a player's
    /// hand. This test checks that such a fill reaches the mixer but causes no save.
    /// </summary>
    [Fact]
    public void Opening_the_panel_shows_the_saved_settings_without_writing_them_again()
    {
        Dm.gamePref!.masterVol = 0.3f;
        Dm.gamePref.musicVol = 0.6f;
        Dm.gamePref.hapticEnabled = false;
        Dm.SaveUserSettingsToFile();
        var scene = StartLevel();
        // Deleted after the level has started and before the panel opens, so a file found later
        // could only come from opening the panel.
        File.Delete(Dm.UserSettingsPath);

        var panel = OpenSettings(scene);
        Assert.Equal(0.3f, panel.sfxSlider!.value);
        Assert.Equal(0.6f, panel.musicSlider!.value);
        Assert.False(panel.hapticSwitch!.isOn);
        // The mixer takes the saved volumes all the same.
        var mixer = Resources.Load<AudioMixer>(GameMixer.Path)!;
        Assert.True(mixer.GetFloat("MusicVolume", out var musicDb));
        Assert.Equal(panel.LinearToDb(0.6f), musicDb, 3);
        Assert.False(File.Exists(Dm.UserSettingsPath));

        // A change by the player is saved at once, as before.
        OnMain(() => panel.musicSlider.value = 0.9f);
        Assert.Equal(0.9f, Dm.LoadUserSettingsFromFile()!.musicVol);
        // The file holds all the settings, so saving a music change must also carry the sound
        // volume of 0.3 and not a default.
        Assert.Equal(0.3f, Dm.LoadUserSettingsFromFile()!.masterVol);
    }

    /// <summary>
    /// One tap has to change the switch, gamePref, PlayerPrefs, the settings file and the drawing
    /// together; the second tap checks the way back.
    /// </summary>
    [Fact]
    public void Tapping_the_haptics_switch_toggles_it_saves_it_and_redraws_it()
    {
        Dm.gamePref!.hapticEnabled = true;
        var panel = OpenSettings(StartLevel());
        var sw = panel.hapticSwitch!;
        Assert.True(sw.isOn);
        Assert.Equal("ON", Child(sw.gameObject, "State").GetComponent<Text>()!.text);

        Host.Tap(sw.gameObject);
        Host.Step(1);
        Assert.False(sw.isOn);
        Assert.False(Dm.gamePref.hapticEnabled);
        // PlayerPrefs has no booleans, so off is stored as 0 and on as 1; the -1 default shows a
        // key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("HapticEnabled", -1));
        Assert.False(Dm.LoadUserSettingsFromFile()!.hapticEnabled);
        Assert.Equal(sw.offColor, sw.fillImage!.color);
        Assert.Equal("OFF", Child(sw.gameObject, "State").GetComponent<Text>()!.text);

        // The knob glides back to the left edge.
        Host.StepSeconds(1f);
        Assert.Equal(0f, sw.handle!.anchoredPosition.X, 2);

        Host.Tap(sw.gameObject);
        Host.Step(1);
        Assert.True(sw.isOn && Dm.gamePref.hapticEnabled);
        Assert.Equal(1, PlayerPrefs.GetInt("HapticEnabled", -1));
    }

    /// <summary>
    /// A toggle first places the knob half its width from the end it is heading for, then glides
    /// the rest. On a track of 100 with a knob of 40, switching on starts at 80 and switching off
    /// starts at 20.
    /// </summary>
    [Fact]
    public void A_second_toggle_stops_the_first_glide_and_starts_half_a_knob_from_the_new_end()
    {
        var panel = OpenSettings(StartLevel());
        var sw = panel.hapticSwitch!;
        // Forces a known starting state, so that the first Toggle below turns the switch on and
        // the second turns it off.
        OnMain(() => sw.set(false));
        Host.Step(1);
        float track = ((RectTransform)sw.fillImage!.transform).rect.width;
        float half = sw.handle!.rect.width / 2f;

        OnMain(sw.Toggle);
        // Read before the next Step, while the knob is still at the start of its glide.
        Assert.Equal(track - half, sw.handle.anchoredPosition.X, 2);
        Host.Step(2);
        OnMain(sw.Toggle);
        Assert.Equal(half, sw.handle.anchoredPosition.X, 2);
        // Leaves time for both glides. Had the first one kept running, it would pull the knob
        // towards the far end and away from 0.
        Host.StepSeconds(1f);
        Assert.Equal(0f, sw.handle.anchoredPosition.X, 2);
    }

    /// <summary>
    /// The provider name or, when there is none, a stored account id decides what is shown. Google
    /// gets its sign-out button; an Apple account gets neither Google button but can still be
    /// deleted. The Apple buttons stay hidden in all five rows.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", true, false, false)]
    [InlineData("google.com", "", "", false, true, true)]
    [InlineData(null, "google-sub-1", "", false, true, true)]
    [InlineData("apple.com", "", "", false, false, true)]
    [InlineData(null, "", "apple-sub-1", false, false, true)]
    public void The_account_section_shows_the_button_that_fits_the_provider_and_deletion_only_while_signed_in(
        string? provider, string googleId, string appleId, bool signIn, bool signOut, bool delete)
    {
        Dm.auth.googleId = googleId;
        Dm.auth.appleId = appleId;
        var panel = OpenSettings(StartLevel());
        // Set while the section is still closed, so the tap on the account button has to read the
        // current provider.
        if (provider != null) OnMain(() => FirebaseAuthUIController.SetLastProvider(provider));
        Assert.False(Shown(panel, "AuthContainer"));

        Host.Tap(Child(panel.gameObject, "AccountButton"));
        Host.Step(1);

        Assert.True(Shown(panel, "AuthContainer"));
        Assert.Equal(signIn, Shown(panel, "GoogleSignInButton"));
        Assert.Equal(signOut, Shown(panel, "GoogleSignOutButton"));
        Assert.False(Shown(panel, "AppleSignInButton"));
        Assert.False(Shown(panel, "AppleSignOutButton"));
        Assert.Equal(delete, Shown(panel, "DeleteAccountButton"));
    }

    /// <summary>
    /// Runs the action on a thread of its own and waits for it to end. An exception inside would go
    /// unhandled on that thread and bring down the test process, so assertions belong after the
    /// call.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void A_sign_in_raised_on_a_worker_thread_refreshes_the_open_section_on_the_main_thread()
    {
        var panel = OpenSettings(StartLevel());
        Host.Tap(Child(panel.gameObject, "AccountButton"));
        Host.Step(1);
        Assert.True(Shown(panel, "GoogleSignInButton"));
        // Opening the section may log as well; clearing the lines ties the message checked at the
        // end to the refresh.
        Debug.ClearLines();

        OnWorker(() =>
        {
            FirebaseAuthUIController.SetLastProvider("google.com");
            FirebaseAuthUIController.InvokeAuthStateChanged();
        });
        // Nothing is touched off the main thread: the refresh waits for the next frame.
        Assert.True(Shown(panel, "GoogleSignInButton"));
        // This frame runs the refresh that the worker's event left waiting for the main thread.
        Host.Step(1);

        Assert.False(Shown(panel, "GoogleSignInButton"));
        Assert.True(Shown(panel, "GoogleSignOutButton"));
        Assert.True(Debug.HasLine(l => l.Message == "[SettingsPanel] ApplyAuthState provider=google.com"));
    }

    /// <summary>
    /// The auth event is static and can outlive a panel. The first half raises it with the account
    /// section closed, the second after the panel was destroyed; in both the panel must stay
    /// silent, which the absence of its log prefix shows.
    /// </summary>
    [Fact]
    public void Auth_changes_with_the_section_closed_or_the_panel_gone_change_nothing()
    {
        var panel = OpenSettings(StartLevel());
        Debug.ClearLines();
        OnWorker(FirebaseAuthUIController.InvokeAuthStateChanged);
        Host.Step(1);
        Assert.False(Debug.HasLine(l => l.Message.StartsWith("[SettingsPanel]", StringComparison.Ordinal)));

        var go = panel.gameObject;
        OnMain(() => EngineObject.Destroy(go));
        Host.Step(1);
        OnWorker(FirebaseAuthUIController.InvokeAuthStateChanged);
        Host.Step(2);
        Assert.False(Debug.HasLine(l => l.Message.StartsWith("[SettingsPanel]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One tap must open one page: Assert.Single fails on a second request as well as on none.
    /// </summary>
    [Theory]
    [InlineData("PrivacyPolicyButton", AppLinks.PrivacyPolicy)]
    [InlineData("TermsOfUseButton", AppLinks.TermsOfUse)]
    [InlineData("ContactUsButton", AppLinks.ContactWebsite)]
    public void The_page_buttons_open_the_makers_pages(string button, string url)
    {
        var panel = OpenSettings(StartLevel());
        Host.Tap(Child(panel.gameObject, button));
        Host.Step(1);
        Assert.Equal(url, Assert.Single(Application.OpenedUrls));
    }

    /// <summary>
    /// The opener's answer is not final. In the third row it reports true, so the panel first says
    /// that the page is opening, and a failure reported later must replace that line with the
    /// address for the player to copy.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Opening the page in your browser…")]
    [InlineData(false, false, "No web browser could be started. The page is at " + AppLinks.TermsOfUse)]
    [InlineData(true, true, "No web browser could be started. The page is at " + AppLinks.TermsOfUse)]
    public void A_page_button_says_on_the_panel_whether_the_browser_is_opening_it(bool starts, bool givesUpLater, string line)
    {
        var previous = Application.UrlOpener;
        // The opener is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would run with this one.
        Application.UrlOpener = _ => starts;
        try
        {
            var panel = OpenSettings(StartLevel());
            var status = Child(panel.gameObject, "LinkStatus").GetComponent<Text>()!;
            Assert.Equal("", status.text);
            Host.Tap(Child(panel.gameObject, "TermsOfUseButton"));
            Host.Step(1);
            if (givesUpLater) OnMain(() => Application.ReportUrlOpenFailed(AppLinks.TermsOfUse));
            Assert.Equal(line, status.text);
            Assert.True(status.gameObject.activeInHierarchy);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }

    /// <summary>
    /// Leaving through the panel has two effects that may finish in either order, the scene change
    /// and the upload, so the wait asks for both.
    /// </summary>
    [Fact]
    public void Return_home_syncs_the_match_and_loads_the_home_scene()
    {
        // A bare stub is enough here and keeps the real home screen from adding requests of its
        // own to the count.
        SceneManager.RegisterScene(HomeSceneBuilder.SceneName, () => new GameObject("HomeStub"));
        var panel = OpenSettings(StartLevel());
        Assert.True(Shown(panel, "InGameButtons"));
        // Starting the level may already have synced, so the test counts from here and expects
        // exactly one more.
        int before = Server.Count("syncGameData");

        Host.Tap(Child(panel.gameObject, "HomeButton"));
        Host.WaitUntil(() => SceneManager.GetActiveScene().name == HomeSceneBuilder.SceneName
                            && Server.Count("syncGameData") > before, 5f);

        Assert.Equal(HomeSceneBuilder.SceneName, SceneManager.GetActiveScene().name);
        var sync = Server.RequestsFor("syncGameData").Last();
        Assert.Equal(before + 1, Server.Count("syncGameData"));
        Assert.Equal("POST_MATCH", sync.Json!["state"]!.GetValue<string>());
    }

    /// <summary>
    /// Both outcomes end in the same scene name with a controller present, so the reload is
    /// recognised by the old controller: it is destroyed when the level loads again and still alive
    /// when the retry was refused.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Retry_reloads_the_level_only_when_a_life_can_be_spent(int lives, bool reloaded)
    {
        var scene = StartLevel();
        var panel = OpenSettings(scene);
        // Set once the level is running, so the number of lives is what the retry finds, whatever
        // starting the level cost.
        Dm.data.healthAmount = lives;

        Host.Tap(Child(panel.gameObject, "RetryButton"));
        Host.Step(3);

        Assert.Equal(reloaded, !EngineObject.IsAlive(scene));
        Assert.Equal(InGameSceneBuilder.SceneName, SceneManager.GetActiveScene().name);
        Assert.NotNull(EngineObject.FindObjectOfType<SceneManagerControl>());
        // A refused retry leaves the refill panel to the level's controller.
        Assert.Equal(!reloaded, EngineObject.FindObjectOfType<RefillPanelControl>() is { } r && r.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The same panel serves both scenes. On the home screen the InGameButtons group must be
    /// hidden, while the sliders and the haptics switch stay.
    /// </summary>
    [Fact]
    public void Opened_on_the_home_screen_it_has_no_retry_or_return_home()
    {
        HomeSceneBuilder.Register();
        SceneManager.RegisterScene(InGameSceneBuilder.SceneName, () => new GameObject("LevelSceneStub"));
        Host.LoadScene(HomeSceneBuilder.SceneName);
        var home = EngineObject.FindObjectOfType<HomeSceneManager>() ?? throw new InvalidOperationException("no home controller");
        Host.Step(3);

        OnMain(home.showSettingsPanelButtonClick);
        Host.Step(2);

        var panel = EngineObject.FindObjectOfType<SettingsPanelControl>() ?? throw new InvalidOperationException("no settings panel");
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.False(Shown(panel, "InGameButtons"));
        Assert.True(Shown(panel, "SfxSlider") && Shown(panel, "HapticSwitch"));
    }

    /// <summary>
    /// SetLastProvider changes the stored provider without raising the auth event, so the open
    /// section is out of date until something refreshes it. The pause must not do that, but the
    /// return from it must.
    /// </summary>
    [Fact]
    public void Coming_back_from_a_pause_refreshes_the_open_section_and_each_showing_plays_the_opening()
    {
        var panel = OpenSettings(StartLevel());
        var card = Child(panel.gameObject, "Card").transform;
        Host.StepSeconds(1f);
        Assert.Equal(1f, card.localScale.X, 3);

        Host.Tap(Child(panel.gameObject, "AccountButton"));
        Host.Step(1);
        OnMain(() => FirebaseAuthUIController.SetLastProvider("google.com"));
        OnMain(() => Host.Runtime.SendApplicationPause(true));
        Host.Step(1);
        Assert.True(Shown(panel, "GoogleSignInButton"));
        OnMain(() => Host.Runtime.SendApplicationPause(false));
        Host.Step(1);
        Assert.True(Shown(panel, "GoogleSignOutButton"));

        // Closed and shown again: the account section is hidden and the card swells in anew.
        Host.Tap(Child(panel.gameObject, "CloseButton"));
        // Closing hides the panel and does not destroy it, so the same object is checked again
        // after the next showing.
        Host.Step(1);
        Assert.False(panel.gameObject.activeSelf);
        OnMain(EngineObject.FindObjectOfType<SceneManagerControl>()!.showSettingsPanelButtonClick);
        Host.Step(1);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(Shown(panel, "AuthContainer"));
        // One frame after the showing the card must still be growing; a scale left at 1 from last
        // time would mean that the opening did not replay.
        Assert.True(card.localScale.X < 0.99f);
        Host.StepSeconds(1f);
        Assert.Equal(1f, card.localScale.X, 3);
    }

    /// <summary>
    /// Follows one account from sign-in through the question to its deletion, and checks that a
    /// double "Yes" deletes once and that the level is left only after the panel is closed.
    /// </summary>
    [Fact]
    public void Delete_account_asks_until_answered_and_one_yes_deletes_once()
    {
        CloudPlatform.Default = new DesktopCloudApp();
        CloudMessaging.Default = new DesktopCloudMessaging { Outcome = TokenRequestOutcome.Hold };
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        SceneManager.RegisterScene(HomeSceneBuilder.SceneName, () => new GameObject("HomeStub"));
        SignInManagerTemplate.Create();
        StartLevel();
        Host.WaitUntil(() => Singleton<FirebaseCoreService>.Instance.IsInitialized, 5f);
        // The fresh player the deletion leaves is not ad-free, and offline its notice would open first.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;

        // Settings from the header, the account section, then sign in so that there is an account to delete.
        Host.Tap(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Settings").gameObject);
        // The panel was opened by tapping the header's button here, not through its handler, so
        // frames must pass before it can be found.
        Host.Step(2);
        var panel = EngineObject.FindObjectOfType<SettingsPanelControl>()!;
        Host.Tap(Child(panel.gameObject, "AccountButton"));
        Host.Step(1);
        Host.Tap(Child(panel.gameObject, "GoogleSignInButton"));
        // Waits for the user and for the redrawn section, because the tap on delete needs a button
        // that is already showing.
        Host.WaitUntil(() => CloudPlatform.Desktop!.Auth.CurrentUser != null && Shown(panel, "GoogleSignOutButton"), 5f);

        Host.Tap(Child(panel.gameObject, "DeleteAccountButton"));
        Host.Step(1);
        var popUp = Singleton<PopUpManager>.Instance.CurrentPopUp;
        Assert.NotNull(popUp);
        Assert.Equal("Delete Account", popUp._title!.text);
        var card = Child(popUp.gameObject, "Card").transform;

        // It swells open and then waits for the answer, however long the player thinks.
        Host.StepSeconds(3f);
        // Three seconds without an answer must neither close the dialog nor touch the account.
        Assert.True(EngineObject.IsAlive(popUp.gameObject));
        Assert.Equal(1f, card.localScale.X, 3);
        Assert.NotNull(CloudPlatform.Desktop!.Auth.CurrentUser);

        // "Yes" twice: the second press meets a closing dialog and starts nothing.
        Debug.ClearLines();
        Host.Tap(popUp._validateButton!.gameObject);
        Host.Step(1);
        Host.Tap(popUp._validateButton.gameObject);
        Host.StepSeconds(1f);
        Assert.False(EngineObject.IsAlive(popUp.gameObject));
        Assert.Null(CloudPlatform.Desktop.Auth.CurrentUser);
        // Single is the proof against a double deletion: a second run would log the success line
        // again.
        Assert.Single(Debug.Lines, l => l.Message.EndsWith("User account deleted successfully.", StringComparison.Ordinal)
                                        && l.Message.StartsWith("[FirebaseCoreService]", StringComparison.Ordinal));
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);

        // The game's account went too; the level was the deleted player's, so once the panel is
        // closed the fresh player starts on the home screen.
        Host.WaitUntil(() => Server.Count("deleteAccount") == 1 && MainThreadDispatcher.Context.ExternalWork == 0, 10f);
        // Gives the panel time to redraw after the server's answer has been dealt with.
        Host.Step(2);
        Assert.True(Shown(panel, "GoogleSignInButton"));
        Assert.False(Shown(panel, "DeleteAccountButton"));
        // An empty id and level 0 show that the local player was replaced as well, not just signed
        // out.
        Assert.Equal(("", 0), (Dm.auth.googleId, Dm.data.passedLevel));
        Assert.Equal(InGameSceneBuilder.SceneName, SceneManager.GetActiveScene().name);
        // The move to the home screen waits for this: the line above still finds the level scene
        // active.
        Host.Tap(Child(panel.gameObject, "CloseButton"));
        Host.WaitUntil(() => SceneManager.GetActiveScene().name == HomeSceneBuilder.SceneName, 2f);
    }

    /// <summary>
    /// The counterpart to the test above, with the answer "No". A "Yes" pressed while the dialog is
    /// closing must not count either.
    /// </summary>
    [Fact]
    public void Delete_account_answered_no_deletes_nothing_and_closes()
    {
        CloudPlatform.Default = new DesktopCloudApp();
        CloudMessaging.Default = new DesktopCloudMessaging { Outcome = TokenRequestOutcome.Hold };
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        SignInManagerTemplate.Create();
        var panel = OpenSettings(StartLevel());
        Host.WaitUntil(() => Singleton<FirebaseCoreService>.Instance.IsInitialized, 5f);
        Host.Tap(Child(panel.gameObject, "AccountButton"));
        Host.Step(1);
        Host.Tap(Child(panel.gameObject, "GoogleSignInButton"));
        Host.WaitUntil(() => Shown(panel, "DeleteAccountButton"), 5f);
        Host.Tap(Child(panel.gameObject, "DeleteAccountButton"));
        // Lets the dialog finish opening before it is answered.
        Host.StepSeconds(1f);
        var popUp = Singleton<PopUpManager>.Instance.CurrentPopUp!;
        Debug.ClearLines();

        Host.Tap(popUp._cancelButton!.gameObject);
        Host.Step(1);
        // Pressed one frame after the cancel, while the dialog is on its way out but its button
        // can still be tapped.
        Host.Tap(popUp._validateButton!.gameObject);
        Host.StepSeconds(1f);
        Assert.False(EngineObject.IsAlive(popUp.gameObject));
        // Three places are checked for a deletion: the log of the request, the signed-in cloud
        // user and the backend's list of calls.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("OnDeleteCurrentUser", StringComparison.Ordinal));
        Assert.NotNull(CloudPlatform.Desktop!.Auth.CurrentUser);
        Assert.Empty(Server.RequestsFor("deleteAccount"));
    }
}
