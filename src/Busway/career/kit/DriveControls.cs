using Busway.Engine.Input;
using Busway.Settings;

namespace Busway.Career.Kit;

/// <summary>
/// The driving controls: the keys of the run's key table (<see cref="KeyBindings"/>: the settings
/// file's keys, W/A/S/D too, and what the player rebound), and a pad's left stick, triggers, A
/// (handbrake), B (horn), Y (camera) and Start (pause). Escape pauses as well: it is the back key.
/// </summary>
public static class DriveControls
{
    private static KeyBindings Keys => KeyBindings.Current;

    public static float Steer
    {
        get
        {
            var keys = Keys;
            float v = (keys.IsHeld(DriveAction.SteerRight) ? 1f : 0f) - (keys.IsHeld(DriveAction.SteerLeft) ? 1f : 0f);
            return Math.Clamp(v + Input.GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
        }
    }

    public static float Throttle
    {
        get
        {
            float v = Keys.IsHeld(DriveAction.Accelerate) ? 1f : 0f;
            return MathF.Max(v, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        }
    }

    public static float Brake
    {
        get
        {
            float v = Keys.IsHeld(DriveAction.Brake) ? 1f : 0f;
            return MathF.Max(v, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        }
    }

    public static bool Handbrake =>
        Keys.IsHeld(DriveAction.Handbrake) || Input.GetGamepadButton(GamepadButton.South);

    public static bool HighBeamsPressed => Keys.WentDown(DriveAction.HighBeams);

    public static bool HornPressed =>
        Keys.WentDown(DriveAction.Horn) || Input.GetGamepadButtonDown(GamepadButton.East);

    /// <summary>Either camera key went down this frame.</summary>
    public static bool CameraPressed => Keys.WentDown(DriveAction.Camera);

    /// <summary>The pause key, the back key (Escape) or Start went down this frame.</summary>
    public static bool PausePressed =>
        Keys.WentDown(DriveAction.Pause) || Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);

    /// <summary>The key names as the pause screen shows them.</summary>
    public static string KeyboardHelp
    {
        get
        {
            var k = Keys;
            return $"{k.KeysText(DriveAction.Accelerate)}  accelerate     {k.KeysText(DriveAction.Brake)}  brake     "
                + $"{SteerKeys(k)}  steer\n"
                + $"{k.KeysText(DriveAction.Handbrake)}  handbrake     {k.KeysText(DriveAction.HighBeams)}  high beams     "
                + $"{k.KeysText(DriveAction.Camera)}  camera     {k.KeysText(DriveAction.Horn)}  horn     {k.KeysText(DriveAction.Pause)}  pause";
        }
    }

    /// <summary>The first keys in one line, as the dashboard's hint shows them.</summary>
    public static string HudHint
    {
        get
        {
            var k = Keys;
            string First(DriveAction a) => KeyBindings.KeyName(k.Get(a, 0));
            return $"{First(DriveAction.Accelerate)} accelerate   {First(DriveAction.Brake)} brake   "
                + $"{First(DriveAction.SteerLeft)}/{First(DriveAction.SteerRight)} steer   {First(DriveAction.Handbrake)} handbrake   "
                + $"{First(DriveAction.HighBeams)} beams   {First(DriveAction.Camera)} camera   {First(DriveAction.Pause)} pause   F1 keys";
        }
    }

    /// <summary>
    /// The bindings as the pause screen's table shows them: what it does, its keys, its gamepad
    /// control; the two steering keys share a row ("Left Right / A D").
    /// </summary>
    public static (string Action, string Keys, string Gamepad)[] Bindings()
    {
        var k = Keys;
        var rows = new List<(string, string, string)>(KeyBindings.Actions.Count - 1);
        foreach (var action in KeyBindings.Actions)
        {
            if (action == DriveAction.SteerRight)
            {
                continue;
            }
            rows.Add(action == DriveAction.SteerLeft
                ? ("Steer", SteerKeys(k), KeyBindings.GamepadName(action))
                : (KeyBindings.ActionName(action), k.KeysText(action), KeyBindings.GamepadName(action)));
        }
        return rows.ToArray();
    }

    private static string SteerKeys(KeyBindings k)
    {
        string first = $"{KeyBindings.KeyName(k.Get(DriveAction.SteerLeft, 0))} {KeyBindings.KeyName(k.Get(DriveAction.SteerRight, 0))}";
        var left = k.Get(DriveAction.SteerLeft, 1);
        var right = k.Get(DriveAction.SteerRight, 1);
        string second = (left, right) switch
        {
            (Key.None, Key.None) => string.Empty,
            (Key.None, _) => KeyBindings.KeyName(right),
            (_, Key.None) => KeyBindings.KeyName(left),
            _ => $"{KeyBindings.KeyName(left)} {KeyBindings.KeyName(right)}",
        };
        return second.Length == 0 ? first : $"{first} / {second}";
    }

    public const string GamepadHelp = "Left stick  steer     RT  accelerate     LT  brake     A  handbrake\nB  horn     Y  camera     Start  pause";

    /// <summary>
    /// Takes the first keys from the key settings' names (null keeps the table as it is); a bad
    /// name keeps its default, with a warning. The player's rebound keys stay over them.
    /// </summary>
    public static void Use(KeySettings? keys)
    {
        Keys.UseDefaults(keys);
        VehicleKitSettings.changeCameraKey = Keys.Get(DriveAction.Camera, 0);
    }
}
