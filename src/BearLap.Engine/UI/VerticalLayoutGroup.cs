/*
 * Places children in one column inside the padding, using their current heights. UIWorld calls
 * Apply during a canvas walk before it descends to the children, so a child resized by its own
 * fitter is stacked at its new height only on a later walk.
 */
namespace BearLap.Engine;

/// <summary>Stacks its children from the top down, <see cref="spacing"/> apart.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    private float _spacing;

    public float spacing
    {
        get => _spacing;
        set => SetUI(ref _spacing, value);
    }

    private bool _childControlWidth = true;

    /// <summary>Children take the whole inner width; otherwise they keep their own width.</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => SetUI(ref _childControlWidth, value);
    }

    public override Vector2 PreferredSize(float width)
    {
        var kids = Children();
        float h = padding.vertical, w = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].rect;
            // Spacing goes between children only: heights 30 and 50, spacing 10 and vertical
            // padding 20 give 110.
            h += r.height + (i > 0 ? spacing : 0);
            w = Math.Max(w, r.width);
        }
        return new Vector2(w + padding.horizontal, h);
    }

    internal override void Apply(RectTransform self)
    {
        var kids = Children();
        var area = self.rect;
        var inner = new Vector2(area.width - padding.horizontal, area.height - padding.vertical);
        float blockH = 0, blockW = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].rect;
            blockH += r.height + (i > 0 ? spacing : 0);
            blockW = Math.Max(blockW, childControlWidth ? inner.X : r.width);
        }
        // The whole block is measured first because it is aligned as one; only the vertical offset
        // is used, as each child gets its own x.
        var offset = AlignOffset(inner, new Vector2(blockW, blockH));
        float y = padding.top + offset.Y;
        int col = (int)childAlignment % 3;
        foreach (var child in kids)
        {
            var r = child.rect;
            float w = childControlWidth ? inner.X : r.width;
            // The column (0, 1 or 2) takes none, half or all of the spare width: 200 inside, a
            // child of 100 and column 1 add 50. A child wider than the space starts at the left
            // padding.
            float x = padding.left + Math.Max(0, inner.X - w) * col * 0.5f;
            Place(child, x, y, w, r.height);
            y += r.height + spacing;
        }
    }
}
