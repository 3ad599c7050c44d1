namespace BearLap.Engine;

/// <summary>
/// The root of a UI: its RectTransform's children are drawn in hierarchy order (later on top).
/// Overlay canvases cover the window above the world, in order of <see cref="sortingOrder"/>, and take
/// the pointer before the world does; world-space canvases are drawn among the world's renderers.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;

    /// <summary>The camera a world-space canvas is seen through (the main camera when unset).</summary>
    public Camera? worldCamera;

    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit: the scaler's when the canvas has one.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.enabled ? scaler.ComputeScaleFactor() : _scaleFactor;
        }
        set => _scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a scale factor is positive");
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

    internal override void InternalAwake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"Canvas on '{name}' needs a RectTransform: create the object with new GameObject(name, new RectTransform()).");
        UIWorld.Current.AddCanvas(this);
    }

    internal override void InternalDestroy() => UIWorld.Current.RemoveCanvas();
}
