namespace Busway.Engine.Hosting;

/// <summary>What a run needs from the command line.</summary>
public sealed class HostOptions
{
    /// <summary>Quit after this many seconds of host time (unscaled, so a paused game still ends; 0: no limit).</summary>
    public double QuitAfterSeconds { get; set; }

    /// <summary>Frame time of the headless host.</summary>
    public double FixedDeltaTime { get; set; } = 1.0 / 60;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 800;

    public bool FullScreen { get; set; }

    public string Title { get; set; } = "Busway";

    public int TargetFps { get; set; } = 60;

    /// <summary>PNG written from the last frame when the run ends (window host).</summary>
    public string? ScreenshotOnQuit { get; set; }

    /// <summary>File for one line per frame: frame time and its phases; the log's last line sums it up.</summary>
    public string? FrameStatsPath { get; set; }

    /// <summary>The TTF font the window host draws text with.</summary>
    public string? FontPath { get; set; }

    /// <summary>Characters the font must be able to draw (besides ASCII).</summary>
    public string? ExtraCharacters { get; set; }

    /// <summary>Called once per frame before the world's frame (scripts feed input here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Hard stop on the number of frames, for safety in headless runs (0: none).</summary>
    public long MaxFrames { get; set; }
}
