namespace BearLap.Game;

/// <summary>
/// Keeps the home screen's world and canvas in step at every window shape: the camera shows as
/// many world units as the canvas has reference units (so the preview box stays under its labels),
/// the sky fills the view, and the coins' target follows the header's gold icon.
/// </summary>
public class HomeViewFit : Behaviour
{
    public Camera? cam;

    /// <summary>The scaler of the canvas the preview's labels stand on.</summary>
    public CanvasScaler? uiScaler;

    /// <summary>Canvas units per world unit.</summary>
    public float unitsPerWorld = HomePreviewBuilder.UnitsPerWorld;

    public SpriteRenderer? sky;
    public Transform? coinTarget;
    public RectTransform? goldIcon;

    private int _lastWidth, _lastHeight;

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.width != _lastWidth || Screen.height != _lastHeight) Fit();
    }

    public void Fit()
    {
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        if (cam == null || uiScaler == null || Screen.width <= 0 || Screen.height <= 0) return;
        float canvasHeight = Screen.height / uiScaler.ComputeScaleFactor();
        cam.orthographicSize = canvasHeight / (2f * unitsPerWorld);
        float viewH = cam.orthographicSize * 2f, viewW = viewH * Screen.width / Screen.height;
        if (sky != null && IsAlive(sky)) sky.size = new Vector2(viewW + 1f, viewH + 1f);
        if (coinTarget != null && goldIcon != null && IsAlive(goldIcon))
        {
            var at = UIGeometry.ScreenCenter(goldIcon);
            var world = cam.ScreenToWorldPoint(new Vector3(at.X, at.Y, 0f));
            coinTarget.position = new Vector3(world.X, world.Y, coinTarget.position.Z);
        }
    }
}
