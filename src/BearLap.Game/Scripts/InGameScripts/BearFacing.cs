namespace BearLap.Game;

/// <summary>
/// The facing and fire-direction rules of a bear on its carrier, as plain functions so the
/// per-frame routine stays allocation-free and the bands can be checked on their own.
/// </summary>
public static class BearFacing
{
    /// <summary>Motion shorter than this is no motion: the bear keeps its facing.</summary>
    public const float MinMotion = 0.00001f;

    /// <summary>Sideways travel below this fires nothing: a bear only fires while it moves.</summary>
    public const float MinSidewaysTravel = 0.001f;

    /// <summary>The bear sprite tables hold 359 facings (359 degrees wraps to 0).</summary>
    public const int FacingCount = 359;

    /// <summary>
    /// Turns the smoothed facing towards a direction of motion (normalised, or zero when the
    /// carrier did not move: a still carrier turns the bear to face front). Seated on its carrier
    /// the bear eases in at 30 x frame time; during a jump the turn is taken whole. Returns the new
    /// angle in [0, 360).
    /// </summary>
    public static float StepAngle(float angle, Vector2 direction, bool seated, float deltaTime)
    {
        float target = MathF.Atan2(direction.Y, direction.X) * 57.29578f;
        if (target < 0) target += 360f;
        float delta = WrapDelta(target - angle);
        if (seated) delta *= Mathf.Clamp01(30f * deltaTime);
        angle += delta;
        if (angle < 0) angle += 360f;
        else if (angle >= 360f) angle -= 360f;
        return angle;
    }

    /// <summary>The unit direction of a carrier's motion, or zero when it moved 0.00001 or less.</summary>
    public static Vector2 MotionDirection(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float len = d.Length();
        return len <= MinMotion ? Vector2.Zero : d / len;
    }

    /// <summary>The shortest turn, in (-180, 180].</summary>
    public static float WrapDelta(float delta)
    {
        while (delta > 180f) delta -= 360f;
        while (delta <= -180f) delta += 360f;
        return delta;
    }

    /// <summary>The facing index 0..358 for a smoothed angle.</summary>
    public static int FacingIndex(float angle)
    {
        int whole = (int)angle;
        int b = whole % FacingCount;
        return b < 0 ? b + FacingCount : b;
    }

    /// <summary>
    /// The fire direction for a facing index: 90 degrees to the left of the motion, so a lap that
    /// runs anticlockwise round the board fires into it. Facings between the four bands fire
    /// nothing; an index not yet set (-1) counts as facing front and fires up.
    /// </summary>
    public static bool TryGetFireDirection(int curRotAngle, out Vector2 direction)
    {
        int a = curRotAngle;
        if (a >= 261 && a <= 279) { direction = new Vector2(1, 0); return true; }
        if (a >= 81 && a <= 99) { direction = new Vector2(-1, 0); return true; }
        if (a >= 171 && a <= 189) { direction = new Vector2(0, -1); return true; }
        if (a < 0 || a <= 9 || (a >= 351 && a <= 358)) { direction = new Vector2(0, 1); return true; }
        direction = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// How far the bear moved across its fire direction since the last check: along y when it
    /// fires sideways, along x when it fires up or down. The distance counts whichever way the
    /// bear travels, so bears on all four edges of an anticlockwise lap fire.
    /// </summary>
    public static float SidewaysTravel(Vector3 from, Vector3 to, Vector2 direction) =>
        direction.Y == 0 ? MathF.Abs(to.Y - from.Y) : MathF.Abs(to.X - from.X);

    /// <summary>Number of ray steps for a sideways travel: one ray per half brick, plus one.</summary>
    public static int SweepSteps(float travel, float scaledBrickSize)
    {
        float step = scaledBrickSize > 0 ? scaledBrickSize * 0.5f : 0.25f;
        return Math.Max(1, (int)MathF.Ceiling(travel / step));
    }
}
