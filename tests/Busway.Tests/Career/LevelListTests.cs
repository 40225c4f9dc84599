/*
 * Opens the menu at the level list or the versus worlds and checks how taps change the selection,
 * the stored prefs, the wallet and the scene. Prefs are written before OpenMenu, because the page
 * takes its unlocked count and selection from them when it opens. The list keeps its state in the
 * LevelSelection_Handler singleton, and the tests compare that with what was stored. Both a career
 * start and a paid world lead through the loading screen to the bus selection.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Career;

/// <summary>The level list and the versus worlds: locks, selector, the chosen level, fees and the store.</summary>
public sealed class LevelListTests : MenuFixture
{
    private static LevelSelection_Handler List => LevelSelection_Handler.Instance!;

    [Fact]
    public void WithThreeUnlockedTheListChoosesLevelThreeAndLocksFromFourOn()
    {
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 3);
        // A mode other than the career one, so the test can tell opening the list, which leaves it
        // at 1, from pressing Start, which replaces it.
        Prefs.SetInt(MyGamePrefs.SelectedMode, 1);
        Prefs.SetInt(MyGamePrefs.PlayerNameSaved, 1);
        OpenMenu();
        Click("Btn_Play");
        Click("Btn_Career");

        Assert.Equal(MenuPageScene.LevelsPage, Pages.currentPage);
        Assert.Equal(3, List.mi_SelectedLevel);
        Assert.Equal(3, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        // opening the list chooses a level, not the mode
        Assert.Equal(1, Prefs.GetInt(MyGamePrefs.SelectedMode));
        // The buttons count from 0, so with three unlocked the first lock shows at index 3, which
        // is level 4.
        Assert.Equal(new[] { false, false, false, true, true }, List.mg_Levels.Take(5).Select(b => LevelSelection_Handler.Lock(b)!.ActiveSelf));
        Assert.All(List.mg_Levels.Skip(3), b => Assert.True(LevelSelection_Handler.Lock(b)!.ActiveSelf));
        // The selector marks a level by becoming a child of its button, so its parent tells which
        // level is marked.
        Assert.Same(List.mg_Levels[2].Transform, List.mg_Selector!.Transform.Parent);
        Assert.Equal(LevelSelection_Handler.SelectorOffset, List.mg_Selector.Transform.LocalPosition);
        Assert.Equal(0, GameManager.theme);

        // starting from the list without a tap is still a career start, not the free drive left stored
        Click("Btn_Start");
        Assert.Equal(MenuHandler_Truck.CareerMode, Prefs.GetInt(MyGamePrefs.SelectedMode));
    }

    [Fact]
    public void ALockedLevelOnlyLogsAndStoresTheCareerModeAnOpenOneIsChosen()
    {
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 3);
        Prefs.SetInt(MyGamePrefs.SelectedMode, 1);
        OpenMenu(MenuPageScene.LevelsPage);

        // Level 5 is past the three unlocked. The tap still switches the stored mode from 1 to 2,
        // but the chosen level, its pref and the selector stay on 3.
        Click("Btn_Level_5");

        Assert.Contains(Lines, l => l.Contains("---- This is Unlocked Level", StringComparison.Ordinal));
        Assert.Equal(3, List.mi_SelectedLevel);
        Assert.Equal(3, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        Assert.Same(List.mg_Levels[2].Transform, List.mg_Selector!.Transform.Parent);
        Assert.Equal(2, Prefs.GetInt(MyGamePrefs.SelectedMode));

        Click("Btn_Level_2");

        Assert.Equal(2, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        Assert.Same(List.mg_Levels[1].Transform, List.mg_Selector.Transform.Parent);
        Assert.Equal("LEVEL 2", List.Text_LevelTitle!.Content);
        // Compared with the level data instead of fixed text, so changing level 2 in the level
        // file does not break this test.
        Assert.Equal(CareerLevels.Instance.Get(2)!.Sentence, List.Text_Objective!.Content);
    }

    [Theory]
    [InlineData(40, 0, 25)]
    [InlineData(-3, 0, 1)]
    [InlineData(3, 30, 3)]
    public void StoredCountsOutOfRangeAreBroughtIntoRangeWithAWarning(int unlocked, int selected, int shown)
    {
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, unlocked);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, selected);
        OpenMenu(MenuPageScene.LevelsPage);

        // 40 unlocked is cut to the 25 levels there are, and -3 is raised to 1. In the last row
        // the unlocked count is valid, but a selection of 30 lies beyond it and falls back to 3.
        Assert.Equal(shown, List.mi_SelectedLevel);
        Assert.Equal(shown, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        Assert.Contains(Lines, l => l.Contains("[warn]", StringComparison.Ordinal));
    }

    [Fact]
    public void StartOpensTheLoadingScreenOnItsWayToTheBusSelection()
    {
        // Left over from a level end that asked for the level list. Start has to clear it to 0, or
        // the next visit to the menu would open on the levels again.
        GlobalVariables.iMenuEnableIndex = 4;
        OpenMenu(MenuPageScene.LevelsPage);

        Click("Btn_Start");

        Assert.Equal(SceneTable.Loading, SceneManager.ActiveScene.Name);
        Assert.Equal(SceneTable.BusSelection, LoadingManager.SceneName);
        Assert.Equal(0, GlobalVariables.iMenuEnableIndex);
    }

    /// <summary>
    /// World 2 costs 2000 and world 3 costs 3000, as the wallets show: 2000 leaves 0 and 5000
    /// leaves 2000. The prize is twice the fee, 4000 and 6000. The first row pays with the exact
    /// amount, so the price check has to accept equality.
    /// </summary>
    [Theory]
    [InlineData(2000, "Btn_World_2", 0, 2, 4000)]
    [InlineData(5000, "Btn_World_3", 2000, 3, 6000)]
    public void AWorldPaidForExactlyOrMoreStartsTheLoadWithItsPrize(int wallet, string button, int left, int world, int prize)
    {
        Prefs.SetInt(StoreManager.KEY_COINS, wallet);
        OpenMenu(MenuPageScene.WorldsPage);
        // Makes sure that no prize is set before the click, so the amount below comes from
        // entering the world.
        Assert.Equal(0, StoreManager.RewardAmount);

        Click(button);

        Assert.Equal(left, StoreManager.GET_COINS());
        Assert.Equal((world, prize, 6), (MultiplayerPage.Multi_world_No, StoreManager.RewardAmount, GameManager.theme));
        Assert.Equal(SceneTable.Loading, SceneManager.ActiveScene.Name);
        Assert.Equal(SceneTable.BusSelection, LoadingManager.SceneName);
    }

    [Fact]
    public void AWorldTheWalletCannotPayForOpensTheStoreAndTakesNothing()
    {
        // One coin short of the fee for world 2, the closest wallet that must be refused.
        Prefs.SetInt(StoreManager.KEY_COINS, 1999);
        OpenMenu(MenuPageScene.WorldsPage);

        Click("Btn_World_2");

        Assert.Equal(1999, StoreManager.GET_COINS());
        Assert.Equal(MenuPageScene.StorePage, Pages.currentPage);
        // The theme changes to 6 even when the world is not paid for, but the menu scene stays and
        // the wallet is untouched.
        Assert.Equal(6, GameManager.theme);
        Assert.Equal(SceneTable.MenuPage, SceneManager.ActiveScene.Name);
        // the store's way back is the page it was opened from
        Click("Btn_StoreBack");
        Assert.Equal(MenuPageScene.WorldsPage, Pages.currentPage);
    }

    [Fact]
    public void ATrafficDriveStoresNoCareerMode()
    {
        // Stored beforehand so that the 0 below has to be written by Store and is not just the
        // default of a missing pref.
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);

        new DriveChoice(Trako_GamePlayHandler.Mode.TwoWay, 0, Trako_GamePlayHandler.DayOrNight.Day, false).Store();

        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.SelectedMode));
    }
}
