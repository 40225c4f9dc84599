/*
 * Encodes random pixels with Texture.FromRgba, then takes the PNG apart by hand and compares it
 * with the input. The chunks are walked in order, the IDAT contents joined and inflated, and the
 * rows checked one by one. A second test covers a pixel buffer of the wrong length.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.RenderTests;

public sealed class TextureFromRgbaTests
{
    [Theory]
    [InlineData(3, 2)]
    // more than one stored block of the zlib stream
    [InlineData(200, 120)]
    public void DrawnPixelsComeBackFromThePngRowByRow(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(rgba);

        var texture = Texture.FromRgba(width, height, rgba, "drawn");

        Assert.Equal((".png", width, height), (texture.Format, texture.Width, texture.Height));
        // the IDAT chunk, inflated, holds each row behind its filter byte
        var data = texture.Data;
        // The first chunk follows the 8-byte PNG signature.
        int at = 8;
        using var idat = new MemoryStream();
        while (at < data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (type == "IDAT")
            {
                idat.Write(data, at + 8, length);
            }
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum; the length
            // counts only the data.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        z.CopyTo(rows);
        var raw = rows.ToArray();
        // For 3 by 2 this is 2 * 13 = 26 bytes; for 200 by 120 it is 96120, beyond the 65535 one
        // stored block can hold.
        Assert.Equal(height * (1 + width * 4), raw.Length);
        for (int y = 0; y < height; y++)
        {
            // Filter 0 leaves the row's bytes as they are, so they can be compared directly.
            Assert.Equal(0, raw[y * (1 + width * 4)]);
            Assert.True(raw.AsSpan(y * (1 + width * 4) + 1, width * 4).SequenceEqual(rgba.AsSpan(y * width * 4, width * 4)));
        }
    }

    /// <summary>
    /// A 4 by 4 image needs 64 bytes, not 10.
    /// </summary>
    [Fact]
    public void PixelsThatDoNotFitTheSizeAreRefused() =>
        Assert.Throws<ArgumentException>(() => Texture.FromRgba(4, 4, new byte[10]));
}
