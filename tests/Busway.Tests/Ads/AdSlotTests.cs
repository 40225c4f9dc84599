/*
 * Checks how the interstitial and rewarded slots move between empty, pending and loaded: which
 * network is asked next, when pacing refuses a request, and when a show is skipped or declined.
 * Tests set the configuration or the stored cursor first, make the request through the facade,
 * then step frames and watch the slot. Several pass StepUntil a condition that also records or
 * asserts, so it serves as a per-frame observer as well as the stopping rule.
 */
using Busway.Engine.Logging;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Ads;

public sealed class AdSlotTests
{
    // backup count 2 over four networks (the build's fixed lists); the first request lands on the
    // cursor after the given one, then every load fails
    [Theory]
    [InlineData("interstitial", -1, new[] { 0, 1, 2, 3, 0, 1, 2 }, new[] { 1, 2, 3, 4, 1, 2, 3 })]
    [InlineData("interstitial", 0, new[] { 1, 0, 2, 3, 0, 1, 2 }, new[] { 1, 2, 3, 4, 1, 2, 3 })]
    [InlineData("rewarded", -1, new[] { 0, 1, 2, 3, 0, 1, 2 }, new[] { 1, 2, 3, 4, 1, 2, 3 })]
    [InlineData("rewarded", 0, new[] { 1, 0, 2, 3, 0, 1, 2 }, new[] { 1, 2, 3, 4, 1, 2, 3 })]
    public void FailedLoadsWalkTheBackupRotationWithoutPause(string slot, int cursorBefore, int[] indices, int[] counts)
    {
        // With no load ever filled, each answer is a failure and pushes the rotation on.
        using var run = new AdRun(ads => ads.FillRate = 0f);
        var facade = run.Facade;
        bool interstitial = slot == "interstitial";
        Assert.Equal(2, interstitial ? run.Config.BackupRotationalInterstitialAdsCount : run.Config.BackupRotationalRewardedAdsCount);
        Assert.Equal(4, (interstitial ? run.Config.InterstitialAds : run.Config.RewardVideoAds)!.Count);

        (ADS Slot, int Index, int Count) Read() => interstitial
            ? (facade.LoadedAd, facade.RequestInterstitialIndex, facade.BackupRotationalInterstitialAdsCountInGame)
            : (facade.LoadedRewardedAd, facade.RewardedVideoAdIndex, facade.BackupRotationalRewardedAdsCountInGame);

        if (interstitial)
        {
            PluginManager.RotationInterstitialAdsPreference = cursorBefore;
            facade.RequestInterstitial();
        }
        else
        {
            PluginManager.RotationRewardedAdsPreference = cursorBefore;
            facade.RequestRewardedVideoAd();
        }

        // The first request is recorded before any frame runs, since the index and count are
        // already set when the call returns.
        var seenIndices = new List<int> { Read().Index };
        var seenCounts = new List<int> { Read().Count };
        GameHarness.StepUntil(() =>
        {
            var (state, index, count) = Read();
            // a failure asks the next network in the same frame: between frames the slot is always pending
            Assert.Equal(ADS.LOADING, state);
            // Neighbouring entries in the expected lists always differ, so a changed index is
            // enough to mark a new request.
            if (index != seenIndices[^1])
            {
                seenIndices.Add(index);
                seenCounts.Add(count);
            }
            return seenIndices.Count == indices.Length;
        }, maxFrames: 600);

        // Starting from cursor 0, for example, the first request goes to 1, the first failure then
        // asks 0, and later ones ask 2, 3, 0, 1 and 2. Meanwhile the count climbs from 1 to 4 and
        // begins again at 1.
        Assert.Equal(indices, seenIndices);
        Assert.Equal(counts, seenCounts);
        // The stored cursor follows the failures too: it ends on the last network asked, 2, and
        // not on the one the first request chose.
        Assert.Equal(indices[^1], interstitial ? PluginManager.RotationInterstitialAdsPreference : PluginManager.RotationRewardedAdsPreference);
    }

    [Fact]
    public void RequestWithinThePacingDelayIsRefusedOncePerFrameUntilTheDelayHasPassed()
    {
        using var run = new AdRun(document: """{ "AdsDelay": { "AdToAdDelay": 0.5 } }""");
        var facade = run.Facade;
        // Restarts the pacing, so that the whole 0.5 s lies ahead of the request.
        facade.lastShown = 0f;
        facade.RequestInterstitial();

        var perFrame = new List<int>();
        // Taken after the request, so a refusal logged by the call itself is left out of the
        // per-frame figures.
        int before = run.Count(AdmobHandler_Zembrak.DelayTimeLog);
        GameHarness.StepUntil(() =>
        {
            int now = run.Count(AdmobHandler_Zembrak.DelayTimeLog);
            perFrame.Add(now - before);
            before = now;
            // Picks the frames in which the request was refused once and is still waiting for its
            // turn.
            if (facade.LoadedAd == ADS.LOADING && perFrame[^1] == 1)
            {
                // a show call while the request is pending changes nothing
                facade.ShowInterstialAd();
                Assert.Equal(ADS.LOADING, facade.LoadedAd);
            }
            return facade.LoadedAd == ADS.ADMOB;
        }, maxFrames: 200);

        int refused = perFrame.TakeWhile(n => n == 1).Count();
        // A delay of 0.5 s at 60 frames a second is 30 refusals, give or take one for where the
        // frame boundary falls.
        Assert.InRange(refused, 29, 31);
        // Once a frame passes without a refusal the load is under way, and no later frame may
        // refuse again.
        Assert.All(perFrame.Skip(refused), n => Assert.Equal(0, n));
        Assert.True(run.Adapter.IsInterstitialLoaded());
    }

    [Theory]
    [InlineData(true, new[] { true, false, true, false, true, false })]
    [InlineData(false, new[] { true, true, true, true, true, true })]
    public void AlternateLevelFailuresShowAnInterstitial(bool alternate, bool[] shown)
    {
        using var run = new AdRun(ads => ads.InterstitialOutcome = "close",
            document: "{ \"isalterAds\": " + (alternate ? "true" : "false") + ", \"AdsDelay\": { \"LevelFailedDelay\": 0.2 } }");
        var facade = run.Facade;
        var seen = new List<bool>();
        foreach (var _ in shown)
        {
            facade.RequestInterstitial();
            GameHarness.StepUntil(() => facade.LoadedAd == ADS.ADMOB);
            facade.ShowLevelFailedInterstitialAd();
            // Thirty frames are 0.5 s, enough for the 0.2 s LevelFailedDelay to run out and the ad
            // to open.
            GameHarness.Frames(30);
            // Showing uses up the loaded ad, so an ad that is still loaded means this failure
            // showed nothing. It then serves the next round, whose wait for ADMOB ends at once.
            seen.Add(!run.Adapter.IsInterstitialLoaded());
            GameHarness.StepUntil(() => !AdRun.Showing("AdInterstitial"));
        }

        Assert.Equal(shown, seen);
        Assert.Equal(shown.Length, PluginManager.LevelFailCount);
        // The log line belongs to the alternating path: three of the six failures write it there,
        // while without alternation all six show an ad and none writes it.
        Assert.Equal(alternate ? 3 : 0, run.Count("Level Failed Ad Called"));
    }

    // entries that are no network this build can ask: the scan goes back to the start of the
    // list and on from there, and a pass without a network gives the request up
    [Theory]
    [InlineData(new[] { ADS.ZEMBRAK }, 0, ADS.NONE, 0, 1)]
    [InlineData(new[] { ADS.NONE, ADS.UNITY, ADS.ZEMBRAK }, 1, ADS.NONE, 0, 1)]
    [InlineData(new[] { ADS.ZEMBRAK, ADS.ADMOB }, 0, ADS.LOADING, 1, 0)]
    [InlineData(new[] { ADS.ADMOB, ADS.ADMOB, ADS.ZEMBRAK }, 2, ADS.LOADING, 0, 0)]
    [InlineData(new[] { ADS.VUNGLE, ADS.LOADING, ADS.ADMOB }, 0, ADS.LOADING, 2, 0)]
    [InlineData(new[] { ADS.ADMOB }, 5, ADS.NONE, 0, 0)]
    public void ScanPastEntriesThatAreNoNetworkEnds(ADS[] list, int index, ADS slot, int finalIndex, int givenUp)
    {
        using var run = new AdRun();
        var facade = run.Facade;
        // Each slot gets its own copy of the list, so one case covers both scans.
        run.Config.InterstitialAds = list.ToList();
        run.Config.RewardVideoAds = list.ToList();

        facade.RequestInterstitial(index);
        facade.RequestRewardedVideoAd(index);

        // The scan finishes inside the request, so no frame is needed. ADMOB, ADMOB, ZEMBRAK from
        // index 2 skips the last entry, wraps and settles on 0; VUNGLE, LOADING, ADMOB from 0
        // moves on to 2. Index 5 in a one-entry list starts no load and logs no warning.
        Assert.Equal(slot, facade.LoadedAd);
        Assert.Equal(slot, facade.LoadedRewardedAd);
        if (slot == ADS.LOADING)
        {
            Assert.Equal(finalIndex, facade.RequestInterstitialIndex);
            Assert.Equal(finalIndex, facade.RewardedVideoAdIndex);
            GameHarness.StepUntil(() => facade.LoadedAd == ADS.ADMOB && facade.LoadedRewardedAd == ADS.ADMOB);
        }
        Assert.Equal(givenUp, run.Lines("No ad network to ask").Count(l => l.Level == LogLevel.Warning && l.Text.Contains("interstitial")));
        Assert.Equal(givenUp, run.Lines("No ad network to ask").Count(l => l.Text.Contains("rewarded")));
    }

    [Fact]
    public void OfflineAndNotYetLoadedRewardedVideosTellThePlayerAndKeepTheCallback()
    {
        using var run = new AdRun();
        var facade = run.Facade;
        int calls = 0;

        // Nothing has been requested yet, so the show can only answer with the waiting toast.
        facade.ShowRewardVideoWithCallback(_ => calls++);
        Assert.Equal(1, run.Count("Toast: " + PluginManager.PleaseWaitAdLoadingText));
        Assert.NotNull(facade.RewardSuccessEvent);

        facade.isInternetAvailable = false;
        facade.ShowRewardedVideoAd();
        facade.RequestRewardedVideoAd();
        // One toast for the two offline calls together: the show tells the player, the request
        // stays silent.
        Assert.Equal(1, run.Count("Toast: " + PluginManager.NetworkNotAvailableText));
        Assert.Equal(ADS.NONE, facade.LoadedRewardedAd);
        Assert.Equal(0, calls);
    }
}
