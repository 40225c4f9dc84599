using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>One UI draw command in canvas units (x, y of the bottom-left corner, y up).</summary>
public struct UiDraw
{
    public UiDrawKind Kind;
    public float X;
    public float Y;
    public float W;
    public float H;
    public Color Color;
    public float Radius;
    public Texture? Texture;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>
    /// Part of the picture to show, as fractions of its size from its top-left corner (filled images
    /// show part of the picture, not all of it squeezed); <see cref="UvW"/> 0 means the whole picture.
    /// </summary>
    public float UvX;
    public float UvY;
    public float UvW;
    public float UvH;

    /// <summary>−1 for no radial fill, else the shown fraction 0..1 (clockwise from the top).</summary>
    public float RadialFill;
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool BestFit;

    /// <summary>Canvas scale factor (screen pixels per unit) in force for this command.</summary>
    public float Scale;

    /// <summary>Clip rectangle in canvas units (scroll views); width 0 means none, height 0 hides everything.</summary>
    public float ClipX;
    public float ClipY;
    public float ClipW;
    public float ClipH;
}
