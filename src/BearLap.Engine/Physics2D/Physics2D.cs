namespace BearLap.Engine;

/// <summary>
/// Queries against the colliders of the current run: ray casts, point tests and touch picking.
/// Only colliders that are enabled, on an active object, on a layer of the mask and not under a
/// body with simulation switched off take part. No query allocates unless it returns an array.
/// </summary>
/// <remarks>
/// Front-most order (point tests and picks): the collider nearer the camera first, that is the
/// smaller world z (the camera looks along +z); at equal z the higher sorting order of a renderer on
/// the collider's object (none counts as 0); then the collider that joined the world later. Ray casts
/// order by distance; equal distances go to the collider that joined first.
/// </remarks>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast": what a query meets when given no mask.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private const float SameDepth = 1e-5f;
    private static bool _hooked;

    static Physics2D()
    {
        Runtime.RegisterRunReset(static () => queriesStartInColliders = true);
    }

    /// <summary>Whether a ray that starts inside a collider meets it at distance 0 (on by default).</summary>
    public static bool queriesStartInColliders { get; set; } = true;

    /// <summary>Names a layer (0..31) for <see cref="LayerMask.NameToLayer"/> and <see cref="LayerMask.GetMask"/>.</summary>
    public static void SetLayerName(int layer, string name) => LayerMask.SetName(layer, name);

    private static List<Collider2D?> Colliders => Runtime.Current.GetSystem<PhysicsWorld2D>().Colliders;

    /// <summary>
    /// The first collider a ray meets within <paramref name="distance"/>, by distance from the origin.
    /// A ray that starts inside a collider meets it at distance 0 (see <see cref="queriesStartInColliders"/>).
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hit = default(RaycastHit2D);
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || float.IsNaN(distance) || distance < 0) return hit;
        var dir = direction / len;
        var list = Colliders;
        float best = float.PositiveInfinity;
        bool startInside = queriesStartInColliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.PassesFilter(layerMask)) continue;
            if (!c.CastRay(origin, dir, distance, out float d, out var normal)) continue;
            if (d >= best) continue;
            if (d <= 0 && !startInside && c.ContainsPoint(origin)) continue;
            if (!c.IsLive()) continue;
            best = d;
            hit.collider = c;
            hit.distance = d;
            hit.point = origin + dir * d;
            hit.normal = normal;
            hit.fraction = float.IsPositiveInfinity(distance) || distance <= 0 ? 0f : d / distance;
        }
        return hit;
    }

    /// <summary>The front-most collider containing a world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = Colliders;
        Collider2D? best = null;
        float bestZ = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.PassesFilter(layerMask) || !c.ContainsPoint(point) || !c.IsLive()) continue;
            float z = c.transform.position.Z;
            if (best == null || InFront(z, c, bestZ, best))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing a point, front-most first; returns how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.PassesFilter(layerMask) || !c.ContainsPoint(point) || !c.IsLive()) continue;
            InsertFrontFirst(results, c);
        }
        return results.Count;
    }

    /// <summary>The colliders containing a point, front-most first (a new array; see the list overload).</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// The first collider a 3D ray meets, each collider lying flat at its object's world z; the hit's
    /// distance is along the ray. For a camera's ray (<see cref="CameraRayExtensions.ScreenPointToRay(Camera, Vector3)"/>)
    /// this is what lies under a screen point, front-most first.
    /// </summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hit = default(RaycastHit2D);
        float dz = ray.direction.Z;
        if (MathF.Abs(dz) < 1e-6f || float.IsNaN(distance) || distance < 0) return hit;
        var list = Colliders;
        float bestS = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.PassesFilter(layerMask)) continue;
            if (!Meets(ray, c, distance, out float s, out var p)) continue;
            if (hit.collider != null && !InFront(s, c, bestS, hit.collider)) continue;
            if (!c.IsLive()) continue;
            bestS = s;
            hit.collider = c;
            hit.point = p;
            hit.distance = s;
            hit.normal = Vector2.Zero;
            hit.fraction = float.IsPositiveInfinity(distance) || distance <= 0 ? 0f : s / distance;
        }
        return hit;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider a 3D ray meets, front-most first; returns how many.</summary>
    public static int GetRayIntersectionAll(Ray ray, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (MathF.Abs(ray.direction.Z) < 1e-6f || float.IsNaN(distance) || distance < 0) return 0;
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.PassesFilter(layerMask)) continue;
            if (!Meets(ray, c, distance, out float s, out var p) || !c.IsLive()) continue;
            var hit = new RaycastHit2D { collider = c, point = p, distance = s, fraction = float.IsPositiveInfinity(distance) || distance <= 0 ? 0f : s / distance };
            int at = results.Count;
            while (at > 0 && InFront(s, c, results[at - 1].distance, results[at - 1].collider!)) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    /// <summary>
    /// The front-most collider under a screen point (pixels, y up) through a camera (the main one
    /// when none is given), whatever the camera's depth: every collider under the point counts.
    /// Null when there is no camera or nothing there.
    /// </summary>
    public static Collider2D? PickAtScreenPoint(Vector2 screenPoint, int layerMask = DefaultRaycastLayers, Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return OverlapPoint(new Vector2(w.X, w.Y), layerMask);
    }

    /// <summary>Every collider under a screen point, front-most first (see <see cref="PickAtScreenPoint"/>); returns how many.</summary>
    public static int PickAllAtScreenPoint(Vector2 screenPoint, List<Collider2D> results, int layerMask = DefaultRaycastLayers, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var cam = camera ?? Camera.main;
        if (cam == null) return 0;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return OverlapPointAll(new Vector2(w.X, w.Y), results, layerMask);
    }

    /// <summary>Where the headless host taps an object: the centre of its collider (an enabled one first; its own before its children's).</summary>
    public static Vector3? TapPointOf(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Pick(target.GetComponents<Collider2D>()) ?? Pick(target.GetComponentsInChildren<Collider2D>(true));
        if (c == null) return null;
        var centre = c.worldCenter;
        return new Vector3(centre, c.transform.position.Z);

        static Collider2D? Pick(Collider2D[] all)
        {
            foreach (var c in all)
                if (c.enabled) return c;
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>Lets <c>HeadlessHost.Tap(gameObject)</c> tap the collider's centre (once per process; keeps any earlier hook as a fallback).</summary>
    internal static void HookTapPoint()
    {
        if (_hooked) return;
        _hooked = true;
        var previous = HeadlessHost.TapPointOf;
        HeadlessHost.TapPointOf = previous == null ? TapPointOf : go => TapPointOf(go) ?? previous(go);
    }

    private static bool Meets(Ray ray, Collider2D c, float distance, out float s, out Vector2 point)
    {
        float z = c.transform.position.Z;
        s = (z - ray.origin.Z) / ray.direction.Z;
        point = default;
        if (s < 0 || s > distance) return false;
        var p = ray.GetPoint(s);
        point = new Vector2(p.X, p.Y);
        return c.ContainsPoint(point);
    }

    /// <summary>Whether a collider at depth <paramref name="depth"/> lies in front of another at <paramref name="otherDepth"/>.</summary>
    private static bool InFront(float depth, Collider2D c, float otherDepth, Collider2D other)
    {
        if (MathF.Abs(depth - otherDepth) > SameDepth) return depth < otherDepth;
        int order = SortingOrderOf(c), otherOrder = SortingOrderOf(other);
        if (order != otherOrder) return order > otherOrder;
        return c._order > other._order;
    }

    private static int SortingOrderOf(Collider2D c) => c.gameObject.GetComponent<Renderer>()?.sortingOrder ?? 0;

    private static void InsertFrontFirst(List<Collider2D> results, Collider2D c)
    {
        float z = c.transform.position.Z;
        int at = results.Count;
        while (at > 0 && InFront(z, c, results[at - 1].transform.position.Z, results[at - 1])) at--;
        results.Insert(at, c);
    }
}
