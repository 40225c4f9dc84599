/*
 * Checks the placement maths of Transform and the helpers in MathEx. Positions, angles and scales
 * are set on small hierarchies and read back, with no scene or frames needed. Results are compared
 * within tolerances, because rotations pass through floating-point quaternions. The SmoothDamp
 * tests call the helper in a loop, feeding the position and velocity of one step into the next.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    [Fact]
    public void WorldPlacementComposesThroughTheParentChain()
    {
        var depot = new GameObject("Depot").Transform;
        depot.LocalPosition = new Vector3(10f, 0f, 0f);
        depot.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var bus = new GameObject("Bus", depot).Transform;
        bus.LocalPosition = new Vector3(0f, 0f, 5f);
        bus.LocalScale = new Vector3(2f, 2f, 2f);
        var mirror = new GameObject("Mirror", bus).Transform;
        mirror.LocalPosition = new Vector3(1f, 1f, 0f);
        mirror.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // the depot turns +Z onto +X: the bus sits 5 m east of it, the mirror 2 m to the bus's right
        AssertNear(new Vector3(15f, 0f, 0f), bus.Position);
        // The bus's scale doubles the offset (1, 1, 0) to (2, 2, 0), and the depot's 90 degree yaw
        // turns +X onto -Z, giving (0, 2, -2) from the bus at (15, 0, 0).
        AssertNear(new Vector3(15f, 2f, -2f), mirror.Position);
        AssertNear(new Vector3(0f, 180f, 0f), mirror.EulerAngles);
        AssertNear(new Vector3(0f, 0f, -1f), mirror.Forward);
        // Scales multiply down the chain: 1 for the depot, 2 for the bus and 1 for the mirror.
        AssertNear(new Vector3(2f, 2f, 2f), mirror.LossyScale);

        // moving the root moves what hangs below it
        depot.Position = new Vector3(0f, 0f, 0f);
        AssertNear(new Vector3(5f, 2f, -2f), mirror.Position);
        AssertNear(mirror.Position, bus.TransformPoint(new Vector3(1f, 1f, 0f)));
        AssertNear(new Vector3(1f, 1f, 0f), bus.InverseTransformPoint(mirror.Position));
    }

    [Fact]
    public void YawTurnsForwardTowardsRight()
    {
        var t = new GameObject("Bus").Transform;
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        AssertNear(Vector3.UnitY, t.Up);

        t.EulerAngles = new Vector3(0f, 90f, 0f);

        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(-Vector3.UnitZ, t.Right);
        AssertNear(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// Covers ordinary angles, ones that need wrapping and pitches at or next to 90 degrees either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 45f)]
    [InlineData(45f, -90f, 180f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(89f, 10f, 5f)]
    [InlineData(89.99f, 30f, 20f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 30f, 20f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new GameObject("Probe").Transform;
        t.EulerAngles = new Vector3(x, y, z);

        var read = t.EulerAngles;

        // the same rotation comes back, each angle in 0..360
        AssertSameRotation(MathEx.FromEuler(x, y, z), MathEx.FromEuler(read));
        Assert.All(new[] { read.X, read.Y, read.Z }, a => Assert.InRange(a, 0f, 360f));
        // Near a pitch of 90 degrees yaw and roll turn about the same axis, so several triples
        // describe one rotation and only the rotation is compared. Below that the angles
        // themselves must return, wrapped: (-30, 200, 45) reads back as (330, 200, 45).
        if (MathF.Abs(x) < 89.5f)
        {
            AssertNear(new Vector3(MathEx.Wrap360(x), MathEx.Wrap360(y), MathEx.Wrap360(z)), read, 1e-2f, wrap: true);
        }
    }

    [Fact]
    public void SetParentKeepsTheWorldPlacementUnlessToldNotTo()
    {
        var stop = new GameObject("Stop").Transform;
        stop.Position = new Vector3(3f, 0f, 4f);
        stop.EulerAngles = new Vector3(0f, 45f, 0f);
        stop.LocalScale = new Vector3(2f, 1f, 2f);
        var rider = new GameObject("Rider").Transform;
        rider.Position = new Vector3(1f, 1f, 1f);
        rider.EulerAngles = new Vector3(0f, 10f, 0f);

        // The stop is moved, turned and scaled unevenly, so the rider's local values have to be
        // worked out anew for its world position and angles to stay put.
        rider.SetParent(stop);

        Assert.Same(stop, rider.Parent);
        AssertNear(new Vector3(1f, 1f, 1f), rider.Position);
        AssertNear(new Vector3(0f, 10f, 0f), rider.EulerAngles);

        var walker = new GameObject("Walker").Transform;
        walker.Position = new Vector3(1f, 0f, 0f);
        // Here the local position is what stays. (1, 0, 0) is scaled to (2, 0, 0), turned by 45
        // degrees and added to the stop, which puts the walker near (4.41, 0, 2.59).
        walker.SetParent(stop, keepWorldPosition: false);
        AssertNear(new Vector3(1f, 0f, 0f), walker.LocalPosition);
        AssertNear(stop.TransformPoint(new Vector3(1f, 0f, 0f)), walker.Position);

        rider.SetParent(null);
        AssertNear(new Vector3(1f, 1f, 1f), rider.Position);
        // The walker already hangs below the stop, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => stop.SetParent(walker));
    }

    /// <summary>
    /// The start velocities point towards the target, away from it or are zero. One case has no
    /// smoothing time, and one has a speed limit of 20 that needs at least 5 s for its 100 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, 0f, 0f, 0.3f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 50f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, 0f, 50f, 0.3f, float.PositiveInfinity)]
    [InlineData(0f, 10f, -50f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 100f, 0f, 0.5f, 20f)]
    [InlineData(-5f, -4.9f, 0f, 0.01f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 0f, 0f, float.PositiveInfinity)]
    public void SmoothDampNeverPassesItsTarget(float from, float to, float velocity, float smoothTime, float maxSpeed)
    {
        float current = from;
        float v = velocity;
        float sign = MathF.Sign(to - from);
        for (int i = 0; i < 600; i++)
        {
            float next = MathEx.SmoothDamp(current, to, ref v, smoothTime, maxSpeed, 1f / 60f);
            // The sign makes one test serve both directions: going from 10 to 0 it is -1, so 0.5
            // gives 0.5 and passes, while -0.5 gives -0.5 and fails.
            Assert.True(sign * (to - next) >= 0f, $"step {i}: {next} passed {to}");
            Assert.False(float.IsNaN(next));
            current = next;
        }
        // 600 steps are ten seconds, by which time the value must also have arrived and not merely
        // stayed on the near side.
        Assert.Equal(to, current, 2);
    }

    [Fact]
    public void SmoothDampHonoursTheSpeedLimit()
    {
        float current = 0f, v = 0f;
        for (int i = 0; i < 60; i++)
        {
            float next = MathEx.SmoothDamp(current, 1000f, ref v, 0.5f, 20f, 1f / 60f);
            // At 20 units a second a step of 1/60 s may cover a third of a unit, plus a little for
            // rounding. The target is 1000 away, so it stays out of reach for the whole loop.
            Assert.InRange(next - current, 0f, 20f / 60f + 1e-3f);
            current = next;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, bool wrap = false)
    {
        var d = expected - actual;
        if (wrap)
        {
            // Differences are taken the short way round, so 359.999 and 0 count as 0.001 degrees
            // apart instead of almost a full turn.
            d = new Vector3(MathEx.DeltaAngle(actual.X, expected.X), MathEx.DeltaAngle(actual.Y, expected.Y), MathEx.DeltaAngle(actual.Z, expected.Z));
        }
        Assert.True(d.Length() < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
