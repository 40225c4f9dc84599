/*
 * Turns ad requests into network loads and reports the outcome back to the facade as slot states.
 * Start must run first, because it creates the interstitial and rewarded objects that later calls
 * reuse; banners are created when first shown. A request subscribes one pair of load handlers; an
 * answer drops them and queues its work on the main thread, where the slot becomes ADMOB or the
 * failover moves to the next list entry. Showing an ad uses a separate set of handlers for closing
 * and rewards. Connectivity, pacing time and slot states live in PluginManager, while delays and
 * banner switches come from ServerDataHandler.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Platform.Ads;

namespace Busway.Services;

/// <summary>
/// The adapter between the facade's ad slots and the ad network: one interstitial, one rewarded
/// video, up to three banners, and the app-open ad through <see cref="AppOpenAdManager"/>. It
/// paces interstitials asked for on game pages and moves failed requests on to the next
/// configured network. Network events arrive on a background thread; every handler hands its
/// work to <see cref="MainThread"/> and touches the facade only there.
/// </summary>
public sealed class AdmobHandler_Zembrak : Component
{
    public const string DelayTimeLog = "Ad Request Still In Delay Time";
    public const string RequestLoadedLog = "Ad Request Loaded";
    public const string RequestFailedLog = "Ad Request Failed";
    public const string RewardedLoadedLog = "Rewarded Video Request Loaded";
    public const string RewardedFailedLog = "Rewarded Video Request Failed";

    public enum BannerType
    {
        /// <summary>Medium rectangle.</summary>
        Banner = 0,

        /// <summary>Standard small banner.</summary>
        MiniBanner = 1,

        /// <summary>Full-width anchored adaptive banner.</summary>
        AdaptiveBanner = 2,
    }

    /// <summary>
    /// Filled by Awake and released by OnDestroy, so callers must expect null outside that span.
    /// </summary>
    public static ref AdmobHandler_Zembrak? Instance => ref ClassWide<AdmobHandler_Zembrak>.Slot;

    /// <summary>Set when an interstitial load ends while the start-up scene is active.</summary>
    public bool isIntialized;

    /// <summary>
    /// Read once, when Start builds the ad object; a later change has no effect on the object
    /// already made. The same holds for the rewarded id.
    /// </summary>
    public string InterstitialAdID = string.Empty;
    public string rewardedVideoAdID = string.Empty;

    /// <summary>One ad unit for all three banner kinds.</summary>
    public string BannerAdId = string.Empty;

    /// <summary>
    /// Start copies this to AppOpenAdManager before the first app-open load, so it has to be set by
    /// then.
    /// </summary>
    public string AppOpenAdId = string.Empty;

    /// <summary>
    /// Null until Start; afterwards the same object serves successive loads and shows.
    /// </summary>
    public InterstitialAd? interstitial;

    public BannerView? bannerView;
    /// <summary>
    /// Position the current view was created with; ShowBanner compares it with the requested one to
    /// decide whether the view can be reused.
    /// </summary>
    public AdPosition PreviousBannerViewAdPosition;
    public BannerView? MiniBannerView;
    public AdPosition PreviousMiniBannerViewAdPosition;
    public BannerView? AdaptiveBannerView;
    public AdPosition PreviousAdapterBannerViewAdPosition;

    public RewardedAd? rewardBasedVideo;

    /// <summary>Routine that asks for an interstitial; the facade starts it for game pages.</summary>
    public IEnumerator RequestInterstitial(RequestPage requestPage)
    {
        // The checks below run a frame after the request, so they see the connection, slot and ad
        // as they are then.
        yield return null;
        var facade = PluginManager.Instance;
        if (facade is null || !facade.isInternetAvailable || interstitial is null)
        {
            yield break;
        }
        if (requestPage == RequestPage.Game_Page)
        {
            // Without configuration the delay is 0. The comparison is strict: with a delay of 30,
            // a lastShown of 30 is refused and 30.5 passes. HandleInterstitialLoaded sets
            // lastShown to 0, so the pacing starts from the end of a load, despite the field's
            // name.
            float delay = ServerDataHandler.Instance?.BaseData?.AdsDelay?.AdToAdDelay ?? 0f;
            if (!(facade.lastShown > delay))
            {
                // refused for pacing: the failover asks again next frame, walking the list
                Log.Warning(DelayTimeLog);
                facade.InterstitialAdFailover();
                yield break;
            }
            if (interstitial.IsLoaded())
            {
                // An ad already in hand raises no new Loaded event, so the slot is marked here
                // directly.
                Log.Debug(RequestLoadedLog);
                facade.LoadedAd = ADS.ADMOB;
                yield break;
            }
        }
        else if (interstitial.IsLoaded())
        {
            // Off game pages a loaded ad is simply kept: no pacing check is made and the slot
            // state is not touched.
            yield break;
        }
        // never twice: each answer must run the handlers once
        UnsubscribeInterstitialLoad();
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Load(new AdRequest());
    }

    public bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    public void ShowInterstialAd()
    {
        if (interstitial is null)
        {
            return;
        }
        // Removing a handler that isn't subscribed does nothing, so this pair leaves exactly one
        // subscription even if an earlier show never reported its close.
        interstitial.Closed -= HandleInterstitialClosed;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.Show();
    }

    public void ShowBannerView(AdPosition adPosition)
    {
        if (IsBannerAdAvailable())
        {
            // The field and its position go by reference because ShowBanner may replace both.
            ShowBanner(ref bannerView, ref PreviousBannerViewAdPosition, AdSize.MediumRectangle, adPosition);
        }
    }

    public void ShowMiniBannerView(AdPosition adPosition)
    {
        if (IsMiniBannerAdAvailable())
        {
            ShowBanner(ref MiniBannerView, ref PreviousMiniBannerViewAdPosition, AdSize.Banner, adPosition);
        }
    }

    public void ShowAdaptiveBannerView(AdPosition adPosition)
    {
        if (IsAdaptiveBannerAdAvailable())
        {
            ShowBanner(ref AdaptiveBannerView, ref PreviousAdapterBannerViewAdPosition, AdSize.AnchoredAdaptive(AdSize.FullWidth), adPosition);
        }
    }

    public void HideBannerView() => bannerView?.Hide();

    public void HideMiniBannerView() => MiniBannerView?.Hide();

    public void HideAdaptiveBannerView() => AdaptiveBannerView?.Hide();

    /// <summary>
    /// Needs a connection and the configuration's switch; a missing facade or missing configuration
    /// counts as no.
    /// </summary>
    public bool IsBannerAdAvailable() => Online && (ServerDataHandler.Instance?.BaseData?.isBannerAdAvailable ?? false);

    public bool IsMiniBannerAdAvailable() => Online && (ServerDataHandler.Instance?.BaseData?.isMiniBannerAdAvailable ?? false);

    public bool IsAdaptiveBannerAdAvailable() => Online && (ServerDataHandler.Instance?.BaseData?.isAdaptiveBannerAdAvailable ?? false);

    /// <summary>
    /// Unlike interstitials, rewarded videos have no pacing delay. A video that isn't loaded gets a
    /// fresh load whose answer sets the slot later; a loaded one sets the slot at once.
    /// </summary>
    public void RequestRewardedVideo()
    {
        if (rewardBasedVideo is null)
        {
            return;
        }
        if (!rewardBasedVideo.IsLoaded())
        {
            UnsubscribeRewardedLoad();
            rewardBasedVideo.Loaded += HandleRewardedLoaded;
            rewardBasedVideo.FailedToLoad += HandleRewardedFailedToLoad;
            rewardBasedVideo.Load(new AdRequest());
            return;
        }
        Log.Debug(RewardedLoadedLog);
        if (PluginManager.Instance is { } facade)
        {
            facade.LoadedRewardedAd = ADS.ADMOB;
        }
    }

    public bool IsRewardedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo is null)
        {
            return;
        }
        // Drops handlers left from a show that reported neither event, so one reward can't be
        // counted twice.
        UnsubscribeRewardedShow();
        rewardBasedVideo.EarnedReward += HandleRewardEarned;
        rewardBasedVideo.Closed += HandleRewardedClosed;
        rewardBasedVideo.Show();
    }

    /// <summary>Hands over to the menu house ad's scene change; nothing calls it.</summary>
    public void OnAdCloseMainThread() => MenuAdHandler_Zembrak.Instance?.LoadGameScene();

    protected override void Awake() => ClassWide<AdmobHandler_Zembrak>.Register(this);

    protected override void Start()
    {
        AdNetwork.Initialize(() => { });
        interstitial = new InterstitialAd(InterstitialAdID);
        rewardBasedVideo = new RewardedAd(rewardedVideoAdID);
        // The id must be assigned before LoadAd, which reads it when called. If no manager has
        // registered yet, app-open loading is skipped.
        if (AppOpenAdManager.Instance is { } appOpen)
        {
            appOpen.appOpenAdId = AppOpenAdId;
            appOpen.LoadAd();
        }
        // The event is static and would keep this component reachable and called after its
        // destruction, hence the removal in OnDestroy.
        AppStateNotifier.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        AppStateNotifier.AppStateChanged -= OnAppStateChanged;
        ClassWide<AdmobHandler_Zembrak>.Unregister(this);
    }

    private static bool Online => PluginManager.Instance is { isInternetAvailable: true };

    private static bool InStartUpScene => SceneManager.ActiveScene.BuildIndex == 0;

    /// <summary>
    /// Shows a live view again without a new load when the position matches. Otherwise the old view
    /// is destroyed and a new one loaded: a banner made at the top and then asked for at the bottom
    /// is rebuilt, and previous becomes the bottom. Destroying first keeps the replaced view from
    /// staying on screen.
    /// </summary>
    private void ShowBanner(ref BannerView? view, ref AdPosition previous, AdSize size, AdPosition adPosition)
    {
        if (view is not null && !view.IsDestroyed)
        {
            if (previous == adPosition)
            {
                view.Show();
                return;
            }
            view.Destroy();
        }
        view = new BannerView(BannerAdId, size, adPosition);
        view.Load(new AdRequest());
        previous = adPosition;
    }

    private void OnAppStateChanged(AppState state)
    {
        Log.Debug("App State is " + state);
        if (state == AppState.Foreground)
        {
            // Does nothing unless a fresh ad is held and none is showing.
            AppOpenAdManager.Instance?.ShowAdIfAvailable();
        }
    }

    // the handlers below run on the network's thread

    private void HandleInterstitialLoaded()
    {
        // Unsubscribing comes before the work is queued; done afterwards, it could strip the
        // handlers of a new request started by that work.
        UnsubscribeInterstitialLoad();
        MainThread.Call(() =>
        {
            var facade = PluginManager.Instance;
            if (InStartUpScene)
            {
                // At start-up this flag means only that the first load has ended; the failure
                // handler sets it too.
                isIntialized = true;
                facade?.OnAdmobInitialized();
            }
            if (facade is null)
            {
                return;
            }
            // Restarts the pacing clock, so game-page requests are refused until AdToAdDelay has
            // passed again.
            facade.lastShown = 0f;
            Log.Debug(RequestLoadedLog);
            facade.LoadedAd = ADS.ADMOB;
        });
    }

    private void HandleInterstitialFailedToLoad(AdError error)
    {
        UnsubscribeInterstitialLoad();
        Log.Warning(RequestFailedLog + ": " + error.Message);
        MainThread.Call(() =>
        {
            var facade = PluginManager.Instance;
            if (InStartUpScene)
            {
                isIntialized = true;
                // the slot is given up rather than left pending, so a later request can start
                if (facade is not null)
                {
                    // AdSlot.Request starts only from NONE or NEWREQUEST, so a slot left at
                    // LOADING would refuse later requests.
                    facade.LoadedAd = ADS.NEWREQUEST;
                }
                facade?.OnAdmobInitialized();
                // Returning here keeps a start-up failure from walking the network list; the
                // failover below applies to the other scenes.
                return;
            }
            facade?.InterstitialAdFailover();
        });
    }

    private void HandleInterstitialClosed()
    {
        if (interstitial is not null)
        {
            interstitial.Closed -= HandleInterstitialClosed;
        }
        MainThread.Call(() => Log.Debug(":== Interstitial closed"));
    }

    private void HandleRewardedLoaded()
    {
        UnsubscribeRewardedLoad();
        MainThread.Call(() =>
        {
            Log.Debug(RewardedLoadedLog);
            if (PluginManager.Instance is { } facade)
            {
                facade.LoadedRewardedAd = ADS.ADMOB;
            }
        });
    }

    /// <summary>
    /// Fails over in whatever scene is active, the start-up scene included, unlike the interstitial
    /// handler.
    /// </summary>
    private void HandleRewardedFailedToLoad(AdError error)
    {
        UnsubscribeRewardedLoad();
        MainThread.Call(() =>
        {
            Log.Warning(RewardedFailedLog + ": " + error.Message);
            PluginManager.Instance?.RewardedAdFailover();
        });
    }

    private void HandleRewardEarned(Reward reward)
    {
        UnsubscribeRewardedShow();
        // the close that follows is no longer heard, so it reports nothing more
        MainThread.Call(() => PluginManager.Instance?.OnRewardedVideoFinished());
    }

    /// <summary>
    /// Reached when the video closes with no reward earned before it, since HandleRewardEarned
    /// drops this subscription as well. Whichever of the two events comes first settles the show.
    /// </summary>
    private void HandleRewardedClosed()
    {
        UnsubscribeRewardedShow();
        MainThread.Call(() =>
        {
            if (PluginManager.Instance is not { } facade)
            {
                return;
            }
            // The slot is freed before the new request, because AdSlot.Request turns down a slot
            // still marked ADMOB. The facade hears of the early close last, once the next request
            // has been made.
            facade.LoadedRewardedAd = ADS.NONE;
            facade.RequestRewardedVideoAd();
            facade.OnRewardVideoMiddleClosed();
        });
    }

    /// <summary>
    /// Can be called with nothing subscribed, as on a first request. Handlers added to these events
    /// must be removed here too, or they pile up with each load.
    /// </summary>
    private void UnsubscribeInterstitialLoad()
    {
        if (interstitial is not null)
        {
            interstitial.Loaded -= HandleInterstitialLoaded;
            interstitial.FailedToLoad -= HandleInterstitialFailedToLoad;
        }
    }

    private void UnsubscribeRewardedLoad()
    {
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.Loaded -= HandleRewardedLoaded;
            rewardBasedVideo.FailedToLoad -= HandleRewardedFailedToLoad;
        }
    }

    private void UnsubscribeRewardedShow()
    {
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.EarnedReward -= HandleRewardEarned;
            rewardBasedVideo.Closed -= HandleRewardedClosed;
        }
    }
}
