using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Audio;

/// <summary>
/// Plays a clip from an object: volume, pitch, looping, mute, pause, one-shots over the main
/// clip, and distance fading from the listener when <see cref="SpatialBlend"/> is above 0.
/// Sound runs in real time: a time scale of 0 doesn't stop it (<see cref="AudioListener.Pause"/> does).
/// Disabling the source stops it; enabling it plays the clip again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Highest pitch factor.</summary>
    public const float MaxPitch = 3f;

    private const int NoVoice = -1;

    private readonly List<OneShot> oneShots = new(4);
    private AudioClip? clip;
    private AudioClip? voiceClip;
    private int voice = NoVoice;
    private bool voiceLoop;
    private bool playing;
    private bool paused;
    private bool heldByListener;
    private bool hasPlayed;
    private bool playWhenEnabled;
    private bool ignoreListenerPause;
    private float pendingTime;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float panStereo;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    /// <summary>The main clip; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            if (playing)
            {
                StopMain();
            }
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Speed factor 0..3: 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamp(value, 0f, MaxPitch);
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's volumes (music or effects) it plays under.</summary>
    public AudioKind Kind { get; set; }

    /// <summary>Keeps playing (and keeps its place) without being heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Plays on while <see cref="AudioListener.Pause"/> holds everything else.</summary>
    public bool IgnoreListenerPause
    {
        get => ignoreListenerPause;
        set
        {
            ignoreListenerPause = value;
            RefreshListenerHold(State.Audio.Backend);
        }
    }

    /// <summary>Not scaled by <see cref="AudioListener.Volume"/>.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>0 = flat (no distance fading, own pan), 1 = fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>-1 (left) .. 1 (right) for the flat part of the sound.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance a spatial source is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Clamp(value, 0f, float.MaxValue);
    }

    /// <summary>Where the fading ends (silent for linear, held for logarithmic).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Clamp(value, 0f, float.MaxValue);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Destroys the object once everything it played has ended (or was stopped).</summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>True while the main clip or a one-shot plays and the source isn't paused.</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>Position in the main clip in seconds; setting it while playing jumps there.</summary>
    public float Time
    {
        get => playing && voice != NoVoice ? State.Audio.Backend.GetTime(voice) : pendingTime;
        set
        {
            float t = Clamp(value, 0f, clip?.Length ?? 0f);
            if (playing && voice != NoVoice)
            {
                StartMain(State.Audio.Backend, t);
                ApplyPause(State.Audio.Backend);
            }
            else
            {
                pendingTime = t;
            }
        }
    }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Made by <see cref="AudioSourceFactory.OneShotSource"/>: reused for every one-shot of its name on its object.</summary>
    internal bool KeptForOneShots { get; set; }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> on a new object, fully
    /// spatial, and removes the object when it has finished.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return null;
        }
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.DestroyWhenFinished = true;
        source.Play();
        return source;
    }

    /// <summary>Plays the main clip from the start (or from a <see cref="Time"/> set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay(deferUntilAwake: true))
        {
            return;
        }
        if (clip is null)
        {
            return;
        }
        paused = false;
        StartMain(State.Audio.Backend, pendingTime);
        pendingTime = 0f;
        ApplyPause(State.Audio.Backend);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"A one-shot on '{Name}' was asked to play no clip.");
            return;
        }
        if (!CanPlay(deferUntilAwake: false))
        {
            return;
        }
        var backend = State.Audio.Backend;
        heldByListener = HeldByListener();
        float scale = Clamp(volumeScale, 0f, float.MaxValue);
        int v = backend.Open(oneShot, loop: false);
        Mix(Frame(), out float gain, out float pan);
        backend.SetParameters(v, Math.Min(1f, gain * scale), pitch, pan);
        backend.Play(v, 0f);
        if (paused || heldByListener)
        {
            backend.Pause(v);
        }
        oneShots.Add(new OneShot(v, scale));
        hasPlayed = true;
    }

    /// <summary>Stops the main clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        var backend = State.Audio.Backend;
        StopMain();
        CloseOneShots(backend);
        paused = false;
        pendingTime = 0f;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (paused || (!playing && oneShots.Count == 0))
        {
            return;
        }
        paused = true;
        ApplyPause(State.Audio.Backend);
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        ApplyPause(State.Audio.Backend);
    }

    protected override void OnEnable()
    {
        State.Audio.Register(this);
        if (playWhenEnabled || (PlayOnAwake && clip is not null))
        {
            playWhenEnabled = false;
            Play();
        }
    }

    protected override void OnDisable()
    {
        CloseAll(State.Audio.Backend);
        State.Audio.Unregister(this);
    }

    /// <summary>One frame: mix, ends of voices, removal when finished.</summary>
    internal void Tick(IAudioBackend backend, in AudioState.ListenerFrame frame)
    {
        Mix(frame, out float gain, out float pan);
        if (playing && voice != NoVoice)
        {
            if (Loop != voiceLoop)
            {
                // looping is fixed when a voice opens: reopen where it is
                StartMain(backend, backend.GetTime(voice));
                ApplyPause(backend);
            }
            if (backend.IsFinished(voice))
            {
                playing = false;
            }
            else
            {
                backend.SetParameters(voice, gain, pitch, pan);
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (backend.IsFinished(shot.Voice))
            {
                backend.Close(shot.Voice);
                oneShots.RemoveAt(i);
            }
            else
            {
                backend.SetParameters(shot.Voice, Math.Min(1f, gain * shot.Scale), pitch, pan);
            }
        }
        if (DestroyWhenFinished && hasPlayed && !playing && !paused && oneShots.Count == 0 && GameObject.IsAlive)
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Holds or releases the voices when the listener's pause changes.</summary>
    internal void RefreshListenerHold(IAudioBackend backend)
    {
        bool hold = HeldByListener();
        if (hold != heldByListener)
        {
            heldByListener = hold;
            ApplyPause(backend);
        }
    }

    /// <summary>Carries the voices over to another backend, each at its current position (one-shots end).</summary>
    internal void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        float time = playing && voice != NoVoice ? from.GetTime(voice) : 0f;
        bool wasPlaying = playing;
        bool wasPaused = paused;
        CloseAll(from);
        if (wasPlaying && clip is not null)
        {
            paused = wasPaused;
            StartMain(to, time);
            ApplyPause(to);
        }
    }

    /// <summary>Lets go of a source whose world was reset underneath it.</summary>
    internal void Orphan(IAudioBackend backend)
    {
        CloseAll(backend);
        RegistryIndex = -1;
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private AudioState.ListenerFrame Frame()
    {
        var listener = State.Audio.Listener;
        return listener is null
            ? new AudioState.ListenerFrame(false, Vector3.Zero, Vector3.UnitX)
            : new AudioState.ListenerFrame(true, listener.Transform.Position, listener.Transform.Right);
    }

    private bool CanPlay(bool deferUntilAwake)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        if (deferUntilAwake && !Awoken && !IsDestroyed && Enabled && GameObject.ActiveInHierarchy)
        {
            // made during a scene build and not awake yet: play once it is
            playWhenEnabled = true;
            return false;
        }
        Log.Warning($"The audio source on '{Name}' can't play while it is disabled.");
        return false;
    }

    private bool HeldByListener() => State.Audio.Pause && !ignoreListenerPause;

    private void StartMain(IAudioBackend backend, float start)
    {
        var current = clip!;
        if (voice != NoVoice && (!ReferenceEquals(voiceClip, current) || voiceLoop != Loop))
        {
            backend.Close(voice);
            voice = NoVoice;
        }
        if (voice == NoVoice)
        {
            voice = backend.Open(current, Loop);
            voiceClip = current;
            voiceLoop = Loop;
        }
        heldByListener = HeldByListener();
        Mix(Frame(), out float gain, out float pan);
        backend.SetParameters(voice, gain, pitch, pan);
        backend.Play(voice, start);
        playing = true;
        hasPlayed = true;
    }

    private void StopMain()
    {
        if (voice != NoVoice)
        {
            State.Audio.Backend.Stop(voice);
        }
        playing = false;
    }

    private void ApplyPause(IAudioBackend backend)
    {
        bool hold = paused || heldByListener;
        if (voice != NoVoice && playing)
        {
            if (hold)
            {
                backend.Pause(voice);
            }
            else
            {
                backend.Resume(voice);
            }
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (hold)
            {
                backend.Pause(oneShots[i].Voice);
            }
            else
            {
                backend.Resume(oneShots[i].Voice);
            }
        }
    }

    private void CloseOneShots(IAudioBackend backend)
    {
        for (int i = 0; i < oneShots.Count; i++)
        {
            backend.Close(oneShots[i].Voice);
        }
        oneShots.Clear();
    }

    private void CloseAll(IAudioBackend backend)
    {
        if (voice != NoVoice)
        {
            backend.Close(voice);
            voice = NoVoice;
            voiceClip = null;
        }
        CloseOneShots(backend);
        playing = false;
        paused = false;
    }

    /// <summary>Volume and pan after mute, the listener's volume, the player's volumes and the distance to the listener.</summary>
    private void Mix(in AudioState.ListenerFrame frame, out float gain, out float pan)
    {
        var audio = State.Audio;
        gain = Mute ? 0f : volume * audio.BusGain(Kind);
        if (!IgnoreListenerVolume)
        {
            gain *= audio.Volume;
        }
        pan = panStereo;
        if (spatialBlend <= 0f || !frame.Present)
        {
            return;
        }
        var offset = Transform.Position - frame.Position;
        float distance = offset.Length();
        gain *= 1f + (Attenuation(distance) - 1f) * spatialBlend;
        if (distance > 1e-4f)
        {
            float side = Vector3.Dot(offset / distance, frame.Right);
            pan += (side - pan) * spatialBlend;
        }
    }

    private float Attenuation(float distance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }
        if (RolloffMode == AudioRolloffMode.Linear)
        {
            return maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        }
        return Math.Min(1f, minDistance / Math.Min(distance, Math.Max(maxDistance, minDistance)));
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
