using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Drive;

/// <summary>Rain: thin drops let go from a wide disc over the road ahead of the camera, riding along with it.</summary>
public sealed class RainEffect : Component
{
    public ParticleSystem? drops;

    /// <summary>Where the cloud of drops sits from the camera (forward, up).</summary>
    public Vector3 offset = new(0f, 12f, 14f);

    protected override void Awake()
    {
        drops = GameObject.GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>();
        drops.MaxParticles = 1400;
        drops.EmissionRate = 1800f;
        drops.Lifetime = 0.65f;
        drops.StartSpeed = 21f;
        drops.SpeedVariation = 0.15f;
        drops.StartSize = 0.06f;
        drops.SizeOverLife = 1f;
        drops.StartColor = new Color(0.78f, 0.84f, 0.95f, 0.7f);
        drops.EndColor = new Color(0.78f, 0.84f, 0.95f, 0.25f);
        drops.Direction = -Vector3.UnitY;
        drops.Spread = 4f;
        drops.ShapeRadius = 22f;
        drops.Space = ParticleSpace.World;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var t = camera.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Transform.Position = new Vector3(t.Position.X, offset.Y, t.Position.Z) + forward * offset.Z;
    }
}
