namespace Busway.Engine.Rendering;

/// <summary>The built-in unit shapes; the transform's scale gives their size.</summary>
public enum MeshShape
{
    /// <summary>1 × 1 × 1 cube centred on the origin.</summary>
    Box,

    /// <summary>Diameter 1, height 1, axis along Y.</summary>
    Cylinder,

    /// <summary>1 × 1 square in the XZ plane, facing up.</summary>
    Plane,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>1 × 1 × 1 cube centred on the origin with its edges chamfered: car bodies, cabins, kerbs.</summary>
    BevelBox,

    /// <summary>
    /// 1 × 1 × 1 ramp centred on the origin: full height at the back (−Z), falling to the bottom at the
    /// front (+Z); windscreens, bonnets, sloped roofs.
    /// </summary>
    Wedge,
}
