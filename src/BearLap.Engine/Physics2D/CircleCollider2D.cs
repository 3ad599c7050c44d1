/*
 * Reduces each query to a world centre and one radius, so rotation plays no part. CastRay settles
 * an origin inside the circle first, then solves the ray-circle quadratic for the nearer root. It
 * needs a unit direction, since the squared term's factor is taken as 1.
 */
namespace BearLap.Engine;

/// <summary>A circle of <see cref="radius"/> (in the object's own units), scaled by the larger of x and y.</summary>
public class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private float WorldRadius(Vector2 scale) => MathF.Abs(radius) * MathF.Max(scale.X, scale.Y);

    public override Rect bounds
    {
        get
        {
            WorldPose(out var c, out _, out var scale);
            float r = WorldRadius(scale);
            return new Rect(c.X - r, c.Y - r, r * 2, r * 2);
        }
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        WorldPose(out var c, out _, out var scale);
        float r = WorldRadius(scale);
        return Vector2.DistanceSquared(point, c) <= r * r;
    }

    internal override bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        WorldPose(out var c, out _, out var scale);
        float r = WorldRadius(scale);
        var m = origin - c;
        float cc = Vector2.Dot(m, m) - r * r;
        if (cc <= 0)
        {
            normal = -direction;
            return true;
        }
        float b = Vector2.Dot(m, direction);
        // The origin is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // From (-3, 0) along +x at a unit circle on the origin: cc = 8, b = -3, disc = 1, so t =
        // 2.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = Math.Max(0, t);
        var p = origin + direction * distance - c;
        // With a zero radius the hit point can be the centre itself, which has no direction to
        // normalize.
        normal = p.LengthSquared() > 0 ? Vector2.Normalize(p) : -direction;
        return true;
    }
}
