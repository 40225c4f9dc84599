using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>Base of every collider; the physics module gives it a shape in the ground plane.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    /// <summary>World-space axis-aligned bounds (centre and size).</summary>
    public virtual (Vector3 Center, Vector3 Size) Bounds => (Transform.TransformPoint(Center), Vector3.Zero);
}
