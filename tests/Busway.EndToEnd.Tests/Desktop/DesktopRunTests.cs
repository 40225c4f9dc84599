/*
 * Plays whole runs of the game from outside and judges them by exit code, error lines and standard
 * output. A test typically makes a RunFolder, which supplies a port, a data folder and a settings
 * file, then passes arguments to DesktopProcess.Run. Script steps check the run while it is going,
 * and the asserts check what it left behind. Exit code 0 is a run that ended well, 1 a script step
 * that failed, and 2 settings or arguments refused before play. A window run without a display has
 * a code of its own.
 */
using System.Text.Json.Nodes;
using Busway.Engine.Raylib;
using Busway.MakerServer;
using Busway.Settings;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>The real executable, headless, driven by scripts: start-up, the online and offline paths, and how runs end.</summary>
public sealed class DesktopRunTests
{
    /// <summary>
    /// Read from a fresh GameSettings, the same defaults RunFolder writes to its settings file, so
    /// the scene awaited here and the one the run goes to change together.
    /// </summary>
    private static readonly string NextScene = new GameSettings().NextScene;

    [Fact]
    public async Task PlainRunStartsTheMakerServicesReachesTheNextSceneAndExitsZero()
    {
        // Disposing deletes the whole folder, log.txt included, so files of the run have to be
        // read before the method returns.
        using var run = new RunFolder();
        var result = await DesktopProcess.Run(run.Args($"""
            # start-up on its own port, as a player starts the game
            wait-scene StartUp 5
            expect-log "Maker services started on http://127.0.0.1:{run.Port}/"
            expect-log "Scene loaded: StartUp"
            wait-scene {NextScene} 15
            expect-log "Scene loaded: {NextScene}"
            expect-no-log "[error]"
            quit
            """, "--seed", "7"));

        // Assert.True with the result as its message, instead of Assert.Equal, so that a wrong
        // exit code is reported together with the run's own account.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
        Assert.Contains("Random seed 7", result.Stdout);
        // the same lines reach the log file in the data folder
        string log = File.ReadAllText(Path.Combine(run.DataDir, "log.txt"));
        Assert.Contains($"Maker services started on http://127.0.0.1:{run.Port}/", log);
        Assert.Contains($"Scene loaded: {NextScene}", log);
    }

    [Fact]
    public async Task ServicesAlreadyListeningOnThePortAreUsedInsteadOfASecondServer()
    {
        using var run = new RunFolder();
        var requests = new List<string>();
        // Has to be up before the game starts, so that the game finds run.Port taken. It is
        // declared after the run folder and so is disposed first, once the asserts are done.
        await using var server = await MakerServerHost.StartAsync(new MakerServerOptions
        {
            Port = run.Port,
            Quiet = false,
            LogSink = line =>
            {
                // The sink may be called from the server's threads, and the server is still up
                // while the test searches the list, so both sides take the same lock.
                lock (requests)
                {
                    requests.Add(line);
                }
            },
        });
        var result = await DesktopProcess.Run(run.Args($"""
            expect-log "Maker services already answer on port {run.Port}"
            wait-scene {NextScene} 15
            expect-no-log "Maker services started"
            quit
            """));

        Assert.True(result.ExitCode == 0, result.ToString());
        // start-up asked the server this test runs before it moved on
        lock (requests)
        {
            // This path is the ProbeURL that RunFolder puts in the settings.
            Assert.Contains(requests, line => line.Contains("GET /generate_204", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task OfflineRunStartsNoServicesAndStillReachesTheNextScene()
    {
        using var run = new RunFolder();
        // expect-no-log looks at lines already logged, so it stands after the scene change; placed
        // first, it would pass before start-up had logged much.
        var result = await DesktopProcess.Run(run.Args($"""
            wait-scene {NextScene} 15
            expect-log "Scene loaded: {NextScene}"
            expect-no-log "Maker services started"
            quit
            """, "--offline"));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Covers the lines logged after the script's own check as well, up to the exit.
        Assert.DoesNotContain("Maker services started", result.Stdout);
    }

    /// <summary>
    /// Each row is a script, extra options and the exact reason expected. Attribute arguments must
    /// be constants and NextScene is not, so rows write {next} and the test fills it in. In the
    /// last row the step may wait 30 s but the run stops after 1.
    /// </summary>
    [Theory]
    [InlineData(
        "wait-scene {next} 15\nexpect-log \"a line the game never writes\" 0.5\nquit",
        "",
        "Script failed at line 2: no log line containing \"a line the game never writes\" within 0.5 s")]
    [InlineData(
        "wait-scene NoSuchScene 0.5",
        "",
        "Script failed at line 1: scene 'NoSuchScene' was not active within 0.5 s (active: '{next}')")]
    [InlineData(
        "click NoSuchButton 0.5",
        "",
        "Script failed at line 1: couldn't click 'NoSuchButton' within 0.5 s: no active object has that name")]
    // --seconds as a safety limit must not turn an unmet expectation into a success
    [InlineData(
        "expect-log \"a line the game never writes\" 30",
        "--seconds 1",
        "Script failed at line 1: the run ended before a log line containing \"a line the game never writes\"")]
    public async Task FailedStepExitsOneWithItsReasonOnStandardError(string script, string more, string reason)
    {
        using var run = new RunFolder();
        reason = reason.Replace("{next}", NextScene);
        // RemoveEmptyEntries turns "" into no arguments at all, where a plain split would pass one
        // empty argument; "--seconds 1" becomes two.
        var result = await DesktopProcess.Run(run.Args(script.Replace("{next}", NextScene), more.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal([reason], result.ErrorLines);
        Assert.Contains("[error] " + reason, result.Stdout);
    }

    [Fact]
    public async Task ScriptEndingWithoutQuitLeavesTheRunToSeconds()
    {
        using var run = new RunFolder();
        // The scene has to come up within the 2 seconds, well before the step's own 15, since a
        // run that ends during wait-scene counts as a failed step.
        var result = await DesktopProcess.Run(run.Args($"wait-scene {NextScene} 15", "--seconds", "2", "--fixed-dt", "0.05"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"Script {Path.Combine(run.Root, "script.txt")} done", result.Stdout);
    }

    [Fact]
    public async Task BadSettingsFieldIsReportedByNameAndTheRunGoesOn()
    {
        using var run = new RunFolder();
        // Edited as a JSON tree because the field is a number, and a GameSettings object could not
        // carry the text "wide".
        var doc = JsonNode.Parse(File.ReadAllText(run.SettingsFile()))!;
        doc["Display"]!["Width"] = "wide";
        string settings = run.Write("settings-bad-field.json", doc.ToJsonString());
        string script = run.Write("script.txt", $"""
            expect-log "[warn] settings {settings}: 'Display.Width'"
            wait-scene {NextScene} 15
            quit
            """);

        // Arguments are spelled out because run.Args writes and passes settings.json, not the
        // altered file.
        var result = await DesktopProcess.Run("--headless", "--data-dir", run.DataDir, "--settings", settings, "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"settings {settings}: 'Display.Width'", result.Stdout);
        Assert.Contains("using the default", result.Stdout);
    }

    /// <summary>
    /// The rows are an unknown name, a real scene that can't follow itself, and a name with the
    /// wrong case: "menupage" does not match MenuPage.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene", "which is no scene of the game")]
    [InlineData("StartUp", "the start-up scene itself")]
    [InlineData("menupage", "which is no scene of the game")]
    public async Task NextSceneThatIsNoSceneToGoOnToExitsTwoNamingIt(string scene, string why)
    {
        using var run = new RunFolder();
        // Must come before SettingsFile, which serializes the settings as they are at that moment.
        run.Settings.NextScene = scene;
        string settings = run.SettingsFile();

        // No script here, so --seconds bounds the run should the scene name be accepted.
        var result = await DesktopProcess.Run("--headless", "--data-dir", run.DataDir, "--settings", settings, "--seconds", "20");

        Assert.True(result.ExitCode == 2, result.ToString());
        var only = Assert.Single(result.ErrorLines);
        Assert.Contains($"'NextScene' is \"{scene}\", {why}", only);
        Assert.Contains(settings, only);
        // The message must also contain the default scene's name, beside the refused value and the
        // file.
        Assert.Contains(NextScene, only);
        Assert.DoesNotContain("Maker services started", result.Stdout);
    }

    [Theory]
    [InlineData("this is not a settings file", 1)]
    [InlineData("{\n  \"Display\": {\n    \"Width\": 1280,,\n  }\n}", 3)]
    public async Task SettingsFileThatIsNotJsonExitsTwoNamingFileAndPosition(string text, int line)
    {
        using var run = new RunFolder();
        string settings = run.Write("broken.json", text);

        var result = await DesktopProcess.Run("--headless", "--data-dir", run.DataDir, "--settings", settings, "--seconds", "5");

        Assert.True(result.ExitCode == 2, result.ToString());
        var only = Assert.Single(result.ErrorLines);
        Assert.Contains(settings, only);
        Assert.Contains($"line {line}, position ", only);
    }

    /// <summary>
    /// An option name in a value's place is refused, not swallowed as the value. A leading dash
    /// alone doesn't make an option: -0.01 gets the range message, -h the missing-value one. For
    /// --fixed-dt, 0.26 and 1e-5 lie just outside the two ends of the range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "extra" }, "unexpected argument extra")]
    [InlineData(new[] { "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds needs a number of seconds above 0, not \"soon\"")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a number of seconds above 0")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number, not \"1.5\"")]
    [InlineData(new[] { "--fixed-dt", "1" }, "--fixed-dt needs seconds from 0.0001 to 0.25, not \"1\"")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt needs seconds from 0.0001 to 0.25")]
    [InlineData(new[] { "--fixed-dt", "0.26" }, "--fixed-dt needs seconds from 0.0001 to 0.25")]
    [InlineData(new[] { "--fixed-dt", "1e-5" }, "--fixed-dt needs seconds from 0.0001 to 0.25, not \"1e-5\"")]
    [InlineData(new[] { "--fixed-dt", "-0.01" }, "--fixed-dt needs seconds from 0.0001 to 0.25")]
    [InlineData(new[] { "--data-dir", "--seconds", "5" }, "--data-dir needs a value, not the option --seconds")]
    [InlineData(new[] { "--settings", "--offline" }, "--settings needs a value, not the option --offline")]
    [InlineData(new[] { "--seed", "-h" }, "--seed needs a value, not the option -h")]
    [InlineData(new[] { "--script", "{root}/none.txt" }, "none.txt couldn't be read")]
    [InlineData(new[] { "--script", "{root}/bad.txt" }, "bad.txt line 2: unknown step 'jump'")]
    [InlineData(new[] { "--script", "{root}/bad-key.txt" }, "bad-key.txt line 1: 'Spacebar' is not a key name")]
    public async Task BadCommandLineExitsTwoWithOneLineNamingIt(string[] args, string expected)
    {
        using var run = new RunFolder();
        run.Write("bad.txt", "wait 1\njump 3\n");
        run.Write("bad-key.txt", "hold Spacebar 1\n");
        string[] full = ["--headless", "--data-dir", run.DataDir, .. args.Select(a => a.Replace("{root}", run.Root))];

        var result = await DesktopProcess.Run(full);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(expected, Assert.Single(result.ErrorLines));
        // refused before anything ran
        Assert.False(Directory.Exists(run.DataDir));
    }

    [Fact]
    public async Task HelpListsEveryOptionAndExitsZero()
    {
        var result = await DesktopProcess.Run("--help");

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--data-dir", "--settings", "--script", "--seconds", "--seed", "--fixed-dt", "--offline", "--screenshot" })
        {
            Assert.Contains(option, result.Stdout);
        }
    }

    [Fact]
    public async Task WindowRunWithoutDisplayExitsWithTheWindowHostsCodeAndOneLine()
    {
        using var run = new RunFolder();
        // Built by hand because run.Args adds --headless, and this run must try to open a window.
        string[] args = ["--data-dir", run.DataDir, "--settings", run.SettingsFile()];

        // Both variables are removed so that a machine with a display, X11 or Wayland, gives the
        // same outcome as one without.
        var result = await DesktopProcess.Run(args, withoutVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.True(result.ExitCode == RaylibHost.NoDisplayExitCode, result.ToString());
        Assert.Single(result.ErrorLines);
        Assert.DoesNotContain("Maker services started", result.Stdout);
    }
}
