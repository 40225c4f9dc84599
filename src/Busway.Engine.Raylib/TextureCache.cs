/*
 * Decodes encoded pictures into GPU textures on first request and hands back the cached texture
 * afterwards. Get loads on a miss, then lets Advance rewrite an animation's texture with the frame
 * due at the caller's time. That time is in seconds and must come from one clock, since each entry
 * measures from its own first request. Dispose releases the textures and the retained frame
 * pixels.
 */
using Busway.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Busway.Engine.Rendering.Texture;

namespace Busway.Engine.Raylib;

/// <summary>
/// Engine pictures decoded and uploaded the first time they are drawn, kept by the engine object.
/// Animated GIFs keep all their frames in memory and upload the one due now.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture to draw now; Id 0 when the picture could not be decoded.</summary>
    public Texture2D Get(EngineTexture texture, double now)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = Load(texture, now);
            // A failed load is kept too, so a bad picture is decoded and logged once, not at each
            // draw.
            entries.Add(texture, entry);
        }
        if (entry.FrameCount > 1)
        {
            Advance(entry, now);
        }
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Texture.Id != 0)
            {
                UnloadTexture(entry.Texture);
            }
            if (entry.Frames.Data != null)
            {
                UnloadImage(entry.Frames);
            }
        }
        entries.Clear();
    }

    private static Entry Load(EngineTexture texture, double now)
    {
        var entry = new Entry { StartTime = now };
        Image image;
        int frames = 1;
        // The native loader reads a C string, so the terminating zero is added here.
        var type = System.Text.Encoding.ASCII.GetBytes(texture.Format + "\0");
        fixed (byte* data = texture.Data)
        fixed (byte* typePtr = type)
        {
            if (texture.Format == ".gif")
            {
                image = NativeImages.LoadImageAnimFromMemory((sbyte*)typePtr, data, texture.Data.Length, &frames);
            }
            else
            {
                image = LoadImageFromMemory((sbyte*)typePtr, data, texture.Data.Length);
            }
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"Picture '{texture.Name}' ({texture.Format}) could not be decoded; it is not drawn");
            return entry;
        }
        // Animation frames lie one after another, so this uploads the first, matching
        // CurrentFrame's initial 0.
        entry.Texture = LoadTextureFromImage(image);
        SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        SetTextureWrap(entry.Texture, TextureWrap.Clamp);
        // Frame offsets assume four bytes per pixel; in another format the picture stays on its
        // first frame.
        if (frames > 1 && image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            // The entry now owns these pixels until Dispose; a still's are freed below, once
            // uploaded.
            entry.Frames = image;
            entry.FrameCount = frames;
            entry.FrameBytes = image.Width * image.Height * 4;
            var delays = GifTiming.FrameDelays(texture.Data);
            // Advance indexes delays by frame, so on a count mismatch each frame gets 100 ms.
            if (delays.Length != frames)
            {
                delays = new int[frames];
                Array.Fill(delays, 100);
            }
            entry.DelaysMs = delays;
            foreach (int d in delays)
            {
                entry.TotalMs += d;
            }
        }
        else
        {
            UnloadImage(image);
        }
        return entry;
    }

    private static void Advance(Entry entry, double now)
    {
        // With delays 100, 50, 100 and 0.375 s elapsed: 375 % 250 = 125, less 100 leaves 25, under
        // 50, so frame 1.
        long t = (long)((now - entry.StartTime) * 1000.0) % entry.TotalMs;
        int frame = 0;
        while (frame < entry.FrameCount - 1 && t >= entry.DelaysMs[frame])
        {
            t -= entry.DelaysMs[frame];
            frame++;
        }
        // Uploads only when the frame changes, however often the picture is drawn.
        if (frame != entry.CurrentFrame)
        {
            entry.CurrentFrame = frame;
            UpdateTexture(entry.Texture, (byte*)entry.Frames.Data + (long)frame * entry.FrameBytes);
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public Image Frames;
        public int FrameCount = 1;
        public int FrameBytes;
        public int[] DelaysMs = Array.Empty<int>();
        public int TotalMs;
        public int CurrentFrame;
        public double StartTime;
    }
}
