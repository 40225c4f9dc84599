/*
 * Plays career levels in the real executable and checks how each ends: won, failed by time,
 * revived, or left through the pause page. Career seeds a store so that the newest unlocked level
 * is the selected one, and the level number passed to it decides which kind of level and which
 * scene the script meets. DesktopProcess.Run then plays the script, and the test reads the exit
 * code, the log and, where progress matters, the store again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Drive;

/// <summary>
/// One career level of each kind in the real executable, headless, entered from the menu's developer
/// page (the newest unlocked level, as the level list would choose it). Each script waits a moment before it clicks a dialog that has just opened: the click lands once
/// the dialog has settled, as a player's would.
/// </summary>
public sealed partial class CareerRunTests
{
    [Fact]
    public async Task APoliceChaseSurvivedToTheEndPaysUnlocksTheNextLevelAndNextLevelOpensTheList()
    {
        // Level 3 is the newest, so winning it must raise the unlocked count to 4 and make
        // Btn_Level_4 clickable in the list.
        using var run = Career(unlocked: 3);
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene Desert_theme 10
            expect-log "---- LC With ScoreBased" 60
            expect-log "---- TotalUnlockedLevels:::: 4" 1
            wait 1
            click Btn_NextLevel 5
            wait-scene Loading 5
            wait-scene MenuPage 10
            click Btn_Level_4 5
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Declared after the run, so it is disposed first and the database is closed before the
        // run folder goes.
        using var prefs = Prefs(run);
        Assert.Equal(4, prefs.GetInt("TotalUnlockedLevelsA"));
        // The 100 coins a fresh store starts with, plus 300 paid for the level.
        Assert.Equal(100 + 300, prefs.GetInt("totalcoins"));
    }

    [Fact]
    public async Task AScoreLevelLeftStandingFailsByTimeAndEndsOnTheResultsWithNothingPaid()
    {
        using var run = Career(unlocked: 1);
        // No key is pressed, so the bus never scores and only the clock can end the level. The 70
        // second limit has to outlast that clock.
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene City_Theme 10
            expect-log "---- Level Fail BY TIME" 70
            wait 1
            click Btn_Cancel 5
            expect-log "Results: score" 5
            expect-no-log "---- Level complete"
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Prefs(run);
        // Still level 1 and the starting 100 coins: a failed level neither unlocks nor pays.
        Assert.Equal(1, prefs.GetInt("TotalUnlockedLevelsA"));
        Assert.Equal(100, prefs.GetInt("totalcoins"));
    }

    [Fact]
    public async Task ARevivedCloseCallLevelGetsTenSecondsMoreAndThenFailsByTimeAgain()
    {
        using var run = Career(unlocked: 4);
        run.Settings.Ads.RewardedOutcome = "watch";
        run.Settings.Ads.RewardedLength = 1f;
        // The second failure gets 12 seconds after the revive: the ten that were granted and a
        // little to spare. A revive that restarted the full clock would overrun it.
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_MenuAdClose 10
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene "Desert_theme 1" 10
            expect-log "---- Level Fail BY TIME" 70
            wait 1
            click Btn_Revive 5
            expect-log "---- Drive goes on after a revive" 10
            expect-log "---- Level Fail BY TIME" 12
            wait 1
            click Btn_Cancel 5
            expect-log "Results: score" 5
            quit
            """, "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        int revived = result.Stdout.IndexOf("---- Drive goes on after a revive", StringComparison.Ordinal);
        // Searched from the revive onwards, because the first failure logged the same text and
        // would otherwise be found instead.
        int second = result.Stdout.IndexOf("---- Level Fail BY TIME", revived, StringComparison.Ordinal);
        Assert.True(revived > 0 && second > revived, result.Stdout);
    }

    [Fact]
    public async Task ADistanceLevelCountsTheDriveAcrossARevive()
    {
        using var run = Career(unlocked: 2);
        run.Settings.Ads.RewardedOutcome = "watch";
        run.Settings.Ads.RewardedLength = 1f;
        // Up is held from before the first crash until after the second, so the bus drives on by
        // itself once the revive lets it. The two crash lines mark the two stretches of the drive.
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_MenuAdClose 10
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene "Desert_theme 1" 10
            key-down Up
            expect-log ":===COl" 60
            wait 1.5
            click Btn_Revive 5
            expect-log "---- Drive goes on after a revive" 10
            expect-log ":===COl" 60
            key-up Up
            wait 1.5
            click Btn_Cancel 5
            expect-log "Results: score" 5
            quit
            """, "--seed", "1"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var line = ResultsLine().Match(result.Stdout);
        Assert.True(line.Success, result.Stdout);
        // The log writes the distance with a decimal point, so it is parsed with the invariant
        // culture; a machine set to a decimal comma would misread it.
        Assert.True(float.Parse(line.Groups["distance"].Value, CultureInfo.InvariantCulture) > 0.2f, line.Value);
    }

    [Fact]
    public async Task ACountBasedTakeDownHasNoClockToFailItAndIsLeftThroughThePause()
    {
        using var run = Career(unlocked: 12);
        // Thirty seconds pass without a time failure before P opens the pause page, and the level
        // is left from there.
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Settings
            click Btn_Developer
            click Btn_DevPlayLevel
            wait-scene City_Theme 10
            wait 30
            expect-no-log "---- Level Fail BY TIME"
            key-down P
            key-up P
            wait 1
            click Btn_PauseHome 5
            wait-scene MenuPage 10
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Prefs(run);
        // Leaving through the pause must not count as a win, which would have made this 13.
        Assert.Equal(12, prefs.GetInt("TotalUnlockedLevelsA"));
    }

    // a run whose store has the first levels unlocked and the newest of them selected
    private static RunFolder Career(int unlocked)
    {
        // The caller owns the returned folder and disposes it. The store is closed when this
        // method returns, before the game starts and opens it.
        var run = new RunFolder();
        Directory.CreateDirectory(run.DataDir);
        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        prefs.SetInt("TotalUnlockedLevelsA", unlocked);
        // The developer page plays the selected level, so this has to match the unlocked count for
        // the test to get the level it names.
        prefs.SetInt("SelectedLevelA", unlocked);
        return run;
    }

    private static PreferenceStore Prefs(RunFolder run) => PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));

    /// <summary>
    /// Not anchored at the end, so further figures after the distance on the same line do no harm.
    /// </summary>
    [GeneratedRegex(@"Results: score (?<score>\d+), distance (?<distance>[\d.]+) km")]
    private static partial Regex ResultsLine();
}
