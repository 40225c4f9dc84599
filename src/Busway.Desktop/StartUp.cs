using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>
/// The run's set-up that needs no window: the preferences store and the scene table, the check
/// of the scene start-up goes on to, and the maker-services stand-in when it is wanted (kept
/// only when that check passes). In the window host it runs on another thread while the window
/// opens, and <see cref="Finish"/> waits for it (but for the stand-in's own start) before the
/// first frame; headless it runs at once and in order, the stand-in started in full, so runs
/// replay line for line.
/// </summary>
public sealed class StartUp
{
    private readonly Task work;

    private StartUp(GameSettings settings, string dataDir, string? makerAssetsDir, bool inParallel, Task? soundsAfter)
    {
        void Run()
        {
            StartTrace.Mark("game set-up begun");
            BuswayGame.Setup(settings, dataDir);
            StartTrace.Mark("game set up");
            NextSceneProblem = NextSceneCheck.Problem(settings.NextScene);
            if (NextSceneProblem is null && makerAssetsDir is not null)
            {
                Server = MakerServices.StartIfWanted(settings.Services, makerAssetsDir);
            }
        }

        // beside a window the stand-in begins with the set-up, and the first frames don't wait
        // for its start: its port opens at once and its first requests wait there until it
        // answers. Its lines are held until the next scene is known to be good; if it is not,
        // the stand-in stops again unheard of, as if never begun.
        void RunBeside()
        {
            var lines = new HeldLog();
            var server = makerAssetsDir is null ? null : Task.Run(() => MakerServices.BeginIfWanted(settings.Services, makerAssetsDir, lines.Write));
            try
            {
                StartTrace.Mark("game set-up begun");
                BuswayGame.Setup(settings, dataDir);
                StartTrace.Mark("game set up");
                NextSceneProblem = NextSceneCheck.Problem(settings.NextScene);
            }
            catch
            {
                lines.Discard();
                server?.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                throw;
            }
            var begun = server?.GetAwaiter().GetResult();
            StartTrace.Mark("stand-in begun");
            if (NextSceneProblem is not null)
            {
                lines.Discard();
                begun?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                return;
            }
            lines.Release();
            Server = begun;
            // the window is still opening: the start-up scene is built here, not in the first frame
            Engine.Hosting.Runtime.LoadFirstScene();
            StartTrace.Mark("start-up scene built");
        }

        if (inParallel)
        {
            // the run's state flows into the task with the execution context
            work = Task.Run(RunBeside);
            JitWarmUp.Start(soundsAfter);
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
    /// <param name="soundsAfter">With <paramref name="inParallel"/>: the game's sounds are made in the background once this is done.</param>
    public static StartUp Begin(GameSettings settings, string dataDir, string? makerAssetsDir, bool inParallel, Task? soundsAfter = null) =>
        new(settings, dataDir, makerAssetsDir, inParallel, soundsAfter);

    /// <summary>Waits for the set-up; a failure of it is thrown here.</summary>
    public void Finish() => work.GetAwaiter().GetResult();
}
