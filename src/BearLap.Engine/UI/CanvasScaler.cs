namespace BearLap.Engine;

/// <summary>
/// Sets its canvas's scale: a fixed factor, or a factor that makes a reference resolution fit the
/// screen, leaning towards matching its width (0) or its height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>How a reference resolution is fitted to a screen of another shape.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend between matching the width and matching the height by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,
        /// <summary>The largest factor at which the whole reference rectangle still fits the screen.</summary>
        Shrink,
    }

    private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;

    public ScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set => SetUI(ref _uiScaleMode, value);
    }

    private float _scaleFactor = 1f;

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => SetUI(ref _scaleFactor, value);
    }

    private Vector2 _referenceResolution = new(800, 600);

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => SetUI(ref _referenceResolution, value);
    }

    private float _matchWidthOrHeight;

    /// <summary>0: the reference width fills the screen's width; 1: its height fills the screen's height.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => SetUI(ref _matchWidthOrHeight, value);
    }

    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set => SetUI(ref _screenMatchMode, value);
    }

    private float _referencePixelsPerUnit = 100f;

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels-per-unit of 100.</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => SetUI(ref _referencePixelsPerUnit, value);
    }

    public float ComputeScaleFactor()
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        if (screenMatchMode == ScreenMatchMode.Shrink)
            return MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);
        // Blending in log space keeps the factor symmetric: half-way between 2x and 0.5x is 1x.
        float logW = MathF.Log2(Screen.width / referenceResolution.X);
        float logH = MathF.Log2(Screen.height / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, matchWidthOrHeight));
    }
}
