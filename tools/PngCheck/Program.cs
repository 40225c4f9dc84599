/*
 * Reads the image header, joins and inflates the compressed data, undoes the row filters and
 * counts distinct colours among sampled pixels. The exit code carries the result: 0 for more than
 * one colour, 1 for a rejected or single-coloured image, 2 for wrong arguments.
 */
using System.IO.Compression;

// Fails when a PNG is unreadable or every pixel has the same colour (a blank window).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PngCheck FILE.png");
    return 2;
}
byte[] data = File.ReadAllBytes(args[0]);
// 33 bytes are the 8 byte signature plus the whole 25 byte header chunk, so the fixed offsets up
// to 25 read below exist.
if (data.Length < 33 || data[1] != (byte)'P' || data[2] != (byte)'N' || data[3] != (byte)'G')
{
    Console.Error.WriteLine($"{args[0]}: not a PNG");
    return 1;
}
int width = ReadInt(data, 16), height = ReadInt(data, 20);
byte bitDepth = data[24], colourType = data[25];
// Samples per pixel; 0 marks a type that is refused, such as a palette image.
int channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
if (bitDepth != 8 || channels == 0)
{
    Console.Error.WriteLine($"{args[0]}: unsupported PNG format (depth {bitDepth}, type {colourType})");
    return 1;
}
using var idat = new MemoryStream();
for (int pos = 8; pos + 8 <= data.Length;)
{
    int len = ReadInt(data, pos);
    string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
    if (type == "IDAT")
    {
        // The image data may be split over several chunks that form one zlib stream, so they are
        // joined before inflating.
        idat.Write(data, pos + 8, len);
    }
    // Length, type and checksum take 4 bytes each, hence 12 besides the data.
    pos += 12 + len;
}
idat.Position = 0;
using var z = new ZLibStream(idat, CompressionMode.Decompress);
using var raw = new MemoryStream();
z.CopyTo(raw);
byte[] px = raw.ToArray();
int stride = width * channels;
var colours = new HashSet<int>();
// The rows swap roles after each pass; prev starts as zeros, which the filters expect above the
// first row.
byte[] prev = new byte[stride], cur = new byte[stride];
// Stopping at 64 colours saves work, so the printed count is a lower bound.
for (int y = 0; y < height && colours.Count < 64; y++)
{
    // Each row is preceded by one filter byte, hence stride + 1.
    int row = y * (stride + 1);
    byte filter = px[row];
    for (int i = 0; i < stride; i++)
    {
        // Left, above and upper left are taken from decoded bytes, with 0 outside the image. Sums
        // wrap at 256, so 250 + 10 gives 4.
        byte a = i >= channels ? cur[i - channels] : (byte)0, b = prev[i], c = i >= channels ? prev[i - channels] : (byte)0;
        byte x = px[row + 1 + i];
        cur[i] = filter switch
        {
            1 => (byte)(x + a),
            2 => (byte)(x + b),
            3 => (byte)(x + (a + b) / 2),
            4 => (byte)(x + Paeth(a, b, c)),
            _ => x,
        };
    }
    for (int i = 0; i + 2 < stride; i += channels * 7)
    {
        colours.Add(cur[i] << 16 | cur[i + 1] << 8 | cur[i + 2]);
    }
    (prev, cur) = (cur, prev);
}
Console.WriteLine($"{args[0]}: {width}x{height}, at least {colours.Count} colours");
return colours.Count > 1 ? 0 : 1;

static int ReadInt(byte[] d, int o) => d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3];

static byte Paeth(byte a, byte b, byte c)
{
    // With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5 and 0, so c is chosen; ties
    // go to a, then b.
    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}
