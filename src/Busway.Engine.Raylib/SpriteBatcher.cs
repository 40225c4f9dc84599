using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>
/// Camera-facing textured quads (smoke, flame) gathered in a vertex buffer of their own and drawn
/// with raylib's default shader in a call per 16,383 quads. Through raylib's immediate calls each
/// quad costs a dozen native calls; a drive's exhaust is a few thousand quads a frame.
/// </summary>
internal sealed unsafe class SpriteBatcher : IDisposable
{
    private const int MaxQuads = 65535 / 4;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // raylib binds its default shader's inputs to these locations
    private const uint PositionLocation = 0;
    private const uint TexCoordLocation = 1;
    private const uint ColorLocation = 3;

    private readonly Vertex[] vertices = new Vertex[MaxQuads * 4];
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private int quads;
    private Matrix4x4 viewProjection;
    private uint texture;

    public SpriteBatcher()
    {
        // the corners of every quad are joined the same way, so the indices are made once
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4;
            indices[q * 6] = (ushort)v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = (ushort)v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertices.Length * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Attribute(PositionLocation, 3, GlFloat, false, stride, 0);
        Attribute(TexCoordLocation, 2, GlFloat, false, stride, 12);
        Attribute(ColorLocation, 4, GlUnsignedByte, true, stride, 20);
        fixed (ushort* i = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Whether the GPU side could be made; without it nothing is drawn this way.</summary>
    public bool Ready => vao != 0 && vbo != 0 && ebo != 0;

    /// <summary>Starts a run of quads in OpenGL's mirrored world, seen through <paramref name="glViewProjection"/> (System.Numerics' row-vector form), with one texture.</summary>
    public void Begin(in Matrix4x4 glViewProjection, uint textureId)
    {
        viewProjection = glViewProjection;
        texture = textureId;
        quads = 0;
    }

    /// <summary>A quad round <paramref name="centre"/> spanning ±<paramref name="right"/> and ±<paramref name="up"/>.</summary>
    public void Add(Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        if (quads == MaxQuads)
        {
            Flush();
        }
        uint packed = (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24));
        ref var v = ref vertices[quads * 4];
        // counter-clockwise, as raylib's own quads: top left, bottom left, bottom right, top right
        Set(ref v, centre - right + up, 0f, 0f, packed);
        Set(ref vertices[quads * 4 + 1], centre - right - up, 0f, 1f, packed);
        Set(ref vertices[quads * 4 + 2], centre + right - up, 1f, 1f, packed);
        Set(ref vertices[quads * 4 + 3], centre + right + up, 1f, 0f, packed);
        quads++;
    }

    /// <summary>
    /// A quad of any four corners in turn (<paramref name="a"/> to <paramref name="d"/>): the
    /// texture's left edge from a to b and its right edge from d to c, at rows <paramref name="vA"/>
    /// (a, d) and <paramref name="vB"/> (b, c); coloured <paramref name="left"/> along a–b and
    /// <paramref name="right"/> along d–c, so a tapering beam can fade out at its sides.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float vA, float vB, Color left, Color right)
    {
        if (quads == MaxQuads)
        {
            Flush();
        }
        uint pl = (uint)(left.R | (left.G << 8) | (left.B << 16) | (left.A << 24));
        uint pr = (uint)(right.R | (right.G << 8) | (right.B << 16) | (right.A << 24));
        int at = quads * 4;
        Set(ref vertices[at], a, 0f, vA, pl);
        Set(ref vertices[at + 1], b, 0f, vB, pl);
        Set(ref vertices[at + 2], c, 1f, vB, pr);
        Set(ref vertices[at + 3], d, 1f, vA, pr);
        quads++;
    }

    /// <summary>Draws what has been gathered with the blending and depth state that is set.</summary>
    public void Flush()
    {
        if (quads == 0 || !Ready)
        {
            quads = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(viewProjection));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* v = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, v, quads * 4 * sizeof(Vertex), 0);
        }
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        quads = 0;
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

    private static void Set(ref Vertex v, Vector3 position, float u, float t, uint color)
    {
        v.Position = position;
        v.U = u;
        v.V = t;
        v.Color = color;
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
        public float U;
        public float V;
        public uint Color;
    }
}
