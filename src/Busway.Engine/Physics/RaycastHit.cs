using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>Where a ray met a collider. Rays run in the ground plane: <see cref="Point"/> has the ray origin's height.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit; null for an empty result.</summary>
    public Collider? Collider { get; internal set; }

    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit, horizontal (y = 0).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray origin along the ground plane.</summary>
    public float Distance { get; internal set; }

    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The body the collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => $"{Collider?.Name ?? "nothing"} at {Point}, {Distance:F2} m";
}
