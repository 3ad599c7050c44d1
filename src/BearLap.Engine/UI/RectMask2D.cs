namespace BearLap.Engine;

/// <summary>Clips what lies under it to its rectangle, for drawing and for the pointer (a scroll list's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
