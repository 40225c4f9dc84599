using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Audio;

/// <summary>
/// Drives the sources once per frame, at the end of the frame (after every update has moved
/// things): advances the backend in real time, applies volume, pitch, pan and the listener's
/// pause, retires finished voices and removes finished one-shot objects. It hooks itself into
/// the frame when the first source or listener of a world appears.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> sources = new();
    private static readonly List<AudioListener> listeners = new();
    private static readonly Action tick = Tick;
    private static IAudioBackend backend = new SilentAudioBackend();
    private static object? hookedWorld;

    /// <summary>
    /// Where voices play; a silent backend that keeps time until the window host sets a real one.
    /// Playing voices move to a new backend at their current positions.
    /// </summary>
    public static IAudioBackend Backend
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
    public static AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal static void Register(AudioSource source)
    {
        EnsureHooked();
        if (source.RegistryIndex >= 0)
        {
            return;
        }
        source.RegistryIndex = sources.Count;
        sources.Add(source);
    }

    internal static void Unregister(AudioSource source)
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

    internal static void AddListener(AudioListener listener)
    {
        EnsureHooked();
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal static void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Pausing takes hold at once, like playing does, not at the end of the frame.</summary>
    internal static void ListenerPauseChanged()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].RefreshListenerHold(backend);
        }
    }

    /// <summary>
    /// A reset world drops its frame hooks and gets a new routine scheduler, so a different
    /// scheduler means the hook has to go in again (and anything left of the old world goes).
    /// </summary>
    private static void EnsureHooked()
    {
        var world = World.Routines;
        if (ReferenceEquals(world, hookedWorld))
        {
            return;
        }
        hookedWorld = world;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            sources[i].Orphan(backend);
        }
        sources.Clear();
        listeners.Clear();
        World.AddEndOfFrameHook(tick);
    }

    private static void Tick()
    {
        backend.Update(Time.UnscaledDeltaTime);
        var listener = Listener;
        var frame = listener is null
            ? new ListenerFrame(false, Vector3.Zero, Vector3.UnitX)
            : new ListenerFrame(true, listener.Transform.Position, listener.Transform.Right);
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Tick(backend, in frame);
        }
    }

    /// <summary>Where the listener is this frame.</summary>
    internal readonly record struct ListenerFrame(bool Present, Vector3 Position, Vector3 Right);
}
