namespace Busway.Engine.Tweens;

/// <summary>What a running tween changes.</summary>
internal enum TweenKind
{
    Move,
    MovePath,
    Scale,
    Rotate,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Fade,
    Value,
}
