/*
 * Plays rewarded videos to their different endings and checks what the reward callback hears.
 * LoadVideo must come first, because a show without a loaded video only raises a toast. The show
 * call then stores the callback in the facade's RewardSuccessEvent and opens the overlay, and
 * stepping frames or clicking its buttons brings the outcome. AdRun sets a video length of 0.5 s,
 * which the frame counts here rely on.
 */
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Platform.Ads;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Ads;

public sealed class RewardedVideoTests
{
    private const string Video = "AdRewarded";

    private static void LoadVideo(AdRun run)
    {
        run.Facade.RequestRewardedVideoAd();
        GameHarness.StepUntil(() => run.Facade.LoadedRewardedAd == ADS.ADMOB);
    }

    // how the player leaves the video, and what the callback hears
    [Theory]
    [InlineData("close-early", "", false)]
    [InlineData("watch", "", true)]
    [InlineData("ask", "close-confirm", false)]
    [InlineData("ask", "close-resume", true)]
    [InlineData("ask", "wait-close", true)]
    public void TheCallbackHearsOneOutcomeOnce(string outcome, string player, bool rewarded)
    {
        using var run = new AdRun(ads => ads.RewardedOutcome = outcome);
        LoadVideo(run);
        var heard = new List<bool>();
        Canvas.Create("GameCanvas", 20);
        run.Facade.ShowRewardVideoWithCallback(r => heard.Add(r));
        Assert.True(AdRun.Showing(Video));
        // over the game's own screens, for the pointer as for the eye
        Assert.True(Canvas.All.ToList().FindIndex(c => c.Name == Video) > Canvas.All.ToList().FindIndex(c => c.Name == "GameCanvas"));

        // The close-early and watch outcomes pass an empty string, match no case and run to their
        // end without a click.
        switch (player)
        {
            case "close-confirm":
                // Six frames are 0.1 s of the 0.5 s video, so the reward is not yet earned when
                // close is clicked.
                GameHarness.Frames(6);
                AdRun.Click("AdRewardClose");
                Assert.True(AdRun.Showing("Confirm"));
                // One second is twice the video's length; had it kept playing, the reward would
                // have been reported by now.
                GameHarness.Frames(60);
                // the video holds still while the question is up
                Assert.Empty(heard);
                AdRun.Click("AdRewardCloseConfirm");
                break;
            case "close-resume":
                GameHarness.Frames(6);
                AdRun.Click("AdRewardClose");
                AdRun.Click("AdRewardResume");
                Assert.False(AdRun.Showing("Confirm"));
                // The reward is reported as soon as it is earned, while the video is still up, so
                // the close that follows needs no confirmation.
                GameHarness.StepUntil(() => heard.Count > 0);
                AdRun.Click("AdRewardClose");
                break;
            case "wait-close":
                GameHarness.StepUntil(() => heard.Count > 0);
                Assert.True(AdRun.Showing(Video));
                // were the close still reported, this newer callback would hear it
                bool lateReport = false;
                run.Facade.RewardSuccessEvent = _ => lateReport = true;
                AdRun.Click("AdRewardClose");
                GameHarness.Frames(30);
                Assert.False(lateReport);
                break;
        }
        GameHarness.StepUntil(() => !AdRun.Showing(Video), maxFrames: 300);
        // A further second gives a second report time to arrive before the count is checked.
        GameHarness.Frames(60);

        // Comparing with a one-element list catches a wrong outcome, a missing one and a repeated
        // one alike.
        Assert.Equal(new[] { rewarded }, heard);
        // either way the next video is already on its way
        Assert.NotEqual(ADS.NONE, run.Facade.LoadedRewardedAd);
    }

    [Fact]
    public void OnlyTheSecondOfTwoCallbacksIsEverInvoked()
    {
        using var run = new AdRun(ads => ads.RewardedOutcome = "watch");
        LoadVideo(run);
        var first = new List<bool>();
        var second = new List<bool>();

        run.Facade.ShowRewardVideoWithCallback(r => first.Add(r));
        // Comes while the first call's video is showing: it replaces the stored callback, and the
        // running video then reports to the new one.
        run.Facade.ShowRewardVideoWithCallback(r => second.Add(r));
        GameHarness.StepUntil(() => !AdRun.Showing(Video));
        GameHarness.Frames(60);

        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
        // The callback is dropped once it has been told, so a later video cannot call it again.
        Assert.Null(run.Facade.RewardSuccessEvent);
    }

    [Fact]
    public void TheVideoPlaysInRealTimeWhileTheGameIsPaused()
    {
        using var run = new AdRun(ads => ads.RewardedLength = 1f);
        LoadVideo(run);
        run.Facade.ShowRewardVideoWithCallback(_ => { });
        Time.TimeScale = 0f;

        // 61 frames are just over the one-second video. With TimeScale at 0 scaled time stands
        // still, so Earned can only come from unscaled time.
        GameHarness.Frames(61);

        var overlay = Engine.Core.GameObject.Find(Video)!.GetComponent<RewardedOverlay>()!;
        Assert.True(overlay.Earned);
    }
}
