using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>A line over the screen: ends in 0..1 of its width and height from the top-left, y down.</summary>
public struct OverlayLine
{
    public Vector2 A;
    public Vector2 B;

    /// <summary>Thickness in pixels of an 800-pixel-high screen; it scales with the screen.</summary>
    public float Width;
}
