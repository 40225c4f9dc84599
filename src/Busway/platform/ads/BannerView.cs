namespace Busway.Platform.Ads;

/// <summary>
/// A banner of one size at one screen position. It appears once loaded, unless hidden; hiding
/// keeps it, destroying removes it for good. Events come on a background thread. Use it on the
/// main thread.
/// </summary>
public sealed class BannerView
{
    private BannerOverlay? overlay;
    private bool hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? string.Empty;
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded => overlay is not null;

    /// <summary>True while it is on screen.</summary>
    public bool IsVisible => overlay is not null && !hidden && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The banner's root object while it is loaded (for tests and scripts).</summary>
    public Engine.Core.GameObject? Root => overlay?.GameObject;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        AdNetwork.RequestFill("banner", creative =>
        {
            if (IsDestroyed)
            {
                return;
            }
            overlay?.Remove();
            overlay = AdOverlays.Banner(creative, Size, Position);
            overlay.SetVisible(!hidden);
            AdNetwork.Deliver(() => Loaded?.Invoke(), "banner loaded");
        }, error => AdNetwork.Deliver(() => FailedToLoad?.Invoke(error), "banner failed to load"));
    }

    public void Show()
    {
        hidden = false;
        overlay?.SetVisible(true);
    }

    public void Hide()
    {
        hidden = true;
        overlay?.SetVisible(false);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        overlay?.Remove();
        overlay = null;
    }
}
