namespace BearLap.Engine;

/// <summary>
/// The root of a UI: its RectTransform's children are drawn in hierarchy order (later on top).
/// Overlay canvases cover the window above the world, in order of <see cref="sortingOrder"/>, and take
/// the pointer before the world does; world-space canvases are drawn among the world's renderers.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode renderMode
    {
        get => _renderMode;
        set => SetUI(ref _renderMode, value);
    }

    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set => SetUI(ref _sortingOrder, value);
    }

    private Camera? _worldCamera;

    /// <summary>The camera a world-space canvas is seen through (the main camera when unset).</summary>
    public Camera? worldCamera
    {
        get => _worldCamera;
        set => SetUI(ref _worldCamera, value);
    }

    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit: the scaler's when the canvas has one.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.enabled ? scaler.ComputeScaleFactor() : _scaleFactor;
        }
        set
        {
            _scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a scale factor is positive");
            NotifyUI();
        }
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>
    /// Lays every canvas out now instead of at the next frame's UI pass, so code that has just added
    /// elements can read their final rectangles (a scroll view's position among them).
    /// </summary>
    public static void ForceUpdateCanvases() => UIWorld.Current.Layout();

    /// <summary>
    /// A new overlay canvas whose scaler fits <paramref name="referenceResolution"/> to the screen,
    /// by default half-way between matching its width and its height.
    /// </summary>
    public static Canvas CreateScaled(string name, int sortingOrder, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name, new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>No canvas above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    // Something under this canvas changed since the UI pass last walked it.
    [NonSerialized] internal bool _layoutDirty = true;

    // What the UI pass found when it last walked this canvas.
    [NonSerialized] private CanvasBatch? _batch;

    internal CanvasBatch Batch => _batch ??= new CanvasBatch { canvas = this };

    /// <summary>Something this canvas lays out or draws changed: the next UI pass walks it again.</summary>
    internal void MarkLayoutDirty(Transform source)
    {
        _layoutDirty = true;
        if (UIWorld.VerifySkippedWalks && UIWorld.Checking) UIWorld.NoteWriteDuringCheck(source);
    }

    internal override void InternalAwake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"Canvas on '{name}' needs a RectTransform: create the object with new GameObject(name, new RectTransform()).");
        UIWorld.Current.AddCanvas(this);
    }

    internal override void InternalDestroy() => UIWorld.Current.RemoveCanvas();

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        _layoutDirty = true;
        _batch = null;
        // A copy is a new canvas in some hierarchy: the transforms under it find their root anew.
        Transform.HierarchyChanged();
    }
}
