/*
 * Checks purchases from the Buy call through the desktop store's answer to the granted items, the
 * saved record and the server sync. The constructor hooks the purchaser's static events and
 * message callback into lists, creates the Purchaser and waits for the store to connect, so each
 * test begins with 100 gold and empty lists. A test sets the store's answer first and then buys. A
 * finished purchase shows as "start" followed by "success" or "failed".
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Store;

namespace BearLap.Game.Tests;

public class PurchaserTests : BackendTestBase
{
    private readonly List<string> _calls = new();
    private readonly List<(string title, string message)> _messages = new();
    private readonly DesktopStoreService _store;
    private readonly Purchaser _purchaser;

    public PurchaserTests()
    {
        _store = StoreService.Desktop;
        // The clock is fixed so that the end of a timed reward can be compared to the exact tick.
        WallClock.Set(GameFixture.Noon);
        Dm.data.goldAmount = 100;
        Dm.SaveUserData();
        // The handlers must be in place before the component is added, because connecting raises
        // "init". That call is checked and cleared, leaving the list to the test's own purchases.
        Purchaser.OnPurchaseOperationInit += () => _calls.Add("init");
        Purchaser.OnPurchaseOperationStart += () => _calls.Add("start");
        Purchaser.OnPurchaseOperationFailed += () => _calls.Add("failed");
        Purchaser.OnPurchaseOperationSuccess += () => _calls.Add("success");
        Purchaser.ShowMessage = (title, message) => _messages.Add((title, message));
        _purchaser = new GameObject("Purchaser").AddComponent<Purchaser>();
        Host.WaitUntil(() => _store.IsConnected, 1f, what: "the store did not connect");
        Assert.Equal(["init"], _calls);
        _calls.Clear();
        Debug.ClearLines();
    }

    public override void Dispose()
    {
        // The clock source is static and would otherwise stay at the fixed time for later tests.
        WallClock.SetSource(null);
        base.Dispose();
    }

    private UserData SavedData() => SaveFileFormat.ReadUserData(File.ReadAllBytes(Path.Combine(Host.DataPath, "userdata.dat")));

    /// <summary>
    /// Waits for two calls, the start and the outcome, and for outside work to end. The call list
    /// must be empty beforehand, or calls from an earlier purchase would end the wait too soon.
    /// </summary>
    private void BuyAndSettle(string productId)
    {
        OnMain(() => _purchaser.Buy(productId));
        Host.WaitUntil(() => _calls.Count >= 2 && MainThreadDispatcher.Context.ExternalWork == 0, 5f);
    }

    private static OfferCard Card(string sku, params OfferItem[] items) =>
        new() { id = "offer-" + sku, sku = sku, colorHex = "#FFAA00", items = items.ToList() };

    [Fact]
    public void Buying_a_gold_pack_through_the_test_purchase_dialog_grants_saves_syncs_and_says_so()
    {
        OnMain(() => _purchaser.Buy("gold_25k"));
        Host.Step(2);
        var dialog = _store.Dialog;
        Assert.NotNull(dialog);
        Assert.Equal("test purchase", dialog.title);
        Assert.Contains("$14.99", dialog.message);
        // Only "start" may have been raised while the dialog is waiting for an answer.
        Assert.Equal(["start"], _calls);

        Host.Tap(dialog.ButtonObject("Buy")!);
        WaitForRequests(1);

        Assert.Equal(["start", "success"], _calls);
        Assert.Equal(25100, Dm.data.goldAmount);
        Assert.Equal(25100, SavedData().goldAmount);
        var sync = Server.RequestsFor("syncGameData").Single();
        Assert.Equal("", sync.Json!["state"]!.GetValue<string>());
        Assert.Equal([("Success", "Purchase successful!")], _messages);
        Assert.True(Debug.HasLine("[IAP] => give Reward"));
        Assert.False(EngineObject.IsAlive(dialog));
    }

    [Fact]
    public void The_ad_free_option_also_grants_an_offer_card_sold_under_its_id()
    {
        _store.Answer = StoreAnswer.Confirm;
        // The small_001 card is a decoy: gold staying at 100 shows that only the card whose sku
        // matches the bought product is granted.
        _purchaser.offers = [Card("small_001", new OfferItem(ItemType.GOLD, 0, 9999, 0)),
            Card("no_ads_01", new OfferItem(ItemType.POWERUP, (int)PowerupType.BOMB, 3, 0))];

        BuyAndSettle("no_ads_01");

        Assert.Equal(["start", "success"], _calls);
        Assert.True(Dm.data.hasNoAds);
        Assert.Equal(3, Dm.data.poCount5);
        Assert.Equal(100, Dm.data.goldAmount);
        Assert.True(SavedData().hasNoAds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_offer_grants_its_items_only_when_its_card_is_in_the_list(bool cardPresent)
    {
        _store.Answer = StoreAnswer.Confirm;
        if (cardPresent)
            _purchaser.offers = [Card("medium_001", new OfferItem(ItemType.GOLD, 0, 2000, 0), new OfferItem(ItemType.INF_HP_TIME, 0, 60, 2))];

        BuyAndSettle("medium_001");
        WaitForRequests(1);

        // The purchase succeeds and its transaction is recorded with or without the card. With it,
        // 100 + 2000 gives 2100 gold, and the count of 60 is minutes of unlimited health from the
        // fixed noon; without it, both stay as they were.
        Assert.Equal(["start", "success"], _calls);
        Assert.Equal(cardPresent ? 2100 : 100, Dm.data.goldAmount);
        Assert.Equal(cardPresent ? GameFixture.Noon.AddMinutes(60).Ticks : 0, Dm.data.InfHealthTime);
        Assert.Single(Dm.data.completedTransactions);
    }

    public enum Failure { Cancelled, Declined, UnknownProduct, NotConnected, AnotherPending }

    [Theory]
    [InlineData(Failure.Cancelled)]
    [InlineData(Failure.Declined)]
    [InlineData(Failure.UnknownProduct)]
    [InlineData(Failure.NotConnected)]
    [InlineData(Failure.AnotherPending)]
    public void A_failed_purchase_raises_start_then_failed_and_grants_nothing(Failure failure)
    {
        // The whole file is compared byte for byte afterwards, so a failed purchase may not change
        // anything in the saved record.
        var before = File.ReadAllBytes(Path.Combine(Host.DataPath, "userdata.dat"));
        string product = failure == Failure.UnknownProduct ? "gold_2k" : "gold_10k";
        switch (failure)
        {
            case Failure.Declined:
                _store.Answer = StoreAnswer.Fail;
                _store.AnswerDelaySeconds = 0.5f;
                break;
            case Failure.NotConnected:
                // A negative delay gives a store that does not connect. It replaces the current
                // one after the purchaser was set up, so Buy has to look at the current service.
                StoreService.Current = new DesktopStoreService { ConnectDelaySeconds = -1 };
                break;
            // The first purchase stays unanswered. Its own "start" is cleared so that the list
            // holds only the calls of the second one.
            case Failure.AnotherPending:
                _store.Answer = StoreAnswer.Never;
                OnMain(() => _purchaser.Buy("gold_5k"));
                Host.Step(2);
                _calls.Clear();
                break;
        }

        OnMain(() => _purchaser.Buy(product));
        if (failure == Failure.Cancelled)
        {
            Host.Step(2);
            Host.Tap(_store.Dialog!.ButtonObject("Cancel")!);
        }
        Host.WaitUntil(() => _calls.Count >= 2, 5f);
        // The extra steps give a late grant or a second outcome time to show up.
        Host.Step(10);

        Assert.Equal(["start", "failed"], _calls);
        Assert.Equal(100, Dm.data.goldAmount);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Host.DataPath, "userdata.dat")));
        Assert.Equal(0, Server.Count("syncGameData"));
        Assert.Empty(_messages);
        // A store that is not connected knows no products, so it logs the same line as an unknown
        // ID. The other failures must not log it.
        Assert.Equal(failure is Failure.UnknownProduct or Failure.NotConnected,
            Debug.HasLine("[IAP] => The product service has no product with the ID " + product));
    }

    [Fact]
    public void A_repeated_confirmation_of_a_granted_transaction_grants_nothing_more()
    {
        _store.Answer = StoreAnswer.Confirm;
        BuyAndSettle("gold_1k");
        WaitForRequests(1);
        var purchase = Assert.Single(_store.Confirmed);

        // The same transaction ID arrives again. The saved list of completed transactions must
        // still hold it once, and the gold stays at 1100.
        _store.Redeliver(purchase);
        Host.Step(5);

        Assert.Equal(["start", "success"], _calls);
        Assert.Equal(1100, Dm.data.goldAmount);
        Assert.Equal([purchase.transactionId], SavedData().completedTransactions);
        Assert.True(Debug.HasLine("[IAP] => Transaction already granted: " + purchase.transactionId));

        // A second purchase of the same pack is a new transaction and is granted.
        _calls.Clear();
        BuyAndSettle("gold_1k");
        Assert.Equal(2100, Dm.data.goldAmount);
    }

    [Fact]
    public void Price_texts_come_from_the_store_once_it_is_connected()
    {
        Assert.Equal("$14.99", _purchaser.GetLocalizedPriceString("gold_25k"));
        Assert.Equal("$4.99", _purchaser.GetLocalizedPriceString("medium_001"));
        Assert.Equal("---", _purchaser.GetLocalizedPriceString("gold_2k"));

        // The second purchaser is created while the store is unconnected, so it gives the same
        // placeholder as an unknown product.
        StoreService.Current = new DesktopStoreService { ConnectDelaySeconds = -1 };
        var early = new GameObject("Purchaser2").AddComponent<Purchaser>();
        Assert.Equal("---", early.GetLocalizedPriceString("gold_25k"));
    }

    [Fact]
    public void The_offers_are_replaced_only_when_a_fresh_start_reply_carries_a_list()
    {
        _purchaser.offers = [Card("small_001")];

        // This reply carries no list, so the offers already held must survive it.
        Await(() => Dm.SyncAfterClearAndApplyGameStartAsync());
        Assert.Equal("small_001", Assert.Single(_purchaser.offers).sku);

        Server.Offers = JsonNode.Parse("[{\"id\":\"o7\",\"sku\":\"ultra_001\",\"colorHex\":\"#00FF00\",\"items\":[]}]")!.AsArray();
        StepTo(Time.timeAsDouble + 4);
        Await(() => Dm.SyncAfterClearAndApplyGameStartAsync());
        Assert.Equal("ultra_001", Assert.Single(_purchaser.offers).sku);

        // Assigning null must read back as a list, so callers can go through the offers without a
        // check.
        _purchaser.offers = null!;
        Assert.NotNull(_purchaser.offers);
    }

    [Fact]
    public void An_offer_card_for_a_product_id_without_one_is_made_from_the_gold_pack()
    {
        // With no card in the list, one is built with the product ID as both id and sku and the
        // pack's gold as its single item. ultra_001 has no entry in the gold table, so its card
        // comes back with null items.
        var card = _purchaser.getIapOfferCard("gold_50k");
        Assert.Equal(("gold_50k", "gold_50k"), (card.id, card.sku));
        var item = Assert.Single(card.items!);
        Assert.Equal((ItemType.GOLD, 0, 50000, 0), (item.type, item.subType, item.count, item.placementIndex));
        Assert.Null(_purchaser.getIapOfferCard("ultra_001").items);
        Assert.Equal(["gold_1k", "gold_5k", "gold_10k", "gold_25k", "gold_50k", "gold_100k"], _purchaser.skuGoldAmountDict.Keys);
    }
}
