using System.Collections;
using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Timing;
using Busway.Platform.Ads;

namespace Busway.Services;

/// <summary>
/// The ad side of the facade: one interstitial slot and one rewarded slot, both an
/// <see cref="AdSlot"/>, each with the index of the network it uses, a rotation cursor and the
/// failover counters that move a failed or refused request on to the next configured network.
/// The slot fields here are the slots' own. All of it runs on the main thread; the adapter hands
/// network events over through <see cref="MainThread"/>.
/// </summary>
public sealed partial class PluginManager
{
    public const string NetworkNotAvailableText = "Network Not Available";
    public const string PleaseWaitAdLoadingText = "Please Wait Ad Loading";

    /// <summary>Told whether the player earned the reward (true) or closed the video early (false).</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    // the rotation cursors live as long as the run, longer than any one facade
    private static StrongBox<int> interstitialCursor => AdValues.interstitialCursor;
    private static StrongBox<int> rewardedCursor => AdValues.rewardedCursor;

    private readonly AdSlot interstitial;
    private readonly AdSlot rewarded;

    public PluginManager()
    {
        interstitial = new AdSlot("interstitial", static c => c.InterstitialAds, static c => c.InterstitialAdsShowingType,
            static c => c.BackupRotationalInterstitialAdsCount, AskInterstitial, interstitialCursor);
        // a rewarded video is only asked for online
        rewarded = new AdSlot("rewarded", static c => c.RewardVideoAds, static c => c.RewardedAdsShowingType,
            static c => c.BackupRotationalRewardedAdsCount, AskRewarded, rewardedCursor, () => isInternetAvailable);
    }

    /// <summary>Rotation cursor of the interstitial list; lives as long as the run.</summary>
    public static int RotationInterstitialAdsPreference
    {
        get => interstitialCursor.Value;
        set => interstitialCursor.Value = value;
    }

    /// <summary>Rotation cursor of the rewarded list; lives as long as the run.</summary>
    public static int RotationRewardedAdsPreference
    {
        get => rewardedCursor.Value;
        set => rewardedCursor.Value = value;
    }

    /// <summary>How often the level-failed interstitial was asked for in this run of the app.</summary>
    public static ref int LevelFailCount => ref AdValues.LevelFailCount;

    /// <summary>Seconds since the last interstitial finished loading (scaled time).</summary>
    public float lastShown;

    /// <summary>State of the interstitial slot.</summary>
    public ADS LoadedAd
    {
        get => interstitial.State;
        set => interstitial.State = value;
    }

    public int RequestInterstitialIndex
    {
        get => interstitial.Index;
        set => interstitial.Index = value;
    }

    public int BackupRotationalInterstitialAdsCountInGame
    {
        get => interstitial.BackupCountInGame;
        set => interstitial.BackupCountInGame = value;
    }

    /// <summary>State of the rewarded slot.</summary>
    public ADS LoadedRewardedAd
    {
        get => rewarded.State;
        set => rewarded.State = value;
    }

    public int RewardedVideoAdIndex
    {
        get => rewarded.Index;
        set => rewarded.Index = value;
    }

    public int BackupRotationalRewardedAdsCountInGame
    {
        get => rewarded.BackupCountInGame;
        set => rewarded.BackupCountInGame = value;
    }

    /// <summary>Callback of the rewarded video being shown; at most one is held.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    private static BaseData? Config => ServerDataHandler.Instance?.BaseData;

    private static IReadOnlyList<ADS> RewardedList => Config?.RewardVideoAds ?? (IReadOnlyList<ADS>)Array.Empty<ADS>();

    private static AdsDelay Delays => Config?.AdsDelay ?? new AdsDelay();

    public void RequestInterstitial() => interstitial.Request();

    public void RequestRotationInterstitialAd() => interstitial.RequestRotation();

    /// <summary>Starts a request on the network at <paramref name="index"/> of the interstitial list, when nothing is loaded or pending.</summary>
    public void RequestInterstitial(int index) => interstitial.Request(index);

    public void ShowInterstialAd()
    {
        if (!isInternetAvailable || GameDataHandler.Instance?.GameData is null)
        {
            return;
        }
        if (LoadedAd == ADS.ADMOB)
        {
            var adapter = AdmobHandler_Zembrak.Instance;
            if (adapter is null || !adapter.IsInterstitialLoaded())
            {
                LoadedAd = ADS.NONE;
                return;
            }
            adapter.ShowInterstialAd();
        }
        interstitial.Shown();
    }

    public void ShowLevelCompletedInterstitialAd()
    {
        StartRoutine(ShowInterstitialAfter(Delays.LevelCompletedDelay));
        SetReachedPage("LC_page");
    }

    public void ShowLevelFailedInterstitialAd()
    {
        if (Config is not { isalterAds: true })
        {
            StartRoutine(ShowInterstitialAfter(Delays.LevelFailedDelay));
            SetReachedPage("LF_page");
        }
        else if (LevelFailCount % 2 == 0)
        {
            // every other failure: the first of a run shows an ad, the second doesn't, and so on
            Log.Debug("Level Failed Ad Called");
            StartRoutine(ShowInterstitialAfter(Delays.LevelFailedDelay));
            SetReachedPage("LF_page");
        }
        LevelFailCount++;
    }

    public void ShowPauseToHomeInterstitalAd()
    {
        StartRoutine(ShowInterstitialAfter(Delays.LevelCompletedDelay));
        SetReachedPage("Pause_To_Home");
    }

    /// <summary>The interstitial failover step: the next network of the list, now.</summary>
    public void InterstitialAdFailover() => interstitial.Failover();

    public void RequestRewardedVideoAd()
    {
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }
        rewarded.Request();
    }

    public void RequestRotationRewardedAd() => rewarded.RequestRotation();

    /// <summary>Starts a request on the network at <paramref name="index"/> of the rewarded list, when online and nothing is loaded or pending.</summary>
    public void RequestRewardedVideoAd(int index) => rewarded.Request(index);

    /// <summary>Keeps <paramref name="SuccessCallback"/> (in place of any earlier one) and shows the video.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        ShowRewardedVideoAd();
    }

    public void ShowRewardedVideoAd()
    {
        if (!isInternetAvailable)
        {
            ShowToast(LocalText.Get(NetworkNotAvailableText));
            return;
        }
        if (LoadedRewardedAd is ADS.NONE or ADS.LOADING or ADS.NEWREQUEST)
        {
            // the callback stays, for the video the player may ask for next
            ShowToast(LocalText.Get(PleaseWaitAdLoadingText));
            BridgeManager_Zembrak.Instance?.OnNoRewardedVideoAdsFound();
            return;
        }
        var list = RewardedList;
        if (RewardedVideoAdIndex >= list.Count || RewardedVideoAdIndex < 0)
        {
            return;
        }
        if (list[RewardedVideoAdIndex] == ADS.ADMOB)
        {
            AdmobHandler_Zembrak.Instance?.ShowRewardedVideo();
        }
        rewarded.Shown();
    }

    /// <summary>The reward was earned.</summary>
    public void OnRewardedVideoFinished()
    {
        MainThread.Call(() => RequestRewardedVideoAd());
        InvokeRewardCallback(true);
    }

    public void VideoWatchedSuccessfully(bool isRewarded) => InvokeRewardCallback(isRewarded);

    /// <summary>The video was closed before the reward.</summary>
    public void OnRewardVideoMiddleClosed()
    {
        BridgeManager_Zembrak.Instance?.OnRewardVideoMiddleClosed();
        InvokeRewardCallback(false);
    }

    public void OnNoAdsFound() => DismissLoading();

    /// <summary>The rewarded failover step: the next network of the list, now.</summary>
    public void RewardedAdFailover() => rewarded.Failover();

    public void ShowBanner(AdmobHandler_Zembrak.BannerType bannerType, AdPosition adPosition)
    {
        var adapter = AdmobHandler_Zembrak.Instance;
        switch (bannerType)
        {
            case AdmobHandler_Zembrak.BannerType.Banner:
                adapter?.ShowBannerView(adPosition);
                break;
            case AdmobHandler_Zembrak.BannerType.MiniBanner:
                adapter?.ShowMiniBannerView(adPosition);
                break;
            case AdmobHandler_Zembrak.BannerType.AdaptiveBanner:
                adapter?.ShowAdaptiveBannerView(adPosition);
                break;
        }
    }

    public void HideBanner(AdmobHandler_Zembrak.BannerType bannerType)
    {
        var adapter = AdmobHandler_Zembrak.Instance;
        switch (bannerType)
        {
            case AdmobHandler_Zembrak.BannerType.Banner:
                adapter?.HideBannerView();
                break;
            case AdmobHandler_Zembrak.BannerType.MiniBanner:
                adapter?.HideMiniBannerView();
                break;
            case AdmobHandler_Zembrak.BannerType.AdaptiveBanner:
                adapter?.HideAdaptiveBannerView();
                break;
        }
    }

    protected override void Update()
    {
        // game time, so the pacing delay doesn't run out while the game is paused
        lastShown += Time.DeltaTime;
    }

    private static void AskInterstitial()
    {
        if (AdmobHandler_Zembrak.Instance is { } adapter)
        {
            adapter.StartRoutine(adapter.RequestInterstitial(RequestPage.Game_Page));
        }
    }

    private static void AskRewarded() => AdmobHandler_Zembrak.Instance?.RequestRewardedVideo();

    private IEnumerator ShowInterstitialAfter(float delay)
    {
        if (!isInternetAvailable)
        {
            yield break;
        }
        yield return new WaitForSeconds(delay);
        ShowInterstialAd();
    }

    private void InvokeRewardCallback(bool rewarded)
    {
        // cleared first: the first path to report wins, and a callback may ask for the next video
        var callback = RewardSuccessEvent;
        RewardSuccessEvent = null;
        callback?.Invoke(rewarded);
    }

    private static RunAdValues AdValues => EngineState.Current.Local<RunAdValues>();

    private sealed class RunAdValues
    {
        public readonly StrongBox<int> interstitialCursor = new(-1);
        public readonly StrongBox<int> rewardedCursor = new(-1);
        public int LevelFailCount;
    }
}
