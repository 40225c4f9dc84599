using System.Buffers.Binary;
using System.IO.Compression;
using Busway.Engine.Rendering;

namespace Busway.Scenes;

/// <summary>
/// The racer menu's drawn pictures: the profile portraits (a head and shoulders on a coloured
/// disc) and the sound button's two icons. Made once per process as small PNGs.
/// </summary>
internal static class RacerPictures
{
    public const int PortraitCount = 6;

    private const int Size = 96;

    private static readonly (string Disc, string Skin, string Shirt, string Hair)[] people =
    {
        ("#2E86C1", "#F1C27D", "#F2B705", "#3B2A1E"),
        ("#C0392B", "#8D5524", "#F4F6FA", "#1C1C1E"),
        ("#27AE60", "#E0AC69", "#2B2F36", "#A0522D"),
        ("#8E44AD", "#FFDBAC", "#1F6FB2", "#E2B65A"),
        ("#D35400", "#C68642", "#3CB867", "#2A1B12"),
        ("#16A085", "#F1C27D", "#C8102E", "#5B3A29"),
    };

    private static readonly Lazy<Texture?[]> portraits = new(() =>
    {
        var list = new Texture?[people.Length];
        for (int i = 0; i < people.Length; i++)
        {
            list[i] = Portrait(i);
        }
        return list;
    });

    private static readonly Lazy<Texture> soundOn = new(() => Speaker(on: true));
    private static readonly Lazy<Texture> soundOff = new(() => Speaker(on: false));

    public static Texture?[] Portraits => portraits.Value;

    public static Texture SoundOn => soundOn.Value;

    public static Texture SoundOff => soundOff.Value;

    private static Texture Portrait(int index)
    {
        var (discHex, skinHex, shirtHex, hairHex) = people[index];
        var disc = Color.FromHex(discHex);
        var skin = Color.FromHex(skinHex);
        var shirt = Color.FromHex(shirtHex);
        var hair = Color.FromHex(hairHex);
        return Paint($"portrait-{index}", (x, y) =>
        {
            float cx = x - 0.5f, cy = y - 0.5f;
            if (cx * cx + cy * cy > 0.25f)
            {
                return Color.Clear;
            }
            // shoulders: the top of an ellipse rising from the foot
            float sx = cx / 0.36f, sy = (y - 1.02f) / 0.34f;
            if (sx * sx + sy * sy <= 1f)
            {
                return shirt;
            }
            float hx = cx / 0.17f, hy = (y - 0.42f) / 0.2f;
            if (hx * hx + hy * hy <= 1f)
            {
                // hair over the top of the head
                return y < 0.34f + 0.03f * MathF.Cos(cx * 20f) ? hair : skin;
            }
            return disc;
        });
    }

    private static Texture Speaker(bool on)
    {
        var white = Color.White;
        return Paint(on ? "sound-on" : "sound-off", (x, y) =>
        {
            float cy = MathF.Abs(y - 0.5f);
            // the box and the cone
            if (x >= 0.14f && x <= 0.3f && cy <= 0.12f)
            {
                return white;
            }
            if (x > 0.3f && x <= 0.5f && cy <= 0.12f + (x - 0.3f) * 1.2f)
            {
                return white;
            }
            float dx = x - 0.5f, dy = y - 0.5f;
            if (on)
            {
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool arc = (MathF.Abs(r - 0.16f) < 0.035f || MathF.Abs(r - 0.28f) < 0.035f) && dx > 0.02f && MathF.Abs(dy) < dx * 1.1f;
                return arc ? white : Color.Clear;
            }
            // a cross where the waves would be
            float ux = x - 0.73f, uy = y - 0.5f;
            bool cross = MathF.Abs(ux) < 0.15f && MathF.Abs(uy) < 0.15f && (MathF.Abs(ux - uy) < 0.04f || MathF.Abs(ux + uy) < 0.04f);
            return cross ? new Color(0.95f, 0.3f, 0.28f, 1f) : Color.Clear;
        });
    }

    /// <summary>A square picture from a colour at each point (x and y in 0..1, y down).</summary>
    private static Texture Paint(string name, Func<float, float, Color> at)
    {
        int stride = 1 + Size * 4;
        var raw = new byte[stride * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = at((x + 0.5f) / Size, (y + 0.5f) / Size);
                int i = y * stride + 1 + x * 4;
                raw[i] = Byte(c.R);
                raw[i + 1] = Byte(c.G);
                raw[i + 2] = Byte(c.B);
                raw[i + 3] = Byte(c.A);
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
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return Texture.FromBytes(png.ToArray(), name)!;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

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
        uint c = 0xFFFFFFFFu;
        foreach (byte b in typed)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        BinaryPrimitives.WriteUInt32BigEndian(word, c ^ 0xFFFFFFFFu);
        png.Write(word);
    }
}
