using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// Exhaust smoke and flame of a computer car, on an object under the car. The smoke is this
/// object's puff shape; the flame is an optional second shape with a lamp below it. Both follow
/// the shared start speed: thick slow smoke when crawling, thin fast smoke when moving, and a
/// flame with a pop of sound above 14 m/s (blue above 100).
/// </summary>
public sealed class Velo_ExhaustAI : Component
{
    public const string FlameSourceName = "Exhaust Flame AudioSource";

    public Trako_AICar? carController;

    /// <summary>The smoke puff; this object's own shape.</summary>
    public MeshRenderer? exhaustSmoke;

    /// <summary>The flame shape, if the car has one.</summary>
    public MeshRenderer? flame;

    /// <summary>The first lamp below the flame; its light is the flame's glow.</summary>
    public MeshRenderer? flameLight;

    public AudioSource? flameSource;
    public Color flameColor = new(1f, 0f, 0f, 1f);
    public Color boostFlameColor = new(0f, 0f, 1f, 1f);

    /// <summary>Puffs per second, their start speed and size, as the smoke is set now.</summary>
    public float emissionRate;
    public float startSpeed;
    public float startSize;

    public bool smokeOn;
    public bool flameOn;

    // size of the puff shape per unit of start size
    private const float PuffScale = 0.06f;

    protected override void Awake()
    {
        if (VehicleKitSettings.dontUseAnyParticleEffects)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        carController = GetComponentInParent<Trako_AICar>();
        exhaustSmoke ??= GetComponent<MeshRenderer>();
        if (flame is not null)
        {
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
        flame.Enabled = true;
        float pitch = flameSource?.Pitch ?? 1f;
        var colour = speed > 100 ? boostFlameColor : flameColor;
        flame.Color = colour;
        if (flameLight is not null)
        {
            flameLight.Emission = pitch * 3f * GameRandom.Range(0.25f, 1f);
            flameLight.Color = colour;
        }
        if (flameSource is not null && !flameSource.IsPlaying)
        {
            int count = VehicleKitSettings.exhaustFlameClips.Count;
            if (count > 0)
            {
                flameSource.Clip = VehicleKitSettings.ExhaustFlameClip(GameRandom.Range(0, count));
            }
            flameSource.Play();
        }
    }

    private static MeshRenderer? FirstLampBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var lamp = t.GetChild(i).GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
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
        exhaustSmoke!.Enabled = on;
    }

    private void SetPuffs(float rate, float puffSpeed, float size)
    {
        emissionRate = rate;
        startSpeed = puffSpeed;
        if (startSize != size)
        {
            startSize = size;
            exhaustSmoke!.Size = new System.Numerics.Vector3(size * PuffScale);
        }
    }

    private void FlameOff()
    {
        flameOn = false;
        if (flame is not null)
        {
            flame.Enabled = false;
        }
        if (flameLight is not null)
        {
            flameLight.Emission = 0f;
        }
        flameSource?.Stop();
    }
}
