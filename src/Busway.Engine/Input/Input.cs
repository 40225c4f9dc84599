using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Input;

/// <summary>The current run's <see cref="InputState"/>, for game code that writes <c>Input.GetKey(Key.Up)</c>.</summary>
public static class Input
{
    private static InputState State => EngineState.Current.Input;

    /// <summary>The state the host (or a script) is filling for the coming frame.</summary>
    public static InputFrame Next => State.Next;

    public static float GamepadDeadZone
    {
        get => State.GamepadDeadZone;
        set => State.GamepadDeadZone = value;
    }

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Takes this frame's press of <paramref name="key"/>, so nothing after this sees it go down.</summary>
    public static void TakeKeyDown(Key key) => State.TakeKeyDown(key);

    public static bool AnyKey => State.AnyKey;

    /// <summary>The first key that went down this frame and wasn't taken; <see cref="Key.None"/> when none did.</summary>
    public static Key FirstKeyDown() => State.FirstKeyDown();

    /// <summary>The phone's back key.</summary>
    public static bool BackPressed => State.BackPressed;

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float MouseWheel => State.MouseWheel;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static IReadOnlyList<char> Typed => State.Typed;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GamepadConnected => State.GamepadConnected;

    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    public static Vector3 Acceleration => State.Acceleration;

    public static float Horizontal => State.Horizontal;

    public static float Vertical => State.Vertical;
}
