using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// Turns a <see cref="VehicleLook"/> into shapes under a vehicle object. Every vehicle, the player's
/// and the traffic's, the one on the menu's turntable and the showcase's, is built here, so one
/// description gives one look everywhere: a bevelled body and cabin, a band of glass split into
/// panes by pillars, a sloped windscreen, wheels with hubs in dark arches, bumpers, head lamps that
/// throw a beam forward, tail lamps, a soft shadow. The small parts sit on the detail layer, which
/// the drive's camera draws only near by, so a hundred cars stay cheap.
/// <para>Child names other components look for: "Body", "Wheels/Wheel_FL" … (pivots spun about x),
/// "HeadLights", "BrakeLights", "Indicator_L", "Indicator_R" (lamps whose emission shows them lit).</para>
/// </summary>
public static class VehicleModel
{
    /// <summary>Most shapes a model has (a long bus with all its pillars, doors and extras).</summary>
    public const int MaxShapes = 34;

    /// <summary>Most extra boxes of a look that are built.</summary>
    public const int MaxExtras = 2;

    public const float PaintGloss = 0.4f;
    public const float GlassGloss = 0.8f;

    /// <summary>Full cone of a head lamp's beam, degrees; high beams reach further in a narrower one.</summary>
    public const float BeamAngle = 40f;
    public const float BeamRange = 25f;
    public const float HighBeamAngle = 30f;
    public const float HighBeamRange = 55f;

    public static readonly Color HeadLampColor = Color.FromHex("#FFF3D1");
    public static readonly Color BrakeLampColor = Color.FromHex("#D0141C");
    public static readonly Color IndicatorColor = Color.FromHex("#FF9A1A");
    private static readonly Color TrimColor = Color.FromHex("#2A2D33");
    private static readonly Color ArchColor = Color.FromHex("#121316");
    private static readonly Color HubColor = Color.FromHex("#B8BCC2");

    /// <summary>Builds the shapes of <paramref name="look"/> under <paramref name="vehicle"/>; <paramref name="paint"/> replaces the body colour.</summary>
    public static Parts Build(Transform vehicle, VehicleLook look, Color? paint = null)
    {
        var parts = new Parts();
        var body = paint ?? Color.FromHex(look.BodyColor, Color.Gray);
        // a cabin in the body's colour takes the new paint with it; a cabin of its own (a black roof) keeps it
        bool cabinFollows = string.IsNullOrEmpty(look.CabinColor) || string.Equals(look.CabinColor, look.BodyColor, StringComparison.OrdinalIgnoreCase);
        var cabinColor = cabinFollows ? body : Color.FromHex(look.CabinColor, body);
        var glass = Color.FromHex(look.WindowColor, Color.Black);
        float w = look.Width, l = look.Length;
        float bodyBottom = look.Clearance;
        float bodyTop = bodyBottom + look.BodyHeight;
        float cabinHeight = MathF.Max(0.1f, look.Height - bodyTop);
        float cabinWidth = w * look.CabinWidthScale;
        float cabinFront = look.CabinOffset + look.CabinLength / 2f;
        float cabinBack = look.CabinOffset - look.CabinLength / 2f;

        parts.Body = Paint(Shape(vehicle, "Body", new Vector3(0f, (bodyBottom + bodyTop) / 2f, 0f), new Vector3(w, look.BodyHeight, l), body, MeshShape.BevelBox));
        parts.Cabin = Paint(Shape(vehicle, "Cabin", new Vector3(0f, bodyTop + cabinHeight / 2f, look.CabinOffset),
            new Vector3(cabinWidth, cabinHeight, look.CabinLength), cabinColor, MeshShape.BevelBox));
        // the glass stands a little proud of the cabin all round, so it reads from every side
        float windowHeight = cabinHeight * look.WindowShare;
        float windowY = bodyTop + windowHeight / 2f + 0.02f;
        Glass(Shape(vehicle, "Windows", new Vector3(0f, windowY, look.CabinOffset),
            new Vector3(cabinWidth + 0.04f, windowHeight, look.CabinLength + 0.04f), glass));
        // a raked windscreen where there is a bonnet before the cabin; a bus's stays upright in the band
        float bonnet = l / 2f - cabinFront;
        if (bonnet > 0.45f)
        {
            float rake = MathF.Min(0.9f, bonnet * 0.55f);
            Glass(Shape(vehicle, "Windscreen", new Vector3(0f, bodyTop + windowHeight / 2f, cabinFront + rake / 2f),
                new Vector3(cabinWidth * 0.96f, windowHeight, rake), glass, MeshShape.Wedge));
        }
        float boot = cabinBack + l / 2f;
        if (boot > 0.5f)
        {
            float rake = MathF.Min(0.6f, boot * 0.45f);
            var rear = Detail(Glass(Shape(vehicle, "RearScreen", new Vector3(0f, bodyTop + windowHeight / 2f, cabinBack - rake / 2f),
                new Vector3(cabinWidth * 0.94f, windowHeight, rake), glass, MeshShape.Wedge)));
            rear.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
        // pillars across the cabin split the band into panes on both sides at once
        int panes = Math.Clamp((int)MathF.Round(look.CabinLength / 1.25f), 1, 6);
        for (int i = 1; i < panes; i++)
        {
            float z = cabinBack + look.CabinLength * i / panes;
            Detail(Paint(Shape(vehicle, "Pillar", new Vector3(0f, windowY, z), new Vector3(cabinWidth + 0.07f, windowHeight + 0.02f, 0.12f), cabinColor)));
        }

        var wheels = new GameObject("Wheels", vehicle).Transform;
        var tyre = Color.FromHex(look.WheelColor, Color.Black);
        float wx = w / 2f - look.WheelWidth / 2f + 0.03f;
        float r = look.WheelDiameter / 2f;
        parts.Wheels[0] = Wheel(wheels, "Wheel_FL", new Vector3(-wx, r, look.FrontAxle), look, tyre);
        parts.Wheels[1] = Wheel(wheels, "Wheel_FR", new Vector3(wx, r, look.FrontAxle), look, tyre);
        parts.Wheels[2] = Wheel(wheels, "Wheel_RL", new Vector3(-wx, r, look.RearAxle), look, tyre);
        parts.Wheels[3] = Wheel(wheels, "Wheel_RR", new Vector3(wx, r, look.RearAxle), look, tyre);
        // a dark arch over each axle, across the car: the wheels sit in the body, not beside it
        float archTop = MathF.Min(bodyTop - 0.04f, look.WheelDiameter + 0.08f);
        if (archTop > bodyBottom + 0.05f)
        {
            foreach (float axle in new[] { look.FrontAxle, look.RearAxle })
            {
                Detail(Shape(vehicle, "Arch", new Vector3(0f, (bodyBottom + archTop) / 2f - 0.01f, axle),
                    new Vector3(w + 0.02f, archTop - bodyBottom + 0.02f, look.WheelDiameter * 1.18f), ArchColor));
            }
        }

        float bumperY = bodyBottom + MathF.Min(0.14f, look.BodyHeight * 0.25f);
        Detail(Shape(vehicle, "Bumper_F", new Vector3(0f, bumperY, l / 2f + 0.05f), new Vector3(w + 0.04f, 0.22f, 0.14f), TrimColor, MeshShape.BevelBox));
        Detail(Shape(vehicle, "Bumper_R", new Vector3(0f, bumperY, -l / 2f - 0.05f), new Vector3(w + 0.04f, 0.22f, 0.14f), TrimColor, MeshShape.BevelBox));

        float lampY = bodyBottom + look.BodyHeight * 0.62f;
        float lampX = w / 2f - MathF.Min(0.35f, w * 0.18f);
        var head = new GameObject("HeadLights", vehicle).Transform;
        parts.HeadLamps.Add(HeadLamp(head, "HeadLight_L", new Vector3(-lampX, lampY, l / 2f + 0.02f), parts));
        parts.HeadLamps.Add(HeadLamp(head, "HeadLight_R", new Vector3(lampX, lampY, l / 2f + 0.02f), parts));
        var brake = new GameObject("BrakeLights", vehicle).Transform;
        parts.BrakeLamps.Add(Shape(brake, "BrakeLight_L", new Vector3(-lampX, lampY, -l / 2f - 0.02f), new Vector3(0.32f, 0.2f, 0.06f), BrakeLampColor));
        parts.BrakeLamps.Add(Shape(brake, "BrakeLight_R", new Vector3(lampX, lampY, -l / 2f - 0.02f), new Vector3(0.32f, 0.2f, 0.06f), BrakeLampColor));
        // on the rear corners, proud of the side and the back: seen from behind and beside
        float indicatorY = lampY - 0.2f;
        parts.IndicatorLeft = Detail(Shape(vehicle, "Indicator_L", new Vector3(-w / 2f, indicatorY, -l / 2f + 0.12f), new Vector3(0.08f, 0.14f, 0.3f), IndicatorColor));
        parts.IndicatorRight = Detail(Shape(vehicle, "Indicator_R", new Vector3(w / 2f, indicatorY, -l / 2f + 0.12f), new Vector3(0.08f, 0.14f, 0.3f), IndicatorColor));

        // doors on the kerb side (right), glass from the floor to the window line's top
        for (int i = 0; i < look.Doors; i++)
        {
            float z = l / 2f - 1.1f - i * MathF.Max(2.2f, l * 0.45f);
            if (z < -l / 2f + 0.8f)
            {
                break;
            }
            float top = bodyTop + windowHeight;
            Detail(Glass(Shape(vehicle, "Door", new Vector3(w / 2f + 0.03f, (bodyBottom + 0.1f + top) / 2f, z), new Vector3(0.04f, top - bodyBottom - 0.1f, 1.05f), glass)));
        }

        for (int i = 0; i < look.Extras.Count && i < MaxExtras; i++)
        {
            var e = look.Extras[i];
            var extra = Shape(vehicle, string.IsNullOrEmpty(e.Name) ? "Extra" : e.Name, e.Centre, e.Size, Color.FromHex(e.Color, Color.White));
            extra.Emission = Math.Clamp(e.Emission, 0f, 1f);
            parts.Extras.Add(extra);
            if (string.Equals(e.Name, "Destination", StringComparison.OrdinalIgnoreCase))
            {
                // the lit letters sit in a dark board, so they read against any paint
                Detail(Shape(vehicle, "DestinationBoard", e.Centre - new Vector3(0f, 0f, 0.015f), e.Size + new Vector3(0.3f, 0.14f, 0f), TrimColor));
            }
        }

        var shadow = vehicle.GameObject.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(w + 0.35f, l + 0.5f);
        shadow.GroundHeight = vehicle.Position.Y;
        parts.Shadow = shadow;
        parts.ShapeCount = vehicle.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
        return parts;
    }

    /// <summary>Lamps of a built model by the child names above (a model built elsewhere works too).</summary>
    public static Parts Find(Transform vehicle)
    {
        var parts = new Parts();
        parts.Body = vehicle.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
        parts.Shadow = vehicle.GameObject.GetComponent<BlobShadow>();
        parts.Cabin = vehicle.Find("Cabin")?.GameObject.GetComponent<MeshRenderer>();
        if (vehicle.Find("HeadLights") is { } head)
        {
            head.GameObject.GetComponentsInChildren(parts.HeadLamps);
            head.GameObject.GetComponentsInChildren(parts.HeadLights);
        }
        if (vehicle.Find("BrakeLights") is { } brake)
        {
            brake.GameObject.GetComponentsInChildren(parts.BrakeLamps);
        }
        parts.IndicatorLeft = vehicle.Find("Indicator_L")?.GameObject.GetComponent<MeshRenderer>();
        parts.IndicatorRight = vehicle.Find("Indicator_R")?.GameObject.GetComponent<MeshRenderer>();
        if (vehicle.Find("Wheels") is { } wheels)
        {
            for (int i = 0; i < 4 && i < wheels.ChildCount; i++)
            {
                parts.Wheels[i] = wheels.GetChild(i);
            }
        }
        return parts;
    }

    private static Transform Wheel(Transform wheels, string name, Vector3 position, VehicleLook look, Color tyre)
    {
        var pivot = new GameObject(name, wheels).Transform;
        pivot.LocalPosition = position;
        // the cylinder stands on its axis: lie it down across the car under the spinning pivot
        var shape = Shape(pivot, "Tyre", Vector3.Zero, new Vector3(look.WheelDiameter, look.WheelWidth, look.WheelDiameter), tyre, MeshShape.Cylinder);
        shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var hub = Detail(Shape(pivot, "Hub", Vector3.Zero, new Vector3(look.WheelDiameter * 0.55f, look.WheelWidth + 0.03f, look.WheelDiameter * 0.55f), HubColor, MeshShape.Cylinder));
        hub.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        hub.Gloss = 0.6f;
        return pivot;
    }

    /// <summary>
    /// A head lamp: a lens that glows by its emission as far as the car is seen, and near by (the
    /// detail layer) a lamp over it that draws it lit and throws a beam forward.
    /// </summary>
    private static MeshRenderer HeadLamp(Transform parent, string name, Vector3 position, Parts parts)
    {
        var lens = Shape(parent, name, position, new Vector3(0.38f, 0.16f, 0.06f), HeadLampColor);
        var beam = new GameObject("Beam", lens.Transform) { Layer = GameLayers.Detail };
        var lamp = beam.AddComponent<Lamp>();
        lamp.Shape = MeshShape.Box;
        lamp.Size = lens.Size + new Vector3(0.01f, 0.01f, 0.01f);
        lamp.Color = HeadLampColor;
        lamp.HaloSize = 1.1f;
        lamp.Intensity = 0f;
        lamp.Direction = Vector3.UnitZ;
        lamp.LightOffset = new Vector3(0f, 0f, 0.4f);
        lamp.SpotAngle = BeamAngle;
        lamp.Range = BeamRange;
        lamp.GroundLight = 1f;
        parts.HeadLights.Add(lamp);
        return lens;
    }

    private static MeshRenderer Paint(MeshRenderer r)
    {
        r.Gloss = PaintGloss;
        return r;
    }

    private static MeshRenderer Glass(MeshRenderer r)
    {
        r.Gloss = GlassGloss;
        return r;
    }

    private static MeshRenderer Detail(MeshRenderer r)
    {
        r.GameObject.Layer = GameLayers.Detail;
        return r;
    }

    private static MeshRenderer Shape(Transform parent, string name, Vector3 position, Vector3 size, Color color, MeshShape kind = MeshShape.Box)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        return r;
    }

    /// <summary>The shapes other components animate: lamps and wheels.</summary>
    public sealed class Parts
    {
        public MeshRenderer? Body { get; internal set; }

        public MeshRenderer? Cabin { get; internal set; }

        public List<MeshRenderer> HeadLamps { get; } = new();

        /// <summary>The lamps of the head lamps: they draw the lenses and throw the beams.</summary>
        public List<Lamp> HeadLights { get; } = new();

        public BlobShadow? Shadow { get; internal set; }

        /// <summary>After dark the head lamps throw beams; by day high beams only light the lenses.</summary>
        public bool Dark { get; set; } = true;

        public List<MeshRenderer> BrakeLamps { get; } = new();

        public MeshRenderer? IndicatorLeft { get; internal set; }

        public MeshRenderer? IndicatorRight { get; internal set; }

        /// <summary>Front left, front right, rear left, rear right.</summary>
        public Transform?[] Wheels { get; } = new Transform?[4];

        public List<MeshRenderer> Extras { get; } = new();

        public int ShapeCount { get; internal set; }

        /// <summary>Lights the head lamps (above 1: high beams) and sets the brake lamps' glow; lamp lights follow.</summary>
        public void SetLamps(float head, float brake)
        {
            bool high = head > 1f;
            for (int i = 0; i < HeadLamps.Count; i++)
            {
                HeadLamps[i].Emission = Math.Min(head, 1f);
            }
            for (int i = 0; i < HeadLights.Count; i++)
            {
                var lamp = HeadLights[i];
                lamp.Intensity = head;
                // high beams: further and narrower, only forward
                lamp.Range = !Dark ? 0f : high ? HighBeamRange : BeamRange;
                lamp.SpotAngle = high ? HighBeamAngle : BeamAngle;
                lamp.GroundLight = Dark ? (high ? 1.4f : 1f) : 0f;
            }
            for (int i = 0; i < BrakeLamps.Count; i++)
            {
                BrakeLamps[i].Emission = brake;
                if (BrakeLamps[i].GameObject.GetComponent<Lamp>() is { } lamp)
                {
                    lamp.Intensity = brake;
                }
            }
        }

        public void SetIndicators(float left, float right)
        {
            if (IndicatorLeft is not null)
            {
                IndicatorLeft.Emission = left;
            }
            if (IndicatorRight is not null)
            {
                IndicatorRight.Emission = right;
            }
        }
    }
}
