using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>What a collision-enter message carries about the other body.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World point of first contact.</summary>
    public Vector3 Point { get; }
}
