using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Rendering;

/// <summary>
/// Smoke, flame, dust and sparks: particles let go from the object's position along its
/// <see cref="Direction"/>, simulated in game time (they freeze while the time scale is 0) and drawn
/// as soft camera-facing quads. Particles live in a fixed pool of <see cref="MaxParticles"/>: when
/// it is full, new ones are not made until old ones die.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static List<ParticleSystem> all => EngineState.Current.Rendering.Particles;

    private Particle[] pool = new Particle[256];
    private VisualRandom random = new(++EngineState.Current.Rendering.ParticleSeeds);
    private float emitDebt;
    private bool started;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Metres per second at birth.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Share of the start speed that varies at random (0 all alike, 1 anything from 0 up).</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Width in metres at birth.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size; linear in between.</summary>
    public float SizeOverLife { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Seconds of game time each particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Acceleration in m/s², in world space (smoke rises with a small positive Y).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of its speed a particle loses per second (air resistance).</summary>
    public float Drag { get; set; }

    /// <summary>Direction of emission in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Radius of the ball particles are born in, in metres.</summary>
    public float ShapeRadius { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Adds light onto the scene (flame) instead of covering it (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Starts emitting at its first frame unless told otherwise before then.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public int ParticleCount { get; private set; }

    /// <summary>Size of the pool; changing it keeps the oldest particles that fit.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == pool.Length)
            {
                return;
            }
            Array.Resize(ref pool, size);
            ParticleCount = Math.Min(ParticleCount, size);
        }
    }

    public static IReadOnlyList<ParticleSystem> All => all;

    /// <summary>Seeds the spread; the same seed and steps give the same particles.</summary>
    public void SetSeed(int seed) => random = new VisualRandom(seed);

    public void Play()
    {
        IsPlaying = true;
        started = true;
    }

    /// <summary>Stops emitting; the living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Lets <paramref name="count"/> particles go at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var world = Transform.WorldMatrix;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && ParticleCount < pool.Length; i++)
        {
            Spawn(in world, rotation);
        }
    }

    /// <summary>Position of a living particle in world space; the living ones are in no set order.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)ParticleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        var p = pool[index].Position;
        return Space == ParticleSpace.Local ? Vector3.Transform(p, Transform.WorldMatrix) : p;
    }

    /// <summary>Seconds a living particle has lived.</summary>
    public float GetParticleAge(int index) =>
        (uint)index < (uint)ParticleCount ? pool[index].Age : throw new ArgumentOutOfRangeException(nameof(index));

    protected override void OnEnable() => all.Add(this);

    // decided at the first frame, so a builder may still turn it off after adding the component
    protected override void Start()
    {
        if (!started && PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => all.Remove(this);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Simulate(dt);
        if (IsPlaying && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            if (due > 0)
            {
                var world = Transform.WorldMatrix;
                var rotation = Transform.Rotation;
                for (int i = 0; i < due && ParticleCount < pool.Length; i++)
                {
                    Spawn(in world, rotation);
                }
            }
        }
    }

    internal static void Collect(RenderFrame frame)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].CollectOne(frame);
        }
    }

    private void CollectOne(RenderFrame frame)
    {
        if (ParticleCount == 0)
        {
            return;
        }
        int layer = GameObject.Layer;
        bool local = Space == ParticleSpace.Local;
        var world = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        float life = MathF.Max(Lifetime, 1e-4f);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref pool[i];
            float t = MathF.Min(p.Age / life, 1f);
            frame.AddParticle(new ParticleDraw
            {
                Position = local ? Vector3.Transform(p.Position, world) : p.Position,
                Size = StartSize * (1f + (SizeOverLife - 1f) * t),
                Color = Color.Lerp(StartColor, EndColor, t),
                Additive = Additive,
                Layer = layer,
            });
        }
    }

    private void Simulate(float dt)
    {
        float life = Lifetime;
        var gravity = Gravity;
        if (Space == ParticleSpace.Local)
        {
            // gravity pulls in world space whatever way the emitter faces
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        float keep = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        int i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= life)
            {
                // the pool stays packed: the last living particle takes this slot
                pool[i] = pool[--ParticleCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        dir = Cone(dir, Spread * MathEx.Deg2Rad);
        float speed = StartSpeed * (1f - Math.Clamp(SpeedVariation, 0f, 1f) * random.Next());
        var offset = ShapeRadius > 0f ? random.InsideUnitSphere() * ShapeRadius : Vector3.Zero;
        ref var p = ref pool[ParticleCount++];
        p.Age = 0f;
        if (Space == ParticleSpace.Local)
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        else
        {
            p.Position = world.Translation + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * speed;
        }
    }

    /// <summary>A random direction within <paramref name="halfAngle"/> of <paramref name="axis"/>, spread evenly over the cap.</summary>
    private Vector3 Cone(Vector3 axis, float halfAngle)
    {
        if (halfAngle <= 0f)
        {
            return axis;
        }
        float cosMax = MathF.Cos(MathF.Min(halfAngle, MathF.PI));
        float cos = 1f - random.Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = random.Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}
