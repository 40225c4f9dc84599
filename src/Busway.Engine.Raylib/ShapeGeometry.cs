using System.Numerics;

namespace Busway.Engine.Raylib;

/// <summary>
/// The unit shapes as indexed triangle lists in OpenGL's space, counter-clockwise seen from
/// outside. They are symmetric in x, so the engine's mirrored world needs no change to them.
/// Kept lean: many of each are drawn every frame, and a software rasteriser pays per vertex.
/// </summary>
internal static class ShapeGeometry
{
    internal readonly record struct Geometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);

    public static Geometry Box()
    {
        var b = new Builder();
        b.Face(Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitY, Vector3.UnitZ);
        b.Face(Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>1 × 1 in the XZ plane, facing up.</summary>
    public static Geometry Plane()
    {
        var b = new Builder();
        b.Face(Vector3.UnitY, Vector3.UnitZ, offset: 0f);
        return b.Build();
    }

    /// <summary>Diameter 1, height 1, centred, axis along Y: smooth sides, flat caps.</summary>
    public static Geometry Cylinder(int segments)
    {
        var b = new Builder();
        int side = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(n * 0.5f + new Vector3(0f, -0.5f, 0f), n);
            b.Vertex(n * 0.5f + new Vector3(0f, 0.5f, 0f), n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = side + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, t1, b1);
            b.Triangle(b0, t0, t1);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            // a fan from the first rim point: two triangles fewer than one from the centre
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            int rim = b.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                b.Vertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
            }
            for (int i = 1; i + 1 < segments; i++)
            {
                if (y > 0f)
                {
                    b.Triangle(rim, rim + i + 1, rim + i);
                }
                else
                {
                    b.Triangle(rim, rim + i, rim + i + 1);
                }
            }
        }
        return b.Build();
    }

    /// <summary>Diameter 1: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Geometry Sphere(int rings, int segments)
    {
        var b = new Builder();
        for (int k = 0; k <= rings; k++)
        {
            float phi = k * MathF.PI / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n);
            }
        }
        int row = segments + 1;
        for (int k = 0; k < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = k * row + i, c = a + row;
                if (k > 0)
                {
                    b.Triangle(a, a + 1, c);
                }
                if (k < rings - 1)
                {
                    b.Triangle(a + 1, c + 1, c);
                }
            }
        }
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>A square face with normal <paramref name="n"/>, <paramref name="offset"/> out from the centre.</summary>
        public void Face(Vector3 n, Vector3 u, float offset = 0.5f)
        {
            // v = n × u makes u × v = n, so (−u−v, u−v, u+v) turns counter-clockwise seen from n
            var v = Vector3.Cross(n, u);
            var c = n * offset;
            int i0 = Vertex(c + (-u - v) * 0.5f, n);
            Vertex(c + (u - v) * 0.5f, n);
            Vertex(c + (u + v) * 0.5f, n);
            Vertex(c + (-u + v) * 0.5f, n);
            Triangle(i0, i0 + 1, i0 + 2);
            Triangle(i0, i0 + 2, i0 + 3);
        }

        public Geometry Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
