/*
 * Gives the physics tests a clean contact journal and short builders, which they call while
 * FirstFrame sets up a scene, before Seconds runs the frames.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Physics;

/// <summary>Builders for boxes and bodies on the ground plane, and time in seconds of headless frames.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        ContactLog.Journal.Clear();
    }

    /// <summary>
    /// Without a Rigidbody added on top by Dynamic or Kinematic, the box is a static collider.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static Rigidbody Dynamic(Component on, Vector3 velocity = default)
    {
        var rb = on.GameObject.AddComponent<Rigidbody>();
        rb.Velocity = velocity;
        return rb;
    }

    protected static Rigidbody Kinematic(Component on)
    {
        var rb = on.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    protected static ContactLog Log(Component on) => on.GameObject.AddComponent<ContactLog>();

    /// <summary>
    /// Rounds to whole frames, so a quotient just under a whole number, caused by float error, does
    /// not lose a frame. Less than half a frame runs none.
    /// </summary>
    protected static void Seconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));
}
