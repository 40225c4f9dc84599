/*
 * Checks the two template documents that CreateDefaultServerJSON writes to the log for whoever
 * sets up a server. The game is started offline with a made-up server address, the documents are
 * cut out of the captured log by their heading lines, and their JSON is inspected directly. The
 * configuration also goes back through ServerDataHandler.Parse, so a template the game itself
 * couldn't read would fail here.
 */
using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

public sealed class ServerTemplateTests : IDisposable
{
    private readonly List<string> log = new();

    public ServerTemplateTests()
    {
        Log.ToStandardOutput = false;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        WebRequest.Offline = false;
    }

    [Fact]
    public void TemplateDocumentsGoToTheLogWithTheConfiguredServersLinksAndReadBackCleanly()
    {
        const string maker = "http://maker.example:8080";
        var settings = GameHarness.Settings(maker);
        GameHarness.Start(settings, offline: true, log: OnLog);
        // The facade exists only after some frames have run, so the call below has to wait for it.
        GameHarness.StepUntil(() => PluginManager.Instance is not null);

        PluginManager.Instance!.CreateDefaultServerJSON();

        var configText = Logged(":== Template configuration:\n");
        // Read as plain JSON first, because the names and their order, compared next, are no
        // longer visible once the text is parsed into the game's own type.
        var config = JsonDocument.Parse(configText).RootElement;
        // no latest version and no exit game until the maker sets them
        Assert.Equal(
            new[]
            {
                "InterstitialAdsShowingType", "RewardedAdsShowingType", "BackupRotationalInterstitialAdsCount",
                "BackupRotationalRewardedAdsCount", "MenuAds", "VideoAds", "RewardVideoAds", "InterstitialAds", "Share",
                "RatePopUp", "SharePopUp", "AdsDelay", "isBannerAdAvailable", "isMiniBannerAdAvailable",
                "isAdaptiveBannerAdAvailable", "isalterAds", "exitPageAdType", "MoreGames",
            },
            config.EnumerateObject().Select(p => p.Name));
        Assert.Equal(maker + "/share.html?via=whatsapp", config.GetProperty("Share").GetProperty("WhatsAppShare").GetString());
        // JSON has no such escape, so GetString returns the entity as literal characters; the line
        // break must be in the document in this form.
        Assert.Contains("&#10;", config.GetProperty("RatePopUp").GetProperty("message").GetString());

        // The second argument names the source. The check further down searches the log for that
        // name followed by a colon, to show that parsing raised no complaint.
        var read = ServerDataHandler.Parse(configText, "template")!;
        Assert.Equal(new[] { ADS.ADMOB, ADS.ZEMBRAK }, read.MenuAds);
        Assert.Equal(new[] { ADS.VUNGLE, ADS.UNITY, ADS.ADMOB }, read.InterstitialAds);
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, read.InterstitialAdsShowingType);
        Assert.Equal((30f, 1f, 1f), (read.AdsDelay!.AdToAdDelay, read.AdsDelay.LevelCompletedDelay, read.AdsDelay.LevelFailedDelay));
        Assert.Equal(new List<int> { 5, 8, 9 }, read.SharePopUp!.levelNumbers);
        Assert.Contains('.', read.MoreGames!);
        Assert.DoesNotContain(log, l => l.Contains("template:", StringComparison.Ordinal));

        var common = JsonDocument.Parse(Logged(":== Template common data:\n")).RootElement;
        Assert.Equal(new[] { "MenuAd", "ExitPage", "MoreGames", "MiniMoreGames" }, common.EnumerateObject().Select(p => p.Name));
        // Only the server part of a link follows the settings; the path after it is fixed by the
        // template.
        Assert.Equal(maker + "/allicons/", common.GetProperty("MiniMoreGames").GetProperty("folderLocation").GetString());
        Assert.Equal(maker + "/exit.html", common.GetProperty("ExitPage").GetProperty("Portrait_Link").GetString());
        Assert.StartsWith(maker + "/main/ads/", common.GetProperty("MenuAd").GetProperty("ZembrakAd").GetProperty("Landscape_Link").GetString());
        Assert.Equal(3, common.GetProperty("MenuAd").GetProperty("excludeMenuAds").GetArrayLength());
    }

    private string Logged(string head)
    {
        lock (log)
        {
            // Single fails when the heading is missing and also when it was logged twice. The
            // slice then drops the heading, leaving text that starts at the JSON.
            var line = Assert.Single(log, l => l.StartsWith(head, StringComparison.Ordinal));
            return line[head.Length..];
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add(message);
        }
    }
}
