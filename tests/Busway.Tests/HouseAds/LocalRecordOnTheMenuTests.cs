using Busway.Engine.Scenes;
using Busway.Services;

namespace Busway.Tests.HouseAds;

public sealed class LocalRecordOnTheMenuTests : HouseAdsTestBase
{
    private const string ThisApp = "com.buswaystudio.busway";

    [Fact]
    public void ARatingNotYetSavedSurvivesAMenuVisitAndReachesTheFile()
    {
        // an app kept from its own house ad takes the menu path that reads the local record again
        StartRun(common: c => c.MenuAd!.excludeMenuAds!.Add(ThisApp));
        PluginManager.Instance!.ShowRatePopUp();
        ZembrakLibHandler_Zembrak.Instance!.AlertCallback("yes");
        Assert.True(Record.isRated);

        SceneManager.LoadScene("MenuPage");
        Settle(1f);
        Assert.True(Record.isRated);
        EndRun();

        StartRun();
        Assert.True(Record.isRated);
    }
}
