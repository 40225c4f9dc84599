namespace Busway.Career.Kit;

/// <summary>
/// How a vehicle drives, as read from its data file. Speeds are km/h, accelerations m/s².
/// Heavy vehicles get a high mass, a soft pull and a steering that narrows early.
/// </summary>
public sealed class VehicleHandling
{
    public float Mass { get; set; } = 1400f;

    public float TopSpeed { get; set; } = 160f;

    /// <summary>Pull from standstill; it falls off toward the top speed.</summary>
    public float Acceleration { get; set; } = 5f;

    public float BrakeDeceleration { get; set; } = 9f;

    public float ReverseSpeed { get; set; } = 25f;

    /// <summary>How fast sideways slip dies away, per second.</summary>
    public float Grip { get; set; } = 9f;

    /// <summary>Turn rate at low speed, degrees per second.</summary>
    public float SteerRate { get; set; } = 70f;

    /// <summary>Share of the turn rate left at top speed.</summary>
    public float HighSpeedSteer { get; set; } = 0.35f;

    /// <summary>Centre of mass forward of the body centre, metres.</summary>
    public float CenterOfMassZ { get; set; }

    /// <summary>Rolling and air resistance at top speed, m/s² (grows with the square of speed).</summary>
    public float Drag { get; set; } = 1.2f;

    public VehicleHandling Clone() => (VehicleHandling)MemberwiseClone();

    internal void Validate(string path, List<string> problems)
    {
        var d = new VehicleHandling();
        Mass = Check(Mass, d.Mass, 100f, 60000f, path + ".Mass", problems);
        TopSpeed = Check(TopSpeed, d.TopSpeed, 20f, 400f, path + ".TopSpeed", problems);
        Acceleration = Check(Acceleration, d.Acceleration, 0.3f, 30f, path + ".Acceleration", problems);
        BrakeDeceleration = Check(BrakeDeceleration, d.BrakeDeceleration, 0.5f, 40f, path + ".BrakeDeceleration", problems);
        ReverseSpeed = Check(ReverseSpeed, d.ReverseSpeed, 1f, 80f, path + ".ReverseSpeed", problems);
        Grip = Check(Grip, d.Grip, 0.5f, 40f, path + ".Grip", problems);
        SteerRate = Check(SteerRate, d.SteerRate, 5f, 360f, path + ".SteerRate", problems);
        HighSpeedSteer = Check(HighSpeedSteer, d.HighSpeedSteer, 0.05f, 1f, path + ".HighSpeedSteer", problems);
        CenterOfMassZ = Check(CenterOfMassZ, 0f, -10f, 10f, path + ".CenterOfMassZ", problems);
        Drag = Check(Drag, d.Drag, 0f, 20f, path + ".Drag", problems);
    }

    private static float Check(float value, float fallback, float min, float max, string path, List<string> problems)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        problems.Add($"'{path}' should be between {min} and {max}");
        return fallback;
    }
}
