/*
 * Resizes a rectangle, on each axis set to PreferredSize, to what the enabled layout group beside
 * it asks for, before LayoutRebuilder has that group place its children in the new rectangle.
 */
namespace BearLap.Engine;

/// <summary>Sizes its rectangle to what the layout group on the same object needs (a scroll list's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    private FitMode _horizontalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => SetUI(ref _horizontalFit, value);
    }

    private FitMode _verticalFit = FitMode.PreferredSize;

    public FitMode verticalFit
    {
        get => _verticalFit;
        set => SetUI(ref _verticalFit, value);
    }

    internal void Apply(RectTransform self)
    {
        var group = gameObject.GetComponent<LayoutGroup>();
        if (group == null || !group.enabled) return;
        // Both axes are worked out from the width before this call, so a height that depends on a
        // width changed here comes right only on another Apply.
        var want = group.PreferredSize(self.rect.width);
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(self.rect.width - want.X) > 1e-3f) self.SetSizeWithCurrentAnchors(0, want.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(self.rect.height - want.Y) > 1e-3f) self.SetSizeWithCurrentAnchors(1, want.Y);
    }
}
