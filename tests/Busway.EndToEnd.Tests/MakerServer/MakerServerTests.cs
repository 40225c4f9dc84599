/*
 * Tests the maker server over real HTTP in two classes. The first starts a server with default
 * options on a free port for each test and checks its documents, pictures, time service, install
 * counter and refusal of odd paths. It follows the links found in the served documents, so a link
 * that is well formed but leads nowhere fails too. The second changes the options object while its
 * server runs, to show that faults and overrides take effect on the next request.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Busway.MakerServer;

namespace Busway.EndToEnd.Tests.MakerServer;

/// <summary>One server on a free port, every route fetched once over real HTTP.</summary>
public sealed class MakerServerTests : IAsyncLifetime
{
    // BaseData keys in document order; version is absent from the template.
    private static readonly string[] BaseDataKeys =
    [
        "InterstitialAdsShowingType", "RewardedAdsShowingType", "BackupRotationalInterstitialAdsCount",
        "BackupRotationalRewardedAdsCount", "MenuAds", "VideoAds", "RewardVideoAds", "InterstitialAds", "Share",
        "RatePopUp", "SharePopUp", "AdsDelay", "isBannerAdAvailable", "isMiniBannerAdAvailable",
        "isAdaptiveBannerAdAvailable", "isalterAds", "ExitGame", "exitPageAdType", "MoreGames",
    ];

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test, so the tests can rely on it.
    /// </summary>
    private MakerServerHost host = null!;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task InitializeAsync() => host = await MakerServerHost.StartAsync(new MakerServerOptions { Port = 0 });

    public async Task DisposeAsync()
    {
        http.Dispose();
        await host.DisposeAsync();
    }

    private Uri At(string path) => new(host.BaseAddress, path);

    private async Task<JsonElement> GetJson(string path)
    {
        using var answer = await http.GetAsync(At(path));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        // The clone is independent of the JsonDocument it was parsed from, so callers may keep it
        // without holding the document.
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Takes a full address as found in a document, not a path, so the link is tested exactly as
    /// the game would receive it.
    /// </summary>
    private async Task AssertPicture(string address, string contentType)
    {
        using var answer = await http.GetAsync(address);
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{address}: {answer.StatusCode}");
        Assert.Equal(contentType, answer.Content.Headers.ContentType?.MediaType);
        Assert.True((await answer.Content.ReadAsByteArrayAsync()).Length > 0, address);
    }

    [Fact]
    public void BindsLoopbackOnAFreePort()
    {
        Assert.Equal("127.0.0.1", host.BaseAddress.Host);
        Assert.NotEqual(0, host.BaseAddress.Port);
        // Addresses elsewhere are made by appending to this text, such as the base followed by
        // "allicons/", so the closing slash has to be there.
        Assert.EndsWith("/", host.BaseAddress.AbsoluteUri);
    }

    [Fact]
    public async Task ConfigurationDocumentHasTheTemplateKeysAndThisServersLinks()
    {
        JsonElement doc = await GetJson("config/ServerData.json");
        // Sequences are compared in order, so a missing, extra or moved key fails the test.
        Assert.Equal(BaseDataKeys, doc.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, doc.GetProperty("InterstitialAdsShowingType").GetInt32());
        Assert.Equal([2, 0], doc.GetProperty("MenuAds").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([3, 1, 2], doc.GetProperty("InterstitialAds").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(30, doc.GetProperty("AdsDelay").GetProperty("AdToAdDelay").GetDouble());
        // The line break must still be the literal text &#10; after JSON parsing, not a real
        // newline.
        Assert.Contains("&#10;", doc.GetProperty("RatePopUp").GetProperty("message").GetString());
        Assert.Contains(".", doc.GetProperty("MoreGames").GetString());
        string exitPicture = doc.GetProperty("ExitGame").GetProperty("gameLink").GetString()!;
        // The port is chosen at start, so the link can only be right if the server fills in its
        // own address when it runs.
        Assert.StartsWith(host.BaseAddress.AbsoluteUri, exitPicture);
        await AssertPicture(exitPicture, "image/jpeg");
    }

    [Fact]
    public async Task CommonDataLinksReachEveryPictureTheGameFetches()
    {
        JsonElement doc = await GetJson("config/CommonData.json");
        Assert.Equal(["MenuAd", "ExitPage", "MoreGames", "MiniMoreGames", "GifAd"], doc.EnumerateObject().Select(p => p.Name));
        JsonElement houseAd = doc.GetProperty("MenuAd").GetProperty("ZembrakAd");
        await AssertPicture(houseAd.GetProperty("Landscape_Link").GetString()!, "image/jpeg");
        await AssertPicture(houseAd.GetProperty("Portrait_Link").GetString()!, "image/jpeg");
        await AssertPicture(doc.GetProperty("GifAd").GetProperty("gameGifLink").GetString()!, "image/gif");

        // icon store: folderLocation + n + "_L.jpg" / ".jpg" / "_I.png", n = text after the last ".".
        JsonElement mini = doc.GetProperty("MiniMoreGames");
        string folder = mini.GetProperty("folderLocation").GetString()!;
        Assert.Equal(At("allicons/").AbsoluteUri, folder);
        var packages = mini.GetProperty("miniGamesPkg").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Equal(3, packages.Count);
        // For a package such as com.busway.coach the last dot is at index 10, so n is "coach" and
        // the first picture is coach_L.jpg in the icon folder.
        foreach (string n in packages.Select(p => p[(p.LastIndexOf('.') + 1)..]))
        {
            await AssertPicture(folder + n + "_L.jpg", "image/jpeg");
            await AssertPicture(folder + n + ".jpg", "image/jpeg");
            await AssertPicture(folder + n + "_I.png", "image/png");
        }

        string exitPage = doc.GetProperty("ExitPage").GetProperty("Landscape_Link").GetString()!;
        string html = await http.GetStringAsync(exitPage);
        // The page must also hold one callback link for each package, carrying the full package
        // name and not the shortened n.
        Assert.Contains("Thanks for playing", html);
        foreach (string p in packages)
            Assert.Contains($"href=\"callback:{p}\"", html);
    }

    [Fact]
    public async Task TimeServiceAnswersInTheTimeServiceFormat()
    {
        string text = await http.GetStringAsync(At("time.php"));
        // Two-digit day and month, four-digit year, a # and the time. The pattern checks only the
        // shape; the fault test below pins the order with a fixed clock.
        Assert.Matches(new Regex(@"^\d{2}-\d{2}-\d{4}#\d{2}:\d{2}:\d{2}$"), text);
    }

    [Fact]
    public async Task InstallCounterCountsPerPackageAndRejectsBadIds()
    {
        Assert.Equal("1", await http.GetStringAsync(At("gamedownload/installcount.php?gamesid=com.busway.test_a")));
        Assert.Equal("2", await http.GetStringAsync(At("gamedownload/installcount.php?gamesid=com.busway.test_a")));
        Assert.Equal("1", await http.GetStringAsync(At("gamedownload/installcount.php?gamesid=com.busway.test_b")));
        // Reading the count through the host does not add to it, and test_b's request has left
        // test_a at 2.
        Assert.Equal(2, host.InstallCount("com.busway.test_a"));
        // In turn: no dot, an empty part, a leading digit, a trailing dot, an encoded line feed at
        // the end, and nothing at all. The line feed matters because $ in a .NET pattern also
        // matches just before a final newline.
        foreach (string bad in new[] { "nodot", "com..x", "1com.x", "com.x.", "com.x%0A", "" })
        {
            using var answer = await http.GetAsync(At("gamedownload/installcount.php?gamesid=" + bad));
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"\"{bad}\": {answer.StatusCode}");
        }
    }

    [Fact]
    public async Task ConnectivityProbeAnswers204()
    {
        using var answer = await http.GetAsync(At("generate_204"));
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
    }

    /// <summary>
    /// %2F and %5C are an encoded slash and backslash. They reach the server inside a single path
    /// segment, so the store's own name check has to refuse them. The last case is a plain name
    /// that starts with a dot.
    /// </summary>
    [Theory]
    [InlineData("allicons/..%2F..%2FServerData.json")]
    [InlineData("allicons/..%2F..%2F..%2Fsecret")]
    [InlineData("main/ads/%2Fetc%2Fpasswd")]
    [InlineData("gif/..%5C..%5CServerData.json")]
    [InlineData("exitgame/.hidden")]
    public async Task PathTraversalIsRefused(string path)
    {
        using var answer = await http.GetAsync(At(path));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Fact]
    public async Task DotSegmentsNeverLeaveTheStore()
    {
        // Kestrel folds the dot segments away before routing: what is left is outside every store.
        using var answer = await http.GetAsync(host.BaseAddress.AbsoluteUri + "allicons/%2e%2e/%2e%2e/ServerData.json");
        // Not found, rather than the 400 a store gives for a bad name, shows that no store handled
        // the request.
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}

/// <summary>The test switches that let the game's fallback paths run end to end.</summary>
public sealed class MakerServerFaultTests
{
    [Fact]
    public async Task FaultSwitchesAndOverridesAreReadPerRequest()
    {
        string overridePath = Path.Combine(Path.GetTempPath(), $"busway-maker-{Guid.NewGuid():N}.json");
        // {base} stands for the server's address with its closing slash, so MoreGames should come
        // back as that address followed by x.
        await File.WriteAllTextAsync(overridePath, "{\"MoreGames\": \"{base}x\", \"exitPageAdType\": 1}");
        var lines = new List<string>();
        // Kept in a variable because the test goes on changing it after the server has started.
        var options = new MakerServerOptions
        {
            Port = 0,
            Quiet = false,
            LogSink = line => { lock (lines) lines.Add(line); },
            Clock = () => new DateTime(2023, 12, 25, 18, 5, 9),
        };
        try
        {
            // Declared inside the try, so the server has stopped before the finally block deletes
            // the override file.
            await using var host = await MakerServerHost.StartAsync(options);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var time = new Uri(host.BaseAddress, "time.php");
            var config = new Uri(host.BaseAddress, "config/ServerData.json");

            // The fixed clock gives 25 December 2023, 18:05:09. A day above 12 shows that the day
            // comes first, and the 5 and 9 show the zero padding.
            Assert.Equal("25-12-2023#18:05:09", await http.GetStringAsync(time));
            options.FailTimeService = true;
            // GetStringAsync throws this for an error status as well as for a broken connection,
            // so the check covers either kind of failure.
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(time));
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(new Uri(host.BaseAddress, "generate_204?fault=abort")));

            options.GarbageConfig = true;
            string garbage = await http.GetStringAsync(config);
            // The request itself succeeded, so the game would get a normal answer whose body
            // cannot be parsed.
            Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(garbage));
            // Each configuration fault is switched off before the next step, so that only one is
            // at work at a time.
            options.GarbageConfig = false;
            options.FailConfig = true;
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(config));
            options.FailConfig = false;

            options.ConfigOverridePath = overridePath;
            using JsonDocument doc = JsonDocument.Parse(await http.GetStringAsync(config));
            Assert.Equal(host.BaseAddress.AbsoluteUri + "x", doc.RootElement.GetProperty("MoreGames").GetString());

            // The server calls the sink from its request threads, so the list is read under the
            // same lock that guards the writes.
            lock (lines)
                Assert.Contains(lines, l => l.Contains("GET /time.php -> 200", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(overridePath);
        }
    }

    [Fact]
    public async Task AMissingAssetsFolderIsReportedByName()
    {
        // The start itself must fail, before any request is made, and the message has to carry the
        // path so that a wrong setting can be found.
        var e = await Assert.ThrowsAsync<DirectoryNotFoundException>(() =>
            MakerServerHost.StartAsync(new MakerServerOptions { Port = 0, AssetsDir = "/nonexistent/busway" }));
        Assert.Contains("/nonexistent/busway", e.Message);
    }
}
