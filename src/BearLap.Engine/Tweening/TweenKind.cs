namespace BearLap.Engine;

/// <summary>What a plain tween drives; the kind picks the apply step so a frame needs no closure.</summary>
internal enum TweenKind
{
    None,
    Callback,
    Float,
    Vector2,
    Vector3,
    Color,
    Alpha,
    TargetColor,
    TargetAlpha,
    Move,
    LocalMove,
    MoveX,
    MoveY,
    LocalMoveX,
    LocalMoveY,
    Scale,
    Rotate,
    LocalRotate,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    Path,
}
