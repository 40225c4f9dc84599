using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>Everything the host read from its devices for one frame.</summary>
public sealed class InputFrame
{
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    /// <summary>Pointer in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    public bool[] MouseButtons { get; } = new bool[3];

    public float MouseWheel { get; set; }

    /// <summary>Characters typed this frame (for input fields).</summary>
    public List<char> Typed { get; } = new();

    public bool GamepadConnected { get; set; }

    public float[] GamepadAxes { get; } = new float[(int)GamepadAxis.Count];

    public bool[] GamepadButtons { get; } = new bool[(int)GamepadButton.Count];

    /// <summary>Device tilt in g (x to the right, y up, z forward), emulated by the host.</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.MousePosition = MousePosition;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.MouseWheel = MouseWheel;
        other.Typed.Clear();
        other.Typed.AddRange(Typed);
        other.GamepadConnected = GamepadConnected;
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.Acceleration = Acceleration;
    }

    public void ClearTransient()
    {
        MouseWheel = 0f;
        Typed.Clear();
    }
}
