using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career;

/// <summary>
/// Marks a black car of a take-down level. A hit on its flank takes it down (once); a hit on its
/// nose or tail is an ordinary crash.
/// </summary>
public sealed class TakeDownTarget : Component
{
    public bool takenDown;

    /// <summary>Half width and half length of the car's body, m.</summary>
    public Vector2 halfSize = new(0.9f, 2.2f);

    /// <summary>True when <paramref name="point"/> (world) lies on the car's flank rather than its nose or tail.</summary>
    public bool IsSideHit(Vector3 point)
    {
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float across = MathF.Abs(local.X) / MathF.Max(0.01f, halfSize.X);
        float along = MathF.Abs(local.Z) / MathF.Max(0.01f, halfSize.Y);
        return across >= along;
    }

    /// <summary>Takes the car down; false when it already was.</summary>
    public bool TakeDown()
    {
        if (takenDown)
        {
            return false;
        }
        takenDown = true;
        // it stops driving and coasts off where the hit sends it
        if (GetComponent<Trako_AICar>() is { } driver)
        {
            driver.Enabled = false;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Drag = MathF.Max(body.Drag, 1.5f);
        }
        return true;
    }

    protected override void Awake()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            halfSize = new Vector2(box.Size.X / 2f, box.Size.Z / 2f);
        }
    }
}
