/*
 * Turns the object it sits on from touch drags, or by itself while LevelFailRoateCam is set. Each
 * Update first feeds the shared orbit state, from the fail turn and then from the touches, and
 * only then lets it step the rotation within the pitch limits and glide the position toward
 * targetPos. Touches are told apart by finger id, so a look drag stays with its finger while
 * others come and go.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// The gameplay look camera: a finger that lands while the drive controls are held looks round
/// the car, any other finger is the position finger. After a failed level it keeps turning on its
/// own. Far small things on three layers are not drawn beyond 50 m.
/// </summary>
public sealed class CameraTouchMovementControl : Component
{
    public const float CullDistance = 50f;
    public static readonly int[] CulledLayers = { 13, 19, 28 };

    public eCAMERA_MODE cameraMode = eCAMERA_MODE.FreeHand;
    public float response = 0.1f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public float zoomResponse = 0.1f;
    public float zoomMinimum = 25f;
    public float zoomMaximum = 75f;
    public float f_PosLerpSpeed = 2f;
    public float dragSpeed = 2f;
    /// <summary>
    /// For both ids, -1 means that no finger holds the role.
    /// </summary>
    public int lookFingerId = -1;
    public int positionFingerId = -1;
    public bool StoreFingerID = true;
    public bool LevelFailRoateCam;
    public Vector3 targetPos;
    public GameObject? cameraObject;
    public float leftLimit;
    public float rightLimit;

    private readonly OrbitStep orbit = new();

    public static CameraTouchMovementControl? Instance
    {
        get => ClassWide<CameraTouchMovementControl>.Slot;
        set => ClassWide<CameraTouchMovementControl>.Slot = value;
    }

    public float Yaw => orbit.yaw;

    protected override void Awake()
    {
        ClassWide<CameraTouchMovementControl>.Register(this);
        cameraObject = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (Camera.Main is { } main)
        {
            foreach (int layer in CulledLayers)
            {
                main.LayerCullDistances[layer] = CullDistance;
            }
        }
    }

    protected override void Start()
    {
        leftLimit = Screen.Width / 4f;
        rightLimit = Screen.Width - Screen.Width / 4f;
        // The orbit starts from the pose set in the scene, so the first step does not jump, except
        // that the pitch is brought into the limits: 5 degrees becomes 10 with the defaults.
        var angles = Transform.LocalEulerAngles;
        orbit.yaw = angles.Y;
        orbit.pitch = Math.Clamp(angles.X, yMinLimit, yMaxLimit);
        targetPos = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (LevelFailRoateCam)
        {
            // Assigned, not added, so the turn neither builds up nor dies away: with the default
            // response both offsets are 0.3 at the start of each frame.
            orbit.xOffset = 3f * response;
            orbit.yOffset = 3f * response;
        }
        if (cameraMode == eCAMERA_MODE.FreeHand)
        {
            Touches();
        }
        orbit.Step(Transform, yMinLimit, yMaxLimit);
        OrbitStep.Glide(Transform, targetPos, Time.DeltaTime, f_PosLerpSpeed);
    }

    private void Touches()
    {
        // Cleared before the loop, so a finger that lands in this same frame finds the look role
        // free.
        if (TouchRegion.ControlsReleased)
        {
            lookFingerId = -1;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (StoreFingerID && TouchRegion.ControlsPressed && lookFingerId == -1)
                    {
                        lookFingerId = touch.FingerId;
                    }
                    else
                    {
                        // The latest such finger takes the role over, even from one still down.
                        positionFingerId = touch.FingerId;
                    }
                    break;
                case TouchPhase.Ended:
                    if (touch.FingerId == lookFingerId)
                    {
                        lookFingerId = -1;
                    }
                    if (touch.FingerId == positionFingerId)
                    {
                        positionFingerId = -1;
                    }
                    break;
                default:
                    if (touch.FingerId == lookFingerId)
                    {
                        // The y is negated because screen y runs down: a drag 10 pixels up arrives
                        // as -10 and is passed on as 10.
                        orbit.Drag(new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y), response);
                    }
                    break;
            }
        }
    }

    protected override void OnDestroy() => ClassWide<CameraTouchMovementControl>.Unregister(this);
}
