using System.Numerics;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// The one place where the world meets the physics plane. Every body is frozen in height and tilt,
/// so the simulation runs on the ground: plane x = world x, plane y = world z. Yaw turns +z towards
/// +x while a positive plane angle turns +x towards +y (= +z), so the plane angle is minus the yaw.
/// </summary>
internal static class PlaneMapping
{
    public static PlaneVector ToPlane(Vector3 world) => new(world.X, world.Z);

    public static Vector3 ToWorld(PlaneVector point, float height) => new(point.X, height, point.Y);

    public static Vector3 ToWorldDirection(PlaneVector direction) => new(direction.X, 0f, direction.Y);

    /// <summary>Yaw of a world rotation in radians (the y angle of a yaw-pitch-roll decomposition).</summary>
    public static float YawOf(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));

    public static float AngleOf(Quaternion rotation) => -YawOf(rotation);

    public static float YawFromAngle(float angle) => -angle;

    /// <summary>Yaw rate (rad/s about world up) from a plane angular velocity, and back.</summary>
    public static float YawRate(float angularVelocity) => -angularVelocity;

    public static float AngularVelocity(float yawRate) => -yawRate;

    /// <summary>
    /// <paramref name="rotation"/> turned about world up so that its yaw is <paramref name="yaw"/>;
    /// its pitch and roll stay as they were.
    /// </summary>
    public static Quaternion WithYaw(Quaternion rotation, float yaw)
    {
        if (MathF.Abs(rotation.X) < 1e-7f && MathF.Abs(rotation.Z) < 1e-7f)
        {
            // the usual case, a pure yaw: build it fresh so no rounding creeps into pitch and roll
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        float delta = yaw - YawOf(rotation);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * rotation);
    }

    /// <summary>An angle difference brought into −π..π.</summary>
    public static float WrapAngle(float radians)
    {
        radians %= MathF.Tau;
        if (radians > MathF.PI)
        {
            radians -= MathF.Tau;
        }
        else if (radians < -MathF.PI)
        {
            radians += MathF.Tau;
        }
        return radians;
    }
}
