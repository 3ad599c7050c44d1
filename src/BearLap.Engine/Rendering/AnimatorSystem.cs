namespace BearLap.Engine;

/// <summary>Advances every live animator once a frame, after the tasks' step.</summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();
    private bool _dirty;

    public static AnimatorSystem Current => Runtime.Current.GetSystem<AnimatorSystem>();

    public FrameStage Stage => FrameStage.Animation;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove() => _dirty = true;

    public void Tick()
    {
        if (_dirty)
        {
            _animators.RemoveAll(static a => a._destroyed);
            _dirty = false;
        }
        // Animators created by an animation event start next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Advance(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
