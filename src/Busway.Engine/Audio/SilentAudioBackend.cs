/*
 * Tracks the playback clock of voices in a table of slots. Open hands out a slot's index, the
 * control methods change that slot's flags, time or pitch, and Update moves the playing slots
 * forward by the frame's real time. Indexes of closed slots go on a stack and are reused before
 * the table grows. An index that isn't open is ignored, and the queries then answer false or 0.
 */
namespace Busway.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's position in real time, so headless runs see the same
/// playing, finished and one-shot behaviour as the window.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private Voice[] voices = new Voice[32];
    /// <summary>
    /// Stack of closed indexes, as long as the voice table so that it has room even when every slot
    /// is closed.
    /// </summary>
    private int[] free = new int[32];
    private int freeCount;
    private int used;

    public int Open(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        if (freeCount > 0)
        {
            id = free[--freeCount];
        }
        else
        {
            if (used == voices.Length)
            {
                Array.Resize(ref voices, used * 2);
                Array.Resize(ref free, used * 2);
            }
            id = used++;
        }
        // Overwrites the whole slot, so a reused one keeps nothing of its last voice. Pitch 1 lets
        // time run at normal speed until SetParameters is called.
        voices[id] = new Voice { InUse = true, Length = clip.Length, Loop = loop, Pitch = 1f };
        return id;
    }

    public void Close(int voice)
    {
        // Closing clears InUse, so a second Close of the same index stops here and can't push it
        // twice, which would give two callers one slot.
        if (Valid(voice))
        {
            voices[voice] = default;
            free[freeCount++] = voice;
        }
    }

    public void Play(int voice, float startSeconds)
    {
        if (Valid(voice))
        {
            ref var v = ref voices[voice];
            v.Time = Math.Clamp(startSeconds, 0f, v.Length);
            v.Playing = true;
            v.Paused = false;
            v.Finished = false;
            v.Fresh = true;
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            ref var v = ref voices[voice];
            v.Playing = false;
            v.Paused = false;
            v.Finished = false;
            v.Time = 0f;
        }
    }

    public void Pause(int voice)
    {
        if (Valid(voice))
        {
            voices[voice].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (Valid(voice))
        {
            voices[voice].Paused = false;
        }
    }

    public void SetParameters(int voice, float volume, float pitch, float pan)
    {
        if (Valid(voice))
        {
            voices[voice].Pitch = pitch;
        }
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (!v.InUse || !v.Playing || v.Paused)
            {
                continue;
            }
            // a voice started this frame hasn't played through the frame's time yet
            if (v.Fresh)
            {
                v.Fresh = false;
                continue;
            }
            // Time counts seconds of the clip: a 0.02 s frame at pitch 2 adds 0.04.
            v.Time += realDeltaSeconds * v.Pitch;
            // a hair short of the end counts: frame times don't add up exactly
            if (v.Time < v.Length - 1e-4f)
            {
                continue;
            }
            if (v.Loop)
            {
                // Keeps the overshoot so the loop stays in step: 2.03 in a 2 s clip becomes 0.03.
                // A zero length would make the remainder NaN.
                v.Time = v.Length > 0f ? v.Time % v.Length : 0f;
            }
            else
            {
                v.Time = v.Length;
                v.Playing = false;
                v.Finished = true;
            }
        }
    }

    public bool IsFinished(int voice) => Valid(voice) && voices[voice].Finished;

    public float GetTime(int voice) => Valid(voice) ? voices[voice].Time : 0f;

    private bool Valid(int voice) => voice >= 0 && voice < used && voices[voice].InUse;

    private struct Voice
    {
        public bool InUse;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public bool Finished;
        public bool Fresh;
        public float Length;
        public float Time;
        public float Pitch;
    }
}
