/*
 * Plays a scripted session in the built executable and judges it twice, first by exit code and
 * then by the log left in the run's data folder. RunFolder supplies settings, arguments and that
 * folder, while DesktopProcess runs the child and captures its output.
 */
using Busway.EndToEnd.Tests.Desktop;

namespace Busway.EndToEnd.Tests.Ads;

/// <summary>The real executable, headless, against its in-process maker services: a player watches a rewarded video from the menu.</summary>
public sealed class RewardedVideoRunTests
{
    [Fact]
    public async Task PlayerWatchesARewardedVideoToTheEndAndTheMenuHearsTheReward()
    {
        using var run = new RunFolder();
        run.Settings.Ads.LoadLatency = 0.3f;
        // Longer than the script's "wait 1", so the first no-result check falls while the video
        // still plays.
        run.Settings.Ads.RewardedLength = 2f;
        var result = await DesktopProcess.Run(run.Args($"""
            wait-scene MenuPage 20
            # the house ad comes up over the menu on a first start
            click Btn_MenuAdClose 10
            expect-log "Rewarded Video Request Loaded" 5
            click Btn_Settings
            click Btn_Developer
            click Btn_RewardedVideo
            # the countdown runs; nothing is paid before it ends
            wait 1
            expect-no-log "Rewarded video result:"
            expect-log "Rewarded video result: rewarded" 5
            click AdRewardClose
            wait 0.5
            expect-no-log "Rewarded video result: closed early"
            expect-no-log "[error]"
            quit
            """, "--seed", "3"));

        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(run.DataDir, "log.txt"));
        // The script's expect-log is content with one match; this also fails on a second result
        // line.
        Assert.Single(log.Split('\n'), l => l.Contains("Rewarded video result:", StringComparison.Ordinal));
    }
}
