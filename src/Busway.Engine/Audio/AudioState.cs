using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Audio;

/// <summary>
/// Drives the sources once per frame, at the end of the frame (after every update has moved
/// things): advances the backend in real time, applies volume, pitch, pan and the listener's
/// pause, retires finished voices and removes finished one-shot objects. One per run.
/// </summary>
public sealed class AudioState
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private float volume = 1f;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private bool pause;

    private readonly Core.EngineState state;

    internal AudioState(Core.EngineState state)
    {
        this.state = state;
    }

    /// <summary>Master volume 0..1 over every source (except those that ignore it).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's master volume 0..1, over every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Unit(value);
    }

    /// <summary>The player's music volume 0..1, over the music sources.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Unit(value);
    }

    /// <summary>The player's effects volume 0..1, over every source that is not music.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Unit(value);
    }

    /// <summary>What the player's volumes make of a source of <paramref name="kind"/>.</summary>
    public float BusGain(AudioKind kind) => masterVolume * (kind == AudioKind.Music ? musicVolume : effectsVolume);

    /// <summary>Holds every source that doesn't ignore the listener's pause; they go on where they stopped.</summary>
    public bool Pause
    {
        get => pause;
        set
        {
            if (pause == value)
            {
                return;
            }
            pause = value;
            ListenerPauseChanged();
        }
    }

    /// <summary>
    /// Where voices play; a silent backend that keeps time until the window host sets a real one.
    /// Playing voices move to a new backend at their current positions.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
            {
                return;
            }
            var old = backend;
            backend = value;
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].MoveVoices(old, value);
            }
        }
    }

    /// <summary>The most recently enabled listener, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal void Register(AudioSource source)
    {
        if (source.RegistryIndex >= 0)
        {
            return;
        }
        source.RegistryIndex = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int index = source.RegistryIndex;
        if (index < 0 || index >= sources.Count || !ReferenceEquals(sources[index], source))
        {
            return;
        }
        int last = sources.Count - 1;
        if (index != last)
        {
            sources[index] = sources[last];
            sources[index].RegistryIndex = index;
        }
        sources.RemoveAt(last);
        source.RegistryIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Pausing takes hold at once, like playing does, not at the end of the frame.</summary>
    internal void ListenerPauseChanged()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].RefreshListenerHold(backend);
        }
    }

    /// <summary>At the end of every frame, after every update has moved things.</summary>
    internal void Tick()
    {
        backend.Update(state.Time.UnscaledDeltaTime);
        var listener = Listener;
        var frame = listener is null
            ? new ListenerFrame(false, Vector3.Zero, Vector3.UnitX)
            : new ListenerFrame(true, listener.Transform.Position, listener.Transform.Right);
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Tick(backend, in frame);
        }
    }

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Where the listener is this frame.</summary>
    internal readonly record struct ListenerFrame(bool Present, Vector3 Position, Vector3 Right);
}
