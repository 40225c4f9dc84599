namespace Busway.Engine.Core;

/// <summary>What the host running a state offers and what the run asks of it.</summary>
public sealed class HostState
{
    /// <summary>True in the window host; false headless.</summary>
    public bool HasWindow { get; set; }

    /// <summary>Screenshot requests (scripts): the window host writes them after drawing.</summary>
    public Queue<string> ScreenshotRequests { get; } = new();

    /// <summary>The persistent data folder of the run.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "Busway");

    /// <summary>Frame time a script set (<c>dt</c>): it replaces the host's own from then on.</summary>
    public double? FrameTime { get; set; }

    /// <summary>The run's input as a replay script, when the run keeps one (the desktop's runs do).</summary>
    public Input.InputRecorder? Recording { get; set; }

    /// <summary>Set when the first scene has been loaded.</summary>
    internal bool Started { get; set; }
}
