/*
 * Pins down the pure calculations that turn a bear's movement into a facing, a fire direction and
 * a ray sweep. StepAngle measures travel counterclockwise from the x axis, FacingIndex cuts that
 * angle to a whole degree, and TryGetFireDirection maps the degree to a shot a quarter turn
 * counterclockwise from travel: moving along +x is 0 and fires up, moving along +y is 90 and fires
 * left. SidewaysTravel and SweepSteps then size the sweep between two positions. No scene or host
 * is needed.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

public class BearFacingTests
{
    /// <summary>
    /// Bands reach 9 degrees either side of 0, 90, 180 and 270, with both ends included. In the
    /// gaps, such as 10 to 80, the method returns false and leaves a zero vector.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(9, 0, 1)]
    [InlineData(10, 0, 0)]
    [InlineData(80, 0, 0)]
    [InlineData(81, -1, 0)]
    [InlineData(90, -1, 0)]
    [InlineData(99, -1, 0)]
    [InlineData(100, 0, 0)]
    [InlineData(170, 0, 0)]
    [InlineData(171, 0, -1)]
    [InlineData(189, 0, -1)]
    [InlineData(200, 0, 0)]
    [InlineData(260, 0, 0)]
    [InlineData(261, 1, 0)]
    [InlineData(279, 1, 0)]
    [InlineData(280, 0, 0)]
    [InlineData(350, 0, 0)]
    [InlineData(351, 0, 1)]
    [InlineData(358, 0, 1)]
    public void Fire_direction_follows_the_facing_bands(int facing, int dx, int dy)
    {
        bool fires = BearFacing.TryGetFireDirection(facing, out var dir);
        Assert.Equal(dx != 0 || dy != 0, fires);
        Assert.Equal(new Vector2(dx, dy), dir);
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 261.9 gives 261. From 359 up the index becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(261.9f, 261)]
    [InlineData(358.99f, 358)]
    [InlineData(359.5f, 0)]
    public void Facing_index_wraps_at_359(float angle, int index) =>
        Assert.Equal(index, BearFacing.FacingIndex(angle));

    [Theory]
    // A jump takes the whole turn, the short way round.
    [InlineData(350f, 10f, false, 10f)]
    [InlineData(10f, 350f, false, 350f)]
    // Seated at 60 frames a second a bear takes half of the turn per frame.
    [InlineData(350f, 10f, true, 0f)]
    [InlineData(0f, 90f, true, 45f)]
    [InlineData(180f, 270f, true, 225f)]
    public void Angle_turns_the_short_way_and_eases_when_seated(float angle, float motionDeg, bool seated, float expected)
    {
        float r = motionDeg * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float got = BearFacing.StepAngle(angle, dir, seated, 1f / 60f);
        // The seated turn from 350 towards 10 adds half of 20 and reaches 360, which must come
        // back as 0.
        Assert.InRange(got, 0f, 359.9999f);
        Assert.Equal(expected, got, 2);
    }

    [Fact]
    public void A_still_carrier_turns_the_bear_to_face_front()
    {
        // A shift of about a millionth of a unit counts as standing still, and the zero direction
        // then sends 120 straight to 0.
        var still = BearFacing.MotionDirection(new Vector3(1, 1, 0), new Vector3(1, 1.000001f, 0));
        Assert.Equal(Vector2.Zero, still);
        Assert.Equal(0f, BearFacing.StepAngle(120f, still, seated: false, 1f / 60f));
    }

    [Theory]
    // Firing up or down, the travel is along x; sideways, along y; either way round counts.
    [InlineData(0, 1, 2f, 0f, 1.5f, 0.5f, 0.5f)]
    [InlineData(0, -1, 2f, 0f, 1.5f, 0.5f, 0.5f)]
    [InlineData(1, 0, 0f, 3f, 0.2f, 2.25f, 0.75f)]
    [InlineData(-1, 0, 0f, 3f, 0.2f, 3.75f, 0.75f)]
    public void Sideways_travel_counts_either_way(int dx, int dy, float fx, float fy, float tx, float ty, float expected)
    {
        float f = BearFacing.SidewaysTravel(new Vector3(fx, fy, 0), new Vector3(tx, ty, 0), new Vector2(dx, dy));
        Assert.Equal(expected, f, 4);
    }

    /// <summary>
    /// With a brick of 0.5 a step is 0.25, so 0.26 needs two rays. Tiny travel still casts one, and
    /// a brick size of zero still gives a finite count.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 0.5f, 1)]
    [InlineData(0.25f, 0.5f, 1)]
    [InlineData(0.26f, 0.5f, 2)]
    [InlineData(1.0f, 0f, 4)]
    public void Sweep_casts_one_ray_per_half_brick(float travel, float brick, int steps) =>
        Assert.Equal(steps, BearFacing.SweepSteps(travel, brick));
}
