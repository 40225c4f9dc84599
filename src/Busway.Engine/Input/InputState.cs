using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>
/// What the player pressed, as of this frame, in one run. The host writes <see cref="Next"/> before each
/// frame; scripted runs write into the same frame, so they take the real input path.
/// </summary>
public sealed class InputState
{
    private InputFrame current = new();
    private InputFrame previous = new();

    // presses taken this frame by something that acted on them (an open dialog and the back key)
    private readonly bool[] taken = new bool[(int)Key.Count];

    /// <summary>The state the host is filling for the coming frame.</summary>
    public InputFrame Next { get; } = new();

    private readonly List<Action<InputFrame>> feeders = new();

    /// <summary>Dead zone applied to gamepad sticks.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>
    /// Adds a device of the game's own (a driver at the wheel): once per frame, after the host and
    /// the script wrote <see cref="Next"/>, it writes its part of it, as a device would.
    /// </summary>
    public void AddFeeder(Action<InputFrame> feed) => feeders.Add(feed);

    public void RemoveFeeder(Action<InputFrame> feed) => feeders.Remove(feed);

    /// <summary>Before each frame, after the host and the script: the game's own devices write their part.</summary>
    internal void Feed()
    {
        // backwards: a feeder may take itself out
        for (int i = feeders.Count - 1; i >= 0; i--)
        {
            if (i < feeders.Count)
            {
                feeders[i](Next);
            }
        }
    }

    /// <summary>At the start of each frame: Next becomes current.</summary>
    internal void Advance()
    {
        (previous, current) = (current, previous);
        Next.CopyTo(current);
        Next.ClearTransient();
        Array.Clear(taken);
    }

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: for the rest of the frame
    /// <see cref="GetKeyDown"/> reports it as not pressed, so one press acts once.
    /// </summary>
    public void TakeKeyDown(Key key) => taken[(int)key] = true;

    public bool GetKey(Key key) => current.Keys[(int)key];

    public bool GetKeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key] && !taken[(int)key];

    public bool GetKeyUp(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame and wasn't taken; <see cref="Key.None"/> when none did.</summary>
    public Key FirstKeyDown()
    {
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            if (GetKeyDown((Key)k))
            {
                return (Key)k;
            }
        }
        return Key.None;
    }

    public bool AnyKey
    {
        get
        {
            foreach (var k in current.Keys)
            {
                if (k)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The phone's back key.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public Vector2 MousePosition => current.MousePosition;

    public Vector2 MouseDelta => current.MousePosition - previous.MousePosition;

    public float MouseWheel => current.MouseWheel;

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && current.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && current.MouseButtons[button] && !previous.MouseButtons[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !current.MouseButtons[button] && previous.MouseButtons[button];

    public IReadOnlyList<char> Typed => current.Typed;

    /// <summary>0 or 1: the left mouse button acts as the first finger.</summary>
    public int TouchCount => current.MouseButtons[0] || previous.MouseButtons[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : MouseDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, current.MousePosition, MouseDelta, phase);
    }

    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>Stick axes with the dead zone removed; triggers 0..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (!current.GamepadConnected)
        {
            return 0f;
        }
        float v = current.GamepadAxes[(int)axis];
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
        {
            // triggers rest at −1 on most pads
            return Math.Clamp((v + 1f) / 2f, 0f, 1f);
        }
        if (MathF.Abs(v) < GamepadDeadZone)
        {
            return 0f;
        }
        return MathF.Sign(v) * (MathF.Abs(v) - GamepadDeadZone) / (1f - GamepadDeadZone);
    }

    public bool GetGamepadButton(GamepadButton button) => current.GamepadConnected && current.GamepadButtons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) =>
        current.GamepadConnected && current.GamepadButtons[(int)button] && !previous.GamepadButtons[(int)button];

    /// <summary>Device tilt in g; the host emulates it from keys or a stick.</summary>
    public Vector3 Acceleration => current.Acceleration;

    /// <summary>−1..1 from the arrow keys or A/D, and the left stick.</summary>
    public float Horizontal
    {
        get
        {
            float v = (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);
            return Math.Clamp(v + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
        }
    }

    /// <summary>−1..1 from the arrow keys or W/S, and the triggers.</summary>
    public float Vertical
    {
        get
        {
            float v = (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f);
            v += GetGamepadAxis(GamepadAxis.RightTrigger) - GetGamepadAxis(GamepadAxis.LeftTrigger);
            return Math.Clamp(v, -1f, 1f);
        }
    }
}
