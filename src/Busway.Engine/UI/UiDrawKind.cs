/*
 * Tells whether a UiDraw is a rectangle or text.
 */
namespace Busway.Engine.UI;

public enum UiDrawKind
{
    /// <summary>
    /// Value 0, so an unset Kind means this.
    /// </summary>
    Rect,
    Text,
}
