namespace Busway.Career;

/// <summary>The gameplay look camera's mode: following the finger or standing still.</summary>
public enum eCAMERA_MODE
{
    FreeHand = 0,
    Static = 1,
}
