using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A UI element that reacts to the pointer: it tints its graphic when hovered or pressed.</summary>
public abstract class Selectable : Core.Component
{
    private Color? baseColor;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; defaults to the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public float HoverBrighten { get; set; } = 0.08f;

    public float PressDarken { get; set; } = 0.18f;

    public float DisabledAlpha { get; set; } = 0.5f;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        var g = TargetGraphic;
        if (g is null)
        {
            return;
        }
        baseColor ??= g.Color;
        var c = baseColor.Value;
        if (!IsInteractable)
        {
            c = c.WithAlpha(c.A * DisabledAlpha);
        }
        else if (IsPressed)
        {
            c = Color.Lerp(c, Color.Black.WithAlpha(c.A), PressDarken);
        }
        else if (IsHovered)
        {
            c = Color.Lerp(c, Color.White.WithAlpha(c.A), HoverBrighten);
        }
        g.Color = c;
    }

    /// <summary>Call after changing the target graphic's colour from code, so tinting starts from it.</summary>
    public void SetBaseColor(Color color)
    {
        baseColor = color;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Color = color;
        }
    }

    internal virtual void PointerDown(System.Numerics.Vector2 canvasPoint)
    {
    }

    internal virtual void PointerDrag(System.Numerics.Vector2 canvasPoint, System.Numerics.Vector2 delta)
    {
    }

    internal virtual void PointerUp(System.Numerics.Vector2 canvasPoint, bool inside)
    {
    }

    internal virtual void Scroll(float amount)
    {
    }
}
