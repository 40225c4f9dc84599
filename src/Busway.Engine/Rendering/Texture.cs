using System.Buffers.Binary;

namespace Busway.Engine.Rendering;

/// <summary>
/// A picture as encoded bytes (PNG, JPEG or GIF). The engine reads only its size from the
/// header; the window host decodes and uploads it the first time it is drawn.
/// </summary>
public sealed class Texture
{
    private Texture(byte[] data, string name, string format, int width, int height)
    {
        Data = data;
        Name = name;
        Format = format;
        Width = width;
        Height = height;
    }

    public byte[] Data { get; }

    public string Name { get; }

    /// <summary>".png", ".jpg" or ".gif" (the extension the host's decoder expects).</summary>
    public string Format { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A picture from straight RGBA pixels, rows from the top (kept as a PNG).</summary>
    public static Texture FromRgba(int width, int height, ReadOnlySpan<byte> rgba, string name = "") =>
        FromBytes(PngWriter.Encode(width, height, rgba), name)!;

    /// <summary>Decodes the header; null when the bytes are not a known picture format.</summary>
    public static Texture? FromBytes(byte[] data, string name = "")
    {
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            int w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
            int h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
            return new Texture(data, name, ".png", w, h);
        }
        if (data.Length >= 10 && data[0] == (byte)'G' && data[1] == (byte)'I' && data[2] == (byte)'F')
        {
            return new Texture(data, name, ".gif", data[6] | (data[7] << 8), data[8] | (data[9] << 8));
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var (w, h) = JpegSize(data);
            return w > 0 ? new Texture(data, name, ".jpg", w, h) : null;
        }
        return null;
    }

    private static (int Width, int Height) JpegSize(byte[] d)
    {
        int i = 2;
        while (i + 9 < d.Length)
        {
            if (d[i] != 0xFF)
            {
                i++;
                continue;
            }
            byte marker = d[i + 1];
            int len = (d[i + 2] << 8) | d[i + 3];
            // start-of-frame markers carry the size
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return ((d[i + 7] << 8) | d[i + 8], (d[i + 5] << 8) | d[i + 6]);
            }
            i += 2 + len;
        }
        return (0, 0);
    }
}
