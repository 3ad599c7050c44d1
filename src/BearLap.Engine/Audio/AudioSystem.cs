namespace BearLap.Engine;

/// <summary>
/// Keeps the sound output in step with the sources of this run: once a frame, after LateUpdate,
/// it ends voices whose time is up, passes volume and pitch changes on and lets the backend
/// restart its loops.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _active = new();

    public FrameStage Stage => FrameStage.PreRender;

    /// <summary>Sources with something sounding.</summary>
    public int ActiveSourceCount => _active.Count;

    internal void Add(AudioSource source) => _active.Add(source);

    public void Tick()
    {
        double now = Time.unscaledTimeAsDouble;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            if (!s.Exists || !s.Tick(now))
            {
                s._tracked = false;
                _active.RemoveAt(i);
            }
        }
        try { AudioSettings.Backend.Tick(); }
        catch (Exception e) { Debug.LogWarning("Audio: backend update failed: " + e.Message); }
    }
}
