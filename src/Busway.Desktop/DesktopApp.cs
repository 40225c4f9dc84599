using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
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
        if (Array.IndexOf(args, "--headless") < 0 && Array.IndexOf(args, "--help") < 0 && Array.IndexOf(args, "-h") < 0)
        {
            // before anything else: a window's libraries take long to load, and need no window
            RaylibHost.BeginLoadingLibraries();
        }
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

        // the window takes most of a start-up: it begins opening, hidden, before anything else,
        // while the run's state, the script, the log, the settings and the game's set-up are made
        // on another thread; headless, all runs in order, so runs replay line for line
        var window = !options.Headless && RaylibHost.DisplayAvailable() ? new RaylibHost() : null;
        Begun begun;
        if (window is null)
        {
            begun = Begin(options, null);
        }
        else
        {
            var beginning = Task.Run(() => Begin(options, window));
            window.BeginWindow();
            StartTrace.Mark("window created (hidden)");
            begun = beginning.GetAwaiter().GetResult();
            StartTrace.Mark("preparation joined");
            // the run's state was begun on the other thread; from here on it is this thread's
            begun.State?.MakeCurrent();
        }
        try
        {
            if (begun.Prepared is not { } prepared)
            {
                window?.Close(EngineState.Current);
                return begun.ExitCode;
            }
            return RunGame(prepared, begun.Script, begun.LastError!, window);
        }
        finally
        {
            begun.LastError?.Dispose();
            begun.Script?.Dispose();
        }
    }

    /// <summary>
    /// The run's state, the script and everything <see cref="Prepare"/> makes; without
    /// <see cref="Begun.Prepared"/> the run ends with <see cref="Begun.ExitCode"/>, its reason
    /// already told.
    /// </summary>
    private static Begun Begin(DesktopOptions options, RaylibHost? window)
    {
        // the run's state first: the script runner and the last-error line listen to its log
        var state = Runtime.Initialize();
        StartTrace.Mark("run state begun");

        // read before anything runs: a broken script should not cost a start-up, and the runner
        // must hear the start-up's log lines
        ScriptRunner? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            // the game's own steps, so their lines are checked with the rest
            LevelAutopilot.RegisterScriptCommand();
            try
            {
                script = ScriptRunner.Load(scriptPath);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return new Begun { ExitCode = ExitCodes.BadInput, State = state };
            }
        }
        // a run that goes on: its sound device opens beside the window
        window?.BeginSound();
        var lastError = new LastErrorLine();
        string assets = AppPaths.AssetsRoot();
        string dataDir = Path.GetFullPath(options.DataDir ?? AppPaths.DefaultDataDir());
        var prepared = Prepare(options, script, assets, dataDir, window);
        return new Begun { State = state, Prepared = prepared, Script = script, LastError = lastError };
    }

    private static int RunGame(Prepared prepared, ScriptRunner? script, LastErrorLine lastError, RaylibHost? window)
    {
        if (!prepared.LogOpen)
        {
            window?.Close(EngineState.Current);
            return prepared.ExitCode ?? ExitCodes.Failed;
        }
        try
        {
            if (prepared.ExitCode is { } early)
            {
                window?.Close(EngineState.Current);
                return early;
            }
            var hostOptions = prepared.HostOptions!;
            var start = prepared.Start!;
            IHostBackend host = window ?? (IHostBackend)new HeadlessHost();
            if (window is not null && window.OpenWindow(hostOptions) is { } noWindow)
            {
                start.Finish();
                start.Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                window.Close(EngineState.Current);
                Console.Error.WriteLine(noWindow);
                return Engine.Hosting.ExitCodes.NoDisplay;
            }
            StartTrace.Mark("window shown, drawing made");
            try
            {
                start.Finish();
                StartTrace.Mark("game set-up joined");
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
                return Stop($"settings file {prepared.SettingsPath}: {badScene}", ExitCodes.BadInput);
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
            window?.Close(EngineState.Current);
            Log.Exception(e, "Busway stopped");
            Console.Error.WriteLine($"Busway stopped: {e.GetType().Name}: {e.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            EngineState.Current.Host.Recording?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Everything before the first frame that needs no window: log, settings, the run's state, the
    /// host's options and the game's set-up (begun). An exit code means the run stops here, its
    /// reason already told.
    /// </summary>
    private static Prepared Prepare(DesktopOptions options, ScriptRunner? script, string assets, string dataDir, RaylibHost? window)
    {
        try
        {
            Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Busway: data folder {dataDir} can't be used: {e.Message}");
            return new Prepared { ExitCode = ExitCodes.BadInput };
        }
        StartTrace.Mark("log open");
        var prepared = new Prepared { LogOpen = true };
        try
        {
            ResourceStore.Root = assets;
            string settingsPath = options.SettingsPath ?? AppPaths.DefaultSettingsPath(assets);
            prepared.SettingsPath = settingsPath;
            var problems = new List<string>();
            GameSettings settings;
            try
            {
                settings = GameSettings.Load(settingsPath, problems);
            }
            catch (SettingsException e)
            {
                prepared.ExitCode = Stop(e.Message, ExitCodes.BadInput);
                return prepared;
            }
            GameSettings.Report(problems, settingsPath);
            StartTrace.Mark("settings read");

            if (!options.Headless && RaylibHost.DisplayProblem() is { } noDisplay)
            {
                // nothing has started yet
                Console.Error.WriteLine(noDisplay);
                prepared.ExitCode = Engine.Hosting.ExitCodes.NoDisplay;
                return prepared;
            }

            if (options.Seed is { } seed)
            {
                GameRandom.Seed(seed);
            }
            Log.Debug($"Random seed {GameRandom.CurrentSeed}");
            if (StartRecording(options) is { } badRecord)
            {
                prepared.ExitCode = Stop(badRecord, ExitCodes.BadInput);
                return prepared;
            }
            WebRequest.Offline = options.Offline;
            Application.PersistentDataPath = dataDir;
            var hostOptions = HostOptionsFactory.Create(settings, options, assets);
            if (script is not null)
            {
                hostOptions.BeforeFrame = script.Tick;
            }
            prepared.HostOptions = hostOptions;
            if (options.Headless && options.ScreenshotPath is { } shot)
            {
                Log.Warning($"Screenshot '{shot}' skipped: the headless host draws nothing");
            }
            prepared.Start = StartUp.Begin(settings, dataDir, options.Offline ? null : Path.Combine(assets, "maker"), inParallel: window is not null, soundsAfter: window?.StartFramesShown);
            window?.PrepareFont(hostOptions.FontPath, hostOptions.ExtraCharacters);
            StartTrace.Mark("font glyphs rasterised");
            return prepared;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Busway stopped");
            Console.Error.WriteLine($"Busway stopped: {e.GetType().Name}: {e.Message}");
            prepared.ExitCode = ExitCodes.Failed;
            return prepared;
        }
    }

    // half an hour of window frames before the buffer first grows
    private const int RecordingCapacity = 4 << 20;

    /// <summary>
    /// Every run keeps its input in memory (the end screens' "Save replay"); with --record it also
    /// goes to that file as the run goes. Null when ready, else the line that says why the file can't be written.
    /// </summary>
    private static string? StartRecording(DesktopOptions options)
    {
        var recording = new InputRecorder(ReplayHeader(options, GameRandom.CurrentSeed), RecordingCapacity);
        EngineState.Current.Host.Recording = recording;
        if (options.RecordPath is not { } path)
        {
            return null;
        }
        try
        {
            recording.WriteTo(path);
            Log.Debug($"Recording the run's input to {recording.FilePath}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Busway: --record {path} can't be written: {e.Message}";
        }
    }

    /// <summary>The opening comment of a recording: what it is, its seed and how to replay it.</summary>
    public static string ReplayHeader(DesktopOptions options, int seed)
    {
        string host = options.Headless ? "headless" : "in a window";
        string when = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        string more = (options.Offline ? " --offline" : string.Empty)
            + (options.SettingsPath is { } settings ? $" --settings \"{Path.GetFullPath(settings)}\"" : string.Empty);
        return $"""
            Busway replay: a run's input, frame by frame (docs/scripting.md, "Recording and replay")
            seed {seed}, recorded {host} on {when} UTC
            replay: Busway.Desktop --headless --seed {seed}{more} --script THIS_FILE --data-dir NEW_FOLDER
            the data folder must be as the recorded run's was when it began (a new one for a run that began fresh)
            """;
    }

    /// <summary>Ends the run before it starts: the reason goes to the log and to standard error.</summary>
    private static int Stop(string reason, int code)
    {
        Log.Error(reason);
        Console.Error.WriteLine(reason);
        return code;
    }

    /// <summary>What <see cref="Begin"/> made: without <see cref="Prepared"/>, stop with <see cref="ExitCode"/>.</summary>
    private sealed class Begun
    {
        public int ExitCode { get; init; }

        /// <summary>The run's state, once begun.</summary>
        public EngineState? State { get; init; }

        public Prepared? Prepared { get; init; }

        public ScriptRunner? Script { get; init; }

        public LastErrorLine? LastError { get; init; }
    }

    /// <summary>What <see cref="Prepare"/> made; <see cref="ExitCode"/> set means stop.</summary>
    private sealed class Prepared
    {
        public bool LogOpen { get; init; }

        public int? ExitCode { get; set; }

        public string? SettingsPath { get; set; }

        public HostOptions? HostOptions { get; set; }

        public StartUp? Start { get; set; }
    }
}
