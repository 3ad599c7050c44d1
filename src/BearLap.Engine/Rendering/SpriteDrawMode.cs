namespace BearLap.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>Nine-slice: the borders keep their size and the middle stretches to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}
