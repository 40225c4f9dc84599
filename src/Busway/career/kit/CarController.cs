using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>
/// Drives a car on its rigid body: throttle along an acceleration curve that fades toward the top
/// speed, brakes, a grip that bleeds off sideways slip, and a turn rate that narrows as speed
/// grows, so a bus feels heavy and a sports car light. Reads the drive controls unless
/// <see cref="externalInput"/> is set (tests and the bench steer it themselves).
/// </summary>
public sealed class CarController : Component
{
    // turn rate per radian off the road's heading while the wheel is let go
    private const float RoadAlign = 1.6f;
    private float pitch = 0.8f;
    private float volume = 0.5f;
    private float wheelSpin;
    private float steerShown;

    public Rigidbody? rigid;

    /// <summary>Centre of mass; the side rays start here.</summary>
    public Transform? COM;

    public VehicleHandling handling = new();

    public VehicleModel.Parts? model;

    /// <summary>False freezes the controls (countdown, showroom, crash).</summary>
    public bool canControl = true;

    public bool engineRunning = true;

    public bool highBeamHeadlightsOn;

    /// <summary>Dipped head lamps (night and rain).</summary>
    public bool lowBeamHeadlightsOn;

    /// <summary>Speed over the ground, km/h.</summary>
    public float speed;

    /// <summary>Speed along the car's own forward axis, m/s (negative when reversing).</summary>
    public float forwardSpeed;

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public bool handbrakeInput;

    /// <summary>Set by code that writes the inputs itself.</summary>
    public bool externalInput;

    public AudioSource? engineSound;

    public AudioSource? hornSound;

    public AudioSource? brakeSound;

    private bool wasBraking;

    public float TopSpeedMetres => handling.TopSpeed / 3.6f;

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (engineSound is null)
        {
            // full as far back as the chase views sit, so the car's own engine is heard over the traffic
            engineSound = AudioSourceFactory.Create(GameObject, "Engine Sound", 0.5f, 22f, 150f, true, Trako_TrakoProperties.Clip("engine"), true, false);
        }
        // made before the drive, not at the first hard stop or blast
        brakeSound ??= BrakeSource();
        hornSound ??= HornSource();
    }

    protected override void Update()
    {
        if (!externalInput)
        {
            if (canControl)
            {
                throttleInput = DriveControls.Throttle;
                brakeInput = DriveControls.Brake;
                steerInput = DriveControls.Steer;
                handbrakeInput = DriveControls.Handbrake;
            }
            else
            {
                throttleInput = brakeInput = steerInput = 0f;
                handbrakeInput = false;
            }
            if (DriveControls.HighBeamsPressed)
            {
                highBeamHeadlightsOn = !highBeamHeadlightsOn;
            }
            if (DriveControls.HornPressed && canControl)
            {
                Horn();
            }
        }
        float dt = Time.DeltaTime;
        // tyres squeal when the brakes go on hard at speed
        bool hard = canControl && (brakeInput > 0.6f || handbrakeInput) && speed > 55f;
        if (hard && !wasBraking)
        {
            brakeSound ??= BrakeSource();
            brakeSound.Stop();
            brakeSound.Play();
        }
        wasBraking = hard;
        UpdateSound(dt);
        UpdateModel(dt);
    }

    protected override void FixedUpdate()
    {
        if (rigid is null || rigid.IsKinematic)
        {
            speed = 0f;
            forwardSpeed = 0f;
            return;
        }
        float dt = Time.FixedDeltaTime;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = rigid.Velocity;
        float vf = Vector3.Dot(v, fwd);
        float vl = Vector3.Dot(v, right);
        float top = TopSpeedMetres;
        float x = Math.Clamp(vf / top, 0f, 1f);

        bool control = canControl && engineRunning;
        float throttle = control ? Math.Clamp(throttleInput, 0f, 1f) : 0f;
        float brake = canControl ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        bool handbrake = canControl && handbrakeInput;
        float grip = handling.Grip;

        float a = 0f;
        if (throttle > 0f)
        {
            // the pull fades with the fourth power: strong until high speed, nothing at the top
            a += vf < -0.5f ? handling.BrakeDeceleration * throttle : handling.Acceleration * throttle * (1f - x * x * x * x);
        }
        if (brake > 0f)
        {
            a -= vf > 0.3f ? handling.BrakeDeceleration * brake : handling.Acceleration * 0.6f * brake;
        }
        if (handbrake)
        {
            a -= MathF.Sign(vf) * handling.BrakeDeceleration * 0.7f;
            grip *= 0.3f;
        }
        if (throttle <= 0f && brake <= 0f && !handbrake)
        {
            a -= MathF.Sign(vf) * handling.Drag * (0.3f + 0.7f * x * x);
        }
        float next = vf + a * dt;
        // braking and rolling stop the car; only the brake pedal at a standstill reverses it
        bool reversing = brake > 0f && vf <= 0.3f;
        if (!reversing && vf > 0f && next < 0f)
        {
            next = 0f;
        }
        if (vf < 0f && next > 0f && throttle <= 0f)
        {
            next = 0f;
        }
        next = Math.Clamp(next, -handling.ReverseSpeed / 3.6f, MathF.Max(top, vf));
        vl *= MathF.Exp(-grip * dt);
        rigid.Velocity = fwd * next + right * vl;

        float steer = canControl ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float standstill = Math.Clamp(MathF.Abs(next) / 3f, 0f, 1f);
        float narrow = 1f + (handling.HighSpeedSteer - 1f) * Math.Clamp(MathF.Abs(next) / top, 0f, 1f);
        float targetYaw = steer * handling.SteerRate * MathEx.Deg2Rad * standstill * narrow * MathF.Sign(next);
        if (MathF.Abs(steer) < 0.05f && next > 3f)
        {
            // with the wheel let go the car settles back onto the road's heading, as on a highway
            float heading = MathF.Atan2(fwd.X, fwd.Z);
            if (MathF.Abs(heading) < 0.45f)
            {
                targetYaw = -heading * RoadAlign;
            }
        }
        float yaw = rigid.AngularVelocity.Y;
        // heavy vehicles answer the wheel more slowly
        float response = Math.Clamp(dt * (4f + 60000f / (handling.Mass + 6000f)), 0f, 1f);
        yaw += (targetYaw - yaw) * response;
        rigid.AngularVelocity = new Vector3(0f, yaw, 0f);

        forwardSpeed = next;
        speed = MathF.Sqrt(next * next + vl * vl) * 3.6f;
    }

    /// <summary>Sounds the horn (one blast; pressing again restarts it).</summary>
    public void Horn()
    {
        hornSound ??= HornSource();
        hornSound.Stop();
        hornSound.Play();
    }

    private AudioSource BrakeSource() =>
        AudioSourceFactory.Create(GameObject, "Brake", 0.55f, 8f, 150f, false, Trako_TrakoProperties.Clip("brake"), false, false);

    private AudioSource HornSource() =>
        AudioSourceFactory.Create(GameObject, "Horn", 0.9f, 8f, 200f, false, Trako_TrakoProperties.Clip("horn"), false, false);

    /// <summary>Stops dead and holds still (crash, explosion, level end).</summary>
    public void Freeze()
    {
        if (rigid is not null)
        {
            rigid.IsKinematic = true;
        }
        speed = 0f;
        forwardSpeed = 0f;
    }

    public void Release()
    {
        if (rigid is not null)
        {
            rigid.IsKinematic = false;
        }
    }

    /// <summary>
    /// The engine note at <paramref name="speedShare"/> of the top speed: there are no gears, so it
    /// climbs steadily with the speed (a little faster at first), and pulling lifts it a touch.
    /// </summary>
    public static float EnginePitch(float speedShare, float throttle)
    {
        float x = Math.Clamp(speedShare, 0f, 1.2f);
        return 0.8f + 1.3f * MathF.Pow(x, 0.8f) + 0.1f * Math.Clamp(throttle, 0f, 1f);
    }

    /// <summary>Louder when pulling and at speed.</summary>
    public static float EngineVolume(float speedShare, float throttle) =>
        0.5f + 0.25f * Math.Clamp(throttle, 0f, 1f) + 0.2f * Math.Clamp(speedShare, 0f, 1f);

    private void UpdateSound(float dt)
    {
        if (engineSound is null)
        {
            return;
        }
        float x = speed / MathF.Max(1f, handling.TopSpeed);
        float throttle = canControl ? throttleInput : 0f;
        // both eased, so a pedal pressed or a knock that takes the speed away never makes a step
        float k = Math.Clamp(dt * 5f, 0f, 1f);
        pitch += ((engineRunning ? EnginePitch(x, throttle) : 0f) - pitch) * k;
        volume += ((engineRunning ? EngineVolume(x, throttle) : 0f) - volume) * k;
        engineSound.Pitch = MathF.Max(0.3f, pitch);
        engineSound.Volume = volume;
    }

    private void UpdateModel(float dt)
    {
        if (model is null)
        {
            return;
        }
        bool braking = brakeInput > 0.05f && forwardSpeed > 0.3f || handbrakeInput;
        float head = highBeamHeadlightsOn ? 1.5f : lowBeamHeadlightsOn ? 0.8f : 0f;
        model.SetLamps(head, braking ? 1f : lowBeamHeadlightsOn ? 0.3f : 0f);
        float diameter = 0.7f;
        wheelSpin = (wheelSpin + forwardSpeed / (MathF.PI * diameter) * 360f * dt) % 360f;
        steerShown += (steerInput * 28f - steerShown) * Math.Clamp(dt * 10f, 0f, 1f);
        for (int i = 0; i < model.Wheels.Length; i++)
        {
            if (model.Wheels[i] is { } w)
            {
                w.LocalRotation = MathEx.FromEuler(wheelSpin, i < 2 ? steerShown : 0f, 0f);
            }
        }
    }
}
