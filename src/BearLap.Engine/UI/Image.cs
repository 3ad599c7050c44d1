namespace BearLap.Engine;

/// <summary>A sprite (or, without one, a plain rectangle of its colour) filling its rectangle.</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0: fill from the left or bottom; 1: from the right or top.</summary>
    public int fillOrigin;

    private float _fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (100 sprite pixels per unit make one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (sprite == null || rectTransform == null) return;
        float k = 100f / sprite.pixelsPerUnit;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
        rectTransform.anchorMax = rectTransform.anchorMin;
    }
}
