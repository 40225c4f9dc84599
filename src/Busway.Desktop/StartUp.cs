using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>
/// The run's set-up that needs no window: the preferences store and the scene table, the check
/// of the scene start-up goes on to, and the maker-services stand-in when it is wanted (only
/// once that check passed). In the window host it runs on another thread while the window
/// opens, the stand-in beside the set-up, and <see cref="Finish"/> waits for it before the first
/// frame; headless it runs at once and in order, so runs replay line for line.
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
                Server = MakerServices.StartIfWanted(settings.Services, makerAssetsDir);
                StartTrace.Mark("stand-in started");
            }
        }

        // the stand-in needs only the settings: it starts beside the game's set-up, its lines held
        // back until the next scene is known to be good, else it stops again unheard of
        void RunSideBySide()
        {
            var lines = new List<(LogLevel Level, string Text)>();
            var server = makerAssetsDir is null ? null : Task.Run(() => MakerServices.StartIfWanted(settings.Services, makerAssetsDir, (level, text) => lines.Add((level, text))));
            StartTrace.Mark("game set-up begun");
            try
            {
                BuswayGame.Setup(settings, dataDir);
                StartTrace.Mark("game set up");
                NextSceneProblem = NextSceneCheck.Problem(settings.NextScene);
            }
            catch
            {
                server?.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                throw;
            }
            var started = server?.GetAwaiter().GetResult();
            StartTrace.Mark("stand-in started");
            if (NextSceneProblem is not null)
            {
                started?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                return;
            }
            foreach (var (level, text) in lines)
            {
                Log.Write(level, text);
            }
            Server = started;
        }

        if (inParallel)
        {
            // the run's state flows into the task with the execution context
            work = Task.Run(RunSideBySide);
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
