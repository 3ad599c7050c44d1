namespace BearLap.Engine;

/// <summary>
/// Colour and number properties that one renderer carries on top of its shared look ("_MainColor",
/// "_ShadowColor", "_Color"). Read a renderer's block with <see cref="Renderer.GetPropertyBlock"/>,
/// change it, write it back with <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
[Serializable]
public sealed class MaterialPropertyBlock
{
    internal readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool isEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour of that name, or clear (0, 0, 0, 0) when the block has none.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.clear;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
    }
}
