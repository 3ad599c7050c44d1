/*
 * Exercises the level scene's power-up buttons from tap to saved player record. The constructor
 * builds a data manager with an empty stock, a test then changes stock, gold or introduction
 * flags, and Start loads the level from that data. Press taps a button, after which the tests look
 * at three places: the live record, the texts and objects on screen, and the record read back from
 * disk through Saved. Time scale, the modal panel flag, haptics and analytics are reached through
 * static members, so tests check that an opened panel gives play back when it closes.
 */
using System.Text.Json;
using BearLap.Game;
using BearLap.Platform.Cloud;

namespace BearLap.Game.Tests;

/// <summary>The power-up bar in the level scene: its looks, the gold purchase panel, the added carrier card, the introductions.</summary>
public class PowerupBarTests : IDisposable
{
    /// <summary>
    /// The invisible left-to-right mark stands in front of the bar's and the panel's numbers.
    /// Expected texts must include it: "3" alone looks the same in a failure message but is not
    /// equal.
    /// </summary>
    private const string Lrm = "\u200E";
    private readonly BoardFixture _f = new();
    private readonly DataManager _dm;

    public PowerupBarTests()
    {
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        var d = _dm.data;
        // The introductions count as seen and the stock is zero, so by default no power-up
        // introduction covers the bar and an unlocked button offers a purchase. A test that needs
        // otherwise changes the record before calling Start.
        d.healthAmount = 5;
        d.poTut1 = d.poTut2 = d.poTut3 = d.poTut4 = d.poTut5 = true;
        d.poCount1 = d.poCount2 = d.poCount3 = d.poCount4 = d.poCount5 = 0;
        // The haptics log is static, so it is emptied here for a test that counts its entries.
        Haptics.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Call this after the record and the preferences are set up, since the scene is built from
    /// them. It closes only board feature introductions; a power-up introduction stays open for the
    /// test that looks at it.
    /// </summary>
    private LevelLoader Start(int level)
    {
        var loader = _f.StartLevel(level);
        // Past the press guard's first half second and the level's introduction.
        _f.Host.Step(40);
        // A board feature's introduction comes first; the bar shows once it is closed.
        foreach (var intro in EngineObject.FindObjectsOfType<NewFeatureIntroPanelControl>())
        {
            _f.Host.Tap(intro.GetComponentInChildren<Button>()!.gameObject);
            _f.Host.Step(5);
        }
        return loader;
    }

    /// <summary>The player record as written to disk.</summary>
    private UserData Saved() => SaveFileFormat.ReadUserData(File.ReadAllBytes(_dm.SavePath));

    /// <summary>
    /// Searches the scene on each call and throws unless exactly one button has the type, so it
    /// works only after Start.
    /// </summary>
    private static PowerupButtonControl Button(PowerupType type) =>
        EngineObject.FindObjectsOfType<PowerupButtonControl>().Single(b => b.powerupType == type);

    /// <summary>
    /// Moves on a single step after the tap, so two calls in a row fall inside the button's
    /// half-second guard. A test that wants both presses to count steps the host in between.
    /// </summary>
    private void Press(PowerupType type)
    {
        _f.Host.Tap(Button(type).gameObject);
        _f.Host.Step(1);
    }

    /// <summary>A point of the bear's tap area that no button of the UI covers, or null.</summary>
    private static Vector3? PointClearOfButtons(BearControl bear)
    {
        // The box is taken as centred on the bear's position. The search goes from 45% of its
        // height below the centre to 45% above in steps of 5%: with a height of 2 that is from
        // -0.9 to 0.9, which keeps clear of the edges.
        var box = (BoxCollider2D)bear.collider!;
        var centre = bear.transform.position;
        for (float dy = -0.45f; dy <= 0.45f; dy += 0.05f)
        {
            var p = centre + new Vector3(0, dy * box.size.Y, 0);
            var at = Camera.main!.WorldToScreenPoint(p);
            bool covered = false;
            // The ray may hit a label or icon inside a button, so the parents are searched too. UI
            // that has no button above it, such as a panel's background, still counts as clear,
            // and so does hitting nothing.
            for (var t = UIWorld.Current.Raycast(new Vector2(at.X, at.Y))?.transform; t != null && !covered; t = t.parent)
                covered = t.gameObject.GetComponent<Button>() != null;
            if (!covered) return p;
        }
        return null;
    }

    /// <summary>
    /// Gives null when no panel is active and throws if two are, so it also checks that a press
    /// opens just one.
    /// </summary>
    private static PowerupGoldSellPanelControl? OpenPanel() =>
        EngineObject.FindObjectsOfType<PowerupGoldSellPanelControl>().SingleOrDefault(p => p.gameObject.activeSelf);

    [Fact]
    public void Buttons_show_the_stock_the_purchase_badge_or_the_lock_with_the_unlock_level()
    {
        // Level 12 lets one scene show all three states: stocks of 3 and 12 show counts, the
        // untouched zero stock of SELECT_ANY_TO_SPAWN shows the purchase badge, and the types that
        // unlock later show the lock.
        _dm.data.poCount1 = 3;
        _dm.data.poCount3 = 12;
        var loader = Start(12);
        Assert.True(loader.powerupPanel!.activeSelf);

        var card = Button(PowerupType.ADD_CARRIER_CARD);
        Assert.Equal(Lrm + "3", card.countText!.text);
        Assert.True(card.countObj!.activeSelf);
        Assert.False(card.addObj!.activeSelf);
        Assert.False(card.lockObj!.activeSelf);
        Assert.Equal(Lrm + "12", Button(PowerupType.SUFFLE_BEAR).countText!.text);

        var empty = Button(PowerupType.SELECT_ANY_TO_SPAWN);
        Assert.True(empty.addObj!.activeSelf);
        Assert.False(empty.countObj!.activeSelf);

        // Super bear comes at 14 and the bomb at 18: locked here, not pressable.
        foreach (var (type, unlock) in new[] { (PowerupType.SUPER_BEAR, 14), (PowerupType.BOMB, 18) })
        {
            var locked = Button(type);
            Assert.True(locked.lockObj!.activeSelf);
            Assert.False(locked.addObj!.activeSelf);
            Assert.False(locked.countObj!.activeSelf);
            Assert.Equal("Lv " + Lrm + unlock, locked.minLevelText!.text);
            Assert.False(locked.GetComponent<Button>()!.interactable);
        }
        // The buttons take the level's difficulty colour.
        Assert.Equal(_dm.gamePref!.easyColor, card.buttonImage!.color);
        Assert.Equal(_dm.gamePref.easyColor, card.tut_IconImage!.color);
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: 13 is below the unlock level 14 and locks,
    /// while 14 itself does not.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void A_button_unlocks_at_its_unlock_level_itself(int level, bool locked)
    {
        Start(level);
        Assert.Equal(locked, Button(PowerupType.SUPER_BEAR).lockObj!.activeSelf);
    }

    [Fact]
    public void A_power_up_without_an_unlock_row_is_never_locked()
    {
        // The row has to go before Start builds the buttons. The lookup then answers -1, which no
        // level is below, so even level 6 leaves the bomb open although its row would have locked
        // it until 18.
        _dm.gamePref!.powerups!.RemoveAll(p => p.powerupType == PowerupType.BOMB);
        Assert.Equal(-1, _dm.gamePref.getPowerupUnlockLevel(PowerupType.BOMB));
        Start(6);
        Assert.False(Button(PowerupType.BOMB).lockObj!.activeSelf);
        Assert.True(Button(PowerupType.BOMB).addObj!.activeSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_holds_play_and_the_board_until_bought_and_does_not_use_the_charge()
    {
        // The gold equals the price, so the purchase must be allowed at equality and leave 0.
        _dm.data.goldAmount = 700;
        // A tall window, where the panel's buy button leaves the front row of bears uncovered.
        _f.Host.SetScreenSize(540, 1200);
        var loader = Start(12);
        var scene = loader.sceneManager!;
        Press(PowerupType.SELECT_ANY_TO_SPAWN);

        var panel = OpenPanel();
        Assert.NotNull(panel);
        Assert.Same(loader.PowerupParent, panel!.transform.parent);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(BearTouchEventControl.isModalPanelVisible);
        Assert.Equal(Lrm + "700", panel.priceText!.text);
        Assert.Equal(Lrm + "+3", panel.amountText!.text);

        // While it is open the board takes no tap and play stands still. The tap is on a front bear,
        // where none of the panel's own buttons lies over it.
        var (bear, point) = scene.bears.Where(b => b.isReadyToBattle && !b.bearTable.isLocked)
            .Select(b => (b, at: PointClearOfButtons(b))).First(x => x.at != null);
        // The chosen bear is ready and its table unlocked, so it is the open panel, not the bear's
        // own state, that should explain a missing carrier. Time.time must not move over the 30
        // steps because the time scale is 0.
        float before = Time.time;
        _f.Host.Tap(point!.Value);
        _f.Host.Step(30);
        Assert.Null(bear.currentCarrier);
        Assert.Equal(before, Time.time);

        _f.Host.Tap(panel.GetComponentsInChildren<Button>().Single(b => b.name == "BuyButton").gameObject);
        // These checks run before the next step: the tap itself has to take the gold, add the
        // charges and release play. A stock of 3 rather than 2 shows that no charge was used. Only
        // the panel's removal is given two more steps.
        Assert.Equal(0, _dm.data.goldAmount);
        Assert.Equal(3, _dm.data.poCount2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BearTouchEventControl.isModalPanelVisible);
        _f.Host.Step(2);
        Assert.False(EngineObject.IsAlive(panel.gameObject));
        var button = Button(PowerupType.SELECT_ANY_TO_SPAWN);
        Assert.Equal(Lrm + "3", button.countText!.text);
        Assert.True(button.countObj!.activeSelf);
        Assert.Equal("0", scene.goldAmountText!.text);

        // Saved at once: the record on disk has the charges and the gold spent.
        var saved = Saved();
        Assert.Equal(3, saved.poCount2);
        Assert.Equal(0, saved.goldAmount);
        Assert.Empty(CloudAnalytics.Desktop!.ReadLines());
    }

    [Fact]
    public void Without_enough_gold_the_store_is_asked_for_and_the_panel_stays_open_and_frozen_until_gold_comes()
    {
        // The shuffle costs 500, so 100 falls short, and the later 1000 leaves 500.
        _dm.data.goldAmount = 100;
        Start(12);
        int notEnough = 0;
        DataManager.OnNotEnoughGold += () => notEnough++;
        Press(PowerupType.SUFFLE_BEAR);
        var panel = OpenPanel()!;
        var buy = panel.GetComponentsInChildren<Button>().Single(b => b.name == "BuyButton").gameObject;

        _f.Host.Tap(buy);
        _f.Host.Step(5);
        Assert.Equal(1, notEnough);
        Assert.Equal(100, _dm.data.goldAmount);
        Assert.Equal(0, _dm.data.poCount3);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(BearTouchEventControl.isModalPanelVisible);
        // The store opened over the panel; the player closes it and finds the panel waiting.
        var store = EngineObject.FindObjectOfType<StorePanelControl>();
        Assert.NotNull(store);
        store.closeButtonClicked();

        // Gold is set straight in the record and the same button object is tapped again, so the
        // panel has to check the gold at the tap and not rely on what it saw when it opened.
        _dm.data.goldAmount = 1000;
        _f.Host.Tap(buy);
        _f.Host.Step(2);
        Assert.Equal(500, _dm.data.goldAmount);
        Assert.Equal(3, _dm.data.poCount3);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Coming_back_from_the_social_sdk_screen_leaves_play_held_by_the_open_purchase_panel()
    {
        var social = BearLap.Platform.Social.SocialSdk.Desktop;
        new GameObject("FacebookManager").AddComponent<FacebookManager>();
        Start(12);
        Press(PowerupType.ADD_CARRIER_CARD);
        var panel = OpenPanel()!;
        Assert.Equal(0f, Time.timeScale);

        // False followed by true plays the SDK screen covering the game and going away again. The
        // return must not set the time scale to 1 while the panel still holds it; closing the
        // panel afterwards does.
        social.HideGame(false);
        social.HideGame(true);
        _f.Host.Step(2);
        Assert.Equal(0f, Time.timeScale);

        _f.Host.Tap(panel.GetComponentsInChildren<Button>().Single(b => b.name == "CloseButton").gameObject);
        _f.Host.Step(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_panel_buys_nothing_and_lets_play_and_the_board_go_on()
    {
        // There is gold to spare, so an unchanged amount cannot come from a refused purchase.
        _dm.data.goldAmount = 5000;
        Start(12);
        Press(PowerupType.ADD_CARRIER_CARD);
        var panel = OpenPanel()!;
        _f.Host.Tap(panel.GetComponentsInChildren<Button>().Single(b => b.name == "CloseButton").gameObject);
        _f.Host.Step(2);
        Assert.Null(OpenPanel());
        Assert.Equal(5000, _dm.data.goldAmount);
        Assert.Equal(0, _dm.data.poCount1);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BearTouchEventControl.isModalPanelVisible);
        // The hold itself must be gone, not just the scale back at 1.
        Assert.Equal(0, TimeScaleHold.HolderCount);
    }

    [Fact]
    public void The_extra_card_power_up_adds_a_card_spends_a_charge_and_reports_it_until_no_card_is_left_to_add()
    {
        AnalyticsHelper.Init();
        _dm.data.poCount1 = 5;
        var loader = Start(12);
        var cards = loader.sceneManager!.carrierCardStorageControl!;
        // The hidden cards are the ones the power-up can still add. The test needs at least one,
        // and no more than the 5 charges, or the stock would run out before the cards do.
        int active = cards.carrierCards.Count(c => c.gameObject.activeSelf);
        int hidden = cards.carrierCards.Length - active;
        Assert.True(hidden >= 1);

        Press(PowerupType.ADD_CARRIER_CARD);
        // A second press within half a second of game time is ignored.
        Press(PowerupType.ADD_CARRIER_CARD);
        // Two presses gave one card, one charge spent and one vibration, so the ignored press
        // leaves no trace.
        Assert.Equal(active + 1, cards.carrierCards.Count(c => c.gameObject.activeSelf));
        Assert.Equal(4, _dm.data.poCount1);
        Assert.Equal(4, Saved().poCount1);
        Assert.Equal(Lrm + "4", Button(PowerupType.ADD_CARRIER_CARD).countText!.text);
        Assert.Equal(1, Haptics.Count(HapticStrength.Medium));

        // Starts at 1 because the first card is already out. The 31 steps carry each press past
        // the half-second guard.
        for (int i = 1; i < hidden; i++)
        {
            _f.Host.Step(31);
            Press(PowerupType.ADD_CARRIER_CARD);
        }
        Assert.All(cards.carrierCards, c => Assert.True(c.gameObject.activeSelf));
        // Each hidden card costs one charge: with 3 hidden, 2 charges are left and 3 events are
        // reported. The final press, with no card to add, changes neither number.
        int left = 5 - hidden;
        Assert.Equal(left, _dm.data.poCount1);

        // Every card is out: nothing happens and nothing is spent.
        _f.Host.Step(31);
        Press(PowerupType.ADD_CARRIER_CARD);
        Assert.Equal(left, _dm.data.poCount1);
        var events = CloudAnalytics.Desktop!.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(hidden, events.Count);
        Assert.All(events, e =>
        {
            Assert.Equal("ADD_CARRIER_CARD", e.GetProperty("parameters").GetProperty("powerup_type").GetString());
            Assert.Equal(12, e.GetProperty("parameters").GetProperty("current_level").GetInt64());
        });
    }

    [Fact]
    public void A_stocked_power_up_whose_own_part_is_not_in_the_scene_uses_and_spends_nothing()
    {
        // With charges in stock the press is a use and not a purchase, so no panel may open even
        // though the use cannot go ahead.
        _dm.data.poCount3 = 2;
        Start(12);
        // A scene made without the shuffle's part.
        Button(PowerupType.SUFFLE_BEAR).shufflePowerupControl = null;
        Press(PowerupType.SUFFLE_BEAR);
        _f.Host.Step(30);
        Assert.Equal(2, _dm.data.poCount3);
        Assert.Null(OpenPanel());
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.Contains("SUFFLE_BEAR is not in this scene", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The stock is raised to at least two, not increased by two: 0, 1 and 2 all end at 2, while 7
    /// stays 7.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(7, 7)]
    public void A_new_power_up_is_introduced_with_two_charges_without_lowering_the_stock_and_its_button_closes_the_introduction(int owned, int after)
    {
        // Clearing the flag is what lets the introduction appear when level 4 starts.
        _dm.data.poTut1 = false;
        _dm.data.poCount1 = owned;
        var loader = Start(4);
        var intro = loader.newPowerupAddCarrierCardPanel!.GetComponent<NewPowerupTutorialControl>()!;
        Assert.True(intro.gameObject.activeSelf);
        Assert.False(intro.powerupButtonObj!.activeSelf);

        _f.Host.Tap(intro.GetComponentsInChildren<Button>().Single(b => b.name == "ClaimButton").gameObject);
        Assert.Equal(after, _dm.data.poCount1);
        Assert.True(_dm.data.poTut1);
        Assert.Equal((after, true), (Saved().poCount1, Saved().poTut1));
        // Claiming only swaps the panel for the highlighted button. The introduction object lives
        // on until that button is tapped, and this tap closes it without spending a charge.
        Assert.False(intro.panelObj!.activeSelf);
        Assert.True(intro.powerupButtonObj.activeSelf);
        Assert.Equal(Lrm + after.ToString(System.Globalization.CultureInfo.InvariantCulture), Button(PowerupType.ADD_CARRIER_CARD).countText!.text);

        _f.Host.Tap(intro.powerupButtonObj);
        _f.Host.Step(1);
        Assert.False(EngineObject.IsAlive(intro.gameObject));
        Assert.Equal(after, _dm.data.poCount1);
    }
}
