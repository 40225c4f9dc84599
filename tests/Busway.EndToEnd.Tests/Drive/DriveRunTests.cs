using System.Globalization;
using System.Text.RegularExpressions;
using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Drive;

/// <summary>A one-way drive in the real executable, headless: menu to highway, a minute at full throttle, a crash, the revive page declined, the results.</summary>
public sealed partial class DriveRunTests
{
    [Fact]
    public async Task OneWayRunEndsOnTheResultsAndPaysItsMoneyIntoCurrency()
    {
        using var run = new RunFolder();
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Settings
            click Btn_Developer
            click Btn_DevOneWay
            wait-scene Highway 5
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
        Assert.Contains("Scene loaded: Highway", result.Stdout);
        Assert.Contains(":===COl", result.Stdout);

        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        Assert.Equal(currency, prefs.GetInt("Currency"));
        Assert.Equal(1, prefs.GetInt("TotalPlayedCount"));
        Assert.Equal(int.Parse(line.Groups["score"].Value, CultureInfo.InvariantCulture), prefs.GetInt("bestScoreOneWay"));
    }

    [Fact]
    public async Task AWatchedVideoOnTheRevivePageLetsTheDriveGoOn()
    {
        using var run = new RunFolder();
        run.Settings.Ads.RewardedOutcome = "watch";
        run.Settings.Ads.RewardedLength = 1f;
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            # the house ad comes up over the menu on a first start
            click Btn_MenuAdClose 10
            click Btn_Settings
            click Btn_Developer
            click Btn_DevOneWay
            wait-scene Highway 5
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

    [GeneratedRegex(@"Results: score (?<score>\d+), distance (?<distance>[\d.]+) km, near misses \d+, high speed [\d.]+ s, oncoming [\d.]+ s, earned (?<earned>\d+), Currency (?<currency>\d+)")]
    private static partial Regex ResultsLine();
}
