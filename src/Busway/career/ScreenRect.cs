namespace Busway.Career;

/// <summary>A rectangle on the screen in pixels: left, top, width and height.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;
}
