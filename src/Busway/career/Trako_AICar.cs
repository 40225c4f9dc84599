using System.Collections;
using System.Globalization;
using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// Drives a computer car: straight down its lane at its own speed, sensing ahead with a ray and a
/// trigger volume and to each side with short rays; it changes lane by yawing toward the next
/// lane marker, blinks its signals meanwhile, lights its brake lamps when something is close
/// ahead and is knocked out of its lane by a crash. The versus opponent (named "AI_Car") uses
/// the same rules but never brakes for its volume and ignores collisions.
/// <para>Set the scene values (lane, speed, clips, lamps) while the car's template is built, so
/// they are in place when the car wakes.</para>
/// </summary>
public sealed class Trako_AICar : Component, ITrafficDriver
{
    public const string OpponentName = "AI_Car";
    public const string TriggerVolumeName = "TriggerVolume";
    public const string HeadLightsName = "HeadLights";
    public const string BrakeLightsName = "BrakeLights";
    public const string LeftIndicatorName = "Indicator_L";
    public const string RightIndicatorName = "Indicator_R";
    public const string WheelsName = "Wheels";

    /// <summary>Every layer except the sensing volumes (−16385).</summary>
    public const int DefaultRayMask = GameLayers.AllButTrafficCarVolume;

    private const float SideRayLength = 2f;

    // how close to the next lane's marker counts as arrived
    private const float LaneArrival = 2.5f;

    private const float LaneChangeYaw = 10f;

    // centre to what is ahead at which a car that cannot change lanes stops behind it, m
    private const float FollowGap = 7f;

    // how far past its side's outer lane centre a knocked car on a two-way road may sit
    private const float OffLane = 0.5f;

    /// <summary>The shared scripted start speed in m/s; every car's start routine writes it.</summary>
    public static ref int _speed => ref V._speed;

    /// <summary>Engines run (the exhaust reads it).</summary>
    public static ref bool engineRunning => ref V.engineRunning;

    // the scripted start's waits; a wait is only read when it is yielded, so every car shares these
    private static readonly WaitForSeconds[] startWaits = [new(5f), new(2f), new(1.2f), new(1f), new(1f), new(0.3f), new(0.3f)];

    private static readonly Quaternion rightYaw = MathEx.FromEuler(0f, LaneChangeYaw, 0f);
    private static readonly Quaternion leftYaw = MathEx.FromEuler(0f, -LaneChangeYaw, 0f);

    public Rigidbody? rigid;
    public bool immobilized;
    public BoxCollider? bodyCollider;
    public BoxCollider? triggerCollider;
    public ChangingLines changingLines = ChangingLines.Straight;

    /// <summary>Lane index, 0 = smallest x.</summary>
    public int currentLine;

    /// <summary>Cruising speed in m/s (0 while boxed in).</summary>
    public float maximumSpeed = 10f;

    /// <summary>The car's own cruising speed, restored after a stop.</summary>
    public float _maximumSpeed = 10f;

    public float desiredSpeed;
    public float distance = 50f;
    public Quaternion steeringAngle = Quaternion.Identity;
    public Transform[] wheelModels = [];
    public float wheelRotation;
    public MeshRenderer[] headLights = [];
    public MeshRenderer[] brakeLights = [];
    public MeshRenderer[] signalLights = [];
    public bool headlightsOn;
    public bool brakingOn;
    public SignalsOn signalsOn = SignalsOn.Off;
    public float signalTimer;
    public float spawnProtection;
    public AudioClip? engineSound;
    public AudioSource? engineSoundSource;
    public RaycastHit hit;
    public int LayerMaskVal = DefaultRayMask;
    public int HitDis = 20;
    public bool isRight;
    public bool isLeft;
    public bool isGameStarted;

    /// <summary>Lane markers ordered by x; empty takes the traffic pool's.</summary>
    public Transform[] laneMarkers = [];

    private bool created;
    private Quaternion[] wheelBase = [];
    private Transform[]? wheelBaseOf;
    private float[] signalSide = [];
    private (MeshRenderer[]? Of, Lamp?[] Lamps) headGlows = (null, []);
    private (MeshRenderer[]? Of, Lamp?[] Lamps) brakeGlows = (null, []);
    private (MeshRenderer[]? Of, Lamp?[] Lamps) signalGlows = (null, []);
    private MeshRenderer[]? signalSideOf;

    // the ray logs name what a ray newly sees, not every frame it keeps seeing it
    private Collider? forwardSeen;
    private Collider? rightSeen;
    private Collider? leftSeen;
    private Collider? playerInVolume;
    private float playerInVolumeAt = float.NegativeInfinity;

    public enum ChangingLines
    {
        Straight = 0,
        Right = 1,
        Left = 2,
    }

    public enum SignalsOn
    {
        Off = 0,
        Right = 1,
        Left = 2,
        All = 3,
    }

    private bool IsOpponent => GameObject.Name == OpponentName;

    /// <summary>Gives a car of the traffic pool its driver, while the car is built.</summary>
    public static void FitTrafficCar(GameObject car)
    {
        var driver = car.AddComponent<Trako_AICar>();
        driver.rigid = car.GetComponent<Rigidbody>();
        driver.bodyCollider = car.GetComponent<BoxCollider>();
        driver.engineSound = Trako_TrakoProperties.Clip("engine");
        var size = driver.bodyCollider?.Size ?? new System.Numerics.Vector3(2f, 1.5f, 4.5f);
        Velo_ExhaustAI.Fit(car, size.X, size.Z);
    }

    /// <summary>A fresh start in a new lane: no crash, no lane change, its own cruising speed.</summary>
    public void Respawn(int line, float speed)
    {
        currentLine = line;
        maximumSpeed = speed;
        _maximumSpeed = speed;
        immobilized = false;
        changingLines = ChangingLines.Straight;
        signalsOn = SignalsOn.Off;
        steeringAngle = Quaternion.Identity;
        spawnProtection = 0f;
        distance = 50f;
        if (isGameStarted)
        {
            desiredSpeed = speed;
        }
    }

    /// <summary>Starts a lane change: 0 = left, any other number = right, 5 = left or right at random.</summary>
    public void ChangeLines(int LineNo)
    {
        if (LineNo == 5)
        {
            LineNo = GameRandom.Range(0, 2);
        }
        changingLines = LineNo != 0 ? ChangingLines.Right : ChangingLines.Left;
    }

    /// <summary>Every 4 s: forget the distance to what was ahead (the brake lamps let go unless something is still there).</summary>
    public void SpeedUp() => distance = 50f;

    /// <summary>Back on the road after a crash, at a new cruising speed.</summary>
    public void OnReAligned()
    {
        immobilized = false;
        spawnProtection = 0f;
        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
        signalsOn = SignalsOn.Off;
        changingLines = ChangingLines.Straight;
        maximumSpeed = GameRandom.Range(_maximumSpeed, _maximumSpeed * 1.5f);
        distance = 50f;
    }

    /// <summary>The scripted start: every car writes the shared speed in turn, then drives its own.</summary>
    public IEnumerator IncreaseSpeed()
    {
        yield return startWaits[0];
        _speed = 15;
        yield return startWaits[1];
        _speed = 10;
        yield return startWaits[2];
        _speed = 18;
        yield return startWaits[3];
        _speed = 12;
        yield return startWaits[4];
        _speed = 22;
        yield return startWaits[5];
        _speed = 15;
        yield return startWaits[6];
        _speed = 0;
        isGameStarted = true;
    }

    protected override void Awake()
    {
        GameLayers.Register();
        if (Trako_GamePlayHandler.Instance is null)
        {
            return;
        }
        created = true;

        rigid ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rigid.Drag = 1f;
        rigid.AngularDrag = 4f;
        rigid.MaxAngularVelocity = 2.5f;
        rigid.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        FindLamps();
        distance = 50f;
        bodyCollider ??= FirstSolidBox();
        if (bodyCollider is not null)
        {
            CreateTriggerVolume(bodyCollider);
        }

        var dayOrNight = Trako_GamePlayHandler.Instance.dayOrNight;
        headlightsOn = dayOrNight is Trako_GamePlayHandler.DayOrNight.Night or Trako_GamePlayHandler.DayOrNight.Rainy;

        engineSoundSource = AudioSourceFactory.Create(GameObject, "Engine Sound", 1f, 2f, 5f, loop: true, engineSound, playNow: true, destroyAfterFinished: false);
        var carCamera = CarCamera.Current;
        if (carCamera is not null)
        {
            var t = engineSoundSource.Transform;
            t.LocalPosition = new Vector3(t.LocalPosition.X, carCamera.height, -carCamera.distance);
        }
        engineSoundSource.Pitch = 1.5f;

        _maximumSpeed = maximumSpeed;
        // called by name during the drive: bound now, not at the first crash or high beam
        PrepareCall(nameof(OnReAligned));
        PrepareCall(nameof(ChangeLines));
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(SpeedUp), 4f, 4f);
        LayerMaskVal = DefaultRayMask;
        StartRoutine(IncreaseSpeed());
    }

    protected override void Update()
    {
        if (!created || !DriveStarted())
        {
            return;
        }
        float dt = Time.DeltaTime;
        spawnProtection += dt;
        Lights(dt);
        Wheels(dt);
        Release();
    }

    /// <summary>
    /// The ray ahead and the two to the sides, once per physics step (they only see what the steps
    /// move): they look where the last step left everything, and the step that follows is the first
    /// to use what they saw.
    /// </summary>
    private void Sense()
    {
        var t = Transform;
        var position = t.Position;
        if (Physics.Raycast(position, t.Forward, out hit, HitDis, LayerMaskVal))
        {
            Seen(ref forwardSeen, hit, ":== Forward Name");
            if (isLeft && isRight)
            {
                maximumSpeed = 0f;
                immobilized = true;
                signalsOn = SignalsOn.All;
            }
            else if (isLeft)
            {
                changingLines = ChangingLines.Left;
            }
            else if (isRight)
            {
                changingLines = ChangingLines.Right;
            }
            else
            {
                ChangeLines(5);
            }
        }
        else
        {
            forwardSeen = null;
        }

        Release();

        var right = t.Right;
        isRight = Physics.Raycast(position, right, out var sideHit, SideRayLength, LayerMaskVal);
        if (isRight)
        {
            Seen(ref rightSeen, sideHit, ":== Right Name");
        }
        else
        {
            rightSeen = null;
        }
        isLeft = Physics.Raycast(position, -right, out sideHit, SideRayLength, LayerMaskVal);
        if (isLeft)
        {
            Seen(ref leftSeen, sideHit, ":== Left Name");
        }
        else
        {
            leftSeen = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (!created || !DriveStarted() || rigid is null)
        {
            return;
        }
        Sense();
        float step = Time.FixedDeltaTime;
        if (immobilized)
        {
            desiredSpeed = MathEx.Lerp(desiredSpeed, 0f, step);
        }
        else
        {
            desiredSpeed = isGameStarted ? maximumSpeed : _speed;
        }
        brakingOn = distance < 50f && !IsOpponent;

        // the road decides: a level scene's two-way street has oncoming traffic whatever the mode
        bool twoWay = Trako_GamePlayHandler.Instance?.layout.TwoWay == true;
        // the body's drag takes its share of every step: on a free road (the career levels) a traffic
        // car asks that much more, so it really holds its cruising speed rather than three quarters
        // of it; the highway modes and the opponent are balanced with the drag in their pace
        bool freeRoad = Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.FreeMode;
        var t = Transform;
        if (!immobilized && !twoWay)
        {
            var rotation = t.Rotation;
            // writing a body's pose moves it in the simulation; a car already on course keeps still
            if (MathF.Abs(Quaternion.Dot(rotation, steeringAngle)) < 0.9999999f)
            {
                t.Rotation = Quaternion.Lerp(rotation, steeringAngle, MathEx.Clamp01(step * 3f));
            }
        }

        else if (!immobilized && Trako_GamePlayHandler.Instance?.mode != Trako_GamePlayHandler.Mode.TwoWay)
        {
            // no lane changes on a two-way road, but a knock still turns the car or pushes it off
            // its side of the road: it straightens up along its own way, edging back onto its lanes
            var heading = OwnWayHeading(t, Trako_GamePlayHandler.Instance!.layout);
            if (MathF.Abs(Quaternion.Dot(t.Rotation, heading)) < 0.9999999f)
            {
                t.Rotation = Quaternion.Lerp(t.Rotation, heading, MathEx.Clamp01(step * 3f));
            }
        }

        float dragShare = freeRoad && !IsOpponent ? 1f + step * rigid.Drag : 1f;
        if (twoWay && freeRoad && !IsOpponent && !immobilized)
        {
            desiredSpeed = MathF.Min(desiredSpeed, FollowingSpeed(t));
        }
        rigid.Velocity = Slerp(rigid.Velocity, t.Forward * desiredSpeed, step * 3f) * dragShare;
        rigid.AngularVelocity = Slerp(rigid.AngularVelocity, Vector3.Zero, step * 10f);

        if (!immobilized && !twoWay)
        {
            SteerToLane(step);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!created)
        {
            return;
        }
        distance = Vector3.Distance(Transform.Position, other.Transform.Position);
        if (!other.IsTrigger && other.GameObject.Layer == GameLayers.Player)
        {
            // the player's car reaching into the lane ahead, where the one ray may pass beside it
            playerInVolume = other;
            playerInVolumeAt = Time.GameTime;
        }
        if (!IsOpponent && !other.IsTrigger && (Trako_TrakoProperties.Instance.trafficCarsLayer & (1 << other.GameObject.Layer)) != 0)
        {
            return;
        }
        ChangeLines(5);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!created || IsOpponent)
        {
            return;
        }
        if (immobilized || spawnProtection < 0.5f)
        {
            Invoke(nameof(OnReAligned), 0.01f);
        }
        else
        {
            immobilized = true;
            signalsOn = SignalsOn.All;
        }
    }

    /// <summary>Not boxed in on both sides: its own speed and no hazard lights (each frame, as well as before each step).</summary>
    private void Release()
    {
        if (!(isLeft && isRight))
        {
            immobilized = false;
            signalsOn = SignalsOn.Off;
            maximumSpeed = _maximumSpeed;
        }
    }

    private static bool DriveStarted() => Trako_GamePlayHandler.Instance is { gameStarted: true };

    /// <summary>Along the car's own way of a two-way road; off its side's lanes, turned back toward them by a lane change's yaw.</summary>
    private static Quaternion OwnWayHeading(Transform t, RoadLayout layout)
    {
        bool oncoming = Vector3.Dot(t.Forward, Vector3.UnitZ) < 0f;
        var lanes = oncoming ? layout.OncomingLanes : layout.SameLanes;
        float x = t.Position.X;
        float toward = lanes.Length == 0 ? 0f
            : x < lanes[0] - OffLane ? 1f
            : x > lanes[^1] + OffLane ? -1f
            : 0f;
        float yaw = toward * LaneChangeYaw * MathEx.Deg2Rad;
        return oncoming
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - yaw)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>Spherical blend of two vectors: the direction turns, the length blends linearly.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathEx.Clamp01(t);
        float la = from.Length();
        float lb = to.Length();
        if (la < 1e-5f || lb < 1e-5f)
        {
            return from + (to - from) * t;
        }
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot < 0f)
        {
            // knocked backwards: turning the velocity round would sweep the car sideways across
            // the lanes; it slows along its line and picks up its way again instead
            return from + (to - from) * t;
        }
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-4f)
        {
            return Vector3.Normalize(a + (b - a) * t) * length;
        }
        Vector3 dir;
        if (MathF.PI - angle < 1e-4f)
        {
            // opposite directions: turn about an axis square to both
            var axis = Vector3.Cross(a, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(a, Vector3.UnitX);
            }
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = a * (MathF.Sin((1f - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        }
        return dir * length;
    }

    /// <summary>
    /// On a level's two-way road a car cannot change lanes round what is ahead: it keeps behind a
    /// car, a barrier or the player its forward ray sees, rather than running into the back of it.
    /// </summary>
    private float FollowingSpeed(Transform t)
    {
        float keep = float.MaxValue;
        if (playerInVolume is { } player && Time.GameTime - playerInVolumeAt < 0.1f)
        {
            float itsSpeed = MathF.Max(0f, Vector3.Dot(player.AttachedRigidbody?.Velocity ?? Vector3.Zero, t.Forward));
            // centre to the near end of its body along the way this car drives
            var b = player.Bounds;
            var p = t.Position;
            float ahead = t.Forward.Z >= 0f ? b.Min.Z - p.Z : p.Z - b.Max.Z;
            keep = MathF.Max(0f, itsSpeed + (MathF.Max(0f, ahead) + 2.5f - FollowGap) * 0.8f);
        }
        return MathF.Min(keep, RayFollowingSpeed(t));
    }

    private float RayFollowingSpeed(Transform t)
    {
        if (forwardSeen is not { } ahead || ahead.IsTrigger || (ahead.GameObject.Layer != GameLayers.TrafficCar && ahead.GameObject.Layer != GameLayers.Player))
        {
            return float.MaxValue;
        }
        var body = ahead.AttachedRigidbody;
        float itsSpeed = body is null ? 0f : MathF.Max(0f, Vector3.Dot(body.Velocity, t.Forward));
        return MathF.Max(0f, itsSpeed + (hit.Distance - FollowGap) * 0.8f);
    }

    /// <summary>
    /// Whether the player's car takes the lane at <paramref name="laneX"/> beside this car or just
    /// behind it, where a lane change would cut into it.
    /// </summary>
    private bool PlayerBlocks(float laneX)
    {
        var player = Trako_PlayerHandler.Obj?.carController;
        if (player is null || bodyCollider is null)
        {
            return false;
        }
        var p = player.Transform.Position;
        var own = Transform.Position;
        float playerHalf = (player.GameObject.GetComponent<BoxCollider>()?.Size ?? new Vector3(2.5f, 3f, 10f)).X / 2f;
        float playerLength = (player.GameObject.GetComponent<BoxCollider>()?.Size ?? new Vector3(2.5f, 3f, 10f)).Z / 2f;
        float ownHalf = bodyCollider.Size.Z / 2f;
        if (MathF.Abs(p.X - laneX) > RoadLayout.LaneWidth / 2f + playerHalf)
        {
            return false;
        }
        // beside it, or close enough behind to be cut off: a second and a half at the speed it gains
        float closing = MathF.Max(0f, player.forwardSpeed - (rigid?.Velocity.Z ?? 0f));
        float dz = own.Z - p.Z;
        return dz > -(ownHalf + playerLength + 2f) && dz < ownHalf + playerLength + 6f + closing * 1.5f;
    }

    private void SteerToLane(float step)
    {
        float x = Transform.Position.X;
        // a change that has not started yet waits while the player's car takes the lane it goes to
        if (changingLines != ChangingLines.Straight && Marker(currentLine) is { } here && MathF.Abs(x - here.Position.X) < 0.8f
            && Marker(currentLine + (changingLines == ChangingLines.Right ? 1 : -1)) is { } into && PlayerBlocks(into.Position.X))
        {
            changingLines = ChangingLines.Straight;
        }
        switch (changingLines)
        {
            case ChangingLines.Right:
                if (Marker(currentLine + 1) is not { } next)
                {
                    changingLines = ChangingLines.Straight;
                }
                else if (x >= next.Position.X - LaneArrival)
                {
                    currentLine += 1;
                    signalsOn = SignalsOn.Off;
                    changingLines = ChangingLines.Straight;
                }
                else
                {
                    steeringAngle = Quaternion.Lerp(steeringAngle, rightYaw, MathEx.Clamp01(step * 5f));
                    signalsOn = SignalsOn.Right;
                }
                break;
            case ChangingLines.Left:
                if (Marker(currentLine - 1) is not { } previous)
                {
                    changingLines = ChangingLines.Straight;
                }
                else if (x <= previous.Position.X + LaneArrival)
                {
                    currentLine -= 1;
                    signalsOn = SignalsOn.Off;
                    changingLines = ChangingLines.Straight;
                }
                else
                {
                    steeringAngle = Quaternion.Lerp(steeringAngle, leftYaw, MathEx.Clamp01(step * 5f));
                    signalsOn = SignalsOn.Left;
                }
                break;
            default:
                steeringAngle = Quaternion.Identity;
                break;
        }
    }

    /// <summary>The marker of lane <paramref name="lane"/>; null past the outer lanes (or where the road has none).</summary>
    private Transform? Marker(int lane)
    {
        var markers = LaneMarkers();
        return lane >= 0 && lane < markers.Length ? markers[lane] : null;
    }

    private Transform[] LaneMarkers()
    {
        if (laneMarkers.Length > 0)
        {
            return laneMarkers;
        }
        return TrafficPool.Instance?.lines ?? [];
    }

    /// <summary>
    /// The signal the lamps show. The per-frame release turns the signal off and the physics step
    /// turns it on again while a lane change runs; frames without a physics step would show it
    /// dark, so a running lane change shows its side itself.
    /// </summary>
    private SignalsOn ShownSignal()
    {
        if (signalsOn != SignalsOn.Off || immobilized)
        {
            return signalsOn;
        }
        if (Trako_GamePlayHandler.Instance?.layout.TwoWay == true)
        {
            return SignalsOn.Off;
        }
        return changingLines switch
        {
            ChangingLines.Right when Marker(currentLine + 1) is not null => SignalsOn.Right,
            ChangingLines.Left when Marker(currentLine - 1) is not null => SignalsOn.Left,
            _ => SignalsOn.Off,
        };
    }

    private void Lights(float dt)
    {
        signalTimer += dt;
        if (signalTimer >= 1f)
        {
            signalTimer = 0f;
        }
        float blink = signalTimer < 0.5f ? 1f : 0f;
        var shown = ShownSignal();
        RefreshSignalSides();
        var signalGlow = Glows(signalLights, ref signalGlows);
        for (int i = 0; i < signalLights.Length; i++)
        {
            var lamp = signalLights[i];
            if (lamp is null)
            {
                continue;
            }
            float side = signalSide[i];
            bool blinks = shown switch
            {
                SignalsOn.Left => side < 0f,
                SignalsOn.Right => side > 0f,
                SignalsOn.All => true,
                _ => false,
            };
            Set(lamp, signalGlow[i], blinks ? blink : 0f);
        }

        float f = MathEx.Clamp01(dt * 10f);
        float head = headlightsOn ? 0.5f : 0f;
        var headGlow = Glows(headLights, ref headGlows);
        for (int i = 0; i < headLights.Length; i++)
        {
            if (headLights[i] is { } lamp)
            {
                Set(lamp, headGlow[i], MathEx.Lerp(lamp.Emission, head, f));
            }
        }
        float brake = brakingOn ? 1f : headlightsOn ? 0.3f : 0f;
        var brakeGlow = Glows(brakeLights, ref brakeGlows);
        for (int i = 0; i < brakeLights.Length; i++)
        {
            if (brakeLights[i] is { } lamp)
            {
                Set(lamp, brakeGlow[i], MathEx.Lerp(lamp.Emission, brake, f));
            }
        }
    }

    private static void Set(MeshRenderer lamp, Lamp? glow, float intensity)
    {
        lamp.Emission = intensity;
        if (glow is not null)
        {
            glow.Intensity = intensity;
        }
    }

    /// <summary>The light sources beside a group's lamp shapes (a lamp shape may also light the road), looked up once per group.</summary>
    private static Lamp?[] Glows(MeshRenderer[] group, ref (MeshRenderer[]? Of, Lamp?[] Lamps) cache)
    {
        if (!ReferenceEquals(cache.Of, group))
        {
            var lamps = new Lamp?[group.Length];
            for (int i = 0; i < group.Length; i++)
            {
                lamps[i] = group[i]?.GameObject.GetComponent<Lamp>();
            }
            cache = (group, lamps);
        }
        return cache.Lamps;
    }

    private void Wheels(float dt)
    {
        wheelRotation = MathEx.Wrap360(wheelRotation + desiredSpeed * 20f * dt);
        if (!ReferenceEquals(wheelBaseOf, wheelModels))
        {
            // a wheel model may be turned to lie on its side: spin on top of how it was placed
            wheelBaseOf = wheelModels;
            wheelBase = new Quaternion[wheelModels.Length];
            for (int i = 0; i < wheelModels.Length; i++)
            {
                wheelBase[i] = wheelModels[i]?.LocalRotation ?? Quaternion.Identity;
            }
        }
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelRotation * MathEx.Deg2Rad);
        for (int i = 0; i < wheelModels.Length; i++)
        {
            if (wheelModels[i] is { } wheel)
            {
                wheel.LocalRotation = spin * wheelBase[i];
            }
        }
    }

    private void RefreshSignalSides()
    {
        if (ReferenceEquals(signalSideOf, signalLights))
        {
            return;
        }
        signalSideOf = signalLights;
        signalSide = new float[signalLights.Length];
        for (int i = 0; i < signalLights.Length; i++)
        {
            if (signalLights[i] is { } lamp)
            {
                // the side in the car's own space, whatever the lamp's parent is
                signalSide[i] = Transform.InverseTransformPoint(lamp.Transform.Position).X;
            }
        }
    }

    private void Seen(ref Collider? last, in RaycastHit rayHit, string what)
    {
        if (ReferenceEquals(last, rayHit.Collider))
        {
            return;
        }
        last = rayHit.Collider;
        if (rayHit.GameObject is { } seen && Log.Takes(LogLevel.Debug))
        {
            Log.Debug(SeenLine(seen.Layer, what));
        }
    }

    // the few layer-and-side lines are built once a run: a hundred cars sighting each other must not allocate
    private static Dictionary<string, string[]> seenLines => V.seenLines;

    private static string SeenLine(int layer, string what)
    {
        if (!seenLines.TryGetValue(what, out var lines))
        {
            lines = new string[32];
            seenLines[what] = lines;
        }
        layer &= 31;
        return lines[layer] ??= layer.ToString(CultureInfo.InvariantCulture) + what;
    }

    /// <summary>Lamps and wheels the scene did not assign come from the car's named groups; a car without them has none.</summary>
    private void FindLamps()
    {
        if (wheelModels.Length == 0 && Transform.FindDeep(WheelsName) is { } wheels)
        {
            wheelModels = new Transform[wheels.ChildCount];
            for (int i = 0; i < wheelModels.Length; i++)
            {
                wheelModels[i] = wheels.GetChild(i);
            }
        }
        if (headLights.Length == 0)
        {
            headLights = RenderersUnder(HeadLightsName);
        }
        if (brakeLights.Length == 0)
        {
            brakeLights = RenderersUnder(BrakeLightsName);
        }
        if (signalLights.Length == 0)
        {
            var left = RenderersUnder(LeftIndicatorName);
            var right = RenderersUnder(RightIndicatorName);
            signalLights = left.Length + right.Length == 0 ? [] : [.. left, .. right];
        }
    }

    private MeshRenderer[] RenderersUnder(string name)
    {
        var group = Transform.FindDeep(name);
        return group is null ? [] : group.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
    }

    private BoxCollider? FirstSolidBox()
    {
        var boxes = GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        foreach (var box in boxes)
        {
            if (!box.IsTrigger)
            {
                return box;
            }
        }
        return boxes.Count > 0 ? boxes[0] : null;
    }

    private void CreateTriggerVolume(BoxCollider body)
    {
        var volume = new GameObject(TriggerVolumeName, Transform);
        volume.Layer = GameLayers.TrafficCarVolume;
        var vt = volume.Transform;
        vt.Position = body.Bounds.Center;
        vt.Rotation = body.Transform.Rotation;
        vt.LocalScale = body.Transform.LocalScale;

        var size = body.Size;
        float length = size.Z * 2.5f;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, size.Y, length);
        box.Center = new Vector3(body.Center.X, 0f, body.Center.Z + length / 2f - size.Z / 2f);
        triggerCollider = box;
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int _speed;
        public bool engineRunning = true;
        public readonly Dictionary<string, string[]> seenLines = new();
    }
}
