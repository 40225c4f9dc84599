using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Busway.Engine.Raylib;

/// <summary>
/// Engine values to raylib values. The engine's world has +X to the right when looking along +Z;
/// OpenGL's is the mirror of that, so every point, direction and matrix goes through
/// S = diag(−1, 1, 1). S·M·S keeps the determinant, so triangle winding and culling survive.
/// raylib reads a Matrix4x4 column-major, so matrices in System.Numerics' row-vector form are
/// transposed on the way in.
/// </summary>
internal static class ToRaylib
{
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>S·M·S of an engine (row-vector) world matrix: the same placement in OpenGL's world.</summary>
    public static Matrix4x4 MirrorWorld(in Matrix4x4 m) => new(
        m.M11, -m.M12, -m.M13, -m.M14,
        -m.M21, m.M22, m.M23, m.M24,
        -m.M31, m.M32, m.M33, m.M34,
        -m.M41, m.M42, m.M43, m.M44);

    public static RlColor Color(Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
