using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>
/// The run's set-up that needs no window: the preferences store and the scene table, the check
/// of the scene start-up goes on to, and the maker-services stand-in when it is wanted (only
/// once that check passed). In the window host it runs on another thread while the window
/// opens, and <see cref="Finish"/> waits for it (but for the stand-in's own start) before the
/// first frame; headless it runs at once, the stand-in started in full, so runs replay line for
/// line.
/// </summary>
public sealed class StartUp
{
    private readonly Task work;

    private StartUp(GameSettings settings, string dataDir, string? makerAssetsDir, bool inParallel)
    {
        void Run()
        {
            StartTrace.Mark("game set-up begun");
            BuswayGame.Setup(settings, dataDir);
            StartTrace.Mark("game set up");
            NextSceneProblem = NextSceneCheck.Problem(settings.NextScene);
            if (NextSceneProblem is null && makerAssetsDir is not null)
            {
                // beside a window the first frames need not wait for the stand-in: its port opens
                // now and its first requests wait there until it answers
                Server = inParallel
                    ? MakerServices.BeginIfWanted(settings.Services, makerAssetsDir)
                    : MakerServices.StartIfWanted(settings.Services, makerAssetsDir);
                StartTrace.Mark("stand-in begun");
            }
        }

        if (inParallel)
        {
            // the run's state flows into the task with the execution context
            work = Task.Run(Run);
            JitWarmUp.Start();
        }
        else
        {
            Run();
            work = Task.CompletedTask;
        }
    }

    /// <summary>Why the settings' next scene can't be gone on to, or null (read after <see cref="Finish"/>).</summary>
    public string? NextSceneProblem { get; private set; }

    /// <summary>The stand-in started for this run, or null (read after <see cref="Finish"/>).</summary>
    public MakerServices? Server { get; private set; }

    /// <param name="makerAssetsDir">The stand-in's files; null when the run is offline (no stand-in).</param>
    public static StartUp Begin(GameSettings settings, string dataDir, string? makerAssetsDir, bool inParallel) =>
        new(settings, dataDir, makerAssetsDir, inParallel);

    /// <summary>Waits for the set-up; a failure of it is thrown here.</summary>
    public void Finish() => work.GetAwaiter().GetResult();
}
