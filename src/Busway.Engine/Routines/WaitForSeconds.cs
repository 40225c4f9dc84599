namespace Busway.Engine.Routines;

/// <summary>Waits in scaled game time: it never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
