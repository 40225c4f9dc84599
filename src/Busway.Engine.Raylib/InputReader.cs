/*
 * Polls raylib once per Read call and carries what it finds into the frame object passed in. Read
 * handles keys, queued presses, mouse and typed text, then calls ReadGamepad and ReadTilt, in that
 * order because the tilt uses the pad connection state just refreshed. Instance fields remember
 * what was last seen, so keys, mouse buttons, pointer and tilt are written on a change, while pad
 * axes and mapped buttons are copied on every call with a pad connected. Two static tables
 * translate between engine keys and raylib codes.
 */
using System.Numerics;
using System.Text;
using Busway.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineAxis = Busway.Engine.Input.GamepadAxis;
using EngineButton = Busway.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Busway.Engine.Raylib;

/// <summary>
/// Copies keyboard, mouse, gamepad and emulated tilt into <see cref="Input.Input.Next"/>.
/// Keys, buttons and the pointer are written only when the device changes, so a script that
/// holds a key or places the pointer through the same frame is not undone by an idle device.
/// A key tapped between two frames still shows as held for one frame.
/// </summary>
internal sealed class InputReader
{
    private const int Pad = 0;

    /// <summary>Sideways acceleration of a phone tilted about 30°, what a full stick or Q/E gives.</summary>
    private const float FullTilt = 0.5f;

    /// <summary>
    /// Must stay above reverseKeyMap: static initialisers run in textual order, and BuildReverseMap
    /// reads this array, which would otherwise still be null.
    /// </summary>
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();
    private static readonly Key[] reverseKeyMap = BuildReverseMap();

    private static readonly (EngineButton Engine, RlButton Raylib)[] buttonMap =
    {
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1),
        (EngineButton.RightShoulder, RlButton.RightTrigger1),
        (EngineButton.Back, RlButton.MiddleLeft),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.DpadUp, RlButton.LeftFaceUp),
        (EngineButton.DpadDown, RlButton.LeftFaceDown),
        (EngineButton.DpadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DpadRight, RlButton.LeftFaceRight),
    };

    /// <summary>
    /// What Read last took each key to be. The frame can differ: a script may have changed it, and
    /// a quick tap sets the frame without setting this.
    /// </summary>
    private readonly bool[] keyWasDown = new bool[(int)Key.Count];
    private readonly bool[] releaseNextFrame = new bool[(int)Key.Count];
    private readonly bool[] mouseWasDown = new bool[3];
    /// <summary>
    /// NaN is unequal to everything, so the first Read writes the pointer even at (0, 0); lastTilt
    /// starts the same way.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool padWasConnected;
    private float lastTilt = float.NaN;

    public void Read(InputFrame next)
    {
        for (int k = 1; k < keyMap.Length; k++)
        {
            bool down = IsKeyDown(keyMap[k]);
            // A tap set Keys to true on the last call but left keyWasDown false. Marking the key
            // as down here lets the comparison below see a release: the key is up, false differs
            // from true, and false is written. If the key is really held by now, both are true and
            // the frame keeps its value.
            if (releaseNextFrame[k])
            {
                releaseNextFrame[k] = false;
                keyWasDown[k] = true;
            }
            if (down != keyWasDown[k])
            {
                keyWasDown[k] = down;
                next.Keys[k] = down;
            }
        }
        // a tap pressed and released between two frames is still one frame of the key held
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = code > 0 && code < reverseKeyMap.Length ? reverseKeyMap[code] : Key.None;
            // The polling loop has already set keyWasDown for keys still down, so what passes here
            // was pressed and let go again before this call.
            if (key != Key.None && !keyWasDown[(int)key])
            {
                next.Keys[(int)key] = true;
                releaseNextFrame[(int)key] = true;
            }
        }

        var mouse = GetMousePosition();
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            next.MousePosition = mouse;
        }
        for (int b = 0; b < 3; b++)
        {
            // engine order is left, right, middle, the same as raylib's
            bool down = IsMouseButtonDown((MouseButton)b);
            if (down != mouseWasDown[b])
            {
                mouseWasDown[b] = down;
                next.MouseButtons[b] = down;
            }
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            next.MouseWheel += wheel;
        }

        for (int cp = GetCharPressed(); cp > 0; cp = GetCharPressed())
        {
            AddTyped(next, cp);
        }

        ReadGamepad(next);
        ReadTilt(next);
    }

    private static void AddTyped(InputFrame next, int codepoint)
    {
        // The Rune constructor throws on a surrogate or a value above 0x10FFFF, so such codes are
        // dropped first.
        if (!Rune.IsValid(codepoint))
        {
            return;
        }
        var rune = new Rune(codepoint);
        if (rune.IsBmp)
        {
            next.Typed.Add((char)rune.Value);
        }
        else
        {
            // Typed holds UTF-16 units, so a codepoint above 0xFFFF goes in as two, high half
            // first: 0x1F600 becomes 0xD83D, 0xDE00.
            Span<char> pair = stackalloc char[2];
            rune.EncodeToUtf16(pair);
            next.Typed.Add(pair[0]);
            next.Typed.Add(pair[1]);
        }
    }

    private void ReadGamepad(InputFrame next)
    {
        // pads come and go: ask every frame
        bool connected = IsGamepadAvailable(Pad);
        if (connected != padWasConnected)
        {
            padWasConnected = connected;
            next.GamepadConnected = connected;
            if (!connected)
            {
                // The copying below is skipped without a pad, so a stick or button held while
                // unplugging would keep its last value if not cleared here.
                Array.Clear(next.GamepadAxes);
                Array.Clear(next.GamepadButtons);
            }
        }
        if (!connected)
        {
            return;
        }
        // raw values; the engine removes the dead zone. Stick y is flipped so up is +1,
        // like the rest of the engine's y-up axes.
        next.GamepadAxes[(int)EngineAxis.LeftX] = GetGamepadAxisMovement(Pad, RlAxis.LeftX);
        next.GamepadAxes[(int)EngineAxis.LeftY] = -GetGamepadAxisMovement(Pad, RlAxis.LeftY);
        next.GamepadAxes[(int)EngineAxis.RightX] = GetGamepadAxisMovement(Pad, RlAxis.RightX);
        next.GamepadAxes[(int)EngineAxis.RightY] = -GetGamepadAxisMovement(Pad, RlAxis.RightY);
        next.GamepadAxes[(int)EngineAxis.LeftTrigger] = GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger);
        next.GamepadAxes[(int)EngineAxis.RightTrigger] = GetGamepadAxisMovement(Pad, RlAxis.RightTrigger);
        for (int i = 0; i < buttonMap.Length; i++)
        {
            next.GamepadButtons[(int)buttonMap[i].Engine] = IsGamepadButtonDown(Pad, buttonMap[i].Raylib);
        }
    }

    /// <summary>The phone's sideways tilt from Q/E or the left stick; level when neither is used.</summary>
    private void ReadTilt(InputFrame next)
    {
        float x = 0f;
        if (IsKeyDown(KeyboardKey.Q))
        {
            x -= FullTilt;
        }
        if (IsKeyDown(KeyboardKey.E))
        {
            x += FullTilt;
        }
        if (padWasConnected)
        {
            // a resting stick must read exactly level, or tilt steering drifts
            float stick = GetGamepadAxisMovement(Pad, RlAxis.LeftX);
            float dead = Input.Input.GamepadDeadZone;
            if (MathF.Abs(stick) > dead)
            {
                // Rescaling what lies beyond the dead zone makes the tilt grow from 0 at its edge
                // instead of jumping. With a dead zone of 0.2, a stick at 0.6 gives (0.6 - 0.2) /
                // 0.8 = 0.5, times FullTilt = 0.25.
                x += MathF.Sign(stick) * (MathF.Abs(stick) - dead) / (1f - dead) * FullTilt;
            }
        }
        // Keys and stick add up, so E with a full right stick reaches 0.5 + 0.5 = 1. Beyond 1 the
        // square root below would be NaN.
        x = Math.Clamp(x, -1f, 1f);
        // Level gives (0, -1, 0), and E alone (0.5, -0.866, 0). An unchanged tilt leaves an
        // Acceleration set by a script alone.
        if (x != lastTilt)
        {
            lastTilt = x;
            // gravity keeps its length of 1 g as the phone rolls
            next.Acceleration = new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
        }
    }

    private static Key[] BuildReverseMap()
    {
        // Sized by the highest raylib code expected: mapping a key with a larger one would throw
        // here, during static initialisation, and make the class unusable.
        var reverse = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        for (int k = 1; k < keyMap.Length; k++)
        {
            // An engine key without a raylib key has 0 in keyMap and lands in slot 0, which Read
            // does not look up because it requires code > 0.
            reverse[(int)keyMap[k]] = (Key)k;
        }
        return reverse;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++)
        {
            // Needs A to Z without gaps in both enums, as the next two loops do for the digits and
            // F1 to F12.
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        return map;
    }
}
