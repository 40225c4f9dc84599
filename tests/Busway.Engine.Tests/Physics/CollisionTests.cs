/*
 * Tests how bodies collide, pass through each other and move when the engine steps its physics
 * world. Each test builds boxes inside FirstFrame with the PhysicsTest builders, runs time with
 * Seconds or Step, then reads positions, velocities, body flags or what ContactLog recorded. The
 * expected numbers follow from box sizes, speeds and a physics step of 0.02 s. Ram and Push are
 * small components that move or push a body in each FixedUpdate.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Physics;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public sealed class CollisionTests : PhysicsTest
{
    public enum Target
    {
        StaticWall,
        DynamicCarComingTheOtherWay,
        KinematicRam,
    }

    /// <summary>
    /// The impact speed is the closing speed: 10 against a wall, 5 + 5 head on, and 6 when the ram
    /// meets a car at rest. The boxes start 3 m apart, from x = -2.5 to 0.5, so they meet after 0.3
    /// s, or 0.5 s with the ram.
    /// </summary>
    [Theory]
    [InlineData(Target.StaticWall, 10f)]
    [InlineData(Target.DynamicCarComingTheOtherWay, 10f)]
    [InlineData(Target.KinematicRam, 6f)]
    public void CollisionEnterComesOnceToBothSidesWithTheImpactSpeed(Target target, float impactSpeed)
    {
        ContactLog? car = null, other = null;
        FirstFrame(_ =>
        {
            var carBox = Box("Car", new Vector3(-3f, 0f, 0f), new Vector3(1f, 1f, 2f));
            car = Log(carBox);
            var otherBox = Box("Other", new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 4f));
            other = Log(otherBox);
            switch (target)
            {
                case Target.StaticWall:
                    Dynamic(carBox, new Vector3(10f, 0f, 0f));
                    break;
                case Target.DynamicCarComingTheOtherWay:
                    Dynamic(carBox, new Vector3(5f, 0f, 0f));
                    Dynamic(otherBox, new Vector3(-5f, 0f, 0f));
                    break;
                // The car stands still here, so the relative velocity can only come from the ram's
                // MovePosition calls.
                default:
                    Dynamic(carBox);
                    Kinematic(otherBox);
                    otherBox.GameObject.AddComponent<Ram>();
                    break;
            }
        });

        Seconds(1.5f);

        var hit = Assert.Single(car!.Collisions);
        var back = Assert.Single(other!.Collisions);
        Assert.Equal("Other", hit.Collider.Name);
        Assert.Equal("Car", back.Collider.Name);
        Assert.Equal(impactSpeed, hit.RelativeVelocity.Length(), 1);
        // other minus this: the car driving +x meets something coming at it from ahead
        Assert.True(hit.RelativeVelocity.X < 0f);
        Assert.Equal(-hit.RelativeVelocity, back.RelativeVelocity);
        Assert.Equal(0f, hit.RelativeVelocity.Y);
        // The car's front starts at -2.5, where the ram meets it, and the static wall's face is at
        // 0.5; the range is those two ends with 0.1 m to spare.
        Assert.InRange(hit.Point.X, -2.6f, 0.6f);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Without a sweep the box would be at x = -0.2 after 8 steps and 0.4 after 9. The two only
    /// overlap within 0.125 m of the wall's centre, so neither position would show a contact.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastBoxStopsAtAThinWall(bool wallIsAHeavyBody)
    {
        // 0.6 m a step against 0.25 m of box and wall together
        Rigidbody? bullet = null;
        FirstFrame(_ =>
        {
            var wall = Box("Wall", Vector3.Zero, new Vector3(0.05f, 1f, 6f));
            if (wallIsAHeavyBody)
            {
                // So heavy that the hit hardly moves it, which lets the same x < 0 check serve for
                // both cases.
                Dynamic(wall).Mass = 1e6f;
            }
            bullet = Dynamic(Box("Bullet", new Vector3(-5f, 0f, 0f), new Vector3(0.2f, 1f, 0.2f)), new Vector3(30f, 0f, 0f));
            // against another moving body the sweep has to be asked for
            bullet.ContinuousCollision = wallIsAHeavyBody;
        });

        Seconds(1f);

        Assert.True(bullet!.Position.X < 0f, $"the box went through to x = {bullet.Position.X}");
    }

    /// <summary>
    /// A step counts as far when it exceeds half the body's size in the direction of travel: 2 m
    /// ahead or 1 m sideways for this car. For spin the corner's path counts: the corner lies 2.24
    /// m from the centre, so 8 rad/s gives 0.36 m a step and 30 rad/s gives 1.3 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, false)] // 0.4 m a step along 4 m of car
    [InlineData(0f, 90f, 0f, false)] // 1.8 m along 4 m
    [InlineData(0f, 110f, 0f, true)] // 2.2 m: more than half its length
    [InlineData(60f, 0f, 0f, true)] // 1.2 m sideways across 2 m
    [InlineData(0f, 0f, 8f, false)] // its corners swing 0.36 m a step
    [InlineData(0f, 0f, 30f, true)] // 1.3 m: more than half its width
    public void TheSweepRunsOnlyInStepsWhereSomeBodyMovesFarForItsSize(float sideways, float ahead, float spin, bool swept)
    {
        Rigidbody? car = null;
        BoxCollider? rail = null;
        FirstFrame(_ =>
        {
            // Far out of the car's reach, so its flag can only change because of how the car
            // moves, not through a contact.
            rail = Box("Rail", new Vector3(40f, 0f, 0f), new Vector3(0.4f, 1f, 60f));
            car = Dynamic(Box("Car", Vector3.Zero, new Vector3(2f, 1f, 4f)));
            // Raised so that the row with 30 rad/s is not cut down by the spin limit.
            car.MaxAngularVelocity = 50f;
        });

        car!.Velocity = new Vector3(sideways, 0f, ahead);
        car.AngularVelocity = new Vector3(0f, spin, 0f);
        Step();

        // IgnoreCCD is the opposite of sweeping, and it has to change on the static rail as well
        // as on the car.
        Assert.Equal(!swept, car.Body.IgnoreCCD);
        Assert.Equal(!swept, rail!.StaticBody!.IgnoreCCD);
        // The choice is made anew in each step: one step at rest switches the sweep off again.
        car.Velocity = Vector3.Zero;
        car.AngularVelocity = Vector3.Zero;
        Step();
        Assert.True(car.Body.IgnoreCCD);
    }

    /// <summary>
    /// At 8 m/s for 1 s a free car goes from x = -4 to about 4, while the wall holds it near -0.75.
    /// The gate is a trigger and stops nothing, so only the journal tells whether it was met.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredLayersPassThroughEachOtherAndThroughEachOthersTriggers(bool ignore)
    {
        Rigidbody? car = null;
        FirstFrame(_ =>
        {
            Physics.IgnoreLayerCollision(8, 9, ignore);
            Log(Box("Wall", Vector3.Zero, new Vector3(0.5f, 1f, 4f), layer: 9));
            Log(Box("Gate", new Vector3(-2f, 0f, 0f), new Vector3(0.5f, 1f, 4f), trigger: true, layer: 9));
            car = Dynamic(Box("Car", new Vector3(-4f, 0f, 0f), Vector3.One, layer: 8), new Vector3(8f, 0f, 0f));
        });

        Seconds(1f);

        // Asked with the layers swapped, since the setting has to hold for the pair in either
        // order.
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(ignore, car!.Position.X > 1f);
        Assert.Equal(ignore, !ContactLog.Journal.Contains("Wall:Collision:Car"));
        Assert.Equal(ignore, !ContactLog.Journal.Contains("Gate:Enter:Car"));
    }

    [Fact]
    public void IgnoringLayersLaterSeparatesBodiesAlreadyTouching()
    {
        Rigidbody? car = null;
        FirstFrame(_ =>
        {
            Box("Wall", Vector3.Zero, new Vector3(0.5f, 1f, 4f), layer: 9);
            car = Dynamic(Box("Car", new Vector3(-2f, 0f, 0f), Vector3.One, layer: 8));
        });
        // The force goes on in each step, so the car stays pressed against the wall and moves off
        // as soon as the contact is dropped.
        car!.GameObject.AddComponent<Push>();
        Seconds(0.5f);
        // The wall's face is at -0.25 and the car is 1 m wide, so it rests with its centre near
        // -0.75.
        Assert.InRange(car.Position.X, -1f, -0.7f);

        Physics.IgnoreLayerCollision(8, 9);
        Seconds(1f);

        Assert.True(car.Position.X > 1f, $"still held at x = {car.Position.X}");
    }

    [Fact]
    public void StepsWriteBackPositionAndYawAndKeepHeightAndTilt()
    {
        Rigidbody? rb = null;
        FirstFrame(_ =>
        {
            var box = Box("Car", new Vector3(0f, 2f, 0f), Vector3.One);
            box.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
            rb = Dynamic(box, new Vector3(0f, 0f, 5f));
            // Without drag the yaw rate stays at 1 rad/s, so half a second turns the box by 0.5
            // rad, about 28.6 degrees.
            rb.AngularDrag = 0f;
            rb.AngularVelocity = new Vector3(0f, 1f, 0f);
        });

        Seconds(0.5f);

        var t = rb!.Transform;
        Assert.Equal(2f, t.Position.Y, 4);
        Assert.Equal(0f, t.Position.X, 2);
        Assert.Equal(2.5f, t.Position.Z, 1);
        // a positive yaw rate turns forward towards right, as a positive yaw does
        Assert.InRange(t.EulerAngles.Y, 0.5f * MathEx.Rad2Deg - 0.5f, 0.5f * MathEx.Rad2Deg + 0.5f);
        Assert.Equal(10f, t.EulerAngles.X, 2);
        // DeltaAngle compares around the circle, so a roll read as 359.99 still counts as zero.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, t.EulerAngles.Z), 2);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void FrozenAxesAndTheSpinLimitHold()
    {
        Rigidbody? rb = null;
        FirstFrame(_ =>
        {
            rb = Dynamic(Box("Car", Vector3.Zero, Vector3.One), new Vector3(3f, 0f, 5f));
            // Yaw is left free, so the spin below is held by the limit alone. The 3 m/s along x is
            // already set when its axis is frozen and must still come to nothing.
            rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            rb.MaxAngularVelocity = 2.5f;
            rb.AngularDrag = 0f;
            rb.AngularVelocity = new Vector3(0f, 20f, 0f);
        });

        Seconds(1f);

        Assert.Equal(0f, rb!.Position.X);
        Assert.Equal(5f, rb.Position.Z, 1);
        Assert.Equal(2.5f, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void AResetWorldStartsWithDefaultsAndAStepThatRuns()
    {
        // Set before the reset on purpose: Runtime.Initialize has to drop it along with the old
        // world and its bodies.
        Physics.IgnoreLayerCollision(8, 9);
        FirstFrame(_ => Dynamic(Box("Before", Vector3.Zero, Vector3.One), Vector3.UnitZ));
        Seconds(0.2f);

        Runtime.Initialize();
        Rigidbody? rb = null;
        FirstFrame(_ => rb = Dynamic(Box("After", Vector3.Zero, Vector3.One), Vector3.UnitZ));
        Seconds(1f);

        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(1f, rb!.Position.Z, 1);
    }

    /// <summary>
    /// Needs a Rigidbody on the same object. Moves it 6 m/s towards -x, which is 0.12 m in a 0.02 s
    /// step.
    /// </summary>
    private sealed class Ram : Component
    {
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position - new Vector3(6f * Time.FixedDeltaTime, 0f, 0f));
        }
    }

    private sealed class Push : Component
    {
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(10f, 0f, 0f));
    }
}
