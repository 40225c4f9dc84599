using System.Globalization;
using System.Text.RegularExpressions;
using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Drive;

/// <summary>
/// Traffic drives in the real executable, headless, started from the racer's menu: a mode button
/// opens the loading page, which opens a theme scene; a minute at full throttle, a crash, the
/// revive page, the results. And the versus race from its face-off. Each script waits a moment
/// after a page opens, so the click lands once its cards have scaled in, as a player's would.
/// </summary>
public sealed partial class DriveRunTests
{
    /// <summary>The scenes a mode button can draw.</summary>
    private static readonly string[] trafficThemes = { "Desert Drive", "City Night Drive", "Highway" };

    [Fact]
    public async Task OneWayRunEndsOnTheResultsAndPaysItsMoneyIntoCurrency()
    {
        using var run = RacerMenu();
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene TrafficMenu 20
            wait 0.5
            click BTN_START
            wait 0.5
            click BTN_ONE_WAY
            wait-scene LoadingPage 5
            expect-log "Scene loaded: " 5
            # the countdown, then a minute with the accelerator down: the traffic ends it sooner or later
            hold Up 60
            click Btn_Cancel 120
            expect-log "Results: score" 5
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "11"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var line = ResultsLine().Match(result.Stdout);
        Assert.True(line.Success, result.Stdout);
        float distance = float.Parse(line.Groups["distance"].Value, CultureInfo.InvariantCulture);
        int earned = int.Parse(line.Groups["earned"].Value, CultureInfo.InvariantCulture);
        int currency = int.Parse(line.Groups["currency"].Value, CultureInfo.InvariantCulture);
        Assert.True(distance > 0.2f, line.Value);
        Assert.True(earned > 0, line.Value);
        // a first run: the racing money is what this run earned, and it is what was stored
        Assert.Equal(earned, currency);
        Assert.Contains("ONE_WAY", result.Stdout);
        Assert.Contains(trafficThemes, t => result.Stdout.Contains("Scene loaded: " + t, StringComparison.Ordinal));
        Assert.Contains(":===COl", result.Stdout);

        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        Assert.Equal(currency, prefs.GetInt("Currency"));
        Assert.Equal(1, prefs.GetInt("TotalPlayedCount"));
        Assert.Equal(int.Parse(line.Groups["score"].Value, CultureInfo.InvariantCulture), prefs.GetInt("bestScoreOneWay"));
    }

    [Fact]
    public async Task AWatchedVideoOnTheRevivePageLetsTheDriveGoOn()
    {
        using var run = RacerMenu();
        run.Settings.Ads.RewardedOutcome = "watch";
        run.Settings.Ads.RewardedLength = 1f;
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene TrafficMenu 20
            wait 0.5
            click BTN_START
            wait 0.5
            click BTN_ONE_WAY
            wait-scene LoadingPage 5
            expect-log "Scene loaded: " 5
            hold Up 60
            click Btn_Revive 120
            expect-log "---- Drive goes on after a revive" 20
            hold Up 60
            click Btn_Cancel 120
            expect-log "Results: score" 5
            quit
            """, "--seed", "11"));

        Assert.True(result.ExitCode == 0, result.ToString());
        int revived = result.Stdout.IndexOf("---- Drive goes on after a revive", StringComparison.Ordinal);
        int results = result.Stdout.IndexOf("Results: score", StringComparison.Ordinal);
        Assert.True(revived > 0 && results > revived, result.Stdout);
    }

    [Fact]
    public async Task TheVersusWorldIsPaidTheFaceOffShowsTheRivalAndTheRaceRunsAgainstIt()
    {
        using var run = RacerMenu(coins: 1500);
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene TrafficMenu 20
            wait 0.5
            click BTN_START
            wait 0.5
            click BTN_MULTIPLAYER
            wait 0.5
            click BTN_WORLD_1
            # the rival's car comes on, then the play button
            click Btn_StartRace 5
            expect-log "---- Versus race: world 1" 1
            expect-log "Scene loaded: " 5
            hold Up 20
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "4"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(trafficThemes, t => result.Stdout.Contains("Scene loaded: " + t, StringComparison.Ordinal));
        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        // the entry fee paid, the prize not won yet
        Assert.Equal(500, prefs.GetInt("totalcoins"));
        Assert.Equal(1, prefs.GetInt("VersusWorld"));
    }

    /// <summary>A run that starts on the racer's menu, with <paramref name="coins"/> in the wallet when given.</summary>
    private static RunFolder RacerMenu(int? coins = null)
    {
        var run = new RunFolder();
        run.Settings.NextScene = "TrafficMenu";
        if (coins is { } c)
        {
            Directory.CreateDirectory(run.DataDir);
            using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
            prefs.SetInt("totalcoins", c);
        }
        return run;
    }

    [GeneratedRegex(@"Results: score (?<score>\d+), distance (?<distance>[\d.]+) km, near misses \d+, high speed [\d.]+ s, oncoming [\d.]+ s, earned (?<earned>\d+), Currency (?<currency>\d+)")]
    private static partial Regex ResultsLine();
}
