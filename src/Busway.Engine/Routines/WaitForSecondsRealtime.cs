namespace Busway.Engine.Routines;

/// <summary>Waits in unscaled time: it keeps running while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
