using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Career;

/// <summary>
/// The police chase of a level: once it is on, a meter shows how far ahead of the police the player
/// is. Below the speed limit the police close in, at or above it the player pulls away; when the
/// meter gets down to the catch level the police car is brought in, the player's car stops and the
/// level fails two seconds later. A siren overlay blinks and a siren sounds while the chase is on.
/// </summary>
public sealed class PoliceChaseHandler : Component
{
    /// <summary>Meter value at which the police have caught up.</summary>
    public const float CatchLevel = 0.1f;

    /// <summary>Meter value when the chase starts.</summary>
    public const float StartLevel = 0.25f;

    /// <summary>Speed (km/h) up to which the police close in at the fast rate.</summary>
    public const float SlowSpeed = 81f;

    public const float SlowDrain = 0.1f;
    public const float FastDrain = 0.05f;
    public const float Refill = 0.05f;

    /// <summary>Local height the meter slides down to.</summary>
    public const float MeterShownY = -280f;

    /// <summary>Seconds from the catch to the level's failure.</summary>
    public const float FailDelay = 2f;

    public static readonly Color SirenRed = new(1f, 0f, 0f, 1f);
    public static readonly Color SirenCyan = new(0f, 1f, 1f, 1f);

    public enum PoliceState
    {
        ChaseOn = 0,
        ChaseOff = 1,
    }

    public enum ChaseType
    {
        ReachDestination = 0,
        EscapeWithInTime = 1,
        DriveFast = 2,
    }

    public Image? PoiceSiren_Mask;

    /// <summary>Cycles of the overlay's red-to-cyan blend per second.</summary>
    public float BlinkRate = 1.5f;

    /// <summary>Kept with the scene; no rule reads it.</summary>
    public ChaseType ChaseMode;

    public PoliceState PoliceCarState = PoliceState.ChaseOff;

    /// <summary>0 caught … 1 far ahead.</summary>
    public Slider? PoliceChaseSlider;

    public GameObject? PoliceVehicle;

    /// <summary>km/h at or above which the player pulls away; a level's own limit replaces it at the first frame.</summary>
    public float Player_SpeedLimit = 80f;

    /// <summary>Kept with the scene; no rule reads it.</summary>
    public float SpeedMaintainTargetTime;

    public bool PoliceCaught;

    /// <summary>The police car the scene built, handed to the player's car when it spawns.</summary>
    internal GameObject? sceneCar;

    /// <summary>The siren sound, looped while the chase is on.</summary>
    internal AudioSource? siren;

    /// <summary>Raised right after the level-fail call (tests count it).</summary>
    internal event Action? LevelFailCalled;

    private TweenArgs? slideIn;
    private PoliceCar? follower;
    private bool testKey;

    /// <summary>The chase of the scene; null when it has none.</summary>
    public static PoliceChaseHandler? Instance =>
        ClassWide<PoliceChaseHandler>.Slot is { IsAlive: true } live ? live : null;

    /// <summary>The chase is running.</summary>
    public bool IsChasing => PoliceCarState == PoliceState.ChaseOn;

    protected override void Awake()
    {
        ClassWide<PoliceChaseHandler>.Register(this);
        testKey = GameConfig.Instance?.Career.PoliceChaseTestKey ?? false;
        // made now, not mid-drive
        slideIn = Tween.Hash("y", MeterShownY, "islocal", true, "time", 1f, "easetype", "easeOutExpo", "delay", 0f);
        PrepareCall(nameof(Levelfail));
        PrepareCall(nameof(Disable_PoliceVehicle));
    }

    protected override void OnEnable() => Trako_GamePlayHandler.OnPlayerSpawned += HandOverCar;

    protected override void OnDisable() => Trako_GamePlayHandler.OnPlayerSpawned -= HandOverCar;

    protected override void OnDestroy() => ClassWide<PoliceChaseHandler>.Unregister(this);

    protected override void Start()
    {
        if (Trako_PlayerHandler.Obj is { IsAlive: true } player)
        {
            HandOver(player);
            PoliceVehicle = player.Policecar;
        }
        follower = PoliceVehicle?.GetComponent<PoliceCar>();
        PoliceChaseSlider?.GameObject.SetActive(false);
        if (PoliceChaseSlider is not null)
        {
            PoliceChaseSlider.Value = StartLevel;
        }
        PoliceCarState = PoliceState.ChaseOff;
        if (siren is not null && siren.Clip is null)
        {
            siren.Clip = Trako_TrakoProperties.Clip(PoliceChaseSetup.SirenClip);
        }
        if (Level_Info.Current is { PoliceSpeedLimit: > 0f } level)
        {
            Player_SpeedLimit = level.PoliceSpeedLimit;
        }
    }

    protected override void Update()
    {
        if (GameManager_Bus.Instance is { m_GameState: GameManager_Bus.e_GAMESTATE.LevelComplete })
        {
            PoliceCarState = PoliceState.ChaseOff;
        }
        if (testKey && Input.GetKeyDown(Key.A))
        {
            PoliceCarState = PoliceState.ChaseOn;
        }
        if (PoliceCarState == PoliceState.ChaseOff)
        {
            if (siren is { IsPlaying: true })
            {
                siren.Stop();
            }
            return;
        }
        ChaseStep(Time.DeltaTime);
        if (PoiceSiren_Mask is not null)
        {
            float p = PingPong(Time.RealtimeSinceStartup * BlinkRate);
            PoiceSiren_Mask.Color = Color.Lerp(SirenRed, SirenCyan, p);
        }
    }

    /// <summary>Brings the police car in behind the player, stops the player's car and fails the level after <see cref="FailDelay"/> s.</summary>
    public void Call_PoliceVehicle()
    {
        if (PoliceVehicle is null && Trako_PlayerHandler.Obj is { IsAlive: true } player)
        {
            PoliceVehicle = player.Policecar;
            follower = PoliceVehicle?.GetComponent<PoliceCar>();
        }
        PoliceVehicle?.SetActive(true);
        var handler = Trako_PlayerHandler.Obj;
        if (handler is { IsAlive: true })
        {
            if (handler.carController is { } car)
            {
                car.Freeze();
            }
            else if (handler.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
            }
            follower?.PullUp(handler.Transform);
        }
        Invoke(nameof(Levelfail), FailDelay);
    }

    public void Levelfail()
    {
        Log.Debug("---- Caught by the police");
        GameManager_Bus.Instance?.Call_LF();
        LevelFailCalled?.Invoke();
    }

    public void Disable_PoliceVehicle() => PoliceVehicle?.SetActive(false);

    /// <summary>Ping-pong of <paramref name="t"/> between 0 and 1: rises 0→1, falls 1→0, repeating.</summary>
    public static float PingPong(float t)
    {
        float m = t % 2f;
        if (m < 0f)
        {
            m += 2f;
        }
        return 1f - MathF.Abs(m - 1f);
    }

    /// <summary>The meter after <paramref name="dt"/> s at <paramref name="speed"/> km/h with the limit <paramref name="limit"/>.</summary>
    public static float MeterAfter(float meter, float speed, float limit, float dt)
    {
        if (speed < limit)
        {
            return meter - dt * (speed <= SlowSpeed ? SlowDrain : FastDrain);
        }
        return meter < 1f ? MathF.Min(1f, meter + dt * Refill) : meter;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        if (PoliceCarState == PoliceState.ChaseOff)
        {
            PoliceCarState = PoliceState.ChaseOn;
        }
        Invoke(nameof(Disable_PoliceVehicle), 1f);
    }

    private void ChaseStep(float dt)
    {
        if (PoliceVehicle is null && Trako_PlayerHandler.Obj is { IsAlive: true, Policecar: { } late })
        {
            // the player's car came after the first frame
            PoliceVehicle = late;
            follower = late.GetComponent<PoliceCar>();
        }
        var slider = PoliceChaseSlider;
        if (slider is not null && !slider.GameObject.ActiveSelf)
        {
            PoiceSiren_Mask?.GameObject.SetActive(true);
            slider.GameObject.SetActive(true);
            Tween.MoveTo(slider.GameObject, slideIn!);
            if (follower is not null && !PoliceCaught)
            {
                // the pursuer comes into view behind the player, far back
                PoliceVehicle!.SetActive(true);
                follower.Snap();
            }
        }
        if (siren is { IsPlaying: false })
        {
            siren.Play();
        }

        var handler = Trako_PlayerHandler.Obj;
        float speed = handler is { IsAlive: true } ? handler.speed : 0f;
        // a crash stops the car for the revive page: the police wait for the answer rather than
        // catching a player who is deciding whether to drive on
        bool heldByCrash = !PoliceCaught && handler is { IsAlive: true, carController.rigid.IsKinematic: true };
        if (slider is not null && !heldByCrash)
        {
            float meter = MeterAfter(slider.Value, speed, Player_SpeedLimit, dt);
            slider.Value = meter;
            if (speed < Player_SpeedLimit && meter <= CatchLevel && !PoliceCaught)
            {
                PoliceCaught = true;
                Call_PoliceVehicle();
            }
        }
        float lead = slider is null ? 1f : MathEx.InverseLerp(CatchLevel, 1f, slider.Value);
        if (siren is not null)
        {
            // closer police, louder siren
            siren.Volume = MathEx.Lerp(0.9f, 0.35f, lead);
        }
        if (follower is not null && !PoliceCaught && handler is { IsAlive: true } && PoliceVehicle is { ActiveSelf: true })
        {
            follower.Chase(handler.Transform, lead);
        }
    }

    private void HandOverCar(GameObject player)
    {
        if (player.GetComponent<Trako_PlayerHandler>() is { } handler)
        {
            HandOver(handler);
        }
    }

    private void HandOver(Trako_PlayerHandler player)
    {
        if (player.Policecar is null && sceneCar is { IsAlive: true })
        {
            player.Policecar = sceneCar;
        }
    }
}
