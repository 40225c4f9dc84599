namespace Busway.Career;

/// <summary>Whether a showcase orbit camera follows the finger or stands still.</summary>
public enum CAMERA_MODE
{
    FreeHand = 0,
    Static = 1,
}
