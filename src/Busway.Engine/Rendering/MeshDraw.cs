using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>One shape to draw: a unit mesh, its world matrix and its material.</summary>
public struct MeshDraw
{
    public MeshShape Shape;
    public Matrix4x4 World;
    public Color Color;
    public float Emission;
    public float Gloss;

    /// <summary>Drawn in its own colour, untouched by sun, ambient light and lamps.</summary>
    public bool Unlit;

    public int Layer;
}
