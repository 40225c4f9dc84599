namespace Busway.Engine.Raylib;

/// <summary>
/// Frame delays of an animated GIF, read from its graphic control blocks (the decoder keeps
/// only the pixels).
/// </summary>
internal static class GifTiming
{
    /// <summary>What browsers show for a delay of 0 or 1 hundredths.</summary>
    private const int DefaultDelayMs = 100;

    /// <summary>One delay in milliseconds per frame; empty when the stream is not readable.</summary>
    public static int[] FrameDelays(ReadOnlySpan<byte> gif)
    {
        var delays = new List<int>();
        if (gif.Length < 13 || gif[0] != (byte)'G' || gif[1] != (byte)'I' || gif[2] != (byte)'F')
        {
            return Array.Empty<int>();
        }
        int pos = 13;
        if ((gif[10] & 0x80) != 0)
        {
            pos += 3 << ((gif[10] & 0x07) + 1);
        }
        int pendingDelay = -1;
        while (pos < gif.Length)
        {
            byte block = gif[pos++];
            if (block == 0x3B)
            {
                break;
            }
            if (block == 0x21)
            {
                if (pos >= gif.Length)
                {
                    break;
                }
                byte label = gif[pos++];
                if (label == 0xF9 && pos + 4 < gif.Length && gif[pos] >= 4)
                {
                    pendingDelay = (gif[pos + 2] | (gif[pos + 3] << 8)) * 10;
                }
                pos = SkipSubBlocks(gif, pos);
            }
            else if (block == 0x2C)
            {
                if (pos + 9 > gif.Length)
                {
                    break;
                }
                byte flags = gif[pos + 8];
                pos += 9;
                if ((flags & 0x80) != 0)
                {
                    pos += 3 << ((flags & 0x07) + 1);
                }
                pos++; // LZW minimum code size
                pos = SkipSubBlocks(gif, pos);
                delays.Add(pendingDelay < 20 ? DefaultDelayMs : pendingDelay);
                pendingDelay = -1;
            }
            else
            {
                break;
            }
        }
        return delays.ToArray();
    }

    private static int SkipSubBlocks(ReadOnlySpan<byte> gif, int pos)
    {
        while (pos < gif.Length)
        {
            int size = gif[pos++];
            if (size == 0)
            {
                break;
            }
            pos += size;
        }
        return pos;
    }
}
