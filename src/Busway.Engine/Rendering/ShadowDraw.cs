using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>A soft shadow patch lying on level ground.</summary>
public struct ShadowDraw
{
    /// <summary>Middle of the patch, on the ground.</summary>
    public Vector3 Centre;

    /// <summary>Direction of the patch's length on the ground (X, Z), unit length.</summary>
    public Vector2 Forward;

    public float Width;
    public float Length;

    /// <summary>How dark its middle is, 0..1.</summary>
    public float Darkness;

    public int Layer;
}
