namespace BearLap.Engine;

/// <summary>A root canvas and its graphics in drawing order (later ones on top).</summary>
public sealed class CanvasBatch
{
    internal readonly List<UIDrawItem> _items = new();

    // The scroll lists under the canvas, and the canvas's mapping to the screen, as last walked.
    internal readonly List<ScrollRect> _scrolls = new();
    internal Matrix3x2 _toScreen;

    // Left out of a UI pass (hidden, nested, without a camera): walked afresh when it comes back.
    internal bool _stale = true;

    // How many times the canvas was walked.
    internal int _walks;

    // The lists have room for every graphic and scroll list under the canvas, hidden ones too.
    internal bool _reserved;

    // What the pointer's look found on this canvas, at which point, as of which walk.
    internal Vector2 _rayPoint;
    internal Graphic? _rayHit;
    internal int _rayWalks = -1;

    public Canvas canvas { get; internal set; } = null!;

    public IReadOnlyList<UIDrawItem> items => _items;
}
