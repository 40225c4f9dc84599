/*
 * Builds the real bus selection scene without a display and works it through its buttons, its menu
 * methods and the rewarded video callback. Tests store preferences or set the static theme first,
 * then call Open, because the menu takes the stored vehicle, level and name when it starts. After
 * that, Click presses a button by name and runs a frame, and the results are read from the menu,
 * the preferences, the log and the active scene.
 */
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Scenes;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>The bus selection headless: owning, buying and video-unlocking vehicles, paging, and the start into a level's scene.</summary>
public sealed class BusSelectionTests : DriveFixture
{
    /// <summary>
    /// Looks the instance up on each use, so it can be used only after Open, and a test that leaves
    /// the scene must keep its own reference.
    /// </summary>
    private static Trako_MainMenuHandler Menu => Trako_MainMenuHandler.Instance!;

    [Fact]
    public void AFirstVisitSetsTheVideoCountersAndOwnsTheFreeVehicleOnly()
    {
        Open();

        // The counters belong to vehicles 1 to 4, so index 0 is vehicle 1. Vehicle 0 is owned from
        // the start and has none.
        Assert.Equal(new[] { 3, 5, 7, 9 }, Trako_MainMenuHandler.videosKey.Select(k => Prefs.GetInt(k)));
        Assert.Equal(1, Prefs.GetInt("PlayerCar0Owned"));
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(Menu.IsOwned(i)));
        Assert.Equal("Watch 3 to \n Unlock", Menu.Text_UpgradeVideoCount[0].Content);
        Assert.Equal("Watch 9 to \n Unlock", Menu.Text_UpgradeVideoCount[3].Content);
        // the free vehicle: play, no price, no lock panel
        Assert.False(Menu.buyCarButton!.ActiveSelf);
        Assert.True(Menu.selectCarButton!.ActiveInHierarchy);
        Assert.False(BusLock.Instance!.SecondBus!.ActiveSelf);
    }

    [Fact]
    public void ThreeVideosUnlockTheSecondVehicleAndAFourthChangesNothing()
    {
        Open();
        Click("Btn_Next");
        Assert.True(BusLock.Instance!.SecondBus!.ActiveSelf);
        Assert.False(BusLock.Instance.ThirdBus!.ActiveSelf);

        // The counter goes from 3 to 2, 1 and 0, and reaching 0 grants the vehicle on show, which
        // is vehicle 1 after one page forward.
        for (int i = 0; i < 3; i++)
        {
            // the rewarded video's callback, as the ad reports a completed video
            BtnAct_AdsRelated.OnWatchSuccess!.Invoke();
        }
        Frames(1);

        Assert.True(Menu.IsOwned(1));
        Assert.Equal(1, Prefs.GetInt("PlayerCar1Owned"));
        Assert.True(Logged("Videos To watch:: 2") && Logged("Videos To watch:: 0"));
        Assert.False(Menu.buyCarButton!.ActiveSelf);
        Assert.False(BusLock.Instance.SecondBus.ActiveSelf);
        // Only the counter of the vehicle on show may fall; the next one keeps its 5.
        Assert.Equal(5, Prefs.GetInt("VideoForUpgrade2"));

        int coins = StoreManager.GET_COINS();
        BtnAct_AdsRelated.OnWatchSuccess!.Invoke();
        Frames(1);
        Assert.True(Menu.IsOwned(1));
        Assert.False(Menu.buyCarButton.ActiveSelf);
        Assert.Equal(coins, StoreManager.GET_COINS());
        // The label was last written with one video left. Neither the unlocking video nor the
        // extra one changes it.
        Assert.Equal("Watch 1 to \n Unlock", Menu.Text_UpgradeVideoCount[0].Content);
    }

    [Fact]
    public void TheFreeVehicleHasNoVideoCounterToCountDown()
    {
        Open();
        BtnAct_AdsRelated.OnWatchSuccess!.Invoke();

        // With vehicle 0 on show, a completed video must not be charged to another vehicle's
        // counter, so all four keep their first values.
        Assert.Equal(new[] { 3, 5, 7, 9 }, Trako_MainMenuHandler.videosKey.Select(k => Prefs.GetInt(k)));
        Assert.True(Logged("no counter for vehicle 0"));
    }

    [Fact]
    public void BuyingAboveTheWalletOpensTheStoreAndChangesNothingElse()
    {
        Open();
        Click("Btn_Next");
        Click("Btn_BuyCar");

        // The starting coins do not cover vehicle 1, so the purchase is refused before any coins
        // are taken.
        Assert.Equal(StoreManager.StartingCoins, StoreManager.GET_COINS());
        Assert.False(Menu.IsOwned(1));
        Assert.True(Menu.StorePage!.ActiveSelf);
        Assert.False(Menu.carSelectionMenu!.ActiveSelf);
        Assert.Equal(5, Busway.Racer.UIHandler.Instance!.currentPage);

        Click("Btn_StoreClose");
        Assert.True(Menu.carSelectionMenu.ActiveSelf);
        int price = Trako_PlayerCars.Instance.cars[1].price;
        // The 25 coins on top show that exactly the price is deducted, rather than the wallet
        // being emptied.
        StoreManager.SET_COINS(price + 25);
        Click("Btn_BuyCar");

        Assert.Equal(25, StoreManager.GET_COINS());
        Assert.True(Menu.IsOwned(1));
        // Ownership is checked in both the menu and the vehicle list, which have to agree after a
        // purchase.
        Assert.True(Trako_PlayerCars.Instance.IsUnlocked(1));
        Assert.False(Menu.buyCarButton!.ActiveSelf);
        Assert.True(Menu.selectCarButton!.ActiveInHierarchy);
    }

    [Fact]
    public void PagingStopsAtBothEndsAndHidesTheArrowThere()
    {
        Open();
        Assert.False(Menu.mg_BtnPrev!.ActiveSelf);
        // The arrow is hidden at this end, so the method is called directly to show that it holds
        // the limit itself.
        Menu.NegativeCarIndex();
        Assert.Equal(0, Menu.carIndex);

        // Six steps over five vehicles: the first four reach index 4 and the last two must change
        // nothing.
        for (int i = 0; i < 6; i++)
        {
            Menu.PositiveCarIndex();
        }
        Assert.Equal(4, Menu.carIndex);
        Assert.False(Menu.mg_BtnNext!.ActiveSelf);
        Assert.True(Menu.mg_BtnPrev.ActiveSelf);
        // only the vehicle shown stands on the turntable
        Assert.Equal(new[] { false, false, false, false, true }, Menu.cars.Select(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 4)]
    [InlineData(2, 2)]
    public void AStoredVehicleOutsideTheListShowsTheNearestOne(int stored, int shown)
    {
        // Stored before Open because the menu corrects the index as it starts: -3 becomes 0 and 9
        // becomes 4. The log line is expected only when a correction was made, so 2 passes
        // silently.
        Prefs.SetInt("SelectedPlayerCarIndex", stored);
        Open();

        Assert.Equal(shown, Menu.carIndex);
        Assert.Equal(stored != shown, Logged("is not a vehicle"));
    }

    /// <summary>
    /// Levels 0 and 26 have no scene, so the player stays on the selection page. Of the levels
    /// tried, only 23 also starts a background load.
    /// </summary>
    [Theory]
    [InlineData(20, CareerScenes.City, false)]
    [InlineData(24, CareerScenes.Desert1, false)]
    [InlineData(23, CareerScenes.Desert, true)]
    [InlineData(0, null, false)]
    [InlineData(26, null, false)]
    public void TheLevelPicksTheSceneTheLoadingSceneOpens(int level, string? scene, bool background)
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, level);
        Open();
        // A bare object takes the place of the loading scene, so the test ends at the hand-over
        // and does not go on into the drive.
        SceneManager.Register(SceneTable.Loading, _ => new GameObject("Loader"));
        // Kept before the click, since the scene change can take the menu's instance away before
        // its async field is read.
        var menu = Menu;

        Click("Btn_GoIngame");

        Assert.Equal(scene ?? string.Empty, LoadingManager.SceneName);
        Assert.Equal(background, menu.async is not null);
        Frames(2);
        Assert.Equal(scene is null ? SceneTable.BusSelection : SceneTable.Loading, SceneManager.ActiveScene.Name);
        Assert.Equal(0, Prefs.GetInt("SelectedPlayerCarIndex"));
    }

    [Fact]
    public void ALockedVehicleCannotBeDriven()
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, 1);
        Open();
        Menu.PositiveCarIndex();

        // Calling Play directly shows that the method refuses an unowned vehicle, whichever
        // buttons happen to be visible.
        Menu.Play();
        Frames(2);

        Assert.Equal(SceneTable.BusSelection, SceneManager.ActiveScene.Name);
        Assert.Equal(string.Empty, LoadingManager.SceneName);
    }

    [Fact]
    public void BeforeAVersusRaceThePlayButtonOpensTheFaceOff()
    {
        // The theme is static and has to be set before Open. With it, the menu leaves the stored
        // level 7 aside and keeps its selected level at 0.
        Busway.Racer.GameManager.theme = Busway.Career.Drive.Trako_GamePlayHandler.VersusTheme;
        Prefs.SetInt(MyGamePrefs.SelectedLevel, 7);
        Open();
        Assert.Equal(0, Menu.mi_SelectedLevel);

        Click("Btn_GoIngame");

        Assert.True(Menu.versusPage!.ActiveSelf);
        Assert.Equal(SceneTable.BusSelection, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Abcdefg", "Abcdefg")]
    [InlineData("Abcdefgh", "Abcdefg")]
    [InlineData("", "")]
    public void ANameOfEightOrMoreIsCutToSeven(string stored, string shown)
    {
        // Seven characters fit as they are; the eighth triggers the cut, and an empty name stays
        // empty.
        Prefs.SetString(MyGamePrefs.PlayerName, stored);
        Open();

        Assert.Equal(shown, Menu.Player_Name!.Content);
    }

    [Fact]
    public void TheModePageShowsTheStoredBestScores()
    {
        // Only one score is stored, so the other label shows that a missing score reads as 0.
        Prefs.SetInt("bestScoreTimeAttack", 4321);
        Open();

        Menu.EnableMenu(Menu.modsSelectionMenu);

        Assert.Equal("BEST SCORE\n4321", Menu.bestScoreTimeLeft!.GetComponentInChildren<Text>()!.Content);
        Assert.Equal("BEST SCORE\n0", Menu.bestScoreOneWay!.GetComponentInChildren<Text>()!.Content);
        // the same page again closes it
        Menu.EnableMenu(Menu.modsSelectionMenu);
        Assert.False(Menu.modsSelectionMenu!.ActiveSelf);
    }

    /// <summary>
    /// Registers the scene's builder and steps the runtime so that the scene comes up, then runs
    /// one more frame before the test looks at it. Preferences that the menu reads at its start
    /// must be set before this call.
    /// </summary>
    private static void Open()
    {
        SceneManager.Register(SceneTable.BusSelection, BusSelectionScene.Build);
        Runtime.Step(Dt);
        Frames(1);
    }

    /// <summary>
    /// Throws when the object or its Button is missing, so a renamed button fails with its name
    /// instead of a null reference. The frame afterwards lets the effects of the click take place.
    /// </summary>
    private static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{name}'.");
        button.Click();
        Frames(1);
    }
}
