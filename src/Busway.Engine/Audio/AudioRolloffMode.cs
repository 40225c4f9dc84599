namespace Busway.Engine.Audio;

/// <summary>How a spatial source fades with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum ÷ distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, straight down to silence at the maximum.</summary>
    Linear,
}
