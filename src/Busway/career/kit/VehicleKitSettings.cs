using Busway.Engine.Audio;
using Busway.Engine.Input;

namespace Busway.Career.Kit;

/// <summary>The vehicle kit's global switches: the change-camera key, the particle switch and the exhaust clips.</summary>
public static class VehicleKitSettings
{
    /// <summary>Key that cycles the camera view; taken from the key settings when a drive starts.</summary>
    public static Key changeCameraKey = Key.C;

    /// <summary>True turns off smoke and flames (slow machines).</summary>
    public static bool dontUseAnyParticleEffects;

    /// <summary>Pops of the exhaust flame, by sound name.</summary>
    public static List<string> exhaustFlameClips = new() { "brake" };

    /// <summary>The change-camera key, or Y on a pad, went down this frame.</summary>
    public static bool ChangeCameraPressed =>
        Input.GetKeyDown(changeCameraKey) || Input.GetGamepadButtonDown(GamepadButton.North);

    public static AudioClip? ExhaustFlameClip(int index) =>
        index >= 0 && index < exhaustFlameClips.Count ? Trako_TrakoProperties.Clip(exhaustFlameClips[index]) : null;
}
