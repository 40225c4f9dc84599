using System.Numerics;
using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle and set by
/// dragging or clicking on the track. With <see cref="Selectable.Interactable"/> off it is a
/// plain gauge (health bars, stat bars).
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private float grabOffset;

    /// <summary>Raised with the new value whenever it changes (by the player or by code).</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Moved along its parent (the slide area) to the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(minValue, maxValue);
            float hi = MathF.Max(minValue, maxValue);
            return hi - lo <= 0f ? 0f : (value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(minValue, maxValue);
            float hi = MathF.Max(minValue, maxValue);
            Set(lo + (hi - lo) * Math.Clamp(value, 0f, 1f), notify: true);
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override bool HandlesDrag => true;

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal override void PointerDown(Vector2 canvasPoint)
    {
        // grabbing the handle keeps it under the pointer instead of jumping its centre there
        grabOffset = 0f;
        if (handleRect is not null && handleRect.ContainsCanvasPoint(canvasPoint))
        {
            var track = Track();
            var centre = track.CanvasToLocal(handleRect.LocalToCanvas(CentreOf(handleRect)));
            var local = track.CanvasToLocal(canvasPoint);
            grabOffset = Axis == 0 ? centre.X - local.X : centre.Y - local.Y;
        }
        SetFromPoint(canvasPoint);
    }

    internal override void PointerDrag(Vector2 canvasPoint, Vector2 delta) => SetFromPoint(canvasPoint);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private static Vector2 CentreOf(RectTransform rt)
    {
        var (min, max) = rt.LocalRect;
        return (min + max) / 2f;
    }

    // the rectangle the value is read along: the handle's slide area, else the fill's, else the slider
    private RectTransform Track() =>
        handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? GameObject.RectTransform!;

    private void SetFromPoint(Vector2 canvasPoint)
    {
        var track = Track();
        var local = track.CanvasToLocal(canvasPoint);
        var (min, max) = track.LocalRect;
        float length = Axis == 0 ? max.X - min.X : max.Y - min.Y;
        if (length <= 0f)
        {
            return;
        }
        float along = (Axis == 0 ? local.X - min.X : local.Y - min.Y) + grabOffset;
        float t = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            return;
        }
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
        {
            try
            {
                OnValueChanged?.Invoke(v);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Value change of slider '{GameObject.Name}' failed");
            }
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect is not null)
        {
            if (fillRect.GameObject.GetComponent<Image>() is { Fill: not ImageFill.None } filled)
            {
                filled.FillAmount = n;
            }
            else
            {
                var amin = Vector2.Zero;
                var amax = Vector2.One;
                if (axis == 0)
                {
                    (amin.X, amax.X) = Reversed ? (1f - n, 1f) : (0f, n);
                }
                else
                {
                    (amin.Y, amax.Y) = Reversed ? (1f - n, 1f) : (0f, n);
                }
                fillRect.AnchorMin = amin;
                fillRect.AnchorMax = amax;
            }
        }
        if (handleRect is not null)
        {
            float p = Reversed ? 1f - n : n;
            handleRect.AnchorMin = axis == 0 ? new Vector2(p, 0f) : new Vector2(0f, p);
            handleRect.AnchorMax = axis == 0 ? new Vector2(p, 1f) : new Vector2(1f, p);
        }
    }
}
