namespace BearLap.Bench;

/// <summary>Runs an action once, inside a frame's updates, where a tap would act.</summary>
internal sealed class FrameCall : Behaviour
{
    public Action? action;

    protected override void Update()
    {
        var a = action;
        action = null;
        a?.Invoke();
    }
}
