using System.Numerics;

namespace Busway.Engine.Scripting;

/// <summary>A press of the left button at a point: down for one frame, up the next, then a frame to settle.</summary>
internal sealed class PointerPress
{
    private int phase;

    public bool Begun => phase > 0;

    /// <summary>The release reached the game: the click has happened.</summary>
    public bool Released => phase >= 2;

    public void Begin(Vector2 screenPoint)
    {
        var next = Input.Input.Next;
        next.MousePosition = screenPoint;
        next.MouseButtons[0] = true;
        phase = 1;
    }

    /// <summary>Advances one frame; true once the press is over.</summary>
    public bool Advance()
    {
        if (phase == 1)
        {
            Input.Input.Next.MouseButtons[0] = false;
            phase = 2;
            return false;
        }
        return phase == 2;
    }
}
