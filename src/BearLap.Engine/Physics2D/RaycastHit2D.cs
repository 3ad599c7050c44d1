namespace BearLap.Engine;

/// <summary>
/// What a query hit. An empty result (nothing hit) has no collider and is false in a condition:
/// <c>if (hit) ...</c>.
/// </summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    /// <summary>Where the ray met the collider (its origin when it started inside).</summary>
    public Vector2 point;
    /// <summary>The surface's outward normal there (against the ray when it started inside).</summary>
    public Vector2 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;
    /// <summary>The distance as a fraction of the ray's length (0 for an endless ray).</summary>
    public float fraction;

    public readonly Transform? transform => collider?.transform;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
