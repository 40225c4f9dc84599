using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// Keeps a camera's viewport on this UI element's rectangle, so the camera's picture shows in that
/// window of a screen (a vehicle turning on a stage). The UI draws after every camera: leave the
/// rectangle free of anything opaque (see <see cref="UiCutout"/>).
/// </summary>
public sealed class CameraWindow : Component
{
    public Camera? Camera { get; set; }

    protected override void LateUpdate() => Apply();

    /// <summary>Moves the viewport onto the element now (layout changed, the window was resized).</summary>
    public void Apply()
    {
        var rt = GameObject.RectTransform;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (Camera is null || rt is null || canvas is null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }
        var (x, y, w, h) = rt.CanvasRect;
        float s = canvas.ScaleFactor;
        // canvas units count up from the bottom-left, as viewports do
        Camera.Viewport = (x * s / Screen.Width, y * s / Screen.Height, w * s / Screen.Width, h * s / Screen.Height);
    }
}
