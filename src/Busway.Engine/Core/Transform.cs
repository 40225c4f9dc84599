/*
 * Holds an object's place in the tree and turns its local values into world ones. Setters store
 * local values and call MarkDirty, which passes down the children; world getters call Refresh,
 * which rebuilds the matrix and rotation from the parent's, climbing as far as needed. World
 * setters convert back to local values through the parent, so the local fields are the only real
 * state. Parent and child links are kept on both sides, and SetParent changes them together.
 */
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. The world is Y-up with
/// forward along +Z and right along +X; yaw turns forward towards right.
/// World values are derived on demand and cached until something above changes.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, everything below is dirty too, because refreshing a child refreshes its
    /// parents first. MarkDirty relies on that to stop early.
    /// </summary>
    private bool dirty = true;

    protected internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => parent;

    /// <summary>
    /// A live view of the list, not a copy: reparenting or reordering children during a loop
    /// changes what the loop sees.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root => parent is null ? this : parent.Root;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Kept at unit length, as the matrix built from it and the inverse taken in Rotation
        // expect a pure rotation.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    public virtual Vector3 Position
    {
        get
        {
            Refresh();
            // The parent's scale climbs the whole chain at each call, as it is not cached: scales
            // 2 above and 3 here give 6.
            return worldMatrix.Translation;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the parent's scale, rotation and position: with an unrotated parent at x
                // = 10 and scale 2, world x = 14 becomes local (14 - 10) / 2 = 2.
                Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left: under a
            // parent yawed 90 degrees, a world yaw of 120 is stored as 30.
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring rotation (product of the scales above).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting an object to itself throws as
        // well. It runs before any link changes, leaving the tree intact on failure.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
            }
        }
        // Must be read before relinking, while they still follow from the old parent. Scale is not
        // carried over: the local scale stays, so the size in the world may change.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.OnParentChanged();
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
        }
        // Needed when the world position is not kept: the local values are then unchanged, but the
        // cached world values still belong to the old parent.
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned but not scaled, so one unit forward moves one world unit even on an
    /// object with scale 2.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathEx.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        // Compares squared length, so a target closer than about 0.000001 units gives no usable
        // direction and the rotation stays as it is.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathEx.LookRotation(direction, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Uses rotation only, so length is kept and position has no effect, unlike TransformPoint,
    /// which applies the full matrix.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Looks at direct children only, in sibling order; the first match wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a match under the first
        // child wins over a second child of the same name.
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            var hit = child.FindDeep(name);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetAsLastSibling()
    {
        if (parent is null)
        {
            return;
        }
        // Only the order changes, which no world value depends on, so nothing is marked dirty.
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    /// <summary>
    /// Removes the list entry but leaves the child's own parent field set; WorldState calls it once
    /// the child's tree has been destroyed.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    protected void MarkDirty()
    {
        if (dirty)
        {
            return;
        }
        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
        // Called only on the step from clean to dirty, after the children are marked: two sets
        // with no world read between them notify once.
        OnChanged();
    }

    /// <summary>Lets subclasses (UI rectangles) drop their own caches.</summary>
    protected virtual void OnChanged()
    {
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        // Vectors multiply from the left, so scale comes first, then rotation, then position: x =
        // 1 with scale 2 at position 5 lands on 7.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            // Kept apart from the matrix so that scale doesn't mix into it; normalizing stops
            // rounding errors from growing down a deep chain.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
