namespace Busway.Platform.Ads;

/// <summary>
/// What the full-screen ads share: loading one creative at a time and the events around it.
/// Events come on a background thread. Load and show on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly object gate = new();
    private readonly string kind;
    private AdCreative? ready;
    private bool loading;

    protected FullScreenAd(string adUnitId, string kind)
    {
        AdUnitId = adUnitId ?? string.Empty;
        this.kind = kind;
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
        AdNetwork.RequestFill(kind, creative =>
        {
            lock (gate)
            {
                loading = false;
                ready = creative;
            }
            AdNetwork.Deliver(() => Loaded?.Invoke(), kind + " loaded");
        }, error =>
        {
            lock (gate)
            {
                loading = false;
            }
            AdNetwork.Deliver(() => FailedToLoad?.Invoke(error), kind + " failed to load");
        });
    }

    /// <summary>The loaded creative, used up by taking it; null when none is loaded.</summary>
    protected AdCreative? TakeReady()
    {
        lock (gate)
        {
            var creative = ready;
            ready = null;
            return creative;
        }
    }

    protected void RaiseOpened() => AdNetwork.Deliver(() => Opened?.Invoke(), kind + " opened");

    protected void RaiseClosed() => AdNetwork.Deliver(() => Closed?.Invoke(), kind + " closed");
}
