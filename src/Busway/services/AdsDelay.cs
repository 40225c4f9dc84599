namespace Busway.Services;

/// <summary>Pacing delays in seconds.</summary>
public sealed class AdsDelay
{
    public float AdToAdDelay;
    public float LevelCompletedDelay;
    public float LevelFailedDelay;
}
