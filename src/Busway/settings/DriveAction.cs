namespace Busway.Settings;

/// <summary>What a driving key does; the order is the key table's, in the options and the key help.</summary>
public enum DriveAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    HighBeams,
    Horn,
    Camera,
    Pause,
}
