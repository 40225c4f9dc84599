namespace Busway.Engine.UI;

/// <summary>
/// Clips everything under this object to its rectangle. It clips by the rectangle only: rounded
/// corners or a picture's transparent parts of the graphic on the same object do not clip.
/// </summary>
public sealed class Mask : RectMask
{
}
