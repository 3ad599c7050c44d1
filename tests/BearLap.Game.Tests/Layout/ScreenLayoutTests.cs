/*
 * Brings the game's screens up in a headless host and checks that a player can use them. The main
 * theory takes each entry of the Screens table at four window sizes; the entry's function loads a
 * scene, opens a panel if needed and returns a Shown, which tells LayoutCheck what is in front and
 * which pieces to keep clear. The other tests measure single behaviours directly: covered buttons,
 * list scrolling, reshaping the window, the haptics knob and dialog colours. The constructor sets
 * a fixed player state, and helpers that vary the player's progress do so before they load the
 * home scene.
 */
using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;
using BearLap.Platform.Store;

namespace BearLap.Game.Tests.Layout;

/// <summary>
/// Every screen and panel the player can open, at every window size the game supports, looked at
/// with <see cref="LayoutCheck"/>: buttons take their taps, texts fit and read, nothing leaves the
/// window, every bear of the columns and the waiting slots are clear of the bars.
/// </summary>
public class ScreenLayoutTests : BackendTestBase
{
    /// <summary>
    /// Each size multiplies the cases: 21 screens at 4 sizes make 84 rows. The list test runs twice
    /// per size.
    /// </summary>
    public static readonly (int W, int H)[] Sizes = [(540, 960), (400, 1000), (540, 1200), (960, 540)];

    /// <summary>The widest shipped level: four columns of five bears.</summary>
    public const int FiveRowLevel = 21;

    /// <summary>
    /// Faults not mended yet: "screen WIDTHxHEIGHT element", or "screen * element" at every size.
    /// A case passes when each of its faults is listed. Remove an entry once its fault is mended.
    /// </summary>
    public static IEnumerable<string> KnownFaults => LevelSceneFaults.Concat(HomeAndPanelFaults);

    /// <summary>The level scene and its own panels.</summary>
    private static readonly string[] LevelSceneFaults = [];

    /// <summary>The home screen, the pop-up panels and the dialogs.</summary>
    private static readonly string[] HomeAndPanelFaults = [];

    /// <summary>
    /// Rows carry only the screen's key, because the function behind it needs a live test instance
    /// and is looked up inside the test.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var (w, h) in Sizes)
                data.Add(screen, w, h);
        return data;
    }

    /// <summary>
    /// Kept so that a test can choose how the store answers and reach the dialog it opens.
    /// </summary>
    private readonly DesktopStoreService _store;

    public ScreenLayoutTests()
    {
        GameStartup.Initialize();
        BackendApi.BaseUrl = Server.Url;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The clock and the last health update start at the same instant, so no waiting time has
        // built up that could count towards the three lives set below.
        WallClock.Set(GameFixture.Noon);
        Dm.data.lastHealthUpdateTime = GameFixture.Noon.Ticks;
        HomeSceneBuilder.Register();
        InGameSceneBuilder.Register();
        Dm.data.goldAmount = 1250;
        Dm.data.healthAmount = 3;
        Dm.data.InfHealthTime = 0;
        // With four levels passed, the home list's current level is 5; tests work it out as
        // passedLevel + 1.
        Dm.data.passedLevel = 4;
        _store = StoreService.Desktop;
        var purchaser = new GameObject("Purchaser").AddComponent<Purchaser>();
        EngineObject.DontDestroyOnLoad(purchaser.gameObject);
        // The store connects over some frames, so the host is stepped until it has, before a test
        // opens a store screen.
        Host.WaitUntil(() => _store.IsConnected, 1f);
    }

    /// <summary>
    /// The reachability override and the clock source are static and would carry over into the next
    /// test, so they are put back here before the base class shuts down.
    /// </summary>
    public override void Dispose()
    {
        Application.ReachabilityOverride = null;
        WallClock.SetSource(null);
        base.Dispose();
    }

    /// <summary>How to bring each screen up, and what on it the player is working with.</summary>
    private static readonly Dictionary<string, Func<ScreenLayoutTests, Shown>> Screens = new()
    {
        ["home"] = t => t.Home(),
        ["home, coming soon"] = t => t.ComingSoon(),
        ["home, very hard next"] = t => t.VeryHardNext(),
        ["store"] = t => t.HomePanel(h => h.showStorePanelButtonClick(), "Store", "StoreTab", "StartTab"),
        ["settings"] = t => t.HomePanel(h => h.showSettingsPanelButtonClick(), "Settings"),
        ["settings account"] = t => t.AccountSection(signedIn: false),
        ["settings signed in"] = t => t.AccountSection(signedIn: true),
        ["refill"] = t => t.HomePanel(h => h.showRefillPanelButtonClick(), "RefillPanel"),
        ["no ads"] = t => t.HomePanel(h => h.showNOAdsPanelButtonClick(), "NoAdsPanel"),
        ["message"] = t => t.HomePanel(h => h.showMessagePanelButtonClick(), "MessagePanel"),
        ["offline"] = t => t.HomePanel(h => h.onUserOffline(), "OfflinePanel"),
        ["purchase dialog"] = t => t.PurchaseDialog(),
        ["sign-in chooser"] = t => t.Chooser(),
        ["level"] = t => t.Level(),
        ["level settings"] = t => t.LevelPanel(c => c.showSettingsPanelButtonClick(), "Settings"),
        ["level store"] = t => t.LevelPanel(c => c.showStorePanelButtonClick(), "Store"),
        ["level won"] = t => t.LevelPanel(c => EngineObject.FindObjectOfType<LevelLoader>()!.levelCompletedPanel!.SetActive(true), null),
        ["level failed"] = t => t.LevelPanel(c => EngineObject.FindObjectOfType<LevelFailedPanelControl>(includeInactive: true)!.gameObject.SetActive(true), null),
        ["no room"] = t => t.LevelPanel(c => c.showNoMoreRoomOnSubsPanel(), null),
        ["next bears locked"] = t => t.LevelPanel(c => c.showNextBearsAreLockedPanel(), null),
        ["next bears locked, no shuffle yet"] = t => t.LevelPanel(c =>
        {
            // Shuffle becomes the only power-up and unlocks at 22 while level 21 is being played,
            // so it is still locked. This has to be set before the panel opens on the next line.
            DataManager.instance.gamePref!.powerups = [new PowerupData { powerupType = PowerupType.SUFFLE_BEAR, unlockLevel = FiveRowLevel + 1 }];
            c.showNextBearsAreLockedPanel();
        }, null),
    };

    /// <summary>A screen brought up: the objects in front (null: all of it) and the play pieces to keep clear.</summary>
    private sealed record Shown(IReadOnlyCollection<GameObject>? Front, IEnumerable<(string, GameObject)>? Pieces = null);

    /// <summary>
    /// The window is sized first, so the screen is built at that size and not resized into it.
    /// Faults listed in KnownFaults are dropped, and whatever remains fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_is_usable_at_every_supported_window_size(string screen, int width, int height)
    {
        Host.SetScreenSize(width, height);
        var shown = Screens[screen](this);
        var where = $"{screen} at {width}x{height}";
        // An entry must equal the whole string: "store 540x960 " plus the element path excuses
        // that element at one size, "store * " plus the path at all four. While both lists are
        // empty, nothing is dropped.
        var faults = LayoutCheck.Run(shown.Front, shown.Pieces)
            .Where(f => !KnownFaults.Contains($"{screen} {width}x{height} {f.Element}") && !KnownFaults.Contains($"{screen} * {f.Element}"))
            .ToList();
        LayoutCheck.AssertClean(faults, where);
    }

    /// <summary>
    /// The check must first find no such fault on the untouched home screen, so the one found
    /// afterwards can only come from the move.
    /// </summary>
    [Fact]
    public void A_button_moved_under_another_is_named_as_not_taking_its_tap()
    {
        Host.SetScreenSize(540, 960);
        Home();
        const string notTaken = "button does not take a tap at its centre";
        Assert.DoesNotContain(LayoutCheck.Run(), f => f.Rule == notTaken);
        var store = (RectTransform)Find("StoreTab").transform;
        var play = (RectTransform)Find("PlayButton").transform;
        // Drawn first, the moved tab sits under the play button.
        store.SetParent(play.parent, false);
        store.SetSiblingIndex(0);
        // With the play button's anchors and position the tab lies at the same spot, so a tap at
        // the tab's centre lands on the play button.
        store.anchorMin = play.anchorMin;
        store.anchorMax = play.anchorMax;
        store.anchoredPosition = play.anchoredPosition;
        Host.Step(1);

        var faults = LayoutCheck.Run();
        // Only this rule is counted: the move may upset other rules as well, and those faults are
        // ignored here.
        var fault = Assert.Single(faults, f => f.Rule == notTaken);
        Assert.EndsWith("/StoreTab", fault.Element);
        Assert.Contains("PlayButton", fault.Detail);
    }

    /// <summary>
    /// Each size appears once with dragging and once with the mouse wheel, which makes 8 rows.
    /// </summary>
    public static TheoryData<int, int, bool> ListCases()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in Sizes)
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    /// <summary>
    /// Each turn first records the buttons that are in view and tappable, then scrolls a little
    /// further. It ends when all have been recorded or after 60 turns, so a list that is stuck
    /// fails at the final comparison instead of looping forever.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListCases))]
    public void Every_level_of_the_home_list_scrolls_into_view_and_takes_its_tap(int width, int height, bool wheel)
    {
        Host.SetScreenSize(width, height);
        Home();
        var list = EngineObject.FindObjectOfType<LevelListControl>()!;
        var view = UIGeometry.ScreenRect((RectTransform)list.transform);
        // Pins the expected length, since the comparison at the end only holds the list against
        // itself and would also pass for a shorter one.
        Assert.Equal(10, list.Buttons.Count);
        var reached = new HashSet<string>();
        // The list opens at its foot (the next level); the levels above come into view as it scrolls.
        for (int turn = 0; turn < 60 && reached.Count < list.Buttons.Count; turn++)
        {
            foreach (var button in list.Buttons)
            {
                var r = UIGeometry.ScreenRect((RectTransform)button.transform);
                // A button counts only when its full height lies within the view, give or take one
                // pixel for rounding, and the raycast at its centre meets the button or something
                // inside it.
                bool whole = r.yMin >= view.yMin - 1 && r.yMax <= view.yMax + 1;
                var hit = UIWorld.Current.Raycast(r.center);
                if (whole && hit != null && Under(hit.transform, button.transform)) reached.Add(button.levelText!.text);
            }
            // The drag runs from 12% of the view's height on one side of the centre to 12% on the
            // other. In a view 500 high that is 120, well short of a full view, so buttons are not
            // skipped between two looks.
            if (wheel) Host.Scroll(view.center, 1f);
            else Host.Drag(view.center + new Vector2(0, view.height * 0.12f), view.center - new Vector2(0, view.height * 0.12f), 12);
            Host.Step(20);
        }
        // Comparing sorted labels instead of counts makes a failure show which levels were never
        // reached.
        Assert.Equal(list.Buttons.Select(b => b.levelText!.text).OrderBy(t => t), reached.OrderBy(t => t));
    }

    /// <summary>
    /// Here the window changes while the home screen is open, unlike the other tests, which size it
    /// beforehand. The current level must end up in view even if the player had scrolled to the top
    /// end of the list.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 960, 540, false)]
    [InlineData(400, 1000, 960, 540, false)]
    [InlineData(540, 1200, 960, 540, false)]
    [InlineData(540, 960, 960, 540, true)]
    [InlineData(960, 540, 540, 1200, true)]
    public void The_current_level_of_the_home_list_stays_in_view_when_the_window_changes_shape(int fromW, int fromH, int toW, int toH, bool scrolledUp)
    {
        Host.SetScreenSize(fromW, fromH);
        Home();
        var list = EngineObject.FindObjectOfType<LevelListControl>()!;
        // Single throws unless exactly one button carries the number, here 4 + 1 = 5.
        var current = list.Buttons.Single(b => b.LevelNum == Dm.data.passedLevel + 1);
        if (scrolledUp)
        {
            // The player looked at the levels further on, as far as the list goes.
            list.scrollRect!.verticalNormalizedPosition = 1f;
            Host.Step(2);
        }
        Host.SetScreenSize(toW, toH);
        // Gives the list time to lay itself out again and settle before anything is measured.
        Host.StepSeconds(1.5f);

        // Both rectangles are read only now, because the resize moves the list as well as the
        // button.
        var view = UIGeometry.ScreenRect((RectTransform)list.transform);
        var r = UIGeometry.ScreenRect((RectTransform)current.transform);
        Assert.True(r.yMin >= view.yMin - 1 && r.yMax <= view.yMax + 1,
            $"level {current.LevelNum} at y {r.yMin:0}..{r.yMax:0} is out of the list's view y {view.yMin:0}..{view.yMax:0} at {toW}x{toH}");
        // Lying inside the view is not enough: something drawn over the button could still catch
        // the tap.
        var hit = UIWorld.Current.Raycast(r.center);
        Assert.True(hit != null && Under(hit.transform, current.transform), $"level {current.LevelNum} does not take its tap at {toW}x{toH}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void The_haptics_knob_stays_inside_its_track_and_clear_of_the_state_word(int width, int height)
    {
        Host.SetScreenSize(width, height);
        var panel = HomePanel(h => h.showSettingsPanelButtonClick(), "Settings").Front!.First();
        var track = FindUnder(panel.transform, "HapticSwitch");
        var knob = (RectTransform)FindUnder(track.transform, "Knob").transform;
        var state = FindUnder(track.transform, "State").GetComponent<Text>()!;
        // Two taps cover both positions of the switch, whichever one it starts in.
        for (int flip = 0; flip < 2; flip++)
        {
            Host.Tap(track);
            // Lets the knob finish its slide, so that its resting place is measured and not a
            // point on the way.
            Host.StepSeconds(1f);
            var trackRect = UIGeometry.ScreenRect((RectTransform)track.transform);
            var knobRect = UIGeometry.ScreenRect(knob);
            // The rectangle of the drawn letters is used, not that of the text element, which can
            // be wider than the word and would then report an overlap nobody sees.
            var word = TransformRect(TextMetrics.DrawnRect(state), UIGeometry.LocalToScreenMatrix(state.transform));
            Assert.True(knobRect.xMin >= trackRect.xMin - 1 && knobRect.xMax <= trackRect.xMax + 1
                && knobRect.yMin >= trackRect.yMin - 1 && knobRect.yMax <= trackRect.yMax + 1, $"the knob {knobRect} leaves the track {trackRect}");
            // The knob has to lie wholly to the left or wholly to the right of the word; touching
            // edges are allowed.
            Assert.True(knobRect.xMax <= word.xMin || knobRect.xMin >= word.xMax, $"the knob {knobRect} covers \"{state.text}\" at {word}");
        }
    }

    /// <summary>
    /// Maps two opposite corners and sorts them, so a matrix that mirrors an axis still gives a
    /// positive size. With y turned into 100 - y, corners (0,0) and (10,4) become (0,100) and
    /// (10,96), giving x 0, y 96, width 10, height 4. This holds for scaling, moving and mirroring;
    /// a rotated rectangle would need all four corners.
    /// </summary>
    private static Rect TransformRect(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Colours are compared with SystemDialog's own constants, so the test pins which button has
    /// which role and not the exact shade. Both screens must return exactly one front object, the
    /// dialog itself, or Single throws.
    /// </summary>
    [Theory]
    [InlineData("purchase dialog", "Buy", "Cancel")]
    [InlineData("sign-in chooser", DesktopGoogleAccountChooser.ContinueLabel, DesktopGoogleAccountChooser.CancelLabel)]
    public void A_dialog_shows_its_primary_action_in_blue_and_its_way_out_in_grey(string screen, string primary, string cancel)
    {
        Host.SetScreenSize(540, 960);
        var dialog = Screens[screen](this).Front!.Single().GetComponent<BearLap.Platform.SystemDialog>()!;
        Assert.Equal(BearLap.Platform.SystemDialog.PrimaryColor, dialog.ButtonObject(primary)!.GetComponent<Image>()!.color);
        Assert.Equal(BearLap.Platform.SystemDialog.OtherColor, dialog.ButtonObject(cancel)!.GetComponent<Image>()!.color);
    }

    // ------------------------------------------------------------------ bringing screens up

    private Shown Home()
    {
        // Player data that should shape the home screen has to be set before this load. The two
        // seconds let its opening finish.
        Host.LoadScene(HomeSceneBuilder.SceneName);
        Host.StepSeconds(2f);
        return new Shown(null);
    }

    /// <summary>Every shipped level passed: the preview announces the next as coming soon.</summary>
    private Shown ComingSoon()
    {
        var manifest = LevelFile.ReadManifest(Resources.Load<TextAsset>(LevelListControl.ManifestPath)!.bytes)!;
        // Takes the highest level number and not the count of levels, so gaps in the numbering
        // would not matter.
        Dm.data.passedLevel = manifest.levels.Max(l => l.levelNumber);
        // The one-time ad-free offer would open over the screen; this player has it already.
        Dm.data.hasNoAds = true;
        return Home();
    }

    /// <summary>Level 9 previewed: the box beside it announces level 10, which is very hard.</summary>
    private Shown VeryHardNext()
    {
        Dm.data.passedLevel = 8;
        return Home();
    }

    private HomeSceneManager HomeController() =>
        EngineObject.FindObjectOfType<HomeSceneManager>() ?? throw new InvalidOperationException("no home screen");

    /// <summary>
    /// Opens a panel by calling the controller's own handler and returns it as the front. Names in
    /// besides are added to the front because they stay in use next to the panel, as the two tabs
    /// do beside the store. A panel that did not open makes FindUnder throw.
    /// </summary>
    private Shown HomePanel(Action<HomeSceneManager> open, string panel, params string[] besides)
    {
        Home();
        var home = HomeController();
        OnMain(() => open(home));
        Host.StepSeconds(1.5f);
        return new Shown([FindUnder(home.panelsParent!, panel), .. besides.Select(Find)]);
    }

    /// <summary>
    /// The account id is set before the home scene loads, the provider once the panel is open but
    /// before the tap that shows the account section. Only that section is returned as the front,
    /// not the whole settings panel.
    /// </summary>
    private Shown AccountSection(bool signedIn)
    {
        if (signedIn) Dm.auth.googleId = "google-sub-1";
        HomePanel(h => h.showSettingsPanelButtonClick(), "Settings");
        if (signedIn) OnMain(() => Ostrivane_Firebase_Asset.Scripts.FirebaseAuthUIController.SetLastProvider("google.com"));
        var panel = FindUnder(HomeController().panelsParent!, "Settings");
        Host.Tap(FindUnder(panel.transform, "AccountButton"));
        Host.StepSeconds(1f);
        return new Shown([FindUnder(panel.transform, "AuthContainer")]);
    }

    private Shown PurchaseDialog()
    {
        // Must be set before the item is tapped: it makes the store ask through a dialog, which is
        // then picked up from _store.Dialog.
        _store.Answer = StoreAnswer.Dialog;
        HomePanel(h => h.showStorePanelButtonClick(), "Store");
        Host.Tap(EngineObject.FindObjectOfType<StoreItemControl>()!.gameObject);
        Host.WaitUntil(() => _store.Dialog != null, 1f);
        Host.Step(2);
        return new Shown([_store.Dialog!.gameObject]);
    }

    private Shown Chooser()
    {
        Home();
        // Has to be set before SignIn, so that the chooser opens its dialog and waits for an
        // answer.
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Ask;
        new DesktopGoogleAccountChooser(new NoReceiver()).SignIn();
        Host.Step(3);
        return new Shown([Find(DesktopGoogleAccountChooser.DialogName)]);
    }

    /// <summary>
    /// SignIn reports to a receiver, but the tests only look at the open dialog, so the results are
    /// dropped.
    /// </summary>
    private sealed class NoReceiver : IGoogleSignInReceiver
    {
        public void OnGoogleSignInSuccess(string idToken) { }
        public void OnGoogleSignInFailed(string error) { }
        public void OnGoogleSignOutSuccess() { }
        public void OnGoogleSignOutFailed(string errorMessage) { }
    }

    private SceneManagerControl StartLevel()
    {
        // The level scene takes its level from this preference, so it is written before the scene
        // loads.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, FiveRowLevel);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        // Loading is recognised by its log line, so this text must stay in step with the message
        // the game writes.
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith($"Level {FiveRowLevel} yüklendi", StringComparison.Ordinal)), 5f);
        // The columns slide in and the intro plays before the board is still.
        Host.StepSeconds(3f);
        return EngineObject.FindObjectOfType<SceneManagerControl>() ?? throw new InvalidOperationException("no level controller");
    }

    private Shown Level()
    {
        // Nothing covers the board here, so the whole screen is checked and the bears and slots
        // are passed along as pieces to keep clear.
        var controller = StartLevel();
        return new Shown(null, LevelPieces(controller));
    }

    /// <summary>Opens a panel over the level; a panel that is part of the scene is found as what changed in front.</summary>
    private Shown LevelPanel(Action<SceneManagerControl> open, string? panel)
    {
        var controller = StartLevel();
        // Taken after the level has settled and before the panel opens. The search returns active
        // objects only, so a panel that was already in the scene but switched off counts as new
        // once it is shown. Of the new objects, only those whose parent was shown before are kept:
        // a panel is returned, the buttons inside it are not.
        var before = EngineObject.FindObjectsOfType<Canvas>().SelectMany(c => c.GetComponentsInChildren<Transform>()).Select(t => t.gameObject).ToHashSet();
        OnMain(() => open(controller));
        Host.StepSeconds(1.5f);
        if (panel != null) return new Shown([FindUnder(controller.panelsParent!, panel)]);
        // The scene's own panel: the topmost object that was not shown before.
        var opened = EngineObject.FindObjectsOfType<Canvas>().SelectMany(c => c.GetComponentsInChildren<Transform>())
            .Select(t => t.gameObject).Where(g => !before.Contains(g) && (g.transform.parent == null || before.Contains(g.transform.parent.gameObject)))
            .ToList();
        // If the action showed nothing, the case stops here instead of checking an empty front.
        Assert.NotEmpty(opened);
        return new Shown(opened);
    }

    /// <summary>Every bear of the columns, its count with it, and the waiting slots: what the player must see to play.</summary>
    public static IEnumerable<(string, GameObject)> LevelPieces(SceneManagerControl controller)
    {
        // The names label each piece in a fault, so a covered bear is reported by its column and
        // row.
        foreach (var bear in controller.bears)
            yield return ($"bear column {bear.headerIndex} row {bear.rowIndex}", bear.gameObject);
        // A level without this control yields the bears alone.
        var subs = controller.subCarrierCardStorageControl;
        if (subs == null) yield break;
        for (int i = 0; i < subs.carrierSubs.Length; i++)
            yield return ($"waiting slot {i}", subs.carrierSubs[i].gameObject);
    }

    /// <summary>
    /// Also true when both are the same object. A raycast may hit a child, such as a button's
    /// label, so the walk goes up through the parents.
    /// </summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.parent)
            if (x == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Searches the active objects of the subtree, root included, and returns the first match. A
    /// hidden object of that name is passed over, and finding none throws, naming the root, so a
    /// screen that failed to open stops the test at once.
    /// </summary>
    private static GameObject FindUnder(Transform root, string name) =>
        root.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.gameObject.name == name)?.gameObject
        ?? throw new InvalidOperationException("nothing named " + name + " is shown under " + root.gameObject.name);

    /// <summary>
    /// Looks through the whole scene, for objects that do not sit under a known parent, such as the
    /// tabs and the chooser's dialog. If several share the name, the first one found is taken.
    /// </summary>
    private static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>().FirstOrDefault(t => t.gameObject.name == name && t.gameObject.activeInHierarchy)?.gameObject
        ?? throw new InvalidOperationException("nothing named " + name + " is shown");
}
