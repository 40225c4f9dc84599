/*
 * Supplies stateless float, angle, vector and quaternion helpers; angles are in degrees at the
 * public surface and become radians only inside. The angle helpers rest on Wrap360: DeltaAngle
 * uses it to find the shorter way round, and LerpAngle and SmoothDampAngle build on that. The
 * smoothing methods keep nothing between calls, so the caller must store the velocity and pass the
 * same variable each time.
 */
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>Small helpers on top of System.Numerics shared by the engine and the game.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Euler degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Inverse of <see cref="FromEuler(Vector3)"/>, each angle in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // yaw-pitch-roll (Y, X, Z) decomposition matching CreateFromYawPitchRoll
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin would return NaN, so such values
        // become exactly a quarter turn up or down.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yawSin = 2f * (q.W * q.Y + q.X * q.Z);
        float yawCos = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float yaw, roll;
        // both terms scale with cos(pitch): pointing straight up or down they are only rounding
        // noise, and yaw and roll turn about the same axis, so all of the turn goes to yaw
        if (yawSin * yawSin + yawCos * yawCos > 4e-8f)
        {
            // The tested sum is the squared cosine of pitch, so this branch holds until pitch is
            // within about 0.01 degrees of vertical (cosine 0.0002).
            yaw = MathF.Atan2(yawSin, yawCos);
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // With roll taken as zero, pitch leaves the rotated X axis alone, so yaw can still be
            // read from that axis.
            yaw = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        // Atan2 and Asin give signed angles; a pitch of −30 comes out as 330.
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // forward must not be zero, since normalising it would give NaN.
        forward = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(up, forward);
        // The cross product vanishes when up is parallel to forward, or zero. The X axis then
        // stands in for up: looking along +Y with up +Y gives right = +Z and newUp = +X.
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(Vector3.UnitX, forward);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }
        right = Vector3.Normalize(right);
        // Computed afresh, because the given up need not be at right angles to forward.
        Vector3 newUp = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so each row is where an axis lands; local +Z
        // turns to forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input: 750 gives 30, but −30 stays −30 and needs the
        // full turn added to become 330.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Signed difference b − a in degrees, in −180..180.</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10 the raw difference of −340 wraps to 20; from 10 to 350 it is 340, which
        // becomes −20. Exactly half a turn comes out as +180.
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work: a = 10, b = 0, v = 7.5
    /// gives 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so repeated calls do not jitter
    /// around it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// The result is not wrapped: from 350 to 10 with t = 1 it returns 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Critically damped smoothing towards a target; the result never overshoots it.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Keeps the division below finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational approximation of exp(−x). With dt = 0 it is 1, and the value stays where it
        // is.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by limiting the distance worked with: maxSpeed 10 and smoothTime 0.5 allow
        // at most 5 units. The working target moves to match, hence the saved originalTarget.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        // True when the result has passed the target on the far side: going from 0 to 10, a result
        // of 10.2 snaps to 10. The velocity is cleared so it does not carry the next call beyond.
        if (originalTarget - current > 0f == result > originalTarget)
        {
            result = originalTarget;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>
    /// An infinite maxSpeed makes the clamp range infinite, so distance is not limited.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);

    /// <summary>
    /// Each axis is smoothed alone, so maxSpeed bounds the axes separately and not the length of
    /// the movement.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, dt),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, dt),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Moves the target to the turn nearest current: 350 towards 10 becomes 350 towards 370.
        // The result may therefore leave 0..360.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
    }
}
