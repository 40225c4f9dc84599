using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// <summary>
/// A video the player chooses to watch for a reward. Once shown it ends in one of two ways:
/// the video runs to the end (<see cref="EarnedReward"/>, then <see cref="Closed"/> when the
/// player leaves it) or the player closes it before that (<see cref="Closed"/> only).
/// Events come on a background thread. Load and show on the main thread.
/// </summary>
public sealed class RewardedAd
{
    private readonly object gate = new();
    private AdCreative? ready;
    private bool loading;

    public RewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opened;

    public event Action<Reward>? EarnedReward;

    public event Action? Closed;

    public string AdUnitId { get; }

    public bool IsLoaded()
    {
        lock (gate)
        {
            return ready is not null;
        }
    }

    /// <summary>Loads a video; a load already under way is not started twice. Loading while one plays is fine.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (loading)
            {
                return;
            }
            loading = true;
        }
        AdNetwork.RequestFill("rewarded", creative =>
        {
            lock (gate)
            {
                loading = false;
                ready = creative;
            }
            AdNetwork.Deliver(() => Loaded?.Invoke(), "rewarded loaded");
        }, error =>
        {
            lock (gate)
            {
                loading = false;
            }
            AdNetwork.Deliver(() => FailedToLoad?.Invoke(error), "rewarded failed to load");
        });
    }

    /// <summary>Plays the loaded video; it is used up. Without one, nothing happens.</summary>
    public void Show()
    {
        AdCreative? creative;
        lock (gate)
        {
            creative = ready;
            ready = null;
        }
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
                AdNetwork.Deliver(() => Closed?.Invoke(), "rewarded closed");
            });
        AdNetwork.Deliver(() => Opened?.Invoke(), "rewarded opened");
    }
}
