/*
 * Checks the meshes that ShapeGeometry builds, working only on their positions, normals and
 * triangle indices. The theories pass a shape by name and Make turns the name into a fresh mesh.
 * One test looks at triangles singly, for winding, area and flat normals; another sums them into a
 * volume to show that together they close. The last holds the bevel box to the full extent of the
 * cube.
 */
using System.Numerics;
using Busway.Engine.Raylib;

namespace Busway.Engine.Tests.RenderTests;

public sealed class ShapeGeometryTests
{
    public static TheoryData<string> Shapes => new() { "box", "bevel box", "wedge" };

    /// <summary>
    /// Names other than the two listed give the plain box, so a new shape needs an arm here as well
    /// as its entry in Shapes.
    /// </summary>
    private static ShapeGeometry.Geometry Make(string name) => name switch
    {
        "bevel box" => ShapeGeometry.BevelBox(),
        "wedge" => ShapeGeometry.Wedge(),
        _ => ShapeGeometry.Box(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Flat_faces_turn_outward_with_unit_normals_inside_the_unit_cube(string name)
    {
        var g = Make(name);
        Assert.All(g.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f, $"{p} outside"));
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            int a = g.Indices[i], b = g.Indices[i + 1], c = g.Indices[i + 2];
            // The cross product is twice the triangle's area long and points to the side from
            // which the corners run counter-clockwise, so one vector serves both the area and the
            // winding check.
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            Assert.True(face.Length() > 1e-6f, $"triangle {i / 3} has no area");
            face = Vector3.Normalize(face);
            // counter-clockwise from outside, and flat: each corner's normal is the face's
            foreach (int k in new[] { a, b, c })
            {
                Assert.True(Vector3.Dot(face, g.Normals[k]) > 0.9999f, $"triangle {i / 3}: normal {g.Normals[k]}, face {face}");
            }
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f)]
    [InlineData("wedge", 0.5f, 0.5f)]
    // the cut edges take a few percent
    [InlineData("bevel box", 0.92f, 0.96f)]
    public void The_surface_is_closed_round_the_expected_volume(string name, float least, float most)
    {
        var g = Make(name);
        float volume = 0f;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            // Signed volume of the tetrahedron between the triangle and the origin. Over a closed
            // surface these add up to the enclosed volume: each box face has area 1 at distance
            // 0.5, which gives 1/6, and six faces give 1. A missing or inward-turned triangle
            // shifts the sum.
            volume += Vector3.Dot(g.Positions[g.Indices[i]], Vector3.Cross(g.Positions[g.Indices[i + 1]], g.Positions[g.Indices[i + 2]])) / 6f;
        }
        Assert.InRange(volume, least - 1e-4f, most + 1e-4f);
    }

    [Fact]
    public void A_bevel_box_keeps_the_full_cube_across_its_faces()
    {
        var g = ShapeGeometry.BevelBox();
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Assert.Equal(0.5f, g.Positions.Max(p => Vector3.Dot(p, axis)), 5);
            Assert.Equal(-0.5f, g.Positions.Min(p => Vector3.Dot(p, axis)), 5);
        }
    }
}
