using Busway.EndToEnd.Tests.Desktop;
using Busway.Engine.Preferences;

namespace Busway.EndToEnd.Tests.Menu;

/// <summary>
/// A player's whole way through the career in the real executable, headless: menu, profile,
/// level, loading screen, bus selection, the drive to the end screen and on; and the versus race
/// from the career menu's worlds to the face-off and the race.
/// </summary>
public sealed class CareerFlowRunTests
{
    [Fact]
    public async Task AFirstLevelGoesFromTheMenuThroughTheBusSelectionToItsCompletionAndNextLevelBackToTheList()
    {
        using var run = new RunFolder();
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Play
            click Input_PlayerName
            type "Ann"
            click Btn_Continue
            click Btn_Career
            click Btn_Level_1
            click Btn_Start
            wait-scene BusSelection 10
            click Btn_GoIngame
            wait-scene Loading 5
            wait-scene City_Theme 10
            autopilot
            expect-log "---- Level complete" 90
            # a moment on the end screen, as a player takes
            wait 2
            click Btn_NextLevel 10
            wait-scene Loading 5
            wait-scene MenuPage 10
            expect-log "Scene loaded: MenuPage" 1
            click Btn_Level_2 5
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "1"));

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Prefs(run);
        Assert.Equal(2, prefs.GetInt("TotalUnlockedLevelsA"));
        Assert.Equal(2, prefs.GetInt("SelectedLevelA"));
        Assert.True(prefs.GetInt("totalcoins") > 100, "the level's reward went into the wallet");
    }

    [Fact]
    public async Task AVersusWorldPaidOnTheCareerMenuLeadsThroughTheBusSelectionAndTheFaceOffIntoTheRace()
    {
        using var run = new RunFolder();
        Directory.CreateDirectory(run.DataDir);
        using (var seed = Prefs(run))
        {
            seed.SetString("PlayerNameA", "Ann");
            seed.SetInt("PlayerNameSavedA", 1);
            seed.SetInt("totalcoins", 1500);
        }
        var result = await DesktopProcess.Run(run.Args("""
            wait-scene MenuPage 20
            click Btn_Play
            click Btn_MultiPlayer
            click Btn_World_1
            wait-scene BusSelection 10
            click Btn_GoIngame
            click Btn_StartRace 5
            expect-log "Scene loaded: " 10
            autopilot
            wait 5
            expect-no-log "[error]"
            quit
            """, "--offline", "--seed", "1"));

        Assert.True(result.ExitCode == 0, result.ToString());
        // the race is drawn among the desert, the city at night and the highway
        Assert.Matches("Scene loaded: (Desert Drive|City Night Drive|Highway)\\n", result.Stdout.Replace("\r", "", StringComparison.Ordinal));
        using var prefs = Prefs(run);
        Assert.Equal(500, prefs.GetInt("totalcoins"));
    }

    private static PreferenceStore Prefs(RunFolder run) => PreferenceStore.Open(Path.Combine(run.DataDir, "preferences.db"));
}
