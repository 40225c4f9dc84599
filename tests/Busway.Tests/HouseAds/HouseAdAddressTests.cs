/*
 * Checks how house ad addresses are made and moved, as plain string work with no server running.
 * Picture and icon addresses are put together from a folder and a package name, while Rebase
 * rewrites the links inside a CommonData object that already exists.
 */
using Busway.Services;

namespace Busway.Tests.HouseAds;

public sealed class HouseAdAddressTests
{
    /// <summary>
    /// The name is what follows the package's last dot, so "com.buswaystudio.coachrush" gives
    /// "coachrush"; without a dot the whole package is used. Landscape pictures add "_L", portrait
    /// ones add nothing.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.maker.test/allicons/", "com.buswaystudio.coachrush", false, "https://cdn.maker.test/allicons/coachrush_L.jpg")]
    [InlineData("https://cdn.maker.test/allicons/", "com.buswaystudio.coachrush", true, "https://cdn.maker.test/allicons/coachrush.jpg")]
    [InlineData("http://127.0.0.1:5080/allicons/", "net.other.studio.truck_valley", false, "http://127.0.0.1:5080/allicons/truck_valley_L.jpg")]
    [InlineData("https://cdn.maker.test/allicons/", "nodots", false, "https://cdn.maker.test/allicons/nodots_L.jpg")]
    public void PromotedGamePictureNamesComeFromThePackagesLastPart(string folder, string pkg, bool portrait, string expected) =>
        Assert.Equal(expected, HouseAdAddresses.MiniGamePicture(folder, pkg, portrait));

    [Fact]
    public void IconAddressKeepsHttps() =>
        Assert.Equal("https://cdn.maker.test/allicons/citytram3d_I.png", HouseAdAddresses.MiniGameIcon("https://cdn.maker.test/allicons/", "com.buswaystudio.citytram3d"));

    /// <summary>
    /// Scheme, host and port must all match for an address to move: port 5081 stays, and so does
    /// https on port 5080. Only the server's root is taken over, so "/base/" does not appear in the
    /// result, and text that is no address passes through without an exception.
    /// </summary>
    [Theory]
    // the packaged server moves to the configured one, path and query kept
    [InlineData("http://127.0.0.1:5080/main/ads/coachrush_L.jpg", "http://127.0.0.1:6123", "http://127.0.0.1:6123/main/ads/coachrush_L.jpg")]
    [InlineData("http://127.0.0.1:5080/gif/a.gif?v=2", "https://maker.example.com/base/", "https://maker.example.com/gif/a.gif?v=2")]
    // anything else is left as it is, https included
    [InlineData("https://127.0.0.1:5080/allicons/", "http://127.0.0.1:6123", "https://127.0.0.1:5080/allicons/")]
    [InlineData("https://cdn.maker.test/allicons/", "http://127.0.0.1:6123", "https://cdn.maker.test/allicons/")]
    [InlineData("http://127.0.0.1:5081/exit.html", "http://127.0.0.1:6123", "http://127.0.0.1:5081/exit.html")]
    [InlineData("not an address", "http://127.0.0.1:6123", "not an address")]
    public void PackagedAddressesFollowTheConfiguredServer(string address, string server, string expected)
    {
        // The same address goes into five link fields, so each row also shows that Rebase treats
        // them alike.
        var data = new CommonData
        {
            MenuAd = new MenuAd { ZembrakAd = new Zembrak { Landscape_Link = address, Portrait_Link = address } },
            ExitPage = new ExitPage { Landscape_Link = address },
            MiniMoreGames = new MiniMoreGames { folderLocation = address },
            GifAd = new GifAd { gameGifLink = address },
        };
        // Rebase changes the object it is given, so the checks read the same data again.
        HouseAdAddresses.Rebase(data, server);

        Assert.Equal(expected, data.MenuAd.ZembrakAd.Landscape_Link);
        Assert.Equal(expected, data.MenuAd.ZembrakAd.Portrait_Link);
        Assert.Equal(expected, data.ExitPage.Landscape_Link);
        Assert.Equal(expected, data.MiniMoreGames.folderLocation);
        Assert.Equal(expected, data.GifAd.gameGifLink);
    }
}
