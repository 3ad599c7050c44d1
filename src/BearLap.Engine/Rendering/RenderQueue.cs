namespace BearLap.Engine;

/// <summary>What the window host draws this frame, in order.</summary>
public static class RenderQueue
{
    /// <summary>
    /// The visible renderers in draw order: lowest sorting order first, equal orders in creation order.
    /// The list is reused: read it before the next call.
    /// </summary>
    public static IReadOnlyList<Renderer> Build() => RenderWorld.Current.BuildDrawList();
}
