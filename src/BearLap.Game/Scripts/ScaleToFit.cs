namespace BearLap.Game;

/// <summary>
/// Shrinks its rectangle evenly, never past its own size, so that it stays whole inside its
/// parent's rectangle less a margin: a pop-up card laid out for a tall screen stays whole in a
/// short or landscape window. What is inside keeps its own scale and animations.
/// </summary>
public class ScaleToFit : Behaviour
{
    /// <summary>Canvas units kept free round the rectangle inside the parent's.</summary>
    public float margin = 20f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var own = rt.rect.size;
        var room = parent.rect.size - new Vector2(2 * margin, 2 * margin);
        if (own.X <= 0 || own.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(room.X / own.X, room.Y / own.Y));
        if (MathF.Abs(rt.localScale.X - s) > 1e-4f || MathF.Abs(rt.localScale.Y - s) > 1e-4f)
            rt.localScale = new Vector3(s, s, 1f);
    }
}
