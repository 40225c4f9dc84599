using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Raylib;
using Busway.Engine.Resources;
using Busway.Engine.Scripting;
using Busway.Engine.Web;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>
/// One run of the game: command line, log, settings, engine and game set-up, the maker-services
/// stand-in when wanted, then the window or headless host. Every way out ends in an exit code,
/// and a non-zero one with a single line on standard error saying why.
/// </summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Busway: {e.Message} (see --help)");
            return ExitCodes.BadInput;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        // read before anything runs: a broken script should not cost a start-up, and the runner
        // must hear the start-up's log lines
        ScriptRunner? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = ScriptRunner.Load(scriptPath);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.BadInput;
            }
        }
        using (script)
        using (var lastError = new LastErrorLine())
        {
            return RunGame(options, script, lastError);
        }
    }

    private static int RunGame(DesktopOptions options, ScriptRunner? script, LastErrorLine lastError)
    {
        string assets = AppPaths.AssetsRoot();
        string dataDir = Path.GetFullPath(options.DataDir ?? AppPaths.DefaultDataDir());
        try
        {
            Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Busway: data folder {dataDir} can't be used: {e.Message}");
            return ExitCodes.BadInput;
        }
        try
        {
            ResourceStore.Root = assets;
            string settingsPath = options.SettingsPath ?? AppPaths.DefaultSettingsPath(assets);
            var problems = new List<string>();
            GameSettings settings;
            try
            {
                settings = GameSettings.Load(settingsPath, problems);
            }
            catch (SettingsException e)
            {
                return Stop(e.Message, ExitCodes.BadInput);
            }
            GameSettings.Report(problems, settingsPath);

            if (!options.Headless && RaylibHost.DisplayProblem() is { } noDisplay)
            {
                // nothing has started yet
                Console.Error.WriteLine(noDisplay);
                return Engine.Hosting.ExitCodes.NoDisplay;
            }

            Runtime.Initialize();
            if (options.Seed is { } seed)
            {
                GameRandom.Seed(seed);
            }
            Log.Debug($"Random seed {GameRandom.CurrentSeed}");
            WebRequest.Offline = options.Offline;
            Application.PersistentDataPath = dataDir;
            var hostOptions = HostOptionsFactory.Create(settings, options, assets);
            if (script is not null)
            {
                hostOptions.BeforeFrame = script.Tick;
            }
            IHostBackend host = options.Headless ? new HeadlessHost() : new RaylibHost();
            if (options.Headless && options.ScreenshotPath is { } shot)
            {
                Log.Warning($"Screenshot '{shot}' skipped: the headless host draws nothing");
            }

            // the window takes most of a start-up: the game's set-up, the stand-in and the warm-up
            // run beside it (headless, in order, so runs replay line for line)
            var start = StartUp.Begin(settings, dataDir, options.Offline ? null : Path.Combine(assets, "maker"), inParallel: host is RaylibHost);
            if (host is RaylibHost window && window.OpenWindow(hostOptions) is { } noWindow)
            {
                start.Finish();
                start.Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                Console.Error.WriteLine(noWindow);
                return Engine.Hosting.ExitCodes.NoDisplay;
            }
            try
            {
                start.Finish();
            }
            catch
            {
                host.Close(EngineState.Current);
                throw;
            }
            var server = start.Server;
            if (start.NextSceneProblem is { } badScene)
            {
                host.Close(EngineState.Current);
                return Stop($"settings file {settingsPath}: {badScene}", ExitCodes.BadInput);
            }

            int code;
            using var signals = new SignalQuit(EngineState.Current);
            try
            {
                code = Runtime.Run(host, hostOptions);
            }
            finally
            {
                server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            if (signals.Signal is { } signal)
            {
                Console.Error.WriteLine($"Busway stopped by {signal}");
                return code;
            }

            script?.RunEnded();
            if (script is { Failed: true } && code == ExitCodes.Ok)
            {
                code = ScriptRunner.FailureExitCode;
            }
            if (code != ExitCodes.Ok)
            {
                Console.Error.WriteLine(script?.FailureReason ?? lastError.Text ?? $"Busway ended with exit code {code}");
            }
            return code;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Busway stopped");
            Console.Error.WriteLine($"Busway stopped: {e.GetType().Name}: {e.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Ends the run before it starts: the reason goes to the log and to standard error.</summary>
    private static int Stop(string reason, int code)
    {
        Log.Error(reason);
        Console.Error.WriteLine(reason);
        return code;
    }
}
