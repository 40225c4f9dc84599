/*
 * Runs the headless game against the picture server and checks which house-ad files are requested,
 * when they are requested again, and what is left on disk. The two daily files are tied to a day
 * and a promoted game, the cross-promotion set to a version number. Each test starts one or more
 * runs over the same data folder, so files, preferences and the local record carry over from run
 * to run. The server's hit counts also keep adding up across those runs, which is why later
 * expectations are totals.
 */
using Busway.Engine.Preferences;
using Busway.Services;

namespace Busway.Tests.HouseAds;

public sealed class HouseAdDownloadTests : HouseAdsTestBase
{
    private const string MenuPicture = "/main/ads/coachrush_L.jpg";
    private const string Animation = "/gif/citytram3d.gif";

    /// <summary>
    /// The fourth row keeps the day of the third but changes the promoted game, and the total still
    /// rises from 2 to 3: a stored file counts as current when both day and package match.
    /// </summary>
    [Fact]
    public void MenuPictureAndAnimationAreFetchedAtMostOnceADayPerPromotedGame()
    {
        // day, promoted game of the menu picture, expected fetches of each file so far
        var runs = new (string Day, string Package, int Fetches)[]
        {
            ("1-1-2024", CoachRush, 1),
            ("1-1-2024", CoachRush, 1),
            ("2-1-2024", CoachRush, 2),
            ("2-1-2024", TruckValley, 3),
        };
        foreach (var (day, package, fetches) in runs)
        {
            StartRun(day, common: c =>
            {
                c.MenuAd!.ZembrakAd!.PackageName = package;
                c.GifAd!.gamePackage = package;
            });
            // The picture and the animation are loaded by separate handlers, so both flags must be
            // set before the counts are compared.
            StepUntil(() => ZembrakAdHandler_Zembrak.Instance!.isIntialized && GifAdLoadingHandler.Instance!.isDownloaded);

            Assert.Equal(fetches, server.Hits(MenuPicture));
            Assert.Equal(fetches, server.Hits(Animation));
            Assert.Equal(package, Prefs.GetString(GameConstants_Zembrak.PreviousAdPkg));
            Assert.Equal(package, Prefs.GetString(GameConstants_Zembrak.PreviousGifAdPkg));
            Assert.Equal(PictureServer.Asset(MenuPicture), File.ReadAllBytes(DataFile("zembrak_ad.jpg")));
            Assert.Equal(PictureServer.Asset(Animation), File.ReadAllBytes(DataFile("zembrak_gif_ad.gif")));
        }
    }

    [Fact]
    public void CrossPromotionSetIsFetchedOnceAndAgainWhenItsVersionChanges()
    {
        // version 0 as packaged: a device that never had a set still needs one
        DownloadSet(version: 0);
        // Three games with one large picture and one icon each make 6 requests.
        Assert.Equal(6, server.HitsUnder("/allicons/"));
        // The number in a file name is the game's place in the set, counted from 0: truckvalley is
        // third, hence AD2.
        Assert.Equal(PictureServer.Asset("/allicons/truckvalley_L.jpg"), File.ReadAllBytes(DataFile("AD2.jpg")));
        Assert.Equal(PictureServer.Asset("/allicons/citytram3d_I.png"), File.ReadAllBytes(DataFile("AD1_I.png")));

        // the same version on a later day: the record read back from its file, nothing fetched
        StartRun("5-1-2024", version: 0);
        Settle(1f);
        Assert.Equal(ThreeGames, Record.miniMoregames);
        Assert.Equal(0, Record.miniMoregamesVersion);
        Assert.Equal(6, server.HitsUnder("/allicons/"));
        EndRun();

        StartRun("5-1-2024", version: 3);
        StepUntil(() => Record.miniMoregamesVersion == 3);
        // The 6 requests of the first run plus 6 for version 3, which fetches the whole set again.
        Assert.Equal(12, server.HitsUnder("/allicons/"));
        Assert.Equal(ThreeGames, Record.miniMoregames);
    }

    [Theory]
    [InlineData("/allicons/truckvalley_L.jpg", PictureServer.Fault.CutOff)]
    [InlineData("/allicons/citytram3d_I.png", PictureServer.Fault.CutOff)]
    [InlineData("/allicons/coachrush_I.png", PictureServer.Fault.NotFound)]
    [InlineData("/allicons/citytram3d_L.jpg", PictureServer.Fault.NotAPicture)]
    public void AnIncompleteSetLeavesNoFilesAndNoRecordAndIsFetchedAgainNextRun(string failing, PictureServer.Fault fault)
    {
        server.SetFault(failing, fault);
        StartRun();
        // The hit shows that the request was made, not that its answer was handled; the settling
        // time after it lets the game deal with the failure before the disk is checked.
        StepUntil(() => server.Hits(failing) == 1);
        Settle(1f);

        Assert.Null(Record.miniMoregames);
        Assert.All(SetFiles(3), f => Assert.False(File.Exists(f), f));
        // Unfinished downloads carry a .part suffix, so a broken set must not leave those behind
        // either.
        Assert.Empty(Directory.GetFiles(dataDir, "AD*.part"));
        Assert.False(Shown("Btn_MoreGamesIcon"));
        EndRun();

        server.ClearFaults();
        StartRun();
        // The first run recorded nothing, so the same version and day are enough to fetch the set
        // again.
        StepUntil(() => Record.miniMoregames is not null);
        Assert.All(SetFiles(3), f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void AFailedNewSetKeepsTheRecordedSetAndItsPictures()
    {
        DownloadSet(version: 1);
        // The bytes are read after the first run has quit, as the reference for the files the
        // failed set must not touch.
        var pictures = SetFiles(3).ToDictionary(f => f, File.ReadAllBytes);

        // version 2 promotes other games in other places; one of its pictures breaks off
        server.SetFault("/allicons/coachrush_L.jpg", PictureServer.Fault.CutOff);
        StartRun(version: 2, common: c => c.MiniMoreGames!.miniGamesPkg = new List<string> { TruckValley, CityTram, CoachRush });
        // Version 1 already asked for each coachrush file once. A second hit on the large picture
        // is therefore the version 2 request that breaks off, while the icon's count of 1 is still
        // the old one.
        StepUntil(() => server.Hits("/allicons/coachrush_I.png") == 1 && server.Hits("/allicons/coachrush_L.jpg") == 2);
        Settle(1f);

        Assert.Equal(ThreeGames, Record.miniMoregames);
        Assert.Equal(1, Record.miniMoregamesVersion);
        Assert.All(pictures, p => Assert.Equal(p.Value, File.ReadAllBytes(p.Key)));
    }

    [Theory]
    [InlineData(PictureServer.Fault.CutOff)]
    [InlineData(PictureServer.Fault.NotAPicture)]
    public void AMenuPictureThatDidNotArriveWholeLeavesNoFileAndNoDay(PictureServer.Fault fault)
    {
        server.SetFault(MenuPicture, fault);
        StartRun();
        // The handler reports itself initialized after a failed download too, so this wait ends
        // without a picture.
        StepUntil(() => ZembrakAdHandler_Zembrak.Instance!.isIntialized);

        Assert.False(File.Exists(DataFile("zembrak_ad.jpg")));
        Assert.False(Prefs.HasKey(GameConstants_Zembrak.MENUAD_DOWNLOADED));
        // The wildcard also catches a partial file left under a longer name.
        Assert.Empty(Directory.GetFiles(dataDir, "zembrak_ad*"));
        Assert.True(Logged("Menu house-ad picture"));
    }
}
