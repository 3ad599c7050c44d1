namespace BearLap.Engine;

/// <summary>
/// The renderers and lights of one run, and the per-frame step of their particles. The draw list is
/// built here so that both the window host and tests see the same order.
/// </summary>
internal sealed class RenderWorld : IEngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light2D> _lights = new();
    private readonly List<Renderer> _drawList = new();
    private bool _dirty;

    public static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    public FrameStage Stage => FrameStage.Animation;

    public void Add(Renderer r) => _renderers.Add(r);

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
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] is ParticleSystem ps && ps.isVisible) ps.Simulate();
    }

    /// <summary>The visible renderers, lowest sorting order first; equal orders in creation order.</summary>
    public List<Renderer> BuildDrawList()
    {
        Compact();
        _drawList.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.isVisible) _drawList.Add(r);
        }
        _drawList.Sort(DrawOrder.Instance);
        return _drawList;
    }

    private void Compact()
    {
        if (!_dirty) return;
        _renderers.RemoveAll(static r => r._destroyed);
        _dirty = false;
    }

    private sealed class DrawOrder : IComparer<Renderer>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.sortingOrder.CompareTo(b!.sortingOrder);
            return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
        }
    }
}
