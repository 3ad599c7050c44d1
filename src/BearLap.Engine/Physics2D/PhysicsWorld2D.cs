namespace BearLap.Engine;

/// <summary>
/// The colliders of one run, in the order they joined. Colliders add themselves when they first
/// wake and leave when destroyed; the queries of <see cref="Physics2D"/> read this list.
/// One per run: <c>Runtime.Current.GetSystem&lt;PhysicsWorld2D&gt;()</c>.
/// </summary>
public sealed class PhysicsWorld2D : IEngineSystem
{
    private readonly List<Collider2D?> _colliders = new();
    private long _nextOrder;
    private int _holes;

    public PhysicsWorld2D()
    {
        Physics2D.HookTapPoint();
    }

    public FrameStage Stage => FrameStage.EarlyUpdate;

    /// <summary>Colliders in the world (switched off ones included).</summary>
    public int ColliderCount => _colliders.Count - _holes;

    internal List<Collider2D?> Colliders => _colliders;

    internal void Add(Collider2D c)
    {
        if (c._world == this) return;
        c._world = this;
        c._order = ++_nextOrder;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (c._world != this) return;
        c._world = null;
        int i = _colliders.IndexOf(c);
        if (i < 0) return;
        // Left as a hole until the next frame, so a query running now keeps its place in the list.
        _colliders[i] = null;
        _holes++;
    }

    public void Tick()
    {
        if (_holes == 0) return;
        _colliders.RemoveAll(static c => c is null);
        _holes = 0;
    }
}
