/*
 * Eases the camera towards a point behind and above the player's car. While enabled it listens for
 * the spawn event, which sets the target through Follow, and LateUpdate then moves and aims it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>A plain chase view behind the player car; stands in while the scene has no car camera of its own.</summary>
public sealed class ChaseCamera : Component
{
    private Transform? target;
    private Vector3 velocity;

    public float distance = 11f;
    public float height = 5.2f;

    protected override void OnEnable() => Trako_GamePlayHandler.OnPlayerSpawned += Follow;

    protected override void OnDisable() => Trako_GamePlayHandler.OnPlayerSpawned -= Follow;

    public void Follow(GameObject player) => target = player.Transform;

    protected override void LateUpdate()
    {
        if (target is null || !target.GameObject.IsAlive)
        {
            return;
        }
        var fwd = target.Forward;
        fwd.Y = 0f;
        // With the vertical part dropped, a car pointing straight up has no heading to normalise,
        // so +Z stands in.
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var want = target.Position - fwd * distance + new Vector3(0f, height, 0f);
        // The velocity field carries the easing between frames; the floor keeps the step above
        // zero.
        Transform.Position = MathEx.SmoothDamp(Transform.Position, want, ref velocity, 0.12f, 500f, MathF.Max(Time.DeltaTime, 1e-4f));
        Transform.LookAt(target.Position + fwd * 8f + new Vector3(0f, 1.2f, 0f));
    }
}
