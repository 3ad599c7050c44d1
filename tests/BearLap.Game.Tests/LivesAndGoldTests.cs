/*
 * Exercises the data manager's wallet, lives, offers, store pictures and one-second ticker on a
 * headless host. The wall clock is pinned to a fixed noon and moves only when a test moves it,
 * while game time advances through host steps, so the two can be driven apart. Static notices are
 * counted in fields, and writes are detected by deleting the save file and looking for it again.
 */
namespace BearLap.Game.Tests;

public class LivesAndGoldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DataManager _dm;
    private int _notEnoughGold, _notEnoughHp, _offline;

    public LivesAndGoldTests()
    {
        WallClock.Set(GameFixture.Noon);
        // The handlers are attached before the data manager exists, so notices raised during its
        // creation are counted as well.
        DataManager.OnNotEnoughGold += () => _notEnoughGold++;
        DataManager.onNotEnoughHp += () => _notEnoughHp++;
        DataManager.OnUserOffline += () => _offline++;
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _host.Dispose();
        // The clock source is static, so it is cleared here; otherwise the pinned noon would carry
        // over into later tests.
        WallClock.SetSource(null);
    }

    private string SaveFile => Path.Combine(_host.DataPath, "userdata.dat");
    private static long Now => WallClock.Now.Ticks;
    private static long Minutes(double m) => (long)(m * TimeSpan.TicksPerMinute);

    /// <summary>
    /// At 75 minutes two whole half hours give 2 + 2 = 4 lives, and the odd 15 minutes stay on the
    /// clock. At 95 minutes three are due, but the refill stops at 5 and the clock moves to now. A
    /// clock in the future is left alone. Full or overfull lives keep their number and only reset
    /// the clock, without a save. A zero or negative tick fills the lives to 5.
    /// </summary>
    [Theory]
    // lives, clock (minutes before now; "zero" = tick 0, "broken" = a negative tick), lives after, clock after (minutes before now), saved
    [InlineData(2, "75", 4, 15, true)]
    [InlineData(3, "95", 5, 0, true)]
    [InlineData(4, "29", 4, 29, false)]
    [InlineData(4, "-120", 4, -120, false)]
    [InlineData(5, "200", 5, 0, false)]
    [InlineData(7, "10", 7, 0, false)]
    [InlineData(0, "zero", 5, 0, true)]
    [InlineData(1, "broken", 5, 0, true)]
    public void Lives_come_back_one_per_whole_half_hour(int lives, string clock, int livesAfter, double clockAfterMinutesAgo, bool saved)
    {
        _dm.data.healthAmount = lives;
        _dm.data.lastHealthUpdateTime = clock switch
        {
            "zero" => 0,
            "broken" => long.MinValue,
            _ => Now - Minutes(double.Parse(clock, System.Globalization.CultureInfo.InvariantCulture)),
        };
        // Removes any earlier save, so a file found afterwards was written by the call under test.
        File.Delete(SaveFile);

        _dm.UpdateHealthRegen();

        Assert.Equal(livesAfter, _dm.data.healthAmount);
        Assert.Equal(Now - Minutes(clockAfterMinutesAgo), _dm.data.lastHealthUpdateTime);
        Assert.Equal(saved, File.Exists(SaveFile));
    }

    [Fact]
    public void Unlimited_lives_are_extended_not_replaced_and_spend_nothing()
    {
        var card = new OfferCard { items = [new OfferItem(ItemType.INF_HP_TIME, 0, 120, 0)] };
        // The item's count is in minutes, and InfHealthTime holds the tick at which the period
        // ends.
        _dm.applyOffer(card);
        long firstEnd = Now + Minutes(120);
        Assert.Equal(firstEnd, _dm.data.InfHealthTime);

        // Bought again 10 minutes later: the 110 minutes left are kept.
        WallClock.Move(TimeSpan.FromMinutes(10));
        _dm.applyOffer(card);
        Assert.Equal(firstEnd + Minutes(120), _dm.data.InfHealthTime);

        // With no lives left, a spend can succeed only through the unlimited period. It still
        // reports success and writes the save, but leaves the count at 0.
        _dm.data.healthAmount = 0;
        Assert.True(_dm.isInfHP());
        Assert.True(_dm.canSpendHp(1, true));
        File.Delete(SaveFile);
        bool? reported = null;
        Assert.True(_dm.trySpendHp(1, r => reported = r));
        Assert.True(reported);
        Assert.Equal(0, _dm.data.healthAmount);
        Assert.True(File.Exists(SaveFile));
        Assert.Equal(0, _notEnoughHp);

        // Once it has run out, a granted period starts from now again.
        WallClock.Move(TimeSpan.FromMinutes(231));
        // The clock now stands 10 + 231 = 241 minutes after the first purchase, one minute past
        // the 240-minute end.
        Assert.False(_dm.isInfHP());
        // The second argument decides whether a refusal raises the notice: false stays silent,
        // while true and the failed trySpendHp add one each, making 2.
        Assert.False(_dm.canSpendHp(1, false));
        Assert.Equal(0, _notEnoughHp);
        Assert.False(_dm.canSpendHp(1, true));
        Assert.False(_dm.trySpendHp(1));
        Assert.Equal(2, _notEnoughHp);
        _dm.setInfHealthTimer(30);
        Assert.Equal(Now + Minutes(30), _dm.data.InfHealthTime);
    }

    [Fact]
    public void Spending_gold_and_lives_checks_the_balance_first()
    {
        _dm.data.goldAmount = 899;
        bool? reported = null;
        // One gold short: the callback hears false, the balance stays untouched and the notice is
        // raised once.
        Assert.False(_dm.trySpendGold(900, r => reported = r));
        Assert.Equal((false, 899, 1), (reported, _dm.data.goldAmount, _notEnoughGold));

        // A price of 0 is payable from an empty wallet and still writes the save.
        _dm.data.goldAmount = 0;
        File.Delete(SaveFile);
        Assert.True(_dm.trySpendGold(0));
        Assert.True(File.Exists(SaveFile));

        _dm.data.goldAmount = 1000;
        Assert.True(_dm.trySpendGold(900));
        Assert.Equal(100, _dm.data.goldAmount);

        _dm.data.healthAmount = 2;
        // Spending exactly what is there is allowed: 2 of 2 leaves 0. The gold notice count below
        // is still the 1 from the first refusal.
        Assert.True(_dm.trySpendHp(2));
        Assert.Equal(0, _dm.data.healthAmount);
        Assert.Equal(1, _notEnoughGold);
        Assert.Equal(0, _notEnoughHp);
    }

    [Fact]
    public void Offers_grant_their_items()
    {
        _dm.data.goldAmount = 80;
        // Only sub-kinds with a counter of their own are granted. BOMB is 5 and lands in poCount5,
        // while 0, 6 and -1 must change no counter; their amounts of 9 and 2 would show up in the
        // tuple below.
        var offer = new OfferCard
        {
            id = "starter",
            items =
            [
                new OfferItem(ItemType.GOLD, 0, 500, 0),
                new OfferItem(ItemType.POWERUP, (int)PowerupType.BOMB, 3, 1),
                new OfferItem(ItemType.POWERUP, 0, 9, 1),
                new OfferItem(ItemType.POWERUP, 6, 9, 1),
                new OfferItem(ItemType.POWERUP, -1, 2, 2),
                new OfferItem(ItemType.NO_ADS, 0, 1, 2),
            ],
        };
        _dm.applyOffer(offer);
        Assert.Equal(580, _dm.data.goldAmount);
        Assert.Equal((0, 0, 0, 0, 3), (_dm.data.poCount1, _dm.data.poCount2, _dm.data.poCount3, _dm.data.poCount4, _dm.data.poCount5));
        Assert.True(_dm.data.hasNoAds);

        Assert.Equal(500, offer.getItemInPlace(0)!.count);
        // Two items share place 2, and the one listed first is returned.
        Assert.Equal(ItemType.POWERUP, offer.getItemInPlace(2)!.type);
        Assert.Null(offer.getItemInPlace(3));
        // A sub-kind of -1 counts for any asked sub-kind.
        Assert.Equal(3 + 2, offer.getItemAmount(ItemType.POWERUP, 5));
        Assert.Equal(0, offer.getItemAmount(ItemType.INF_HP_TIME, 0));

        // A missing card and a card without items must both be accepted without an exception.
        _dm.applyOffer(null);
        _dm.applyOffer(new OfferCard { items = null });

        // Offers arrive from the backend as JSON, read by field name.
        var parsed = JsonUtility.FromJson<OfferCard>(
            "{\"id\":\"o1\",\"sku\":\"offer_1\",\"colorHex\":\"#FFAA00\",\"items\":[{\"type\":3,\"subType\":2,\"count\":4,\"placementIndex\":1,\"extra\":0}]}")!;
        // Type 3 with sub-kind 2 raises poCount2 from 0 to 4, which shows that the numeric enum
        // values were read.
        _dm.applyOffer(parsed);
        Assert.Equal(("o1", "offer_1", 4), (parsed.id, parsed.sku, _dm.data.poCount2));
    }

    /// <summary>
    /// An unknown product gets the bare folder prefix, while an empty or null product comes back as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("gold_1k", "StoreGolds/goldStack0")]
    [InlineData("gold_5k", "StoreGolds/goldStack1")]
    [InlineData("gold_100k", "StoreGolds/goldStack5")]
    [InlineData("no_ads_01", "StoreGolds/")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Store_gold_pictures_by_product(string? sku, string? path) => Assert.Equal(path, _dm.skuToSpritePath(sku));

    /// <summary>
    /// An amount that matches no pack, such as 7000, falls back to the first picture.
    /// </summary>
    [Theory]
    [InlineData(5000, "StoreGolds/goldStack1")]
    [InlineData(50000, "StoreGolds/goldStack4")]
    [InlineData(7000, "StoreGolds/goldStack0")]
    public void Store_gold_pictures_by_amount(int gold, string path) => Assert.Equal(path, _dm.GoldAmountToSpritePath(gold));

    [Fact]
    public void Ticker_reports_offline_each_game_second_and_stops_with_the_component()
    {
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        _host.Step(1);
        // Passes up to here may already have reported, so later counts are measured from this
        // value.
        int before = _offline;
        _host.Step(12, 0.25f); // three seconds of game time: three more passes
        Assert.Equal(before + 3, _offline);

        // The ticker follows scaled time, so five seconds of frames at scale 0 bring no pass.
        Time.timeScale = 0f;
        _host.Step(20, 0.25f);
        Assert.Equal(before + 3, _offline);
        Time.timeScale = 1f;

        // A player without ads gets no offline report, although the network is still gone.
        _dm.data.hasNoAds = true;
        _host.Step(12, 0.25f);
        Assert.Equal(before + 3, _offline);

        _dm.data.hasNoAds = false;
        _dm.enabled = false;
        _host.Step(12, 0.25f);
        Assert.Equal(before + 3, _offline);
        _dm.enabled = true; // the first pass of a new ticker runs at once
        // No frame is stepped after enabling, so the extra report comes from the enabling itself.
        Assert.Equal(before + 4, _offline);
    }

    [Fact]
    public void Play_time_is_flushed_every_sixty_passes_and_on_pause_but_not_counted_in_the_background()
    {
        // The ticker's first pass ran at creation; 59 more make the 60th.
        WallClock.Move(TimeSpan.FromSeconds(90.7));
        // 234 steps of 0.25 s make 58.5 s, which is 58 more passes and 59 in all. The next four
        // steps reach 59.5 s and the 60th pass; the half second keeps both checks away from a tick
        // boundary.
        _host.Step(58 * 4 + 2, 0.25f);
        Assert.Equal(0, _dm.data.totalPlayTime);
        _host.Step(4, 0.25f);
        // Play time is taken from the wall clock in whole seconds, so 90.7 counts as 90.
        Assert.Equal(90, _dm.data.totalPlayTime);

        WallClock.Move(TimeSpan.FromSeconds(20));
        File.Delete(SaveFile);
        _host.Runtime.SendApplicationPause(true);
        Assert.Equal(110, _dm.data.totalPlayTime);
        Assert.True(File.Exists(SaveFile));
        Assert.True(File.Exists(Path.Combine(_host.DataPath, "userSettings.dat")));

        // An hour in the background: no play time, but the lives clock runs.
        _dm.data.healthAmount = 1;
        _dm.data.lastHealthUpdateTime = Now;
        WallClock.Move(TimeSpan.FromHours(1));
        _host.Runtime.SendApplicationPause(false);
        // The hour away holds two half hours, so 1 life becomes 3 on return.
        Assert.Equal(3, _dm.data.healthAmount);
        WallClock.Move(TimeSpan.FromSeconds(5));
        _host.Runtime.SendApplicationQuit();
        // 110 + 5: only the seconds since the return are added, not the hour away.
        Assert.Equal(115, _dm.data.totalPlayTime);
    }
}
