using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// Exhaust smoke and flame of a computer car, on a particle object under the car. The smoke is
/// this object's particles; the flame is an optional second particle system with a lamp below it.
/// Both follow the shared start speed: many big slow puffs when crawling, few small ones when
/// moving, and a flame with a pop of sound above 14 m/s (blue above 100).
/// </summary>
public sealed class Velo_ExhaustAI : Component
{
    public const string FlameSourceName = "Exhaust Flame AudioSource";
    public const string PipeName = "Exhaust";
    public const string FlameName = "ExhaustFlame";

    /// <summary>Width in metres of a puff per unit of start size.</summary>
    public const float PuffScale = 0.06f;

    private static ref int flickerSeeds => ref V.flickerSeeds;

    public Trako_AICar? carController;

    /// <summary>The smoke; this object's own particles.</summary>
    public ParticleSystem? exhaustSmoke;

    /// <summary>The flame particles, if the car has them (found by name below this object otherwise).</summary>
    public ParticleSystem? flame;

    /// <summary>The first lamp below the flame; its light is the flame's glow.</summary>
    public Lamp? flameLight;

    public AudioSource? flameSource;
    public Color flameColor = new(1f, 0f, 0f, 1f);
    public Color boostFlameColor = new(0f, 0f, 1f, 1f);

    /// <summary>Puffs per second, their start speed (m/s) and size, as the smoke is set now.</summary>
    public float emissionRate;
    public float startSpeed;
    public float startSize;

    public bool smokeOn;
    public bool flameOn;

    // the flame's flicker is a look, so it draws from its own source, never the game's
    private readonly Random flicker = new(++flickerSeeds);

    /// <summary>
    /// Puts an exhaust at the back of a car <paramref name="width"/> wide and <paramref name="length"/>
    /// long (facing +z): the pipe's smoke, a flame with its glow, and this component driving them.
    /// </summary>
    public static Velo_ExhaustAI Fit(GameObject car, float width, float length)
    {
        var pipe = new GameObject(PipeName, car.Transform);
        pipe.Transform.LocalPosition = new Vector3(width * 0.3f, 0.35f, -length / 2f - 0.05f);
        var smoke = pipe.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Direction = -Vector3.UnitZ;
        smoke.Spread = 14f;
        smoke.Lifetime = 0.6f;
        smoke.SizeOverLife = 3f;
        smoke.Drag = 2.5f;
        smoke.Gravity = new Vector3(0f, 0.4f, 0f);
        smoke.StartColor = new Color(0.45f, 0.45f, 0.48f, 0.45f);
        smoke.EndColor = new Color(0.65f, 0.65f, 0.68f, 0f);
        // enough for the thickest smoke to live out its life; a car never needs more
        smoke.MaxParticles = 32;

        var fire = new GameObject(FlameName, pipe.Transform);
        var flameParticles = fire.AddComponent<ParticleSystem>();
        flameParticles.PlayOnAwake = false;
        flameParticles.Additive = true;
        flameParticles.Direction = -Vector3.UnitZ;
        flameParticles.Spread = 8f;
        flameParticles.EmissionRate = 40f;
        flameParticles.StartSpeed = 3f;
        flameParticles.Lifetime = 0.12f;
        flameParticles.StartSize = 0.16f;
        flameParticles.SizeOverLife = 0.3f;
        flameParticles.MaxParticles = 8;

        var glow = new GameObject("FlameLight", fire.Transform).AddComponent<Lamp>();
        glow.Intensity = 0f;
        glow.Size = new Vector3(0.04f);
        glow.HaloSize = 0.7f;
        return pipe.AddComponent<Velo_ExhaustAI>();
    }

    protected override void Awake()
    {
        if (VehicleKitSettings.dontUseAnyParticleEffects)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        carController = GetComponentInParent<Trako_AICar>();
        exhaustSmoke ??= GetComponent<ParticleSystem>();
        flame ??= Transform.Find(FlameName)?.GameObject.GetComponent<ParticleSystem>();
        // this component says when they emit, from the first frame on
        if (exhaustSmoke is not null)
        {
            exhaustSmoke.PlayOnAwake = false;
        }
        if (flame is not null)
        {
            flame.PlayOnAwake = false;
            flameLight ??= FirstLampBelow(flame.Transform);
            flameSource = AudioSourceFactory.Create(GameObject, FlameSourceName, 10f, 10f, 50f, loop: false, VehicleKitSettings.ExhaustFlameClip(0), playNow: false, destroyAfterFinished: false);
        }
    }

    protected override void Update()
    {
        if (carController is null || exhaustSmoke is null)
        {
            return;
        }
        int speed = Trako_AICar._speed;
        if (!Trako_AICar.engineRunning)
        {
            SetSmoke(false);
            FlameOff();
            return;
        }

        if (speed < 50)
        {
            SetSmoke(true);
            if (speed > 9)
            {
                SetPuffs(5f, 0.5f, 4f);
            }
            else
            {
                SetPuffs(50f, 5f, 8f);
            }
        }
        else
        {
            SetSmoke(false);
        }

        if (flame is null)
        {
            return;
        }
        if (speed <= 14)
        {
            FlameOff();
            return;
        }
        flameOn = true;
        var colour = speed > 100 ? boostFlameColor : flameColor;
        flame.StartColor = colour;
        flame.EndColor = colour.WithAlpha(0f);
        if (!flame.IsPlaying)
        {
            flame.Play();
        }
        float pitch = flameSource?.Pitch ?? 1f;
        if (flameLight is not null)
        {
            flameLight.Intensity = pitch * 3f * (0.25f + 0.75f * flicker.NextSingle());
            flameLight.Color = colour;
        }
        if (flameSource is not null && !flameSource.IsPlaying)
        {
            int count = VehicleKitSettings.exhaustFlameClips.Count;
            if (count > 0)
            {
                flameSource.Clip = VehicleKitSettings.ExhaustFlameClip(flicker.Next(count));
            }
            flameSource.Play();
        }
    }

    private static Lamp? FirstLampBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var lamp = t.GetChild(i).GameObject.GetComponentInChildren<Lamp>(includeInactive: true);
            if (lamp is not null)
            {
                return lamp;
            }
        }
        return null;
    }

    private void SetSmoke(bool on)
    {
        smokeOn = on;
        // puffs already out live their lives; only new ones stop
        if (on && !exhaustSmoke!.IsPlaying)
        {
            exhaustSmoke.Play();
        }
        else if (!on && exhaustSmoke!.IsPlaying)
        {
            exhaustSmoke.Stop();
        }
    }

    private void SetPuffs(float rate, float puffSpeed, float size)
    {
        emissionRate = rate;
        startSpeed = puffSpeed;
        startSize = size;
        exhaustSmoke!.EmissionRate = rate;
        exhaustSmoke.StartSpeed = puffSpeed;
        exhaustSmoke.StartSize = size * PuffScale;
    }

    private void FlameOff()
    {
        flameOn = false;
        if (flame is { IsPlaying: true })
        {
            flame.Stop();
        }
        if (flameLight is not null)
        {
            flameLight.Intensity = 0f;
        }
        flameSource?.Stop();
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int flickerSeeds;
    }
}
