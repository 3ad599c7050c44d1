namespace BearLap.Engine;

/// <summary>
/// Something drawn in the world. Renderers are drawn in order of <see cref="sortingOrder"/>, then in the
/// order they were created; only enabled renderers on active objects are drawn. Each renderer has its own
/// property block (colours by name), which copies of a template receive as their own.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private MaterialPropertyBlock _properties = new();

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public int sortingOrder;

    /// <summary>Drawn this frame: enabled, alive and on an object active in the hierarchy.</summary>
    public bool isVisible => _enabled && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    /// <summary>Copies this renderer's properties into <paramref name="dest"/> (replacing what it held).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        dest.CopyFrom(_properties);
    }

    /// <summary>Replaces this renderer's properties with a copy of <paramref name="source"/>; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? source)
    {
        if (source == null) _properties.Clear();
        else _properties.CopyFrom(source);
    }

    public bool HasPropertyBlock() => !_properties.isEmpty;

    /// <summary>Sets one colour property of this renderer.</summary>
    public void SetColor(string propertyName, Color value) => _properties.SetColor(propertyName, value);

    /// <summary>One colour property of this renderer, or clear when it has not been set.</summary>
    public Color GetColor(string propertyName) => _properties.GetColor(propertyName);

    public bool TryGetColor(string propertyName, out Color value) => _properties._colors.TryGetValue(propertyName, out value);

    internal override void InternalAwake() => RenderWorld.Current.Add(this);

    internal override void InternalDestroy() => RenderWorld.Current.Remove(this);

    protected internal override void OnCloned(Component source, Cloner cloner)
    {
        // The block is this renderer's own: a copy never shares it with the original.
        var own = new MaterialPropertyBlock();
        own.CopyFrom(((Renderer)source)._properties);
        _properties = own;
    }
}
