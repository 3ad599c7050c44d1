namespace BearLap.Game;

/// <summary>
/// Fits a canvas to the device: on tablet-shaped screens the scaler matches the width, on phones it
/// sits half-way between width and height; the listed rectangles are anchored to the safe area (with
/// extra insets), so nothing hides under a notch or a bar. Re-applied whenever the screen, its
/// orientation or its safe area changes.
/// </summary>
public class CanvasScaleHelper : Behaviour
{
    public bool isSafeArea = true;
    public RectTransform?[] safeAreaTrans = [];
    public bool useSafeLeft = true;
    public bool useSafeRight = true;
    public bool useSafeTop = true;
    public bool useSafeBottom = true;

    /// <summary>Extra insets in pixels inside each edge.</summary>
    public float addLeft, addRight, addTop, addBottom;

    public bool autoAdjustCanvasScaler = true;

    /// <summary>Height-to-width ratio below which the screen counts as a tablet.</summary>
    public float tabletRatioThreshold = 1.45f;

    private Rect _lastSafeArea;
    private Vector2Int _lastScreenSize;
    private ScreenOrientation _lastOrientation;

    protected override void Awake()
    {
        UpdateCanvasScaler();
        Refresh();
    }

    protected override void Update()
    {
        if (Screen.width != _lastScreenSize.x || Screen.height != _lastScreenSize.y
            || Screen.orientation != _lastOrientation || Screen.safeArea != _lastSafeArea)
            Refresh();
    }

    public void Refresh()
    {
        _lastScreenSize = new Vector2Int(Screen.width, Screen.height);
        _lastOrientation = Screen.orientation;
        _lastSafeArea = Screen.safeArea;
        UpdateCanvasScaler();
        ApplySafeArea(_lastSafeArea);
    }

    public void UpdateCanvasScaler()
    {
        if (!autoAdjustCanvasScaler) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        float ratio = (float)Screen.height / Screen.width;
        scaler.matchWidthOrHeight = ratio < tabletRatioThreshold ? 0f : 0.5f;
    }

    public void ApplySafeArea(Rect safeArea)
    {
        if (!isSafeArea || safeAreaTrans == null || safeAreaTrans.Length == 0) return;
        float w = Screen.width, h = Screen.height;
        float left = useSafeLeft ? safeArea.x : 0f;
        float right = useSafeRight ? safeArea.x + safeArea.width : w;
        float bottom = useSafeBottom ? safeArea.y : 0f;
        float top = useSafeTop ? safeArea.y + safeArea.height : h;
        var min = new Vector2(Mathf.Clamp01((left + addLeft) / w), Mathf.Clamp01((bottom + addBottom) / h));
        var max = new Vector2(Mathf.Clamp01((right - addRight) / w), Mathf.Clamp01((top - addTop) / h));
        foreach (var rt in safeAreaTrans)
        {
            if (rt == null || !IsAlive(rt)) continue;
            rt.anchorMin = min;
            rt.anchorMax = max;
        }
    }
}
