using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>The current run's <see cref="AudioState"/>: where voices play and who hears them.</summary>
public static class AudioSystem
{
    /// <summary>
    /// Where voices play; a silent backend that keeps time until the window host sets a real one.
    /// Playing voices move to a new backend at their current positions.
    /// </summary>
    public static IAudioBackend Backend
    {
        get => EngineState.Current.Audio.Backend;
        set => EngineState.Current.Audio.Backend = value;
    }

    /// <summary>The most recently enabled listener, or null.</summary>
    public static AudioListener? Listener => EngineState.Current.Audio.Listener;
}
