namespace Busway.Engine.Audio;

/// <summary>How a frequency or cutoff moves from its start value to its end value.</summary>
public enum SweepCurve
{
    /// <summary>Equal ratios in equal times: sounds even to the ear.</summary>
    Exponential,
    Linear,
}
