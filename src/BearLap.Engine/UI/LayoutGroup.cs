namespace BearLap.Engine;

/// <summary>
/// Places the active children of its object: each child is anchored to the top-left corner and given
/// its position (and, where the group controls it, its size). The UI pass applies it every frame.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset _padding = new();

    public RectOffset padding
    {
        get => _padding;
        set => SetUI(ref _padding, value);
    }

    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>Where the block of children sits when it is smaller than the rectangle.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set => SetUI(ref _childAlignment, value);
    }

    [NonSerialized] private List<RectTransform> _children = new();

    /// <summary>The active children taking part, in sibling order.</summary>
    protected List<RectTransform> Children()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf) _children.Add(rt);
        return _children;
    }

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize(float width);

    internal abstract void Apply(RectTransform self);

    /// <summary>Anchors a child to the parent's top-left corner and puts its top-left corner at (x, -y).</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0, 1);
        if (child.anchorMin != topLeft) child.anchorMin = topLeft;
        if (child.anchorMax != topLeft) child.anchorMax = topLeft;
        var size = new Vector2(w, h);
        if (child.sizeDelta != size) child.sizeDelta = size;
        var p = child.pivot;
        var pos = new Vector2(x + p.X * w, -(y + (1 - p.Y) * h));
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>The offset of a block of the given size inside the inner area, by <see cref="childAlignment"/>.</summary>
    protected Vector2 AlignOffset(Vector2 inner, Vector2 block)
    {
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        return new Vector2(Math.Max(0, inner.X - block.X) * col * 0.5f, Math.Max(0, inner.Y - block.Y) * row * 0.5f);
    }

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        if (owner == null) _children = new List<RectTransform>();
    }
}
