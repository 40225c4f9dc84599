/*
 * Tests when triggers report Enter, Stay and Exit, and to which object. Scenes are built in
 * FirstFrame with a ContactLog on the objects that should listen; after some time has run,
 * ContactLog.Runs turns the journal into a list of hooks for one receiver and one other side.
 * Repeats in a row are merged there, so the list Enter, Stay, Exit also proves that the overlap
 * was not broken and started again. Driver moves a body at 5 m/s for the tests that need one to
 * pass through.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    public enum Drive
    {
        /// <summary>A kinematic body swept by MovePosition through a static trigger.</summary>
        MovePosition,

        /// <summary>A kinematic body whose transform game code moves, through a static trigger.</summary>
        Transform,

        /// <summary>A kinematic body through a trigger that is itself a kinematic body.</summary>
        KinematicTrigger,
    }

    /// <summary>
    /// The car starts at x = -4 and is at about 6 after 2 s, so it enters near 0.5 s, leaves near
    /// 1.1 s and has time to spare for a false second Enter to show.
    /// </summary>
    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.KinematicTrigger)]
    public void AKinematicBodyDrivingThroughATriggerEntersOnceStaysAndExitsOnce(Drive drive)
    {
        FirstFrame(_ =>
        {
            var gate = Box("Gate", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
            Log(gate);
            if (drive == Drive.KinematicTrigger)
            {
                Kinematic(gate);
            }
            var car = Box("Car", new Vector3(-4f, 0f, 0f), Vector3.One);
            Log(car);
            Kinematic(car);
            car.GameObject.AddComponent<Driver>().ByTransform = drive == Drive.Transform;
        });

        Seconds(2f);

        // overlap from x = -1.5 to 1.5 at 5 m/s: 0.6 s, about 30 steps
        foreach (var (receiver, other) in new[] { ("Car", "Gate"), ("Gate", "Car") })
        {
            var runs = ContactLog.Runs(receiver, other);
            Assert.Equal(new[] { "Enter", "Stay", "Exit" }, runs.Select(r => r.Hook));
            Assert.Equal(1, runs[0].Count);
            // About 30 steps of overlap, less the one that reports Enter; the range leaves room
            // for a few steps at either edge.
            Assert.InRange(runs[1].Count, 26, 32);
            Assert.Equal(1, runs[2].Count);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void NothingHappensWhileTimeStands()
    {
        FirstFrame(_ =>
        {
            Log(Box("Gate", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true));
            // Already inside the gate, so the overlap is there before time stops and only a
            // running step can report it.
            Kinematic(Box("Car", new Vector3(0.5f, 0f, 0f), Vector3.One));
        });
        // Frames still run below, but with time stopped they must not bring any contact message.
        Time.TimeScale = 0f;

        Seconds(1f);
        Assert.Empty(ContactLog.Journal);

        Time.TimeScale = 1f;
        Seconds(0.1f);
        Assert.Equal("Enter", ContactLog.Runs("Gate", "Car")[0].Hook);
    }

    public enum Leave
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    public void ASideThatLeavesTheWorldEndsTheOverlapAndComesBackWithANewEnter(Leave leave)
    {
        BoxCollider? car = null;
        FirstFrame(_ =>
        {
            Log(Box("Gate", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true));
            car = Box("Car", Vector3.Zero, Vector3.One);
            Kinematic(car);
        });
        // Long enough for Enter and at least one Stay before the car leaves.
        Seconds(0.1f);

        switch (leave)
        {
            case Leave.DisableCollider:
                car!.Enabled = false;
                break;
            case Leave.DeactivateObject:
                car!.GameObject.SetActive(false);
                break;
            default:
                // The Exit must still carry the name Car, since Runs looks for it after the object
                // is destroyed.
                GameObject.Destroy(car!.GameObject);
                break;
        }
        // Far longer than one step, so a Stay or Enter that came after the Exit would show up in
        // the list.
        Seconds(0.5f);
        Assert.Equal(new[] { "Enter", "Stay", "Exit" }, ContactLog.Runs("Gate", "Car").Select(r => r.Hook));

        if (leave == Leave.DestroyObject)
        {
            return;
        }
        // Both are switched on whichever was off. The car never moved, so the new Enter comes only
        // from its return.
        car!.Enabled = true;
        car.GameObject.SetActive(true);
        Seconds(0.1f);
        Assert.Equal(new[] { "Enter", "Stay", "Exit", "Enter", "Stay" }, ContactLog.Runs("Gate", "Car").Select(r => r.Hook));
    }

    [Fact]
    public void ATriggerOnAChildReportsToTheBodysObjectAndNeverMeetsItsOwnBody()
    {
        BoxCollider? volume = null;
        FirstFrame(_ =>
        {
            // the collider comes before the rigidbody: the body adopts it when it wakes
            var car = Box("Car", Vector3.Zero, new Vector3(2f, 1f, 4f));
            Log(car);
            Dynamic(car, new Vector3(0f, 0f, 5f));
            // Reaches from z = 1 to 7 and so overlaps the car itself, which ends at z = 2. That
            // overlap is what must not be reported.
            volume = Box("Volume", new Vector3(0f, 0f, 4f), new Vector3(2f, 1f, 6f), trigger: true, parent: car.Transform);
            // The near face is at z = 11.5. The volume's front gets there after 0.9 s, while the
            // car's own front is only at 7 when the second ends.
            Log(Box("Cone", new Vector3(0f, 0f, 12f), Vector3.One));
            Log(Box("Wall", new Vector3(20f, 0f, 0f), Vector3.One));
        });

        Seconds(1f);

        var car = GameObject.Find("Car")!;
        Assert.InRange(car.Transform.Position.Z, 4.8f, 5.2f);
        // Started at z = 4 and was carried 5 m along by the parent's body.
        Assert.InRange(volume!.Bounds.Center.Z, 8.8f, 9.2f);
        Assert.Same(car.GetComponent<Rigidbody>(), volume.AttachedRigidbody);
        // the volume's front reached the cone: the car's object hears it, the cone hears the volume
        Assert.Equal("Enter", ContactLog.Runs("Car", "Cone")[0].Hook);
        Assert.Equal("Enter", ContactLog.Runs("Cone", "Volume")[0].Hook);
        Assert.Empty(ContactLog.Runs("Car", "Volume"));
        // The wall is 20 m to the side, so any entry with its name would be a false contact.
        Assert.DoesNotContain(ContactLog.Journal, e => e.Contains("Wall"));
    }

    /// <summary>
    /// Sizes, start and speed are those of the drive-through test above, so the same 26 to 32 Stay
    /// steps apply. Here both sides are triggers, and the gate is tried as a static collider and as
    /// a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerOnAMovingBodyMeetsAnotherTriggerOnceFromEachSide(bool gateHasABody)
    {
        FirstFrame(_ =>
        {
            var volume = Box("Volume", new Vector3(-4f, 0f, 0f), Vector3.One, trigger: true);
            Log(volume);
            Kinematic(volume);
            volume.GameObject.AddComponent<Driver>();
            var gate = Box("Gate", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
            Log(gate);
            if (gateHasABody)
            {
                Kinematic(gate);
            }
        });

        Seconds(2f);

        foreach (var (receiver, other) in new[] { ("Volume", "Gate"), ("Gate", "Volume") })
        {
            var runs = ContactLog.Runs(receiver, other);
            Assert.Equal(new[] { "Enter", "Stay", "Exit" }, runs.Select(r => r.Hook));
            Assert.Equal(1, runs[0].Count);
            Assert.InRange(runs[1].Count, 26, 32);
            Assert.Equal(1, runs[2].Count);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void StaticCollidersNeverReportToEachOther()
    {
        // The two overlap fully, but neither has a body, so even the trigger must stay silent.
        FirstFrame(_ =>
        {
            Log(Box("Coin", Vector3.Zero, Vector3.One, trigger: true));
            Log(Box("Road", Vector3.Zero, new Vector3(10f, 1f, 10f)));
        });

        Seconds(0.2f);

        Assert.Empty(ContactLog.Journal);
    }

    /// <summary>
    /// Needs a Rigidbody on the same object unless ByTransform is set. Either way it goes 5 m/s
    /// along +x, 0.1 m in a 0.02 s step.
    /// </summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// True writes the transform directly, which leaves the engine to notice the move; false
        /// asks the body to make it.
        /// </summary>
        public bool ByTransform;

        protected override void FixedUpdate()
        {
            var step = new Vector3(5f * Time.FixedDeltaTime, 0f, 0f);
            if (ByTransform)
            {
                Transform.Position += step;
            }
            else
            {
                var rb = GetComponent<Rigidbody>()!;
                rb.MovePosition(rb.Position + step);
            }
        }
    }
}
