/*
 * Checks which configuration the game ends up with after start-up: the server's document, the
 * packaged copy or the record it began with. Each test sets routes and settings before
 * GameHarness.Start, because the requests go out during start-up, and RunStartUp then steps the
 * game to the menu and returns the resulting BaseData. The constructor answers the connectivity
 * and time routes, so only the configuration differs between tests.
 */
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

public sealed class ConfigurationTests : IDisposable
{
    private readonly LocalHttpServer server = new();

    public ConfigurationTests()
    {
        Log.ToStandardOutput = false;
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "1-1-2024#10:00:00");
    }

    public void Dispose()
    {
        // The offline test sets this static switch; left on, it would stop the requests of later
        // tests.
        WebRequest.Offline = false;
        server.Dispose();
    }

    private static BaseData RunStartUp()
    {
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");
        // Reaching the menu must mean that the configuration was settled, or that the game found
        // no internet and never asked for it.
        Assert.True(ServerDataHandler.Instance!.isInitilized || !PluginManager.Instance!.isInternetAvailable);
        return ServerDataHandler.Instance!.BaseData;
    }

    [Fact]
    public void ServerDocumentIsUsedButTheAdNetworksAreAlwaysOverridden()
    {
        // The document asks for showing type 0 and a single network 3, and both are replaced after
        // reading. Its other values, such as MoreGames, are kept, and the unknown key does no
        // harm.
        server.Route("/config/ServerData.json", 200, """
            { "InterstitialAdsShowingType": 0, "InterstitialAds": [3], "RewardVideoAds": [3],
              "AdsDelay": { "AdToAdDelay": 12, "LevelCompletedDelay": 2, "LevelFailedDelay": 3 },
              "MoreGames": "com.example.server", "UnknownKey": {"x": 1} }
            """);
        GameHarness.Start(GameHarness.Settings(server.BaseUrl));

        var data = RunStartUp();

        Assert.Equal("com.example.server", data.MoreGames);
        Assert.Equal(ADSHOWINGTYPE.BACKUP_ROTATIONAL, data.InterstitialAdsShowingType);
        Assert.Equal(new[] { ADS.ADMOB, ADS.ADMOB, ADS.ADMOB, ADS.ADMOB }, data.InterstitialAds);
        Assert.Equal(new[] { ADS.ADMOB, ADS.ADMOB, ADS.ADMOB, ADS.ADMOB }, data.RewardVideoAds);
        Assert.True(data.isBannerAdAvailable && data.isMiniBannerAdAvailable && data.isAdaptiveBannerAdAvailable);
        // The wait before the first ad is taken from the document: AdToAdDelay is 12, so lastShown
        // starts at 12.
        Assert.Equal(12f, PluginManager.Instance!.lastShown);
    }

    /// <summary>
    /// The second body is valid JSON but an array where an object is needed. All three are sent
    /// with status 502.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void InvalidServerAnswerFallsBackToThePackagedCopy(string body)
    {
        server.Route("/config/ServerData.json", 502, body);
        GameHarness.Start(GameHarness.Settings(server.BaseUrl));

        var data = RunStartUp();

        // the packaged copy's template values
        Assert.Equal(30f, data.AdsDelay!.AdToAdDelay);
        Assert.Equal(new List<int> { 3, 7, 10 }, data.RatePopUp!.levelNumbers);
    }

    [Fact]
    public void UnreachableServerFallsBackToThePackagedCopy()
    {
        var settings = GameHarness.Settings(server.BaseUrl);
        // Only the configuration address is moved to a port that refuses connections. The
        // connectivity route still answers, so the game counts as online and has to fall back.
        settings.Services.BaseDataURL = $"http://127.0.0.1:{LocalHttpServer.RefusedPort}/config.json";
        GameHarness.Start(settings);

        var data = RunStartUp();

        Assert.Equal(30f, data.AdsDelay!.AdToAdDelay);
    }

    [Fact]
    public void NeitherServerNorPackagedCopyKeepsTheRecordAndStartUpGoesOn()
    {
        var settings = GameHarness.Settings(server.BaseUrl);
        settings.Services.BaseDataURL = $"http://127.0.0.1:{LocalHttpServer.RefusedPort}/config.json";
        // With the packaged name unknown as well, both sources fail. The delays stay null, yet the
        // showing type is still overridden and isInitilized still becomes true, so start-up does
        // not wait forever.
        settings.Services.BaseDataFileName = "NoSuchFile";
        GameHarness.Start(settings);

        var data = RunStartUp();

        Assert.Null(data.AdsDelay);
        Assert.Equal(ADSHOWINGTYPE.BACKUP_ROTATIONAL, data.InterstitialAdsShowingType);
        Assert.True(ServerDataHandler.Instance!.isInitilized);
    }

    [Fact]
    public void OfflineKeepsTheStartUpObjectsValuesAndRequestsNothing()
    {
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), offline: true);

        var data = RunStartUp();

        Assert.False(ServerDataHandler.Instance!.isInitilized);
        Assert.Null(data.AdsDelay);
        // ROTATIONAL is the value from before any override: offline, the step that sets
        // BACKUP_ROTATIONAL does not run either.
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, data.InterstitialAdsShowingType);
        Assert.Equal(0, server.Hits("/config/ServerData.json"));
    }

    [Fact]
    public void HostileDocumentIsReadSafely()
    {
        // 50,000 entries against a limit of 1000 for the list that is kept.
        var huge = string.Join(",", Enumerable.Repeat("2", 50_000));
        // Mixes wrong types and extreme numbers: text for an enum, an array for an object, a
        // fraction, and 1e40, which is beyond the range of a float. One bad value must not cost
        // the rest of the document.
        server.Route("/config/ServerData.json", 200, $$"""
            { "InterstitialAdsShowingType": "two", "MenuAds": [{{huge}}], "RatePopUp": [1,2],
              "AdsDelay": { "AdToAdDelay": -5, "LevelCompletedDelay": 1e40, "LevelFailedDelay": -1 },
              "MoreGames": "$(rm -rf /); `reboot`", "exitPageAdType": 1.5 }
            """);
        GameHarness.Start(GameHarness.Settings(server.BaseUrl));

        var data = RunStartUp();

        // Negative delays are raised to 0, here from -5 and, on the next line, from -1.
        Assert.Equal(0f, data.AdsDelay!.AdToAdDelay);
        Assert.Equal(0f, data.AdsDelay.LevelFailedDelay);
        Assert.True(data.MenuAds!.Count <= 1000);
        Assert.Null(data.RatePopUp);
        // The text is kept character for character; reading neither runs nor alters it.
        Assert.Equal("$(rm -rf /); `reboot`", data.MoreGames);
    }

    [Fact]
    public void DocumentWithoutDelaysHasAllThreeAtZero()
    {
        // An empty object still counts as a delays record: its missing values become 0 and are not
        // filled in from the packaged copy, which would give 30.
        server.Route("/config/ServerData.json", 200, """{ "AdsDelay": {} }""");
        GameHarness.Start(GameHarness.Settings(server.BaseUrl));

        var data = RunStartUp();

        Assert.Equal((0f, 0f, 0f), (data.AdsDelay!.AdToAdDelay, data.AdsDelay.LevelCompletedDelay, data.AdsDelay.LevelFailedDelay));
    }
}
