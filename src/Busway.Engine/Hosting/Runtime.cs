using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;

namespace Busway.Engine.Hosting;

/// <summary>
/// The engine's one frame loop, fed by a host backend: quit, the time limit, screenshots and
/// the clock are decided here for both hosts.
/// </summary>
public static class Runtime
{
    /// <summary>Screenshot requests from scripts: the window host writes them after drawing.</summary>
    public static Queue<string> ScreenshotRequests => EngineState.Current.Host.ScreenshotRequests;

    /// <summary>The run's input as a replay script, or null when the run keeps none.</summary>
    public static Input.InputRecorder? Recording => EngineState.Current.Host.Recording;

    /// <summary>True in the window host; false headless.</summary>
    public static bool HasWindow
    {
        get => EngineState.Current.Host.HasWindow;
        set => EngineState.Current.Host.HasWindow = value;
    }

    /// <summary>Begins a new run's state (the old one is left as it is) and makes it current.</summary>
    public static EngineState Initialize() => EngineState.Begin();

    /// <summary>
    /// Runs frames on <paramref name="backend"/> until the run asks to quit or a limit of
    /// <paramref name="options"/> is reached; returns the exit code.
    /// </summary>
    public static int Run(IHostBackend backend, HostOptions options)
    {
        var state = EngineState.Current;
        string? problem = backend.Open(options, state);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            backend.Close(state);
            return ExitCodes.NoDisplay;
        }
        state.Host.HasWindow = backend.HasWindow;
        long frames = 0;
        var stats = string.IsNullOrEmpty(options.FrameStatsPath) ? null : new FrameStats(options.FrameStatsPath);
        state.PhaseMarks = stats?.PhaseMarks;
        try
        {
            while (!state.World.QuitRequested)
            {
                stats?.FrameStarted();
                double dt = backend.BeginFrame(state);
                options.BeforeFrame?.Invoke();
                stats?.BeginDone();
                Step(state, dt);
                stats?.StepDone();
                frames++;

                backend.Draw(state);
                stats?.DrawDone();
                var shots = state.Host.ScreenshotRequests;
                while (shots.Count > 0)
                {
                    backend.SaveScreenshot(shots.Dequeue());
                }
                if (options.QuitAfterSeconds > 0 && state.Time.RealtimeSinceStartup >= options.QuitAfterSeconds)
                {
                    state.World.Quit();
                }
                if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                {
                    state.World.Quit();
                }
                if (state.World.QuitRequested && !string.IsNullOrEmpty(options.ScreenshotOnQuit))
                {
                    backend.SaveScreenshot(options.ScreenshotOnQuit);
                }
                backend.EndFrame(state);
            }
        }
        finally
        {
            state.PhaseMarks = null;
            state.Host.Recording?.End(state.Time.FrameCount, state.World.ExitCode);
            Shutdown(state);
            backend.Close(state);
            state.Host.HasWindow = false;
            // last, so its summary is the log's last line
            stats?.Dispose();
        }
        return state.World.ExitCode;
    }

    /// <summary>
    /// Loads build index 0 now rather than in the first frame, for a host that has time to spare
    /// before it (a window still opening); nothing when the run has begun or has no scene.
    /// </summary>
    public static void LoadFirstScene()
    {
        var state = EngineState.Current;
        if (!state.Host.Started && state.Scenes.SceneCount > 0)
        {
            state.Host.Started = true;
            state.Scenes.LoadNow(state.Scenes.Table[0]);
        }
    }

    /// <summary>Loads build index 0 the first time; afterwards one frame of the current run.</summary>
    public static void Step(double unscaledDelta) => Step(EngineState.Current, unscaledDelta);

    /// <summary>Ends the current run once: quit notifications, objects destroyed, preferences written.</summary>
    public static void Shutdown() => Shutdown(EngineState.Current);

    private static void Step(EngineState state, double unscaledDelta)
    {
        if (!state.Host.Started)
        {
            state.Host.Started = true;
            if (state.Scenes.SceneCount == 0)
            {
                Log.Error("No scene is registered.");
            }
            else
            {
                state.Scenes.LoadNow(state.Scenes.Table[0]);
            }
        }
        state.Input.Feed();
        if (state.Host.FrameTime is { } scripted)
        {
            unscaledDelta = scripted;
        }
        state.Host.Recording?.Capture(state, unscaledDelta);
        state.Frame(unscaledDelta);
    }

    private static void Shutdown(EngineState state)
    {
        double seconds = state.Time.RealtimeSinceStartup;
        if (seconds > 0)
        {
            Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Run ended: {state.Time.FrameCount} frames in {seconds:F1} s of host time ({state.Time.FrameCount / seconds:F1} frames per second)"));
        }
        state.World.Shutdown();
        state.SavePreferences();
        // folds the write-ahead log back into the file: nothing but the file is left after a quit
        state.Preferences.Close();
    }
}
