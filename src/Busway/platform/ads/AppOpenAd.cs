/*
 * Holds one filled app-open creative and puts it on screen at most once. Load asks the ad network
 * for a creative, wraps it in an instance through the private constructor, and gives that or an
 * error to the callback. Show either refuses through FailedToPresent or marks the ad used, tells
 * the network a full-screen ad is open and hands the creative to the overlay, whose callback later
 * reports it closed and raises Dismissed.
 */
using Busway.Settings;

namespace Busway.Platform.Ads;

/// <summary>
/// A full-screen ad shown as the app comes back to the front. Each loaded ad shows once.
/// Events and the load's answer come on a background thread. Load and show on the main thread.
/// </summary>
public sealed class AppOpenAd
{
    /// <summary>
    /// Set only after the checks in Show have passed, so a refused ad can still be shown later.
    /// </summary>
    private bool used;

    private AppOpenAd(string adUnitId, AdOrientation orientation, AdCreative creative)
    {
        AdUnitId = adUnitId;
        Orientation = orientation;
        Creative = creative;
    }

    public event Action? Presented;

    public event Action? Dismissed;

    public event Action<AdError>? FailedToPresent;

    public event Action? ImpressionRecorded;

    public event Action<AdValue>? Paid;

    public string AdUnitId { get; }

    public AdOrientation Orientation { get; }

    internal AdCreative Creative { get; }

    /// <summary>Loads an ad; <paramref name="completed"/> gets the ad or the reason there is none.</summary>
    public static void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        AdNetwork.RequestFill("app-open",
            creative =>
            {
                var ad = new AppOpenAd(adUnitId ?? string.Empty, orientation, creative);
                AdNetwork.Deliver(() => completed(ad, null), "app-open loaded");
            },
            error => AdNetwork.Deliver(() => completed(null, error), "app-open failed to load"));
    }

    public void Show()
    {
        var network = AdNetwork.Current;
        // The first failing check picks the error. The null test has to stay first, because the
        // later ones read from network.
        AdError? refusal = network is null ? new AdError(AdError.NotRunning, "The ad network is not running")
            : used ? new AdError(AdError.NotReady, "This ad was already shown")
            : network.FullScreenShowing > 0 ? new AdError(AdError.AlreadyShowing, "Another full-screen ad is on screen")
            : network.Settings.AppOpenOutcome == AdSettings.Fail ? new AdError(AdError.NotReady, "The ad could not be presented")
            : null;
        if (network is null || refusal is not null)
        {
            var error = refusal!;
            AdNetwork.Deliver(() => FailedToPresent?.Invoke(error), "app-open failed to present");
            return;
        }
        used = true;
        network.FullScreenOpened();
        AdOverlays.AppOpen(network, Creative, () =>
        {
            network.FullScreenClosed();
            AdNetwork.Deliver(() => Dismissed?.Invoke(), "app-open dismissed");
        });
        // One delivery raises all three events, so handlers get them in this order. The value paid
        // is 1250 millionths, or 0.00125 USD.
        AdNetwork.Deliver(() =>
        {
            Presented?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue("USD", 1250));
        }, "app-open presented");
    }
}
