using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// The ears of the scene: spatial sources are heard from its position and turned by its
/// facing. The class-wide <see cref="Volume"/> and <see cref="Pause"/> act on every source.
/// </summary>
public sealed class AudioListener : Component
{
    private static float volume = 1f;
    private static bool pause;

    /// <summary>Master volume 0..1 over every source (except those that ignore it).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source that doesn't ignore the listener's pause; they go on where they stopped.</summary>
    public static bool Pause
    {
        get => pause;
        set
        {
            if (pause == value)
            {
                return;
            }
            pause = value;
            AudioSystem.ListenerPauseChanged();
        }
    }

    protected override void OnEnable() => AudioSystem.AddListener(this);

    protected override void OnDisable() => AudioSystem.RemoveListener(this);
}
