using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// <summary>
/// A video the player chooses to watch for a reward. Once shown it ends in one of two ways:
/// the video runs to the end (<see cref="EarnedReward"/>, then <see cref="FullScreenAd.Closed"/> when the
/// player leaves it) or the player closes it before that (<see cref="FullScreenAd.Closed"/> only).
/// Events come on a background thread. Load and show on the main thread; loading while one plays is fine.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId)
        : base(adUnitId, "rewarded")
    {
    }

    public event Action<Reward>? EarnedReward;

    /// <summary>Plays the loaded video; it is used up. Without one, nothing happens.</summary>
    public void Show()
    {
        var creative = TakeReady();
        var network = AdNetwork.Current;
        if (creative is null || network is null)
        {
            Log.Warning("Rewarded video shown before it loaded; nothing to show");
            return;
        }
        network.FullScreenOpened();
        AdOverlays.Rewarded(network, creative,
            onEarned: () => AdNetwork.Deliver(() => EarnedReward?.Invoke(new Reward("reward", 1)), "rewarded earned"),
            onClosed: () =>
            {
                network.FullScreenClosed();
                RaiseClosed();
            });
        RaiseOpened();
    }
}
