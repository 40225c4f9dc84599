using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Career.Kit;

/// <summary>The vehicle kit's global switches: the change-camera key, the particle switch and the exhaust clips.</summary>
public static class VehicleKitSettings
{
    /// <summary>Key that cycles the camera view; taken from the key settings when a drive starts.</summary>
    public static ref Key changeCameraKey => ref V.changeCameraKey;

    /// <summary>True turns off smoke and flames (slow machines).</summary>
    public static ref bool dontUseAnyParticleEffects => ref V.dontUseAnyParticleEffects;

    /// <summary>Pops of the exhaust flame, by sound name.</summary>
    public static ref List<string> exhaustFlameClips => ref V.exhaustFlameClips;

    /// <summary>The change-camera key (either camera key of the key table), or Y on a pad, went down this frame.</summary>
    public static bool ChangeCameraPressed =>
        Input.GetKeyDown(changeCameraKey) || DriveControls.CameraPressed || Input.GetGamepadButtonDown(GamepadButton.North);

    public static AudioClip? ExhaustFlameClip(int index) =>
        index >= 0 && index < exhaustFlameClips.Count ? Trako_TrakoProperties.Clip(exhaustFlameClips[index]) : null;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Key changeCameraKey = Key.C;
        public bool dontUseAnyParticleEffects;
        public List<string> exhaustFlameClips = new() { "brake" };
    }
}
