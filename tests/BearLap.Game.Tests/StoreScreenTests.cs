/*
 * Drives purchases from a tap through the Purchaser and the desktop store to the player's data and
 * the refreshed panels. The constructor prepares the shared state (culture, clock, balance, a
 * connected store and a Purchaser that outlives scene loads), and each test then loads a scene and
 * steps frames between an action and its checks. The offers are set on the Purchaser before the
 * store panel opens. Most tests use the level scene; the last registers a small home scene of its
 * own to count reloads.
 */
using System.Globalization;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Store;

namespace BearLap.Game.Tests;

/// <summary>The store, no-ads and wait screens in the real level scene, bought from through the desktop store's dialog.</summary>
public class StoreScreenTests : BackendTestBase
{
    /// <summary>
    /// The left-to-right mark, an invisible character expected before numbers and prices on the
    /// store's cards. Durations such as "2h" and the price on the no-ads panel are compared without
    /// it.
    /// </summary>
    private const string Lrm = "\u200E";
    private readonly CultureInfo _oldCulture = CultureInfo.CurrentCulture;
    private readonly DesktopStoreService _store;
    private readonly Purchaser _purchaser;

    public StoreScreenTests()
    {
        // The expected texts use a comma between thousands, as in "1,000", so the culture is
        // pinned whatever the machine uses.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        GameStartup.Initialize();
        // The base constructor set this address before Initialize ran; setting it again makes the
        // test server the endpoint whatever the startup did.
        BackendApi.BaseUrl = Server.Url;
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        WallClock.Set(GameFixture.Noon);
        InGameSceneBuilder.Register();
        // Later totals count from this balance: 100 + 25,000 gives 25,100, and 100 + 1,000 gives
        // 1,100.
        Dm.data.goldAmount = 100;
        Dm.data.healthAmount = 5;
        _store = StoreService.Desktop;
        _purchaser = new GameObject("Purchaser").AddComponent<Purchaser>();
        // Each test loads a scene after this constructor, and an ordinary object would be
        // destroyed with the old scene, taking its offers along.
        EngineObject.DontDestroyOnLoad(_purchaser.gameObject);
        Host.WaitUntil(() => _store.IsConnected, 1f, what: "the store did not connect");
    }

    public override void Dispose()
    {
        // These settings are static and outlive the test instance, so they are put back for the
        // tests that follow.
        CultureInfo.CurrentCulture = _oldCulture;
        Application.ReachabilityOverride = null;
        WallClock.SetSource(null);
        base.Dispose();
    }

    private SceneManagerControl LoadLevelScene()
    {
        // The level has to be chosen before the load, because the scene is built for it.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 1);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        Host.Step(3);
        return EngineObject.FindObjectOfType<SceneManagerControl>()!;
    }

    private StorePanelControl OpenStoreByTappingGold(SceneManagerControl controller)
    {
        // The tap goes to the object that holds the amount text, not to the text itself.
        Host.Tap(controller.goldAmountText!.transform.parent!.gameObject);
        Host.WaitUntil(() => EngineObject.FindObjectOfType<StorePanelControl>() != null, 1f, what: "no store opened");
        Host.Step(2);
        return EngineObject.FindObjectOfType<StorePanelControl>()!;
    }

    /// <summary>
    /// Looked up on each call, because loading a scene again replaces the overlay and a kept
    /// reference would point at a destroyed object.
    /// </summary>
    private static GameObject Overlay() => EngineObject.FindObjectOfType<WaitPanelControl>()!.waitPanel!;

    /// <summary>
    /// The place picks the slot on the card: 0 appears in the first item, 1 in the list between and
    /// 2 in the last item.
    /// </summary>
    private static OfferItem Item(ItemType type, int subType, int count, int place) => new(type, subType, count, place);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_store_opens_from_the_header_with_its_shelves_packs_prices_and_the_servers_offers(bool hasNoAds)
    {
        Dm.data.hasNoAds = hasNoAds;
        // The first card exercises each slot and two durations: 120 shows as "2h" and 90 as "1h",
        // since only whole hours are shown. The second has a product id, colour and price that
        // cannot be resolved, to reach the fallbacks.
        _purchaser.offers =
        [
            new OfferCard
            {
                id = "m", sku = "medium_001", colorHex = "#36F",
                items = [Item(ItemType.GOLD, 0, 5000, 0), Item(ItemType.POWERUP, 5, 3, 1), Item(ItemType.INF_HP_TIME, 0, 90, 1), Item(ItemType.INF_HP_TIME, 0, 120, 2)],
            },
            new OfferCard { id = "w", sku = "weekend_9", colorHex = "not a colour", items = [Item(ItemType.GOLD, 0, 1000, 0), Item(ItemType.NO_ADS, 0, 1, 2)] },
        ];
        var controller = LoadLevelScene();
        var store = OpenStoreByTappingGold(controller);
        // Asking again by name brings the same panel forward.
        controller.showStorePanelButtonClick();
        // The panel request is finished by the frame loop, so a duplicate would only appear after
        // these frames.
        Host.Step(2);
        Assert.Single(EngineObject.FindObjectsOfType<StorePanelControl>());
        Assert.Equal(controller.panelsParent, store.transform.parent);

        var titles = store.Shelves.Select(s => s.titleText!.text).ToArray();
        Assert.Equal(hasNoAds ? ["Gold Offers", "Offers"] : new[] { "NO ADS", "Gold Offers", "Offers" }, titles);
        if (!hasNoAds)
        {
            var adFree = store.Shelves[0].GetComponentsInChildren<StoreOfferControl>().Single();
            Assert.True(adFree.isNoAdOffer);
            Assert.Equal(Lrm + "$2.99", adFree.priceText!.text);
        }

        // Counted from the end, because the "NO ADS" shelf is there in only one of the two cases
        // and shifts the indexes from the start.
        var gold = store.Shelves[^2].listContent!.GetComponentsInChildren<StoreItemControl>();
        Assert.Equal(["gold_1k", "gold_5k", "gold_10k", "gold_25k", "gold_50k", "gold_100k"], gold.Select(g => g.Sku!).ToArray());
        Assert.Equal(new[] { "1,000", "5,000", "10,000", "25,000", "50,000", "100,000" }.Select(t => Lrm + t), gold.Select(g => g.goldAmountText!.text));
        Assert.Equal(new[] { "$0.99", "$3.99", "$6.99", "$14.99", "$24.99", "$44.99" }.Select(t => Lrm + t), gold.Select(g => g.priceText!.text));
        // Index 3 is the 25,000 pack, which uses stack picture 3; the 5,000 gold in the offer
        // below uses picture 1.
        Assert.Same(Resources.Load<Sprite>("StoreGolds/goldStack3"), gold[3].iconImage!.sprite);
        Assert.False(gold[0].priceText!.isRightToLeftText);

        var offersShelf = store.Shelves[^1];
        Assert.False(offersShelf.gridLayout!.gameObject.activeSelf);
        var cards = offersShelf.GetComponentsInChildren<StoreOfferControl>();
        Assert.Equal(2, cards.Length);
        var medium = cards[0];
        Assert.Equal("Medium Offer", medium.offerTitleText!.text);
        Assert.Equal(Lrm + "$4.99", medium.priceText!.text);
        // In the short form "#36F" each digit is doubled, giving 33, 66 and FF, so blue is exactly
        // 1.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 1f), medium.bgImage!.color);
        Assert.Equal(Lrm + "5,000", medium.FirstItemControl!.text!.text);
        Assert.Same(Resources.Load<Sprite>("StoreGolds/goldStack1"), medium.FirstItemControl.iconImage!.sprite);
        Assert.Equal("2h", medium.LastItemControl!.text!.text);
        var rows = medium.PUItemContent!.GetComponentsInChildren<StoreOfferItemControl>();
        Assert.Equal(2, rows.Length);
        Assert.Same(Resources.Load<Sprite>("PowerUpIcons/PU5"), rows[0].iconImage!.sprite);
        // Assert.Same also passes when both sides are null, so this line proves that the power-up
        // picture really exists.
        Assert.NotNull(rows[0].iconImage!.sprite);
        Assert.Equal(Lrm + "3", rows[0].text!.text);
        Assert.Equal("1h", rows[1].text!.text);

        var other = cards[1];
        // With no title known for this product the id itself is shown, and with no price the card
        // shows dashes.
        Assert.Equal("weekend_9", other.offerTitleText!.text);
        Assert.Equal(Lrm + "---", other.priceText!.text);
        // A colour that cannot be parsed leaves the card with its prefab's colour; ruling out
        // white keeps the next check from passing on an unset image.
        Assert.NotEqual(new Color(1, 1, 1), other.bgImage!.color);
        Assert.Equal(StorePanelTemplatesColorOf(other), other.bgImage.color);

        // Offer cards and their items follow a language change; shelf titles keep the language they were built in.
        Assert.True(Localization.SetLanguage("tr"));
        Assert.Equal("Orta Paket", medium.offerTitleText.text);
        Assert.Equal("2 Saat", medium.LastItemControl.text!.text);
        Assert.Equal("1 Saat", rows[1].text!.text);
        Assert.Equal("Gold Offers", store.Shelves[^2].titleText!.text);
    }

    private static Color StorePanelTemplatesColorOf(StoreOfferControl card) =>
        Resources.Load<GameObject>(StorePanelTemplates.StorePath)!.GetComponent<StorePanelControl>()!.storeOfferPrefab!.GetComponent<StoreOfferControl>()!.bgImage!.color;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_shows_the_wait_overlay_until_it_is_granted_or_fails_and_a_grant_refreshes_gold_and_store(bool confirm)
    {
        var controller = LoadLevelScene();
        var store = OpenStoreByTappingGold(controller);
        // Copied into a list of its own, so the first build can still be compared after a grant
        // has rebuilt the shelves.
        var firstBuild = store.Shelves.ToList();
        Assert.False(Overlay().activeSelf);
        Assert.Equal("100", controller.goldAmountText!.text);

        // The player has no ad-free option here, so shelf 0 is "NO ADS" and shelf 1 holds the
        // gold; pack 3 is gold_25k at $14.99.
        var pack = store.Shelves[1].listContent!.GetComponentsInChildren<StoreItemControl>()[3];
        Host.Tap(pack.gameObject);
        Host.Step(2);
        Assert.True(Overlay().activeSelf, "the overlay did not cover the purchase");
        var dialog = _store.Dialog;
        Assert.NotNull(dialog);
        Assert.Contains("$14.99", dialog.message);

        // The dialog stays above the overlay, so the player can answer it.
        Host.Tap(dialog.ButtonObject(confirm ? "Buy" : "Cancel")!);
        Host.Step(2);

        Assert.False(Overlay().activeSelf);
        Assert.Equal(confirm ? 25100 : 100, Dm.data.goldAmount);
        // The header shows the plain number, without the comma and mark used on the store's cards.
        Assert.Equal(confirm ? "25100" : "100", controller.goldAmountText.text);
        if (confirm)
        {
            // Rebuilt once: new shelves (no offers from the server, so no offers shelf), none of the first build left.
            Assert.Equal(2, store.Shelves.Count);
            // The old shelves must be destroyed, not just dropped from the list, or they would
            // stay on screen beside the new ones.
            Assert.All(firstBuild, s => Assert.False(EngineObject.IsAlive(s)));
            Assert.Equal(2, EngineObject.FindObjectsOfType<StoreShelfControl>().Length);
        }
        else
        {
            // A cancelled purchase changes nothing, so the very same shelf objects must still be
            // there.
            Assert.Equal(firstBuild, store.Shelves);
            Assert.True(Debug.HasLine("[IAP] => Purchase of gold_25k failed: UserCancelled"));
        }
    }

    [Fact]
    public void A_store_that_never_answers_frees_the_player_after_a_minute_and_a_late_confirmation_still_grants_once()
    {
        _store.Answer = StoreAnswer.Never;
        var controller = LoadLevelScene();
        var store = OpenStoreByTappingGold(controller);
        Host.Tap(store.Shelves[1].listContent!.GetComponentsInChildren<StoreItemControl>()[0].gameObject);
        Host.Step(2);
        Assert.True(Overlay().activeSelf);
        // Taken after the two frames that followed the tap, so the measured wait can come out
        // slightly under 60 seconds; the range below allows for that and for the 0.1 second steps.
        float startedAt = Time.unscaledTime;

        // Real time counts, also while play stands still.
        Time.timeScale = 0f;
        // Steps of 0.1 seconds cover the minute in about 600 frames, and the limit of 65 leaves
        // room for a late release to fail with its own message.
        Host.WaitUntil(() => !Overlay().activeSelf, 65f, 0.1f, what: "the overlay stayed up");
        Assert.InRange(Time.unscaledTime - startedAt, 59.9f, 60.3f);
        Assert.True(Debug.HasLine("[IAP] => Purchase of gold_1k failed: NoAnswerFromStore"));
        Assert.Equal(100, Dm.data.goldAmount);

        // The store answers at last: the purchase is granted, and a repeat of that report grants nothing more.
        OnMain(_store.ConfirmPending);
        // The confirmation ran under the main thread's context, so whatever it awaits resumes
        // during these frames.
        Host.Step(2);
        Assert.Equal(1100, Dm.data.goldAmount);
        // Single also checks that the store has recorded exactly one confirmed purchase before it
        // is reported again.
        OnMain(() => _store.Redeliver(_store.Confirmed.Single()));
        Host.Step(2);
        Assert.Equal(1100, Dm.data.goldAmount);
        Assert.False(Overlay().activeSelf);
        Time.timeScale = 1f;
    }

    [Fact]
    public void An_unknown_offer_fails_at_once_and_leaves_no_overlay()
    {
        var controller = LoadLevelScene();
        // The panel builds its offers shelf when it opens, so the list has to be filled before the
        // tap on the gold.
        _purchaser.offers = [new OfferCard { id = "x", sku = "ghost_001", colorHex = "red", items = [Item(ItemType.GOLD, 0, 1000, 0)] }];
        var store = OpenStoreByTappingGold(controller);
        var card = store.Shelves[^1].GetComponentsInChildren<StoreOfferControl>().Single();
        Assert.Equal(Color.red, card.bgImage!.color);
        // The card's fixed slot without an item stays hidden.
        Assert.False(card.LastItemControl!.gameObject.activeSelf);

        // The offers sit below the gold shelf: scroll down to them first.
        store.GetComponentInChildren<ScrollRect>()!.verticalNormalizedPosition = 0f;
        // One frame lets the new scroll position move the card before the tap is aimed at it.
        Host.Step(1);
        Host.Tap(card.buyButton!.gameObject);
        Host.Step(1);

        Assert.False(Overlay().activeSelf);
        Assert.True(Debug.HasLine("[IAP] => The product service has no product with the ID ghost_001"));
        // No dialog means the purchase was refused before the desktop store was asked.
        Assert.Null(_store.Dialog);
    }

    [Fact]
    public void The_no_ads_panel_buys_the_ad_free_option_and_then_hides_its_button_and_the_store_shelf()
    {
        var controller = LoadLevelScene();
        var store = OpenStoreByTappingGold(controller);
        // No offers from the server: no "Offers" title over an empty shelf.
        Assert.Equal(["NO ADS", "Gold Offers"], store.Shelves.Select(s => s.titleText!.text).ToArray());
        // The request is not awaited; the frames stepped below let it finish and show the panel.
        controller.getPanelFromResource("NoAdsPanel").Forget();
        Host.Step(3);
        var panel = EngineObject.FindObjectOfType<NoAdsOfferPanelControl>()!;
        Assert.Equal("$2.99", panel.priceText!.text);
        Assert.True(panel.buyButton!.activeSelf);

        Host.Tap(panel.buyButton);
        Host.Step(2);
        Assert.True(Overlay().activeSelf);
        Host.Tap(_store.Dialog!.ButtonObject("Buy")!);
        Host.Step(2);

        Assert.True(Dm.data.hasNoAds);
        Assert.False(Overlay().activeSelf);
        // The panel was already open during the purchase, so this shows that the grant updates it
        // in place.
        Assert.False(panel.buyButton.activeSelf);
        Assert.Equal(["Gold Offers"], store.Shelves.Select(s => s.titleText!.text).ToArray());

        // Shown again, it still offers nothing to buy twice.
        panel.closeButtonClick();
        controller.getPanelFromResource("NoAdsPanel").Forget();
        Host.Step(2);
        Assert.False(panel.buyButton.activeSelf);
    }

    /// <summary>A home screen as the store sees it: the two tabs, counted.</summary>
    private sealed class FakeHome : Behaviour, IHomeScreen
    {
        /// <summary>
        /// Static, so the count survives a reload that destroys the component; two awakenings mean
        /// the scene was loaded twice.
        /// </summary>
        public static int Built;
        public readonly List<string> Calls = new();
        /// <summary>
        /// The scene setup leaves this empty; the store panel fills it in when it finds a home
        /// screen.
        /// </summary>
        public StorePanelControl? storePanelControl { get; set; }
        public void SetStoreButtonActive() => Calls.Add("store");
        public void SetStartButtonActive() => Calls.Add("start");
        protected override void Awake() => Built++;
    }

    [Fact]
    public void In_the_home_screen_the_store_switches_the_tabs_and_the_granted_ad_free_option_starts_the_scene_afresh()
    {
        // The static count would otherwise keep what an earlier run left in it.
        FakeHome.Built = 0;
        // This runs again on each load, so a reload makes a new home object and raises Built.
        SceneManager.RegisterScene("StoreTestHome", static () =>
        {
            new GameObject("Home").AddComponent<FakeHome>();
            var panels = Canvas.CreateScaled("Panels", 100, InGameHeader.ReferenceResolution).transform;
            EngineObject.Instantiate(Resources.Load<GameObject>(StorePanelTemplates.StorePath)!, panels).SetActive(true);
            EngineObject.Instantiate(Resources.Load<GameObject>(StorePanelTemplates.NoAdsPath)!, panels).SetActive(true);
            StorePanelTemplates.BuildWaitOverlay();
        });
        Host.LoadScene("StoreTestHome");
        Host.Step(2);
        var home = EngineObject.FindObjectOfType<FakeHome>()!;
        var store = EngineObject.FindObjectOfType<StorePanelControl>()!;
        Assert.Same(store, home.storePanelControl);
        store.closeButtonClicked();
        Assert.Equal(["store", "start"], home.Calls);

        // The store now confirms by itself, so one tap completes the purchase without a dialog to
        // answer.
        _store.Answer = StoreAnswer.Confirm;
        Host.Tap(EngineObject.FindObjectOfType<NoAdsOfferPanelControl>()!.buyButton!);
        Host.WaitUntil(() => FakeHome.Built == 2, 2f, what: "the home scene was not loaded again");
        Host.Step(2);
        Assert.True(Dm.data.hasNoAds);
        // Checked after two more frames: 2 builds less the first load is 1 reload, and a second
        // reload would make it 2.
        Assert.Equal(1, FakeHome.Built - 1);
        Assert.False(Overlay().activeSelf);
    }
}
