using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Platform.Ads;

namespace Busway.Services;

/// <summary>
/// Holds one app-open ad and shows it when the app comes back to the front, if it is fresh.
/// Every network answer is handed to <see cref="MainThread"/> before it changes anything here.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    /// <summary>An ad older than this is no longer shown.</summary>
    public static readonly TimeSpan Freshness = TimeSpan.FromHours(4);

    public static ref AppOpenAdManager? Instance => ref ClassWide<AppOpenAdManager>.Slot;

    public AppOpenAd? ad;

    public string appOpenAdId = string.Empty;

    public bool isShowingAd;

    /// <summary>When <see cref="ad"/> finished loading (UTC).</summary>
    public DateTime loadTime;

    /// <summary>The clock freshness is measured on (UTC); tests move it.</summary>
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public bool IsAdAvailable => ad is not null && UtcNow() - loadTime < Freshness;

    public void SetID(string appOpenAdId) => this.appOpenAdId = appOpenAdId ?? string.Empty;

    public void LoadAd()
    {
        AppOpenAd.Load(appOpenAdId, AdOrientation.Portrait, new AdRequest(), (loaded, error) => MainThread.Call(() =>
        {
            if (error is not null || loaded is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message ?? "no ad"));
                return;
            }
            ad = loaded;
            loadTime = UtcNow();
        }));
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
        {
            return;
        }
        var shown = ad!;
        shown.Presented += () => MainThread.Call(() =>
        {
            Log.Debug("Displayed app open ad");
            isShowingAd = true;
        });
        shown.Dismissed += () => MainThread.Call(() =>
        {
            Log.Debug("Closed app open ad");
            ad = null;
            isShowingAd = false;
            LoadAd();
        });
        shown.FailedToPresent += error => MainThread.Call(() =>
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
            ad = null;
            LoadAd();
        });
        shown.ImpressionRecorded += () => MainThread.Call(() => Log.Debug("Recorded ad impression"));
        shown.Paid += value => MainThread.Call(() =>
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value)));
        shown.Show();
    }

    protected override void Awake() => ClassWide<AppOpenAdManager>.Register(this);

    protected override void OnDestroy() => ClassWide<AppOpenAdManager>.Unregister(this);
}
