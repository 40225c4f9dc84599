using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Busway.Engine.Physics;

/// <summary>
/// Owns one run's simulation: the bodies and colliders in it, the physics step, the contact
/// messages and the queries.
/// </summary>
public sealed class PhysicsWorld
{
    // a shape thinner than this is widened so the solver never sees a degenerate polygon
    private const float MinimumArea = 1e-4f;
    private const float MinimumHalfSize = 0.005f;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> scratch = new();
    private readonly List<Collider> rehome = new();
    private readonly EngineState state;
    private readonly AetherWorld world;

    // a body that moves less than this share of its own extent in a step can't pass through
    // anything in it; half leaves room for speed it gains during the step
    private const float SafeTravel = 0.5f;

    // whether the library's sweep pass runs this step (its default: every step)
    private bool sweeping = true;

    private const int IslandBodies = 512;
    private const int IslandContacts = 1024;

    internal PhysicsWorld(EngineState state)
    {
        this.state = state;
        Contacts = new ContactReporter(this);
        Queries = new PhysicsQueries(this);
        world = CreateWorld();
        StepAction = Step;
    }

    internal AetherWorld Simulation => world;

    internal ContactReporter Contacts { get; }

    /// <summary>The triggers, kept apart from the solver.</summary>
    internal SensorSet Sensors { get; } = new();

    internal PhysicsQueries Queries { get; }

    /// <summary>The step as a delegate made once, for the frame's physics phase.</summary>
    internal Action StepAction { get; }

    internal IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>One physics step: game-code moves in, simulate, poses out, contact messages.</summary>
    internal void Step()
    {
        float dt = state.Time.FixedDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }
        if (PushTransforms(dt))
        {
            // teleported proxies pair up now, not one step late
            var manager = world.ContactManager;
            manager.BroadPhase.UpdatePairs(manager.OnBroadphaseCollision);
        }
        UpdateSweeping(dt);
        world.Step(dt);
        PullPoses();
        Sensors.Refresh(dt);
        Contacts.FindTriggerPairs();
        Contacts.Deliver();
    }

    internal void AddCollider(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }
        c.InWorld = true;
        c.Layer = c.GameObject.Layer;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        Attach(c, FindCarrier(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        Detach(c);
        c.InWorld = false;
        RemoveAt(colliders, c.ListIndex);
        c.ListIndex = -1;
    }

    /// <summary>Shape or trigger flag changed: a collider in the world gets a new fixture on the same body.</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.InWorld || (c.Fixture is null && c.SensorShape is null))
        {
            return;
        }
        var carrier = c.Carrier;
        Detach(c);
        Attach(c, carrier);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.InWorld)
        {
            return;
        }
        var body = rb.Body;
        if (body.World != world)
        {
            body.World?.Remove(body);
            world.Add(body);
        }
        var t = rb.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        var p = PlaneMapping.ToPlane(position);
        body.SetTransformIgnoreContacts(ref p, PlaneMapping.AngleOf(rotation));
        body.Awake = true;
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.WrittenPosition = body.Position;
        rb.WrittenAngle = body.Rotation;
        rb.KinematicVelocity = default;
        rb.KinematicAngularVelocity = 0f;
        rb.ClearTargets();
        rb.InWorld = true;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        body.IgnoreCCD = !sweeping || rb.SkipSweeps;

        // colliders already in the world below this object now move with it
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.InWorld && c.Carrier != rb && FindCarrier(c) == rb)
            {
                Detach(c);
                Attach(c, rb);
            }
        }
        scratch.Clear();
        RefreshMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!rb.InWorld)
        {
            return;
        }
        rb.InWorld = false;
        RemoveAt(bodies, rb.ListIndex);
        rb.ListIndex = -1;

        rehome.Clear();
        rehome.AddRange(rb.Colliders);
        for (int i = 0; i < rehome.Count; i++)
        {
            Detach(rehome[i]);
        }
        var body = rb.Body;
        body.ResetDynamics();
        body.World?.Remove(body);

        // a rigidbody removed from a live object leaves its colliders behind as static ones (or
        // to a rigidbody further up); when the whole object goes, they follow on their own
        if (rb.GameObject.ActiveInHierarchy)
        {
            for (int i = 0; i < rehome.Count; i++)
            {
                var c = rehome[i];
                if (c.InWorld)
                {
                    Attach(c, FindCarrier(c));
                }
            }
        }
        rehome.Clear();
    }

    /// <summary>Spreads the body's mass over its solid colliders by area and places the centre of mass.</summary>
    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        float area = 0f;
        var carried = rb.Colliders;
        for (int i = 0; i < carried.Count; i++)
        {
            if (!carried[i].IsTrigger)
            {
                area += carried[i].Area;
            }
        }
        float density = area > 0f ? rb.Mass / area : 0f;
        for (int i = 0; i < carried.Count; i++)
        {
            var fixture = carried[i].Fixture;
            if (fixture is not null)
            {
                fixture.Shape.Density = carried[i].IsTrigger ? 0f : density;
            }
        }
        body.ResetMassData();
        body.Mass = rb.Mass;
        if (rb.CenterOfMassOverride is { } com)
        {
            body.LocalCenter = PlaneMapping.ToPlane(com);
        }
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or above it.</summary>
    internal Rigidbody? FindCarrier(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { InWorld: true, IsDestroyed: false } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private AetherWorld CreateWorld()
    {
        var w = new AetherWorld(PlaneVector.Zero);
        w.ContactManager.ContactFilter = Contacts.ShouldCollide;
        w.ContactManager.BeginContact = Contacts.OnBeginContact;
        // the solver sizes its island for every body and contact and regrows it at each new high:
        // room for a crowded road from the start
        w.Island.Reset(IslandBodies, IslandContacts, 32, w.ContactManager);
        return w;
    }

    private void Attach(Collider c, Rigidbody? carrier)
    {
        Body body;
        Core.Transform owning;
        if (carrier is not null)
        {
            body = carrier.Body;
            owning = carrier.Transform;
        }
        else
        {
            body = c.StaticBody ??= new Body { BodyType = BodyType.Static, Tag = c };
            body.IgnoreCCD = !sweeping;
            if (body.World != world)
            {
                body.World?.Remove(body);
                world.Add(body);
            }
            owning = c.Transform;
            Vector3 position = owning.Position;
            Quaternion rotation = owning.Rotation;
            var p = PlaneMapping.ToPlane(position);
            body.SetTransformIgnoreContacts(ref p, PlaneMapping.AngleOf(rotation));
            c.SyncedPosition = position;
            c.SyncedRotation = rotation;
        }

        // the outline in the body's frame, taken from where its transform is now (a carrier
        // moved by game code since the last step gets there at the next one)
        var xf = new AetherTransform(PlaneMapping.ToPlane(owning.Position), PlaneMapping.AngleOf(owning.Rotation));
        Span<Vector3> corners = stackalloc Vector3[c.OutlineCount];
        Span<PlaneVector> local = stackalloc PlaneVector[c.OutlineCount];
        c.GetWorldOutline(corners);
        for (int i = 0; i < corners.Length; i++)
        {
            local[i] = AetherTransform.Divide(PlaneMapping.ToPlane(corners[i]), ref xf);
        }

        c.Carrier = carrier;
        if (c.IsTrigger)
        {
            // a trigger switched off and on again (a pickup coming round) keeps its shape
            if (c.KeptShape is not { } shape || !SameOutline(c.KeptOutline, local))
            {
                shape = MakeShape(c, local);
                c.KeptShape = shape;
                c.KeptOutline = local.ToArray();
            }
            // placed by its body's pose, but never a fixture of it: the solver has nothing to do with it
            Sensors.Add(c, shape);
        }
        else
        {
            var fixture = body.CreateFixture(MakeShape(c, local));
            fixture.Tag = c;
            c.Fixture = fixture;
        }
        if (carrier is not null)
        {
            carrier.Colliders.Add(c);
            RefreshMass(carrier);
        }
    }

    private void Detach(Collider c)
    {
        var fixture = c.Fixture;
        if (fixture is not null)
        {
            c.Fixture = null;
            if (fixture.Body is { World: not null } holder)
            {
                holder.Remove(fixture);
            }
        }
        else if (c.SensorShape is not null)
        {
            Sensors.Remove(c);
        }
        else
        {
            return;
        }
        var carrier = c.Carrier;
        c.Carrier = null;
        if (carrier is not null)
        {
            carrier.Colliders.Remove(c);
            if (carrier.InWorld)
            {
                RefreshMass(carrier);
            }
        }
        else if (c.StaticBody is { World: not null } own)
        {
            own.World.Remove(own);
        }
    }

    /// <summary>The solver's polygon of an outline (widened when it has next to no area); notes its area on the collider.</summary>
    private PolygonShape MakeShape(Collider c, ReadOnlySpan<PlaneVector> local)
    {
        var outline = new Vertices(local.Length);
        for (int i = 0; i < local.Length; i++)
        {
            outline.Add(local[i]);
        }
        float area = MathF.Abs(outline.GetSignedArea());
        if (!(area >= MinimumArea))
        {
            outline = Widen(outline);
            area = MathF.Abs(outline.GetSignedArea());
        }
        c.Area = area;
        return new PolygonShape(outline, 0f);
    }

    private static bool SameOutline(PlaneVector[]? kept, ReadOnlySpan<PlaneVector> local)
    {
        if (kept is null || kept.Length != local.Length)
        {
            return false;
        }
        for (int i = 0; i < local.Length; i++)
        {
            // far down the road a float carries only a few digits after the point: a millimetre is the same outline
            if (MathF.Abs(kept[i].X - local[i].X) > 1e-3f || MathF.Abs(kept[i].Y - local[i].Y) > 1e-3f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A square of the smallest size around the outline's middle.</summary>
    private Vertices Widen(Vertices outline)
    {
        var mid = PlaneVector.Zero;
        foreach (var v in outline)
        {
            mid += v;
        }
        mid /= Math.Max(1, outline.Count);
        if (!float.IsFinite(mid.X) || !float.IsFinite(mid.Y))
        {
            mid = PlaneVector.Zero;
        }
        const float h = MinimumHalfSize;
        return new Vertices(4)
        {
            mid + new PlaneVector(-h, -h),
            mid + new PlaneVector(h, -h),
            mid + new PlaneVector(h, h),
            mid + new PlaneVector(-h, h),
        };
    }

    /// <summary>
    /// The library's sweep pass works through every pair near a body it sweeps, each step, and makes
    /// garbage for each. A pass can only find something when a body moves far in the step: one whose
    /// step, seen in its own frame, stays well inside its own outline (for every solid collider it
    /// carries) can't get through anything, however thin, before the solver sees the overlap. So the
    /// pass runs only in steps where some body moves that far; in the others every body opts out.
    /// </summary>
    private void UpdateSweeping(float dt)
    {
        bool needed = false;
        for (int i = 0; i < bodies.Count && !needed; i++)
        {
            needed = MovesFar(bodies[i], dt);
        }
        if (needed == sweeping)
        {
            return;
        }
        sweeping = needed;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Body.IgnoreCCD = !needed || bodies[i].SkipSweeps;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].StaticBody is { } own)
            {
                own.IgnoreCCD = !needed;
            }
        }
    }

    /// <summary>
    /// Whether the body's move in this step leaves the safe share of one of its solid outlines: the
    /// move across each edge direction against the outline's width there, plus what its spin adds.
    /// </summary>
    private bool MovesFar(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        if (body.BodyType == BodyType.Static || !body.Awake || rb.SkipSweeps)
        {
            return false;
        }
        var velocity = body.LinearVelocity;
        float spin = MathF.Abs(body.AngularVelocity) * dt;
        if (velocity == PlaneVector.Zero && spin == 0f)
        {
            return false;
        }
        // the move in the body's own frame, where the outlines are
        float cos = MathF.Cos(body.Rotation), sin = MathF.Sin(body.Rotation);
        var move = new PlaneVector(cos * velocity.X + sin * velocity.Y, cos * velocity.Y - sin * velocity.X) * dt;
        var centre = body.LocalCenter;
        var carried = rb.Colliders;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i].Fixture?.Shape is not PolygonShape shape)
            {
                continue;
            }
            var vertices = shape.Vertices;
            float reach = 0f;
            for (int v = 0; v < vertices.Count; v++)
            {
                reach = MathF.Max(reach, (vertices[v] - centre).Length());
            }
            var normals = shape.Normals;
            for (int n = 0; n < normals.Count; n++)
            {
                var normal = normals[n];
                float low = float.MaxValue, high = float.MinValue;
                for (int v = 0; v < vertices.Count; v++)
                {
                    float d = vertices[v].X * normal.X + vertices[v].Y * normal.Y;
                    low = MathF.Min(low, d);
                    high = MathF.Max(high, d);
                }
                if (MathF.Abs(move.X * normal.X + move.Y * normal.Y) + spin * reach >= SafeTravel * (high - low))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Transforms moved by game code, kinematic targets and frozen axes go into the bodies; true if something teleported.</summary>
    private bool PushTransforms(float dt)
    {
        bool teleported = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            teleported |= PushBody(bodies[i], dt);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int layer = c.GameObject.Layer;
            if (layer != c.Layer)
            {
                c.Layer = layer;
                if (c.Fixture is { } fixture)
                {
                    Refilter(fixture);
                }
            }
            if (c.Carrier is null && c.StaticBody is { } own)
            {
                var t = c.Transform;
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != c.SyncedPosition || rotation != c.SyncedRotation)
                {
                    var p = PlaneMapping.ToPlane(position);
                    own.SetTransformIgnoreContacts(ref p, PlaneMapping.AngleOf(rotation));
                    c.SyncedPosition = position;
                    c.SyncedRotation = rotation;
                    teleported = true;
                }
            }
        }
        return teleported;
    }

    private bool PushBody(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        var t = rb.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        PlaneVector start = body.Position;
        float startAngle = body.Rotation;
        bool teleported = false;

        if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
        {
            var p = PlaneMapping.ToPlane(position);
            body.SetTransformIgnoreContacts(ref p, PlaneMapping.AngleOf(rotation));
            body.Awake = true;
            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
            rb.WrittenPosition = body.Position;
            rb.WrittenAngle = body.Rotation;
            teleported = true;
        }

        bool hasTarget = rb.HasTargetPosition || rb.HasTargetRotation;
        PlaneVector goal = rb.HasTargetPosition ? PlaneMapping.ToPlane(rb.TargetPosition) : body.Position;
        float turn = rb.HasTargetRotation ? PlaneMapping.WrapAngle(PlaneMapping.AngleOf(rb.TargetRotation) - body.Rotation) : 0f;
        float goalAngle = body.Rotation + turn;

        if (rb.IsKinematic)
        {
            PlaneVector end = body.Position;
            float endAngle = body.Rotation;
            if (hasTarget)
            {
                PlaneVector delta = goal - body.Position;
                // the solver clamps a step's travel; a longer move is a jump
                if (delta.LengthSquared() > 0.8f * Settings.MaxTranslationSquared || MathF.Abs(turn) > 0.8f * Settings.MaxRotation)
                {
                    body.SetTransformIgnoreContacts(ref goal, goalAngle);
                    teleported = true;
                }
                else
                {
                    body.LinearVelocity = delta * (1f / dt);
                    body.AngularVelocity = turn / dt;
                }
                end = goal;
                endAngle = goalAngle;
            }
            rb.KinematicVelocity = (end - start) * (1f / dt);
            rb.KinematicAngularVelocity = PlaneMapping.WrapAngle(endAngle - startAngle) / dt;
            return teleported;
        }

        if (hasTarget)
        {
            body.SetTransformIgnoreContacts(ref goal, goalAngle);
            body.Awake = true;
            teleported = true;
        }
        var constraints = rb.Constraints;
        if ((constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)) != 0)
        {
            var v = body.LinearVelocity;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            {
                v.X = 0f;
            }
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            {
                v.Y = 0f;
            }
            body.LinearVelocity = v;
        }
        float spin = body.AngularVelocity;
        float clamped = rb.ClampSpin(spin);
        if (clamped != spin)
        {
            body.AngularVelocity = clamped;
        }
        return teleported;
    }

    /// <summary>Writes simulated poses back to the transforms.</summary>
    private void PullPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            PullBody(bodies[i]);
        }
    }

    private void PullBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (rb.IsKinematic)
        {
            if (body.LinearVelocity != PlaneVector.Zero || body.AngularVelocity != 0f)
            {
                body.LinearVelocity = PlaneVector.Zero;
                body.AngularVelocity = 0f;
            }
        }
        else
        {
            var constraints = rb.Constraints;
            if ((constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)) != 0)
            {
                // the solver may still push along a frozen axis: put it back
                var p = body.Position;
                var v = body.LinearVelocity;
                var anchor = rb.WrittenPosition;
                if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
                {
                    p.X = anchor.X;
                    v.X = 0f;
                }
                if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
                {
                    p.Y = anchor.Y;
                    v.Y = 0f;
                }
                if (p != body.Position)
                {
                    body.SetTransformIgnoreContacts(ref p, body.Rotation);
                }
                body.LinearVelocity = v;
            }
            float spin = body.AngularVelocity;
            float clamped = rb.ClampSpin(spin);
            if (clamped != spin)
            {
                body.AngularVelocity = clamped;
            }
        }

        bool hasTarget = rb.HasTargetPosition || rb.HasTargetRotation;
        PlaneVector position = body.Position;
        float angle = body.Rotation;
        if (position == rb.WrittenPosition && angle == rb.WrittenAngle && !hasTarget)
        {
            return;
        }
        var t = rb.Transform;
        Vector3 current = t.Position;
        float height = rb.HasTargetPosition ? rb.TargetPosition.Y : current.Y;
        var next = PlaneMapping.ToWorld(position, height);
        if (next != current)
        {
            t.Position = next;
        }
        Quaternion rotation = rb.HasTargetRotation ? rb.TargetRotation : t.Rotation;
        float yaw = PlaneMapping.YawFromAngle(angle);
        if (rb.HasTargetRotation || MathF.Abs(PlaneMapping.WrapAngle(yaw - PlaneMapping.YawOf(rotation))) > 1e-6f)
        {
            t.Rotation = PlaneMapping.WithYaw(rotation, yaw);
        }
        rb.ClearTargets();
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
    }

    /// <summary>Existing contacts of the fixture are checked against the filter again at the next step.</summary>
    private void Refilter(Fixture fixture)
    {
        // changing the group flags the fixture's contacts for filtering; it ends where it was
        short group = fixture.CollisionGroup;
        fixture.CollisionGroup = (short)(group == 0 ? 1 : 0);
        fixture.CollisionGroup = group;
    }

    /// <summary>An object changed layer: its triggers change trees now, so the very next query sees it.</summary>
    internal void OnLayerChanged(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { SensorShape: not null } c)
            {
                Sensors.Relayer(c, go.Layer);
            }
        }
    }

    internal void RefilterLayers(int layerA, int layerB)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((c.Layer == layerA || c.Layer == layerB) && c.Fixture is { } fixture)
            {
                Refilter(fixture);
            }
        }
    }

    private void RemoveAt<T>(List<T> list, int index)
        where T : class
    {
        int last = list.Count - 1;
        if (index < 0 || index > last)
        {
            return;
        }
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    private void SetIndex(object item, int index)
    {
        switch (item)
        {
            case Rigidbody rb:
                rb.ListIndex = index;
                break;
            case Collider c:
                c.ListIndex = index;
                break;
        }
    }
}
