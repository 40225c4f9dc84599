/*
 * Runs the career menu through its page numbers, buttons and stored preferences. Most tests seed
 * the preferences first, open the menu with OpenMenu, act through Click or a page request, and
 * then read the active objects, the preferences or the captured log lines. The order matters,
 * because the menu reads the stored name and mute while it opens. The last test builds the bus
 * selection header alone, without the menu.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Career;

/// <summary>The career menu: pages by number, the profile on the first "Play", names typed by the player.</summary>
public sealed class MenuTests : MenuFixture
{
    [Fact]
    public void APageOpensByNumberKeepsThePreviousOneAndIsRecordedInOrder()
    {
        OpenMenu();
        Assert.True(GameObject.Find("MainMenu")!.ActiveSelf);
        Assert.Equal("MenuPage", Prefs.GetString("CurrentScene"));
        Assert.Equal(0, Prefs.GetInt("CurrentPage"));

        Pages.RequestToEnableObject(MenuPageScene.WorldsPage);
        Frames(1);

        // The pair reads current, then previous: page 3 is shown and page 0 was left. The stored
        // copies checked below must agree with it.
        Assert.Equal((3, 0), (Pages.currentPage, Pages.previousPage));
        Assert.Equal(new[] { "VersusWorlds" }, Pages._UIObject.Where(p => p._object!.ActiveSelf).Select(p => p._object!.Name));
        // the page before the one shown now, for the back buttons
        Assert.Equal(0, Prefs.GetInt("PreviousPage"));
        Assert.Equal(3, Prefs.GetInt("CurrentPage"));
        Assert.Equal("MenuPage", Prefs.GetString("PreviousScene"));

        // Asking for the page already shown still moves current into previous, so the pair becomes
        // 3 and 3 and the 0 is forgotten.
        Pages.RequestToEnableObject(MenuPageScene.WorldsPage);
        Assert.Equal((3, 3), (Pages.currentPage, Pages.previousPage));
    }

    /// <summary>
    /// 6 is refused although 7 opens the settings page in another test, so the page numbers have a
    /// gap and an upper bound alone can't decide what exists. -1 and 99 lie outside the range at
    /// either end.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(99)]
    public void AMenuAskedForAPageItDoesNotHaveOpensTheMainMenuWithAWarning(int page)
    {
        OpenMenu(page);

        Assert.Equal(0, Pages.currentPage);
        Assert.True(GameObject.Find("MainMenu")!.ActiveSelf);
        Assert.Contains(Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains("there is no page", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayAsksForTheProfileTheFirstTimeAndGoesStraightToTheModesAfter()
    {
        OpenMenu();
        Click("Btn_Play");
        Assert.Equal(MenuPageScene.ProfilePage, Pages.currentPage);
        var go = World.FindObjectOfType<PlayerDetails>()!.ContinueBTn!;
        // no name, no way on
        Assert.False(go.ActiveSelf);

        // The double space and the trailing one are deliberate: the input counts as a name and
        // shows the button, but "Ann Lee" is what gets stored. The button is read a frame later,
        // once the page has seen the new text.
        GameObject.Find("Input_PlayerName")!.GetComponent<InputField>()!.Text = "Ann  Lee ";
        Frames(1);
        Assert.True(go.ActiveSelf);
        Click("Btn_Continue");

        Assert.Equal(MenuPageScene.ModePage, Pages.currentPage);
        Assert.Equal("Ann Lee", Prefs.GetString(MyGamePrefs.PlayerName));
        Assert.Equal(1, Prefs.GetInt(MyGamePrefs.PlayerNameSaved));

        Pages.RequestToEnableObject(MenuPageScene.MainPage);
        Frames(1);
        Assert.Equal("Ann Lee", GameObject.Find("Text_PlayerName")!.GetComponent<Text>()!.Content);
        // The saved flag is now 1, so the same button skips the profile page it opened the first
        // time.
        Click("Btn_Play");
        Assert.Equal(MenuPageScene.ModePage, Pages.currentPage);
    }

    [Fact]
    public void TheNameSavedInAnEarlierRunIsOfferedAgainAndShownOnTheMainMenu()
    {
        // Stored text is cleaned as typed text is: the outer spaces and the angle brackets go and
        // the letters between them stay, so this value comes back as "Zoëscript".
        Prefs.SetString(MyGamePrefs.PlayerName, "  Zoë<script>  ");
        Prefs.SetInt(MyGamePrefs.PlayerNameSaved, 1);
        OpenMenu(MenuPageScene.ProfilePage);

        Assert.Equal("Zoëscript", GameObject.Find("Input_PlayerName")!.GetComponent<InputField>()!.Text);
        Assert.Equal("Zoëscript", PlayerDetails.ProfileName);
    }

    /// <summary>
    /// Each row is typed text and its stored form. Refused marks are dropped one by one, not whole
    /// tags, so "&lt;b&gt;Bob&lt;/b&gt;" loses its brackets and slash and leaves "bBobb". Line
    /// breaks and tabs become spaces, and runs of spaces shrink to one. The 21 letters of
    /// "averyveryverylongname" are cut after 16. Text made only of refused marks ends empty.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("   Ann    Lee   ", "Ann Lee")]
    [InlineData("<b>Bob</b>", "bBobb")]
    [InlineData("Jo-Ann O'Neil!", "Jo-Ann O'Neil!")]
    [InlineData("line\nbreak\ttab", "line break tab")]
    [InlineData("Müller Çelik 李", "Müller Çelik 李")]
    [InlineData("averyveryverylongname", "averyveryverylon")]
    [InlineData("{}[]$%^&*", "")]
    [InlineData("", "")]
    public void ATypedNameKeepsLettersDigitsSingleSpacesAndAFewMarksUpToSixteen(string typed, string stored)
    {
        Assert.Equal(stored, PlayerDetails.StoredName(typed));
        Assert.True(PlayerDetails.CleanName(typed).Length <= PlayerDetails.MaxNameLength);
    }

    [Fact]
    public void TheSoundButtonSwitchesTheStoredMuteAndTheMenuAppliesItWhenItOpens()
    {
        // Written before the menu opens, so the volume of 0 below can only come from the stored
        // flag. 1 means muted, and the click turns it to 0 and the volume to 1.
        Prefs.SetInt(MenuHandler_Truck.AudioMuteKey, 1);
        OpenMenu();
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        Assert.Equal("Sound: Off", GameObject.Find("Btn_Sound")!.Transform.Find("Face")!.Find("Label")!.GameObject.GetComponent<Text>()!.Content);

        Click("Btn_Sound");

        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);
        Assert.Equal(0, Prefs.GetInt(MenuHandler_Truck.AudioMuteKey));
        Assert.Contains(Lines, l => l.Contains("----Sound On", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOptionsTabsShowTheirButtonsAtFullSizeOnTheSettingsPage()
    {
        // the page's entrance grows its own buttons; the options' tabs show theirs themselves
        OpenMenu(7);
        // A second lets the page's entrance finish before the tab is clicked, and the half second
        // after gives the tab time to show its own buttons. The scale is checked as well as the
        // active state, since a button left shrunken would still count as active.
        Frames(60);
        Click("Tab_Controls");
        Frames(30);
        var key = GameObject.Find("Bind_Accelerate_1")!;
        Assert.True(key.ActiveInHierarchy);
        Assert.Equal(1f, key.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AnEnvironmentStoresTheFreeDriveAndLoadsBuildSceneOne()
    {
        OpenMenu(MenuPageScene.PlacesPage);

        Click("Btn_Highway");
        Frames(2);

        Assert.Equal(1, Prefs.GetInt(MyGamePrefs.SelectedMode));
        Assert.Equal(2, Prefs.GetInt(MyGamePrefs.SelectedEnvi));
        Assert.Equal(CareerScenes.FreeDrive, SceneManager.ActiveScene.Name);
        // The index is 1 because OpenMenu registers the start-up scene first and the free drive
        // second. Another registration before them would shift it.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void BackOpensTheStoredPreviousSceneOnItsPageAndStaysWhenThereIsNone()
    {
        OpenMenu();
        var menu = MenuHandler_Truck.Instance!;
        // No scene is registered under this name, so Back has to log and stay. The same menu
        // instance is then still alive for the second press.
        Prefs.SetString("PreviousScene", "Nowhere");
        menu.OnBtnClick("Btn_Back");
        Frames(1);
        Assert.Equal(SceneTable.MenuPage, SceneManager.ActiveScene.Name);
        Assert.Contains(Lines, l => l.Contains("no previous scene", StringComparison.Ordinal));

        Prefs.SetString("PreviousScene", SceneTable.BusSelection);
        Prefs.SetInt("PreviousPage", 4);
        menu.OnBtnClick("Btn_Back");
        Frames(1);
        // The stored page 4 must reach the global index, which is where a newly opened scene looks
        // for its page.
        Assert.Equal((SceneTable.BusSelection, 4), (SceneManager.ActiveScene.Name, GlobalVariables.iMenuEnableIndex));
    }

    [Fact]
    public void TheBusSelectionHeaderShowsTheNameAndWalletAndSelectsTheNewestBus()
    {
        Prefs.SetString(MyGamePrefs.PlayerName, "Ann");
        Prefs.SetInt(StoreManager.KEY_COINS, 750);
        // Starts away from 0 so that the reset checked below is visible. The text fields are
        // likewise assigned before the first frame, by whose end the header has filled them.
        GlobalVariables.iMenuEnableIndex = 3;
        var header = new GameObject("Header").AddComponent<BusLock>();
        header.Text_PlayerName = new GameObject("Name").AddComponent<Text>();
        header.Text_TotalCoins = new GameObject("Coins").AddComponent<Text>();
        Frames(1);

        Assert.Equal(0, GlobalVariables.iMenuEnableIndex);
        Assert.Equal(("Ann", "750"), (header.Text_PlayerName.Content, header.Text_TotalCoins.Content));
        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.SelectedBus));
        Assert.True(Prefs.HasKey(MyGamePrefs.TotalUnlockedBus));
    }
}
