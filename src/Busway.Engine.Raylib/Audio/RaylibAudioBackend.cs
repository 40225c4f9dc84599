/*
 * Hands out voices as integer ids, each a reusable slot that a closed voice gives back. Open
 * chooses what stands behind a voice (an alias, a stream or its clock alone); Play, Pause and Stop
 * keep the native object and the slot's flags in step, and Update refills streams, moves clocks
 * and marks the end. The slot's Kind decides which raylib calls are made. Create it after the
 * audio device is opened, because readiness is read once.
 */
using Busway.Engine.Audio;
using Busway.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// Plays voices through raylib's audio device. A clip becomes 16-bit sample data once; a
/// one-shot or other non-looping voice is an alias of the clip's sound (many can play at
/// once), and a looping voice is a stream fed from the clip in a circle, so loops have no gap
/// and follow pitch changes at once. Every voice also keeps its own clock, which is what the
/// sources read; without a ready device (or after <see cref="Dispose"/>) that clock is all
/// there is, and nothing touches raylib.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // per half of a stream's double buffer: about 90 ms at 44.1 kHz, enough for 60 FPS at pitch 3
    private const int StreamFrames = 4096;

    /// <summary>
    /// Floor for the pitch sent to raylib; the voice's clock still runs at the wanted pitch, so at
    /// 0.02 raylib gets 0.05.
    /// </summary>
    private const float MinNativePitch = 0.05f;

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<int> free = new();
    private readonly bool ready;
    private bool disposed;

    public RaylibAudioBackend()
    {
        ready = IsAudioDeviceReady();
    }

    private bool Live => ready && !disposed;

    /// <summary>
    /// Returns a stopped voice; nothing is heard until Play. An id taken from the free stack may
    /// have named another voice before, so callers must drop an id once they close it.
    /// </summary>
    public int Open(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        if (free.Count > 0)
        {
            id = free.Pop();
        }
        else
        {
            id = voices.Count;
            voices.Add(new Voice());
        }
        var v = voices[id];
        v.Reset();
        v.InUse = true;
        v.Loop = loop;
        v.Length = clip.Length;
        var data = Live ? DataOf(clip) : null;
        // A clip with no frames stays a plain clock; as a looping stream it would keep Feed's
        // inner loop from ending, as each turn would copy 0 frames.
        if (data is not null && data.Frames > 0)
        {
            v.Data = data;
            v.Length = data.Length;
            if (loop)
            {
                OpenStream(v);
            }
            else
            {
                OpenAlias(v);
            }
        }
        return id;
    }

    public void Close(int voice)
    {
        // A second Close finds the slot out of use and stops here, so the id isn't pushed on the
        // free stack twice.
        if (!TryGet(voice, out var v))
        {
            return;
        }
        Release(v);
        v.InUse = false;
        free.Push(voice);
    }

    public void Play(int voice, float startSeconds)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }
        // A start past the end is pulled back to it: 5 s into a 3 s clip gives 3, and a later
        // Update ends the voice or wraps it.
        v.Clock = Math.Clamp(startSeconds, 0f, v.Length);
        v.Playing = true;
        v.Paused = false;
        v.Finished = false;
        v.Fresh = true;
        if (v.Kind == VoiceKind.Sound && v.Clock > 0.001f)
        {
            // a sound can't start part-way: carry on as a stream from that point
            UnloadSoundAlias(v.Alias);
            // Set before OpenStream, which leaves Kind alone on failure: the voice then only keeps
            // time and the unloaded alias isn't used again. On success it stays a stream for later
            // plays too.
            v.Kind = VoiceKind.Clock;
            OpenStream(v);
        }
        switch (v.Kind)
        {
            case VoiceKind.Sound:
                StopSound(v.Alias);
                PlaySound(v.Alias);
                break;
            case VoiceKind.Stream:
                // The order counts: stop, move the cursor, fill the buffer from there, then play,
                // so playback doesn't open with samples from the old position.
                StopAudioStream(v.Stream);
                v.Cursor = Math.Min(v.Data!.Frames, (int)(v.Clock * v.Data.Rate));
                Feed(v);
                PlayAudioStream(v.Stream);
                break;
        }
    }

    /// <summary>
    /// Rewinds to zero and clears Finished, so IsFinished tells a natural end from a stop. The
    /// native object is kept, and Play can follow without another Open.
    /// </summary>
    public void Stop(int voice)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }
        StopNative(v);
        v.Playing = false;
        v.Paused = false;
        v.Finished = false;
        v.Clock = 0f;
    }

    public void Pause(int voice)
    {
        if (!TryGet(voice, out var v) || v.Paused)
        {
            return;
        }
        v.Paused = true;
        if (v.Kind == VoiceKind.Sound)
        {
            PauseSound(v.Alias);
        }
        else if (v.Kind == VoiceKind.Stream)
        {
            PauseAudioStream(v.Stream);
        }
    }

    public void Resume(int voice)
    {
        if (!TryGet(voice, out var v) || !v.Paused)
        {
            return;
        }
        v.Paused = false;
        if (v.Kind == VoiceKind.Sound)
        {
            ResumeSound(v.Alias);
        }
        else if (v.Kind == VoiceKind.Stream)
        {
            ResumeAudioStream(v.Stream);
        }
    }

    public void SetParameters(int voice, float volume, float pitch, float pan)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }
        v.Pitch = Math.Max(0f, pitch);
        // a stopped clock should not be heard crawling along
        v.WantVolume = v.Pitch < 0.01f ? 0f : Math.Clamp(volume, 0f, 1f);
        v.WantPan = Math.Clamp(pan, -1f, 1f);
        ApplyParameters(v);
    }

    /// <summary>
    /// Scales the real seconds by each voice's pitch. Streams are refilled only here and in Play,
    /// so long gaps between calls run their buffers dry.
    /// </summary>
    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            // Passing over paused voices also keeps a paused alias, which raylib reports as not
            // playing, from being taken for a finished one.
            if (!v.InUse || !v.Playing || v.Paused)
            {
                continue;
            }
            // a voice started this frame hasn't played through the frame's time yet
            if (v.Fresh)
            {
                v.Fresh = false;
            }
            else
            {
                v.Clock += realDeltaSeconds * v.Pitch;
            }
            switch (v.Kind)
            {
                case VoiceKind.Sound:
                    // For an alias raylib decides the end; the clock is only an estimate, held at
                    // the clip's length until then.
                    if (!IsSoundPlaying(v.Alias))
                    {
                        Finish(v);
                    }
                    else
                    {
                        v.Clock = Math.Min(v.Clock, v.Length);
                    }
                    break;
                case VoiceKind.Stream:
                    // A stream ends by its clock instead, because Feed goes on supplying silence
                    // after the last frame.
                    Feed(v);
                    AdvanceClock(v, stopStream: true);
                    break;
                default:
                    AdvanceClock(v, stopStream: false);
                    break;
            }
        }
    }

    public bool IsFinished(int voice) => TryGet(voice, out var v) && v.Finished;

    public float GetTime(int voice) => TryGet(voice, out var v) ? v.Clock : 0f;

    /// <summary>Unloads every voice and clip; call before closing the audio device. Later calls only keep time.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        // Aliases go first because they share the sample data of the clips' sounds unloaded below.
        // The slots stay in use, so their clocks run on.
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].InUse)
            {
                Release(voices[i]);
            }
        }
        foreach (var data in clips.Values)
        {
            if (data.HasSound)
            {
                UnloadSound(data.Sound);
                data.HasSound = false;
            }
        }
        clips.Clear();
        disposed = true;
    }

    private static void Finish(Voice v)
    {
        v.Playing = false;
        v.Finished = true;
        v.Clock = v.Length;
    }

    private void AdvanceClock(Voice v, bool stopStream)
    {
        if (v.Clock < v.Length - 1e-4f)
        {
            return;
        }
        if (v.Loop)
        {
            // 2.5 s in a 2 s loop becomes 0.5, keeping the overshoot; a zero length is set apart
            // because the remainder would be NaN.
            v.Clock = v.Length > 0f ? v.Clock % v.Length : 0f;
            return;
        }
        if (stopStream)
        {
            // Update no longer feeds a finished voice, so its stream must not be left running.
            StopAudioStream(v.Stream);
        }
        Finish(v);
    }

    /// <summary>
    /// An id that is out of range or closed gives false and a null voice, and the callers then do
    /// nothing or return a default.
    /// </summary>
    private bool TryGet(int voice, out Voice v)
    {
        if (voice >= 0 && voice < voices.Count && voices[voice].InUse)
        {
            v = voices[voice];
            return true;
        }
        v = null!;
        return false;
    }

    /// <summary>The clip as 16-bit samples, made on first use; null when it can't be decoded.</summary>
    private ClipData? DataOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known))
        {
            return known;
        }
        ClipData? data = clip.FilePath is null ? FromSamples(clip) : FromFile(clip);
        // A failed decode isn't remembered, so the next Open of that clip tries the file, and
        // logs, again.
        if (data is not null)
        {
            clips[clip] = data;
        }
        return data;
    }

    private static ClipData FromSamples(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavCodec.ToPcm16(samples[i]);
        }
        return new ClipData(pcm, clip.SampleRate, clip.Channels);
    }

    private static ClipData? FromFile(AudioClip clip)
    {
        var wave = LoadWave(clip.FilePath!);
        if (!IsWaveValid(wave))
        {
            Log.Error($"Sound file '{clip.FilePath}' couldn't be decoded; it stays silent.");
            return null;
        }
        try
        {
            int channels = Math.Min(2, (int)wave.Channels);
            WaveFormat(ref wave, (int)wave.SampleRate, 16, channels);
            // raylib's first Wave field counts frames, whatever the binding calls it
            int frames = (int)wave.SampleCount;
            // Copied to managed memory because the wave is unloaded on the way out. The count is
            // read after WaveFormat, which may rewrite the wave: 1000 stereo frames are 2000
            // values.
            var pcm = new Span<short>(wave.Data, frames * channels).ToArray();
            return new ClipData(pcm, (int)wave.SampleRate, channels);
        }
        finally
        {
            UnloadWave(wave);
        }
    }

    private void OpenAlias(Voice v)
    {
        var data = v.Data!;
        // The first alias of a clip loads the shared sound; later ones reuse it. If loading fails,
        // the voice stays a clock and the next Open tries again.
        if (!data.HasSound)
        {
            fixed (short* pcm = data.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)data.Frames,
                    SampleRate = (uint)data.Rate,
                    SampleSize = 16,
                    Channels = (uint)data.Channels,
                    Data = pcm,
                };
                // raylib copies the samples into its own buffer
                data.Sound = LoadSoundFromWave(wave);
            }
            data.HasSound = IsSoundValid(data.Sound);
        }
        if (data.HasSound)
        {
            v.Alias = LoadSoundAlias(data.Sound);
            v.Kind = VoiceKind.Sound;
            v.ForceParameters();
        }
    }

    private void OpenStream(Voice v)
    {
        var data = v.Data!;
        // This default applies to streams loaded after it, so it is set before the load; it must
        // equal the count Feed hands over for each half.
        SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = LoadAudioStream((uint)data.Rate, 16, (uint)data.Channels);
        if (!IsAudioStreamValid(stream))
        {
            return;
        }
        v.Stream = stream;
        v.Kind = VoiceKind.Stream;
        int size = StreamFrames * data.Channels;
        // Reset leaves Chunk in place, so a reused slot allocates again only when the channel
        // count changes: 4096 values for mono, 8192 for stereo.
        if (v.Chunk is null || v.Chunk.Length != size)
        {
            v.Chunk = new short[size];
        }
        v.ForceParameters();
        // Sent at once because Play can open a stream on a voice whose volume, pitch and pan were
        // set earlier.
        ApplyParameters(v);
    }

    /// <summary>Refills the halves of the stream's buffer that have been played.</summary>
    private static void Feed(Voice v)
    {
        var data = v.Data!;
        var chunk = v.Chunk!;
        int channels = data.Channels;
        for (int pass = 0; pass < 2 && IsAudioStreamProcessed(v.Stream); pass++)
        {
            int written = 0;
            while (written < StreamFrames)
            {
                if (v.Cursor >= data.Frames)
                {
                    if (!v.Loop)
                    {
                        break;
                    }
                    v.Cursor = 0;
                }
                // Copies up to the end of the clip or the chunk, whichever is nearer. A looping
                // clip of 3000 frames fills the 4096 with 3000, then 1096 from its start.
                int n = Math.Min(StreamFrames - written, data.Frames - v.Cursor);
                Array.Copy(data.Pcm, v.Cursor * channels, chunk, written * channels, n * channels);
                written += n;
                v.Cursor += n;
            }
            if (written < StreamFrames)
            {
                Array.Clear(chunk, written * channels, (StreamFrames - written) * channels);
            }
            fixed (short* p = chunk)
            {
                UpdateAudioStream(v.Stream, p, StreamFrames);
            }
        }
    }

    private static void ApplyParameters(Voice v)
    {
        if (v.Kind == VoiceKind.Clock)
        {
            return;
        }
        float pitch = Math.Max(MinNativePitch, v.Pitch);
        // raylib's pan runs 1 (left) .. 0 (right) with 0.5 in the middle
        float pan = 0.5f - 0.5f * v.WantPan;
        bool sound = v.Kind == VoiceKind.Sound;
        // Applied values start as NaN, which differs from every number, so the first pass after
        // ForceParameters sends all three; later passes send only changes.
        if (v.AppliedVolume != v.WantVolume)
        {
            v.AppliedVolume = v.WantVolume;
            if (sound)
            {
                SetSoundVolume(v.Alias, v.WantVolume);
            }
            else
            {
                SetAudioStreamVolume(v.Stream, v.WantVolume);
            }
        }
        if (v.AppliedPitch != pitch)
        {
            v.AppliedPitch = pitch;
            if (sound)
            {
                SetSoundPitch(v.Alias, pitch);
            }
            else
            {
                SetAudioStreamPitch(v.Stream, pitch);
            }
        }
        if (v.AppliedPan != pan)
        {
            v.AppliedPan = pan;
            if (sound)
            {
                SetSoundPan(v.Alias, pan);
            }
            else
            {
                SetAudioStreamPan(v.Stream, pan);
            }
        }
    }

    private static void StopNative(Voice v)
    {
        if (v.Kind == VoiceKind.Sound)
        {
            StopSound(v.Alias);
        }
        else if (v.Kind == VoiceKind.Stream)
        {
            StopAudioStream(v.Stream);
        }
    }

    /// <summary>
    /// Going back to Clock keeps later calls off the unloaded handles. InUse is left to the caller:
    /// Close clears it, Dispose doesn't.
    /// </summary>
    private static void Release(Voice v)
    {
        StopNative(v);
        if (v.Kind == VoiceKind.Sound)
        {
            UnloadSoundAlias(v.Alias);
        }
        else if (v.Kind == VoiceKind.Stream)
        {
            UnloadAudioStream(v.Stream);
        }
        v.Kind = VoiceKind.Clock;
    }

    private enum VoiceKind
    {
        /// <summary>Keeps time only (no device, or a clip that couldn't be loaded).</summary>
        Clock,
        Sound,
        Stream,
    }

    private sealed class ClipData
    {
        public ClipData(short[] pcm, int rate, int channels)
        {
            Pcm = pcm;
            Rate = rate;
            Channels = channels;
        }

        public short[] Pcm { get; }

        public int Rate { get; }

        public int Channels { get; }

        /// <summary>
        /// One frame holds a value per channel: 88200 stereo values are 44100 frames, or 1 s at
        /// 44100 Hz.
        /// </summary>
        public int Frames => Pcm.Length / Channels;

        public float Length => Frames / (float)Rate;

        public Sound Sound { get; set; }

        public bool HasSound { get; set; }
    }

    private sealed class Voice
    {
        public bool InUse;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public bool Finished;
        public bool Fresh;
        public VoiceKind Kind;
        public ClipData? Data;
        public Sound Alias;
        public AudioStream Stream;
        public short[]? Chunk;
        public int Cursor;
        public float Length;
        public float Clock;
        public float Pitch = 1f;
        public float WantVolume = 1f;
        public float WantPan;
        public float AppliedVolume;
        public float AppliedPitch;
        public float AppliedPan;

        /// <summary>
        /// Clears the state of the slot's last voice but frees nothing native, so Release must have
        /// run before.
        /// </summary>
        public void Reset()
        {
            InUse = Loop = Playing = Paused = Finished = Fresh = false;
            Kind = VoiceKind.Clock;
            Data = null;
            Cursor = 0;
            Length = 0f;
            Clock = 0f;
            Pitch = 1f;
            WantVolume = 1f;
            WantPan = 0f;
            ForceParameters();
        }

        /// <summary>A new native voice starts at raylib's defaults: send everything again.</summary>
        public void ForceParameters()
        {
            AppliedVolume = AppliedPitch = AppliedPan = float.NaN;
        }
    }
}
