/*
 * Checks what the player sees of the house ads: the menu ad, the video card, the more-games icon
 * with its pager, and the loading text. Tests set up the server configuration, faults and
 * installed apps first, then start a run and step frames until an object is shown. Clicks and back
 * presses go through the base class, which steps some frames afterwards so that their effect is
 * visible. Store links are checked through the log, where the headless game writes the address it
 * would open.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Tests.HouseAds;

public sealed class HouseAdScreenTests : HouseAdsTestBase
{
    /// <summary>
    /// The game's own package id; listed in excludeMenuAds, it keeps the menu ad away from this
    /// app.
    /// </summary>
    private const string ThisApp = "com.buswaystudio.busway";

    [Fact]
    public void MenuHouseAdShowsOnceOverTheMenuAndClosingItFetchesTheSet()
    {
        // The base class configures no menu ad, which lets the set download at once; a menu ad has
        // to be configured before the run starts, because the game reads the document during
        // start-up.
        server.Config = Config(ADS.ADMOB, ADS.ZEMBRAK);
        StartRun();
        StepUntil(() => Shown("MenuAd"));

        var handler = MenuAdHandler_Zembrak.Instance!;
        Assert.Equal(PictureServer.Asset("/main/ads/coachrush_L.jpg"), handler.menuAd!.Texture!.Data);
        // While the ad is up the set has not been requested; closing the ad below is what sets off
        // the download.
        Assert.Equal(0, server.Hits("/allicons/coachrush_I.png"));
        Click("Btn_MenuAdPicture");
        Assert.True(Logged("Would open: https://play.google.com/store/apps/details?id=" + CoachRush));

        Click("Btn_MenuAdClose");
        Assert.False(Shown("MenuAd"));
        StepUntil(() => Shown("Btn_MoreGamesIcon"));
        Assert.Equal(ThreeGames, Record.miniMoregames);

        // the menu again in the same run: no second house ad
        SceneManager.LoadScene("MenuPage");
        // Absence cannot be waited for, so a full second of game time gives a second ad the chance
        // to appear.
        Settle(1f);
        Assert.False(Shown("MenuAd"));
    }

    [Theory]
    [InlineData("no picture")]
    [InlineData("promoted game installed")]
    [InlineData("this app excluded")]
    public void WithoutAHouseAdTheMenuGoesOnAndFetchesTheSet(string why)
    {
        server.Config = Config(ADS.ADMOB, ADS.ZEMBRAK);
        if (why == "no picture")
        {
            server.SetFault("/main/ads/coachrush_L.jpg", PictureServer.Fault.NotFound);
        }
        if (why == "promoted game installed")
        {
            InstalledApps.Add(CoachRush);
        }
        StartRun(common: c =>
        {
            if (why == "this app excluded")
            {
                c.MenuAd!.excludeMenuAds!.Add(ThisApp);
            }
        });

        // The recorded set shows that the menu got past the ad step; checking for the missing ad
        // any earlier would prove nothing.
        StepUntil(() => Record.miniMoregames is not null);
        Assert.False(Shown("MenuAd"), why);
    }

    [Fact]
    public void VideoCardPlaysTheAnimationOnlyOnceItIsOnDisk()
    {
        // offline on a fresh device: nothing to play, the card stays away
        StartRun(offline: true);
        // With no connection and an empty data folder there is no event to wait for, so the test
        // lets a second pass.
        Settle(1f);
        Assert.False(Shown("Btn_GifAd"));

        // The second run uses the same data folder but is online, so the animation can arrive and
        // the card loads it from there.
        StartRun();
        StepUntil(() => GifAdShowingHandler.Instace is { isLoaded: true });
        var card = GifAdShowingHandler.Instace!;
        Assert.True(Shown("Btn_GifAd"));
        Assert.Equal(".gif", card.board!.Texture!.Format);
        Assert.Equal("City Tram 3D", card.GameName!.Content);
        Assert.Equal(Vector3.One, GameObject.Find("Btn_GifAd")!.Transform.LocalScale);
        Click("Btn_GifAd");
        Assert.True(Logged("details?id=" + CityTram));
    }

    [Fact]
    public void InstalledGamesAreLeftOutOfTheIconAndThePager()
    {
        // Has to come before the start, since StartRun hands the list to the game's settings.
        InstalledApps.Add(CityTram);
        StartRun();
        StepUntil(() => Shown("Btn_MoreGamesIcon"));

        Assert.Equal(new[] { CoachRush, TruckValley }, Slider.pkgs);
        // iconIndex counts within the filtered list, where truckvalley is 1, and not within the
        // full set, where it is 2. Either remaining game may be on the icon, so the expected file
        // is looked up from the index.
        var onIcon = Slider.pkgs[Slider.iconIndex];
        var iconFile = onIcon == CoachRush ? "/allicons/coachrush_I.png" : "/allicons/truckvalley_I.png";
        Assert.Equal(PictureServer.Asset(iconFile), Slider.SliderMenuAdIconImage!.Texture!.Data);

        Click("Btn_MoreGamesIcon");
        var pager = SliderView_Zembrak.Instance!;
        Settle(0.2f);
        Assert.Equal(new[] { CoachRush, TruckValley }, pager.items.Select(p => p.GetComponent<SliderView_Item_zembrak>()!.pkg));
        // The pager opens on the game whose icon was clicked.
        Assert.Equal(Slider.iconIndex, pager.ShowingItem);
        // one dot per page, so the lit one is always on show
        Assert.Equal(new[] { 0, 1 }, Slider.Dots.Select((d, k) => (d, k)).Where(x => x.d.GameObject.ActiveSelf).Select(x => x.k));
        // the second page shows the third game's picture: files keep their place in the set
        StepUntil(() => pager.items[1].GetComponent<SliderView_Item_zembrak>()!.picture!.Texture is not null);
        Assert.Equal(PictureServer.Asset("/allicons/truckvalley_L.jpg"), pager.items[1].GetComponent<SliderView_Item_zembrak>()!.picture!.Texture!.Data);

        pager.items[1].GetComponent<SliderView_Item_zembrak>()!.DownloadNow();
        Assert.True(Logged("details?id=" + TruckValley));
    }

    [Fact]
    public void TheBackKeyClosesThePagerAndTheCloseButtonRemovesOnlyItsOwnEntry()
    {
        StartRun();
        StepUntil(() => Shown("Btn_MoreGamesIcon"));
        var stack = StackManager.Instance!;

        Click("Btn_MoreGamesIcon");
        Assert.True(Shown("SliderMenuAd"));
        // Opening the pop-up pushes one entry, whose action the back key runs.
        Assert.Single(stack.pages);
        PressBack();
        Assert.False(Shown("SliderMenuAd"));
        Assert.Empty(stack.pages);
        Assert.Equal(NativeDialogType.NONE, ZembrakLibHandler_Zembrak.Instance!.nativeDialogType);
        // The icon comes back after the pop-up closes and must be on screen before it can be
        // clicked again.
        StepUntil(() => Shown("Btn_MoreGamesIcon"));

        // a page opened above the pop-up keeps its entry when the pop-up is closed
        Click("Btn_MoreGamesIcon");
        var above = new CallMethod { fun = () => { } };
        stack.Push(above);
        Click("Btn_SliderClose");
        Assert.False(Shown("SliderMenuAd"));
        // The pop-up's entry lay below the new one, so closing has to remove that entry itself
        // rather than whatever is on top.
        Assert.Equal(new[] { above }, stack.pages);
    }

    /// <summary>
    /// The stored set is version 1. The last row asks for version 2 while online, so the old set
    /// stays hidden even though its files are on disk; in the first two rows the version matches
    /// and the icon shows, offline or with the feature switched off.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, true)]
    [InlineData(false, false, 1, true)]
    [InlineData(false, true, 2, false)]
    public void AStoredSetShowsOfflineOrSwitchedOffButOnlineOnlyForItsVersion(bool offline, bool enabled, int version, bool shown)
    {
        // Must finish before the fault is set, or no complete set would be stored.
        DownloadSet(version: 1);
        // the newer set cannot arrive: only the stored one could show
        server.SetFault("/allicons/coachrush_I.png", PictureServer.Fault.NotFound);
        StartRun(offline: offline, version: version, common: c => c.MiniMoreGames!.isEnabled = enabled);
        Settle(1f);

        Assert.Equal(shown, Shown("Btn_MoreGamesIcon"));
    }

    [Fact]
    public void LoadingRoutineCountsUpAndActivatesTheSceneAtNinetyPercent()
    {
        StartRun();
        SceneManager.Register("HouseAdsTarget", _ => { });
        var handler = MenuAdHandler_Zembrak.Instance!;
        handler.progressText = new GameObject("Progress", ui: true).AddComponent<Text>();
        var texts = new List<string>();
        // The routine is started on the handler and advances with the stepped frames, so its text
        // has to be sampled frame by frame.
        handler.StartRoutine(handler.loadScene("HouseAdsTarget"));
        StepUntil(() =>
        {
            // the text of the frame the scene switches in counts too
            if (handler.progressText.Content.Length > 0 && !texts.Contains(handler.progressText.Content))
            {
                texts.Add(handler.progressText.Content);
            }
            return SceneManager.ActiveScene.Name == "HouseAdsTarget";
        });

        // Texts are gathered without repeats in order of appearance, so the scene switches after
        // 90% without a further text.
        Assert.Equal(new[] { "Loading...0%", "Loading...90%" }, texts);
    }
}
