namespace Busway.Engine.Tweens;

/// <summary>What a value tween carries to its update method.</summary>
internal enum ValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
