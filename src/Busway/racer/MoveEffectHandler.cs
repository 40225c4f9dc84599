using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Tweens;

namespace Busway.Racer;

/// <summary>Drops one element in from <see cref="defaultValue"/> units away each time it is shown.</summary>
public sealed class MoveEffectHandler : Component
{
    public eMOVE_MODE _moveMode;
    public float moveTime;
    public float moveDelay;

    /// <summary>Distance the element comes from.</summary>
    public float defaultValue;

    /// <summary>Resting local position; zero counts as not taken yet.</summary>
    public Vector3 _InitialPosition = Vector3.Zero;

    protected override void OnEnable()
    {
        if (_InitialPosition == Vector3.Zero)
        {
            _InitialPosition = Transform.LocalPosition;
        }
        Tween.Stop(GameObject);
        Transform.LocalPosition = _InitialPosition;

        // the start is worked out from the world position but applied as a local coordinate
        var world = Transform.Position;
        var (axis, start) = _moveMode switch
        {
            eMOVE_MODE.Up => ("y", world.Y + defaultValue),
            eMOVE_MODE.Down => ("y", world.Y - defaultValue),
            eMOVE_MODE.Left => ("x", world.X - defaultValue),
            _ => ("x", world.X + defaultValue),
        };
        Tween.MoveFrom(GameObject, Tween.Hash(axis, start, "time", moveTime, "delay", moveDelay, "islocal", true, "easetype", EaseType.EaseInBack));
    }
}
