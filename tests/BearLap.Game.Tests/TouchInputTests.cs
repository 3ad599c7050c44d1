/*
 * Sends taps and a key press through a headless host into the game's touch handling and checks
 * which bears end up on a carrier card. The constructor builds the little that handling needs: a
 * bear world, a main camera and the touch control wired to the world's loader and cards. Each test
 * then places its bears, may cut the number of free cards, taps, and reads the bear's carrier, so
 * timing and card supply are the state that decides the outcome. Taps meant to count must come at
 * least a quarter second after the one before, which is why tests step the host between them.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>Taps on bears through the real input path: the host's pointer, the camera ray, the bear's collider.</summary>
public class TouchInputTests : IDisposable
{
    /// <summary>
    /// Set by its initializer, so the host exists before the constructor body builds game objects
    /// that depend on it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly BearWorld _w;
    private readonly BearTouchEventControl _touch;

    public TouchInputTests()
    {
        _w = new BearWorld();
        // The tag is what a lookup of the main camera goes by, and without that camera a pointer
        // position could not be turned into a ray at the bears.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        _touch = new GameObject("Touch").AddComponent<BearTouchEventControl>();
        // The touch control is added by hand here, so its references have to be set by hand too,
        // before the first steps run.
        _touch.levelLoader = _w.loader;
        _touch.carrierCardStorageControl = _w.Cards;
        // Clear of the quarter second that guards the first tap of a run.
        _host.Step(30);
    }

    public void Dispose() => _host.Dispose();

    private static bool OnCard(BearControl b) => b.currentCarrier is CarrierCardControl;

    /// <summary>Leaves only <paramref name="free"/> of the shown cards in the deck.</summary>
    private void LeaveFreeCards(int free)
    {
        // The free count is read again for each card, so hiding stops as soon as it is down to the
        // target: with five free and a target of one, four are hidden. If fewer than the target
        // were free at the start nothing is hidden, and the assertion below fails instead of
        // letting the test run on a wrong setup.
        foreach (var c in _w.Cards.carrierCards)
            if (c.gameObject.activeSelf && _w.Cards.GetAnAvailableCardCount() > free) c.gameObject.SetActive(false);
        Assert.Equal(free, _w.Cards.GetAnAvailableCardCount());
    }

    [Fact]
    public void A_tap_within_a_quarter_second_of_the_last_is_ignored_even_on_another_bear()
    {
        var a = _w.Bear(0, 0, 5);
        var b = _w.Bear(1, 0, 5);
        _w.Filler(6);

        _host.Tap(a.gameObject);
        // No steps are asked for between the two taps, so this one falls inside the guard although
        // it hits a different bear.
        _host.Tap(b.gameObject);
        Assert.True(OnCard(a));
        Assert.False(OnCard(b));

        // The same tap on the same bear now works, which shows that only the timing held it back
        // before.
        _host.Step(15);
        _host.Tap(b.gameObject);
        Assert.True(OnCard(b));
    }

    [Fact]
    public void A_leashed_pair_with_one_free_card_is_refused_and_bounces_with_two_both_board_the_tapped_first()
    {
        var a = _w.Bear(0, 0, 5);
        var b = _w.Bear(1, 0, 5);
        BearWorld.Leash(a, b);
        a.setReadyToBattle();
        b.setReadyToBattle();
        _w.Filler(6);
        // The list must be made before cards are hidden. A lazy query would run later, find only
        // the card still showing, and leave the others hidden for the second half of the test.
        var hidden = _w.Cards.carrierCards.Where(c => c.gameObject.activeSelf).ToList();
        LeaveFreeCards(1);

        _host.Tap(b.gameObject);
        Assert.False(OnCard(a));
        Assert.False(OnCard(b));
        // The bounce of a refused bear is recognised by the animation state it is put in.
        Assert.Equal("land", b.anim!.currentStateName);

        foreach (var c in hidden) c.gameObject.SetActive(true);
        // Steps past the quarter second, so the second tap cannot be dropped for coming too soon
        // after the refused one.
        _host.Step(15);
        _host.Tap(b.gameObject);
        Assert.True(OnCard(a));
        Assert.True(OnCard(b));
        // Boarding order is read from the drawing order: the tapped bear, b, gets the lower number
        // even though a was created first.
        Assert.True(b.renderer!.sortingOrder < a.renderer!.sortingOrder);
    }

    [Fact]
    public void A_partner_that_has_left_the_board_neither_blocks_the_tap_nor_takes_a_card()
    {
        // Leashes go one way: the partner has no link back and dies on its own once it is empty.
        var a = _w.Bear(0, 0, 5);
        // The last argument is 0 where the other bears get 5, so this bear is empty from the start
        // and dies without being tapped.
        var gone = _w.Bear(1, 0, 0);
        a.bearTable.connectedBears.Add(gone);
        a.isConnectedToOtherBear = true;
        _w.Filler(6);
        // The wait is bounded at two seconds, and the assertion after it makes sure it ended
        // because the bear died. The leash entry in the other bear's table still refers to it.
        _host.WaitUntil(() => !EngineObject.IsAlive(gone), 2f);
        Assert.False(EngineObject.IsAlive(gone));
        // One card is enough for one bear but not for two, so counting the dead partner would
        // refuse the tap.
        LeaveFreeCards(1);

        _host.Tap(a.gameObject);

        Assert.True(OnCard(a));
        Assert.Equal(0, _w.Cards.GetAnAvailableCardCount());
        // Accepts plain log lines only, so a warning or error raised while handling the dead
        // partner fails the test even if the tap itself worked.
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    /// <summary>
    /// Each row has a single cause for blocking: in the first, input is switched off with no modal
    /// panel; in the second, input is on but a modal panel shows.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Taps_do_nothing_while_a_panel_holds_touch_input(bool enabled, bool modal)
    {
        var a = _w.Bear(0, 0, 5);
        BearTouchEventControl.isEnabled = enabled;
        BearTouchEventControl.isModalPanelVisible = modal;

        _host.Tap(a.gameObject);

        Assert.False(OnCard(a));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_B_moves_the_waiting_bears_to_the_backup_slots_only_with_developer_keys_on(bool developerKeys)
    {
        SceneManagerControl.developerKeys = developerKeys;
        var bear = _w.Bear(0, 0, 5);
        _w.Filler(6);
        _host.Tap(bear.gameObject);
        // With nothing to hit the bear ends its lap with its bullets and waits on a slot.
        _host.WaitUntil(() => bear.currentCarrier is CarrierSubControl, 20f);
        // Confirms that the wait ended with the bear on a slot and not at its time limit, before
        // the key is pressed and the cast below relies on it.
        Assert.IsType<CarrierSubControl>(bear.currentCarrier);

        _host.PressKey(KeyCode.B);

        // The flag has to follow the parameter both ways: true with developer keys on, and still
        // false with them off, where the key press must change nothing.
        Assert.Equal(developerKeys, ((CarrierSubControl)bear.currentCarrier!).isBackup);
    }
}
