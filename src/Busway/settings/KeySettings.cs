namespace Busway.Settings;

/// <summary>Key names (as in the engine's Key enum) for the driving controls.</summary>
public sealed class KeySettings
{
    public string SteerLeft { get; set; } = "Left";

    public string SteerRight { get; set; } = "Right";

    public string Accelerate { get; set; } = "Up";

    public string Brake { get; set; } = "Down";

    public string Handbrake { get; set; } = "Space";

    public string HighBeams { get; set; } = "H";

    public string Camera { get; set; } = "C";

    public string Pause { get; set; } = "P";

    public string Horn { get; set; } = "N";
}
