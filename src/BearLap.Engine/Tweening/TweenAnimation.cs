namespace BearLap.Engine;

/// <summary>
/// A tween set up in a template: a move, scale, rotation, fade, colour change, punch or shake of
/// its own object, with the timing and events of <see cref="TweenComponent"/>.
/// </summary>
public class TweenAnimation : TweenComponent
{
    public TweenAnimationType animationType = TweenAnimationType.Move;

    /// <summary>
    /// The end position or scale; for rotations the angle about z in <c>endValue.Z</c> (degrees);
    /// for punches and shakes the strength (rotations: degrees in z).
    /// </summary>
    public Vector3 endValue;

    /// <summary>The end alpha of a fade.</summary>
    public float endAlpha;

    /// <summary>The end colour of a colour tween.</summary>
    public Color endColor = Color.white;

    /// <summary>What a fade or colour tween drives; when unset, the first component with a colour on this object.</summary>
    public Component? colorTarget;

    public int vibrato = 10;
    /// <summary>Punches: how far each back swing goes, 0..1 of the forward one.</summary>
    public float elasticity = 1f;
    /// <summary>Shakes: how far each jolt may stray from the opposite of the last, in degrees.</summary>
    public float randomness = 90f;
    public bool snapping;
    /// <summary>Shakes: shrink to nothing over the run.</summary>
    public bool fadeOut = true;

    protected override Tween? CreateTween()
    {
        var tr = transform;
        switch (animationType)
        {
            case TweenAnimationType.Move: return tr.MoveTo(endValue, duration, snapping);
            case TweenAnimationType.LocalMove: return tr.LocalMoveTo(endValue, duration, snapping);
            case TweenAnimationType.Scale: return tr.ScaleTo(endValue, duration);
            case TweenAnimationType.Rotate: return tr.RotateTo(endValue.Z, duration);
            case TweenAnimationType.LocalRotate: return tr.LocalRotateTo(endValue.Z, duration);
            case TweenAnimationType.PunchPosition: return tr.PunchPosition(endValue, duration, vibrato, elasticity, snapping);
            case TweenAnimationType.PunchScale: return tr.PunchScale(endValue, duration, vibrato, elasticity);
            case TweenAnimationType.PunchRotation: return tr.PunchRotation(endValue.Z, duration, vibrato, elasticity);
            case TweenAnimationType.ShakePosition: return tr.ShakePosition(duration, endValue, vibrato, randomness, snapping, fadeOut);
            case TweenAnimationType.ShakeScale: return tr.ShakeScale(duration, endValue, vibrato, randomness, fadeOut);
            case TweenAnimationType.ShakeRotation: return tr.ShakeRotation(duration, endValue.Z, vibrato, randomness, fadeOut);
            case TweenAnimationType.Fade:
            case TweenAnimationType.Color:
                {
                    var target = colorTarget as IColorTarget ?? GetComponent<IColorTarget>();
                    if (target == null)
                    {
                        Debug.LogError($"TweenAnimation on '{name}': nothing with a colour to {(animationType == TweenAnimationType.Fade ? "fade" : "tint")}.");
                        return null;
                    }
                    return animationType == TweenAnimationType.Fade
                        ? Tweens.FadeTo(target, endAlpha, duration)
                        : Tweens.ColorTo(target, endColor, duration);
                }
            default:
                return null;
        }
    }
}
