namespace BearLap.Engine;

/// <summary>One graphic as the UI pass found it this frame: where it is on screen and how it shows.</summary>
public struct UIDrawItem
{
    public Graphic graphic;

    /// <summary>The graphic's local space (relative to its pivot) to screen pixels, y up.</summary>
    public Matrix3x2 toScreen;

    /// <summary>The canvas groups' alpha above it, multiplied.</summary>
    public float alpha;

    /// <summary>The screen rectangle it is clipped to, when <see cref="clipped"/>.</summary>
    public Rect clip;
    public bool clipped;

    /// <summary>The pointer can stop on it.</summary>
    public bool raycastable;
}
