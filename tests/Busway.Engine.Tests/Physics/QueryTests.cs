/*
 * Tests the ray, line and box queries of Physics: which colliders they find, in what order and
 * with what hit data. Most scenes are a row of boxes along x, so a box of size 1 centred at 5 has
 * its near face at 4.5 and distances can be worked out by hand. Queries work on the ground plane
 * and ignore height. Several tests change a layer, a flag or a position between two queries, and
 * whether a Step stands between them is part of what is checked.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// A layer index, not a mask: queries take it as 1 &lt;&lt; Traffic.
    /// </summary>
    private const int Traffic = 8;

    /// <summary>Along +x from the origin: a trigger at 3, a solid box at 5, a solid box on the traffic layer at 8.</summary>
    private static void Lane() => FirstFrame(_ =>
    {
        Box("Sensor", new Vector3(3f, 0f, 0f), Vector3.One, trigger: true);
        Box("Barrier", new Vector3(5f, 0f, 0f), Vector3.One);
        Box("Truck", new Vector3(8f, 0f, 0f), Vector3.One, layer: Traffic);
    });

    /// <summary>
    /// Sensor and Barrier are on layer 0, so the mask ~1 leaves only Truck, and 1 &lt;&lt; 3
    /// matches nothing. Default follows QueriesHitTriggers, while Include and Ignore decide for
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllLayers, QueryTriggers.Include, true, "Sensor")]
    [InlineData(Layers.AllLayers, QueryTriggers.Ignore, true, "Barrier")]
    [InlineData(Layers.AllLayers, QueryTriggers.Default, true, "Sensor")]
    [InlineData(Layers.AllLayers, QueryTriggers.Default, false, "Barrier")]
    [InlineData(~1, QueryTriggers.Include, true, "Truck")]
    [InlineData(1 << Traffic, QueryTriggers.Include, true, "Truck")]
    [InlineData(~(1 << Traffic), QueryTriggers.Ignore, true, "Barrier")]
    [InlineData(1 << 3, QueryTriggers.Include, true, null)]
    public void ARayMeetsTheNearestColliderItsMaskAndTriggerChoiceAllow(int mask, QueryTriggers triggers, bool queriesHitTriggers, string? expected)
    {
        Lane();
        Physics.QueriesHitTriggers = queriesHitTriggers;

        bool any = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, mask, triggers);

        Assert.Equal(expected is not null, any);
        Assert.Equal(expected, hit.Collider?.Name);
        // The overload without a hit has to give the same answer for the same mask and trigger
        // choice.
        Assert.Equal(any, Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, mask, triggers));
    }

    [Fact]
    public void AHitTellsWhereOnTheGroundPlaneAndWhatWasMet()
    {
        Rigidbody? body = null;
        FirstFrame(_ =>
        {
            // The near face is at x = 4. The top is at 0.5, below the ray's height of 1.5, so the
            // hit also shows that height plays no part.
            var crate = Box("Crate", new Vector3(5f, 0f, 2f), new Vector3(2f, 1f, 2f));
            body = Kinematic(crate);
        });
        var origin = new Vector3(0f, 1.5f, 2f);

        // the height of the direction is ignored; almost straight down meets nothing
        Assert.True(Physics.Raycast(origin, new Vector3(1f, -0.5f, 0f), out var hit));
        Assert.False(Physics.Raycast(origin, new Vector3(0.01f, -1f, 0f), 100f));
        // Stops 0.1 m short of the face at x = 4.
        Assert.False(Physics.Raycast(origin, Vector3.UnitX, 3.9f));

        // Measured along the ground: along the sloping direction it would be about 4.47.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.X, 2);
        // Keeps the origin's height, where the slope would have brought the point down to -0.5.
        Assert.Equal(1.5f, hit.Point.Y);
        Assert.Equal(2f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Equal(0f, hit.Normal.Y);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal("Crate", hit.GameObject!.Name);
        Assert.Same(hit.Collider!.Transform, hit.Transform);
    }

    /// <summary>
    /// The ray starts at the centre of Barrier, which must not be reported at distance zero; the
    /// next box along x is Truck.
    /// </summary>
    [Fact]
    public void ARayStartingInsideAColliderLooksPastIt()
    {
        Lane();

        Assert.True(Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX, out var hit));

        Assert.Equal("Truck", hit.Collider!.Name);
    }

    [Fact]
    public void LinecastAllHitsAndBoxOverlaps()
    {
        Lane();

        // On the ground this line ends at x = 2, half a metre before Sensor's face at 2.5; the
        // height of 5 adds nothing.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(2f, 5f, 0f)));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(6f, 0f, 0f), out var hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Equal("Barrier", hit.Collider!.Name);

        // Hits come nearest first as seen from x = 20, so the order is the reverse of the lane's.
        var all = Physics.RaycastAll(new Vector3(20f, 0f, 0f), -Vector3.UnitX, layerMask: Layers.AllLayers);
        Assert.Equal(new[] { "Truck", "Barrier", "Sensor" }, all.Select(h => h.Collider!.Name));
        // Too small for the three hits on purpose: the array has to receive the nearest two, and
        // the count is what was stored.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastAll(new Vector3(20f, 0f, 0f), -Vector3.UnitX, two, layerMask: Layers.AllLayers));
        Assert.Equal("Barrier", two[1].Collider!.Name);

        // turned 45° a box reaches 0.71 m ahead of its centre; unturned it falls short at 0.5 m
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Barrier's face is at 4.5. Turned, the box reaches 3.85 + 0.71 = 4.56; unturned only
        // 4.35. Sensor overlaps both boxes, so triggers have to be left out.
        Assert.Equal(new[] { "Barrier" }, Physics.OverlapBox(new Vector3(3.85f, 0f, 0f), new Vector3(0.5f), turned, queryTriggers: QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Empty(Physics.OverlapBox(new Vector3(3.85f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity, queryTriggers: QueryTriggers.Ignore));
        var found = new Collider[4];
        // Covers x from 2.8 to 5.2, which meets Sensor and Barrier but not Truck, whose face is at
        // 7.5.
        Assert.Equal(2, Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(1.2f, 1f, 0.5f), found, Quaternion.Identity));
    }

    [Fact]
    public void ATriggerBehindASolidStaysHiddenAndALayerChangeCountsForTheVeryNextRay()
    {
        Lane();
        var sensor = GameObject.Find("Sensor")!;

        // from the far end the truck is nearest: the trigger further on must not win
        Assert.True(Physics.Raycast(new Vector3(20f, 0f, 0f), -Vector3.UnitX, out var hit, 30f, Layers.AllLayers, QueryTriggers.Include));
        Assert.Equal("Truck", hit.Collider!.Name);

        // No Step follows, so the rays below have to see the new layer at once. With Sensor on the
        // traffic layer it comes before Truck for that mask and is skipped for the opposite one.
        sensor.Layer = Traffic;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, 1 << Traffic, QueryTriggers.Include));
        Assert.Equal("Sensor", hit.Collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, ~(1 << Traffic), QueryTriggers.Include));
        Assert.Equal("Barrier", hit.Collider!.Name);
        Assert.Equal(new[] { "Sensor" }, Physics.OverlapBox(new Vector3(3f, 0f, 0f), new Vector3(0.2f), Quaternion.Identity, 1 << Traffic).Select(c => c.Name));
    }

    public enum Leave
    {
        DisableCollider,
        DeactivateParent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateParent)]
    [InlineData(Leave.DestroyObject)]
    public void CollidersOfInactiveOrDestroyedObjectsAreNotFound(Leave leave)
    {
        BoxCollider? barrier = null;
        FirstFrame(_ =>
        {
            var lane = new GameObject("Lane");
            // Placed under a parent so that one case can switch off the parent alone and leave the
            // barrier's own flags untouched.
            barrier = Box("Barrier", new Vector3(5f, 0f, 0f), Vector3.One, parent: lane.Transform);
        });
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));

        switch (leave)
        {
            case Leave.DisableCollider:
                barrier!.Enabled = false;
                break;
            case Leave.DeactivateParent:
                barrier!.Transform.Parent!.GameObject.SetActive(false);
                break;
            default:
                GameObject.Destroy(barrier!.GameObject);
                // Destroying gets a frame to take effect, while the other two ways are checked
                // straight away without one.
                Step();
                break;
        }
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));

        if (leave != Leave.DestroyObject)
        {
            // Both are switched on whichever was off; the other is already on. A destroyed barrier
            // cannot come back, so that case is left out.
            barrier!.Enabled = true;
            barrier.Transform.Parent!.GameObject.SetActive(true);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        }
    }

    [Fact]
    public void ARemovedRigidbodyLeavesItsCollidersBehindAsStaticOnes()
    {
        BoxCollider? car = null;
        FirstFrame(_ =>
        {
            car = Box("Car", Vector3.Zero, Vector3.One);
            Dynamic(car, new Vector3(0f, 0f, 5f));
        });
        Seconds(0.5f);

        // Destroys only the body component; the object and its collider stay.
        GameObject.Destroy(car!.AttachedRigidbody);
        Step();
        // Read after the Step that removes the body, since the car may move until then. Compared
        // exactly below, because nothing should move it any more.
        float stoppedAt = car.Transform.Position.Z;
        Seconds(0.5f);

        Assert.Null(car.AttachedRigidbody);
        Assert.Equal(stoppedAt, car.Transform.Position.Z);
        Assert.True(Physics.Raycast(new Vector3(-5f, 0f, stoppedAt), Vector3.UnitX, out var hit));
        Assert.Same(car, hit.Collider);
    }

    [Fact]
    public void QueriesSeeStaticCollidersWhereGameCodeMovedThemAfterTheNextStep()
    {
        BoxCollider? barrier = null;
        FirstFrame(_ => barrier = Box("Barrier", new Vector3(5f, 0f, 0f), Vector3.One));

        // The barrier has no body, so only its transform says where it is; the steps in the next
        // line carry the move into the physics world.
        barrier!.Transform.Position = new Vector3(5f, 0f, 10f);
        Seconds(0.05f);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitX, out var hit));
        // The near face is at 5 - 0.5, now at z = 10.
        Assert.Equal(4.5f, hit.Distance, 2);
    }
}
