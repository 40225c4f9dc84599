using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// The unit shapes. Slots follow the engine's shape numbers, with coarser spheres and cylinders,
/// in two steps, for those small on screen (far wheels and trees, lamp lenses): a software
/// rasteriser pays for every vertex and triangle, seen or not. The lit drawing merges them on the
/// CPU side; GPU meshes are uploaded only if the drawing without lighting needs them.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    public const int BevelBox = 4;
    public const int SphereLow = 6;
    public const int CylinderLow = 7;
    public const int SphereTiny = 8;
    public const int CylinderTiny = 9;
    public const int Count = 10;

    /// <summary>Slots from here on are coarse stand-ins, not engine shapes.</summary>
    public const int EngineShapes = 6;

    private readonly Mesh[] meshes = new Mesh[Count];
    private readonly bool[] uploaded = new bool[Count];

    public ShapeMeshes()
    {
        Geometry = new ShapeGeometry.Geometry[Count];
        Radius = new float[Count];
        Keep(0, ShapeGeometry.Box(), 0.8661f);
        Keep(1, ShapeGeometry.Cylinder(18), 0.7072f);
        Keep(2, ShapeGeometry.Plane(), 0.7072f);
        Keep(3, ShapeGeometry.Sphere(10, 18), 0.5f);
        // the bevel cuts the corners: its farthest points are on the corner triangles
        Keep(BevelBox, ShapeGeometry.BevelBox(), bevelRadius);
        Keep(5, ShapeGeometry.Wedge(), 0.8661f);
        Keep(SphereLow, ShapeGeometry.Sphere(5, 10), 0.5f);
        Keep(CylinderLow, ShapeGeometry.Cylinder(7), 0.7072f);
        Keep(SphereTiny, ShapeGeometry.Sphere(3, 6), 0.5f);
        Keep(CylinderTiny, ShapeGeometry.Cylinder(5), 0.7072f);
    }

    private static readonly float bevelRadius = new System.Numerics.Vector3(0.5f, 0.5f - ShapeGeometry.Bevel, 0.5f - ShapeGeometry.Bevel).Length() + 1e-4f;

    /// <summary>The shapes on the CPU side, for merging into one buffer.</summary>
    public ShapeGeometry.Geometry[] Geometry { get; }

    /// <summary>The GPU mesh of <paramref name="slot"/>, uploaded the first time it is asked for.</summary>
    public Mesh Mesh(int slot)
    {
        if (!uploaded[slot])
        {
            meshes[slot] = Upload(Geometry[slot]);
            uploaded[slot] = true;
        }
        return meshes[slot];
    }

    /// <summary>The slot to draw an engine shape from, given its radius as a share of half the view height.</summary>
    public static int Slot(int shape, float screenShare) => shape switch
    {
        3 when screenShare < 0.008f => SphereTiny,
        3 when screenShare < 0.022f => SphereLow,
        1 when screenShare < 0.01f => CylinderTiny,
        1 when screenShare < 0.03f => CylinderLow,
        // a bevel a pixel or two wide reads as nothing: the plain box has a third of its triangles
        BevelBox when screenShare < 0.025f => 0,
        _ => shape,
    };

    /// <summary>Radius of the sphere around each unit shape, for culling.</summary>
    public float[] Radius { get; }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (uploaded[i])
            {
                UnloadMesh(meshes[i]);
                uploaded[i] = false;
            }
        }
    }

    private void Keep(int slot, ShapeGeometry.Geometry g, float radius)
    {
        Geometry[slot] = g;
        Radius[slot] = radius;
    }

    private static Mesh Upload(ShapeGeometry.Geometry g)
    {
        // raylib frees these with its own allocator when the mesh is unloaded
        var mesh = new Mesh
        {
            VertexCount = g.Positions.Length,
            TriangleCount = g.Indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(g.Positions.Length * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(g.Normals.Length * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(g.Positions.Length * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(g.Indices.Length * sizeof(ushort))),
        };
        for (int i = 0; i < g.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = g.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = g.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = g.Positions[i].Z;
            mesh.Normals[i * 3] = g.Normals[i].X;
            mesh.Normals[i * 3 + 1] = g.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = g.Normals[i].Z;
        }
        for (int i = 0; i < g.Indices.Length; i++)
        {
            mesh.Indices[i] = g.Indices[i];
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
