namespace BearLap.Engine;

/// <summary>Space kept inside each edge of a rectangle, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    private float _left, _right, _top, _bottom;

    // An offset does not know the layout group it pads, so a change to any offset has every canvas
    // laid out again; offsets change when a screen is built, not while it is shown.
    private static int _version;

    /// <summary>Goes up whenever any offset changes.</summary>
    internal static int Version => Volatile.Read(ref _version);

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    public float left { get => _left; set => Set(ref _left, value); }
    public float right { get => _right; set => Set(ref _right, value); }
    public float top { get => _top; set => Set(ref _top, value); }
    public float bottom { get => _bottom; set => Set(ref _bottom, value); }

    public float horizontal => left + right;
    public float vertical => top + bottom;

    private static void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Interlocked.Increment(ref _version);
    }
}
