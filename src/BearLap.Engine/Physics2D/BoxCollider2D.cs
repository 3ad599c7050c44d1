/*
 * Answers bounds, point and ray queries for a rotated rectangle, each starting from the world pose
 * and turn that the base class caches. The point and ray tests bring their input into the box's
 * own axes with Unrotate, where the box is just a range of plus or minus half its size on x and y.
 * CastRay narrows one entry-exit interval through two Slab calls that share it by reference, then
 * turns the entry face's normal back with Rotate.
 */
namespace BearLap.Engine;

/// <summary>A rectangle of <see cref="size"/> (in the object's own units), turned and scaled with its transform.</summary>
public class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override Rect bounds
    {
        get
        {
            WorldPose(out var c, out _, out var scale);
            WorldTurn(out float cos, out float sin);
            float hx = size.X * scale.X * 0.5f, hy = size.Y * scale.Y * 0.5f;
            cos = MathF.Abs(cos);
            sin = MathF.Abs(sin);
            // Absolute cosine and sine make both projections add up at any angle: half sizes 1 and
            // 0.5 turned 90 degrees give extents 0.5 and 1.
            float ex = hx * cos + hy * sin, ey = hx * sin + hy * cos;
            return new Rect(c.X - ex, c.Y - ey, ex * 2, ey * 2);
        }
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        WorldPose(out var c, out float angle, out var scale);
        WorldTurn(out float cos, out float sin);
        var local = Unrotate(point - c, angle, cos, sin);
        return MathF.Abs(local.X) <= MathF.Abs(size.X) * scale.X * 0.5f
            && MathF.Abs(local.Y) <= MathF.Abs(size.Y) * scale.Y * 0.5f;
    }

    internal override bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        WorldPose(out var c, out float angle, out var scale);
        WorldTurn(out float cos, out float sin);
        float hx = MathF.Abs(size.X) * scale.X * 0.5f, hy = MathF.Abs(size.Y) * scale.Y * 0.5f;
        var o = Unrotate(origin - c, angle, cos, sin);
        // The direction is only turned, not scaled, so distances along the ray stay in world
        // units.
        var d = Unrotate(direction, angle, cos, sin);

        // Slab test in the box's own axes.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        if (!Slab(o.X, d.X, hx, new Vector2(1, 0), ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(o.Y, d.Y, hy, new Vector2(0, 1), ref tEnter, ref tExit, ref enterNormal)) return false;
        // The box is behind the origin, or the ray leaves one slab before entering the other.
        if (tExit < 0 || tEnter > tExit) return false;
        if (tEnter <= 0)
        {
            // Starts inside (or on an edge): met at once.
            distance = 0;
            normal = -direction;
            return true;
        }
        if (tEnter > maxDistance) return false;
        distance = tEnter;
        normal = Rotate(enterNormal, angle, cos, sin);
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector2 axis, ref float tEnter, ref float tExit, ref Vector2 enterNormal)
    {
        // A ray parallel to the faces would divide by zero; it can hit only from between them, and
        // leaves the interval alone.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        // The face met first faces against the ray.
        var n = d > 0 ? -axis : axis;
        if (t1 > t2) (t1, t2) = (t2, t1);
        // The latest entry wins: o = -3, d = 1, h = 1 enters at 2 and exits at 4.
        if (t1 > tEnter)
        {
            tEnter = t1;
            enterNormal = n;
        }
        if (t2 < tExit) tExit = t2;
        return true;
    }

    private static Vector2 Unrotate(Vector2 v, float angle, float c, float s) =>
        angle == 0 ? v : new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);

    private static Vector2 Rotate(Vector2 v, float angle, float c, float s) =>
        angle == 0 ? v : new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
}
