namespace BearLap.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the whole window, above the world; the only kind that takes the pointer.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle in the world (hit points over a brick), drawn among the sprites by sorting order.</summary>
    WorldSpace,
}
