using Busway.Engine.Rendering;

namespace Busway.Scenes;

/// <summary>
/// The racer menu's pictures: the profile portraits (the career menu's) and the sound button's
/// two drawn icons, made once per process.
/// </summary>
internal static class RacerPictures
{
    private const int Size = 96;

    private static readonly Lazy<Texture> soundOn = new(() => Speaker(on: true));
    private static readonly Lazy<Texture> soundOff = new(() => Speaker(on: false));

    /// <summary>The profile portraits, the same faces (and numbers) as the career menu's profile page.</summary>
    public static Texture?[] Portraits => ProfilePortraits.All.Select(t => (Texture?)t).ToArray();

    public static Texture SoundOn => soundOn.Value;

    public static Texture SoundOff => soundOff.Value;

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
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = at((x + 0.5f) / Size, (y + 0.5f) / Size);
                int i = (y * Size + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(c.A);
            }
        }
        return Texture.FromRgba(Size, Size, rgba, name);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
