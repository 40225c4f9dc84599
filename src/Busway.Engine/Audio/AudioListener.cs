using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// The ears of the scene: spatial sources are heard from its position and turned by its
/// facing. The class-wide <see cref="Volume"/> and <see cref="Pause"/> act on every source.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 over every source (except those that ignore it), for the current run.</summary>
    public static float Volume
    {
        get => EngineState.Current.Audio.Volume;
        set => EngineState.Current.Audio.Volume = value;
    }

    /// <summary>Holds every source that doesn't ignore the listener's pause; they go on where they stopped.</summary>
    public static bool Pause
    {
        get => EngineState.Current.Audio.Pause;
        set => EngineState.Current.Audio.Pause = value;
    }

    protected override void OnEnable() => State.Audio.AddListener(this);

    protected override void OnDisable() => State.Audio.RemoveListener(this);
}
