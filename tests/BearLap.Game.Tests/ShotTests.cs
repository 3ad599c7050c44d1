/*
 * Tests which bricks a moving bear hits, frame by frame, using the board's own templates. The
 * constructor registers the templates, builds a bear world and prepares a carrier whose own path
 * does not play. A test places pieces with Brick, puts a bear on a carrier with Seat, then calls
 * Carry, which shifts the carrier and steps the host one frame at a time. Results are read from
 * the bricks' hit points and the bear's bullet count.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>
/// The shot against real board pieces: a seated bear is carried by hand in a chosen direction
/// past bricks copied from the board's templates.
/// </summary>
public class ShotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BearWorld _w;
    private readonly CarrierCardControl _carrier;

    public ShotTests()
    {
        BoardTemplates.Register();
        _w = new BearWorld();
        // Matches the 0.5 scale that Brick gives each piece; change the two together.
        _w.loader.ScaledBrickSize = 0.5f;
        _carrier = HandCarrier();
        // Lets the new objects run their first frames before a test seats a bear.
        _host.Step(2);
    }

    private static CarrierCardControl HandCarrier()
    {
        var carrier = new GameObject("HandCarrier").AddComponent<CarrierCardControl>();
        carrier.renderer = carrier.gameObject.AddComponent<SpriteRenderer>();
        // The card's own lap stays unplayed: the test moves the carrier by hand.
        var lap = new GameObject("Lap");
        lap.transform.SetParent(carrier.transform, false);
        carrier.pathAnimation = lap.AddComponent<PathTweenAnimation>();
        // Switched off before the first frame is stepped, so the path cannot start and pull the
        // carrier away from where Carry puts it.
        carrier.pathAnimation.autoPlay = false;
        carrier.pathAnimation.local = true;
        carrier.pathAnimation.waypoints.Add(Vector3.Zero);
        carrier.applyRotation = true;
        carrier.isActive = true;
        // Set directly, so the carrier counts as running although its path animation stands still.
        carrier.isPlaying = true;
        return carrier;
    }

    public void Dispose() => _host.Dispose();

    private BrickControl Brick(Vector2 at, int colour, int hp = 1, string template = BoardTemplates.Brick1x1)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, new Vector3(at.X, at.Y, 0f));
        go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var brick = go.GetComponent<BrickControl>()!;
        brick.colorIndex = colour;
        brick.init(hp, null);
        return brick;
    }

    /// <summary>Seats a bear on the hand carrier at <paramref name="from"/>, already turned to <paramref name="degrees"/>.</summary>
    private BearControl Seat(Vector2 from, float degrees, int bullets, int colour = 0, CarrierCardControl? carrier = null)
    {
        carrier ??= _carrier;
        var bear = _w.Bear(0, 0, bullets, colour);
        // The carrier goes localYOffset below the wanted point, which brings its seat, and so the
        // bear, onto that point.
        carrier.transform.position = new Vector3(from.X, from.Y - carrier.localYOffset, 0f);
        bear.transform.position = carrier.SeatPosition;
        bear.currentCarrier = carrier;
        carrier.currentBear = bear;
        bear.wasInTheRay = true;
        bear.initForNewTarget();
        // Heading and oldPos are written after initForNewTarget, so the test's values hold
        // whatever that call leaves there. With oldPos on the carrier, the first frame sees a move
        // of just one Carry step.
        bear.angle = degrees;
        bear.oldPos = carrier.transform.position;
        return bear;
    }

    /// <summary>Carries the bear (or the given carriers together) along a direction for a number of frames.</summary>
    private void Carry(float degrees, float distance, int frames = 60, params CarrierCardControl[] carriers)
    {
        if (carriers.Length == 0) carriers = [_carrier];
        float r = degrees * Mathf.Deg2Rad;
        // Splits the distance evenly over the frames: 3.2 over 120 frames moves about 0.027 per
        // frame. Degrees count anticlockwise from the positive x axis, so 0 moves right and 90
        // moves up.
        var step = new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * (distance / frames);
        for (int i = 0; i < frames; i++)
        {
            // All carriers move before the frame is stepped, so their bears reach their new places
            // in the same frame.
            foreach (var c in carriers) c.transform.position += step;
            _host.Step(1);
        }
    }

    [Fact]
    public void Three_bullets_take_three_bricks_of_the_bears_colour_and_the_bear_dies()
    {
        LoggedErrors.Expect("no level completed panel");
        var bricks = new[] { Brick(new(-1f, 2f), 0), Brick(new(0f, 2f), 0), Brick(new(1f, 2f), 0) };
        var bear = Seat(new(-1.6f, 0f), 0f, bullets: 3);
        // Runs from x = -1.6 to 1.6 and so passes below all three bricks. Heading 0 moves right
        // while the shots go up.
        Carry(0f, 3.2f, 120);

        Assert.All(bricks, b => Assert.Equal(0, b.hp));
        Assert.Equal(0, bear.bearTable.bulletCount);
        // The bear outlives its last bullet for a while; these frames let it leave before the
        // checks.
        _host.Step(60);
        Assert.False(EngineObject.IsAlive(bear));
        Assert.DoesNotContain(bear, _w.sceneManager.bears);
    }

    /// <summary>
    /// The first four rows sit one degree apart around two band edges: 260.5 stays silent and 261.5
    /// fires, likewise 350.5 and 351.5.
    /// </summary>
    [Theory]
    [InlineData(261.5f, true)]
    [InlineData(260.5f, false)]
    [InlineData(351.5f, true)]
    [InlineData(350.5f, false)]
    [InlineData(90.5f, true)]
    [InlineData(200.5f, false)]
    public void A_seated_bear_fires_only_inside_a_band(float heading, bool fires)
    {
        // A brick wherever the band's shot would go: right of, above or left of the path.
        BearFacing.TryGetFireDirection(BearFacing.FacingIndex(heading), out var dir);
        // Outside a band there is no direction, so a stand-by one is filled in; it is compared
        // only when a shot is expected.
        var aim = dir == Vector2.Zero ? new Vector2(1, 0) : dir;
        // With a brick on each side, a bear that holds its fire does so because of its heading and
        // not for want of a target. At 50 hit points no brick is used up.
        foreach (var side in new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, -1) })
            Brick(side * 1.5f, 0, hp: 50);
        var bear = Seat(Vector2.Zero, heading, bullets: 50);
        Carry(heading, 0.4f, 20);

        Assert.Equal(BearFacing.FacingIndex(heading), bear.curRotAngle);
        Assert.Equal(fires, bear.bearTable.bulletCount < 50);
        if (fires) Assert.Equal(aim, bear.hitDirection);
    }

    [Fact]
    public void Other_colours_shielded_bricks_keys_and_walls_stop_the_shot()
    {
        var behindOther = Brick(new(-1f, 3f), 0);
        Brick(new(-1f, 1.5f), 1);
        // Stands at x = 3, past the end of the bear's path at 2.6; it is there to shield the brick
        // at x = 0.
        var tower = Brick(new(3f, 3f), 0, template: BoardTemplates.Tower);
        var shielded = Brick(new(0f, 2f), 0);
        shielded.protectingTowerBrick = (TowerBrickControl)tower;
        var behindKey = Brick(new(1f, 3f), 0);
        var key = EngineObject.Instantiate(Resources.Load<GameObject>(BoardTemplates.Key)!, new Vector3(1f, 1.5f, 0f));
        key.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        var behindWall = Brick(new(2f, 3f), 0);
        var wall = EngineObject.Instantiate(Resources.Load<GameObject>(BoardTemplates.Wall)!, new Vector3(2f, 1.5f, 0f));
        wall.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        var bear = Seat(new(-1.6f, 0f), 0f, bullets: 10);
        Carry(0f, 4.2f, 160);

        // A full count also covers the pieces without a check of their own, such as the
        // other-coloured brick in front.
        Assert.Equal(10, bear.bearTable.bulletCount);
        Assert.Equal(1, behindOther.hp);
        Assert.Equal(1, shielded.hp);
        Assert.Equal(1, behindKey.hp);
        Assert.Equal(1, behindWall.hp);
    }

    [Fact]
    public void A_brick_with_hit_points_counts_once_per_wait()
    {
        var brick = Brick(new(0f, 2f), 0, hp: 20);
        var bear = Seat(new(-0.2f, 0f), 0f, bullets: 20);
        float wait = bear.lastHitTimeTreshold;
        // Creep across the brick for one second: every counted hit is at least one wait apart.
        Carry(0f, 0.4f, 60);

        int hits = 20 - brick.hp;
        Assert.Equal(20 - bear.bearTable.bulletCount, hits);
        // The extra one is the hit at the very start. With a wait of 0.3, hits could fall at 0,
        // 0.3, 0.6 and 0.9, which is 3 + 1.
        Assert.InRange(hits, 1, (int)(1f / wait) + 1);
    }

    [Fact]
    public void Two_bears_hitting_in_one_frame_both_count_but_sound_and_pulse_once()
    {
        GameFixture.CreateDataManager(new GamePrefMetaData { hapticEnabled = true });
        var other = HandCarrier();
        // Two lanes 2.5 apart, each with two bricks a second of travel apart: both bears reach
        // their bricks in the same frames.
        var bricks = new[] { Brick(new(-1.5f, 2f), 0), Brick(new(1f, 2f), 0), Brick(new(0f, 2f), 0), Brick(new(2.5f, 2f), 0) };
        // Both bears start 0.52 and 2.02 short of their two bricks: -2.02 to -1.5 and 0, and 0.48
        // to 1 and 2.5. Shifting one lane alone would break the shared frames.
        var a = Seat(new(-2.02f, 0f), 0f, bullets: 2);
        var b = Seat(new(0.48f, 0f), 0f, bullets: 2, carrier: other);
        Haptics.Clear();
        // This time is static and outlives a test, so it is put back to keep an earlier hit from
        // muting the first one here.
        BearControl.lastHitSoundFxTime = -1f;
        Carry(0f, 2.2f, 60, _carrier, other);

        Assert.All(bricks, x => Assert.Equal(0, x.hp));
        Assert.Equal(0, a.bearTable.bulletCount + b.bearTable.bulletCount);
        // Four hits fall in two pairs, and each pair gives one pulse.
        Assert.Equal(2, Haptics.Count(HapticStrength.Light));
    }
}
