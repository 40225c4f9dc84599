/*
 * Builds a whole PNG in memory from RGBA rows, top row first. Encode checks the size, puts a
 * filter byte before each row, has Stored wrap the rows as zlib data, and has Chunk frame each
 * section with its length and checksum. A reader expects the signature, IHDR, IDAT and IEND in
 * that order. The only shared state is the CRC table, filled when the class initialises and only
 * read afterwards.
 */
using System.Buffers.Binary;

namespace Busway.Engine.Rendering;

/// <summary>Encodes straight RGBA pixels as a PNG file, for pictures the game draws itself.</summary>
internal static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        }
        // each row starts with its filter byte (0: none)
        int stride = 1 + width * 4;
        // A new array is zeroed, so copying pixels from the second byte of each row leaves the
        // filter byte at 0. A 2×2 picture has a stride of 9 and takes 18 bytes.
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            rgba.Slice(y * width * 4, width * 4).CopyTo(rows.AsSpan(y * stride + 1));
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay 0: deflate compression, the standard filter set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", Stored(rows));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The rows as a zlib stream of stored (uncompressed) blocks: drawn pictures are small and made
    /// while a scene builds, and the compression library would be loaded for them first.
    /// </summary>
    private static byte[] Stored(byte[] data)
    {
        // A stored block gives its length in 16 bits, so 65535 bytes is the most one can hold.
        const int block = 65535;
        int blocks = Math.Max(1, (data.Length + block - 1) / block);
        // Two header bytes, five per block (final flag, length, inverted length), the data and a
        // four-byte checksum. 70000 bytes make blocks of 65535 and 4465, 70016 bytes in all.
        var z = new byte[2 + blocks * 5 + data.Length + 4];
        z[0] = 0x78;
        z[1] = 0x01;
        int at = 2;
        for (int i = 0; i < blocks; i++)
        {
            int start = i * block;
            int length = Math.Min(block, data.Length - start);
            z[at++] = (byte)(i == blocks - 1 ? 1 : 0);
            BinaryPrimitives.WriteUInt16LittleEndian(z.AsSpan(at), (ushort)length);
            BinaryPrimitives.WriteUInt16LittleEndian(z.AsSpan(at + 2), (ushort)~length);
            at += 4;
            data.AsSpan(start, length).CopyTo(z.AsSpan(at));
            at += length;
        }
        // Adler-32 over the rows alone, without block headers. The sum b takes in the already
        // updated a, and the result is stored big-endian, unlike the block lengths.
        uint a = 1, b = 0;
        foreach (byte v in data)
        {
            a = (a + v) % 65521;
            b = (b + a) % 65521;
        }
        BinaryPrimitives.WriteUInt32BigEndian(z.AsSpan(at), (b << 16) | a);
        return z;
    }

    /// <summary>
    /// The length field counts only the data, while the CRC covers the four type letters as well,
    /// so an empty IEND still carries a checksum.
    /// </summary>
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
            c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        BinaryPrimitives.WriteUInt32BigEndian(word, c ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    /// <summary>
    /// Each entry is the CRC step for one byte value, worked out bit by bit from the low end, so
    /// that Chunk needs one lookup per byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
