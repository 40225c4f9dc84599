using System.Buffers.Binary;
using System.IO.Compression;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// A white picture that is clear in the middle and grows opaque towards its edges and most in its
/// corners: tinted and stretched over the screen it frames the view without covering the road.
/// Made once per process as a small PNG; the host smooths it when it stretches it.
/// </summary>
internal static class SoftFramePicture
{
    public const int Width = 160;
    public const int Height = 100;

    /// <summary>Share of the short side over which an edge fades out.</summary>
    public const float Band = 0.27f;

    /// <summary>Cover at the very edge.</summary>
    public const float EdgeAlpha = 0.6f;

    private static readonly Lazy<Texture> picture = new(Make);

    public static Texture Texture => picture.Value;

    /// <summary>Cover at a point, x and y in 0..1 across the picture.</summary>
    public static float AlphaAt(float x, float y)
    {
        float aspect = Width / (float)Height;
        // edge distances in units of the short side, so the band is as wide at the sides as at the top
        float dx = MathF.Min(x, 1f - x) * aspect;
        float dy = MathF.Min(y, 1f - y);
        float ex = Falloff(dx / Band);
        float ey = Falloff(dy / Band);
        return EdgeAlpha * (1f - (1f - ex) * (1f - ey));
    }

    private static float Falloff(float d)
    {
        float t = Math.Clamp(1f - d, 0f, 1f);
        // smooth at both ends: no visible line where the band ends
        return t * t * (3f - 2f * t) * t;
    }

    private static Texture Make()
    {
        int stride = 1 + Width * 4;
        var raw = new byte[stride * Height];
        for (int y = 0; y < Height; y++)
        {
            raw[y * stride] = 0;
            for (int x = 0; x < Width; x++)
            {
                int at = y * stride + 1 + x * 4;
                raw[at] = raw[at + 1] = raw[at + 2] = 255;
                float a = AlphaAt((x + 0.5f) / Width, (y + 0.5f) / Height);
                raw[at + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return Texture.FromBytes(png.ToArray(), "police-siren-frame")!;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
