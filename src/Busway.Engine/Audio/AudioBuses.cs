using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// The player's volumes for the current run, 0..1 each: master over every source, music and
/// effects over the sources of that <see cref="AudioSource.Kind"/>. They sit on top of the
/// listener's volume and a source's own mute, which the game switches for its own reasons.
/// </summary>
public static class AudioBuses
{
    public static float Master
    {
        get => EngineState.Current.Audio.MasterVolume;
        set => EngineState.Current.Audio.MasterVolume = value;
    }

    public static float Music
    {
        get => EngineState.Current.Audio.MusicVolume;
        set => EngineState.Current.Audio.MusicVolume = value;
    }

    public static float Effects
    {
        get => EngineState.Current.Audio.EffectsVolume;
        set => EngineState.Current.Audio.EffectsVolume = value;
    }
}
