/*
 * Turns a press or drag along a track into a number and mirrors that number in the anchors of the
 * fill and handle. UIWorld sends pointer positions to PointerDown and PointerDrag, which set
 * normalizedValue. That maps onto the range and ends in Set, where the value is clamped, stored,
 * drawn and announced.
 */
namespace BearLap.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along it from left to right. The fill rectangle's right anchor and the handle's anchors follow it.
/// </summary>
public class Slider : Selectable
{
    private float _minValue;

    public float minValue
    {
        get => _minValue;
        set => SetUI(ref _minValue, value);
    }

    private float _maxValue = 1f;

    public float maxValue
    {
        get => _maxValue;
        set => SetUI(ref _maxValue, value);
    }

    private bool _wholeNumbers;

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set => SetUI(ref _wholeNumbers, value);
    }

    private RectTransform? _fillRect;

    public RectTransform? fillRect
    {
        get => _fillRect;
        set => SetUI(ref _fillRect, value);
    }

    private RectTransform? _handleRect;

    public RectTransform? handleRect
    {
        get => _handleRect;
        set => SetUI(ref _handleRect, value);
    }
    public UIEvent<float> onValueChanged = new();

    private float _value;

    public float value
    {
        // Clamped on read because moving a limit leaves _value alone: a stored 8 reads as 5 while
        // maxValue is 5, and as 8 again once it is 10.
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        // With wholeNumbers on, the result snaps: 0.34 over 0 to 10 gives 3.4, stored as 3.
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        // NaN becomes the lower limit; if kept, it would differ from itself and count as a change
        // on every set.
        v = Mathf.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float next = Clamp(v);
        bool changed = next != Clamp(_value);
        _value = next;
        UpdateVisuals();
        // Raised last, so listeners find the new value stored and drawn.
        if (changed && notify) onValueChanged.Invoke(next);
    }

    /// <summary>
    /// UIWorld also calls this when it walks the canvas, so changed limits show without a Set.
    /// </summary>
    internal void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    internal override void PointerDown(Vector2 screen) => PointerDrag(screen);

    internal override void PointerDrag(Vector2 screen)
    {
        // Measured along the area the handle (or fill) moves in, else along the slider itself.
        var area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;
        if (area == null) return;
        if (!UIGeometry.TryScreenToLocal(area, screen, out var local)) return;
        var r = area.rect;
        if (r.width <= 0) return;
        // With xMin -100 and width 200, a local X of 50 gives 0.75; points past either end stop at
        // 0 or 1.
        normalizedValue = Mathf.Clamp01((local.X - r.xMin) / r.width);
    }
}
