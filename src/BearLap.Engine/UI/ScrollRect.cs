namespace BearLap.Engine;

/// <summary>
/// A list that scrolls vertically when dragged: it moves <see cref="content"/> inside
/// <see cref="viewport"/> (its own rectangle when unset), never past either end, and glides on after
/// a flick (in real time, so it also glides while the game is paused).
/// </summary>
public class ScrollRect : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    [NonSerialized] internal bool _dragging;
    [NonSerialized] private float _velocity;

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public float velocity => _velocity;

    private RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Measure(out float top, out float bottom, out float viewTop, out float viewBottom)) return 1f;
            float range = (top - bottom) - (viewTop - viewBottom);
            if (range <= 0) return 1f;
            return Mathf.Clamp01((viewBottom - bottom) / range);
        }
        set
        {
            if (content == null || !Measure(out float top, out float bottom, out float viewTop, out float viewBottom)) return;
            float range = (top - bottom) - (viewTop - viewBottom);
            if (range <= 0) return;
            float wantBottom = viewBottom - Mathf.Clamp01(value) * range;
            var p = content.anchoredPosition;
            content.anchoredPosition = new Vector2(p.X, p.Y + (wantBottom - bottom));
            _velocity = 0;
        }
    }

    public void StopMovement() => _velocity = 0;

    /// <summary>Canvas units one notch of the mouse wheel moves the content.</summary>
    public float scrollSensitivity = 120f;

    /// <summary>A turn of the mouse wheel: away from the player shows what is above.</summary>
    internal void Wheel(float notches)
    {
        if (!vertical || content == null || notches == 0) return;
        _velocity = 0;
        Move(-notches * scrollSensitivity);
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = 0;
    }

    /// <summary>Moves the content by a pointer movement in screen pixels over <paramref name="dt"/> seconds.</summary>
    internal void Drag(Vector2 screenDelta, float dt)
    {
        if (!vertical || content == null) return;
        float dy = screenDelta.Y / ScaleOf(content);
        Move(dy);
        if (dt > 0) _velocity = Mathf.Lerp(_velocity, dy / dt, 0.5f);
    }

    internal void EndDrag()
    {
        _dragging = false;
        if (!inertia) _velocity = 0;
    }

    /// <summary>One frame of gliding, then the content is kept inside its ends.</summary>
    internal void Tick(float dt)
    {
        if (content == null) return;
        if (!_dragging && _velocity != 0 && dt > 0)
        {
            Move(_velocity * dt);
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0;
        }
        Clamp();
    }

    private void Move(float dy)
    {
        var p = content!.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, p.Y + dy);
        Clamp();
    }

    private void Clamp()
    {
        if (content == null || !Measure(out float top, out float bottom, out float viewTop, out float viewBottom)) return;
        float shift = 0;
        if (top - bottom <= viewTop - viewBottom) shift = viewTop - top;      // short content sits at the top
        else if (top < viewTop) shift = viewTop - top;
        else if (bottom > viewBottom) shift = viewBottom - bottom;
        if (shift == 0) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, p.Y + shift);
        _velocity = 0;
    }

    /// <summary>The content's and the viewport's top and bottom in the viewport's space.</summary>
    private bool Measure(out float top, out float bottom, out float viewTop, out float viewBottom)
    {
        top = bottom = viewTop = viewBottom = 0;
        var view = View;
        if (content == null || view == null) return false;
        var vr = view.rect;
        viewTop = vr.yMax;
        viewBottom = vr.yMin;
        var cr = content.rect;
        // The content is the viewport's child in a scroll list; otherwise go through the screen.
        if (content.parent == view)
        {
            float y = content.localPosition.Y;
            float s = content.localScale.Y;
            top = y + cr.yMax * s;
            bottom = y + cr.yMin * s;
            return true;
        }
        if (!UIGeometry.TryScreenToLocal(view, UIGeometry.LocalToScreen(content, new Vector2(0, cr.yMax)), out var t)
            || !UIGeometry.TryScreenToLocal(view, UIGeometry.LocalToScreen(content, new Vector2(0, cr.yMin)), out var b)) return false;
        top = t.Y;
        bottom = b.Y;
        return true;
    }

    private static float ScaleOf(RectTransform rt)
    {
        var m = UIGeometry.ParentToScreen(rt);
        float s = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return s > 0 ? s : 1f;
    }

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        _dragging = false;
        _velocity = 0;
    }
}
