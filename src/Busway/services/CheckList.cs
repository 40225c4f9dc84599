/*
 * Calls the facade's ad, page, clock and social operations back to back within one Start, with no
 * wait between them, and logs only the reward outcome and the clock value.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Services;

/// <summary>Integration check: on its first frame it runs through the facade's operations in a fixed order.</summary>
public sealed class CheckList : Component
{
    protected override void Start()
    {
        var facade = PluginManager.Instance;
        if (facade is null)
        {
            Log.Warning("CheckList: no PluginManager in this run");
            return;
        }
        facade.RequestInterstitial();
        facade.ShowLevelCompletedInterstitialAd();
        facade.ShowLevelFailedInterstitialAd();
        facade.ShowPauseToHomeInterstitalAd();
        // The lambda logs when the facade invokes it; false covers both a failed and a closed
        // video.
        facade.ShowRewardVideoWithCallback(rewarded =>
            Log.Debug(rewarded ? "Reward Video Success..." : "Reward Video fail or Closed..."));
        facade.SetReachedPage("Game_Page");
        Log.Debug(":== CheckList current date-time " + facade.CurrentDateTime.ToString("O"));
        facade.FB_LOGIN();
        facade.FB_SHARE();
    }
}
