/*
 * Exercises banners, the app-open ad and interstitial and rewarded loads through the running ad
 * services, checking views, slots and log lines. Each test builds an AdRun, which owns the local
 * server, the start-up and the captured log, and disposes it at the end. Requests mostly go in
 * through run.Facade; frames are then stepped until the delayed answer arrives, and the result is
 * read from run.Adapter, the facade's slots or AppOpenAdManager. Nothing loads unless frames are
 * stepped, so a wait has to stand between a request and a check on its answer.
 */
using System.Net;
using System.Net.Sockets;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Platform.Ads;
using Busway.Services;
using Busway.Tests.Support;
using BannerType = Busway.Services.AdmobHandler_Zembrak.BannerType;

namespace Busway.Tests.Ads;

public sealed class AdAdapterTests
{
    [Fact]
    public void BannerMovedToAnotherPositionIsRemadeAndTheSamePositionReusesIt()
    {
        using var run = new AdRun();
        var facade = run.Facade;
        int BannerCanvases() => Canvas.All.Count(c => c.Name.StartsWith("AdBanner", StringComparison.Ordinal));

        facade.ShowBanner(BannerType.MiniBanner, AdPosition.Top);
        // Held in a local because the second ShowBanner puts another view in the adapter's
        // property, and the old one must still be checked for destruction.
        var top = run.Adapter.MiniBannerView!;
        GameHarness.StepUntil(() => top.IsVisible);

        facade.ShowBanner(BannerType.MiniBanner, AdPosition.Bottom);
        var bottom = run.Adapter.MiniBannerView!;
        GameHarness.StepUntil(() => bottom.IsVisible);
        Assert.True(top.IsDestroyed);
        Assert.NotSame(top, bottom);
        Assert.Equal(AdPosition.Bottom, bottom.Position);

        facade.HideBanner(BannerType.MiniBanner);
        GameHarness.Frames(1);
        Assert.Equal(0, BannerCanvases());
        facade.ShowBanner(BannerType.MiniBanner, AdPosition.Bottom);
        // Twelve frames are about 0.2 s, twice the 0.1 s load latency that AdRun sets.
        GameHarness.Frames(12);
        Assert.Same(bottom, run.Adapter.MiniBannerView);
        Assert.True(bottom.IsVisible);
        Assert.Equal(1, BannerCanvases());
    }

    [Theory]
    [InlineData(BannerType.MiniBanner)]
    [InlineData(BannerType.AdaptiveBanner)]
    public void ABannerNeverCoversAButtonWhereItWasAskedFor(BannerType type)
    {
        using var run = new AdRun();
        var canvas = Canvas.Create("GameCanvas");
        var button = UiFactory.Button(canvas.Transform, "Btn_Foot", "Foot", new System.Numerics.Vector2(300f, 60f));
        // Anchored to the bottom centre, where a Bottom banner would otherwise land, so the banner
        // has to give way for the test to pass.
        button.GameObject.RectTransform!.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 30f), new System.Numerics.Vector2(300f, 60f));

        run.Facade.ShowBanner(type, AdPosition.Bottom);
        var view = type == BannerType.MiniBanner ? run.Adapter.MiniBannerView! : run.Adapter.AdaptiveBannerView!;
        GameHarness.StepUntil(() => view.IsVisible);
        GameHarness.Frames(2);

        var panel = view.Root!.Transform.Find("Banner")!.GameObject.RectTransform!;
        var (bx, by, bw, bh) = panel.CanvasRect;
        var (x, y, w, h) = button.GameObject.RectTransform.CanvasRect;
        // Two rectangles are apart when one lies wholly to the right, left, above or below the
        // other; with >=, touching edges still count as apart.
        Assert.True(bx >= x + w || x >= bx + bw || by >= y + h || y >= by + bh, $"banner at {(bx, by, bw, bh)} covers the button at {(x, y, w, h)}");
        // the button still takes the click
        Assert.Same(button, UiEvents.SelectableOf(UiEvents.HitTest(UiEvents.ScreenCenterOf(button.GameObject)!.Value)!));
    }

    [Fact]
    public void BannersStayAwayOffline()
    {
        using var run = new AdRun();
        run.Facade.isInternetAvailable = false;
        foreach (var type in Enum.GetValues<BannerType>())
        {
            run.Facade.ShowBanner(type, AdPosition.Center);
        }
        // No frame is stepped first, because ShowBanner creates its view within the call, as the
        // first test shows by reading MiniBannerView straight afterwards.
        Assert.Null(run.Adapter.bannerView);
        Assert.Null(run.Adapter.MiniBannerView);
        Assert.Null(run.Adapter.AdaptiveBannerView);
    }

    /// <summary>
    /// The two ages bracket the freshness limit: at 239 minutes the ad still shows, at 300 it does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(5 * 60, false)]
    [InlineData(4 * 60 - 1, true)]
    public void AppOpenAdShowsOnReturnOnlyWhileFresh(int minutesLater, bool shown)
    {
        using var run = new AdRun();
        var manager = AppOpenAdManager.Instance!;
        GameHarness.StepUntil(() => manager.ad is not null);
        var loaded = manager.loadTime;
        // The clock closes over a copy of loadTime, so the age stays at minutesLater even if
        // another load moves loadTime.
        manager.UtcNow = () => loaded.AddMinutes(minutesLater);

        // The return to the foreground is what triggers the show; no ShowAdIfAvailable call is
        // made here. Pausing and resuming without a frame between them must still log each state
        // once.
        World.SetPaused(true);
        World.SetPaused(false);
        GameHarness.Frames(3);

        Assert.Equal(1, run.Count("App State is Background"));
        Assert.Equal(1, run.Count("App State is Foreground"));
        Assert.Equal(shown, AdRun.Showing("AdAppOpen"));
        Assert.Equal(shown, manager.isShowingAd);
        Assert.Equal(shown ? 1 : 0, run.Count("Displayed app open ad"));
        if (!shown)
        {
            // a stale ad is kept, not replaced, until a show fails or another load completes
            Assert.NotNull(manager.ad);
            return;
        }
        AdRun.Click("AdContinue");
        GameHarness.Frames(2);
        Assert.Equal(1, run.Count("Closed app open ad"));
        Assert.False(manager.isShowingAd);
        GameHarness.StepUntil(() => manager.ad is not null);
    }

    [Fact]
    public void AppOpenAdThatFailsToPresentIsDroppedAndLoadedAgain()
    {
        using var run = new AdRun(ads => ads.AppOpenOutcome = "fail");
        var manager = AppOpenAdManager.Instance!;
        GameHarness.StepUntil(() => manager.ad is not null);
        // Kept so that the ad loaded after the failure can be told from this one.
        var first = manager.ad;

        manager.ShowAdIfAvailable();
        GameHarness.Frames(1);
        // One frame is far shorter than the 0.1 s load latency, so the replacement cannot have
        // arrived yet and the field is seen empty.
        Assert.Null(manager.ad);
        Assert.Equal(1, run.Count("Failed to present the ad (reason: "));
        GameHarness.StepUntil(() => manager.ad is not null);
        Assert.NotSame(first, manager.ad);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void NetworkEventsFromABackgroundThreadChangeTheSlotOnlyOnTheMainThread(string slot)
    {
        using var run = new AdRun();
        var facade = run.Facade;
        bool interstitial = slot == "interstitial";
        // Managed thread ids are positive, so -1 means that the event was never heard.
        int eventThread = -1;
        ADS slotDuringEvent = ADS.NONE;
        // Runs on whichever thread raises Loaded and notes both that thread and the slot's state
        // at that moment.
        void Record()
        {
            eventThread = Environment.CurrentManagedThreadId;
            slotDuringEvent = interstitial ? facade.LoadedAd : facade.LoadedRewardedAd;
        }
        if (interstitial)
        {
            facade.RequestInterstitial();
        }
        else
        {
            facade.RequestRewardedVideoAd();
        }
        // heard after the adapter's own handler, which has then run on the same thread
        GameHarness.Frames(2);
        // Two frames are about 0.03 s of the 0.1 s latency: the ad object exists by now but its
        // load is still pending, so Record is subscribed before Loaded fires.
        Assert.Equal(ADS.LOADING, interstitial ? facade.LoadedAd : facade.LoadedRewardedAd);
        if (interstitial)
        {
            run.Adapter.interstitial!.Loaded += Record;
        }
        else
        {
            run.Adapter.rewardBasedVideo!.Loaded += Record;
        }

        GameHarness.StepUntil(() => (interstitial ? facade.LoadedAd : facade.LoadedRewardedAd) == ADS.ADMOB);

        Assert.NotEqual(-1, eventThread);
        Assert.NotEqual(run.MainThreadId, eventThread);
        // The adapter's handler has already run when Record reads the slot, so LOADING here shows
        // that the handler left the change to a later step on the main thread.
        Assert.Equal(ADS.LOADING, slotDuringEvent);
        var line = Assert.Single(run.Lines(interstitial ? AdmobHandler_Zembrak.RequestLoadedLog : AdmobHandler_Zembrak.RewardedLoadedLog));
        Assert.Equal(run.MainThreadId, line.Thread);
    }

    // an interstitial load that ends in the start-up scene ends the start-up wait instead of failing over
    [Theory]
    [InlineData(1f, ADS.ADMOB)]
    [InlineData(0f, ADS.NEWREQUEST)]
    public void InterstitialLoadEndingDuringStartUpLoadsTheNextScene(float fillRate, ADS slotAfter)
    {
        // a configuration server that never answers holds start-up in its first scene
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener accepts connections at socket level but nothing reads them, so the
        // configuration request stays open. Port 0 lets the system pick a free port.
        silent.Start();
        try
        {
            // Start-up is held back because the configuration address must be replaced before
            // Begin hands the settings to the game.
            using var run = new AdRun(ads => ads.FillRate = fillRate, startUp: false);
            run.Settings.Services.BaseDataURL = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/config/ServerData.json";
            run.Begin();
            // Waits for the connectivity probe alone, since the configuration will not come; the
            // scene index then confirms that start-up is still in its first scene.
            GameHarness.StepUntil(() => PluginManager.Instance is { probeFinished: true });
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
            // A one-entry list leaves no other network to turn to, so the single answer decides
            // the slot.
            run.Config.InterstitialAds = new List<ADS> { ADS.ADMOB };

            run.Facade.RequestInterstitial(0);
            GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == AdRun.EmptyScene, maxFrames: 120);

            Assert.True(run.Adapter.isIntialized);
            Assert.Equal(slotAfter, run.Facade.LoadedAd);
            Assert.Equal(0, run.Count(AdmobHandler_Zembrak.DelayTimeLog));
            // a given-up slot takes the next request
            run.Facade.RequestInterstitial(0);
            // A filled slot keeps its ad and stays ADMOB, while NEWREQUEST goes straight to
            // LOADING within the call.
            Assert.Equal(fillRate > 0f ? ADS.ADMOB : ADS.LOADING, run.Facade.LoadedAd);
        }
        finally
        {
            // Runs after the AdRun is disposed, because its using scope ends with the try block.
            silent.Stop();
        }
    }
}
