namespace Busway.Engine.UI;

/// <summary>A component that clips its object's descendants to a rectangle in canvas units (scroll views, masks).</summary>
public interface IClipper
{
    (float X, float Y, float W, float H) ClipRect { get; }
}
