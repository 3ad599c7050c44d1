namespace BearLap.Engine;

/// <summary>
/// The entry point of our tweens: value tweens through a getter and a setter, colour and fade tweens
/// on anything with a colour, sequences, and the run-wide controls. Transform tweens are extension
/// methods (<see cref="TransformTweenExtensions"/>). Everything belongs to the current run.
/// </summary>
public static class Tweens
{
    public static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens a float from what <paramref name="getter"/> returns when the run starts to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(endValue, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(endValue.X, endValue.Y, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(endValue, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value(TweenKind.Color, getter, setter, TweenCore.ToVector(endValue), duration);

    /// <summary>Tweens only the alpha of a colour; the other channels follow whatever the getter returns each frame.</summary>
    public static Tween FadeTo(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Value(TweenKind.Alpha, getter, setter, new Vector4(0, 0, 0, endAlpha), duration);

    /// <summary>Tweens the colour of a renderer, image or text (its target, for <see cref="Kill"/>).</summary>
    public static Tween ColorTo(IColorTarget target, Color endValue, float duration) =>
        OnColorTarget(TweenKind.TargetColor, target, TweenCore.ToVector(endValue), duration);

    /// <summary>Tweens the alpha of a renderer, image or text.</summary>
    public static Tween FadeTo(IColorTarget target, float endAlpha, float duration) =>
        OnColorTarget(TweenKind.TargetAlpha, target, new Vector4(0, 0, 0, endAlpha), duration);

    /// <summary>A new, empty sequence; fill it in this frame.</summary>
    public static Sequence Sequence() => new(System.NewSequence());

    /// <summary>Pre-sizes the pools (more may live at once, with one warning in the log).</summary>
    public static void SetCapacity(int tweens, int sequences) => System.SetCapacity(tweens, sequences);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target, bool onlyPlaying = false) => System.IsTweening(target, onlyPlaying);

    /// <summary>Live tweens (sequences not counted; tweens inside them are).</summary>
    public static int ActiveTweenCount => System.ActiveTweenCount;

    public static int ActiveSequenceCount => System.ActiveSequenceCount;

    /// <summary>Top-level tweens and sequences playing now (not paused, not finished).</summary>
    public static int PlayingCount => System.PlayingCount;

    /// <summary>The ease new tweens start with (out-quad unless changed; sequences start linear).</summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    /// <summary>Makes the shakes' random offsets repeatable.</summary>
    public static void SetRandomSeed(int seed) => System.SetRandomSeed(seed);

    private static Tween Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = System.NewTween(kind, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.End = end;
        return new Tween(c);
    }

    private static Tween OnColorTarget(TweenKind kind, IColorTarget target, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = System.NewTween(kind, duration);
        c.ColorTarget = target;
        c.Target = target;
        c.End = end;
        return new Tween(c);
    }
}
