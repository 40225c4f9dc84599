using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>
/// All draws of one unit shape in one pass, sent to the GPU as one instanced call: each
/// instance carries its model matrix, normal matrix, material and colour as vertex attributes,
/// so a thousand wheels cost one buffer upload and one draw instead of a thousand.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    /// <summary>First attribute location of the instance data (the mesh itself uses 0..6).</summary>
    public const int FirstLocation = 8;

    private const int GlFloat = 0x1406;

    private readonly uint vao;
    private Instance[] items = new Instance[64];
    private float[] keys = new float[64];
    private uint vbo;
    private int capacity;

    public InstanceBatch(uint vao)
    {
        this.vao = vao;
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <param name="model">The mirrored world matrix in System.Numerics' row-vector form.</param>
    /// <param name="sortKey">Larger draws first when sorted (distance from the camera).</param>
    public void Add(in Matrix4x4 model, Vector4 color, float emission, bool unlit, float sortKey = 0f)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        // the normal matrix is the inverse transpose of the column-vector model, which in
        // System.Numerics' transposed layout is the plain inverse, read by columns
        var inv = Matrix4x4.Invert(model, out var i) ? i : Matrix4x4.Identity;
        ref var it = ref items[Count];
        // System.Numerics rows are the columns OpenGL reads: the row-vector matrix goes in as is
        it.Model = model;
        it.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, emission);
        it.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, unlit ? 1f : 0f);
        it.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f);
        it.Color = color;
        keys[Count] = -sortKey;
        Count++;
    }

    /// <summary>Farthest first, for see-through shapes.</summary>
    public void SortBackToFront() => Array.Sort(keys, items, 0, Count);

    public void Draw(int indexCount)
    {
        if (Count == 0)
        {
            return;
        }
        if (Count > capacity)
        {
            Grow(Count);
        }
        fixed (Instance* data = items)
        {
            Rlgl.UpdateVertexBuffer(vbo, data, Count * sizeof(Instance), 0);
        }
        if (!Rlgl.EnableVertexArray(vao))
        {
            return;
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, Count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }
    }

    private void Grow(int needed)
    {
        int size = Math.Max(256, capacity);
        while (size < needed)
        {
            size *= 2;
        }
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
        }
        capacity = size;
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, size * sizeof(Instance), true);
        int stride = sizeof(Instance);
        // a mat4 takes four locations, one column each; then three normal columns and the colour
        for (int c = 0; c < 8; c++)
        {
            uint location = (uint)(FirstLocation + c);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, c * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0;
        public Vector4 Normal1;
        public Vector4 Normal2;
        public Vector4 Color;
    }
}
