/*
 * Feeds scripted clicks to the game's process, then judges the run by its exit code and by the
 * preferences it leaves behind. The exit code is asserted first, with the whole result as the
 * message, since the stored values mean little after a failed script. Prefs opens the database in
 * the run's data folder, the same one the process works on, and Named fills it before a run to
 * stand for a returning player.
 */
using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Menu;

/// <summary>The career menu in the real executable, headless, as a player goes through it.</summary>
public sealed class MenuRunTests
{
    [Fact]
    public async Task AFirstPlayAsksForTheProfileThenTheLevelGoesByTheLoadingScreenToTheBusSelection()
    {
        using var run = new RunFolder();
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Play
            click Input_PlayerName
            type "  Ann <b>Lee</b>, the road's best driver"
            click Btn_Pic_2
            click Btn_Continue
            click Btn_Career
            click Btn_Level_1
            click Btn_Start
            wait-scene Loading 5
            # the loading screen waits 2 s before it starts the load
            expect-no-log "Scene loaded: BusSelection" 1.5
            wait-scene BusSelection 10
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Prefs(run);
        // The stored name is the typed one tidied: leading spaces, angle brackets, the slash and
        // the comma are gone, and the rest stops after 16 characters, inside "road".
        Assert.Equal("Ann bLeeb the ro", prefs.GetString("PlayerNameA"));
        Assert.Equal(1, prefs.GetInt("PlayerNameSavedA"));
        Assert.Equal((2, 1), (prefs.GetInt("SelectedModeA"), prefs.GetInt("SelectedLevelA")));
    }

    [Fact]
    public async Task TheBackKeyLeavesAPageAVersusWorldTakesItsFeeAndAFreeDriveStartsInTheChosenPlace()
    {
        // The seeded 2000 coins are exactly what the second world takes, as the wallet must end at
        // 0.
        using var run = Named(coins: 2000);
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Play
            click Btn_MultiPlayer
            # the back key does what the page's back button does
            key-down Escape
            key-up Escape
            click Btn_MultiPlayer
            click Btn_World_2
            wait-scene BusSelection 10
            quit
            """, "--offline", "--seed", "3"));
        Assert.True(result.ExitCode == 0, result.ToString());
        // A block rather than a declaration, so the store is closed before the second run works on
        // the same database.
        using (var prefs = Prefs(run))
        {
            Assert.Equal(0, prefs.GetInt("totalcoins"));
        }

        // The second run shares the first one's folder: the name is already saved, so no profile
        // steps are needed, and the wallet is empty, so the free drive has to start without coins.
        var drive = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Play
            click Btn_FreeRoam
            click Btn_Highway
            wait-scene "Free Drive" 10
            autopilot 80
            wait 8
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "3"));
        Assert.True(drive.ExitCode == 0, drive.ToString());
        using var after = Prefs(run);
        Assert.Equal((1, 2), (after.GetInt("SelectedModeA"), after.GetInt("SelectedEnviA")));
    }

    // a player who has been here before: the name is saved, the wallet holds what the test needs
    private static RunFolder Named(int coins)
    {
        // The caller owns the returned folder and disposes it; the store is closed on return,
        // before a run starts.
        var run = new RunFolder();
        Directory.CreateDirectory(run.DataDir);
        using var prefs = Prefs(run);
        prefs.SetString("PlayerNameA", "Ann");
        prefs.SetInt("PlayerNameSavedA", 1);
        prefs.SetInt("totalcoins", coins);
        return run;
    }

    private static PreferenceStore Prefs(RunFolder run) => PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
}
