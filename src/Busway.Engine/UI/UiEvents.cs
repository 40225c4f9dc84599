using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Routes the pointer to UI elements once per frame, before updates. The topmost element under
/// the pointer in draw order gets it: higher canvases first, then later siblings.
/// </summary>
public static class UiEvents
{
    private static readonly List<Graphic> scratch = new();
    private static Selectable? pressed;
    private static Selectable? hovered;
    private static Vector2 lastPoint;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public static Selectable? Pressed => pressed;

    /// <summary>True when the pointer is over any raycast target this frame (game input should ignore it).</summary>
    public static bool PointerOverUi { get; private set; }

    /// <summary>Topmost raycast-target graphic under a screen point, or null.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvas.All;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var point = canvas.ScreenToCanvas(screenPoint);
            scratch.Clear();
            Collect(canvas.Transform, scratch, blocked: false);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                if (scratch[i].RectTransform.ContainsCanvasPoint(point))
                {
                    return scratch[i];
                }
            }
        }
        return null;
    }

    /// <summary>The selectable that owns a graphic (the graphic's object or its nearest parent).</summary>
    public static Selectable? SelectableOf(Graphic graphic) => graphic.GetComponentInParent<Selectable>();

    internal static void Process()
    {
        var screen = Input.Input.MousePosition;
        var hit = HitTest(screen);
        PointerOverUi = hit is not null;
        var target = hit is null ? null : SelectableOf(hit);
        if (target is not null && (!target.IsInteractable || !target.IsActiveAndEnabled))
        {
            target = null;
        }
        if (hovered != target)
        {
            if (hovered is not null)
            {
                hovered.IsHovered = false;
            }
            hovered = target;
            if (hovered is not null)
            {
                hovered.IsHovered = true;
            }
        }

        var canvasOf = hit?.GetComponentInParent<Canvas>() ?? (pressed?.GetComponentInParent<Canvas>());
        var point = canvasOf?.ScreenToCanvas(screen) ?? screen;

        if (Input.Input.GetMouseButtonDown(0))
        {
            pressed = target;
            lastPoint = point;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.PointerDown(point);
            }
        }
        else if (pressed is not null && Input.Input.GetMouseButton(0))
        {
            if (point != lastPoint)
            {
                pressed.PointerDrag(point, point - lastPoint);
                lastPoint = point;
            }
        }
        if (Input.Input.GetMouseButtonUp(0) && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            released.IsPressed = false;
            bool inside = released.IsAlive && target == released;
            released.PointerUp(point, inside);
        }
        if (Input.Input.MouseWheel != 0f && hit is not null)
        {
            hit.GetComponentInParent<Selectable>()?.Scroll(Input.Input.MouseWheel);
        }
    }

    internal static void Reset()
    {
        pressed = null;
        hovered = null;
        PointerOverUi = false;
    }

    /// <summary>The centre of a UI object's rectangle in screen pixels (scripts click buttons here).</summary>
    public static Vector2? ScreenCenterOf(GameObject go)
    {
        var rt = go.RectTransform;
        var canvas = go.GetComponentInParent<Canvas>();
        if (rt is null || canvas is null)
        {
            return null;
        }
        var (x, y, w, h) = rt.CanvasRect;
        return canvas.CanvasToScreen(new Vector2(x + w / 2f, y + h / 2f));
    }

    private static void Collect(Transform t, List<Graphic> into, bool blocked)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
        {
            blocked = true;
        }
        if (!blocked && go.GetComponent<Graphic>() is { RaycastTarget: true } g && g.IsActiveAndEnabled)
        {
            into.Add(g);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into, blocked);
        }
    }
}
