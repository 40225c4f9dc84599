namespace Busway.Desktop;

/// <summary>What the command line asked for; null means "not given, use the default".</summary>
public sealed class DesktopOptions
{
    public bool Help { get; set; }

    public bool Headless { get; set; }

    public string? DataDir { get; set; }

    public string? SettingsPath { get; set; }

    public string? ScriptPath { get; set; }

    /// <summary>Quit after this many seconds of host time (0: no limit).</summary>
    public double Seconds { get; set; }

    public int? Seed { get; set; }

    /// <summary>Frame time of the headless host; null keeps the host's own.</summary>
    public float? FixedDeltaTime { get; set; }

    public bool Offline { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Where the window host writes one line per frame (frame time and its phases).</summary>
    public string? FrameStatsPath { get; set; }

    /// <summary>Where the run's input goes, as a replay script, while the run goes.</summary>
    public string? RecordPath { get; set; }
}
