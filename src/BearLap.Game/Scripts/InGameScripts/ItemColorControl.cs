namespace BearLap.Game;

/// <summary>
/// Gives one renderer its colour through the per-renderer properties "_MainColor" and
/// "_ShadowColor". The shared look is never changed, so every piece keeps drawing with the same
/// material however many colours the board holds.
/// </summary>
public class ItemColorControl : Behaviour
{
    public Color color;
    public bool isRandowmColor;
    public float randomColorCoef = 0.1f;
    private Color shadowColor = new(0, 0, 0, 1);
    private float _randomColorCoef;
    private Renderer? rendererCache;
    private MaterialPropertyBlock? propBlock;

    protected override void Start()
    {
        applyCurrentColor();
    }

    public void setColor(Color color, Color shadowColor)
    {
        if (isRandowmColor) _randomColorCoef = 1f;
        this.color = color;
        this.shadowColor = shadowColor;
        applyCurrentColor();
    }

    public void applyCurrentColor()
    {
        rendererCache ??= GetComponent<Renderer>();
        propBlock ??= new MaterialPropertyBlock();
        if (rendererCache == null) return;
        rendererCache.GetPropertyBlock(propBlock);
        propBlock.SetColor("_MainColor", color);
        propBlock.SetColor("_ShadowColor", shadowColor);
        rendererCache.SetPropertyBlock(propBlock);
    }

    /// <summary>The shadow colour last given (for tests and the preview).</summary>
    public Color ShadowColor => shadowColor;

    // Kept for the level tools that set it; the colour itself does not depend on it.
    internal float RandomColorCoef => _randomColorCoef;
}
