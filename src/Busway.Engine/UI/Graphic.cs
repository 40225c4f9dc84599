using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A visible UI element. Draw order is hierarchy order: later siblings draw on top.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (and so block what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object.");

    /// <summary>Opacity multiplied down the hierarchy (see <see cref="CanvasGroup"/>).</summary>
    public float EffectiveAlpha => Color.A * GroupAlpha;

    /// <summary>The product of the enclosing canvas groups' opacities.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g)
                {
                    a *= g.Alpha;
                }
            }
            return a;
        }
    }

    /// <summary>Adds this element's draw commands (canvas units).</summary>
    internal abstract void Emit(UiDrawList list, Canvas canvas);
}
