using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// The UI of one run: its canvases, and the pointer routed to their elements once per frame, before updates. The topmost element under
/// the pointer in draw order gets it: higher canvases first, then later siblings. Clipping masks
/// and canvas groups that don't block raycasts hide elements from the pointer as well.
/// </summary>
public sealed class UiState
{
    /// <summary>How far (canvas units) a press on a button travels before an enclosing scroll view takes it over.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> canvases = new();

    /// <summary>The window host's font measure; null: the per-character estimate.</summary>
    internal Func<string, float, Vector2>? Measurer { get; set; }

    /// <summary>Enabled canvases in drawing order.</summary>
    internal List<Canvas> Canvases => canvases;
    private readonly List<Graphic> scratch = new();
    private readonly List<(float X, float Y, float W, float H)> scratchClips = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private Selectable? focused;
    private Canvas? pressCanvas;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragDecided;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The element that has the keyboard (an input field being edited), or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>True while an input field takes the keyboard: game controls should ignore keys then.</summary>
    public bool KeyboardCaptured => focused is InputField { IsFocused: true };

    /// <summary>True when the pointer is over any raycast target this frame (game input should ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Topmost raycast-target graphic under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint) => HitTest(screenPoint, out _);

    /// <summary>Topmost raycast-target graphic under a screen point and the canvas it belongs to.</summary>
    public Graphic? HitTest(Vector2 screenPoint, out Canvas? canvas)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var cv = canvases[c];
            if (!cv.IsActiveAndEnabled)
            {
                continue;
            }
            var point = cv.ScreenToCanvas(screenPoint);
            scratch.Clear();
            scratchClips.Clear();
            Collect(cv.Transform, blocked: false, clip: default);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                if (UiClip.Contains(scratchClips[i], point) && scratch[i].RectTransform.ContainsCanvasPoint(point))
                {
                    canvas = cv;
                    var hit = scratch[i];
                    scratch.Clear();
                    return hit;
                }
            }
        }
        scratch.Clear();
        canvas = null;
        return null;
    }

    /// <summary>The selectable that owns a graphic (the graphic's object or its nearest parent).</summary>
    public static Selectable? SelectableOf(Graphic graphic) => graphic.GetComponentInParent<Selectable>();

    /// <summary>Gives the keyboard to <paramref name="target"/> (null: to nobody); the previous holder is told.</summary>
    public void SetFocus(Selectable? target)
    {
        if (focused == target)
        {
            return;
        }
        var old = focused;
        focused = target;
        old?.FocusLost();
    }

    internal void Process()
    {
        var screen = Input.Input.MousePosition;
        var hit = HitTest(screen, out var hitCanvas);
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

        if (Input.Input.GetMouseButtonDown(0))
        {
            if (pressed is not null)
            {
                pressed.IsPressed = false;
            }
            pressed = target;
            pressCanvas = hitCanvas;
            var point = hitCanvas?.ScreenToCanvas(screen) ?? screen;
            pressPoint = point;
            lastPoint = point;
            dragDecided = false;
            // a click anywhere but on the field being edited ends the edit
            SetFocus(target is { TakesFocus: true } ? target : null);
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.PointerDown(point);
            }
        }
        else if (pressed is not null && Input.Input.GetMouseButton(0))
        {
            var point = PressCanvasPoint(screen);
            if (point != lastPoint)
            {
                if (!pressed.HandlesDrag && !dragDecided && Vector2.Distance(point, pressPoint) > DragThreshold)
                {
                    // a drag that starts on a button scrolls the list the button sits in
                    dragDecided = true;
                    var handler = DragHandlerAbove(pressed);
                    if (handler is not null)
                    {
                        pressed.IsPressed = false;
                        pressed.PointerCancel();
                        pressed = handler;
                        handler.IsPressed = true;
                        handler.PointerDown(pressPoint);
                        lastPoint = pressPoint;
                    }
                }
                if (pressed.HandlesDrag)
                {
                    pressed.PointerDrag(point, point - lastPoint);
                }
                lastPoint = point;
            }
        }
        if (Input.Input.GetMouseButtonUp(0) && pressed is not null)
        {
            var released = pressed;
            var point = PressCanvasPoint(screen);
            pressed = null;
            released.IsPressed = false;
            bool inside = released.IsAlive && target == released;
            released.PointerUp(point, inside);
        }
        float wheel = Input.Input.MouseWheel;
        if (wheel != 0f && hit is not null)
        {
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Selectable>() is { HandlesScroll: true } s && s.IsActiveAndEnabled && s.IsInteractable)
                {
                    s.Scroll(wheel);
                    break;
                }
            }
        }
    }

    /// <summary>Drops a disabled or destroyed element from the pointer's and keyboard's state.</summary>
    internal void Forget(Selectable s)
    {
        if (pressed == s)
        {
            pressed = null;
        }
        if (hovered == s)
        {
            hovered = null;
        }
        if (focused == s)
        {
            focused = null;
        }
    }

    /// <summary>The centre of a UI object's rectangle in screen pixels (scripts click buttons here).</summary>
    public Vector2? ScreenCenterOf(GameObject go)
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

    // drags and releases stay in the units of the canvas the press started on
    private Vector2 PressCanvasPoint(Vector2 screen)
    {
        if (pressCanvas is { IsAlive: true })
        {
            return pressCanvas.ScreenToCanvas(screen);
        }
        var canvas = pressed?.GetComponentInParent<Canvas>();
        return canvas?.ScreenToCanvas(screen) ?? screen;
    }

    private Selectable? DragHandlerAbove(Selectable start)
    {
        for (var t = start.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { HandlesDrag: true } s && s.IsActiveAndEnabled && s.IsInteractable)
            {
                return s;
            }
        }
        return null;
    }

    private void Collect(Transform t, bool blocked, (float X, float Y, float W, float H) clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.ComponentList;
        Graphic? graphic = null;
        var childClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { BlocksRaycasts: false } && !c.IsDestroyed)
            {
                blocked = true;
            }
            else if (c is Graphic g && graphic is null && !c.IsDestroyed)
            {
                graphic = g;
            }
            else if (c is IClipper clipper && c.IsActiveAndEnabled)
            {
                childClip = UiClip.Intersect(childClip, clipper.ClipRect);
            }
        }
        if (blocked)
        {
            // nothing under a non-blocking group can be hit
            return;
        }
        if (graphic is { RaycastTarget: true } && graphic.IsActiveAndEnabled)
        {
            scratch.Add(graphic);
            scratchClips.Add(clip);
        }
        if (UiClip.IsEmpty(childClip))
        {
            return;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), blocked, childClip);
        }
    }
}
