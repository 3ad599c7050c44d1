namespace BearLap.Engine;

/// <summary>A root canvas and its graphics in drawing order (later ones on top).</summary>
public sealed class CanvasBatch
{
    internal readonly List<UIDrawItem> _items = new();

    public Canvas canvas { get; internal set; } = null!;

    public IReadOnlyList<UIDrawItem> items => _items;
}
