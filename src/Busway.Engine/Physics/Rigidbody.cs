using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// A moving body on the ground plane. Dynamic bodies are pushed by forces and contacts; kinematic
/// ones move only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or their transform and
/// push dynamic bodies out of the way. Colliders on this object and on its children (down to the
/// next rigidbody) form the body's shape.
/// <para>Each physics step reads transforms that game code changed (a teleport), steps the
/// simulation and writes positions and yaw back; the transform's height, pitch and roll are left
/// as they are. The plane has no height, so <see cref="UseGravity"/> changes nothing. A body whose
/// object is deactivated leaves the simulation and comes back at rest.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3? centerOfMass;

    public Rigidbody()
    {
        Body = new Body { BodyType = BodyType.Dynamic, Tag = this, AngularDamping = angularDrag };
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            Body.LinearVelocity = default;
            Body.AngularVelocity = 0f;
            KinematicVelocity = default;
            KinematicAngularVelocity = 0f;
            ClearTargets();
            Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            State.Physics.RefreshMass(this);
        }
    }

    /// <summary>Kilograms, spread over the solid colliders by area.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 1e-6f ? value : 1e-6f;
            State.Physics.RefreshMass(this);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Body.LinearDamping = drag;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            Body.AngularDamping = angularDrag;
        }
    }

    /// <summary>Largest yaw rate in rad/s; checked before and after every step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = MathF.Max(0f, value);
            Body.AngularVelocity = ClampSpin(Body.AngularVelocity);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            bool fixedRotation = (value & RigidbodyConstraints.FreezeRotationY) != 0;
            if (Body.FixedRotation != fixedRotation)
            {
                Body.FixedRotation = fixedRotation;
                State.Physics.RefreshMass(this);
            }
        }
    }

    /// <summary>Kept for callers; the ground plane has no height to fall along.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// Sweeps this body against other dynamic bodies too (static and kinematic ones always are). Sweeps
    /// run only in steps where some body moves more than half its own extent: slower, nothing can pass
    /// through anything in one step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => Body.IsBullet;
        set => Body.IsBullet = value;
    }

    /// <summary>
    /// Never swept, and its own fast moves never start a sweep pass: for light props (a knocked
    /// cone) that may pass through something thin now and then, so that they cost the step nothing.
    /// </summary>
    public bool SkipSweeps { get; set; }

    /// <summary>
    /// World velocity in m/s (y is always 0). A kinematic body reports how it moved in the last
    /// step and ignores writes.
    /// </summary>
    public Vector3 Velocity
    {
        get => PlaneMapping.ToWorldDirection(isKinematic ? KinematicVelocity : Body.LinearVelocity);
        set
        {
            if (isKinematic)
            {
                return;
            }
            var v = PlaneMapping.ToPlane(value);
            if (float.IsFinite(v.X) && float.IsFinite(v.Y))
            {
                Body.LinearVelocity = v;
            }
        }
    }

    /// <summary>Angular velocity in rad/s; only y (the yaw rate) is used.</summary>
    public Vector3 AngularVelocity
    {
        get => new(0f, PlaneMapping.YawRate(isKinematic ? KinematicAngularVelocity : Body.AngularVelocity), 0f);
        set
        {
            if (isKinematic || Body.FixedRotation || !float.IsFinite(value.Y))
            {
                return;
            }
            Body.AngularVelocity = ClampSpin(PlaneMapping.AngularVelocity(value.Y));
        }
    }

    /// <summary>The transform's world position (physics writes it back every step).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in the object's local space (x and z used); set it to override the shapes' centroid.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? PlaneMapping.ToWorldDirection(Body.LocalCenter);
        set
        {
            centerOfMass = value;
            State.Physics.RefreshMass(this);
        }
    }

    public Vector3 WorldCenterOfMass => PlaneMapping.ToWorld(Body.WorldCenter, Transform.Position.Y);

    public bool IsSleeping => !Body.Awake;

    internal Body Body { get; }

    /// <summary>Colliders carried by this body.</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>True between the engine's enable and disable calls.</summary>
    internal bool InWorld { get; set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>Transform pose as of the last read or write by the physics step.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Body pose last written to the transform.</summary>
    internal PlaneVector WrittenPosition { get; set; }

    internal float WrittenAngle { get; set; }

    /// <summary>Plane velocity of a kinematic body over the last step.</summary>
    internal PlaneVector KinematicVelocity { get; set; }

    internal float KinematicAngularVelocity { get; set; }

    internal bool HasTargetPosition { get; private set; }

    internal Vector3 TargetPosition { get; private set; }

    internal bool HasTargetRotation { get; private set; }

    internal Quaternion TargetRotation { get; private set; }

    internal Vector3? CenterOfMassOverride => centerOfMass;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }
        var f = PlaneMapping.ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force:
                Body.ApplyForce(f, Body.WorldCenter);
                break;
            case ForceMode.Acceleration:
                Body.ApplyForce(f * Body.Mass, Body.WorldCenter);
                break;
            case ForceMode.Impulse:
                Body.ApplyLinearImpulse(f);
                break;
            case ForceMode.VelocityChange:
                Body.LinearVelocity += f;
                break;
        }
    }

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force applied at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }
        var f = PlaneMapping.ToPlane(force);
        var p = PlaneMapping.ToPlane(position);
        switch (mode)
        {
            case ForceMode.Force:
                Body.ApplyForce(f, p);
                break;
            case ForceMode.Acceleration:
                Body.ApplyForce(f * Body.Mass, p);
                break;
            case ForceMode.Impulse:
                Body.ApplyLinearImpulse(f, p);
                break;
            case ForceMode.VelocityChange:
                Body.ApplyLinearImpulse(f * Body.Mass, p);
                break;
        }
    }

    /// <summary>A torque; only y (about world up) is used.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Body.FixedRotation || !float.IsFinite(torque.Y))
        {
            return;
        }
        float t = PlaneMapping.AngularVelocity(torque.Y);
        switch (mode)
        {
            case ForceMode.Force:
                Body.ApplyTorque(t);
                break;
            case ForceMode.Acceleration:
                Body.ApplyTorque(t * CentroidInertia());
                break;
            case ForceMode.Impulse:
                Body.ApplyAngularImpulse(t);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity = ClampSpin(Body.AngularVelocity + t);
                break;
        }
    }

    /// <summary>Velocity of the body at a world point (its spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var p = PlaneMapping.ToPlane(worldPoint);
        if (!isKinematic)
        {
            return PlaneMapping.ToWorldDirection(Body.GetLinearVelocityFromWorldPoint(p));
        }
        var r = p - Body.WorldCenter;
        var v = KinematicVelocity + new PlaneVector(-KinematicAngularVelocity * r.Y, KinematicAngularVelocity * r.X);
        return PlaneMapping.ToWorldDirection(v);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (a kinematic body sweeps there and pushes what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            TargetPosition = position;
            HasTargetPosition = true;
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
    }

    public void Sleep() => Body.Awake = false;

    public void WakeUp() => Body.Awake = true;

    /// <summary>Goes back to the centroid of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        State.Physics.RefreshMass(this);
    }

    internal void ClearTargets()
    {
        HasTargetPosition = false;
        HasTargetRotation = false;
    }

    internal float ClampSpin(float angularVelocity) =>
        Math.Clamp(angularVelocity, -maxAngularVelocity, maxAngularVelocity);

    protected override void OnEnable() => State.Physics.AddRigidbody(this);

    protected override void OnDisable() => State.Physics.RemoveRigidbody(this);

    private float CentroidInertia() => Body.Inertia - Body.Mass * Body.LocalCenter.LengthSquared();

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
