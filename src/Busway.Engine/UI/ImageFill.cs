namespace Busway.Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
