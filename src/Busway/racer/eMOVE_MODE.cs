namespace Busway.Racer;

/// <summary>The side a drop-in element comes from.</summary>
public enum eMOVE_MODE
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
