namespace Busway.Engine.UI;

/// <summary>Colour scheme of a <see cref="UiFactory.Button"/>.</summary>
public enum UiButtonStyle
{
    /// <summary>Warm orange: the main action of a page (play, start, continue).</summary>
    Primary,

    /// <summary>Yellow with dark text: rewards and offers (watch a video, collect coins).</summary>
    Highlight,

    /// <summary>Blue-grey: back, close, settings and other lesser actions.</summary>
    Secondary,

    /// <summary>Red: quitting, resetting.</summary>
    Danger,
}
