using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>
/// Gathers many shapes into one vertex buffer, already placed in the world, and draws them with
/// one call per 65,535 vertices. On a software rasteriser every vertex and triangle sent costs
/// about as much as a hundred lines of C#, so triangles facing away from the eye are dropped
/// here rather than there: that halves what a box sends.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    /// <summary>Indices are 16-bit.</summary>
    private const int MaxVertices = 65535;
    private const int MaxIndices = MaxVertices * 3;

    /// <summary>Attribute location of the material (emission, unlit); the mesh locations are raylib's.</summary>
    private const int MaterialLocation = 8;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly ShapeGeometry.Geometry[] shapes;
    private readonly Vertex[] vertices = new Vertex[MaxVertices];
    private readonly ushort[] indices = new ushort[MaxIndices];
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private int vertexCount;
    private int indexCount;
    private Vector3 eye;

    // one shape's vertices placed in the world, and where each went in the buffer (−1: not yet)
    private Vector3[] placed = new Vector3[256];
    private int[] remap = new int[256];

    public ShapeBatcher(ShapeGeometry.Geometry[] shapes)
    {
        this.shapes = shapes;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Attribute(0, 3, GlFloat, false, stride, 0);
        Attribute(2, 3, GlFloat, false, stride, 12);
        Attribute(3, 4, GlUnsignedByte, true, stride, 24);
        Attribute(MaterialLocation, 2, GlFloat, false, stride, 28);
        ebo = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Whether the GPU side could be made (no vertex arrays: nothing is drawn this way).</summary>
    public bool Ready => vao != 0 && vbo != 0 && ebo != 0;

    /// <summary>Where the camera is, in OpenGL's mirrored world, for dropping back faces.</summary>
    public void SetEye(Vector3 glEye) => eye = glEye;

    /// <param name="model">The mirrored world matrix in System.Numerics' row-vector form.</param>
    public void Add(int slot, in Matrix4x4 model, Rendering.Color color, float emission, bool unlit)
    {
        var g = shapes[slot];
        var positions = g.Positions;
        var normals = g.Normals;
        var source = g.Indices;
        if (vertexCount + positions.Length > MaxVertices || indexCount + source.Length > MaxIndices)
        {
            Flush();
        }
        if (placed.Length < positions.Length)
        {
            placed = new Vector3[positions.Length];
            remap = new int[positions.Length];
        }
        // normals go through the inverse transpose, so squashed shapes keep upright normals
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var rgba = ToRaylib.Color(color);
        uint packed = (uint)(rgba.R | (rgba.G << 8) | (rgba.B << 16) | (rgba.A << 24));
        var material = new Vector2(emission, unlit ? 1f : 0f);
        for (int i = 0; i < positions.Length; i++)
        {
            placed[i] = Vector3.Transform(positions[i], model);
            remap[i] = -1;
        }
        // only the vertices of triangles facing the eye are sent
        int written = indexCount;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = source[i], b = source[i + 1], c = source[i + 2];
            var pa = placed[a];
            // counter-clockwise from outside: the face normal points at the eye when it is seen
            var facing = Vector3.Cross(placed[b] - pa, placed[c] - pa);
            if (Vector3.Dot(facing, eye - pa) <= 0f)
            {
                continue;
            }
            indices[written] = Emit(a, normals, in normalMatrix, packed, material);
            indices[written + 1] = Emit(b, normals, in normalMatrix, packed, material);
            indices[written + 2] = Emit(c, normals, in normalMatrix, packed, material);
            written += 3;
        }
        indexCount = written;
    }

    /// <summary>
    /// One triangle with no area, which covers no pixel: drawn with a shader and state, it makes
    /// the rasteriser build its code for them now rather than on the first frame that needs it.
    /// </summary>
    public void AddPrimer()
    {
        if (vertexCount + 3 > MaxVertices || indexCount + 3 > MaxIndices)
        {
            Flush();
        }
        for (int i = 0; i < 3; i++)
        {
            vertices[vertexCount] = new Vertex { Normal = Vector3.UnitY, Color = 0xFFFFFFFF };
            indices[indexCount++] = (ushort)vertexCount++;
        }
    }

    /// <summary>Sends what has been gathered and draws it with the shader that is bound.</summary>
    public void Flush()
    {
        if (indexCount == 0 || !Ready)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* v = vertices)
        fixed (ushort* i = indices)
        {
            Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * sizeof(Vertex), 0);
            Rlgl.UpdateVertexBufferElements(ebo, i, indexCount * sizeof(ushort), 0);
        }
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
        }
        if (ebo != 0)
        {
            Rlgl.UnloadVertexBuffer(ebo);
        }
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
        }
    }

    private ushort Emit(int local, Vector3[] normals, in Matrix4x4 normalMatrix, uint color, Vector2 material)
    {
        int at = remap[local];
        if (at < 0)
        {
            at = vertexCount++;
            remap[local] = at;
            ref var v = ref vertices[at];
            v.Position = placed[local];
            v.Normal = Vector3.TransformNormal(normals[local], normalMatrix);
            v.Color = color;
            v.Material = material;
        }
        return (ushort)at;
    }

    private static void Attribute(uint location, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public uint Color;
        public Vector2 Material;
    }
}
