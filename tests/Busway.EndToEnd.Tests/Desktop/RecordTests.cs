using System.Text.RegularExpressions;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>
/// --record writes a run's input as a script; the script, run with the run's seed on a fresh data
/// folder, ends on the same results. Bad paths and bad autopilot lines stop the run before it starts.
/// </summary>
public sealed partial class RecordTests
{
    [Fact]
    public async Task ARecordedDriveReplaysToTheSameResults()
    {
        using var run = new RunFolder();
        string recording = Path.Combine(run.Root, "replay.txt");
        // the autopilot's pad, then the keyboard: both reach the recording as the input they wrote
        var recorded = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Settings
            click Btn_Developer
            click Btn_DevOneWay
            wait-scene Highway 5
            autopilot 110
            wait 20
            autopilot off
            hold Up 60
            click Btn_Cancel 120
            expect-log "Results: score" 5
            quit
            """, "--offline", "--seed", "17", "--record", recording));
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        string script = File.ReadAllText(recording);
        Assert.Contains("# seed 17,", script);
        Assert.Contains("input axis RightTrigger", script);
        Assert.Contains("input key Up 1", script);
        Assert.EndsWith("quit\n", script);

        using var again = new RunFolder();
        var replayed = await DesktopProcess.Run(
            "--headless", "--offline", "--seed", "17", "--data-dir", again.DataDir, "--settings", again.SettingsFile(), "--script", recording);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        var first = ResultsLine().Match(recorded.Stdout);
        var second = ResultsLine().Match(replayed.Stdout);
        Assert.True(first.Success, recorded.Stdout);
        Assert.Equal(first.Value, second.Value);
        Assert.Equal(Scenes(recorded.Stdout), Scenes(replayed.Stdout));
    }

    [Fact]
    public async Task ARecordedOnlineRunReplaysItsAnswersOnTheirFrames()
    {
        using var run = new RunFolder();
        // the time service answers after the headless host stops waiting for it: its answer lands on
        // whatever frame the clock gives it, as a window run's answers do
        run.Settings.Services.TimeServiceURL += "?delayMs=2150";
        // a game the maker's menu house ad leaves out: whether the ad's picture is in before the menu
        // opens would depend on the machine's load, and a shown ad covers the menu's buttons
        run.Settings.PackageId = "com.buswaystudio.coachrush";
        string recording = Path.Combine(run.Root, "replay.txt");
        var recorded = await DesktopProcess.Run(run.Args("""
            dt 0.0171
            wait-scene MenuPage 20
            dt 0.0162
            wait 3
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene City_Theme 10
            autopilot
            wait 6
            quit
            """, "--seed", "5", "--record", recording));
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.Contains("\nanswers ", File.ReadAllText(recording));

        // a quick server here: the replay holds each answer back to its recorded frame
        using var again = new RunFolder();
        again.Settings.PackageId = run.Settings.PackageId;
        var replayed = await DesktopProcess.Run(
            "--headless", "--seed", "5", "--data-dir", again.DataDir, "--settings", again.SettingsFile(), "--script", recording);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.DoesNotContain("Replay diverges", replayed.Stdout);
        Assert.Equal(RunLines(recorded.Stdout, run), RunLines(replayed.Stdout, again));
    }

    [Theory]
    [InlineData("missing-folder/replay.txt")]
    [InlineData("")]
    public async Task AFileThatCantBeWrittenStopsTheRunBeforeItStarts(string name)
    {
        using var run = new RunFolder();
        Directory.CreateDirectory(run.DataDir);
        // "" is the data folder itself: a folder, not a file
        string path = name.Length == 0 ? run.DataDir : Path.Combine(run.Root, name);

        var result = await DesktopProcess.Run(run.Args("quit\n", "--offline", "--record", path));

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith($"Busway: --record {path} can't be written: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Scene loaded", result.Stdout);
    }

    [Theory]
    [InlineData("autopilot fast")]
    [InlineData("autopilot 0")]
    [InlineData("autopilot 401")]
    [InlineData("autopilot 90 off")]
    [InlineData("autopilot Off")]
    public async Task ABadAutopilotLineStopsTheScriptWithItsLine(string line)
    {
        using var run = new RunFolder();

        var result = await DesktopProcess.Run(run.Args("wait-scene MenuPage 20\n" + line + "\nquit\n", "--offline"));

        Assert.True(result.ExitCode == 2, result.ToString());
        var error = Assert.Single(result.ErrorLines);
        Assert.Matches(@"^script .*script\.txt line 2: expected autopilot \[SPEED_KMH\] \(above 0, up to 400\) or autopilot off$", error);
    }

    /// <summary>The log as both runs must have it: their folders, ports, clocks and scripts' own lines aside.</summary>
    private static List<string> RunLines(string stdout, RunFolder run) =>
        stdout.Split('\n')
            .Where(l => !l.Contains("Recording the run's input", StringComparison.Ordinal) && !l.Contains("Script ", StringComparison.Ordinal))
            .Select(l => Clock().Replace(l.Replace(run.Root, "<run>", StringComparison.Ordinal).Replace(":" + run.Port, ":<port>", StringComparison.Ordinal), "<time>").Trim())
            .ToList();

    private static List<string> Scenes(string stdout) =>
        stdout.Split('\n').Where(l => l.Contains("Scene loaded:", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();

    [GeneratedRegex(@"\d{1,4}[-/]\d{1,2}[-/]\d{1,4}[ T#]*\d{1,2}:\d{2}(:\d{2})?|\d{1,2}:\d{2}:\d{2}")]
    private static partial Regex Clock();

    [GeneratedRegex(@"Results: score .*")]
    private static partial Regex ResultsLine();
}
