namespace BearLap.Engine;

/// <summary>Something a canvas draws in its RectTransform's rectangle: an image or a text.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    private bool _raycastTarget = true;

    /// <summary>Whether the pointer stops here (and the world beneath does not get it).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => SetUI(ref _raycastTarget, value);
    }

    /// <summary>The tint of a button's state (pressed, disabled), applied on top of <see cref="color"/>.</summary>
    [NonSerialized] internal Color _stateTint = Color.white;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The root canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    internal override void InternalAwake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"{GetType().Name} on '{name}' needs a RectTransform: create the object with new GameObject(name, new RectTransform()).");
    }

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        _stateTint = Color.white;
    }
}
