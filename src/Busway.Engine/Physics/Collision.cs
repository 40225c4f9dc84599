using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// What a collision-enter message carries about the other collider. A value, so contacts cost
/// no allocation and a handler may keep a copy.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Rigidbody? rigidbody, Vector3 relativeVelocity, Vector3 point)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>
    /// The other body's velocity minus this one's at the moment of contact (horizontal, world);
    /// its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World point of first contact, at the height of the receiving collider's centre.</summary>
    public Vector3 Point { get; }
}
