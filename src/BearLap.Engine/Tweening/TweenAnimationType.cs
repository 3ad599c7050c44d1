/*
 * Selects which tween TweenAnimation.CreateTween builds and which settings it reads.
 */
namespace BearLap.Engine;

/// <summary>What a <see cref="TweenAnimation"/> component animates.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    /// <summary>
    /// Fade and Color make no tween when no colour target is found.
    /// </summary>
    Fade,
    Color,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
}
