/*
 * Points the exit game link at a local picture server, runs the facade's download routine and
 * steps until its outcome is known, expecting the exact bytes on success and no texture on a
 * fault.
 */
using System.Text.Json;
using Busway.Services;

namespace Busway.Tests.HouseAds;

public sealed class ExitGamePictureTests : HouseAdsTestBase
{
    private const string Picture = "/exitgame/truckvalley.jpg";

    [Theory]
    [InlineData(PictureServer.Fault.None)]
    [InlineData(PictureServer.Fault.NotFound)]
    [InlineData(PictureServer.Fault.NotAPicture)]
    public void TheExitGamePictureIsDownloadedFromTheConfiguredLink(PictureServer.Fault fault)
    {
        // The link and the fault are set before StartRun, so the run begins with both in place.
        server.Config = JsonSerializer.Serialize(new { ExitGame = new { gameLink = server.BaseUrl + Picture, gamePackage = TruckValley } });
        server.SetFault(Picture, fault);
        StartRun();
        var facade = PluginManager.Instance!;

        facade.StartRoutine(facade.loadExitGameTexture());
        // The hit alone is not enough, since a request can be counted before its answer is
        // handled. A failure leaves the texture null, so only the log line ends the wait then.
        StepUntil(() => server.Hits(Picture) == 1 && (facade.gameExitTexture is not null || Logged("Exit game picture couldn't be downloaded")));

        if (fault == PictureServer.Fault.None)
        {
            Assert.Equal(PictureServer.Asset(Picture), facade.gameExitTexture!.Data);
        }
        else
        {
            Assert.Null(facade.gameExitTexture);
        }
    }
}
