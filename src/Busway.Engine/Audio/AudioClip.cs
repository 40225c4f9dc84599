using Busway.Engine.Logging;

namespace Busway.Engine.Audio;

/// <summary>
/// A piece of sound: float samples in -1..1 (interleaved when stereo) at a sample rate, or a
/// file the playback backend decodes itself. Immutable once made, so sources and backends can
/// share one clip.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Length of the stand-in clip for sounds that couldn't be made or read.</summary>
    public const float SilentLength = 0.1f;

    private readonly float[] samples;
    private readonly float fileLength;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, bool loopable, string? filePath, float fileLength)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Loopable = loopable;
        FilePath = filePath;
        this.fileLength = fileLength;
    }

    public string Name { get; }

    /// <summary>Samples per second of one channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel; 0 for a file clip (its backend decodes it).</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FilePath is null ? Frames / (float)SampleRate : fileLength;

    /// <summary>Made to repeat without a seam (its end runs into its start).</summary>
    public bool Loopable { get; }

    /// <summary>Set for a compressed file that only a real playback backend can decode; <see cref="Samples"/> is empty then.</summary>
    public string? FilePath { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip over a copy of <paramref name="samples"/> (interleaved when <paramref name="channels"/> is 2).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1, bool loopable = false)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        }
        return new AudioClip(name ?? string.Empty, samples.ToArray(), sampleRate, channels, loopable, null, 0f);
    }

    /// <summary>A quiet stand-in for a sound that couldn't be made or read.</summary>
    public static AudioClip Silent(string name, float seconds = SilentLength, int sampleRate = 22050) =>
        new(name ?? string.Empty, new float[Math.Max(1, (int)(Math.Max(0f, seconds) * sampleRate))], sampleRate, 1, false, null, 0f);

    /// <summary>
    /// Reads a 16-bit PCM WAV file. A missing or unreadable file logs an error and gives a
    /// silent clip, so a broken asset never stops the game.
    /// </summary>
    public static AudioClip LoadWav(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path ?? string.Empty);
        try
        {
            var decoded = WavCodec.Read(File.ReadAllBytes(path!));
            return new AudioClip(name, decoded.Samples, decoded.SampleRate, decoded.Channels, false, null, 0f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Sound file '{path}' couldn't be read: {e.Message}");
            return Silent(name);
        }
    }

    /// <summary>
    /// A clip from a sound file: WAV is read here; OGG is left to the playback backend (its length
    /// is read from the file so a silent backend still times it). Anything else logs an error and
    /// gives a silent clip.
    /// </summary>
    public static AudioClip LoadFile(string path)
    {
        string ext = Path.GetExtension(path ?? string.Empty).ToLowerInvariant();
        if (ext == ".wav")
        {
            return LoadWav(path!);
        }
        string name = Path.GetFileNameWithoutExtension(path ?? string.Empty);
        if (ext == ".ogg")
        {
            try
            {
                var info = OggInfo.Read(path!);
                return new AudioClip(name, Array.Empty<float>(), info.SampleRate, info.Channels, false, Path.GetFullPath(path!), info.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Log.Error($"Sound file '{path}' couldn't be read: {e.Message}");
                return Silent(name);
            }
        }
        Log.Error($"Sound file '{path}' has a format that isn't supported (WAV or OGG).");
        return Silent(name);
    }

    public override string ToString() => Name;

    /// <summary>Wraps a buffer the caller hands over (no copy).</summary>
    internal static AudioClip Own(string name, float[] samples, int sampleRate, int channels, bool loopable) =>
        new(name, samples, sampleRate, channels, loopable, null, 0f);
}
