/*
 * Converts between WAV bytes and audio samples in memory. Read walks the chunks that follow the
 * 12-byte RIFF header, takes the layout from the format chunk and returns at the first data chunk,
 * skipping chunks of other kinds. Write puts a fixed 44-byte header before the samples, each
 * converted by ToPcm16. Samples stay interleaved by channel in both directions, and input that
 * Read can't use ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Busway.Engine.Audio;

/// <summary>RIFF/WAVE with 16-bit PCM samples: read into floats, and written back (tools and tests).</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    /// <summary>
    /// With this tag the real sample format is in the first two bytes of the sub-format field, 24
    /// bytes into the chunk.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    internal readonly record struct Decoded(float[] Samples, int SampleRate, int Channels);

    /// <exception cref="InvalidDataException">Not a 16-bit PCM WAV file.</exception>
    public static Decoded Read(ReadOnlySpan<byte> file)
    {
        // The length is tested first, so the slices after it can't run past a short file.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            // Sizes are unsigned 32-bit values, so a long holds them without turning large ones
            // negative or overflowing the sum that finds the next chunk.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // a truncated last chunk keeps what is there
            int available = (int)Math.Min(size, file.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new InvalidDataException("format chunk is too short");
                }
                var fmt = file.Slice(body, available);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == FormatExtensible && available >= 26)
                {
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                if (tag != FormatPcm || bits != 16)
                {
                    throw new InvalidDataException($"only 16-bit PCM is read (format {tag}, {bits} bits)");
                }
                // Past this check channels is 1 or 2, so the frame count below never divides by
                // zero.
                if (channels is not (1 or 2) || sampleRate is <= 0 or > 384000)
                {
                    throw new InvalidDataException($"{channels} channels at {sampleRate} Hz isn't supported");
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data comes before the format");
                }
                // Keeps whole frames only: 10 bytes of stereo give 10 / 4 = 2 frames, so 4
                // samples, and the last 2 bytes are dropped.
                int frames = available / (2 * channels);
                var samples = new float[frames * channels];
                var data = file.Slice(body, frames * channels * 2);
                for (int i = 0; i < samples.Length; i++)
                {
                    // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                }
                return new Decoded(samples, sampleRate, channels);
            }
            // chunks are padded to an even length
            long next = body + size + (size & 1);
            // The comparison is made on longs, so a next that passes it fits an int. A 5-byte
            // chunk with its body at 20 gives 20 + 5 + 1 = 26.
            if (next > file.Length)
            {
                break;
            }
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no sample data" : "no format chunk");
    }

    /// <summary>A 16-bit PCM WAV image of <paramref name="clip"/>'s samples, clamped to -1..1.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header: 44 + dataBytes - 8.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], ToPcm16(samples[i]));
        }
        return file;
    }

    /// <summary>
    /// Scales by 32767 so that 1 still fits a short; -1 gives -32767, and 0.5 gives 16383.5, which
    /// rounds to the even 16384. NaN is turned into silence first because Clamp would let it
    /// through to the cast.
    /// </summary>
    public static short ToPcm16(float sample)
    {
        float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * 32767f);
    }
}
