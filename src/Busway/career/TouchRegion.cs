using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// A part of the screen (its UI rectangle) that reports being pressed and released: the on-screen
/// drive controls sit on one, so the look camera can tell a steering finger from a looking one.
/// </summary>
public sealed class TouchRegion : Component
{
    public bool isPressed;

    /// <summary>True in the frame the region was pressed.</summary>
    public bool pressedThisFrame;

    /// <summary>True in the frame the region was let go.</summary>
    public bool releasedThisFrame;

    /// <summary>Whether any drive control region is held, for the look camera.</summary>
    public static bool ControlsPressed
    {
        get
        {
            foreach (var region in World.FindObjectsOfType<TouchRegion>())
            {
                if (region.isPressed)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Whether a drive control region was let go this frame.</summary>
    public static bool ControlsReleased
    {
        get
        {
            foreach (var region in World.FindObjectsOfType<TouchRegion>())
            {
                if (region.releasedThisFrame)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void Update()
    {
        pressedThisFrame = false;
        releasedThisFrame = false;
        if (Input.GetMouseButtonDown(0) && Hit(UiEvents.HitTest(Input.MousePosition)))
        {
            isPressed = true;
            pressedThisFrame = true;
        }
        else if (isPressed && !Input.GetMouseButton(0))
        {
            isPressed = false;
            releasedThisFrame = true;
        }
    }

    protected override void OnDisable() => isPressed = false;

    private bool Hit(Graphic? graphic)
    {
        for (var t = graphic?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }
        return false;
    }
}
