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
    private readonly List<(float X, float Y, float W, float H)> controlRects = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private Selectable? focused;
    private Canvas? pressCanvas;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragDecided;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The open dialogs; the newest shows and takes Escape.</summary>
    public ModalLayer Modals { get; } = new();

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
            Collect(cv.Transform, blocked: BlockedAbove(cv.Transform), clip: default);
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

    /// <summary>
    /// The first of <paramref name="candidates"/> (rectangles in canvas units of <paramref name="over"/>'s
    /// canvas) that covers none of the controls the pointer could click under <paramref name="over"/>:
    /// those on canvases drawn before its canvas and elsewhere on its own canvas. −1 when each covers one.
    /// Overlays that must never hide a button (toasts, banners) pick their place with it.
    /// </summary>
    public int FirstClear(Transform over, IReadOnlyList<(float X, float Y, float W, float H)> candidates)
    {
        var own = over.GameObject.GetComponentInParent<Canvas>();
        if (own is null)
        {
            return candidates.Count > 0 ? 0 : -1;
        }
        controlRects.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            var cv = canvases[c];
            if (!cv.IsActiveAndEnabled)
            {
                continue;
            }
            bool same = cv == own;
            if (!same && cv.SortingOrder > own.SortingOrder)
            {
                break;
            }
            scratch.Clear();
            scratchClips.Clear();
            Collect(cv.Transform, blocked: BlockedAbove(cv.Transform), clip: default);
            for (int i = 0; i < scratch.Count; i++)
            {
                var g = scratch[i];
                if (same && IsUnder(g.Transform, over))
                {
                    continue;
                }
                var s = SelectableOf(g);
                if (s is null || !s.IsInteractable || !s.IsActiveAndEnabled)
                {
                    continue;
                }
                var rect = g.RectTransform.CanvasRect;
                var clip = scratchClips[i];
                if (clip.W > 0f)
                {
                    rect = UiClip.Intersect(rect, clip);
                }
                if (rect.W <= 0f || rect.H <= 0f)
                {
                    continue;
                }
                // into the overlay's canvas units (canvases may differ in scale)
                var a = own.ScreenToCanvas(cv.CanvasToScreen(new Vector2(rect.X, rect.Y)));
                var b = own.ScreenToCanvas(cv.CanvasToScreen(new Vector2(rect.X + rect.W, rect.Y + rect.H)));
                controlRects.Add((MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
            }
            scratch.Clear();
            if (same)
            {
                break;
            }
        }
        for (int k = 0; k < candidates.Count; k++)
        {
            var r = candidates[k];
            bool clear = true;
            for (int i = 0; i < controlRects.Count && clear; i++)
            {
                var q = controlRects[i];
                clear = r.X >= q.X + q.W || q.X >= r.X + r.W || r.Y >= q.Y + q.H || q.Y >= r.Y + r.H;
            }
            if (clear)
            {
                return k;
            }
        }
        return -1;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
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
        Modals.TakeBackKey(Core.EngineState.Current.Input, KeyboardCaptured);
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
            var child = t.GetChild(i);
            if (HasOwnCanvas(child))
            {
                // drawn and hit in its own order, not as part of this canvas
                continue;
            }
            Collect(child, blocked, childClip);
        }
    }

    // a canvas inside another one (a dialog) is out of the pointer's way when a group round it is
    private static bool BlockedAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True for an object inside a canvas that is a canvas of its own (a dialog).</summary>
    internal static bool HasOwnCanvas(Transform t) => t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true };
}
