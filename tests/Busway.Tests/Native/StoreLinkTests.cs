/*
 * Checks which links may leave the game as web addresses. StoreLinks.ToWebAddress turns a market
 * link with an acceptable game id or publisher name into a store page, and otherwise returns null
 * and logs a refusal. The other two tests start from the callers, MoreGames and the like button,
 * and judge by the toast, the log or a replaced Launcher. A null expectation in a row means
 * refused.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Platform;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class StoreLinkTests : NativeTestBase
{
    private const string Details = "https://play.google.com/store/apps/details?id=";
    private const string Search = "https://play.google.com/store/search?q=pub:";

    /// <summary>
    /// A space in a publisher name is escaped, so "Busway Studio" ends in "Busway%20Studio". The
    /// row ending in a newline matters because a .NET pattern closed with $ also matches just
    /// before a final newline.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.buswaystudio.coachrush", Details + "com.buswaystudio.coachrush")]
    [InlineData("market://search?q=pub:Busway Studio", Search + "Busway%20Studio")]
    [InlineData("market://search?q=pub:bus_way-2.0", Search + "bus_way-2.0")]
    [InlineData("market://details?id=com.x; rm -rf ~", null)]
    [InlineData("market://details?id=com.x.app\n", null)]
    [InlineData("market://details?id=$(reboot).x", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=pub:a&b", null)]
    [InlineData("market://search?q=pub:`id`", null)]
    [InlineData("market://search?q=pub:", null)]
    [InlineData("https://example.com/", null)]
    [InlineData("file:///etc/passwd", null)]
    public void OnlyCheckedIdsAndNamesBecomeStorePages(string link, string? page)
    {
        // The conversion is static, but StartGame is what attaches the log listener that Logged
        // reads.
        StartGame(Config());

        Assert.Equal(page, StoreLinks.ToWebAddress(link));
        Assert.Equal(page is null, Logged("Store link refused"));
    }

    /// <summary>
    /// The same setting holds either a game id, which leads to a details page, or a publisher name,
    /// which leads to a search.
    /// </summary>
    [Theory]
    [InlineData("com.buswaystudio.coachrush", Details + "com.buswaystudio.coachrush")]
    [InlineData("Busway Studio", Search + "Busway%20Studio")]
    [InlineData("Busway; xdg-open evil", null)]
    [InlineData("com.busway.$(touch pwned)", null)]
    [InlineData("", null)]
    public void MoreGamesOpensTheConfiguredGameOrPublisher(string moreGames, string? page)
    {
        StartGame(Config(moreGames: moreGames));

        Facade.MoreGames();
        GameHarness.Frames(1);

        // A refusal shows the player nothing: the toast stays null and only the log tells of it.
        Assert.Equal(page is null ? null : "Would open: " + page, Screen.ToastText);
        Assert.Equal(page is null, Logged("Store link refused"));
    }

    [Theory]
    [InlineData("https://social.example/buswaystudio", "https://social.example/buswaystudio")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://social.example/\nrm -rf ~", null)]
    public void LikeButtonOpensTheSocialPageThroughTheCheckedOpener(string page, string? opened)
    {
        var launched = new List<string>();
        // the settings check keeps a bad address out; the opener checks again, whatever hands it one
        StartGame(Config(), configure: s => s.Career.SocialPageURL = page);
        // Collects the address instead of opening a browser; returning true reports that it was
        // opened.
        StoreLinks.Launcher = url =>
        {
            launched.Add(url);
            return true;
        };
        var buttons = new GameObject("AdsButtons").AddComponent<BtnAct_AdsRelated>();

        buttons.Call_FBLike();

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, launched);
        Assert.Equal(opened is null, Logged("Web page refused"));
    }
}
