using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// How a vehicle looks, as read from its data file: a body, a cabin on top with a window band,
/// four wheels, lamps at the corners, doors for a bus and at most two extra boxes (stripe, roof
/// sign, destination board, cargo box, bomb).
/// Sizes are metres; colours "#RRGGBB". The model builder turns it into shapes.
/// </summary>
public sealed class VehicleLook
{
    public string BodyColor { get; set; } = "#D8D8D8";

    /// <summary>Roof and pillars; empty takes the body colour.</summary>
    public string CabinColor { get; set; } = string.Empty;

    public string WindowColor { get; set; } = "#26323F";

    public string WheelColor { get; set; } = "#1B1B1D";

    public float Length { get; set; } = 4.4f;

    public float Width { get; set; } = 1.8f;

    /// <summary>Overall height from the road to the roof.</summary>
    public float Height { get; set; } = 1.45f;

    /// <summary>Gap between road and body underside.</summary>
    public float Clearance { get; set; } = 0.25f;

    /// <summary>Height of the lower body (up to the window line).</summary>
    public float BodyHeight { get; set; } = 0.6f;

    public float CabinLength { get; set; } = 2.4f;

    /// <summary>Forward offset of the cabin's centre from the vehicle's centre.</summary>
    public float CabinOffset { get; set; } = -0.2f;

    /// <summary>Cabin width as a share of the body width.</summary>
    public float CabinWidthScale { get; set; } = 0.92f;

    /// <summary>Share of the cabin's height taken by the window band (the rest is roof).</summary>
    public float WindowShare { get; set; } = 0.72f;

    public float WheelDiameter { get; set; } = 0.66f;

    public float WheelWidth { get; set; } = 0.24f;

    /// <summary>Front axle position from the centre (forward positive).</summary>
    public float FrontAxle { get; set; } = 1.35f;

    public float RearAxle { get; set; } = -1.35f;

    /// <summary>Passenger doors on the right side, front first (buses).</summary>
    public int Doors { get; set; }

    public List<ExtraBox> Extras { get; set; } = new();

    public sealed class ExtraBox
    {
        public string Name { get; set; } = "Extra";

        public string Color { get; set; } = "#FFFFFF";

        /// <summary>Light of its own (0..1), for signs and warning lamps.</summary>
        public float Emission { get; set; }

        public float SizeX { get; set; } = 1f;

        public float SizeY { get; set; } = 0.2f;

        public float SizeZ { get; set; } = 1f;

        /// <summary>Centre in the vehicle's space (y from the road).</summary>
        public float X { get; set; }

        public float Y { get; set; } = 1f;

        public float Z { get; set; }

        internal Vector3 Size => new(SizeX, SizeY, SizeZ);

        internal Vector3 Centre => new(X, Y, Z);
    }

    /// <summary>Replaces sizes that can't build a sensible model with the defaults, one problem line each.</summary>
    internal void Validate(string path, List<string> problems)
    {
        var d = new VehicleLook();
        Length = InRange(Length, d.Length, path + ".Length", 0.5f, 30f, problems);
        Width = InRange(Width, d.Width, path + ".Width", 0.5f, 4f, problems);
        Height = InRange(Height, d.Height, path + ".Height", 0.5f, 6f, problems);
        Clearance = InRange(Clearance, d.Clearance, path + ".Clearance", 0f, 1.5f, problems);
        BodyHeight = InRange(BodyHeight, MathF.Min(d.BodyHeight, Height * 0.5f), path + ".BodyHeight", 0.1f, Height, problems);
        if (Clearance + BodyHeight > Height)
        {
            problems.Add($"'{path}.BodyHeight' reaches above the roof");
            BodyHeight = MathF.Max(0.1f, (Height - Clearance) * 0.5f);
        }
        CabinLength = InRange(CabinLength, Length * 0.5f, path + ".CabinLength", 0.2f, Length, problems);
        CabinWidthScale = InRange(CabinWidthScale, d.CabinWidthScale, path + ".CabinWidthScale", 0.3f, 1.05f, problems);
        WindowShare = InRange(WindowShare, d.WindowShare, path + ".WindowShare", 0.1f, 0.95f, problems);
        WheelDiameter = InRange(WheelDiameter, d.WheelDiameter, path + ".WheelDiameter", 0.2f, 2f, problems);
        WheelWidth = InRange(WheelWidth, d.WheelWidth, path + ".WheelWidth", 0.05f, 1f, problems);
        if (!float.IsFinite(CabinOffset) || MathF.Abs(CabinOffset) > Length * 0.5f)
        {
            problems.Add($"'{path}.CabinOffset' is outside the vehicle");
            CabinOffset = 0f;
        }
        if (!float.IsFinite(FrontAxle) || !float.IsFinite(RearAxle) || FrontAxle <= RearAxle || MathF.Abs(FrontAxle) > Length * 0.5f || MathF.Abs(RearAxle) > Length * 0.5f)
        {
            problems.Add($"'{path}' axles are not inside the vehicle front to back");
            FrontAxle = Length * 0.32f;
            RearAxle = -Length * 0.32f;
        }
        if (Doors < 0 || Doors > 4)
        {
            problems.Add($"'{path}.Doors' should be between 0 and 4");
            Doors = Math.Clamp(Doors, 0, 4);
        }
        BodyColor = Colour(BodyColor, d.BodyColor, path + ".BodyColor", problems);
        CabinColor = string.IsNullOrEmpty(CabinColor) ? string.Empty : Colour(CabinColor, string.Empty, path + ".CabinColor", problems);
        WindowColor = Colour(WindowColor, d.WindowColor, path + ".WindowColor", problems);
        WheelColor = Colour(WheelColor, d.WheelColor, path + ".WheelColor", problems);
        Extras ??= new List<ExtraBox>();
        Extras.RemoveAll(static e => e is null);
        for (int i = 0; i < Extras.Count; i++)
        {
            var e = Extras[i];
            e.Color = Colour(e.Color, "#FFFFFF", $"{path}.Extras[{i}].Color", problems);
            if (!float.IsFinite(e.SizeX + e.SizeY + e.SizeZ + e.X + e.Y + e.Z + e.Emission) || e.SizeX <= 0f || e.SizeY <= 0f || e.SizeZ <= 0f)
            {
                problems.Add($"'{path}.Extras[{i}]' has no usable size or place");
                Extras.RemoveAt(i--);
            }
        }
    }

    /// <summary>True for "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool IsColor(string? hex)
    {
        var probe = new Color(-1f, -1f, -1f, -1f);
        return Color.FromHex(hex, probe) != probe;
    }

    /// <summary>A read colour field: the value when it is a colour, else the fallback and a problem noted.</summary>
    internal static string Colour(string? value, string fallback, string path, List<string> problems)
    {
        if (IsColor(value))
        {
            return value!;
        }
        problems.Add($"'{path}' is not a colour like #RRGGBB");
        return fallback;
    }

    /// <summary>A read number field: the value when it lies in [min, max], else the fallback and a problem noted.</summary>
    internal static float InRange(float value, float fallback, string path, float min, float max, List<string> problems)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        problems.Add($"'{path}' should be between {min} and {max}");
        return fallback;
    }
}
