namespace BearLap.Engine;

/// <summary>
/// Tweens of a transform: moves, scale, rotation about z, punches, shakes and paths. The transform
/// is the tween's target, so <c>Tweens.Kill(transform)</c> stops them, and destroying the object
/// stops them too (without completing). Start values are read when the run starts, after any delay.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Make(transform, TweenKind.Move, new Vector4(endValue, 0), duration, snapping);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Make(transform, TweenKind.LocalMove, new Vector4(endValue, 0), duration, snapping);

    public static Tween MoveXTo(this Transform transform, float x, float duration, bool snapping = false) =>
        Make(transform, TweenKind.MoveX, new Vector4(x, 0, 0, 0), duration, snapping);

    public static Tween MoveYTo(this Transform transform, float y, float duration, bool snapping = false) =>
        Make(transform, TweenKind.MoveY, new Vector4(0, y, 0, 0), duration, snapping);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration, bool snapping = false) =>
        Make(transform, TweenKind.LocalMoveX, new Vector4(x, 0, 0, 0), duration, snapping);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration, bool snapping = false) =>
        Make(transform, TweenKind.LocalMoveY, new Vector4(0, y, 0, 0), duration, snapping);

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.Scale, new Vector4(endValue, 0), duration, false);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Scale, new Vector4(endValue, endValue, endValue, 0), duration, false);

    /// <summary>
    /// Turns about z to a world angle in degrees: the short way round, or through the whole
    /// difference when <paramref name="beyond360"/> (so 0 to 720 spins twice).
    /// </summary>
    public static Tween RotateTo(this Transform transform, float zDegrees, float duration, bool beyond360 = false) =>
        Rotate(transform, TweenKind.Rotate, zDegrees, duration, beyond360);

    /// <summary>Turns about z to an angle relative to the parent.</summary>
    public static Tween LocalRotateTo(this Transform transform, float zDegrees, float duration, bool beyond360 = false) =>
        Rotate(transform, TweenKind.LocalRotate, zDegrees, duration, beyond360);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and springs back to where it was:
    /// <paramref name="vibrato"/> + 1 swings, each back swing <paramref name="elasticity"/> (0..1) of the forward one.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to the scale) and springs back.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity, false);

    /// <summary>Punches the rotation about z by <paramref name="degrees"/> and springs back.</summary>
    public static Tween PunchRotation(this Transform transform, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchRotation, new Vector3(0, 0, degrees), duration, vibrato, elasticity, false);

    /// <summary>
    /// Shakes the local position in the x-y plane up to <paramref name="strength"/> per axis,
    /// <paramref name="vibrato"/> jolts a second, each roughly opposite the last within
    /// <paramref name="randomness"/> degrees, shrinking to nothing with <paramref name="fadeOut"/>,
    /// and settles back where it was. The random offsets come from the tween system's seedable source.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local scale in x and y (added to the scale), as <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, strength, vibrato, randomness, false, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);

    /// <summary>Shakes the rotation about z back and forth up to <paramref name="degrees"/>.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float degrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeRotation, duration, new Vector3(0, 0, degrees), vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Moves along a path at an even speed: from where the object stands when the run starts through
    /// each waypoint, and back to the start when <paramref name="closed"/>. Waypoints are world
    /// positions, or positions in the parent's space when <paramref name="local"/>. With
    /// <paramref name="orientToPath"/> the object's x axis turns to the way it travels.
    /// A restart puts the object back on the start of the path.
    /// </summary>
    public static Tween PathTo(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear,
        bool local = false, bool closed = false, bool orientToPath = false)
    {
        var c = NewOn(transform, TweenKind.Path, duration);
        var path = c.Path ??= new TweenPath();
        path.Clear();
        path.Type = pathType;
        path.Local = local;
        path.Closed = closed;
        path.OrientToPath = orientToPath;
        path.SetWaypoints(waypoints);
        path.Reserve();
        return new Tween(c);
    }

    private static Tween Make(Transform transform, TweenKind kind, Vector4 end, float duration, bool snapping)
    {
        var c = NewOn(transform, kind, duration);
        c.End = end;
        c.Snapping = snapping;
        return new Tween(c);
    }

    private static Tween Rotate(Transform transform, TweenKind kind, float z, float duration, bool beyond360)
    {
        var c = NewOn(transform, kind, duration);
        c.End = new Vector4(z, 0, 0, 0);
        c.Beyond360 = beyond360;
        return new Tween(c);
    }

    private static Tween Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        var c = NewOn(transform, kind, duration);
        c.End = new Vector4(punch, 0);
        c.Vibrato = Math.Max(0, vibrato);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Snapping = snapping;
        c.ReserveKeys(TweenCore.PunchKeyCount(c.Vibrato));
        return new Tween(c);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var c = NewOn(transform, kind, duration);
        c.End = new Vector4(strength, 0);
        c.Vibrato = Math.Max(0, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.Snapping = snapping;
        c.FadeOut = fadeOut;
        c.ReserveKeys(TweenCore.ShakeKeyCount(c.Vibrato, c.Duration));
        return new Tween(c);
    }

    private static TweenCore NewOn(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tweens.System.NewTween(kind, duration);
        c.Tr = transform;
        c.Target = transform;
        return c;
    }
}
