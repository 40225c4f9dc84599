using System.Buffers.Binary;

namespace Busway.Engine.Audio;

/// <summary>
/// Rate, channels and length of an Ogg Vorbis file, from its first header and its last page,
/// without decoding it.
/// </summary>
internal readonly record struct OggInfo(int SampleRate, int Channels, float Length)
{
    private const int PageHeader = 27;

    /// <exception cref="InvalidDataException">Not an Ogg Vorbis file.</exception>
    public static OggInfo Read(string path)
    {
        var file = File.ReadAllBytes(path);
        return Parse(file);
    }

    public static OggInfo Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < PageHeader || !file[..4].SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("not an Ogg file");
        }
        int segments = file[26];
        int packet = PageHeader + segments;
        // identification header: type 1, "vorbis", version, channels, rate
        if (file.Length < packet + 16 || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("not a Vorbis stream");
        }
        int channels = file[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(packet + 12)..]);
        if (channels <= 0 || rate <= 0)
        {
            throw new InvalidDataException("bad Vorbis header");
        }
        for (int pos = file.Length - PageHeader; pos >= 0; pos--)
        {
            if (file[pos] == (byte)'O' && file.Slice(pos, 4).SequenceEqual("OggS"u8))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(file[(pos + 6)..]);
                if (granule >= 0)
                {
                    return new OggInfo(rate, channels, (float)(granule / (double)rate));
                }
            }
        }
        throw new InvalidDataException("no page gives the length");
    }
}
