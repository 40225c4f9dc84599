using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Racer;

/// <summary>
/// Running state of an endless drive and of the menu navigation, one copy per process.
/// A scene that carries this component resets the drive's values when it starts.
/// </summary>
public sealed class GlobalVariables : Component
{
    public static e_INSTRUCTION_STATE mInsState = e_INSTRUCTION_STATE.NoInstruction;
    public static GameStates GameState = GameStates.Ready;

    /// <summary>Metres driven in this drive.</summary>
    public static float DistanceTravelled;

    /// <summary>Shown speed, 0 to 240.</summary>
    public static float KilometerPerHour;

    public static float AIVechileSpeed = 10f;
    public static float GainedPoints;
    public static float FinalPoints;
    public static float MusicVolume = 1f;
    public static float SoundVolume = 1f;
    public static int NoofLives = 3;
    public static int MaxDistance = 230;

    /// <summary>0 = acceleration only, 1 = tap steering toward <see cref="TapIndex"/>, 2 = tilt steering.</summary>
    public static int ControlIndex;

    public static bool IsAccelerationPress;
    public static bool IsBreakPress;

    /// <summary>While set the throttle stays at idle.</summary>
    public static bool DisableAcceleration;

    public static bool IsBoosterEnable;
    public static int TapIndex;
    public static bool isBoosterOnRoad;

    /// <summary>Booster charge 0..1.</summary>
    public static float BoosterValue;

    /// <summary>Seconds between a menu button press and its action.</summary>
    public static float navigationTime = 0.1f;

    /// <summary>The loading page loads only while this is not empty.</summary>
    public static string sSceneToBeLoaded = "MenuPage";

    /// <summary>Page a menu scene opens on when it starts.</summary>
    public static int iMenuEnableIndex;

    public static bool isMultiPlayerMode;
    public static bool isBackNavigation = true;

    /// <summary>Maps <paramref name="z"/> linearly from x..y onto i..j, without clamping.</summary>
    public static float MapK(float x, float y, float z, float i, float j) => (z - x) * ((j - i) / (y - x)) + i;

    /// <summary>Sets the volume of every audio source on objects with the tag.</summary>
    public static void SetVolumeTo(string tagName, float volume)
    {
        foreach (var source in SourcesTagged(tagName))
        {
            source.Volume = volume;
        }
    }

    /// <summary>Mutes or unmutes every audio source on objects with the tag.</summary>
    public static void MuteAS(string tagName, bool mute)
    {
        foreach (var source in SourcesTagged(tagName))
        {
            source.Mute = mute;
        }
    }

    protected override void Start()
    {
        GameState = GameStates.Ready;
        FinalPoints = 0f;
        DistanceTravelled = 0f;
        KilometerPerHour = 0f;
        AIVechileSpeed = 11f;
        GainedPoints = 0f;
        NoofLives = 3;
    }

    private static IEnumerable<AudioSource> SourcesTagged(string tagName)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tagName))
        {
            if (go.GetComponent<AudioSource>() is { } source)
            {
                yield return source;
            }
        }
    }
}
