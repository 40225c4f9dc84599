using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career;

/// <summary>
/// The police car of a chase: a patrol car with a light bar whose red and blue lamps flash in turn.
/// While the chase runs it is only seen, never touched (no collider, no body), so it can tail the
/// player through traffic at a distance that follows the chase meter; when the police catch up it
/// pulls up close behind the stopped car and, stopped, becomes a trigger volume that traffic keeps
/// out of.
/// </summary>
public sealed class PoliceCar : Component
{
    public const string ObjectName = "PoliceCar";

    /// <summary>Bumper-to-bumper gap behind the player when the police are about to catch up, m.</summary>
    public const float NearGap = 2.5f;

    /// <summary>Gap when the player is as far ahead as the meter goes, m.</summary>
    public const float FarGap = 45f;

    /// <summary>
    /// Where the car stops after the catch: its nose past the player's rear by this share of the
    /// player's length (at most <see cref="CaughtOverlap"/> m) …
    /// </summary>
    public const float CaughtShare = 0.28f;

    public const float CaughtOverlap = 3.2f;

    /// <summary>… and this far across, nosed in towards the player's lane, so the chase camera sees it beside the player's tail.</summary>
    public const float CaughtSide = 3.1f;

    public const float CaughtYaw = 12f;

    /// <summary>Gap behind the player's rear when both lanes beside are taken, m.</summary>
    public const float BehindGap = 1.5f;

    public static readonly Color LampRed = Color.FromHex("#FF1A1A");
    public static readonly Color LampBlue = Color.FromHex("#1F5BFF");

    /// <summary>Red-and-blue cycles of the light bar per second.</summary>
    public float FlashRate = 1.6f;

    internal MeshRenderer? redLens;
    internal MeshRenderer? blueLens;
    internal Lamp? redLamp;
    internal Lamp? blueLamp;
    internal VehicleModel.Parts? parts;

    private Vector3 lastWheelPlace;
    private float halfLength = 2.4f;
    private Vector3 size = new(1.86f, 1.48f, 4.8f);
    private float wheelRadius = 0.33f;
    private float wheelTurn;
    private float gap = FarGap;
    private float gapVelocity;
    private bool snap = true;
    private Transform? caught;
    private Transform? measured;
    private float playerHalfLength = 3f;
    private float pullAcross;
    private Vector3 pullVelocity;

    /// <summary>The look: a white saloon with a blue band, dark glass and a black push bar.</summary>
    public static VehicleLook Look() => new()
    {
        BodyColor = "#F1F3F6",
        CabinColor = "#F1F3F6",
        WindowColor = "#1A222C",
        Length = 4.8f,
        Width = 1.86f,
        Height = 1.48f,
        Clearance = 0.22f,
        BodyHeight = 0.62f,
        CabinLength = 2.3f,
        CabinOffset = -0.25f,
        WheelDiameter = 0.68f,
        FrontAxle = 1.45f,
        RearAxle = -1.4f,
        Extras =
        {
            new VehicleLook.ExtraBox { Name = "Stripe", Color = "#1646B8", SizeX = 1.9f, SizeY = 0.16f, SizeZ = 4.5f, X = 0f, Y = 0.62f, Z = 0f },
            new VehicleLook.ExtraBox { Name = "PushBar", Color = "#15171C", SizeX = 1.3f, SizeY = 0.34f, SizeZ = 0.12f, X = 0f, Y = 0.5f, Z = 2.5f },
        },
    };

    /// <summary>Builds the car, hidden, on the police layer.</summary>
    public static GameObject Create(Transform? parent = null)
    {
        GameLayers.Register();
        var go = new GameObject(ObjectName, parent) { Layer = GameLayers.Police, Tag = "Police" };
        var look = Look();
        var parts = VehicleModel.Build(go.Transform, look);
        var time = Trako_GamePlayHandler.Instance?.dayOrNight ?? Trako_GamePlayHandler.DayOrNight.Day;
        bool dark = Environments.Instance.For(time).LightsOn;
        parts.Dark = dark;
        // head lamps lit, day and night, as a patrol car on a call drives
        parts.SetLamps(1f, 0.35f);

        var car = go.AddComponent<PoliceCar>();
        car.parts = parts;
        car.halfLength = look.Length / 2f;
        car.size = new Vector3(look.Width, look.Height, look.Length);
        car.wheelRadius = look.WheelDiameter / 2f;

        // the light bar across the roof: a dark base, a red lamp on the left, a blue one on the right
        float roof = look.Height;
        var bar = new GameObject("LightBar", go.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, roof + 0.05f, look.CabinOffset + 0.1f);
        var bed = bar.AddComponent<MeshRenderer>();
        bed.Shape = MeshShape.BevelBox;
        bed.Size = new Vector3(1.3f, 0.1f, 0.32f);
        bed.Color = Color.FromHex("#1B1D22");
        (car.redLens, car.redLamp) = Beacon(bar.Transform, "Lamp_Red", -0.34f, LampRed, dark);
        (car.blueLens, car.blueLamp) = Beacon(bar.Transform, "Lamp_Blue", 0.34f, LampBlue, dark);
        go.SetActive(false);
        return go;
    }

    /// <summary>Places the car behind the player at once on the next <see cref="Chase"/> (it has just come into view).</summary>
    public void Snap() => snap = true;

    /// <summary>Keeps behind <paramref name="player"/>; <paramref name="lead"/> 0 is right behind, 1 far back.</summary>
    public void Chase(Transform player, float lead)
    {
        float target = MathEx.Lerp(NearGap, FarGap, lead);
        float dt = Time.DeltaTime;
        if (snap)
        {
            gap = target;
            gapVelocity = 0f;
            snap = false;
        }
        else if (dt > 0f)
        {
            gap = MathEx.SmoothDamp(gap, target, ref gapVelocity, 0.6f, 40f, dt);
        }
        Place(player, gap, 0f, 0f, instantly: true);
    }

    /// <summary>After the catch: draws up close behind <paramref name="player"/>'s stopped car and stays there.</summary>
    public void PullUp(Transform player)
    {
        caught = player;
        pullVelocity = Vector3.Zero;
        pullAcross = ChooseSide(player);
        if (GameObject.GetComponent<BoxCollider>() is null)
        {
            // a stopped car on the road now: traffic sees it and keeps out of it, nothing bumps it
            var box = GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
        }
        if (!GameObject.ActiveSelf || snap)
        {
            // brought in from nowhere: start a little further back, so it is seen arriving
            Place(player, 10f, pullAcross, 0f, instantly: true);
            snap = false;
        }
    }

    protected override void Update()
    {
        if (caught is { GameObject.IsAlive: true } player)
        {
            // beside the tail where a lane is free, else right behind in the player's own lane
            float rearGap = pullAcross != 0f ? -MathF.Min(CaughtOverlap, playerHalfLength * 2f * CaughtShare) : BehindGap;
            Place(player, rearGap, pullAcross, pullAcross != 0f ? CaughtYaw : 0f, instantly: false);
        }
        Flash(Time.GameTime * FlashRate);
        SpinWheels();
    }

    /// <summary>Red lit in the first half of each cycle, blue in the second, each with a quick double blink.</summary>
    internal void Flash(float cycles)
    {
        float phase = cycles - MathF.Floor(cycles);
        bool redHalf = phase < 0.5f;
        float inHalf = (redHalf ? phase : phase - 0.5f) * 2f;
        bool lit = inHalf < 0.3f || (inHalf > 0.45f && inHalf < 0.75f);
        SetBeacon(redLens, redLamp, redHalf && lit);
        SetBeacon(blueLens, blueLamp, !redHalf && lit);
    }

    private static void SetBeacon(MeshRenderer? lens, Lamp? lamp, bool on)
    {
        if (lens is not null)
        {
            lens.Emission = on ? 1f : 0.12f;
        }
        if (lamp is not null)
        {
            lamp.Intensity = on ? 1.8f : 0f;
        }
    }

    private void Place(Transform player, float rearGap, float across, float yaw, bool instantly)
    {
        if (!ReferenceEquals(measured, player))
        {
            measured = player;
            playerHalfLength = HalfLength(player);
        }
        var forward = player.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var p = player.Position - forward * (playerHalfLength + rearGap + halfLength) + right * across;
        p.Y = 0f;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI) + (across > 0f ? -yaw : yaw);
        var rotation = MathEx.FromEuler(0f, heading, 0f);
        if (instantly || Time.DeltaTime <= 0f)
        {
            Transform.SetPositionAndRotation(p, rotation);
            return;
        }
        var moved = MathEx.SmoothDamp(Transform.Position, p, ref pullVelocity, 0.45f, 30f, Time.DeltaTime);
        Transform.SetPositionAndRotation(moved, Quaternion.Slerp(Transform.Rotation, rotation, MathEx.Clamp01(Time.DeltaTime * 5f)));
    }

    private void SpinWheels()
    {
        var here = Transform.Position;
        float travelled = Vector3.Dot(here - lastWheelPlace, Transform.Forward);
        lastWheelPlace = here;
        if (parts is null || MathF.Abs(travelled) < 1e-4f || MathF.Abs(travelled) > 20f)
        {
            return;
        }
        wheelTurn = (wheelTurn + travelled / wheelRadius) % (2f * MathF.PI);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelTurn);
        var wheels = parts.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { } wheel)
            {
                wheel.LocalRotation = spin;
            }
        }
    }

    /// <summary>
    /// The side to pull up on (signed offset to the player's right): the left, clear of the
    /// speedometer's corner, unless the player drives in the left lane; a side only on the road
    /// and with no traffic coming up it; 0 when neither will do.
    /// </summary>
    private float ChooseSide(Transform player)
    {
        float preferred = player.Position.X < -RoadLayout.LaneWidth * 0.5f ? CaughtSide : -CaughtSide;
        if (LaneFree(player, preferred))
        {
            return preferred;
        }
        return LaneFree(player, -preferred) ? -preferred : 0f;
    }

    private static bool LaneFree(Transform player, float across)
    {
        float halfWidth = Trako_GamePlayHandler.Instance?.layout.HalfWidth ?? RoadLayout.LaneWidth * 1.5f;
        var forward = player.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var spot = player.Position + right * across;
        if (MathF.Abs(spot.X) > halfWidth)
        {
            return false;
        }
        // far enough back that nothing coming up that lane arrives before the level-fail screen
        var from = spot - forward * 80f + new Vector3(0f, 0.8f, 0f);
        return !Physics.Raycast(from, forward, out _, 92f, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
    }

    private static float HalfLength(Transform player)
    {
        foreach (var box in player.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsTrigger)
            {
                return box.Size.Z / 2f;
            }
        }
        return 3f;
    }

    private static (MeshRenderer Lens, Lamp Lamp) Beacon(Transform bar, string name, float x, Color color, bool dark)
    {
        var go = new GameObject(name, bar);
        go.Transform.LocalPosition = new Vector3(x, 0.1f, 0f);
        var lens = go.AddComponent<MeshRenderer>();
        lens.Shape = MeshShape.BevelBox;
        lens.Size = new Vector3(0.52f, 0.13f, 0.26f);
        lens.Color = color;
        lens.Emission = 0.12f;
        var lamp = go.AddComponent<Lamp>();
        lamp.Shape = MeshShape.BevelBox;
        lamp.Size = lens.Size + new Vector3(0.01f, 0.01f, 0.01f);
        lamp.Color = color;
        lamp.HaloSize = 2.2f;
        lamp.Intensity = 0f;
        // by night the flashes light the road around the car
        lamp.Range = dark ? 9f : 0f;
        return (lens, lamp);
    }
}
