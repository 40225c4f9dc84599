using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// <summary>
/// A full-screen ad between two moments of play. Made once per ad unit and loaded again after
/// every show. Events come on a background thread. Load and show on the main thread.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId)
        : base(adUnitId, "interstitial")
    {
    }

    /// <summary>Shows the loaded ad; it is used up. Without one, nothing happens.</summary>
    public void Show()
    {
        var creative = TakeReady();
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
            RaiseClosed();
        });
        RaiseOpened();
    }
}
