using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// Turns a <see cref="VehicleLook"/> into shapes under a vehicle object. Every car, the player's
/// and the traffic's, is built here, so one description gives one look everywhere. A model has at
/// most <see cref="MaxShapes"/> shapes, which keeps a hundred traffic cars cheap to draw.
/// <para>Child names other components look for: "Body", "Wheels/Wheel_FL" … (pivots spun about x),
/// "HeadLights", "BrakeLights", "Indicator_L", "Indicator_R" (lamps whose emission shows them lit).</para>
/// </summary>
public static class VehicleModel
{
    public const int MaxShapes = 14;

    // body, cabin, windows, four tyres, two head, two brake and two indicator lamps
    private const int BaseShapes = 13;

    public static readonly Color HeadLampColor = Color.FromHex("#FFF3D1");
    public static readonly Color BrakeLampColor = Color.FromHex("#D0141C");
    public static readonly Color IndicatorColor = Color.FromHex("#FF9A1A");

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

        parts.Body = Shape(vehicle, "Body", new Vector3(0f, (bodyBottom + bodyTop) / 2f, 0f), new Vector3(w, look.BodyHeight, l), body);
        parts.Cabin = Shape(vehicle, "Cabin", new Vector3(0f, bodyTop + cabinHeight / 2f, look.CabinOffset),
            new Vector3(w * look.CabinWidthScale, cabinHeight, look.CabinLength), cabinColor);
        // the glass stands a little proud of the cabin all round, so it reads from every side
        float windowHeight = cabinHeight * look.WindowShare;
        Shape(vehicle, "Windows", new Vector3(0f, bodyTop + windowHeight / 2f + 0.02f, look.CabinOffset),
            new Vector3(w * look.CabinWidthScale + 0.04f, windowHeight, look.CabinLength + 0.04f), glass);

        var wheels = new GameObject("Wheels", vehicle).Transform;
        var tyre = Color.FromHex(look.WheelColor, Color.Black);
        float wx = w / 2f - look.WheelWidth / 2f + 0.03f;
        parts.Wheels[0] = Wheel(wheels, "Wheel_FL", new Vector3(-wx, look.WheelDiameter / 2f, look.FrontAxle), look, tyre);
        parts.Wheels[1] = Wheel(wheels, "Wheel_FR", new Vector3(wx, look.WheelDiameter / 2f, look.FrontAxle), look, tyre);
        parts.Wheels[2] = Wheel(wheels, "Wheel_RL", new Vector3(-wx, look.WheelDiameter / 2f, look.RearAxle), look, tyre);
        parts.Wheels[3] = Wheel(wheels, "Wheel_RR", new Vector3(wx, look.WheelDiameter / 2f, look.RearAxle), look, tyre);

        float lampY = bodyBottom + look.BodyHeight * 0.62f;
        float lampX = w / 2f - MathF.Min(0.35f, w * 0.18f);
        var head = new GameObject("HeadLights", vehicle).Transform;
        parts.HeadLamps.Add(Shape(head, "HeadLight_L", new Vector3(-lampX, lampY, l / 2f + 0.02f), new Vector3(0.38f, 0.16f, 0.06f), HeadLampColor));
        parts.HeadLamps.Add(Shape(head, "HeadLight_R", new Vector3(lampX, lampY, l / 2f + 0.02f), new Vector3(0.38f, 0.16f, 0.06f), HeadLampColor));
        var brake = new GameObject("BrakeLights", vehicle).Transform;
        parts.BrakeLamps.Add(Shape(brake, "BrakeLight_L", new Vector3(-lampX, lampY, -l / 2f - 0.02f), new Vector3(0.32f, 0.2f, 0.06f), BrakeLampColor));
        parts.BrakeLamps.Add(Shape(brake, "BrakeLight_R", new Vector3(lampX, lampY, -l / 2f - 0.02f), new Vector3(0.32f, 0.2f, 0.06f), BrakeLampColor));
        // on the rear corners, proud of the side and the back: seen from behind and beside
        float indicatorY = lampY - 0.2f;
        parts.IndicatorLeft = Shape(vehicle, "Indicator_L", new Vector3(-w / 2f, indicatorY, -l / 2f + 0.12f), new Vector3(0.08f, 0.14f, 0.3f), IndicatorColor);
        parts.IndicatorRight = Shape(vehicle, "Indicator_R", new Vector3(w / 2f, indicatorY, -l / 2f + 0.12f), new Vector3(0.08f, 0.14f, 0.3f), IndicatorColor);

        int room = MaxShapes - BaseShapes;
        for (int i = 0; i < look.Extras.Count && i < room; i++)
        {
            var e = look.Extras[i];
            var extra = Shape(vehicle, string.IsNullOrEmpty(e.Name) ? "Extra" : e.Name, e.Centre, e.Size, Color.FromHex(e.Color, Color.White));
            extra.Emission = Math.Clamp(e.Emission, 0f, 1f);
            parts.Extras.Add(extra);
        }
        parts.ShapeCount = BaseShapes + parts.Extras.Count;
        return parts;
    }

    /// <summary>Lamps of a built model by the child names above (a model built elsewhere works too).</summary>
    public static Parts Find(Transform vehicle)
    {
        var parts = new Parts();
        parts.Body = vehicle.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
        parts.Cabin = vehicle.Find("Cabin")?.GameObject.GetComponent<MeshRenderer>();
        if (vehicle.Find("HeadLights") is { } head)
        {
            head.GameObject.GetComponentsInChildren(parts.HeadLamps);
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
        return pivot;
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

        public List<MeshRenderer> BrakeLamps { get; } = new();

        public MeshRenderer? IndicatorLeft { get; internal set; }

        public MeshRenderer? IndicatorRight { get; internal set; }

        /// <summary>Front left, front right, rear left, rear right.</summary>
        public Transform?[] Wheels { get; } = new Transform?[4];

        public List<MeshRenderer> Extras { get; } = new();

        public int ShapeCount { get; internal set; }

        /// <summary>Lights the head lamps (night, high beams) and sets the brake lamps' glow; lamp lights follow.</summary>
        public void SetLamps(float head, float brake)
        {
            for (int i = 0; i < HeadLamps.Count; i++)
            {
                HeadLamps[i].Emission = Math.Min(head, 1f);
                if (HeadLamps[i].GameObject.GetComponent<Lamp>() is { } lamp)
                {
                    lamp.Intensity = head;
                }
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
