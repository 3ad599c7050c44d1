/*
 * Drives bears through the carrier system in a headless game: a bear is sent out on a moving card,
 * runs a lap, then laps again or waits on a numbered slot until it is sent once more. Each test
 * gets its own host and world, places bears, adds fillers to control how many are left, and steps
 * frames before reading the state. Bears count as waiting for a slot once wasInTheRay is set, so
 * several tests set that flag by hand instead of running a lap.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

public class CarrierTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BearWorld _w;

    public CarrierTests()
    {
        // The host is a field initializer and so already exists when the world is built; the two
        // frames let the new objects start up before a test touches them.
        _w = new BearWorld();
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hooks the cards present at the time of the call, so call it before sending a bear. The list
    /// holds clock times in the order in which laps begin, not the order in which bears were sent.
    /// </summary>
    private List<float> RecordLapStarts()
    {
        var starts = new List<float>();
        foreach (var c in _w.Cards.carrierCards) c.pathAnimation!.onPlay.Add(() => starts.Add(Time.time));
        return starts;
    }

    [Fact]
    public void A_leashed_triple_sets_off_a_quarter_second_apart()
    {
        var a = _w.Bear(0, 0, 5);
        var b = _w.Bear(1, 0, 5);
        var c = _w.Bear(2, 0, 5);
        BearWorld.Leash(a, b, c);
        _w.Filler(5);
        var starts = RecordLapStarts();
        // All three are sent in one action with no step between them, so any gap between starts
        // comes from the cards' own scheduling.
        FrameAction.Run(_host, () =>
        {
            a.SetCarrierCard();
            b.SetCarrierCard();
            c.SetCarrierCard();
        });
        _host.Step(60);

        Assert.Equal(3, starts.Count);
        // The lower bound allows for float rounding; the upper one allows a frame at 60 per
        // second, since a start can only happen on a frame.
        Assert.InRange(starts[1] - starts[0], 0.25f - 1e-4f, 0.25f + 1f / 60f);
        Assert.InRange(starts[2] - starts[0], 0.5f - 1e-4f, 0.5f + 1f / 60f);
        Assert.All(new[] { a, b, c }, x => Assert.IsType<CarrierCardControl>(x.currentCarrier));
    }

    [Theory]
    [InlineData(11f, false)]
    [InlineData(3f, true)]
    public void A_start_slot_more_than_ten_seconds_ahead_is_discarded(float ahead, bool waits)
    {
        var bear = _w.Bear(0, 0, 5);
        var starts = RecordLapStarts();
        // The next start time is shared by the cards through a static field, so the test can fake
        // a queue. Three seconds ahead is honoured and nothing has started after one frame; eleven
        // is over the limit, so the lap starts at once.
        CarrierCardControl.nextAllowedStartTime = Time.time + ahead;
        float sent = Time.time;
        bear.SetCarrierCard();
        _host.Step(1);
        Assert.Equal(waits ? 0 : 1, starts.Count);
        if (!waits) Assert.InRange(starts[0] - sent, 0f, 0.02f);
    }

    [Fact]
    public void A_card_stopped_while_waiting_for_its_start_runs_no_lap()
    {
        var bear = _w.Bear(0, 0, 5);
        _w.Filler(6);
        var starts = RecordLapStarts();
        // Puts the start two seconds away, so the card is occupied but not yet moving when its
        // bear runs out of bullets ten frames later.
        CarrierCardControl.nextAllowedStartTime = Time.time + 2f;
        bear.SetCarrierCard();
        var card = (CarrierCardControl)bear.currentCarrier!;
        _host.Step(10);
        bear.bearTable.bulletCount = 0;
        _host.WaitUntil(() => !EngineObject.IsAlive(bear), 2f);

        // Runs on long enough for the reserved start to come round, which would reveal a delayed
        // start that outlived the stop.
        _host.Step(240);
        Assert.Empty(starts);
        Assert.False(card.isPlaying);
        Assert.False(card.isActive);
        // Every visible card must count as available again, so the stopped card has returned to
        // the deck.
        Assert.Equal(_w.Cards.carrierCards.Count(c => c.gameObject.activeSelf), _w.Cards.GetAnAvailableCardCount());
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void Cards_keep_lapping_once_five_or_fewer_bears_are_left(int bearsLeft, bool lapsAgain)
    {
        var bear = _w.Bear(0, 0, 5);
        // The bear under test is one of those left, hence one filler fewer.
        _w.Filler(bearsLeft - 1);
        var card = SendAndRunOneLap(bear);

        Assert.Equal(bearsLeft, _w.sceneManager.currentBearCount);
        Assert.Equal(lapsAgain, card.isPlaying);
        Assert.Equal(lapsAgain, bear.currentCarrier == card);
        if (!lapsAgain) Assert.IsType<CarrierSubControl>(bear.currentCarrier);
    }

    [Fact]
    public void A_card_finishes_when_a_leashed_partner_waits_on_a_slot()
    {
        var a = _w.Bear(0, 0, 5);
        var b = _w.Bear(1, 0, 5);
        BearWorld.Leash(a, b);
        // Two fillers and the pair make four bears, few enough for a card to keep lapping. Only
        // the partner's slot can therefore explain the card finishing.
        _w.Filler(2);
        var slot = _w.Subs.GetAnAvailableSub(b)!;
        b.currentCarrier = slot;
        b.wasInTheRay = true;
        a.wasInTheRay = true;
        var card = SendAndRunOneLap(a);
        Assert.False(card.isPlaying);
        Assert.IsType<CarrierSubControl>(a.currentCarrier);
    }

    /// <summary>
    /// Sends the bear, waits for its first lap to complete and returns the card. The extra 30
    /// frames let what follows the lap settle, so callers can see whether the card plays on or the
    /// bear has moved to a slot.
    /// </summary>
    private CarrierCardControl SendAndRunOneLap(BearControl bear)
    {
        bear.SetCarrierCard();
        var card = (CarrierCardControl)bear.currentCarrier!;
        int laps = 0;
        card.pathAnimation!.onComplete.Add(() => laps++);
        _host.WaitUntil(() => laps >= 1, _w.carriers.lapDuration + 2f);
        Assert.Equal(1, laps);
        _host.Step(30);
        return card;
    }

    [Fact]
    public void A_seated_bear_keeps_up_with_its_card_and_faces_every_firing_band_of_the_lap()
    {
        var bear = _w.Bear(0, 0, 5);
        // With seven bears the card does not go round again, so the loop covers a single lap.
        _w.Filler(6);
        bear.SetCarrierCard();
        var card = (CarrierCardControl)bear.currentCarrier!;
        bool landed = false, lapDone = false;
        int framesBehind = 0;
        var bands = new HashSet<Vector2>();
        card.pathAnimation!.onComplete.Add(() => lapDone = true);
        while (!lapDone && Time.time < _w.carriers.lapDuration + 3f)
        {
            _host.Step(1);
            // Leaves before sampling once the bear is off the card, so the move to a slot is not
            // counted as lagging.
            if (bear.currentCarrier != card) break;
            // The bear first has to reach the card. Only frames after distRatio has once hit 0.99
            // can count as falling behind.
            if (bear.distRatio >= 0.99f) landed = true;
            else if (landed) framesBehind++;
            if (landed && BearFacing.TryGetFireDirection(bear.curRotAngle, out var dir)) bands.Add(dir);
        }
        Assert.True(lapDone);
        Assert.Equal(0, framesBehind);
        // The set keeps distinct directions only, so four means the bear faced each of four firing
        // directions at some point.
        Assert.Equal(4, bands.Count);
        Assert.True(InGameCarriers.LapSpeed < 5f);
    }

    [Fact]
    public void Waiting_bears_take_the_highest_free_slots_and_close_up_in_order()
    {
        _w.Filler(6);
        var bears = new[] { _w.Bear(0, 0, 5), _w.Bear(1, 0, 5), _w.Bear(2, 0, 5) };
        foreach (var b in bears) b.wasInTheRay = true;
        // Backups are left out because bears are given regular slots first; the array keeps the
        // storage order, and ^1 is the highest slot.
        var regular = _w.Subs.carrierSubs.Where(s => !s.isBackup).ToArray();
        int changes = 0, lastCount = -1;
        SubCarrierCardStorageControl.OnAvailableSubChanged += n => { changes++; lastCount = n; };

        _host.Step(2);
        Assert.Equal(new[] { regular[^1], regular[^2], regular[^3] }, bears.Select(b => b.currentCarrier));
        // One notification per bear seated, the last carrying the number of slots still free.
        Assert.Equal(3, changes);
        Assert.Equal(regular.Length - 3, lastCount);
        Assert.True(bears.All(b => b.wasInTheSub));

        // The middle bear goes back to a card: the one behind it moves up into its slot.
        bears[1].SetCarrierCard();
        Assert.IsType<CarrierCardControl>(bears[1].currentCarrier);
        Assert.Same(regular[^1], bears[0].currentCarrier);
        Assert.Same(regular[^2], bears[2].currentCarrier);
        Assert.Same(bears[2], regular[^2].currentBear);
        Assert.False(regular[^3].isActive);
        Assert.Equal(regular.Length - 2, lastCount);
    }

    [Fact]
    public void Closing_up_the_waiting_bears_skips_a_hidden_slot()
    {
        _w.Filler(6);
        var regular = _w.Subs.carrierSubs.Where(s => !s.isBackup).ToArray();
        regular[^2].gameObject.SetActive(false);
        var bears = new[] { _w.Bear(0, 0, 5), _w.Bear(1, 0, 5), _w.Bear(2, 0, 5) };
        foreach (var b in bears) b.wasInTheRay = true;
        _host.Step(2);
        // The hidden slot is passed over when seating too, so the third bear lands on the fourth
        // slot from the end.
        Assert.Equal(new[] { regular[^1], regular[^3], regular[^4] }, bears.Select(b => b.currentCarrier));

        bears[0].SetCarrierCard();
        // Both remaining bears move up one visible slot: ^3 to ^1 and ^4 to ^3. The hidden ^2
        // stays empty and ^4 becomes free.
        Assert.Equal(new[] { regular[^1], regular[^3] }, bears[1..].Select(b => b.currentCarrier));
        Assert.Equal((false, null), (regular[^2].isActive, regular[^2].currentBear));
        Assert.False(regular[^4].isActive);
    }

    [Fact]
    public void With_no_free_slot_the_alerts_show_and_the_bear_asks_again_each_frame()
    {
        _w.Filler(6);
        var regular = _w.Subs.carrierSubs.Where(s => !s.isBackup).ToArray();
        // Seats a bear on each regular slot by hand, so the late bear finds none free.
        foreach (var s in regular)
        {
            var b = _w.Bear(0, 9, 5);
            b.wasInTheRay = true;
            b.currentCarrier = _w.Subs.GetAnAvailableSub(b);
        }
        Assert.All(regular, s => Assert.True(s.alertObj!.activeSelf));
        var panel = new GameObject("NoRoom");
        panel.SetActive(false);
        _w.sceneManager.NoMoreRoomOnSubsPanel = panel;
        var late = _w.Bear(1, 0, 5);
        late.wasInTheRay = true;
        _host.Step(1);
        Assert.True(panel.activeSelf);
        Assert.Null(late.currentCarrier);

        // Bought room: the waiting bears move to the backups, and the late bear gets a regular slot.
        _w.Subs.TransferSubsToBackups();
        // Nobody sends the late bear again; a single frame is enough because it keeps asking by
        // itself.
        _host.Step(1);
        Assert.IsType<CarrierSubControl>(late.currentCarrier);
        Assert.False(((CarrierSubControl)late.currentCarrier!).isBackup);
        Assert.Equal(regular.Length, _w.Subs.carrierSubs.Count(s => s.isBackup && s.isActive));
    }

    [Fact]
    public void The_deck_counts_free_cards_and_adds_hidden_ones()
    {
        const int shown = InGameCarriers.ShownCards, all = InGameCarriers.ShownCards + InGameCarriers.HiddenCards;
        var counter = _w.Cards.cardCountText!;
        Assert.Equal($"{shown}/{shown}", counter.text);
        _w.Bear(0, 0, 5).SetCarrierCard();
        _host.Step(20);
        Assert.Equal($"{shown - 1}/{shown}", counter.text);
        // Each hidden card can be added once; after that TryToAddCard returns false and changes
        // nothing in the count.
        for (int i = 0; i < InGameCarriers.HiddenCards; i++) Assert.True(_w.Cards.TryToAddCard());
        Assert.False(_w.Cards.TryToAddCard());
        _host.Step(20);
        // Both numbers grow with the added cards, while the one card in use still keeps the free
        // count one below the total.
        Assert.Equal($"{all - 1}/{all}", counter.text);
        Assert.Equal(all - 1, _w.Cards.GetAnAvailableCardCount());
    }
}
