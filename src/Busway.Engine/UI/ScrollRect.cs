using System.Numerics;
using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the mouse wheel (level lists,
/// store strips). Put a <see cref="RectMask"/> on the viewport so content outside it is neither
/// drawn nor hit. Positions are 0..1: horizontal 0 is the left end, vertical 1 the top.
/// Motion uses unscaled time, so lists scroll in a paused game.
/// </summary>
public sealed class ScrollRect : Selectable
{
    private RectTransform? viewport;
    private bool dragging;
    private Vector2 lastContentPosition;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>The rectangle that moves; usually a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? GameObject.RectTransform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Keeps the content from leaving the viewport's edges.</summary>
    public bool Clamped { get; set; } = true;

    /// <summary>Keeps moving after a drag is let go, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    internal override bool HandlesDrag => true;

    internal override bool HandlesScroll => true;

    // a scroll view is not tinted on hover or press
    protected override void Awake()
    {
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        base.OnDisable();
    }

    internal override void PointerDown(Vector2 canvasPoint)
    {
        dragging = true;
        Velocity = Vector2.Zero;
        lastContentPosition = ContentCanvasPosition();
    }

    internal override void PointerDrag(Vector2 canvasPoint, Vector2 delta) => Move(delta);

    internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        dragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    internal override void PointerCancel() => dragging = false;

    internal override void Scroll(float amount)
    {
        StopMovement();
        // wheel up shows what lies above (or to the left, in a sideways list)
        var delta = Vertical ? new Vector2(0f, -amount * ScrollSensitivity) : new Vector2(amount * ScrollSensitivity, 0f);
        Move(delta);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Content is null)
        {
            return;
        }
        float dt = Timing.Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0f)
            {
                var position = ContentCanvasPosition();
                var frameVelocity = (position - lastContentPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Clamp(dt * 10f, 0f, 1f));
                lastContentPosition = position;
            }
        }
        else if (Velocity != Vector2.Zero && dt > 0f)
        {
            var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            Velocity = v.Length() < 1f ? Vector2.Zero : v;
            Move(Velocity * dt);
        }
        if (Clamped)
        {
            // the content may have shrunk or grown since it was last clamped
            Move(Vector2.Zero);
        }
    }

    /// <summary>Moves the content by a canvas-unit offset along the enabled axes, then clamps.</summary>
    private void Move(Vector2 delta)
    {
        var content = Content;
        if (content is null)
        {
            return;
        }
        if (!Horizontal)
        {
            delta.X = 0f;
        }
        if (!Vertical)
        {
            delta.Y = 0f;
        }
        var offset = delta;
        if (Clamped)
        {
            var clamp = ClampOffset(delta);
            if (clamp.X != 0f)
            {
                Velocity = Velocity with { X = 0f };
            }
            if (clamp.Y != 0f)
            {
                Velocity = Velocity with { Y = 0f };
            }
            offset += clamp;
        }
        if (MathF.Abs(offset.X) < 1e-5f && MathF.Abs(offset.Y) < 1e-5f)
        {
            return;
        }
        Shift(content, offset);
        try
        {
            OnValueChanged?.Invoke(NormalizedPosition);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scroll change of '{GameObject.Name}' failed");
        }
    }

    // the extra offset that brings content moved by delta back inside the viewport
    private Vector2 ClampOffset(Vector2 delta)
    {
        var (cMin, cMax) = Bounds(Content!);
        var (vMin, vMax) = Bounds(Viewport!);
        cMin += delta;
        cMax += delta;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }
            float c0 = Get(cMin, axis), c1 = Get(cMax, axis), v0 = Get(vMin, axis), v1 = Get(vMax, axis);
            float fix;
            if (c1 - c0 <= v1 - v0)
            {
                // shorter than the window: held at the start (left, top)
                fix = axis == 0 ? v0 - c0 : v1 - c1;
            }
            else if (c0 > v0)
            {
                fix = v0 - c0;
            }
            else if (c1 < v1)
            {
                fix = v1 - c1;
            }
            else
            {
                fix = 0f;
            }
            if (axis == 0)
            {
                result.X = fix;
            }
            else
            {
                result.Y = fix;
            }
        }
        return result;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }
        var (cMin, cMax) = Bounds(Content);
        var (vMin, vMax) = Bounds(Viewport!);
        float hidden = (Get(cMax, axis) - Get(cMin, axis)) - (Get(vMax, axis) - Get(vMin, axis));
        if (hidden <= 0f)
        {
            return axis == 0 ? 0f : 1f;
        }
        return (Get(vMin, axis) - Get(cMin, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        var content = Content;
        if (content is null || float.IsNaN(value))
        {
            return;
        }
        if (Clamped)
        {
            value = Math.Clamp(value, 0f, 1f);
        }
        var (cMin, cMax) = Bounds(content);
        var (vMin, vMax) = Bounds(Viewport!);
        float hidden = (Get(cMax, axis) - Get(cMin, axis)) - (Get(vMax, axis) - Get(vMin, axis));
        float wantedMin = Get(vMin, axis) - value * MathF.Max(0f, hidden);
        float d = wantedMin - Get(cMin, axis);
        StopMovement();
        bool h = Horizontal, v = Vertical;
        // moving by position works on either axis, scrollable or not
        Horizontal = axis == 0;
        Vertical = axis == 1;
        try
        {
            Move(axis == 0 ? new Vector2(d, 0f) : new Vector2(0f, d));
        }
        finally
        {
            Horizontal = h;
            Vertical = v;
        }
    }

    private Vector2 ContentCanvasPosition()
    {
        var (min, _) = Bounds(Content!);
        return min;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        var (x, y, w, h) = rt.CanvasRect;
        return (new Vector2(x, y), new Vector2(x + w, y + h));
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // canvas offset → the content's own anchored position (its parent may be scaled)
    private static void Shift(RectTransform content, Vector2 canvasOffset)
    {
        var scale = content.Parent?.LossyScale ?? System.Numerics.Vector3.One;
        float sx = scale.X == 0f ? 1f : scale.X;
        float sy = scale.Y == 0f ? 1f : scale.Y;
        content.AnchoredPosition += new Vector2(canvasOffset.X / sx, canvasOffset.Y / sy);
    }
}
