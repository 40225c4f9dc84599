using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>
/// Gathers many shapes, already placed in the world, and draws them with one call per 65,535
/// vertices. On a software rasteriser every vertex and triangle sent costs about as much as a
/// hundred lines of C#, so triangles facing away from the eye are dropped here rather than
/// there: that halves what a box sends. Gathering draws nothing, so it may run before the frame
/// before is shown; <see cref="Flush"/> draws.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    /// <summary>Indices are 16-bit: one draw call takes at most this many vertices.</summary>
    private const int MaxVertices = 65535;

    /// <summary>Attribute location of the material (emission, unlit, gloss); the mesh locations are raylib's.</summary>
    private const int MaterialLocation = 8;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly ShapeGeometry.Geometry[] shapes;
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private Vertex[] vertices = new Vertex[MaxVertices];
    private ushort[] indices = new ushort[MaxVertices * 3];
    private Segment[] segments = new Segment[4];
    private int segmentCount;
    private int vertexCount;
    private int indexCount;
    private Vector3 eye;

    // one shape's vertices placed in the world, and where each went in its segment (−1: not yet)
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
        Attribute(MaterialLocation, 3, GlFloat, false, stride, 28);
        ebo = Rlgl.LoadVertexBufferElement(null, MaxVertices * 3 * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Whether the GPU side could be made (no vertex arrays: nothing is drawn this way).</summary>
    public bool Ready => vao != 0 && vbo != 0 && ebo != 0;

    /// <summary>Where the camera is, in OpenGL's mirrored world, for dropping back faces.</summary>
    public void SetEye(Vector3 glEye) => eye = glEye;

    /// <param name="model">The mirrored world matrix in System.Numerics' row-vector form.</param>
    public void Add(int slot, in Matrix4x4 model, Rendering.Color color, float emission, bool unlit, float gloss)
    {
        var g = shapes[slot];
        var positions = g.Positions;
        var normals = g.Normals;
        var source = g.Indices;
        Reserve(positions.Length, source.Length);
        if (placed.Length < positions.Length)
        {
            placed = new Vector3[positions.Length];
            remap = new int[positions.Length];
        }
        // normals go through the inverse transpose, so squashed shapes keep upright normals
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var rgba = ToRaylib.Color(color);
        uint packed = (uint)(rgba.R | (rgba.G << 8) | (rgba.B << 16) | (rgba.A << 24));
        var material = new Vector3(emission, unlit ? 1f : 0f, Math.Clamp(gloss, 0f, 1f));
        for (int i = 0; i < positions.Length; i++)
        {
            placed[i] = Vector3.Transform(positions[i], model);
            remap[i] = -1;
        }
        // only the vertices of triangles facing the eye are sent
        ref var segment = ref segments[segmentCount - 1];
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
            indices[written] = Emit(ref segment, a, normals, in normalMatrix, packed, material);
            indices[written + 1] = Emit(ref segment, b, normals, in normalMatrix, packed, material);
            indices[written + 2] = Emit(ref segment, c, normals, in normalMatrix, packed, material);
            written += 3;
        }
        segment.Indices += written - indexCount;
        indexCount = written;
    }

    /// <summary>
    /// One triangle with no area, which covers no pixel: drawn with a shader and state, it makes
    /// the rasteriser build its code for them now rather than on the first frame that needs it.
    /// </summary>
    public void AddPrimer()
    {
        Reserve(3, 3);
        ref var segment = ref segments[segmentCount - 1];
        for (int i = 0; i < 3; i++)
        {
            vertices[vertexCount++] = new Vertex { Normal = Vector3.UnitY, Color = 0xFFFFFFFF };
            indices[indexCount++] = (ushort)segment.Vertices++;
        }
        segment.Indices += 3;
    }

    /// <summary>Draws what has been gathered with the shader that is bound, a call per segment.</summary>
    public void Flush()
    {
        if (indexCount > 0 && Ready)
        {
            Rlgl.EnableVertexArray(vao);
            fixed (Vertex* v = vertices)
            fixed (ushort* i = indices)
            {
                for (int s = 0; s < segmentCount; s++)
                {
                    var segment = segments[s];
                    if (segment.Indices == 0)
                    {
                        continue;
                    }
                    Rlgl.UpdateVertexBuffer(vbo, v + segment.FirstVertex, segment.Vertices * sizeof(Vertex), 0);
                    Rlgl.UpdateVertexBufferElements(ebo, i + segment.FirstIndex, segment.Indices * sizeof(ushort), 0);
                    Rlgl.DrawVertexArrayElements(0, segment.Indices, null);
                }
            }
            Rlgl.DisableVertexArray();
        }
        vertexCount = 0;
        indexCount = 0;
        segmentCount = 0;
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

    /// <summary>Room for a shape: a new segment when the current one can't take its vertices, larger arrays when they are full.</summary>
    private void Reserve(int shapeVertices, int shapeIndices)
    {
        if (segmentCount == 0 || segments[segmentCount - 1].Vertices + shapeVertices > MaxVertices)
        {
            if (segmentCount == segments.Length)
            {
                Array.Resize(ref segments, segments.Length * 2);
            }
            segments[segmentCount++] = new Segment { FirstVertex = vertexCount, FirstIndex = indexCount };
        }
        if (vertexCount + shapeVertices > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        if (indexCount + shapeIndices > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }
    }

    private ushort Emit(ref Segment segment, int local, Vector3[] normals, in Matrix4x4 normalMatrix, uint color, Vector3 material)
    {
        int at = remap[local];
        if (at < 0)
        {
            at = segment.Vertices++;
            remap[local] = at;
            ref var v = ref vertices[vertexCount++];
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

    /// <summary>A run of vertices and their indices (counted from the run's first vertex) drawn in one call.</summary>
    private struct Segment
    {
        public int FirstVertex;
        public int Vertices;
        public int FirstIndex;
        public int Indices;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public uint Color;
        public Vector3 Material;
    }
}
