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
    public List<Renderer> BuildDrawList()
    {
        Compact();
        int n = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.isVisible) continue;
            if (n == _keys.Length)
            {
                Array.Resize(ref _keys, n * 2);
                Array.Resize(ref _sorted, n * 2);
            }
            // Order in the high half, creation (instance id) in the low half: one number sorts by both.
            _keys[n] = ((long)r.sortingOrder << 32) | (uint)r.InstanceId;
            _sorted[n++] = r;
        }
        Array.Sort(_keys, _sorted, 0, n);
        _drawList.Clear();
        for (int i = 0; i < n; i++) _drawList.Add(_sorted[i]);
        Array.Clear(_sorted, 0, n);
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
