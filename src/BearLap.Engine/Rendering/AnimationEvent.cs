namespace BearLap.Engine;

/// <summary>
/// A call placed at a time on a clip. When the animator passes that time it calls the method named
/// <see cref="functionName"/> on every behaviour of its object that has one (taking nothing, or one
/// string, float, int or <see cref="AnimationEvent"/> argument).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
}
