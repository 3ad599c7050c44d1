namespace BearLap.Engine;

/// <summary>Where in the frame an engine system advances.</summary>
public enum FrameStage
{
    /// <summary>After input, before Start and Update.</summary>
    EarlyUpdate = 0,
    /// <summary>After the tasks' step: tweens and animators.</summary>
    Animation = 6,
    /// <summary>After LateUpdate, before drawing.</summary>
    PreRender = 7,
}

/// <summary>
/// A per-run engine service that advances once a frame (tweens, animators, particles).
/// Created on first use by <see cref="Runtime.GetSystem{T}"/> and dropped with its run.
/// </summary>
public interface IEngineSystem
{
    FrameStage Stage { get; }
    void Tick();
}
