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

    /// <summary>Share of the side cut off each edge of <see cref="BevelBox"/>.</summary>
    public const float Bevel = 0.12f;

    /// <summary>
    /// The unit cube with every edge cut at 45°: six inset faces, a strip along each edge and a
    /// triangle at each corner, all flat, so the light catches the edges as it would a panel.
    /// </summary>
    public static Geometry BevelBox()
    {
        var b = new Builder();
        const float h = 0.5f, i = 0.5f - Bevel;
        // the faces, each inset by the bevel on all four sides
        foreach (var n in axes)
        {
            var (u, v) = Across(n);
            b.Polygon(n, n * h + (-u - v) * i, n * h + (u - v) * i, n * h + (u + v) * i, n * h + (-u + v) * i);
        }
        // an edge strip between each pair of neighbouring faces
        foreach (var a in axes)
        {
            foreach (var c in axes)
            {
                if (Vector3.Dot(a, c) != 0f || Index(a) >= Index(c))
                {
                    continue;
                }
                var along = Vector3.Cross(a, c);
                b.Polygon(Vector3.Normalize(a + c),
                    a * h + c * i - along * i, a * h + c * i + along * i,
                    c * h + a * i + along * i, c * h + a * i - along * i);
            }
        }
        // a corner triangle at each of the eight corners
        for (int k = 0; k < 8; k++)
        {
            var s = new Vector3((k & 1) == 0 ? -1f : 1f, (k & 2) == 0 ? -1f : 1f, (k & 4) == 0 ? -1f : 1f);
            b.Polygon(Vector3.Normalize(s),
                new Vector3(s.X * h, s.Y * i, s.Z * i), new Vector3(s.X * i, s.Y * h, s.Z * i), new Vector3(s.X * i, s.Y * i, s.Z * h));
        }
        return b.Build();
    }

    /// <summary>
    /// The unit ramp: full height at the back (−Z) falling to the bottom at the front (+Z); a
    /// bottom, a back, the slope and two triangular sides.
    /// </summary>
    public static Geometry Wedge()
    {
        var b = new Builder();
        const float h = 0.5f;
        b.Polygon(-Vector3.UnitY, new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
        b.Polygon(-Vector3.UnitZ, new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h));
        b.Polygon(Vector3.Normalize(new Vector3(0f, 1f, 1f)), new(-h, h, -h), new(h, h, -h), new(h, -h, h), new(-h, -h, h));
        b.Polygon(Vector3.UnitX, new(h, -h, -h), new(h, h, -h), new(h, -h, h));
        b.Polygon(-Vector3.UnitX, new(-h, -h, -h), new(-h, h, -h), new(-h, -h, h));
        return b.Build();
    }

    private static readonly Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    private static int Index(Vector3 axis) => Array.IndexOf(axes, axis);

    /// <summary>Two axes across a face of normal <paramref name="n"/>.</summary>
    private static (Vector3 U, Vector3 V) Across(Vector3 n)
    {
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        return (u, Vector3.Cross(n, u));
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

        /// <summary>
        /// A flat convex polygon of normal <paramref name="n"/>, its corners in order either way
        /// round: the triangles are turned to face along the normal.
        /// </summary>
        public void Polygon(Vector3 n, params Vector3[] corners)
        {
            int first = Count;
            foreach (var c in corners)
            {
                Vertex(c, n);
            }
            bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f;
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                if (flip)
                {
                    Triangle(first, first + k + 1, first + k);
                }
                else
                {
                    Triangle(first, first + k, first + k + 1);
                }
            }
        }

        public Geometry Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
