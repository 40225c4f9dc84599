using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// Fills its rectangle with one colour except over <see cref="Window"/>: four images around the
/// window, kept in place every frame, so a camera's picture behind the UI shows through there
/// (<see cref="CameraWindow"/>) while the rest of a page stays opaque. The images take the pointer.
/// </summary>
public sealed class UiCutout : Component
{
    private readonly Image[] sides = new Image[4];
    private Color color = UiTheme.Panel;

    public RectTransform? Window { get; set; }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            foreach (var side in sides)
            {
                if (side is not null)
                {
                    side.Color = value;
                }
            }
        }
    }

    protected override void Awake()
    {
        string[] names = { "Bottom", "Top", "Left", "Right" };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(names[i], Transform, ui: true) { Layer = Layers.UI };
            sides[i] = go.AddComponent<Image>();
            sides[i].Color = color;
        }
        Arrange();
    }

    protected override void LateUpdate() => Arrange();

    /// <summary>Puts the four sides round the window now.</summary>
    public void Arrange()
    {
        var own = GameObject.RectTransform;
        if (own is null || sides[0] is null)
        {
            return;
        }
        var (ox, oy, ow, oh) = own.CanvasRect;
        float wx = ox, wy = oy, ww = 0f, wh = 0f;
        if (Window is { } window && window.GameObject.ActiveInHierarchy)
        {
            (wx, wy, ww, wh) = window.CanvasRect;
            // the window's part inside this rectangle
            float x0 = Math.Clamp(wx, ox, ox + ow), y0 = Math.Clamp(wy, oy, oy + oh);
            float x1 = Math.Clamp(wx + ww, ox, ox + ow), y1 = Math.Clamp(wy + wh, oy, oy + oh);
            (wx, wy, ww, wh) = (x0, y0, x1 - x0, y1 - y0);
        }
        if (ww <= 0f || wh <= 0f)
        {
            // no window: the bottom side fills it all
            Side(0, 0f, 0f, ow, oh);
            Side(1, 0f, 0f, 0f, 0f);
            Side(2, 0f, 0f, 0f, 0f);
            Side(3, 0f, 0f, 0f, 0f);
            return;
        }
        float left = wx - ox, bottom = wy - oy;
        Side(0, 0f, 0f, ow, bottom);
        Side(1, 0f, bottom + wh, ow, oh - bottom - wh);
        Side(2, 0f, bottom, left, wh);
        Side(3, left + ww, bottom, ow - left - ww, wh);
    }

    private void Side(int i, float x, float y, float w, float h)
    {
        var rt = sides[i].RectTransform;
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(MathF.Max(0f, w), MathF.Max(0f, h)), Vector2.Zero);
    }
}
