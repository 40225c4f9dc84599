using Busway.Engine.Rendering;

namespace Busway.Scenes;

/// <summary>
/// The profile pictures: simple drawn portraits (a head and shoulders on a round coloured ground),
/// made once per process as small PNGs.
/// </summary>
public static class ProfilePortraits
{
    public const int Size = 128;

    // ground, shirt, skin, hair
    private static readonly (uint Ground, uint Shirt, uint Skin, uint Hair)[] looks =
    {
        (0x3D8BD9, 0xF2B233, 0xF1C9A5, 0x3B2A20),
        (0xE0703C, 0x2F4E7A, 0xC98E63, 0x151515),
        (0x49A85E, 0xD94C4C, 0x8D5A3B, 0x2A1B12),
        (0x8A5CC7, 0x2BB3A6, 0xE8B996, 0xC9872F),
    };

    private static readonly Lazy<Texture[]> pictures = new(() => looks.Select((l, i) => Draw(l, i)).ToArray());

    public static int Count => looks.Length;

    public static Texture[] All => pictures.Value;

    private static Texture Draw((uint Ground, uint Shirt, uint Skin, uint Hair) look, int index)
    {
        var rgba = new byte[Size * Size * 4];
        float c = Size / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                uint color = 0;
                float alpha = Coverage(Distance(px, py, c, c), c - 1f);
                if (alpha > 0f)
                {
                    color = look.Ground;
                    // shoulders: the top of a wide ellipse from the foot
                    if (Ellipse(px, py, c, Size * 1.02f, Size * 0.42f, Size * 0.36f))
                    {
                        color = look.Shirt;
                    }
                    // neck, head, then the hair over the top of the head
                    if (MathF.Abs(px - c) < Size * 0.08f && py > Size * 0.5f && py < Size * 0.72f)
                    {
                        color = look.Skin;
                    }
                    if (Ellipse(px, py, c, Size * 0.42f, Size * 0.2f, Size * 0.23f))
                    {
                        color = look.Skin;
                        if (py < Size * 0.33f - (index % 2) * Size * 0.03f)
                        {
                            color = look.Hair;
                        }
                    }
                }
                int at = (y * Size + x) * 4;
                rgba[at] = (byte)(color >> 16);
                rgba[at + 1] = (byte)(color >> 8);
                rgba[at + 2] = (byte)color;
                rgba[at + 3] = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
            }
        }
        return Texture.FromRgba(Size, Size, rgba, "profile-" + index);
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    // a soft one-pixel edge so the round ground isn't jagged
    private static float Coverage(float distance, float radius) => Math.Clamp(radius - distance + 0.5f, 0f, 1f);

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
