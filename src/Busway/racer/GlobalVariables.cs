using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Racer;

/// <summary>
/// Running state of an endless drive and of the menu navigation, one copy per run.
/// A scene that carries this component resets the drive's values when it starts.
/// </summary>
public sealed class GlobalVariables : Component
{
    public static ref e_INSTRUCTION_STATE mInsState => ref V.mInsState;
    public static ref GameStates GameState => ref V.GameState;

    /// <summary>Metres driven in this drive.</summary>
    public static ref float DistanceTravelled => ref V.DistanceTravelled;

    /// <summary>Shown speed, 0 to 240.</summary>
    public static ref float KilometerPerHour => ref V.KilometerPerHour;

    public static ref float AIVechileSpeed => ref V.AIVechileSpeed;
    public static ref float GainedPoints => ref V.GainedPoints;
    public static ref float FinalPoints => ref V.FinalPoints;
    public static ref float MusicVolume => ref V.MusicVolume;
    public static ref float SoundVolume => ref V.SoundVolume;
    public static ref int NoofLives => ref V.NoofLives;
    public static ref int MaxDistance => ref V.MaxDistance;

    /// <summary>0 = acceleration only, 1 = tap steering toward <see cref="TapIndex"/>, 2 = tilt steering.</summary>
    public static ref int ControlIndex => ref V.ControlIndex;

    public static ref bool IsAccelerationPress => ref V.IsAccelerationPress;
    public static ref bool IsBreakPress => ref V.IsBreakPress;

    /// <summary>While set the throttle stays at idle.</summary>
    public static ref bool DisableAcceleration => ref V.DisableAcceleration;

    public static ref bool IsBoosterEnable => ref V.IsBoosterEnable;
    public static ref int TapIndex => ref V.TapIndex;
    public static ref bool isBoosterOnRoad => ref V.isBoosterOnRoad;

    /// <summary>Booster charge 0..1.</summary>
    public static ref float BoosterValue => ref V.BoosterValue;

    /// <summary>Seconds between a menu button press and its action.</summary>
    public static ref float navigationTime => ref V.navigationTime;

    /// <summary>The loading page loads only while this is not empty.</summary>
    public static ref string sSceneToBeLoaded => ref V.sSceneToBeLoaded;

    /// <summary>Page a menu scene opens on when it starts.</summary>
    public static ref int iMenuEnableIndex => ref V.iMenuEnableIndex;

    public static ref bool isMultiPlayerMode => ref V.isMultiPlayerMode;
    public static ref bool isBackNavigation => ref V.isBackNavigation;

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

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public e_INSTRUCTION_STATE mInsState = e_INSTRUCTION_STATE.NoInstruction;
        public GameStates GameState = GameStates.Ready;
        public float DistanceTravelled;
        public float KilometerPerHour;
        public float AIVechileSpeed = 10f;
        public float GainedPoints;
        public float FinalPoints;
        public float MusicVolume = 1f;
        public float SoundVolume = 1f;
        public int NoofLives = 3;
        public int MaxDistance = 230;
        public int ControlIndex;
        public bool IsAccelerationPress;
        public bool IsBreakPress;
        public bool DisableAcceleration;
        public bool IsBoosterEnable;
        public int TapIndex;
        public bool isBoosterOnRoad;
        public float BoosterValue;
        public float navigationTime = 0.1f;
        public string sSceneToBeLoaded = "MenuPage";
        public int iMenuEnableIndex;
        public bool isMultiPlayerMode;
        public bool isBackNavigation = true;
    }
}
