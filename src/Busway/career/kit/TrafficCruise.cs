using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>Keeps a pooled traffic car rolling straight down its lane at its cruising speed.</summary>
internal sealed class TrafficCruise : Component
{
    public Rigidbody? body;
    public float cruise = 15f;

    protected override void FixedUpdate()
    {
        if (body is null || body.IsKinematic || Trako_GamePlayHandler.Instance is not { gameStarted: true })
        {
            return;
        }
        var want = Transform.Forward * cruise;
        body.Velocity = Vector3.Lerp(body.Velocity, want, Math.Clamp(Time.FixedDeltaTime * 3f, 0f, 1f));
        body.AngularVelocity = Vector3.Zero;
    }
}
