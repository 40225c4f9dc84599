using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// One cross-section of a trail ribbon. Consecutive vertices are joined by a quad unless the
/// second one starts a new strip.
/// </summary>
public struct TrailVertex
{
    public Vector3 Left;
    public Vector3 Right;
    public Color Color;
    public bool StartsStrip;
    public int Layer;
}
