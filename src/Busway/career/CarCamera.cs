using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// The gameplay camera that follows the player car: TOP (the chase view behind, near the road
/// centre), TPS (behind and to the side), FPS (the cabin view at the hood marker) and FAR (a high,
/// distant chase). The chase views scale with the car's size, look ahead into lane changes and
/// widen with speed; the camera trembles over knocks and near top speed, and wind streaks rush
/// past it at speed. It creeps forward during the start countdown, glides to a stop after a crash
/// and carries the scene's audio listener.
/// </summary>
public sealed class CarCamera : Component
{
    public const string AudioListenerName = "Audio Listener";
    public const string MirrorsName = MirrorScript.MirrorsName;

    public GameObject? audioListener;
    public CameraMode cameraMode;

    /// <summary>The requested view; the key and the pause screen's button cycle TOP, TPS, FPS and FAR.</summary>
    public int cameraSwitchCount = 1;

    public Velo_HoodCamera? hoodCam;
    public Velo_TPSCamera? tpsCam;
    public float targetFieldOfView = 50f;
    public float topFOV = 48f;
    public float tpsFOV = 60f;
    public float fpsFOV = 65f;
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public bool gameover;
    public Camera? cam;
    public Vector3 targetPosition = new(0f, 0f, 50f);
    public Vector3 pastFollowerPosition;
    public Vector3 pastTargetPosition;

    /// <summary>TOP view distance behind the car; set from the car's size when it spawns.</summary>
    public float distance = 9f;

    /// <summary>TOP view height; set from the car's size when it spawns.</summary>
    public float height = 5.9f;

    /// <summary>Length and height of the followed car, from its solid colliders.</summary>
    public float vehicleLength = 11f;

    public float vehicleHeight = 3f;

    /// <summary>Field of view added at and above <see cref="wideSpeed"/> km/h.</summary>
    public float speedFOV = 12f;

    /// <summary>What the cabin view widens by: a wide cabin at speed looks like a fish-eye.</summary>
    public float cabinSpeedFOV = 3f;

    /// <summary>Speed of the full widening; the followed car's top speed once it is measured.</summary>
    public float wideSpeed = 150f;

    /// <summary>Below this (km/h) no wind streaks; they are full at the car's top speed.</summary>
    public float streakSpeed = 60f;

    /// <summary>Camera shake in metres at top speed, and per m/s of a sudden change of velocity.</summary>
    public float topSpeedShake = 0.035f;

    public float bumpShake = 0.02f;

    /// <summary>How far the FAR view sits back and up, as a multiple of the chase view.</summary>
    public float farScale = 1.7f;

    /// <summary>View pitch in degrees.</summary>
    public float rotation = 20f;

    /// <summary>The camera's forward (z) movement in the last frame.</summary>
    public float currentT;

    public float oldT;

    /// <summary>Smoothed player speed in km/h.</summary>
    public float speed;

    public GameObject? mirrors;
    public bool Camdone;

    /// <summary>Gives a spawned car without a "Mirrors" object a rear-view mirror of its own.</summary>
    public bool rearMirror = true;

    private bool subscribedCrash;
    private bool lostCarLogged;
    private bool bombDistance;
    private Vector3 shakeOffset;
    private float jolt;
    private Vector3 lastVelocity;
    private float shakeClock;
    private float topSpeed = 160f;

    public enum CameraMode
    {
        Top = 0,
        TPS = 1,
        FPS = 2,
        Far = 3,
    }

    /// <summary>The last view the camera key reaches before it comes back to TOP.</summary>
    public const int LastView = (int)CameraMode.Far;

    /// <summary>The scene's follow camera, if it has one.</summary>
    public static CarCamera? Current
    {
        get
        {
            ref var slot = ref ClassWide<CarCamera>.Slot;
            if (slot is null || !slot.IsAlive)
            {
                slot = World.FindObjectOfType<CarCamera>();
            }
            return slot;
        }
    }

    /// <summary>The next view: TOP, TPS, FPS, FAR, then TOP again.</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount > LastView)
        {
            cameraSwitchCount = 0;
        }
    }

    /// <summary>
    /// Chase distance and height for a car of that size: far enough back that an 11 m bus sits in
    /// the lower third with the road ahead open, closer for a small car.
    /// </summary>
    public static (float Distance, float Height) Framing(float length, float vehicleHeight) =>
        (3.5f + 1.2f * length, vehicleHeight + 1f + 0.12f * length);

    /// <summary>The field of view for a view's own <paramref name="baseFOV"/> at <paramref name="kmh"/>.</summary>
    public float SpeedFieldOfView(float baseFOV, float kmh) => baseFOV + speedFOV * WideShare(kmh);

    /// <summary>How far the view has widened at <paramref name="kmh"/>: 0 at a crawl, 1 from <see cref="wideSpeed"/>.</summary>
    public float WideShare(float kmh)
    {
        float x = MathEx.InverseLerp(10f, wideSpeed, kmh);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Strength of the wind streaks at <paramref name="kmh"/>: none below <see cref="streakSpeed"/>, full at top speed.</summary>
    public float StreakStrength(float kmh)
    {
        // the smoothed speed only creeps up to the top speed: full a little before it
        float full = MathF.Max(topSpeed * 0.97f, streakSpeed + 10f);
        return MathEx.InverseLerp(streakSpeed, full, kmh);
    }

    /// <summary>The shake put on the camera this frame, on top of where the view put it.</summary>
    public Vector3 ShakeOffset => shakeOffset;

    public void OnPlayerSpawned(GameObject player)
    {
        if (player is null)
        {
            return;
        }
        playerCar = player.Transform;
        playerRigid = player.GetComponent<Rigidbody>();
        Measure(player);
        hoodCam = player.GetComponentInChildren<Velo_HoodCamera>(includeInactive: true);
        tpsCam = player.GetComponentInChildren<Velo_TPSCamera>(includeInactive: true);
        mirrors = GameObject.Find(MirrorsName);
        if (mirrors is null && rearMirror)
        {
            mirrors = MirrorScript.Attach(player.Transform);
        }
    }

    public void OnPlayerCrashed() => gameover = true;

    /// <summary>The start delay is over: the views may run.</summary>
    public void WaitforStartCam() => Camdone = true;

    /// <summary>
    /// A frame-rate independent approach of <paramref name="targetPosition"/> that also follows its
    /// motion since last frame; with no time or no speed the camera stays where it is.
    /// </summary>
    public Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTargetPosition, Vector3 targetPosition, float speed)
    {
        float dt = Time.DeltaTime;
        float t = dt * speed;
        if (Approximately(dt, 0f) || Approximately(t, 0f))
        {
            return Transform.Position;
        }
        var v = (targetPosition - pastTargetPosition) / t;
        var f = pastPosition - pastTargetPosition + v;
        return targetPosition - v + f * MathF.Exp(-t);
    }

    protected override void Awake() => ClassWide<CarCamera>.Register(this);

    protected override void OnEnable()
    {
        Trako_GamePlayHandler.OnPlayerSpawned += OnPlayerSpawned;
        if (!subscribedCrash)
        {
            // kept while the camera is switched off, so a crash meanwhile still counts
            Trako_GamePlayHandler.OnPlayerCrashed += OnPlayerCrashed;
            subscribedCrash = true;
        }
    }

    protected override void OnDisable() => Trako_GamePlayHandler.OnPlayerSpawned -= OnPlayerSpawned;

    protected override void OnDestroy()
    {
        ClassWide<CarCamera>.Unregister(this);
        if (subscribedCrash)
        {
            Trako_GamePlayHandler.OnPlayerCrashed -= OnPlayerCrashed;
            subscribedCrash = false;
        }
    }

    protected override void Start()
    {
        Invoke(nameof(WaitforStartCam), 4.7f);
        cam = GetComponent<Camera>();
        if (GetComponent<AudioListener>() is { } own)
        {
            GameObject.Destroy(own);
        }
        audioListener = new GameObject(AudioListenerName, Transform);
        audioListener.AddComponent<AudioListener>();
        // the bomb drive pulls back a little further than its car alone asks for
        bombDistance = Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.Bomb;
        oldT = Transform.Position.Z;
        pastFollowerPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (VehicleKitSettings.ChangeCameraPressed)
        {
            ChangeCamera();
        }
    }

    protected override void FixedUpdate()
    {
        if (playerRigid is null)
        {
            return;
        }
        speed = MathEx.Lerp(speed, playerRigid.Velocity.Length() * 3.6f, Time.FixedDeltaTime * 1.5f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        if (playerCar is null || !playerCar.GameObject.IsAlive)
        {
            playerCar = null;
            if (!lostCarLogged)
            {
                Log.Debug(":===player Car:");
                lostCarLogged = true;
            }
            var controller = World.FindObjectOfType<CarController>();
            if (controller is not null)
            {
                playerCar = controller.Transform;
                playerRigid = controller.rigid ?? controller.GetComponent<Rigidbody>();
                Measure(controller.GameObject);
                lostCarLogged = false;
            }
            return;
        }

        var body = playerCar.GameObject.GetComponent<Rigidbody>();
        if (body is not null && !ReferenceEquals(body, playerRigid))
        {
            playerRigid = body;
        }
        cam ??= GetComponent<Camera>();
        // the shake rides on top of the follow; the follow itself never sees it
        t.Position -= shakeOffset;
        shakeOffset = Vector3.Zero;

        if (playerRigid is null || Time.TimeSinceLevelLoad < 1.5f)
        {
            if (Trako_GamePlayHandler.Instance is not { gameStarted: true })
            {
                t.Position += new Vector3(0f, 0f, dt * 3f);
            }
        }
        else
        {
            if (cam is not null)
            {
                cam.FieldOfView = MathEx.Lerp(cam.FieldOfView, targetFieldOfView, dt * 3f);
            }
            if (!gameover && Camdone)
            {
                switch (cameraMode)
                {
                    case CameraMode.FPS:
                        if (hoodCam is not null)
                        {
                            FPS(dt);
                            mirrors?.SetActive(true);
                        }
                        else
                        {
                            cameraSwitchCount = 0;
                        }
                        break;
                    case CameraMode.TPS:
                        if (tpsCam is not null)
                        {
                            TPS(dt);
                        }
                        else
                        {
                            cameraSwitchCount = 0;
                        }
                        break;
                    case CameraMode.Far:
                        Chase(dt, farScale);
                        // a view from behind shows what the mirror would: it stays off, as in TOP
                        mirrors?.SetActive(false);
                        break;
                    default:
                        TOP(dt);
                        mirrors?.SetActive(false);
                        break;
                }
            }
            else if (Time.TimeScale >= 1f)
            {
                if (gameover)
                {
                    Glide(dt);
                }
                else
                {
                    // on at its last motion, but never on over the car waiting at the start
                    float stop = playerCar.Position.Z - Framing(vehicleLength, vehicleHeight).Distance * 0.6f;
                    float z = t.Position.Z;
                    t.Position = new Vector3(t.Position.X, t.Position.Y, MathF.Min(z + MathF.Max(currentT, 0f), MathF.Max(stop, z)));
                }
            }
            if (gameover)
            {
                // the wreck and the revive panel need the picture more than the mirror does
                mirrors?.SetActive(false);
            }
            if (cameraSwitchCount is >= 0 and <= LastView)
            {
                cameraMode = (CameraMode)cameraSwitchCount;
            }
        }

        var position = t.Position;
        if (audioListener is not null)
        {
            audioListener.Transform.Position = new Vector3(playerCar.Position.X, position.Y, position.Z);
        }
        pastFollowerPosition = position;
        pastTargetPosition = targetPosition;
        currentT = position.Z - oldT;
        oldT = position.Z;
        bool live = !gameover && Camdone && dt > 0f;
        if (live)
        {
            shakeOffset = Shake(dt);
            t.Position = position + shakeOffset;
        }
        if (cam is not null)
        {
            // none while paused (nothing moves) and fading after a crash
            cam.MotionStreaks = dt <= 0f ? 0f : MathEx.Lerp(cam.MotionStreaks, live ? StreakStrength(speed) : 0f, dt * 4f);
        }
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private float StartBlend() => MathEx.Clamp01(Time.TimeSinceLevelLoad - 1.5f);

    private void Measure(GameObject car)
    {
        bool any = false;
        float low = 0f, high = 0f, back = 0f, front = 0f;
        foreach (var box in car.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (box.IsTrigger)
            {
                continue;
            }
            var a = car.Transform.InverseTransformPoint(box.Bounds.Min);
            var b = car.Transform.InverseTransformPoint(box.Bounds.Max);
            float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
            float bk = MathF.Min(a.Z, b.Z), fr = MathF.Max(a.Z, b.Z);
            low = any ? MathF.Min(low, lo) : lo;
            high = any ? MathF.Max(high, hi) : hi;
            back = any ? MathF.Min(back, bk) : bk;
            front = any ? MathF.Max(front, fr) : fr;
            any = true;
        }
        if (any && front - back > 0.5f)
        {
            vehicleLength = front - back;
            vehicleHeight = MathF.Max(0.8f, high - MathF.Min(low, 0f));
        }
        if (car.GetComponent<CarController>() is { } controller)
        {
            topSpeed = MathF.Max(40f, controller.handling.TopSpeed);
            wideSpeed = topSpeed;
        }
    }

    private void Pitch(float dt, Quaternion goal)
    {
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, MathEx.Clamp01(2f * dt));
    }

    private void TOP(float dt) => Chase(dt, 1f);

    /// <summary>
    /// Behind the car and a little to its side of the road centre, looking at a point ahead of it
    /// that leads into a lane change, so the car sits low in the picture with the road above it.
    /// </summary>
    private void Chase(float dt, float scale)
    {
        (distance, height) = Framing(vehicleLength, vehicleHeight);
        if (bombDistance)
        {
            distance += 1f;
        }
        distance *= scale;
        height *= scale;
        var car = playerCar!.Position;
        var velocity = playerRigid?.Velocity ?? Vector3.Zero;
        float lead = Math.Clamp(velocity.X * 0.6f, -4f, 4f);
        float ahead = vehicleLength * 1.4f + 4f;
        var aim = new Vector3(car.X + lead, vehicleHeight * 0.55f, car.Z + ahead);
        targetPosition = new Vector3(car.X * 0.4f, car.Y + height, car.Z - distance);
        Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, speed / 10f * StartBlend());
        var look = aim - Transform.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(look, Vector3.UnitY), MathEx.Clamp01(4f * dt));
        }
        targetFieldOfView = SpeedFieldOfView(topFOV, speed);
    }

    private void TPS(float dt)
    {
        Pitch(dt, MathEx.FromEuler(rotation, 0f, 0f));
        var marker = tpsCam!.Transform.Position;
        targetPosition = new Vector3(7f, marker.Y, marker.Z);
        Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, speed / 3f * StartBlend());
        targetFieldOfView = SpeedFieldOfView(tpsFOV, speed);
    }

    private void FPS(float dt)
    {
        Pitch(dt, Quaternion.Identity);
        Transform.Position = hoodCam!.Transform.Position;
        targetFieldOfView = fpsFOV + cabinSpeedFOV * WideShare(speed);
    }

    /// <summary>
    /// After a crash: on at the last forward motion, easing to a stop short of the wreck and
    /// turning to keep it in the picture, so the camera never ends up inside or over the car.
    /// </summary>
    private void Glide(float dt)
    {
        var t = Transform;
        var car = playerCar!.Position;
        float step = MathF.Max(currentT, 0f) * MathF.Exp(-2f * dt);
        float stop = car.Z - MathF.Max(distance, vehicleLength) * 0.6f;
        float z = MathF.Min(t.Position.Z + step, MathF.Max(stop, t.Position.Z));
        t.Position = new Vector3(t.Position.X, t.Position.Y, z);
        var look = new Vector3(car.X, car.Y + vehicleHeight * 0.4f, car.Z) - t.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            t.Rotation = Quaternion.Slerp(t.Rotation, MathEx.LookRotation(look, Vector3.UnitY), MathEx.Clamp01(3f * dt));
        }
    }

    /// <summary>A few centimetres of shake near top speed and after a jolt (a knock, a scrape on the rail).</summary>
    private Vector3 Shake(float dt)
    {
        var velocity = playerRigid?.Velocity ?? Vector3.Zero;
        float change = (velocity - lastVelocity).Length();
        lastVelocity = velocity;
        // ordinary acceleration changes the velocity by well under 0.5 m/s a frame
        if (change > 0.5f && change < 30f)
        {
            jolt = MathF.Max(jolt, change * bumpShake);
        }
        jolt *= MathF.Exp(-6f * dt);
        float fast = MathEx.InverseLerp(0.8f, 1f, speed / topSpeed) * topSpeedShake;
        float amount = MathF.Min(fast + jolt, 0.15f);
        if (amount < 1e-4f)
        {
            return Vector3.Zero;
        }
        // counted in frame time, so the same drive shakes the same way
        shakeClock += dt;
        float x = Noise(shakeClock * 9f, 1) * 0.65f + Noise(shakeClock * 23f, 2) * 0.35f;
        float y = Noise(shakeClock * 11f, 3) * 0.65f + Noise(shakeClock * 27f, 4) * 0.35f;
        return Transform.Right * (x * amount * 0.5f) + Transform.Up * (y * amount);
    }

    /// <summary>Smooth noise in -1..1: hashed values at whole <paramref name="t"/>, eased in between.</summary>
    private static float Noise(float t, int channel)
    {
        float floor = MathF.Floor(t);
        int i = (int)floor;
        float f = t - floor;
        f = f * f * (3f - 2f * f);
        return MathEx.LerpUnclamped(Hash(i, channel), Hash(i + 1, channel), f);
    }

    private static float Hash(int i, int channel)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (2f / 16777216f) - 1f;
    }
}
