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
/// The gameplay camera that follows the player car: TOP (high behind, over the road centre),
/// TPS (behind and to the side) and FPS (at the hood marker). It creeps forward during the start
/// countdown, glides on after a crash and carries the scene's audio listener.
/// </summary>
public sealed class CarCamera : Component
{
    public const string AudioListenerName = "Audio Listener";
    public const string MirrorsName = MirrorScript.MirrorsName;

    public GameObject? audioListener;
    public CameraMode cameraMode;

    /// <summary>The requested view; the key and the pause screen's button toggle TOP and TPS.</summary>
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

    /// <summary>TOP view distance behind the car.</summary>
    public float distance = 9f;

    /// <summary>TOP view height.</summary>
    public float height = 5.9f;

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

    public enum CameraMode
    {
        Top = 0,
        TPS = 1,
        FPS = 2,
    }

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

    /// <summary>The next view: TOP and TPS take turns.</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount > 1)
        {
            cameraSwitchCount = 0;
        }
    }

    public void OnPlayerSpawned(GameObject player)
    {
        if (player is null)
        {
            return;
        }
        playerCar = player.Transform;
        playerRigid = player.GetComponent<Rigidbody>();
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
        if (Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.Bomb)
        {
            distance = 10f;
        }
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
                    default:
                        TOP(dt);
                        mirrors?.SetActive(false);
                        break;
                }
            }
            else if (Time.TimeScale >= 1f)
            {
                t.Position += new Vector3(0f, 0f, MathF.Max(currentT, 0f));
            }
            if (cameraSwitchCount is >= 0 and <= 2)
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
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private float StartBlend() => MathEx.Clamp01(Time.TimeSinceLevelLoad - 1.5f);

    private void Pitch(float dt, Quaternion goal)
    {
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, MathEx.Clamp01(2f * dt));
    }

    private void TOP(float dt)
    {
        distance = 9f;
        height = 5.9f;
        Pitch(dt, MathEx.FromEuler(rotation, 0f, 0f));
        var f = Transform.Forward;
        targetPosition = new Vector3(-f.X * distance, height, playerCar!.Position.Z - f.Z * distance);
        Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, speed / 10f * StartBlend());
        targetFieldOfView = topFOV;
    }

    private void TPS(float dt)
    {
        Pitch(dt, MathEx.FromEuler(rotation, 0f, 0f));
        var marker = tpsCam!.Transform.Position;
        targetPosition = new Vector3(7f, marker.Y, marker.Z);
        Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, speed / 3f * StartBlend());
        targetFieldOfView = tpsFOV;
    }

    private void FPS(float dt)
    {
        Pitch(dt, Quaternion.Identity);
        Transform.Position = hoodCam!.Transform.Position;
        targetFieldOfView = fpsFOV;
    }
}
