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
    private readonly List<CanvasBatch> _overlay = new();
    private readonly List<CanvasBatch> _world = new();
    private readonly List<ScrollRect> _scrolls = new();
    private bool _dirty;

    // What every canvas depends on: the screen's size and the padding of every layout group.
    private int _screenWidth = -1, _screenHeight = -1, _offsetsVersion = -1;

    // The press in progress.
    private bool _pressActive, _releasedLastFrame, _dragging, _over;
    private Vector2 _pressStart, _lastPos;
    private Selectable? _pressTarget;
    private ScrollRect? _scroll;

    public static UIWorld Current => Runtime.Current.GetSystem<UIWorld>();

    public FrameStage Stage => FrameStage.EarlyUpdate;

    public void AddCanvas(Canvas c)
    {
        _canvases.Add(c);
        c._layoutDirty = true;
        // Made with the canvas, so the frame that first shows it makes nothing.
        _ = c.Batch;
    }

    public void RemoveCanvas() => _dirty = true;

    public IReadOnlyList<CanvasBatch> Overlay => _overlay;

    public IReadOnlyList<CanvasBatch> WorldSpace => _world;

    public bool PointerOverUI => _over;

    /// <summary>How many times a canvas was walked (laid out and listed) since the run began.</summary>
    internal int WalkCount { get; private set; }

    /// <summary>
    /// When on, a canvas kept from its last walk is also walked afresh, and any difference (a change
    /// nothing reported) throws <see cref="MissedChangeException"/>. The test suites turn it on.
    /// </summary>
    internal static bool VerifySkippedWalks;

    public void Tick()
    {
        Layout();
        Pointer();
        float dt = Time.unscaledDeltaTime;
        foreach (var s in _scrolls)
            if (s.isActiveAndEnabled) s.Tick(dt);
    }

    /// <summary>
    /// Lays the canvases out and rebuilds their drawing lists. A canvas is walked again only when
    /// something under it reported a change since its last walk (see <see cref="Canvas.MarkLayoutDirty"/>);
    /// a walk whose layout moves something reports that too, so a layout that settles over a few
    /// walks gets them.
    /// </summary>
    public void Layout()
    {
        if (_dirty)
        {
            _canvases.RemoveAll(static c => c._destroyed);
            _dirty = false;
        }
        bool all = false;
        if (Screen.width != _screenWidth || Screen.height != _screenHeight || RectOffset.Version != _offsetsVersion)
        {
            _screenWidth = Screen.width;
            _screenHeight = Screen.height;
            _offsetsVersion = RectOffset.Version;
            all = true;
        }
        _overlay.Clear();
        _world.Clear();
        _scrolls.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            var batch = canvas.Batch;
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas
                || (canvas.renderMode == RenderMode.WorldSpace && (canvas.worldCamera ?? Camera.main) == null))
            {
                batch._stale = true;
                if (!batch._reserved) Reserve(canvas, batch);
                continue;
            }
            bool overlay = canvas.renderMode == RenderMode.ScreenSpaceOverlay;
            // A world-space canvas also moves with whatever carries it and with the camera.
            bool moved = !overlay && UIGeometry.CanvasToScreen(canvas) != batch._toScreen;
            if (all || moved || batch._stale || canvas._layoutDirty) WalkCanvas(canvas, batch, overlay);
            else if (VerifySkippedWalks) Check(canvas, batch, overlay);
            (overlay ? _overlay : _world).Add(batch);
            var scrolls = batch._scrolls;
            for (int i = 0; i < scrolls.Count; i++) _scrolls.Add(scrolls[i]);
        }
        _overlay.Sort(static (a, b) => Order(a.canvas, b.canvas));
        _world.Sort(static (a, b) => Order(a.canvas, b.canvas));
    }

    /// <summary>
    /// The frame's own look under the pointer: like <see cref="Raycast"/>, but each canvas keeps its
    /// answer while the pointer stays put and the canvas is not walked again.
    /// </summary>
    private Graphic? PointerRaycast(Vector2 screen)
    {
        for (int b = _overlay.Count - 1; b >= 0; b--)
        {
            var batch = _overlay[b];
            Graphic? hit;
            // A canvas told of a change since its walk may have moved a rectangle the look reads.
            if (batch._rayWalks == batch._walks && batch._rayPoint == screen && !batch.canvas._layoutDirty)
            {
                hit = batch._rayHit;
                if (VerifySkippedWalks && RaycastBatch(batch, screen) != hit)
                    throw new MissedChangeException($"The pointer's kept hit on canvas '{PathOf(batch.canvas.transform)}' at {screen} differs from a fresh look.");
            }
            else
            {
                hit = RaycastBatch(batch, screen);
                batch._rayHit = hit;
                batch._rayPoint = screen;
                batch._rayWalks = batch._walks;
            }
            if (hit != null) return hit;
        }
        return null;
    }

    private void WalkCanvas(Canvas canvas, CanvasBatch batch, bool overlay)
    {
        // Cleared first: what the walk itself moves marks the canvas again for the next pass.
        canvas._layoutDirty = false;
        batch._stale = false;
        batch._items.Clear();
        batch._scrolls.Clear();
        batch._toScreen = UIGeometry.CanvasToScreen(canvas);
        if (!batch._reserved) Reserve(canvas, batch);
        WalkCount++;
        batch._walks++;
        Walk(canvas.transform, batch._toScreen, true, 1f, true, true, default, false, overlay, batch._items, batch._scrolls);
    }

    /// <summary>
    /// Gives the canvas's lists room for everything under it, shown or hidden, once: a panel that
    /// waits hidden until the level is won then fills them without growing them in that frame.
    /// </summary>
    private static void Reserve(Canvas canvas, CanvasBatch batch)
    {
        batch._reserved = true;
        int graphics = 0, scrolls = 0;
        Count(canvas.transform, ref graphics, ref scrolls);
        batch._items.EnsureCapacity(graphics);
        batch._scrolls.EnsureCapacity(scrolls);

        static void Count(Transform t, ref int graphics, ref int scrolls)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic) graphics++;
                else if (comps[i] is ScrollRect) scrolls++;
            }
            var children = t._children;
            for (int i = 0; i < children.Count; i++) Count(children[i], ref graphics, ref scrolls);
        }
    }

    private static int Order(Canvas a, Canvas b)
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    }

    private void Walk(Transform t, Matrix3x2 parentToScreen, bool isRoot, float alpha, bool interactable, bool blocks,
        Rect clip, bool clipped, bool takesPointer, List<UIDrawItem> into, List<ScrollRect> scrolls)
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
                case Selectable sel:
                    bool allowed = sel._groupsAllow;
                    var target = _checking ? sel.Target : null;
                    var tint = target?._stateTint ?? default;
                    sel._groupsAllow = interactable;
                    if (sel is Slider slider) slider.UpdateVisuals();
                    sel.ApplyTint();
                    if (_checking && _difference == null && (allowed != interactable || (target != null && target._stateTint != tint)))
                        _difference = $"{PathOf(t)}: its state tint or its canvas groups' leave to react";
                    break;
                case ScrollRect scroll:
                    scrolls.Add(scroll);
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
            Walk(children[i], toScreen, false, alpha, interactable, blocks, clip, clipped, takesPointer, into, scrolls);
    }

    // The check of a kept canvas (see VerifySkippedWalks): a fresh walk into lists of its own.
    private readonly List<UIDrawItem> _freshItems = new();
    private readonly List<ScrollRect> _freshScrolls = new();
    private bool _checking;
    private string? _difference;
    [ThreadStatic] private static bool _checkingAny;
    [ThreadStatic] private static Transform? _writtenDuringCheck;

    /// <summary>A fresh walk is checking a kept canvas: whatever it moves is a change that went unreported.</summary>
    internal static bool Checking => _checkingAny;

    internal static void NoteWriteDuringCheck(Transform t) => _writtenDuringCheck ??= t;

    /// <summary>Thrown when a canvas kept from its last walk differs from a fresh walk of it.</summary>
    internal sealed class MissedChangeException(string message) : InvalidOperationException(message);

    private void Check(Canvas canvas, CanvasBatch batch, bool overlay)
    {
        _freshItems.Clear();
        _freshScrolls.Clear();
        _difference = null;
        _writtenDuringCheck = null;
        _checking = _checkingAny = true;
        var toScreen = UIGeometry.CanvasToScreen(canvas);
        try
        {
            Walk(canvas.transform, toScreen, true, 1f, true, true, default, false, overlay, _freshItems, _freshScrolls);
        }
        finally
        {
            _checking = _checkingAny = false;
        }
        var diff = _difference;
        if (diff == null && _writtenDuringCheck != null) diff = $"{PathOf(_writtenDuringCheck)}: the layout moved or resized it";
        if (diff == null && toScreen != batch._toScreen) diff = $"{PathOf(canvas.transform)}: the canvas's mapping to the screen";
        if (diff == null) diff = Compare(batch._items, _freshItems);
        if (diff == null && !batch._scrolls.SequenceEqual(_freshScrolls)) diff = $"{PathOf(canvas.transform)}: the scroll lists under it";
        if (diff != null)
            throw new MissedChangeException($"The UI pass kept canvas '{PathOf(canvas.transform)}' from its last walk, but a fresh walk differs at {diff}.");
    }

    private static string? Compare(List<UIDrawItem> kept, List<UIDrawItem> fresh)
    {
        int n = Math.Min(kept.Count, fresh.Count);
        for (int i = 0; i < n; i++)
        {
            var a = kept[i];
            var b = fresh[i];
            string? what = a.graphic != b.graphic ? "which graphic is drawn"
                : a.toScreen != b.toScreen ? "where it is drawn"
                : a.alpha != b.alpha ? "its canvas groups' alpha"
                : a.clipped != b.clipped || (a.clipped && a.clip != b.clip) ? "its clipping"
                : a.raycastable != b.raycastable ? "whether the pointer stops on it"
                : null;
            if (what != null) return $"{PathOf(b.graphic.transform)}: {what}";
        }
        if (kept.Count != fresh.Count)
        {
            var extra = kept.Count > fresh.Count ? kept[n].graphic : fresh[n].graphic;
            return $"{PathOf(extra.transform)}: the number of graphics drawn ({kept.Count} kept, {fresh.Count} fresh)";
        }
        return null;
    }

    /// <summary>The object's path from its root, for the check's messages.</summary>
    private static string PathOf(Transform t)
    {
        var path = t.gameObject.name;
        for (var p = t.parent; p != null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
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
            var hit = RaycastBatch(_overlay[b], screen);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastBatch(CanvasBatch batch, Vector2 screen)
    {
        var items = batch._items;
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
            var under = PointerRaycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
            _over = _pressActive || under != null;
            float wheel = Input.mouseScrollDelta.Y;
            if (wheel != 0 && under != null && Up<ScrollRect>(under.gameObject) is { } list && list.isActiveAndEnabled) list.Wheel(wheel);
            return;
        }
        var touch = Input.GetTouch(0);
        var pos = touch.position;
        var hit = PointerRaycast(pos);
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
                    _pressTarget.Pressed = true;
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
                    if (_pressTarget != null) _pressTarget.Pressed = hit != null && IsUnder(hit.gameObject, _pressTarget.gameObject);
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
        if (_pressTarget != null) _pressTarget.Pressed = false;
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
