using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.Career.Kit;

/// <summary>
/// The driving controls: the keys of the key settings (arrows by default, WASD always too), and a
/// pad's left stick, triggers, A (handbrake), B (horn), Y (camera) and Start (pause). The drive
/// scene hands the key settings over with <see cref="Use"/>; until then the defaults hold.
/// </summary>
public static class DriveControls
{
    private static ref KeySettings? readFrom => ref V.readFrom;
    private static ref Key left => ref V.left;
    private static ref Key right => ref V.right;
    private static ref Key up => ref V.up;
    private static ref Key down => ref V.down;
    private static ref Key handbrake => ref V.handbrake;
    private static ref Key highBeams => ref V.highBeams;
    private static ref Key camera => ref V.camera;
    private static ref Key pause => ref V.pause;
    private static ref Key horn => ref V.horn;

    public static float Steer
    {
        get
        {
            float v = (Input.GetKey(right) || Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(left) || Input.GetKey(Key.A) ? 1f : 0f);
            return Math.Clamp(v + Input.GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
        }
    }

    public static float Throttle
    {
        get
        {
            float v = Input.GetKey(up) || Input.GetKey(Key.W) ? 1f : 0f;
            return MathF.Max(v, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        }
    }

    public static float Brake
    {
        get
        {
            float v = Input.GetKey(down) || Input.GetKey(Key.S) ? 1f : 0f;
            return MathF.Max(v, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        }
    }

    public static bool Handbrake =>
        Input.GetKey(handbrake) || Input.GetGamepadButton(GamepadButton.South);

    public static bool HighBeamsPressed => Input.GetKeyDown(highBeams);

    public static bool HornPressed =>
        Input.GetKeyDown(horn) || Input.GetGamepadButtonDown(GamepadButton.East);

    /// <summary>The pause key, the back key (Escape) or Start went down this frame.</summary>
    public static bool PausePressed =>
        Input.GetKeyDown(pause) || Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);

    /// <summary>The key names as the pause screen shows them.</summary>
    public static string KeyboardHelp =>
        $"{up} / W  accelerate     {down} / S  brake     {left} {right} / A D  steer\n"
        + $"{handbrake}  handbrake     {highBeams}  high beams     {camera}  camera     {horn}  horn     {pause} / Esc  pause";

    /// <summary>The bindings as the pause screen's table shows them: what it does, its keys, its gamepad control.</summary>
    public static (string Action, string Keys, string Gamepad)[] Bindings() => new[]
    {
        ("Accelerate", $"{up} / W", "RT"),
        ("Brake", $"{down} / S", "LT"),
        ("Steer", $"{left} {right} / A D", "Left stick"),
        ("Handbrake", handbrake.ToString(), "A"),
        ("High beams", highBeams.ToString(), "-"),
        ("Horn", horn.ToString(), "B"),
        ("Camera", camera.ToString(), "Y"),
        ("Pause", $"{pause} / Esc", "Start"),
    };

    public const string GamepadHelp = "Left stick  steer     RT  accelerate     LT  brake     A  handbrake\nB  horn     Y  camera     Start  pause";

    /// <summary>Takes the key names of <paramref name="keys"/> (null: the defaults); a bad name keeps its default, with a warning.</summary>
    public static void Use(KeySettings? keys)
    {
        var d = new KeySettings();
        keys ??= d;
        // the same settings again (each drive scene hands them): already read, already warned about
        if (ReferenceEquals(keys, readFrom))
        {
            return;
        }
        readFrom = keys;
        left = Parse(keys.SteerLeft, d.SteerLeft, "SteerLeft");
        right = Parse(keys.SteerRight, d.SteerRight, "SteerRight");
        up = Parse(keys.Accelerate, d.Accelerate, "Accelerate");
        down = Parse(keys.Brake, d.Brake, "Brake");
        handbrake = Parse(keys.Handbrake, d.Handbrake, "Handbrake");
        highBeams = Parse(keys.HighBeams, d.HighBeams, "HighBeams");
        camera = Parse(keys.Camera, d.Camera, "Camera");
        pause = Parse(keys.Pause, d.Pause, "Pause");
        horn = Parse(keys.Horn, d.Horn, "Horn");
        VehicleKitSettings.changeCameraKey = camera;
    }

    private static Key Parse(string? name, string fallback, string setting)
    {
        if (!string.IsNullOrWhiteSpace(name) && Enum.TryParse<Key>(name.Trim(), ignoreCase: true, out var key) && key is not Key.None and not Key.Count)
        {
            return key;
        }
        Log.Warning($"settings: 'Keys.{setting}' is not a key name ({name}); using {fallback}");
        return Enum.Parse<Key>(fallback);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public KeySettings? readFrom;
        public Key left = Key.Left, right = Key.Right, up = Key.Up, down = Key.Down;
        public Key handbrake = Key.Space, highBeams = Key.H, camera = Key.C, pause = Key.P, horn = Key.N;
    }
}
