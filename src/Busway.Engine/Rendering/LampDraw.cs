using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>A lit lamp: its halo and, with a range, the light it throws on what is near.</summary>
public struct LampDraw
{
    /// <summary>Centre of the glowing shape, where the halo is.</summary>
    public Vector3 Position;

    /// <summary>Where the light on surfaces comes from.</summary>
    public Vector3 LightPosition;
    public Color Color;
    public float Intensity;

    /// <summary>Diameter of the halo in metres at intensity 1.</summary>
    public float HaloSize;

    /// <summary>How far it lights surfaces, in metres; 0 lights nothing.</summary>
    public float Range;

    /// <summary>World direction a spot light points along (unit length).</summary>
    public Vector3 Direction;

    /// <summary>Full cone angle of a spot light in degrees; 0 lights all round.</summary>
    public float SpotAngle;

    /// <summary>Strength of the pool or beam painted on the ground; 0 paints none.</summary>
    public float GroundLight;

    public int Layer;
}
