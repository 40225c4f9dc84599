using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// In the bus selection a double tap (a double click) on the vehicle swaps the menu and its camera
/// for the free-rotation camera, and back. A tap on a button is the button's, not this.
/// </summary>
public sealed class SetRotateCam : Component
{
    /// <summary>Longest gap between the two releases of a double tap, s.</summary>
    public const float DoubleTapTime = 0.35f;

    public GameObject? RotateCam;
    public GameObject? MainCam;

    /// <summary>The bus selection's menu, hidden while the rotation camera is on.</summary>
    public GameObject? BusSelectionMenu;

    /// <summary>Shown with the rotation camera: how to look round and how to get back.</summary>
    public GameObject? RotateHint;

    /// <summary>The drag angle from the press point, degrees 0–360.</summary>
    public float angle;

    public bool rotating;

    private float lastRelease = float.NegativeInfinity;
    private Vector2 pressPoint;
    private bool pressed;

    protected override void Start() => RotateCam?.SetActive(false);

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            pressed = !UiEvents.PointerOverUi;
            pressPoint = Input.MousePosition;
            angle = 0f;
        }
        else if (pressed && Input.GetMouseButton(0))
        {
            var d = Input.MousePosition - pressPoint;
            angle = d == Vector2.Zero ? 0f : DragAngle(d);
        }
        else if (pressed && Input.GetMouseButtonUp(0))
        {
            pressed = false;
            Released(Time.GameTime);
        }
    }

    /// <summary>A release of the pointer at <paramref name="now"/>: the second still one within 0.35 s toggles the view.</summary>
    public void Released(float now)
    {
        bool still = angle == 0f;
        if (still && now - lastRelease < DoubleTapTime)
        {
            Log.Debug("Double Tap...");
            Toggle();
            // a third tap starts a new pair
            lastRelease = float.NegativeInfinity;
            return;
        }
        Log.Debug("Sinle Tap...");
        lastRelease = still ? now : float.NegativeInfinity;
    }

    /// <summary>Swaps the normal view and the free-rotation camera.</summary>
    public void Toggle()
    {
        rotating = !rotating;
        RotateCam?.SetActive(rotating);
        RotateHint?.SetActive(rotating);
        BusSelectionMenu?.SetActive(!rotating);
        MainCam?.SetActive(!rotating);
    }

    /// <summary>The direction of a drag in degrees, 0 along +x, counted into 0–360.</summary>
    public static float DragAngle(Vector2 drag)
    {
        float a = MathF.Atan2(drag.Y, drag.X) * MathEx.Rad2Deg;
        return a < 0f ? a + 360f : a;
    }
}
