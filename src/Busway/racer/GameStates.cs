namespace Busway.Racer;

/// <summary>State of an endless drive.</summary>
public enum GameStates
{
    Ready = 0,
    Running = 1,
    Paused = 2,
    Won = 3,
    Lost = 4,
}
