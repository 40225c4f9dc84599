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
}
