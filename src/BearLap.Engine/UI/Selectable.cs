namespace BearLap.Engine;

/// <summary>A UI control the pointer works (a button, a slider), tinting its graphic by its state.</summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set => SetUI(ref _interactable, value);
    }

    private Graphic? _targetGraphic;

    /// <summary>The graphic tinted by the state; the first graphic on the same object when unset.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set => SetUI(ref _targetGraphic, value);
    }

    private Color _normalColor = Color.white;

    public Color normalColor
    {
        get => _normalColor;
        set => SetUI(ref _normalColor, value);
    }

    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color pressedColor
    {
        get => _pressedColor;
        set => SetUI(ref _pressedColor, value);
    }

    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Color disabledColor
    {
        get => _disabledColor;
        set => SetUI(ref _disabledColor, value);
    }

    // Set by the UI pass: whether every canvas group above allows interaction.
    [NonSerialized] internal bool _groupsAllow = true;
    [NonSerialized] internal bool _pressed;

    /// <summary>Reacts to the pointer now: interactable, enabled, active and not held back by a canvas group.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && _groupsAllow;

    internal Graphic? Target => targetGraphic ?? gameObject.GetComponent<Graphic>();

    /// <summary>Whether the pointer holds this control down (over it).</summary>
    internal bool Pressed
    {
        get => _pressed;
        set => SetUI(ref _pressed, value);
    }

    internal void ApplyTint()
    {
        var g = Target;
        if (g == null) return;
        g._stateTint = !IsInteractable() ? disabledColor : _pressed ? pressedColor : normalColor;
    }

    /// <summary>The pointer went down on this control (screen pixels, y up).</summary>
    internal virtual void PointerDown(Vector2 screen) { }

    /// <summary>The pointer moved while held after going down on this control.</summary>
    internal virtual void PointerDrag(Vector2 screen) { }

    /// <summary>The pointer came up over this control after going down on it, without scrolling.</summary>
    internal virtual void PointerClick() { }

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        _groupsAllow = true;
        _pressed = false;
    }
}
