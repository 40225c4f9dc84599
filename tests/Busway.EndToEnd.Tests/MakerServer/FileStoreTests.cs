/*
 * Runs the maker server on a small data folder written for the test, to check two rules: the file
 * stores serve only files directly inside them, and the install counter keeps a bounded number of
 * packages. InitializeAsync writes the files before it starts the server, and DisposeAsync stops
 * the server before it deletes them. xUnit makes a new instance per test case, so each one has its
 * own folder, port and counts.
 */
using System.Net;
using Busway.MakerServer;

namespace Busway.EndToEnd.Tests.MakerServer;

/// <summary>A server on maker data of its own: a store with a sub-folder, and a small install counter.</summary>
public sealed class FileStoreTests : IAsyncLifetime
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "busway-maker-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private MakerServerHost host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(assets, "files", "allicons", "sub"));
        File.WriteAllText(Path.Combine(assets, "ServerData.json"), "{}");
        File.WriteAllText(Path.Combine(assets, "files", "allicons", "c.txt"), "top");
        File.WriteAllText(Path.Combine(assets, "files", "allicons", "sub", "c.txt"), "below");
        host = await MakerServerHost.StartAsync(new MakerServerOptions { Port = 0, AssetsDir = assets, InstallCounterLimit = 2 });
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await host.DisposeAsync();
        Directory.Delete(assets, recursive: true);
    }

    /// <summary>
    /// The file in sub really exists, so the 400 is a refusal and not a failed lookup. MAIN/ADS has
    /// no folder here at all and still gives 400, not 404.
    /// </summary>
    [Theory]
    [InlineData("allicons/c.txt", HttpStatusCode.OK)]
    [InlineData("ALLICONS/c.txt", HttpStatusCode.OK)]
    [InlineData("allicons/sub/c.txt", HttpStatusCode.BadRequest)]
    [InlineData("ALLICONS/sub/c.txt", HttpStatusCode.BadRequest)]
    [InlineData("AllIcons/sub/c.txt", HttpStatusCode.BadRequest)]
    [InlineData("MAIN/ADS/sub/c.txt", HttpStatusCode.BadRequest)]
    public async Task TheStoresRefuseSubFoldersWhateverTheLetterCase(string path, HttpStatusCode expected)
    {
        using var answer = await http.GetAsync(new Uri(host.BaseAddress, path));

        Assert.Equal(expected, answer.StatusCode);
        if (expected == HttpStatusCode.OK)
        {
            // The body tells the two c.txt files apart: "below" would mean the sub-folder's file
            // was served.
            Assert.Equal("top", await answer.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task TheInstallCounterForgetsTheLeastRecentlyCountedPackagePastItsBound()
    {
        // Each request counts one install and answers with the new total.
        async Task<string> Count(string id) => await http.GetStringAsync(new Uri(host.BaseAddress, "gamedownload/installcount.php?gamesid=" + id));

        Assert.Equal("1", await Count("com.busway.a"));
        Assert.Equal("1", await Count("com.busway.b"));
        Assert.Equal("2", await Count("com.busway.a"));
        Assert.Equal("1", await Count("com.busway.c"));

        // b was counted least recently: it went to make room for c
        Assert.Equal(0, host.InstallCount("com.busway.b"));
        // With a limit of 2, the second count of a made b the oldest, so c pushed b out and a kept
        // its 2.
        Assert.Equal(2, host.InstallCount("com.busway.a"));
        Assert.Equal(1, host.InstallCount("com.busway.c"));
        // A forgotten package starts again at 1 rather than going on to 2.
        Assert.Equal("1", await Count("com.busway.b"));
    }
}
