namespace BearLap.Game;

/// <summary>
/// Sizes its rectangle to the height its parent has room for, less a margin above and below, but
/// never taller than <see cref="maxHeight"/>: a scrolling card uses a tall window's room and stays
/// whole in a short one.
/// </summary>
public class MaxHeight : Behaviour
{
    public float maxHeight = 1000f;
    public float margin = 20f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        float room = parent.rect.height;
        float h = MathF.Max(0f, MathF.Min(maxHeight, room - 2 * margin));
        float delta = h - room * (rt.anchorMax.Y - rt.anchorMin.Y);
        if (MathF.Abs(rt.sizeDelta.Y - delta) > 0.01f) rt.sizeDelta = rt.sizeDelta with { Y = delta };
    }
}
