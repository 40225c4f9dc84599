using Busway.Engine.Rendering;

namespace Busway;

/// <summary>
/// The few colours and text sizes the game's screens need beyond the engine's
/// <see cref="Engine.UI.UiTheme"/>; everything else on a screen comes from the theme.
/// </summary>
public static class GamePalette
{
    /// <summary>The deep blue behind screens that have no world behind them (the splash).</summary>
    public static readonly Color Backdrop = Color.FromHex("#1B2433");

    /// <summary>The dark veil over the world behind a page; each page picks how much shows through.</summary>
    public static readonly Color Scrim = new(0.02f, 0.04f, 0.08f);

    /// <summary>The light frame of a house-ad picture.</summary>
    public static readonly Color CardFrame = Color.FromHex("#F4F6FA");

    /// <summary>The heavy shadow of big numbers over the moving road.</summary>
    public static readonly Color StrongTextShadow = new(0f, 0f, 0f, 0.7f);

    /// <summary>The rim of the countdown's digits, so they read over a yellow bus or a bright sky.</summary>
    public static readonly Color CountdownRim = Color.FromHex("#1B2433");

    /// <summary>Small capitals over values, hints under buttons, units.</summary>
    public const float CaptionSize = 20f;

    /// <summary>The game's name on the splash and the menu.</summary>
    public const float DisplaySize = 96f;
}
