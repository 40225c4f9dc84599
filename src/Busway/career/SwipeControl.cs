using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// A swipe selector over a part of the screen: dragging across it moves a value between its ends,
/// one whole step per part width; let go, it settles on the nearest whole value, and its smooth
/// value follows the value gently.
/// </summary>
public sealed class SwipeControl : Component
{
    /// <summary>How quickly the smooth value closes on the value, per second.</summary>
    public const float Smoothing = 8f;

    public ScreenRect swipeRect;
    public float minValue;
    public float maxValue;
    public float partWidth = 1f;
    public bool allowEdgeClicking;

    public float currentValue;
    public float smoothValue;
    public bool touched;

    private float grabValue;
    private float grabX;

    /// <summary>The range, the part width and edge clicking, as a carousel asks for them.</summary>
    public void Setup(ScreenRect rect, float min, float max, float width, bool edgeClicking)
    {
        swipeRect = rect;
        minValue = min;
        maxValue = max;
        partWidth = width > 0f ? width : 1f;
        allowEdgeClicking = edgeClicking;
        currentValue = smoothValue = Math.Clamp(currentValue, min, max);
    }

    /// <summary>Jumps to <paramref name="value"/> at once.</summary>
    public void SetValue(float value)
    {
        currentValue = smoothValue = Math.Clamp(value, minValue, maxValue);
    }

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && swipeRect.Contains(pointer))
        {
            touched = true;
            grabValue = currentValue;
            grabX = pointer.X;
        }
        if (touched && Input.GetMouseButton(0))
        {
            // a swipe to the left brings the next object in
            currentValue = Math.Clamp(grabValue - (pointer.X - grabX) / partWidth, minValue, maxValue);
        }
        else if (touched)
        {
            touched = false;
            currentValue = MathF.Round(currentValue);
            if (allowEdgeClicking && MathF.Abs(pointer.X - grabX) < 1f)
            {
                float third = swipeRect.width / 3f;
                currentValue += pointer.X < swipeRect.x + third ? -1f : pointer.X > swipeRect.x + 2f * third ? 1f : 0f;
            }
            currentValue = Math.Clamp(currentValue, minValue, maxValue);
        }
        smoothValue = MathEx.Lerp(smoothValue, currentValue, Time.DeltaTime * Smoothing);
    }
}
