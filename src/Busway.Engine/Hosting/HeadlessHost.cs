using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Hosting;

/// <summary>
/// No window, no audio device, a fixed frame time, as fast as the CPU allows. Before each frame
/// it waits for the run's pending requests, so a quick server's answer lands on the same frame
/// in every run.
/// </summary>
public sealed class HeadlessHost : IHostBackend
{
    /// <summary>How long a request may hold frames back before its own timeout takes over.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private double frameTime = 1.0 / 60;

    public bool HasWindow => false;

    /// <summary>Runs the current run headless until it quits; returns the exit code.</summary>
    public int Run(HostOptions options) => Runtime.Run(this, options);

    public string? Open(HostOptions options, EngineState state)
    {
        state.Rendering.ScreenWidth = options.Width;
        state.Rendering.ScreenHeight = options.Height;
        frameTime = options.FixedDeltaTime > 0 ? options.FixedDeltaTime : 1.0 / 60;
        return null;
    }

    public double BeginFrame(EngineState state)
    {
        // a replay waits for what its coming frame delivers, not for what a fixed clock would
        if (!state.Web.WaitForReplay(state.Time.FrameCount + 1, () => state.World.QuitRequested))
        {
            state.Web.WaitForAnswers(Patience, () => state.World.QuitRequested);
        }
        return frameTime;
    }

    public void Draw(EngineState state)
    {
    }

    public void SaveScreenshot(string path) => Log.Warning($"Screenshot '{path}' skipped: the headless host draws nothing");

    public void EndFrame(EngineState state)
    {
    }

    public void Close(EngineState state)
    {
    }
}
