namespace BearLap.Engine;

/// <summary>2D matrices of the transform chain, in the row-vector form of <see cref="Matrix3x2"/>.</summary>
public static class RenderMath
{
    /// <summary>The object's local (x, y) to world (x, y): scale, then turn, then move, up the parent chain.</summary>
    public static Matrix3x2 LocalToWorld(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x != null; x = x.parent) m *= LocalMatrix(x);
        return m;
    }

    /// <summary>The object's local (x, y) to its parent's space.</summary>
    public static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.localScale;
        var p = t.localPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        float z = t.localEulerAngles.Z;
        if (z != 0) m *= Matrix3x2.CreateRotation(z * Mathf.Deg2Rad);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }
}
