using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Clips everything under this object to its rectangle, both drawing and the pointer (scroll
/// view viewports, panels that slide content in). Nested masks clip to their overlap.
/// </summary>
public class RectMask : Component, IClipper
{
    public (float X, float Y, float W, float H) ClipRect
    {
        get
        {
            var rt = GameObject.RectTransform;
            if (rt is null)
            {
                return default;
            }
            var (x, y, w, h) = rt.CanvasRect;
            return UiClip.Intersect(UiClip.Make(x, y, w, h), UiClip.Above(Transform.Parent));
        }
    }
}
