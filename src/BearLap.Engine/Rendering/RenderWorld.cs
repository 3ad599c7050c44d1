namespace BearLap.Engine;

/// <summary>
/// The renderers and lights of one run, and the per-frame step of their particles. The draw list is
/// built here so that both the window host and tests see the same order.
/// </summary>
internal sealed class RenderWorld : IEngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Light2D> _lights = new();
    private readonly List<Renderer> _drawList = new();
    private long[] _keys = new long[256];
    private Renderer[] _sorted = new Renderer[256];
    private bool _dirty;

    public static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    public FrameStage Stage => FrameStage.Animation;

    public void Add(Renderer r)
    {
        _renderers.Add(r);
        if (r is ParticleSystem ps) _particleSystems.Add(ps);
        // The draw list's room grows as renderers come (while a scene is built), not in a frame's drawing.
        Reserve(_renderers.Count);
    }

    private void Reserve(int n)
    {
        if (n > _keys.Length)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new long[size];
            _sorted = new Renderer[size];
        }
        if (n > _drawList.Capacity) _drawList.Capacity = Math.Max(n, _drawList.Capacity * 2);
    }

    public void Remove(Renderer r) => _dirty = true;

    public void AddLight(Light2D l) => _lights.Add(l);

    public void RemoveLight(Light2D l) => _lights.Remove(l);

    public int RendererCount => _renderers.Count;

    public Light2D? GlobalLight
    {
        get
        {
            foreach (var l in _lights)
                if (l.isActiveAndEnabled) return l;
            return null;
        }
    }

    public void Tick()
    {
        Compact();
        for (int i = 0; i < _particleSystems.Count; i++)
            if (_particleSystems[i].isVisible) _particleSystems[i].Simulate();
    }

    /// <summary>The visible renderers, lowest sorting order first; equal orders in creation order.</summary>
    /// <remarks>
    /// The renderers are kept in draw order between frames, so a frame whose orders did not change
    /// only checks that they are still in order instead of sorting them all again.
    /// </remarks>
    public List<Renderer> BuildDrawList()
    {
        Compact();
        int n = _renderers.Count;
        Reserve(n);
        bool inOrder = true;
        long previous = long.MinValue;
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            // Order in the high half, creation (instance id) in the low half: one number sorts by both.
            long key = ((long)r.sortingOrder << 32) | (uint)r.InstanceId;
            _keys[i] = key;
            if (key < previous) inOrder = false;
            previous = key;
        }
        if (!inOrder)
        {
            for (int i = 0; i < n; i++) _sorted[i] = _renderers[i];
            Array.Sort(_keys, _sorted, 0, n);
            for (int i = 0; i < n; i++) _renderers[i] = _sorted[i];
            Array.Clear(_sorted, 0, n);
        }
        _drawList.Clear();
        for (int i = 0; i < n; i++)
            if (_renderers[i].isVisible) _drawList.Add(_renderers[i]);
        return _drawList;
    }

    private void Compact()
    {
        if (!_dirty) return;
        _renderers.RemoveAll(static r => r._destroyed);
        _particleSystems.RemoveAll(static r => r._destroyed);
        _dirty = false;
    }
}
