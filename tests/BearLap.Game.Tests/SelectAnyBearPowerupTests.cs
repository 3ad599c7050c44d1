/*
 * Plays the select-any-bear power-up by tapping bears in a small world built in the constructor,
 * without the level scene. UsePowerup opens the choice: bears that may be picked are lit, the time
 * scale drops to 0 and the camera moves to its target. The choice ends when a lit bear boards,
 * which spends one charge, or through cancelPowerup, which spends none. Tests follow this through
 * the static isActive, the time scale and poCount2, which starts at 3.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>Select any bear through real taps: the highlights, the frozen play, the boarding that spends the charge, the cancel.</summary>
public class SelectAnyBearPowerupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DataManager _dm;
    private readonly BearWorld _w;
    private readonly SelectAnyBearPowerupControl _select;
    private readonly GameObject _tip, _up;
    private readonly Camera _cam;

    public SelectAnyBearPowerupTests()
    {
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        _dm.data.poCount2 = 3;
        _w = new BearWorld();
        _cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        _cam.orthographicSize = 6.4f;
        var touch = new GameObject("Touch").AddComponent<BearTouchEventControl>();
        touch.levelLoader = _w.loader;
        touch.carrierCardStorageControl = _w.Cards;
        _select = new GameObject("SelectAny").AddComponent<SelectAnyBearPowerupControl>();
        _select.sceneManager = _w.sceneManager;
        _select.camTrans = _cam.transform;
        var target = new GameObject("Target").transform;
        // Takes the camera's own depth, so the move to the target changes only its place in the
        // plane.
        target.position = new Vector3(0f, -1f, _cam.transform.position.Z);
        _select.targetCamPos = target;
        _tip = new GameObject("Tip");
        _tip.SetActive(false);
        _up = new GameObject("Up");
        _select.tipPanel = _tip;
        _select.upPanel = _up;
        // Taps arrive at the touch control, so it needs this reference to ask the power-up about a
        // tapped bear.
        touch.selectAnyBearPowerupControl = _select;
        // Clear of the quarter second that guards the first tap of a run.
        _host.Step(30);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A bear has boarded once its carrier is a card; until then it has another carrier or none.
    /// </summary>
    private static bool OnCard(BearControl b) => b.currentCarrier is CarrierCardControl;
    private static bool Lit(BearControl b) => b.activeObj!.activeSelf;

    /// <summary>
    /// Reads the record from disk, to tell a charge that was saved from one changed only in memory.
    /// </summary>
    private UserData Saved() => SaveFileFormat.ReadUserData(File.ReadAllBytes(_dm.SavePath));

    [Fact]
    public void Only_the_free_bears_of_the_first_six_rows_light_up_and_play_stands_still_while_choosing()
    {
        // Seven rows, numbered from 0, so that the last one lies just past the six that may light
        // up.
        var rows = Enumerable.Range(0, 7).Select(r => _w.Bear(0, r, 5)).ToList();
        var locked = _w.Bear(1, 1, 5);
        locked.bearTable.isLocked = true;
        // Stands in row 0, so only the wasInTheRay flag can keep it dark.
        var gone = _w.Bear(2, 0, 5);
        gone.wasInTheRay = true;
        // Starting at the fast pace tells a reset to 1 apart from a return to the earlier scale.
        Time.timeScale = SceneManagerControl.FastPlayTimeScale;
        var camFrom = _cam.transform.position;

        _select.UsePowerup();

        Assert.True(SelectAnyBearPowerupControl.isActive);
        // Rows 0 to 5 are expected lit and row 6 dark.
        Assert.Equal(Enumerable.Range(0, 7).Select(r => r <= 5), rows.Select(Lit));
        Assert.False(Lit(locked));
        Assert.False(Lit(gone));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(_tip.activeSelf);
        Assert.False(_up.activeSelf);
        // The camera gets there while the time scale is 0, so its move cannot depend on scaled
        // time.
        _host.Step(40);
        Assert.Equal(_select.targetCamPos!.position, _cam.transform.position);

        // Cancelling spends nothing, clears every highlight and lets play run at 1, not the fast pace.
        _select.cancelPowerup();
        Assert.False(SelectAnyBearPowerupControl.isActive);
        Assert.All(rows, b => Assert.False(Lit(b)));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_tip.activeSelf);
        Assert.True(_up.activeSelf);
        Assert.Equal(3, _dm.data.poCount2);
        _host.Step(40);
        Assert.Equal(camFrom, _cam.transform.position);
    }

    [Fact]
    public void Only_a_highlighted_bear_boards_out_of_turn_and_its_boarding_spends_the_charge_and_closes_the_choice()
    {
        var front = _w.Bear(0, 0, 5);
        // Fills rows 1 to 5 between the front bear and the deep one, which leaves the deep one in
        // row 6, outside the highlight.
        for (int r = 1; r <= 5; r++) _w.Bear(0, r, 5);
        var deep = _w.Bear(0, 6, 5);
        var chosen = _w.Bear(1, 3, 5);
        var partner = _w.Bear(2, 3, 5);
        // Leashed bears board as a group: the tap below falls on one of them and both must end up
        // on cards.
        BearWorld.Leash(chosen, partner);
        _select.UsePowerup();

        // Not highlighted: ignored, and play stays frozen.
        _host.Tap(deep.gameObject);
        Assert.False(OnCard(deep));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(SelectAnyBearPowerupControl.isActive);

        _host.Tap(chosen.gameObject);
        Assert.True(OnCard(chosen));
        Assert.True(OnCard(partner));
        // The front bear was lit too, so this shows that a tap sends only the tapped bear's group.
        Assert.False(OnCard(front));
        Assert.False(SelectAnyBearPowerupControl.isActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(_w.sceneManager.bears, b => Assert.False(Lit(b)));
        // Two bears boarded but one charge went, 3 to 2: the cost is for each use, not for each
        // bear.
        Assert.Equal(2, _dm.data.poCount2);
        Assert.Equal(2, Saved().poCount2);

        // The choice is over: turns count again.
        _host.Step(30);
        _host.Tap(deep.gameObject);
        Assert.False(OnCard(deep));
        _host.Tap(front.gameObject);
        Assert.True(OnCard(front));
        // Boarding in turn, with the choice closed, costs no charge.
        Assert.Equal(2, _dm.data.poCount2);
    }

    [Fact]
    public void A_chosen_group_without_enough_free_cards_stays_put_and_the_choice_stays_open()
    {
        var a = _w.Bear(0, 2, 5);
        var b = _w.Bear(1, 2, 5);
        BearWorld.Leash(a, b);
        // Switches cards off until one free card is left. The count is read again for each card,
        // so the loop stops removing at 1: enough for a single bear, too few for the pair.
        foreach (var c in _w.Cards.carrierCards)
            if (c.gameObject.activeSelf && _w.Cards.GetAnAvailableCardCount() > 1) c.gameObject.SetActive(false);
        _select.UsePowerup();

        _host.Tap(a.gameObject);

        Assert.False(OnCard(a));
        Assert.False(OnCard(b));
        // A refused tap is not a use: the choice, the highlight, the frozen time and all three
        // charges stay, so the player can pick another bear.
        Assert.True(SelectAnyBearPowerupControl.isActive);
        Assert.True(Lit(a));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(3, _dm.data.poCount2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_highlighted_bear_boards_on_the_first_tap_right_after_a_bear_was_sent_or_a_group_refused(bool bearSentBefore)
    {
        var front = _w.Bear(0, 0, 5);
        var a = _w.Bear(1, 2, 5);
        var b = _w.Bear(2, 2, 5);
        BearWorld.Leash(a, b);
        var single = _w.Bear(0, 3, 5);
        // Prepares the tap that comes just before the real one: either an ordinary boarding before
        // the choice opens, or a shortage of cards that gets the pair refused once it is open.
        if (bearSentBefore)
        {
            _host.Tap(front.gameObject);
            Assert.True(OnCard(front));
        }
        else
        {
            // One free card: the pair is refused, a single bear still fits.
            foreach (var c in _w.Cards.carrierCards)
                if (c.gameObject.activeSelf && _w.Cards.GetAnAvailableCardCount() > 1) c.gameObject.SetActive(false);
        }
        _select.UsePowerup();
        if (!bearSentBefore)
        {
            _host.Tap(a.gameObject);
            Assert.False(OnCard(a));
        }

        // No step is made after the earlier tap, so a guard against quick repeated taps that also
        // held during the choice would swallow this one.
        _host.Tap(single.gameObject);

        Assert.True(OnCard(single));
        Assert.False(SelectAnyBearPowerupControl.isActive);
        // Only the single bear's boarding is paid for; neither the front bear sent earlier nor the
        // refused pair took a charge.
        Assert.Equal(2, _dm.data.poCount2);
    }

    [Fact]
    public void With_no_bear_to_highlight_the_choice_still_opens_and_only_cancel_closes_it()
    {
        // The only bear in the world is ruled out by this flag, so nothing can be lit.
        var gone = _w.Bear(0, 0, 5);
        gone.wasInTheRay = true;
        _select.UsePowerup();
        // Sixty steps give the choice time to close by itself, which it must not do.
        _host.Step(60);
        Assert.True(SelectAnyBearPowerupControl.isActive);
        Assert.Equal(0f, Time.timeScale);

        _select.cancelPowerup();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(3, _dm.data.poCount2);
    }
}
