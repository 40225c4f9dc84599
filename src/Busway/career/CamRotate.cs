using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// A mouse orbit round <see cref="Targetobj"/>: it drifts round slowly on its own, a held button
/// drags it round, the wheel brings it nearer or takes it back. Something in <see cref="_layerMaskVal"/>
/// between the target and the camera pulls the camera in front of it.
/// </summary>
public sealed class CamRotate : Component
{
    /// <summary>Degrees of yaw per frame while nobody drags.</summary>
    public const float IdleYawPerFrame = 0.08f;

    /// <summary>The horizontal mouse axis per pixel moved, and the wheel axis per notch.</summary>
    public const float MouseAxisPerPixel = 0.1f;
    public const float WheelAxisPerNotch = 0.4f;

    public Transform? Targetobj;
    public float distance = 10f;
    public float distanceMin = 5f;
    public float distanceMax = 20f;
    public float xSpeed = 2f;

    /// <summary>Pitch (<see cref="y"/>) and yaw (<see cref="x"/>) of the orbit, degrees.</summary>
    public float x;
    public float y = 12f;

    /// <summary>Sideways offset of the camera from the orbit's line.</summary>
    public float Camval;

    /// <summary>Layers that stand between target and camera; none by default.</summary>
    public int _layerMaskVal;

    public bool isMouseDown;

    /// <summary>How quickly the camera follows the orbit, per second.</summary>
    public const float Follow = 15f;

    protected override void LateUpdate()
    {
        if (Input.GetMouseButtonDown(0) && !UiEvents.PointerOverUi)
        {
            isMouseDown = true;
        }
        else if (!Input.GetMouseButton(0))
        {
            isMouseDown = false;
        }
        if (Targetobj is null)
        {
            return;
        }
        if (isMouseDown)
        {
            x += Input.MouseDelta.X * MouseAxisPerPixel * xSpeed * distance * 0.02f;
        }
        else
        {
            x += IdleYawPerFrame;
        }
        x = MathEx.Wrap360(x);
        float wheel = Input.MouseWheel * WheelAxisPerNotch;
        distance = Math.Clamp(distance - 5f * wheel, distanceMin, distanceMax);

        var rotation = MathEx.FromEuler(y, x, 0f);
        var target = Targetobj.Position;
        var wanted = target + Vector3.Transform(new Vector3(Camval, 0.3f, -distance), rotation);
        if (_layerMaskVal != 0 && Physics.Linecast(target, wanted, out var hit, _layerMaskVal))
        {
            distance = Math.Max(distanceMin, distance - hit.Distance);
            wanted = target + Vector3.Transform(new Vector3(Camval, 0.3f, -distance), rotation);
        }
        float t = Math.Clamp(Time.DeltaTime * Follow, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, t);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
    }

    /// <summary>Puts the camera where the orbit is now, without the glide (on a new vehicle).</summary>
    public void Snap()
    {
        if (Targetobj is null)
        {
            return;
        }
        var rotation = MathEx.FromEuler(y, x, 0f);
        Transform.Rotation = rotation;
        Transform.Position = Targetobj.Position + Vector3.Transform(new Vector3(Camval, 0.3f, -distance), rotation);
    }
}
