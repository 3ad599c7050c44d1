namespace BearLap.Engine;

/// <summary>
/// Colour and fade tweens of renderers and world text, and the camera's zoom. The renderer (or camera)
/// is the tween's target, so <c>Tweens.Kill(renderer)</c> stops them and destroying it stops them too.
/// </summary>
public static class RendererTweenExtensions
{
    public static Tween ColorTo(this SpriteRenderer renderer, Color endValue, float duration) =>
        Tweens.ColorTo(renderer, endValue, duration);

    /// <summary>Tweens only the alpha; the other channels stay whatever they are.</summary>
    public static Tween FadeTo(this SpriteRenderer renderer, float endAlpha, float duration) =>
        Tweens.FadeTo(renderer, endAlpha, duration);

    public static Tween ColorTo(this TextMesh text, Color endValue, float duration) =>
        Tweens.ColorTo(text, endValue, duration);

    public static Tween FadeTo(this TextMesh text, float endAlpha, float duration) =>
        Tweens.FadeTo(text, endAlpha, duration);

    /// <summary>Tweens a line's start and end colours together.</summary>
    public static Tween ColorTo(this LineRenderer line, Color startColor, Color endColor, float duration)
    {
        ArgumentNullException.ThrowIfNull(line);
        Color fromStart = default, fromEnd = default;
        // The getter runs when the tween starts (after any delay), so that is when the colours are taken.
        return Tweens.To(() =>
            {
                fromStart = line.startColor;
                fromEnd = line.endColor;
                return 0f;
            },
            t =>
            {
                line.startColor = Color.LerpUnclamped(fromStart, startColor, t);
                line.endColor = Color.LerpUnclamped(fromEnd, endColor, t);
            }, 1f, duration).SetTarget(line);
    }

    /// <summary>Tweens the alpha at both ends of a line to <paramref name="endAlpha"/>.</summary>
    public static Tween FadeTo(this LineRenderer line, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(line);
        float fromStart = 0, fromEnd = 0;
        return Tweens.To(() =>
            {
                fromStart = line.startColor.a;
                fromEnd = line.endColor.a;
                return 0f;
            },
            t =>
            {
                var s = line.startColor;
                s.a = Mathf.LerpUnclamped(fromStart, endAlpha, t);
                line.startColor = s;
                var e = line.endColor;
                e.a = Mathf.LerpUnclamped(fromEnd, endAlpha, t);
                line.endColor = e;
            }, 1f, duration).SetTarget(line);
    }

    /// <summary>Zooms the camera: tweens its orthographic size (half the visible height).</summary>
    public static Tween OrthoSizeTo(this Camera camera, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Tweens.To(() => camera.orthographicSize, v => camera.orthographicSize = v, endValue, duration).SetTarget(camera);
    }
}
