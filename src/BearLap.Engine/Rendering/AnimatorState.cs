namespace BearLap.Engine;

/// <summary>One state of a controller: the clip it plays, its speed and the state that follows its end.</summary>
internal sealed record AnimatorState(string Name, int Hash, AnimationClip? Clip, float Speed, int NextHash, string? NextName)
{
    public float Length => Clip?.length ?? 0f;
    public bool Loop => Clip?.loop ?? false;
}
