namespace Busway.Engine.Audio;

/// <summary>
/// Plays voices for the audio sources. A voice is one clip playing on one source (its main
/// clip or a one-shot); sources open, drive and close voices, and read back whether a voice
/// has ended and where it is. Every call comes from the main thread. Handles are small
/// integers so a frame's calls allocate nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A stopped voice for <paramref name="clip"/>; it never fails (a clip that can't be heard still keeps time).</summary>
    int Open(AudioClip clip, bool loop);

    void Close(int voice);

    /// <summary>Starts (or restarts) from <paramref name="startSeconds"/>, unpaused.</summary>
    void Play(int voice, float startSeconds);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume 0..1, pitch as a speed factor (0..3), pan -1 (left) .. 1 (right).</summary>
    void SetParameters(int voice, float volume, float pitch, float pan);

    /// <summary>Once per frame with the frame's real (unscaled) time: feeds streams and advances play positions.</summary>
    void Update(float realDeltaSeconds);

    /// <summary>True once a non-looping voice has played to its end (until it is played again).</summary>
    bool IsFinished(int voice);

    /// <summary>Play position in seconds of the clip.</summary>
    float GetTime(int voice);
}
