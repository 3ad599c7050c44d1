namespace BearLap.Engine;

/// <summary>
/// The UI of one run: every frame, before the game's Update, it lays out the canvases (anchors,
/// layout groups, fitted sizes, sliders), finds what the pointer is over, works buttons, sliders and
/// scroll lists, and keeps the per-canvas drawing lists the window host draws.
/// </summary>
internal sealed class UIWorld : IEngineSystem
{
    /// <summary>Pixels the pointer must travel before a press becomes a scroll.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasBatch> _pool = new();
    private readonly List<CanvasBatch> _overlay = new();
    private readonly List<CanvasBatch> _world = new();
    private readonly List<ScrollRect> _scrolls = new();
    private bool _dirty;

    // The press in progress.
    private bool _pressActive, _releasedLastFrame, _dragging, _over;
    private Vector2 _pressStart, _lastPos;
    private Selectable? _pressTarget;
    private ScrollRect? _scroll;

    public static UIWorld Current => Runtime.Current.GetSystem<UIWorld>();

    public FrameStage Stage => FrameStage.EarlyUpdate;

    public void AddCanvas(Canvas c) => _canvases.Add(c);

    public void RemoveCanvas() => _dirty = true;

    public IReadOnlyList<CanvasBatch> Overlay => _overlay;

    public IReadOnlyList<CanvasBatch> WorldSpace => _world;

    public bool PointerOverUI => _over;

    public void Tick()
    {
        Layout();
        Pointer();
        float dt = Time.unscaledDeltaTime;
        foreach (var s in _scrolls)
            if (s.isActiveAndEnabled) s.Tick(dt);
    }

    /// <summary>Lays the canvases out and rebuilds the drawing lists.</summary>
    public void Layout()
    {
        if (_dirty)
        {
            _canvases.RemoveAll(static c => c._destroyed);
            _dirty = false;
        }
        _overlay.Clear();
        _world.Clear();
        _scrolls.Clear();
        int used = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            if (canvas.renderMode == RenderMode.WorldSpace && (canvas.worldCamera ?? Camera.main) == null) continue;
            if (used == _pool.Count) _pool.Add(new CanvasBatch());
            var batch = _pool[used++];
            batch.canvas = canvas;
            batch._items.Clear();
            bool overlay = canvas.renderMode == RenderMode.ScreenSpaceOverlay;
            Walk(canvas.transform, UIGeometry.CanvasToScreen(canvas), true, 1f, true, true, default, false, overlay, batch._items);
            (overlay ? _overlay : _world).Add(batch);
        }
        _overlay.Sort(static (a, b) => Order(a.canvas, b.canvas));
        _world.Sort(static (a, b) => Order(a.canvas, b.canvas));
    }

    private static int Order(Canvas a, Canvas b)
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    }

    private void Walk(Transform t, Matrix3x2 parentToScreen, bool isRoot, float alpha, bool interactable, bool blocks,
        Rect clip, bool clipped, bool takesPointer, List<UIDrawItem> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rt = t as RectTransform;
        var comps = go.Components;

        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ContentSizeFitter f && f.enabled && !f._destroyed) f.Apply(rt);
            rt.Refresh();
        }
        var toScreen = isRoot ? parentToScreen : RenderMath.LocalMatrix(t) * parentToScreen;

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.enabled && !g._destroyed)
            {
                alpha *= Mathf.Clamp01(g.alpha);
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            switch (c)
            {
                case Slider slider:
                    slider._groupsAllow = interactable;
                    slider.UpdateVisuals();
                    slider.ApplyTint();
                    break;
                case Selectable sel:
                    sel._groupsAllow = interactable;
                    sel.ApplyTint();
                    break;
                case ScrollRect scroll:
                    _scrolls.Add(scroll);
                    break;
            }
        }

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled && !gr._destroyed)
                into.Add(new UIDrawItem
                {
                    graphic = gr,
                    toScreen = toScreen,
                    alpha = alpha,
                    clip = clip,
                    clipped = clipped,
                    raycastable = takesPointer && blocks && gr.raycastTarget,
                });

        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectMask2D m && m.enabled && !m._destroyed)
                {
                    var r = UIGeometry.Bounds(rt.rect, toScreen);
                    clip = clipped ? Intersect(clip, r) : r;
                    clipped = true;
                }
                else if (comps[i] is LayoutGroup lg && lg.enabled && !lg._destroyed)
                {
                    lg.Apply(rt);
                }
            }
        }

        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], toScreen, false, alpha, interactable, blocks, clip, clipped, takesPointer, into);
    }

    private static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost graphic that stops the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int b = _overlay.Count - 1; b >= 0; b--)
        {
            var items = _overlay[b]._items;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (!it.raycastable) continue;
                if (it.clipped && !it.clip.Contains(screen)) continue;
                if (!Matrix3x2.Invert(it.toScreen, out var inv)) continue;
                var local = Vector2.Transform(screen, inv);
                var rt = it.graphic.transform as RectTransform;
                if (rt != null && Inside(rt.rect, local)) return it.graphic;
            }
        }
        return null;
    }

    private static bool Inside(in Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    private void Pointer()
    {
        if (_releasedLastFrame)
        {
            _releasedLastFrame = false;
            _pressActive = false;
        }
        if (Input.touchCount == 0)
        {
            var under = Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
            _over = _pressActive || under != null;
            float wheel = Input.mouseScrollDelta.Y;
            if (wheel != 0 && under != null && Up<ScrollRect>(under.gameObject) is { } list && list.isActiveAndEnabled) list.Wheel(wheel);
            return;
        }
        var touch = Input.GetTouch(0);
        var pos = touch.position;
        var hit = Raycast(pos);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                _pressActive = hit != null;
                _pressStart = pos;
                _dragging = false;
                _pressTarget = hit != null ? Up<Selectable>(hit.gameObject) : null;
                if (_pressTarget != null && !_pressTarget.IsInteractable()) _pressTarget = null;
                _scroll = hit != null ? Up<ScrollRect>(hit.gameObject) : null;
                if (_scroll != null && !_scroll.isActiveAndEnabled) _scroll = null;
                if (_pressTarget != null)
                {
                    _pressTarget._pressed = true;
                    _pressTarget.PointerDown(pos);
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressTarget is Slider)
                {
                    _pressTarget.PointerDrag(pos);
                }
                else
                {
                    if (!_dragging && _scroll != null && Vector2.Distance(pos, _pressStart) > DragThreshold)
                    {
                        // The press turns into a scroll: the button under it no longer gets the click.
                        _dragging = true;
                        Release();
                        _scroll.BeginDrag();
                    }
                    if (_dragging && _scroll != null) _scroll.Drag(pos - _lastPos, Time.unscaledDeltaTime);
                    if (_pressTarget != null) _pressTarget._pressed = hit != null && IsUnder(hit.gameObject, _pressTarget.gameObject);
                }
                break;
            default:
                if (_dragging) _scroll?.EndDrag();
                else if (touch.phase == TouchPhase.Ended && _pressTarget != null && hit != null
                         && IsUnder(hit.gameObject, _pressTarget.gameObject) && _pressTarget.IsInteractable())
                {
                    var target = _pressTarget;
                    Release();
                    target.PointerClick();
                }
                Release();
                _dragging = false;
                _scroll = null;
                _releasedLastFrame = true;
                break;
        }
        _lastPos = pos;
        _over = hit != null || _pressActive;
    }

    private void Release()
    {
        if (_pressTarget != null) _pressTarget._pressed = false;
        _pressTarget = null;
    }

    private static T? Up<T>(GameObject go) where T : Behaviour
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }
}
