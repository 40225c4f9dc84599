using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Busway.Engine.Physics;

/// <summary>
/// Base of every collider: a shape on the ground plane. A collider with a <see cref="Rigidbody"/>
/// on its object or above it moves with that body (several colliders make one compound body);
/// without one it is static and follows its transform when game code moves it.
/// <para>Contact messages (trigger enter/stay/exit, collision enter) go to every component of the
/// collider's object that overrides them, disabled ones too, and to the body's object when that is
/// another one. Enter comes once, stay at each later step of the overlap, exit when the two part or
/// one of them leaves the world (disabled, deactivated, destroyed).
/// Trigger messages need a rigidbody (dynamic or kinematic) on at least one side; collision
/// messages need a dynamic body on at least one side. The layer of the collider's object decides
/// what it meets (<see cref="Physics.IgnoreLayerCollision"/>).</para>
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;

    private protected Collider()
    {
        Id = ++nextId;
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            State.Physics.Rebuild(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value)
            {
                return;
            }
            center = value;
            State.Physics.Rebuild(this);
        }
    }

    /// <summary>The body this collider moves with; null while it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Carrier;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Unique per collider; orders pairs so each is handled once.</summary>
    internal int Id { get; }

    /// <summary>True between the engine's enable and disable calls.</summary>
    internal bool InWorld { get; set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>The solver's copy of a solid collider's shape; null for a trigger.</summary>
    internal Fixture? Fixture { get; set; }

    /// <summary>A trigger's outline in the frame of <see cref="PoseBody"/>; null for a solid collider.</summary>
    internal PolygonShape? SensorShape { get; set; }

    /// <summary>A trigger's shape and the outline it was made from, kept for when it comes back into the world.</summary>
    internal PolygonShape? KeptShape { get; set; }

    internal nkast.Aether.Physics2D.Common.Vector2[]? KeptOutline { get; set; }

    /// <summary>A trigger's proxy in the tree of <see cref="SensorLayer"/>; -1 when none.</summary>
    internal int SensorProxy { get; set; } = -1;

    internal int SensorLayer { get; set; }

    /// <summary>Slot in the run's trigger list.</summary>
    internal int SensorIndex { get; set; } = -1;

    /// <summary>The body whose pose places the shape: the carrier's, else the collider's own static one.</summary>
    internal Body? PoseBody => Carrier?.Body ?? StaticBody;

    internal Rigidbody? Carrier { get; set; }

    /// <summary>Own body while no rigidbody carries this collider.</summary>
    internal Body? StaticBody { get; set; }

    /// <summary>Layer the contact filter last saw.</summary>
    internal int Layer { get; set; }

    /// <summary>Area of the shape in the plane, for the body's mass.</summary>
    internal float Area { get; set; }

    /// <summary>Pose of the transform when the static body was last placed.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The shape's outline on the ground plane, as world points (x, z) in order around it.</summary>
    internal abstract void GetWorldOutline(Span<Vector3> corners);

    internal abstract int OutlineCount { get; }

    protected sealed override void OnEnable() => State.Physics.AddCollider(this);

    protected sealed override void OnDisable() => State.Physics.RemoveCollider(this);
}
