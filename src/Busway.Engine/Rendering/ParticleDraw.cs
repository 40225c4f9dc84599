using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>One particle as a camera-facing soft quad.</summary>
public struct ParticleDraw
{
    public Vector3 Position;

    /// <summary>Width of the quad in metres.</summary>
    public float Size;

    public Color Color;

    /// <summary>Added onto what is behind (flame, sparks) rather than blended over it (smoke).</summary>
    public bool Additive;

    public int Layer;
}
