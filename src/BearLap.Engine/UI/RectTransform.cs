namespace BearLap.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle. The anchors
/// (fractions of the parent's rectangle) mark a reference area; <see cref="sizeDelta"/> is the size
/// beyond that area and <see cref="anchoredPosition"/> the pivot's offset from the anchors' point.
/// Moving the transform directly (a tween, a parent change) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    // What the last placement wrote, to tell our own writes from moves made through the transform.
    private Vector2 _lastLocal;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            if (_anchorMin != value) MarkUI();
            _anchorMin = value;
            Place();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            if (_anchorMax != value) MarkUI();
            _anchorMax = value;
            Place();
        }
    }

    /// <summary>The point of the rectangle that sits on the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            Sync();
            if (_pivot != value) MarkUI();
            _pivot = value;
            Place();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            if (_sizeDelta != value) MarkUI();
            _sizeDelta = value;
            Place();
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            if (_anchored != value) MarkUI();
            _anchored = value;
            Place();
        }
    }

    /// <summary>The rectangle in this element's own space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect(out var pr) ? pr.size : Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>A new UI element on an object of its own under <paramref name="parent"/>, with a size and an anchored position.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Anchors and size that fill the parent's rectangle exactly.</summary>
    public void Stretch()
    {
        Sync();
        MarkUI();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        Place();
    }

    private Vector2 Size()
    {
        if (ParentRect(out var pr)) return pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            float sf = canvas.scaleFactor;
            return new Vector2(Screen.width / sf, Screen.height / sf);
        }
        return _sizeDelta;
    }

    private bool ParentRect(out Rect r)
    {
        if (parent is RectTransform p)
        {
            r = p.rect;
            return true;
        }
        r = default;
        return false;
    }

    /// <summary>Where the anchors put the pivot, in the parent's space.</summary>
    private Vector2 AnchorReference(in Rect parentRect)
    {
        // Anchors apart: the point of the anchor area at the pivot's fraction.
        var a = new Vector2(Mathf.LerpUnclamped(_anchorMin.X, _anchorMax.X, _pivot.X), Mathf.LerpUnclamped(_anchorMin.Y, _anchorMax.Y, _pivot.Y));
        return parentRect.min + parentRect.size * a;
    }

    /// <summary>Takes in a move made through the transform (a tween, a parent change) since the last placement.</summary>
    private void Sync()
    {
        var lp = localPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == _lastLocal) return;
        _anchored = ParentRect(out var pr) ? xy - AnchorReference(pr) : xy;
        _lastLocal = xy;
    }

    /// <summary>Puts the transform where anchors, pivot and anchored position say, in the parent's current rectangle.</summary>
    private void Place()
    {
        var xy = ParentRect(out var pr) ? AnchorReference(pr) + _anchored : _anchored;
        var lp = localPosition;
        if (lp.X != xy.X || lp.Y != xy.Y) localPosition = new Vector3(xy, lp.Z);
        _lastLocal = xy;
    }

    /// <summary>Brings the placement up to date with the parent's rectangle (the layout pass calls this).</summary>
    internal void Refresh()
    {
        Sync();
        Place();
    }
}
