/*
 * Turns overlaps and touches into messages for components. The solver's new touches are queued
 * during its step, FindTriggerPairs then searches once per trigger and compares the result with
 * the pairs remembered from the pass before, and Deliver sends the queue and empties it. The query
 * fields hand the trigger being searched for to the two callbacks, so only one search can run at a
 * time. Keeping delivery apart from the search means that handlers run when neither the solver nor
 * a tree query is in the middle of its work.
 */
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// Finds trigger overlaps itself (the solver pairs nothing without a dynamic body, and triggers must
/// also work kinematic against kinematic or static), collects the solver's new touches, and after
/// each step hands both to the components as messages.
/// </summary>
internal sealed class ContactReporter
{
    /// <summary>
    /// Overlaps found so far, keyed by both collider ids. They outlive the pass, which is how a
    /// stay is told from an enter.
    /// </summary>
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<Message> messages = new();
    private readonly List<long> ended = new();
    private readonly PhysicsWorld world;
    /// <summary>
    /// The delegates are made once in the constructor, so the searches in each step don't allocate
    /// new ones.
    /// </summary>
    private readonly QueryReportFixtureDelegate onSolid;
    private readonly BroadPhaseQueryCallback onTrigger;
    private Collider? querying;
    private Body? queryBody;
    private PolygonShape? queryShape;
    private AetherTransform queryTransform;
    private DynamicTree<Collider>? queryTree;
    /// <summary>
    /// Number of the current search pass; a pair carrying an older number was not found this time.
    /// </summary>
    private int stamp;
    private int reserved;

    // room for this many pairs per trigger is made when triggers come, not when a crowd first meets
    private const int PairsPerTrigger = 8;

    private enum Kind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    internal ContactReporter(PhysicsWorld world)
    {
        this.world = world;
        onSolid = OnSolid;
        onTrigger = OnTrigger;
    }

    /// <summary>
    /// Forgets the known pairs without queuing exits for them. The stamp may restart at zero only
    /// because the pairs that carry old stamps go with it.
    /// </summary>
    internal void Clear()
    {
        pairs.Clear();
        messages.Clear();
        ended.Clear();
        querying = null;
        queryBody = null;
        queryShape = null;
        queryTree = null;
        stamp = 0;
        reserved = 0;
    }

    /// <summary>Contact filter of the solver: triggers never touch, and layers must be allowed to meet.</summary>
    internal bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor)
        {
            return false;
        }
        // A fixture whose tag is no collider has no layer to check, so it is let through.
        return a.Tag is not Collider ca || b.Tag is not Collider cb || world.Queries.LayersCollide(ca.Layer, cb.Layer);
    }

    /// <summary>Runs inside the solver's step: only notes the touch, messages go out after the step.</summary>
    internal bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
        {
            return true;
        }
        contact.GetWorldManifold(out _, out FixedArray2<PlaneVector> points);
        // Two contact points are averaged, so (0, 0) and (2, 0) report (1, 0). With no points the
        // middle between the two body positions stands in.
        PlaneVector point = contact.Manifold.PointCount switch
        {
            0 => (fa.Body.Position + fb.Body.Position) * 0.5f,
            1 => points[0],
            _ => (points[0] + points[1]) * 0.5f,
        };
        // Carriers and velocities are copied now because the rest of the step can change the
        // velocities, and the message must tell the speed at contact.
        messages.Add(new Message
        {
            Kind = Kind.CollisionEnter,
            A = a,
            B = b,
            CarrierA = a.Carrier,
            CarrierB = b.Carrier,
            VelocityA = VelocityOf(a),
            VelocityB = VelocityOf(b),
            Point = point,
        });
        return true;
    }

    /// <summary>
    /// Every trigger looks for the solid colliders and the triggers it overlaps (solid colliders never
    /// search: a pair always has a trigger in it). New pairs enter, known ones stay, missing ones exit.
    /// </summary>
    internal void FindTriggerPairs()
    {
        stamp++;
        var sensors = world.Sensors;
        // Capacity only grows: 10 triggers reserve 80 pairs, 160 messages and 80 endings. The
        // lists can still grow past that by themselves.
        if (sensors.Count * PairsPerTrigger > reserved)
        {
            reserved = sensors.Count * PairsPerTrigger;
            pairs.EnsureCapacity(reserved);
            messages.EnsureCapacity(2 * reserved);
            ended.EnsureCapacity(reserved);
        }
        if (sensors.Count > 0)
        {
            var simulation = world.Simulation;
            var list = sensors.All;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // A skipped trigger marks nothing in its turn, so the pairs that only it would
                // report keep their old stamp and end as exits below.
                if (c.SensorProxy < 0 || !SensorSet.Place(c, out queryTransform, out var box))
                {
                    continue;
                }
                querying = c;
                queryBody = c.PoseBody;
                queryShape = c.SensorShape;
                // The query picks candidates by bounding box only; the callback tests the real
                // shapes.
                simulation.QueryAABB(onSolid, ref box);
                int layers = sensors.Layers;
                // Each turn shifts the mask right, so the loop ends after the highest layer in
                // use: binary 101 visits layers 0 and 2 and stops.
                for (int layer = 0; layers != 0; layer++, layers >>= 1)
                {
                    if ((layers & 1) != 0 && world.Queries.LayersCollide(c.Layer, layer))
                    {
                        queryTree = sensors.Tree(layer);
                        queryTree!.Query(onTrigger, ref box);
                    }
                }
            }
            // Dropping the references keeps a removed collider or body from being held in memory
            // until the next search.
            querying = null;
            queryBody = null;
            queryShape = null;
            queryTree = null;
        }

        foreach (var entry in pairs)
        {
            // A pair last marked in pass 6 still has stamp 6 in pass 7, so it has parted. Its exit
            // uses the carriers stored when it was last found, since a collider that left the
            // world may have none by now.
            if (entry.Value.Stamp != stamp)
            {
                ended.Add(entry.Key);
                var pair = entry.Value;
                messages.Add(new Message
                {
                    Kind = Kind.TriggerExit,
                    A = pair.A,
                    B = pair.B,
                    CarrierA = pair.CarrierA,
                    CarrierB = pair.CarrierB,
                });
            }
        }
        // Removal waits until the walk over the dictionary is done, so the walk never sees it
        // change.
        for (int i = 0; i < ended.Count; i++)
        {
            pairs.Remove(ended[i]);
        }
        ended.Clear();
    }

    /// <summary>Sends the step's messages: collisions first (they happened inside the step), then triggers.</summary>
    internal void Deliver()
    {
        for (int i = 0; i < messages.Count; i++)
        {
            var m = messages[i];
            if (m.Kind == Kind.CollisionEnter)
            {
                // Each side gets the other's velocity minus its own: with A at (3, 0) and B at (1,
                // 0), A is told (-2, 0) and B (2, 0).
                SendCollision(m.A!, m.CarrierA, m.B!, m.CarrierB, m.VelocityB - m.VelocityA, m.Point);
                SendCollision(m.B!, m.CarrierB, m.A!, m.CarrierA, m.VelocityA - m.VelocityB, m.Point);
            }
            else
            {
                SendTrigger(m.Kind, m.A!, m.CarrierA, m.B!);
                SendTrigger(m.Kind, m.B!, m.CarrierB, m.A!);
            }
        }
        messages.Clear();
    }

    /// <summary>A solid collider near the trigger being searched for.</summary>
    private bool OnSolid(Fixture found)
    {
        // Each return of true lets the query go on to the next candidate. A rejection, such as a
        // fixture on the trigger's own body, skips that one alone.
        var self = querying!;
        // a trigger message needs a rigidbody on one side at least
        if (found.Tag is not Collider other || found.Body == queryBody || (self.Carrier is null && other.Carrier is null))
        {
            return true;
        }
        if (!world.Queries.LayersCollide(self.Layer, other.Layer))
        {
            return true;
        }
        // The exact test comes after the cheap ones and needs both poses, because each shape is
        // stored in its body's frame.
        found.Body.GetTransform(out AetherTransform otherTransform);
        if (!ShapeOverlap.Overlaps(queryShape!, ref queryTransform, found.Shape, ref otherTransform))
        {
            return true;
        }
        Mark(self, other);
        return true;
    }

    /// <summary>Another trigger near the one being searched for; of two triggers the lower id reports.</summary>
    private bool OnTrigger(int proxy)
    {
        var self = querying!;
        var other = queryTree!.GetUserData(proxy);
        // Both triggers of a pair search, so of ids 4 and 9 only 4 passes this test. Equality also
        // stops a trigger from finding itself, and the body check keeps parts of one compound body
        // apart.
        if (other.Id <= self.Id || (self.Carrier is null && other.Carrier is null) || other.PoseBody == queryBody)
        {
            return true;
        }
        if (!world.Queries.LayersCollide(self.Layer, other.Layer) || !SensorSet.Place(other, out var otherTransform, out _))
        {
            return true;
        }
        if (!ShapeOverlap.Overlaps(queryShape!, ref queryTransform, other.SensorShape!, ref otherTransform))
        {
            return true;
        }
        Mark(self, other);
        return true;
    }

    /// <summary>
    /// Records an overlap for this pass and queues an enter or a stay, depending on whether the
    /// pair was known before.
    /// </summary>
    private void Mark(Collider self, Collider other)
    {
        // Sorting by id gives the same key and the same A and B whichever side found the pair.
        var lo = self.Id < other.Id ? self : other;
        var hi = ReferenceEquals(lo, self) ? other : self;
        // The lower id fills the upper 32 bits: ids 3 and 7 give 3 * 2^32 + 7 = 12884901895. The
        // uint cast keeps the sign of the second id from spreading into the upper half.
        long key = ((long)lo.Id << 32) | (uint)hi.Id;
        // The reference points into the dictionary's own storage, so nothing may be added to or
        // removed from pairs while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool known);
        // A pair met twice in one pass still yields one message.
        if (known && pair.Stamp == stamp)
        {
            return;
        }
        pair.A = lo;
        pair.B = hi;
        pair.CarrierA = lo.Carrier;
        pair.CarrierB = hi.Carrier;
        pair.Stamp = stamp;
        messages.Add(new Message
        {
            Kind = known ? Kind.TriggerStay : Kind.TriggerEnter,
            A = lo,
            B = hi,
            CarrierA = lo.Carrier,
            CarrierB = hi.Carrier,
        });
    }

    /// <summary>
    /// Velocity in the plane of whatever moves the collider; a collider without a carrier counts as
    /// standing still. A kinematic body is asked for its own tracked velocity, not the solver's.
    /// </summary>
    private PlaneVector VelocityOf(Collider c)
    {
        var rb = c.Carrier;
        if (rb is null)
        {
            return PlaneVector.Zero;
        }
        return rb.IsKinematic ? rb.KinematicVelocity : rb.Body.LinearVelocity;
    }

    private void SendTrigger(Kind kind, Collider self, Rigidbody? carrier, Collider other)
    {
        var go = self.GameObject;
        SendTriggerTo(go, kind, other);
        // The body's object is told as well when it is another one, so a script beside the
        // rigidbody hears of its child colliders. The comparison prevents sending twice to the
        // same object.
        if (carrier is not null && carrier.GameObject != go)
        {
            SendTriggerTo(carrier.GameObject, kind, other);
        }
    }

    private void SendTriggerTo(GameObject go, Kind kind, Collider other)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked before every component, because the handler just run may have destroyed or
            // deactivated the object. The count is read anew each turn for the same reason.
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                return;
            }
            var c = comps[i];
            if (!Receives(c))
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter:
                        c.RunTriggerEnter(other);
                        break;
                    case Kind.TriggerStay:
                        c.RunTriggerStay(other);
                        break;
                    // Only exits end up here, since Deliver sends collision messages another way.
                    default:
                        c.RunTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // The error is logged and the loop goes on, so one failing handler does not keep
                // the message from the others.
                Log.Exception(e, $"{HookName(kind)} of {c} failed");
            }
        }
    }

    private void SendCollision(Collider self, Rigidbody? carrier, Collider other, Rigidbody? otherCarrier, PlaneVector relative, PlaneVector point)
    {
        // Passed by reference through both sends, so the value is built at most once per side, on
        // the first listener.
        Collision? collision = null;
        var go = self.GameObject;
        SendCollisionTo(go, self, other, otherCarrier, relative, point, ref collision);
        if (carrier is not null && carrier.GameObject != go)
        {
            SendCollisionTo(carrier.GameObject, self, other, otherCarrier, relative, point, ref collision);
        }
    }

    private void SendCollisionTo(GameObject go, Collider self, Collider other, Rigidbody? otherCarrier, PlaneVector relative, PlaneVector point, ref Collision? collision)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                return;
            }
            var c = comps[i];
            if (!Receives(c))
            {
                continue;
            }
            // made only when someone listens, so resting stacks cost nothing
            collision ??= new Collision(
                other,
                otherCarrier,
                PlaneMapping.ToWorldDirection(relative),
                PlaneMapping.ToWorld(point, self.Transform.TransformPoint(self.Center).Y));
            try
            {
                c.RunCollisionEnter(collision.Value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnCollisionEnter of {c} failed");
            }
        }
    }

    /// <summary>Contact messages reach every awake component that overrides a contact hook, enabled or not.</summary>
    private bool Receives(Component c) => c.TypeInfo.HasContacts && c.Awoken && !c.IsDestroyed;

    private string HookName(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "OnTriggerEnter",
        Kind.TriggerStay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    /// <summary>
    /// A remembered overlap; A has the lower id, and the carriers are those of the last pass that
    /// found it.
    /// </summary>
    private struct Pair
    {
        public Collider? A;
        public Collider? B;
        public Rigidbody? CarrierA;
        public Rigidbody? CarrierB;
        public int Stamp;
    }

    /// <summary>
    /// One queued message, holding what was true when it was noted. Trigger messages leave the
    /// velocities and the point at zero.
    /// </summary>
    private struct Message
    {
        public Kind Kind;
        public Collider? A;
        public Collider? B;
        public Rigidbody? CarrierA;
        public Rigidbody? CarrierB;
        public PlaneVector VelocityA;
        public PlaneVector VelocityB;
        public PlaneVector Point;
    }
}
