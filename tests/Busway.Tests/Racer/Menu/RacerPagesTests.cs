/*
 * Plays the racer menu headlessly and checks page numbers, stored preferences and shown texts
 * after each step. Tests seed Prefs or statics first, because the menu reads them as it opens;
 * then they call Open, request a page by number and step at least a frame before using its
 * handler. A press sent through OnClick acts only after a short delay, so time is stepped again
 * before the result is read. Choices pass between pages and between starts through Prefs and
 * through statics such as GameManager.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Racer.Menu;

/// <summary>The racer menu's pages: switching, the press delay, and each page's rules.</summary>
public sealed class RacerPagesTests : RacerMenuFixture
{
    [Fact]
    public void TheMenuOpensOnItsMainPageAndStartLeadsToTheModes()
    {
        Open();
        Seconds(0.5f);
        Assert.Equal(0, Pages.currentPage);
        Assert.Equal(1f, GameObject.Find("MenuCard")!.Transform.LocalScale.X, 2);
        Click("BTN_START");
        Seconds(0.3f);
        Assert.Equal((2, 0), (Pages.currentPage, Pages.previousPage));
        Assert.Equal(2, Prefs.GetInt("CurrentPage"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void OpeningTheShownPageAgainKeepsItAsThePreviousAndTweensItInAgain()
    {
        Open();
        Pages.RequestToEnableObject(5);
        Seconds(0.5f);
        var card = GameObject.Find("Theme_0")!;
        // No tween may be left from the first showing; otherwise the count of one below would not
        // prove that the second request started it.
        Assert.Equal(0, Tween.Count(card));
        Pages.RequestToEnableObject(5);
        // Both numbers change within the request itself, with no frame in between: the shown page
        // 5 moves to previous and 5 becomes current again.
        Assert.Equal((5, 5), (Pages.currentPage, Pages.previousPage));
        Assert.Equal(1, Tween.Count(card));
    }

    [Fact]
    public void ADoubleTapOpensTheStoreTwiceAndAPageHiddenBeforeTheDelayDropsItsPress()
    {
        Open();
        Pages.RequestToEnableObject(2);
        Frames(1);
        var modes = Controller<SelectModePageHandler>();
        modes.OnClick("BTN_STORE");
        modes.OnClick("BTN_STORE");
        // Three frames are still inside the press delay, so page 2 must still be showing.
        Frames(3);
        Assert.Equal(2, Pages.currentPage);
        Seconds(0.1f);
        // Each press keeps its own delayed action: the first goes from 2 to 3, the second from 3
        // to 3. Had one been dropped, the previous page would be 2.
        Assert.Equal((3, 3), (Pages.currentPage, Pages.previousPage));
        Assert.Equal(2, Lines.Count(l => l.Text == "BTN_STORE"));

        Pages.RequestToEnableObject(2);
        Frames(1);
        modes.OnClick("BTN_SETTING");
        // Leaving the page while its press is pending must cancel that press, or the settings
        // request would later replace page 0.
        Pages.RequestToEnableObject(0);
        Seconds(0.3f);
        Assert.Equal(0, Pages.currentPage);
    }

    [Fact]
    public void TheSoundSettingIsStoredAndReadAtTheNextStart()
    {
        Open();
        Pages.RequestToEnableObject(1);
        Frames(2);
        var settings = Controller<SettingPageHandler>();
        // The stored text runs opposite to the key's name: "false" goes with SOUND ON, and "true"
        // with SOUND OFF and a listener volume of 0.
        Assert.Equal("false", Prefs.GetString(StoreManager.IsSoundPlaying));
        Assert.False(GameManager.isMusicPause);
        Assert.Equal("SOUND ON", settings.Sound!.Content);

        settings.OnClick("BTN_SOUND");
        Seconds(0.2f);
        Assert.Equal("true", Prefs.GetString(StoreManager.IsSoundPlaying));
        Assert.Equal("SOUND OFF", settings.Sound.Content);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);

        // The static outlives a scene change, so it is cleared here; the true read below can then
        // only come from the stored preference.
        GameManager.isMusicPause = false;
        Open(SceneTable.MenuPage);
        Open();
        Pages.RequestToEnableObject(1);
        Frames(2);
        Assert.True(GameManager.isMusicPause);
        Assert.Equal("SOUND OFF", Controller<SettingPageHandler>().Sound!.Content);
    }

    /// <summary>
    /// Names up to seven characters pass unchanged, the empty one included; the eight letters of
    /// "Rosalind" lose their last.
    /// </summary>
    [Theory]
    [InlineData("Sam", "Sam")]
    [InlineData("Rosalind", "Rosalin")]
    [InlineData("Alexander", "Alexand")]
    [InlineData("", "")]
    public void ThePagesShowTheProfileNameCutToSevenCharacters(string name, string shown)
    {
        PlayerDetails.ProfileName = name;
        Open();
        Pages.RequestToEnableObject(3);
        Frames(1);
        Assert.Equal(shown, Controller<StorePageHandler>().PlayerName!.Content);
        Pages.RequestToEnableObject(2);
        Frames(1);
        Assert.Equal(shown, Controller<SelectModePageHandler>().PlayerName!.Content);
    }

    /// <summary>
    /// The stored name goes through the same cut as a typed one: "Samantha" becomes "Samanth".
    /// </summary>
    [Fact]
    public void WithoutATypedNameThePagesShowTheStoredOne()
    {
        Prefs.SetString(MyGamePrefs.PlayerName, "Samantha");
        Open();
        Pages.RequestToEnableObject(2);
        Frames(1);
        Assert.Equal("Samanth", Controller<SelectModePageHandler>().PlayerName!.Content);
    }

    [Fact]
    public void BestScoresShowOnlyForModesThatHaveOne()
    {
        Prefs.SetInt("Mode_1", 4180);
        // A stored 0 counts as no score, so the second mode shows a dash and the other caption
        // instead of "0".
        Prefs.SetInt("Mode_2", 0);
        Open();
        Pages.RequestToEnableObject(4);
        Frames(1);
        var page = Controller<SelectSingleModePageHandler>();
        Assert.Equal(("4180", "Best Score "), (page.Mode1_Bestscore!.Content, page.Mode1_Bestscore_Text!.Content));
        Assert.Equal(("-", "No best score yet"), (page.Mode2_Bestscore!.Content, page.Mode2_Bestscore_Text!.Content));
    }

    [Fact]
    public void FreeModeIsModeFourOnTheModePageButZeroOnTheBestScoresPage()
    {
        Open();
        Pages.RequestToEnableObject(4);
        Frames(1);
        Controller<SelectSingleModePageHandler>().OnClick("BTN_FREE_MODE");
        Seconds(0.2f);
        // The stored index and the running mode differ on this route: SelectedModeIndex is 0 while
        // CurrentMode is 4, so neither can stand in for the other.
        Assert.Equal((5, 0, 4), (Pages.currentPage, Prefs.GetInt("SelectedModeIndex"), GameManager.CurrentMode));
        Assert.Equal("FREE_MODE", GameManager.Instance!.SingleMode);

        Pages.RequestToEnableObject(2);
        Frames(1);
        Controller<SelectModePageHandler>().OnClick("BTN_FREE_MODE");
        // From the mode page the same button stores 4 in both places and goes straight to the
        // loading scene, without passing the theme page.
        Seconds(0.2f);
        Assert.Equal((4, 4), (Prefs.GetInt("SelectedModeIndex"), GameManager.CurrentMode));
        Assert.Equal(SceneTable.LoadingPage, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The price is 25000: 30000 coins leave 5000, exactly 25000 is enough and leaves 0, and 24999
    /// is one short, so nothing is spent and the store, page 3, opens.
    /// </summary>
    [Theory]
    [InlineData(30000, 5000, true)]
    [InlineData(25000, 0, true)]
    [InlineData(24999, 24999, false)]
    public void BuyingTheNightCitySpendsTheThemeCoinsOrOpensTheStore(int coins, int left, bool bought)
    {
        Prefs.SetInt("PlayerPref", -1);
        Prefs.SetInt("totalCoins", coins);
        Open();
        Pages.RequestToEnableObject(5);
        Frames(1);
        var themes = Controller<SelectThemePageHandler>();
        // Buttons count from one but themes from zero: BTN_1 buys the theme at index 0, stored as
        // UnlockTheme0.
        themes.OnClick("BTN_1");
        Seconds(0.2f);
        Assert.Equal(left, Prefs.GetInt("totalCoins"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), themes._totalCoins!.Content);
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("UnlockTheme0"));
        Assert.Equal(bought ? 5 : 3, Pages.currentPage);
        // The play button, the lock and the buy button must switch together; a theme never shows
        // as both playable and for sale.
        Assert.Equal(bought, themes.BTN_Play[0]!.ActiveSelf);
        Assert.Equal(!bought, themes.TEX_LOCK[0]!.ActiveSelf);
        Assert.Equal(!bought, themes.BTN_BUY_THEME[0]!.ActiveSelf);
    }

    [Fact]
    public void ABoughtThemeStaysOpenAtTheNextStart()
    {
        Prefs.SetInt("UnlockTheme1", 1);
        Open();
        Pages.RequestToEnableObject(5);
        Frames(1);
        var themes = Controller<SelectThemePageHandler>();
        Assert.True(themes.BTN_Play[1]!.ActiveSelf);
        Assert.False(themes.TEX_LOCK[1]!.ActiveSelf);
        // Theme 0 has no stored purchase, which shows that the unlock is read per theme and not
        // for the whole page.
        Assert.False(themes.BTN_Play[0]!.ActiveSelf);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(7)]
    public void APageNumberTheMenuCantOpenOnOpensTheMainPage(int page)
    {
        // The static is read while the menu opens, so it has to be set before Open. A refused
        // number is logged and replaced by page 0.
        GlobalVariables.iMenuEnableIndex = page;
        Open();
        Assert.Equal(0, Pages.currentPage);
        Assert.True(GameObject.Find("MainPage")!.ActiveSelf);
        Assert.True(Logged("has no page"));
    }

    [Fact]
    public void ThePowerUpCostsAreTheGamesTable()
    {
        // The steps are uneven (shield goes 375, 425, 500) and nitro has ten levels against nine
        // for the others, so no formula replaces the lists.
        var costs = new SetpowerupsCost();
        Assert.Equal(new[] { 50, 75, 100, 125, 150, 175, 200, 225, 250, 275 }, costs.NitroCost);
        Assert.Equal(new[] { 100, 150, 200, 250, 300, 350, 400, 450, 500 }, costs.InvisibeCost);
        Assert.Equal(new[] { 150, 225, 300, 375, 425, 500, 575, 625, 700 }, costs.ShieldCost);
        Assert.Equal(new[] { 50, 75, 100, 125, 150, 175, 200, 250, 300 }, costs.MagnetCost);
        Assert.Equal(new[] { 150, 225, 300, 375, 425, 500, 575, 625, 700 }, costs.TwoxCost);
    }
}
