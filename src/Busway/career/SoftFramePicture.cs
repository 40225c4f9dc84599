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
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int at = (y * Width + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                float a = AlphaAt((x + 0.5f) / Width, (y + 0.5f) / Height);
                rgba[at + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
        return Texture.FromRgba(Width, Height, rgba, "police-siren-frame");
    }
}
