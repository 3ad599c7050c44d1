namespace BearLap.Game.Tests;

/// <summary>Runs an action inside the next frame's updates, where touch input would act.</summary>
internal sealed class FrameAction : Behaviour
{
    private Action? _action;

    public static void Run(HeadlessHost host, Action action)
    {
        var go = new GameObject("FrameAction");
        go.AddComponent<FrameAction>()._action = action;
        host.Step(1);
        EngineObject.Destroy(go);
    }

    protected override void Update()
    {
        var a = _action;
        _action = null;
        a?.Invoke();
    }
}
