using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A UI element that reacts to the pointer: it tints its graphic when hovered or pressed.</summary>
public abstract class Selectable : Core.Component
{
    private Color? baseColor;
    private Color? written;
    private Graphic? tinted;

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

    /// <summary>Elements that follow the pointer while it is held (sliders, scroll views).</summary>
    internal virtual bool HandlesDrag => false;

    /// <summary>Elements that take the mouse wheel (scroll views).</summary>
    internal virtual bool HandlesScroll => false;

    /// <summary>Elements that keep the keyboard after a click (input fields).</summary>
    internal virtual bool TakesFocus => false;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        State.Ui.Forget(this);
    }

    protected override void LateUpdate()
    {
        var g = TargetGraphic;
        if (g is null)
        {
            return;
        }
        if (g != tinted)
        {
            // a new target graphic: its own colour is the base
            tinted = g;
            baseColor = null;
            written = null;
        }
        // someone else set the colour since we last tinted it (code, a fade): tint from that instead
        if (written is { } w && g.Color != w)
        {
            baseColor = g.Color;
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
        written = c;
    }

    /// <summary>Call after changing the target graphic's colour from code, so tinting starts from it.</summary>
    public void SetBaseColor(Color color)
    {
        baseColor = color;
        written = color;
        tinted = TargetGraphic;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Color = color;
        }
    }

    internal virtual void PointerDown(Vector2 canvasPoint)
    {
    }

    internal virtual void PointerDrag(Vector2 canvasPoint, Vector2 delta)
    {
    }

    internal virtual void PointerUp(Vector2 canvasPoint, bool inside)
    {
    }

    /// <summary>The press moved on to an enclosing scroll view: no click will follow.</summary>
    internal virtual void PointerCancel()
    {
    }

    internal virtual void Scroll(float amount)
    {
    }

    /// <summary>The keyboard went to another element (a click elsewhere).</summary>
    internal virtual void FocusLost()
    {
    }
}
