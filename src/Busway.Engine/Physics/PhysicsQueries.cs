/*
 * Answers ray and box queries and keeps the table of layer pairs that ignore each other. A query
 * checks its input, sets the shared query fields, then asks the simulation for solid shapes and
 * the per-layer trees for triggers. The callbacks filter each candidate and store it in the
 * closest hit or in a buffer, which the calling method copies out and empties. Because these
 * fields are shared, one query must finish before the next begins. Queries choose layers by their
 * mask alone; the ignore table serves contacts and trigger pairs.
 */
using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Busway.Engine.Physics;

/// <summary>
/// Queries and settings of one run's simulation. Everything runs on the ground plane: a ray's
/// height is ignored (a ray pointing almost straight up or down meets nothing) and queries see
/// the bodies as the last physics step left them.
/// </summary>
internal sealed class PhysicsQueries
{
    private const int DefaultLayerMask = Physics.DefaultLayerMask;

    // an endless ray stops here; far beyond any road
    private const float LongestRay = 100_000f;

    private readonly PhysicsWorld world;
    /// <summary>
    /// One row of 32 bits per layer: bit b in row a is set when a and b ignore each other. The
    /// table is kept symmetric, so either order of the two layers reads the same answer.
    /// </summary>
    private readonly uint[] ignored = new uint[32];
    private readonly RayCastReportFixtureDelegate onRayHit;
    private readonly QueryReportFixtureDelegate onOverlap;
    private readonly BroadPhaseRayCastCallback onTriggerRay;
    private readonly BroadPhaseQueryCallback onTriggerOverlap;
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly List<Collider> overlapBuffer = new();
    private readonly HitOrder byDistance = new();
    /// <summary>
    /// One polygon, resized for each overlap query instead of being made anew.
    /// </summary>
    private readonly PolygonShape probe = CreateProbe();
    private bool queriesHitTriggers = true;

    // state of the query running now (queries never nest: no game code runs inside one)
    private int queryMask;
    private bool hitTriggers;
    private bool collectAll;
    private float rayLength;
    /// <summary>
    /// The plane has no height, so hit points are given the height of the ray's origin.
    /// </summary>
    private float rayHeight;
    /// <summary>
    /// Part of the ray still worth searching, from 0 to 1; a nearest-hit query shortens it with
    /// each hit.
    /// </summary>
    private float rayClip;
    private RaycastHit closest;
    private DynamicTree<Collider>? triggerTree;
    private AetherTransform probeTransform;

    internal PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        onRayHit = OnRayHit;
        onOverlap = OnOverlap;
        onTriggerRay = OnTriggerRay;
        onTriggerOverlap = OnTriggerOverlap;
    }

    /// <summary>Whether queries that don't say otherwise report triggers (default true).</summary>
    public bool QueriesHitTriggers
    {
        get
        {
            return queriesHitTriggers;
        }
        set
        {
            queriesHitTriggers = value;
        }
    }

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (and ignore each other's triggers), or meet again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        // Leaving when nothing changes spares the world a refilter.
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore)
        {
            return;
        }
        if (ignore)
        {
            // Both rows change together to keep the symmetry: ignoring 2 and 5 sets bit 5 in row 2
            // and bit 2 in row 5.
            ignored[layerA] |= 1u << layerB;
            ignored[layerB] |= 1u << layerA;
        }
        else
        {
            ignored[layerA] &= ~(1u << layerB);
            ignored[layerB] &= ~(1u << layerA);
        }
        // Comes after the table is written, so that LayersCollide already answers by the new rule.
        world.RefilterLayers(layerA, layerB);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (ignored[layerA] & (1u << layerB)) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> (measured on the ground plane).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        // Must be empty before the cast, which reports success by whether this holds a collider;
        // an old hit would count as a new one.
        closest = default;
        bool any = Cast(origin, direction, maxDistance, layerMask, queryTriggers, all: false);
        hit = closest;
        // Emptied again so that the query keeps no reference to the collider it found.
        closest = default;
        return any;
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultLayerMask,
        QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>The first collider between two points (heights ignored).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultLayerMask,
        QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        var d = end - start;
        // Without the height, the length is the one on the plane: from (0, 0, 0) to (3, 10, 4) it
        // is 5. It also keeps a steep line from being refused as a nearly vertical ray.
        d.Y = 0f;
        float length = d.Length();
        // Written as a negation so that NaN fails too; two points at the same place on the plane
        // hit nothing.
        if (!(length > 1e-6f))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d, out hit, length, layerMask, queryTriggers);
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        CastAll(origin, direction, maxDistance, layerMask, queryTriggers);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> into <paramref name="results"/> (the nearest that fit); returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        CastAll(origin, direction, maxDistance, layerMask, queryTriggers);
        // The buffer is already sorted, so with five hits and room for two, the two nearest are
        // written and 2 is returned. Slots after the count keep their old content.
        int count = Math.Min(results.Length, hitBuffer.Count);
        hitBuffer.CopyTo(0, results, 0, count);
        hitBuffer.Clear();
        return count;
    }

    /// <summary>Colliders overlapping a box (its footprint on the ground plane, turned by the yaw of <paramref name="orientation"/>).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        // Fills the shared buffer, which is copied and emptied below.
        Overlap(center, halfExtents, orientation, layerMask, queryTriggers);
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Like <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, QueryTriggers)"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        Overlap(center, halfExtents, orientation, layerMask, queryTriggers);
        // Overlaps come in the order they were found, not by distance, so a short array holds
        // simply the first ones.
        int count = Math.Min(results.Length, overlapBuffer.Count);
        overlapBuffer.CopyTo(0, results, 0, count);
        overlapBuffer.Clear();
        return count;
    }

    /// <summary>
    /// A layer outside 0..31 collides with everything. The cast turns a negative number into a huge
    /// one, so one comparison covers both ends and guards the array index.
    /// </summary>
    internal bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA > 31 || (uint)layerB > 31 || (ignored[layerA] & (1u << layerB)) == 0;

    private void CastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        hitBuffer.Clear();
        Cast(origin, direction, maxDistance, layerMask, queryTriggers, all: true);
        // Solids and triggers come from separate searches in no useful order, so sorting has to
        // wait until both are done.
        hitBuffer.Sort(byDistance);
    }

    /// <summary>
    /// Runs one ray for all the ray queries. With all set, hits gather in hitBuffer; otherwise only
    /// the nearest stays in closest, which the caller must have cleared.
    /// </summary>
    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers, bool all)
    {
        float length = direction.Length();
        // Refuses zero, NaN and endless directions and those within about 8 degrees of vertical.
        // For (0, -1, 0.1) the length is about 1.005 and the limit 0.995, so a Y of 1 is too
        // steep.
        if (!(length > 1e-6f) || !float.IsFinite(length) || MathF.Abs(direction.Y) > 0.99f * length)
        {
            return false;
        }
        // Zero, negative and NaN distances find nothing; an infinite one passes and is cut to
        // LongestRay below.
        if (!(maxDistance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Z))
        {
            return false;
        }
        var flat = PlaneMapping.ToPlane(direction);
        // Normalised after flattening, so a sloping ray reaches as far on the plane as a level
        // one.
        flat.Normalize();
        float distance = MathF.Min(maxDistance, LongestRay);
        var from = PlaneMapping.ToPlane(origin);
        var to = from + flat * distance;

        queryMask = layerMask;
        hitTriggers = Resolve(queryTriggers);
        collectAll = all;
        rayLength = distance;
        rayHeight = origin.Y;
        rayClip = 1f;
        int before = hitBuffer.Count;
        // Solids go first, so in a nearest-hit query rayClip is already shortened when the
        // triggers are tried.
        world.Simulation.RayCast(onRayHit, from, to);
        // triggers sit in trees of their own, one per layer: only the layers the mask lets through
        int triggerLayers = hitTriggers ? world.Sensors.Layers & layerMask : 0;
        for (int layer = 0; triggerLayers != 0; layer++, triggerLayers >>= 1)
        {
            if ((triggerLayers & 1) != 0)
            {
                // A solid hit at 0.4 keeps triggers beyond 0.4 from being reported. The end points
                // stay those of the full ray, so fractions from both searches can be compared and
                // turned into distances alike.
                var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = rayClip };
                triggerTree = world.Sensors.Tree(layer);
                triggerTree!.RayCast(onTriggerRay, ref input);
            }
        }
        triggerTree = null;
        return all ? hitBuffer.Count > before : closest.Collider is not null;
    }

    private float OnRayHit(Fixture fixture, PlaneVector point, PlaneVector normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Accepts(c, fixture))
        {
            // A negative result tells the solver to ignore this fixture and carry on with the ray
            // unchanged.
            return -1f;
        }
        return Report(c, point, normal, fraction);
    }

    private float OnTriggerRay(ref RayCastInput input, int proxy)
    {
        var c = triggerTree!.GetUserData(proxy);
        // The tree was chosen by its layer, but the mask is tested again against the layer the
        // object has now. A trigger that can't be placed is passed over.
        if ((queryMask & (1 << c.GameObject.Layer)) == 0 || !SensorSet.Place(c, out var xf, out _)
            || !c.SensorShape!.RayCast(out RayCastOutput output, ref input, ref xf, 0))
        {
            return -1f;
        }
        var point = input.Point1 + output.Fraction * (input.Point2 - input.Point1);
        return Report(c, point, output.Normal, output.Fraction);
    }

    /// <summary>
    /// Common end of both ray callbacks: it builds the hit, and its return value tells the search
    /// how much of the ray to keep. A fraction of 0.25 on a ray of 40 gives a distance of 10.
    /// </summary>
    private float Report(Collider c, PlaneVector point, PlaneVector normal, float fraction)
    {
        var hit = new RaycastHit
        {
            Collider = c,
            Point = PlaneMapping.ToWorld(point, rayHeight),
            Normal = PlaneMapping.ToWorldDirection(normal),
            Distance = fraction * rayLength,
        };
        if (collectAll)
        {
            hitBuffer.Add(hit);
            // Keeps the ray at full length, so farther colliders are still found.
            return 1f;
        }
        // the solver hands hits in any order; clipping the ray keeps only nearer ones coming
        closest = hit;
        // Carries the shortened length over to the trigger layers searched next.
        rayClip = fraction;
        return fraction;
    }

    private void Overlap(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggers queryTriggers)
    {
        overlapBuffer.Clear();
        var half = PlaneMapping.ToPlane(Vector3.Abs(halfExtents));
        var at = PlaneMapping.ToPlane(center);
        // Endless or NaN input returns with the buffer already empty, so the caller reports no
        // colliders.
        if (!float.IsFinite(half.X) || !float.IsFinite(half.Y) || !float.IsFinite(at.X) || !float.IsFinite(at.Y))
        {
            return;
        }
        // A floor on each half size keeps a flat or zero box a real polygon: half extents of zero
        // give a probe 0.01 wide.
        float hx = MathF.Max(half.X, 0.005f);
        float hy = MathF.Max(half.Y, 0.005f);
        // the probe is an axis-aligned box: resizing keeps its edge normals valid
        var corners = probe.Vertices;
        for (int i = 0; i < corners.Count; i++)
        {
            var v = corners[i];
            // Each corner keeps its signs and takes the new size. The floor above means no
            // coordinate becomes zero, so the signs are still there for the next query to read.
            corners[i] = new PlaneVector(v.X < 0f ? -hx : hx, v.Y < 0f ? -hy : hy);
        }
        probeTransform = new AetherTransform(at, PlaneMapping.AngleOf(Quaternion.Normalize(orientation)));
        // This box encloses the turned probe and is only the coarse filter; the callbacks compare
        // the actual shapes.
        probe.ComputeAABB(out AABB box, ref probeTransform, 0);
        queryMask = layerMask;
        hitTriggers = Resolve(queryTriggers);
        world.Simulation.QueryAABB(onOverlap, ref box);
        int triggerLayers = hitTriggers ? world.Sensors.Layers & layerMask : 0;
        for (int layer = 0; triggerLayers != 0; layer++, triggerLayers >>= 1)
        {
            if ((triggerLayers & 1) != 0)
            {
                triggerTree = world.Sensors.Tree(layer);
                triggerTree!.Query(onTriggerOverlap, ref box);
            }
        }
        triggerTree = null;
    }

    private bool OnOverlap(Fixture fixture)
    {
        if (fixture.Tag is Collider c && Accepts(c, fixture))
        {
            fixture.Body.GetTransform(out AetherTransform xf);
            if (ShapeOverlap.Overlaps(probe, ref probeTransform, fixture.Shape, ref xf))
            {
                overlapBuffer.Add(c);
            }
        }
        // True keeps the query running, so all candidates are seen whether or not this one was
        // taken.
        return true;
    }

    private bool OnTriggerOverlap(int proxy)
    {
        var c = triggerTree!.GetUserData(proxy);
        if ((queryMask & (1 << c.GameObject.Layer)) != 0 && SensorSet.Place(c, out var xf, out _)
            && ShapeOverlap.Overlaps(probe, ref probeTransform, c.SensorShape!, ref xf))
        {
            overlapBuffer.Add(c);
        }
        return true;
    }

    /// <summary>
    /// Filter for what the simulation finds: the object's current layer must be in the mask, and
    /// sensor fixtures count only when triggers are wanted.
    /// </summary>
    private bool Accepts(Collider c, Fixture fixture) =>
        (queryMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !fixture.IsSensor);

    /// <summary>
    /// An explicit choice wins over the run-wide setting, which decides in all other cases.
    /// </summary>
    private bool Resolve(QueryTriggers q) => q switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Include => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Only the signs of these corners matter, as Overlap sets the size before each use. The
    /// density is zero because the probe serves for overlap tests, not as part of a body.
    /// </summary>
    private static PolygonShape CreateProbe() =>
        new(new Vertices(4)
        {
            new PlaneVector(-1f, -1f),
            new PlaneVector(1f, -1f),
            new PlaneVector(1f, 1f),
            new PlaneVector(-1f, 1f),
        }, 0f);

    private void CheckLayer(int layer, string name)
    {
        // As an unsigned number -1 becomes 4294967295, so this one test catches negative layers
        // too.
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0..31.");
        }
    }

    /// <summary>
    /// Orders hits from near to far; hits at equal distance may come out in either order, since
    /// List.Sort is not stable.
    /// </summary>
    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
