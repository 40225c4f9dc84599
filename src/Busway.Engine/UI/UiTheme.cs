using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// The game's look: colours, text sizes and shapes the <see cref="UiFactory"/> builds with.
/// Sizes are canvas units of the 1280 × 800 reference screen. Change them before building.
/// </summary>
public static class UiTheme
{
    /// <summary>Deep blue-grey of panels and pages; opaque, so nothing behind a panel shows through its text.</summary>
    public static Color Panel { get; set; } = Color.FromBytes(0x22, 0x2E, 0x40);

    /// <summary>The dim veil a dialog spreads over the screen behind it.</summary>
    public static Color Scrim { get; set; } = new(0.02f, 0.04f, 0.08f, 0.68f);

    /// <summary>Darker wells inside panels: tracks, fields, lists.</summary>
    public static Color PanelDark { get; set; } = Color.FromBytes(0x14, 0x1C, 0x28);

    /// <summary>Raised parts on panels: rows, cards.</summary>
    public static Color PanelLight { get; set; } = Color.FromBytes(0x33, 0x44, 0x5C);

    /// <summary>Warm orange of primary buttons, fills and check marks.</summary>
    public static Color Accent { get; set; } = Color.FromBytes(0xFF, 0x8A, 0x1E);

    /// <summary>Warm yellow of highlights, coins and titles' emphasis.</summary>
    public static Color AccentYellow { get; set; } = Color.FromBytes(0xFF, 0xC8, 0x2E);

    public static Color Secondary { get; set; } = Color.FromBytes(0x3D, 0x56, 0x78);

    public static Color Danger { get; set; } = Color.FromBytes(0xD9, 0x43, 0x3F);

    public static Color Success { get; set; } = Color.FromBytes(0x3C, 0xB8, 0x67);

    public static Color TextColor { get; set; } = Color.White;

    /// <summary>Placeholders and captions.</summary>
    public static Color TextMuted { get; set; } = Color.FromBytes(0xA8, 0xB6, 0xC9);

    /// <summary>Text on yellow.</summary>
    public static Color TextDark { get; set; } = Color.FromBytes(0x2A, 0x1E, 0x0C);

    /// <summary>Edges of panels and fields.</summary>
    public static Color Outline { get; set; } = Color.FromBytes(0x0A, 0x0F, 0x18, 0xE6);

    /// <summary>The soft shadow under buttons.</summary>
    public static Color Shadow { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Drop shadow behind text, for legibility over the 3D view.</summary>
    public static Color TextShadow { get; set; } = new(0f, 0f, 0f, 0.5f);

    public static float TitleSize { get; set; } = 56f;

    public static float HeadingSize { get; set; } = 40f;

    public static float ButtonTextSize { get; set; } = 30f;

    public static float BodySize { get; set; } = 26f;

    public static float SmallSize { get; set; } = 22f;

    public static float CornerRadius { get; set; } = 16f;

    public static float OutlineWidth { get; set; } = 3f;

    /// <summary>How far the button shadow sits below the button.</summary>
    public static float ShadowOffset { get; set; } = 6f;

    public static Vector2 ButtonSize { get; set; } = new(320f, 80f);

    /// <summary>The answers along a dialog's foot.</summary>
    public static Vector2 DialogButtonSize { get; set; } = new(240f, 68f);

    public static Vector2 SliderSize { get; set; } = new(420f, 32f);

    public static Vector2 ToggleSize { get; set; } = new(360f, 52f);

    public static Vector2 InputFieldSize { get; set; } = new(480f, 72f);

    public static Vector2 DropdownSize { get; set; } = new(360f, 64f);

    public static Vector2 ScrollViewSize { get; set; } = new(640f, 440f);

    public static Vector2 ProgressBarSize { get; set; } = new(420f, 28f);

    /// <summary>Face colour of a button style.</summary>
    public static Color ButtonColor(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Highlight => AccentYellow,
        UiButtonStyle.Secondary => Secondary,
        UiButtonStyle.Danger => Danger,
        _ => Accent,
    };

    public static Color ButtonTextColor(UiButtonStyle style) => style == UiButtonStyle.Highlight ? TextDark : TextColor;

    /// <summary>The colour moved towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float amount) => Color.Lerp(c, Color.Black.WithAlpha(c.A), amount);

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.A), amount);
}
