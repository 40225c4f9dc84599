/*
 * Drives the bus selection scene of the real executable with a script of clicks and log checks,
 * then opens the preference store the game left behind to see what was saved. One test buys a bus
 * with seeded coins and starts a level; the other watches a rewarded video and goes back to the
 * menu. The store is opened by the test only before or after the run, never during it.
 */
using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Drive;

/// <summary>The bus selection in the real executable, headless: paging, buying a bus, and the start into level 1's scene through the loading scene.</summary>
public sealed class BusSelectionRunTests
{
    [Fact]
    public async Task ABoughtBusStartsLevelOneInTheCity()
    {
        using var run = new RunFolder();
        run.Settings.NextScene = "BusSelection";
        Directory.CreateDirectory(run.DataDir);
        // The braces close the store before the game opens the same database.
        using (var seed = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db")))
        {
            seed.SetInt("totalcoins", 5000);
            seed.SetInt("SelectedModeA", 2);
            seed.SetInt("SelectedLevelA", 1);
            // not the first drive: the fly-through has its own test
            seed.SetInt("FlyThroughPlayed", 1);
        }
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene BusSelection 20
            click Btn_Next
            click Btn_Next
            click Btn_Prev
            click Btn_BuyCar
            expect-log "---- Bought Coach for 3000" 2
            click Btn_GoIngame
            wait-scene Loading 5
            wait-scene City_Theme 15
            wait 1
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "5"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("---- Level 1 -> City_Theme", result.Stdout);
        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        // 5000 seeded coins less the 3000 for the Coach. Two clicks forward and one back leave the
        // page on index 1, the bus both owned and selected below.
        Assert.Equal(2000, prefs.GetInt("totalcoins"));
        Assert.Equal(1, prefs.GetInt("PlayerCar1Owned"));
        Assert.Equal(1, prefs.GetInt("SelectedPlayerCarIndex"));
    }

    [Fact]
    public async Task WatchedVideosCountDownTowardTheNextBusAndBackGoesToTheMenu()
    {
        using var run = new RunFolder();
        run.Settings.NextScene = "BusSelection";
        // The rewarded video is set to end as watched and is kept short, so the script can wait
        // for its outcome.
        run.Settings.Ads.RewardedOutcome = "watch";
        run.Settings.Ads.RewardedLength = 1f;
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene BusSelection 20
            click Btn_Next
            # the video the scene asked for when it opened has had time to load
            wait 5
            click Btn_WatchVideo
            expect-log "Videos To watch:: 2" 20
            click Busback
            wait-scene Loading 5
            wait-scene MenuPage 10
            expect-no-log "[error]"
            quit
            """, "--seed", "5"));

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
        // The same figure as in the log line: videos still to watch, not videos seen. The bus
        // stays unowned and the coins untouched.
        Assert.Equal(2, prefs.GetInt("VideoForUpgrade1"));
        Assert.Equal(0, prefs.GetInt("PlayerCar1Owned"));
        Assert.Equal(StartingCoins, prefs.GetInt("totalcoins"));
    }

    private const int StartingCoins = 100;
}
