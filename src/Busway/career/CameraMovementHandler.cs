using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// The showcase orbit of a menu: one finger (the mouse) inside the middle band of the screen turns
/// the object it sits on, two fingers pinch the camera's field of view; on the desktop the mouse
/// wheel is the pinch. A flick keeps turning for a while and dies away.
/// </summary>
public sealed class CameraMovementHandler : Component
{
    /// <summary>Pinch pixels one notch of the mouse wheel stands for.</summary>
    public const float WheelPinchPixels = 40f;

    public CAMERA_MODE cameraMode = CAMERA_MODE.FreeHand;
    public float response = 0.1f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public float zoomResponse = 0.1f;
    public float zoomMinimum = 25f;
    public float zoomMaximum = 75f;
    public float f_PosLerpSpeed = 2f;
    public Vector3 targetPos;

    /// <summary>The camera whose field of view the pinch changes; the main camera when none is set.</summary>
    public Camera? cam;

    public float fieldOfView;
    public ScreenRect touchRect;

    private readonly OrbitStep orbit = new();
    private bool dragging;
    private float pinchChange;
    private float previousPinchDistance = -1f;

    /// <summary>The scene's handler, found there when first asked for.</summary>
    public static CameraMovementHandler? Instance
    {
        get
        {
            ref var slot = ref ClassWide<CameraMovementHandler>.Slot;
            if (slot is null || !slot.IsAlive)
            {
                slot = World.FindObjectOfType<CameraMovementHandler>(includeInactive: true);
            }
            return slot;
        }
    }

    public float Yaw => orbit.yaw;

    public float Pitch => orbit.pitch;

    protected override void Start()
    {
        cam ??= Camera.Main;
        fieldOfView = cam?.FieldOfView ?? 60f;
        var angles = Transform.LocalEulerAngles;
        orbit.yaw = angles.Y;
        orbit.pitch = Math.Clamp(angles.X, yMinLimit, yMaxLimit);
        targetPos = Transform.LocalPosition;
        float h = Screen.Height / 1.5f;
        touchRect = new ScreenRect(0f, (Screen.Height - h) / 2f, Screen.Width, h);
    }

    protected override void Update()
    {
        if (cameraMode != CAMERA_MODE.FreeHand)
        {
            return;
        }
        Touches();
        fieldOfView = Math.Clamp(fieldOfView + pinchChange, zoomMinimum, zoomMaximum);
        if (cam is not null)
        {
            cam.FieldOfView = fieldOfView;
        }
        pinchChange *= OrbitStep.DecayY;
        orbit.Step(Transform, yMinLimit, yMaxLimit);
        OrbitStep.Glide(Transform, targetPos, Time.DeltaTime, f_PosLerpSpeed);
    }

    /// <summary>A pinch whose fingers came closer by <paramref name="pixels"/> (negative: apart) widens the view.</summary>
    public void Pinch(float pixels) => pinchChange = pixels * zoomResponse;

    private void Touches()
    {
        if (Input.MouseWheel != 0f)
        {
            // the wheel rolled away from the player zooms in, as fingers spreading do
            Pinch(-Input.MouseWheel * WheelPinchPixels);
        }
        if (Input.TouchCount >= 2)
        {
            var a = Input.GetTouch(0).Position;
            var b = Input.GetTouch(1).Position;
            float distance = Vector2.Distance(a, b);
            if (touchRect.Contains(a) && touchRect.Contains(b))
            {
                if (previousPinchDistance >= 0f)
                {
                    Pinch(previousPinchDistance - distance);
                }
                previousPinchDistance = distance;
            }
            dragging = false;
            return;
        }
        previousPinchDistance = -1f;
        if (Input.TouchCount == 0)
        {
            dragging = false;
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                dragging = touchRect.Contains(touch.Position);
                break;
            case TouchPhase.Ended:
                dragging = false;
                break;
            default:
                if (dragging)
                {
                    // the screen's y runs down; a drag up tilts the view up as on a phone
                    orbit.Drag(new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y), response);
                }
                break;
        }
    }

    protected override void Awake() => ClassWide<CameraMovementHandler>.Register(this);

    protected override void OnDestroy() => ClassWide<CameraMovementHandler>.Unregister(this);
}
