using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// Overlap of two convex outlines by separating axes. The library's own overlap test allocates on
/// every call; this one runs on the stack, as the trigger pass needs hundreds per step.
/// </summary>
internal static class ShapeOverlap
{
    private const int MaxVertices = 8;

    public static bool Overlaps(Shape a, ref AetherTransform xfA, Shape b, ref AetherTransform xfB)
    {
        if (a is not PolygonShape pa || b is not PolygonShape pb)
        {
            return false;
        }
        int countA = Math.Min(pa.Vertices.Count, MaxVertices);
        int countB = Math.Min(pb.Vertices.Count, MaxVertices);
        Span<PlaneVector> va = stackalloc PlaneVector[countA];
        Span<PlaneVector> na = stackalloc PlaneVector[countA];
        Span<PlaneVector> vb = stackalloc PlaneVector[countB];
        Span<PlaneVector> nb = stackalloc PlaneVector[countB];
        ToWorld(pa, ref xfA, va, na);
        ToWorld(pb, ref xfB, vb, nb);
        return !Separates(va, na, vb) && !Separates(vb, nb, va);
    }

    private static void ToWorld(PolygonShape shape, ref AetherTransform xf, Span<PlaneVector> vertices, Span<PlaneVector> normals)
    {
        var v = shape.Vertices;
        var n = shape.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = AetherTransform.Multiply(v[i], ref xf);
            normals[i] = Complex.Multiply(n[i], ref xf.q);
        }
    }

    /// <summary>True when one edge of the first outline has the whole second outline on its outer side.</summary>
    private static bool Separates(Span<PlaneVector> vertices, Span<PlaneVector> normals, Span<PlaneVector> other)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            var n = normals[i];
            var origin = vertices[i];
            bool allOutside = true;
            for (int j = 0; j < other.Length; j++)
            {
                var d = other[j] - origin;
                if (n.X * d.X + n.Y * d.Y <= 0f)
                {
                    allOutside = false;
                    break;
                }
            }
            if (allOutside)
            {
                return true;
            }
        }
        return false;
    }
}
