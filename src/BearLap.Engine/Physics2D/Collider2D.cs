namespace BearLap.Engine;

/// <summary>
/// A 2D shape that the physics queries (ray casts, point tests, touch picking) can meet. It follows
/// its transform: world position (plus <see cref="offset"/>), rotation about z and lossy scale. It
/// joins its run's physics world when it first wakes and leaves it when destroyed; a disabled
/// collider, one on an inactive object and one whose body is not simulated take no part.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector2 offset;

    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] internal long _order;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The nearest body on this object or above it, if any.</summary>
    public Rigidbody2D? attachedRigidbody => _gameObject?.GetComponentInParent<Rigidbody2D>();

    /// <summary>Centre of the shape in the world.</summary>
    public Vector2 worldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The world-aligned rectangle around the shape.</summary>
    public abstract Rect bounds { get; }

    /// <summary>Whether a world point lies in the shape (edges included), whatever the switches.</summary>
    public bool OverlapPoint(Vector2 point) => ContainsPoint(point);

    internal abstract bool ContainsPoint(Vector2 point);

    /// <summary>
    /// Where a ray (unit direction) enters the shape within <paramref name="maxDistance"/>; an origin
    /// inside gives distance 0.
    /// </summary>
    internal abstract bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>The cheap part of "takes part in this query": switched on, alive, on a layer of the mask.</summary>
    internal bool PassesFilter(int layerMask) =>
        _enabled && !_destroyed && _gameObject != null && LayerMask.Contains(layerMask, _gameObject.layer);

    /// <summary>The rest of it, checked only for colliders the shape test met.</summary>
    internal bool IsLive()
    {
        if (!_gameObject.activeInHierarchy) return false;
        var body = attachedRigidbody;
        return body == null || body.simulated;
    }

    protected internal override void OnCloned(Component source, Cloner cloner)
    {
        base.OnCloned(source, cloner);
        _world = null;
        _order = 0;
        _poseStamp = -1;
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        Runtime.Current.GetSystem<PhysicsWorld2D>().Add(this);
    }

    internal override void InternalDestroy()
    {
        base.InternalDestroy();
        _world?.Remove(this);
    }

    // The world pose, kept between queries: a ray cast meets every collider, and working the pose
    // out walks the parent chain with a sine and cosine at each step. It is worked out again once
    // this transform or one above it changed, or the offset did.
    [NonSerialized] private long _poseStamp = -1;
    [NonSerialized] private Vector2 _poseOffset;
    [NonSerialized] private Vector2 _poseCenter;
    [NonSerialized] private float _poseAngle;
    [NonSerialized] private Vector2 _poseScale;
    [NonSerialized] private float _poseCos = 1f;
    [NonSerialized] private float _poseSin;

    /// <summary>World rotation about z (radians) and half size in world units, for the shapes.</summary>
    internal void WorldPose(out Vector2 center, out float angle, out Vector2 scale)
    {
        EnsurePose();
        center = _poseCenter;
        angle = _poseAngle;
        scale = _poseScale;
    }

    /// <summary>The cosine and sine of the world rotation (<see cref="WorldPose"/>'s angle).</summary>
    internal void WorldTurn(out float cos, out float sin)
    {
        EnsurePose();
        cos = _poseCos;
        sin = _poseSin;
    }

    private void EnsurePose()
    {
        var tr = transform;
        if (_poseStamp >= 0 && _poseOffset == offset && tr.ChainUnchangedSince(_poseStamp)) return;
        long stamp = Transform.ChangeStamp;
        var p = tr.TransformPoint(new Vector3(offset, 0));
        _poseCenter = new Vector2(p.X, p.Y);
        _poseAngle = tr.eulerAngles.Z * Mathf.Deg2Rad;
        var s = tr.lossyScale;
        _poseScale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        _poseCos = MathF.Cos(_poseAngle);
        _poseSin = MathF.Sin(_poseAngle);
        _poseOffset = offset;
        _poseStamp = stamp;
    }
}
