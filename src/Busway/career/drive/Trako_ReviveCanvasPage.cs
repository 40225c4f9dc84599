using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Career.Drive;

/// <summary>
/// The revive page after a crash: watch a rewarded video to drive on, or cancel to see the results.
/// </summary>
public sealed class Trako_ReviveCanvasPage : Component
{
    public const string CrashTitle = "CRASHED!";
    public const string TimeUpTitle = "TIME UP!";

    private PluginManager.RewardVideoCallback? onVideo;

    /// <summary>The page's title and message: a level that ran out of time says so.</summary>
    public Text? title;
    public Text? message;

    protected override void OnEnable()
    {
        var career = Trako_GamePlayHandler.Career;
        bool timeUp = career is { IsLevelFinished: true };
        if (title is not null)
        {
            title.Content = timeUp ? TimeUpTitle : CrashTitle;
        }
        if (message is not null)
        {
            message.Content = career is null
                ? "Watch a short video to drive on from here."
                : timeUp ? "Watch a short video for 10 more seconds." : "Watch a short video to drive on, with 10 more seconds.";
        }
    }

    public void OnCancelBtn()
    {
        Trako_GamePlayHandler.Instance?.ReviveCanvas?.SetActive(false);
        var handler = Trako_PlayerHandler.Obj;
        if (handler is null)
        {
            Log.Error("Revive cancelled without a player handler");
            return;
        }
        handler.OnGameOver(0f);
    }

    /// <summary>Asks the facade for a rewarded video; a watched one revives the drive.</summary>
    public void OnWatchVideoBtn()
    {
        // a career level revives through the rewarded video of type 2, which adds its time
        if (Trako_GamePlayHandler.Career is not null && BtnAct_AdsRelated.myScript is { IsAlive: true } ads)
        {
            ads.Call_RewardVideo(2);
            return;
        }
        var facade = PluginManager.Instance;
        if (facade is null)
        {
            Log.Warning("No ad service to show a revive video");
            return;
        }
        // made once: the facade keeps the latest callback only
        onVideo ??= OnVideoClosed;
        facade.ShowRewardVideoWithCallback(onVideo);
    }

    private static void OnVideoClosed(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }
        if (Trako_GamePlayHandler.Career is { } career)
        {
            career.Revive();
        }
        else
        {
            Trako_GamePlayHandler.Instance?.ContinueTheGame();
        }
    }
}
