using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// <summary>
/// A full-screen ad between two moments of play. Made once per ad unit and loaded again after
/// every show. Events come on a background thread. Load and show on the main thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly object gate = new();
    private AdCreative? ready;
    private bool loading;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opened;

    public event Action? Closed;

    public string AdUnitId { get; }

    public bool IsLoaded()
    {
        lock (gate)
        {
            return ready is not null;
        }
    }

    /// <summary>Loads an ad; a load already under way is not started twice.</summary>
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
        AdNetwork.RequestFill("interstitial", creative =>
        {
            lock (gate)
            {
                loading = false;
                ready = creative;
            }
            AdNetwork.Deliver(() => Loaded?.Invoke(), "interstitial loaded");
        }, error =>
        {
            lock (gate)
            {
                loading = false;
            }
            AdNetwork.Deliver(() => FailedToLoad?.Invoke(error), "interstitial failed to load");
        });
    }

    /// <summary>Shows the loaded ad; it is used up. Without one, nothing happens.</summary>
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
            Log.Warning("Interstitial shown before it loaded; nothing to show");
            return;
        }
        network.FullScreenOpened();
        AdOverlays.Interstitial(network, creative, () =>
        {
            network.FullScreenClosed();
            AdNetwork.Deliver(() => Closed?.Invoke(), "interstitial closed");
        });
        AdNetwork.Deliver(() => Opened?.Invoke(), "interstitial opened");
    }
}
