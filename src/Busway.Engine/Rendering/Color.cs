/*
 * Holds a colour as four floats, with blending, tinting and conversion from hex text or bytes. No
 * method here clamps a channel, so scaling can take one past 1.
 */
using System.Globalization;

namespace Busway.Engine.Rendering;

/// <summary>Linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(0.9f, 0.16f, 0.16f);
    public static readonly Color Green = new(0.2f, 0.75f, 0.3f);
    public static readonly Color Blue = new(0.2f, 0.4f, 0.9f);
    public static readonly Color Yellow = new(1f, 0.84f, 0.1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamped so the result stays between a and b instead of running past either.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales brightness only: alpha is kept, whereas the colour product above multiplies it too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; <paramref name="fallback"/> when malformed.</summary>
    public static Color FromHex(string? hex, Color fallback = default)
    {
        if (string.IsNullOrEmpty(hex))
        {
            // When the caller gives no fallback this is default, whose alpha is 0, not the
            // constructor's 1.
            return fallback;
        }
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return fallback;
        }
        if (h.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and gain 0xFF: FF8000 becomes
            // FF8000FF, read below as (1, 0.502, 0, 1).
            v = (v << 8) | 0xFF;
        }
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
