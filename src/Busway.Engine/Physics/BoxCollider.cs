/*
 * Supplies a box shape in two forms: a world-space axis-aligned box around all eight corners, and
 * a four-corner outline of its footprint. Both are worked out from size, centre and the
 * transform's matrix on each call, so nothing here goes stale when the object moves. Only a change
 * of size has to ask the physics world for a rebuild.
 */
using System.Numerics;

namespace Busway.Engine.Physics;

/// <summary>A box; on the ground plane it is the rectangle <see cref="Size"/>.x by <see cref="Size"/>.z, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Folding negative edges first means that setting (-2, 1, 1) over (2, 1, 1) counts as
            // no change and skips the rebuild.
            value = Vector3.Abs(value);
            if (size == value)
            {
                return;
            }
            size = value;
            State.Physics.Rebuild(this);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            Vector3 half = size * 0.5f;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The low three bits of i choose the signs: i = 5 gives (+X, -Y, +Z).
                var local = Center + new Vector3(
                    (i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y,
                    (i & 4) == 0 ? -half.Z : half.Z);
                var world = Vector3.Transform(local, m);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override int OutlineCount => 4;

    internal override void GetWorldOutline(Span<Vector3> corners)
    {
        var m = Transform.WorldMatrix;
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        // The corners run round the rectangle in order; the span needs room for OutlineCount
        // points.
        corners[0] = Vector3.Transform(Center + new Vector3(-hx, 0f, -hz), m);
        corners[1] = Vector3.Transform(Center + new Vector3(hx, 0f, -hz), m);
        corners[2] = Vector3.Transform(Center + new Vector3(hx, 0f, hz), m);
        corners[3] = Vector3.Transform(Center + new Vector3(-hx, 0f, hz), m);
    }
}
