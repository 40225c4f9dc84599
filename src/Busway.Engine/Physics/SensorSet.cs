using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using PlaneVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// The triggers of one run, out of the solver's tree: the solver has nothing to pair them with
/// (they never push), and rays and queries that skip triggers never walk past them. Each layer has
/// a tree of its own, so a query only walks the layers its mask lets through.
/// </summary>
internal sealed class SensorSet
{
    private readonly List<Collider> all = new();
    private readonly DynamicTree<Collider>?[] trees = new DynamicTree<Collider>?[32];
    private readonly int[] perLayer = new int[32];
    private uint layers;

    public int Count => all.Count;

    /// <summary>Every trigger in the world, in no particular order.</summary>
    public List<Collider> All => all;

    /// <summary>Layers that hold at least one trigger, as a mask.</summary>
    public int Layers => (int)layers;

    /// <summary>Where the trigger's shape is: the pose of its carrier's body, else of its own static one.</summary>
    public static bool Place(Collider c, out AetherTransform xf, out AABB box)
    {
        if (c.SensorShape is not { } shape || c.PoseBody is not { } body)
        {
            xf = default;
            box = default;
            return false;
        }
        body.GetTransform(out xf);
        shape.ComputeAABB(out box, ref xf, 0);
        return true;
    }

    public void Add(Collider c, PolygonShape shape)
    {
        c.SensorShape = shape;
        c.SensorIndex = all.Count;
        all.Add(c);
        Insert(c, c.GameObject.Layer & 31);
    }

    public void Remove(Collider c)
    {
        if (c.SensorShape is null)
        {
            return;
        }
        Take(c);
        int index = c.SensorIndex;
        int last = all.Count - 1;
        if (index >= 0 && index <= last)
        {
            if (index != last)
            {
                all[index] = all[last];
                all[index].SensorIndex = index;
            }
            all.RemoveAt(last);
        }
        c.SensorIndex = -1;
        c.SensorShape = null;
    }

    /// <summary>A trigger's object moved to another layer: the trigger moves to that layer's tree at once.</summary>
    public void Relayer(Collider c, int layer)
    {
        layer &= 31;
        if (c.SensorShape is null || c.SensorLayer == layer)
        {
            return;
        }
        Take(c);
        Insert(c, layer);
    }

    /// <summary>After a step: every trigger's tree box follows its body.</summary>
    public void Refresh(float dt)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.SensorProxy < 0 || !Place(c, out _, out var box))
            {
                continue;
            }
            var motion = c.Carrier is { } rb ? rb.Body.LinearVelocity * dt : PlaneVector.Zero;
            trees[c.SensorLayer]!.MoveProxy(c.SensorProxy, ref box, motion);
        }
    }

    /// <summary>The tree of <paramref name="layer"/>; null while that layer has no trigger.</summary>
    public DynamicTree<Collider>? Tree(int layer) => trees[layer & 31];

    private void Insert(Collider c, int layer)
    {
        var tree = trees[layer] ??= new DynamicTree<Collider>();
        Place(c, out _, out var box);
        int proxy = tree.AddProxy(ref box);
        tree.SetUserData(proxy, c);
        c.SensorProxy = proxy;
        c.SensorLayer = layer;
        perLayer[layer]++;
        layers |= 1u << layer;
    }

    private void Take(Collider c)
    {
        if (c.SensorProxy < 0)
        {
            return;
        }
        int layer = c.SensorLayer;
        trees[layer]!.RemoveProxy(c.SensorProxy);
        c.SensorProxy = -1;
        if (--perLayer[layer] == 0)
        {
            layers &= ~(1u << layer);
        }
    }
}
