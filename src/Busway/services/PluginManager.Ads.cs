using System.Collections;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Timing;
using Busway.Platform.Ads;

namespace Busway.Services;

/// <summary>
/// The ad side of the facade: one interstitial slot and one rewarded slot, each with the index
/// of the network it uses, a rotation cursor and the failover counters that move a failed or
/// refused request on to the next configured network. All of it runs on the main thread; the
/// adapter hands network events over through <see cref="MainThread"/>.
/// </summary>
public sealed partial class PluginManager
{
    public const string NetworkNotAvailableText = "Network Not Available";
    public const string PleaseWaitAdLoadingText = "Please Wait Ad Loading";

    /// <summary>Told whether the player earned the reward (true) or closed the video early (false).</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    /// <summary>Rotation cursor of the interstitial list; lives as long as the app.</summary>
    public static int RotationInterstitialAdsPreference = -1;

    /// <summary>Rotation cursor of the rewarded list; lives as long as the app.</summary>
    public static int RotationRewardedAdsPreference = -1;

    /// <summary>How often the level-failed interstitial was asked for in this run of the app.</summary>
    public static int LevelFailCount;

    /// <summary>Seconds since the last interstitial finished loading (scaled time).</summary>
    public float lastShown;

    public ADS LoadedAd = ADS.NONE;

    public int RequestInterstitialIndex;

    public int BackupRotationalInterstitialAdsCountInGame;

    public ADS LoadedRewardedAd = ADS.NONE;

    public int RewardedVideoAdIndex;

    public int BackupRotationalRewardedAdsCountInGame;

    /// <summary>Callback of the rewarded video being shown; at most one is held.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    private static BaseData? Config => ServerDataHandler.Instance?.BaseData;

    private static IReadOnlyList<ADS> InterstitialList => Config?.InterstitialAds ?? (IReadOnlyList<ADS>)Array.Empty<ADS>();

    private static IReadOnlyList<ADS> RewardedList => Config?.RewardVideoAds ?? (IReadOnlyList<ADS>)Array.Empty<ADS>();

    private static AdsDelay Delays => Config?.AdsDelay ?? new AdsDelay();

    public void RequestInterstitial()
    {
        if (ServerDataHandler.Instance is not { } holder)
        {
            return;
        }
        if (holder.BaseData.InterstitialAdsShowingType == ADSHOWINGTYPE.NORMAL)
        {
            RequestInterstitial(0);
        }
        else
        {
            RequestRotationInterstitialAd();
        }
    }

    public void RequestRotationInterstitialAd()
    {
        int cursor = RotationInterstitialAdsPreference + 1;
        RotationInterstitialAdsPreference = cursor;
        if (Config is { InterstitialAdsShowingType: ADSHOWINGTYPE.BACKUP_ROTATIONAL } config)
        {
            BackupRotationalInterstitialAdsCountInGame = 1;
            if (cursor >= config.BackupRotationalInterstitialAdsCount)
            {
                cursor = 0;
            }
        }
        if (cursor >= InterstitialList.Count)
        {
            cursor = 0;
        }
        RequestInterstitial(cursor);
    }

    /// <summary>
    /// Starts a request on the network at <paramref name="index"/> of the interstitial list, when
    /// nothing is loaded or pending. An entry this build can't ask sends the scan back to the start
    /// of the list and on from there; a pass that meets no network gives up.
    /// </summary>
    public void RequestInterstitial(int index)
    {
        if (LoadedAd is not (ADS.NONE or ADS.NEWREQUEST))
        {
            return;
        }
        var list = InterstitialList;
        bool restarted = false;
        while (true)
        {
            LoadedAd = ADS.LOADING;
            if (index < 0 || index >= list.Count)
            {
                LoadedAd = ADS.NONE;
                if (restarted)
                {
                    Log.Warning("---- No ad network to ask in the interstitial list; request given up");
                }
                return;
            }
            RequestInterstitialIndex = index;
            if (list[index] == ADS.ADMOB)
            {
                if (AdmobHandler_Zembrak.Instance is { } adapter)
                {
                    adapter.StartRoutine(adapter.RequestInterstitial(RequestPage.Game_Page));
                }
                return;
            }
            // house ads, slot states and networks without an adapter can't fill a slot here
            LoadedAd = ADS.NEWREQUEST;
            RequestInterstitialIndex = 0;
            index = restarted ? index + 1 : 0;
            restarted = true;
        }
    }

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
        if (LoadedAd != ADS.LOADING)
        {
            LoadedAd = ADS.NONE;
        }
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
    public void InterstitialAdFailover()
    {
        var (index, count) = NextAfterFailure(RequestInterstitialIndex, BackupRotationalInterstitialAdsCountInGame,
            Config?.InterstitialAdsShowingType, Config?.BackupRotationalInterstitialAdsCount ?? 0, InterstitialList.Count);
        LoadedAd = ADS.NEWREQUEST;
        RequestInterstitialIndex = index;
        BackupRotationalInterstitialAdsCountInGame = count;
        RotationInterstitialAdsPreference = index;
        RequestInterstitial(index);
    }

    public void RequestRewardedVideoAd()
    {
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }
        if (ServerDataHandler.Instance is not { } holder)
        {
            return;
        }
        if (holder.BaseData.RewardedAdsShowingType == ADSHOWINGTYPE.NORMAL)
        {
            RequestRewardedVideoAd(0);
        }
        else
        {
            RequestRotationRewardedAd();
        }
    }

    public void RequestRotationRewardedAd()
    {
        int cursor = RotationRewardedAdsPreference + 1;
        RotationRewardedAdsPreference = cursor;
        if (Config is { RewardedAdsShowingType: ADSHOWINGTYPE.BACKUP_ROTATIONAL } config)
        {
            BackupRotationalRewardedAdsCountInGame = 1;
            if (cursor >= config.BackupRotationalRewardedAdsCount)
            {
                cursor = 0;
            }
        }
        if (cursor >= RewardedList.Count)
        {
            cursor = 0;
        }
        RequestRewardedVideoAd(cursor);
    }

    /// <summary>
    /// Starts a request on the network at <paramref name="index"/> of the rewarded list, when online
    /// and nothing is loaded or pending. Entries this build can't ask are scanned past as for
    /// interstitials, so the slot never waits on an answer that can't come.
    /// </summary>
    public void RequestRewardedVideoAd(int index)
    {
        if (!isInternetAvailable || LoadedRewardedAd is not (ADS.NONE or ADS.NEWREQUEST))
        {
            return;
        }
        var list = RewardedList;
        bool restarted = false;
        while (true)
        {
            LoadedRewardedAd = ADS.LOADING;
            if (index < 0 || index >= list.Count)
            {
                LoadedRewardedAd = ADS.NONE;
                if (restarted)
                {
                    Log.Warning("---- No ad network to ask in the rewarded list; request given up");
                }
                return;
            }
            RewardedVideoAdIndex = index;
            if (list[index] == ADS.ADMOB)
            {
                AdmobHandler_Zembrak.Instance?.RequestRewardedVideo();
                return;
            }
            LoadedRewardedAd = ADS.NEWREQUEST;
            RewardedVideoAdIndex = 0;
            index = restarted ? index + 1 : 0;
            restarted = true;
        }
    }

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
        if (LoadedRewardedAd != ADS.LOADING)
        {
            LoadedRewardedAd = ADS.NONE;
        }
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
    public void RewardedAdFailover()
    {
        var (index, count) = NextAfterFailure(RewardedVideoAdIndex, BackupRotationalRewardedAdsCountInGame,
            Config?.RewardedAdsShowingType, Config?.BackupRotationalRewardedAdsCount ?? 0, RewardedList.Count);
        LoadedRewardedAd = ADS.NEWREQUEST;
        RewardedVideoAdIndex = index;
        BackupRotationalRewardedAdsCountInGame = count;
        RotationRewardedAdsPreference = index;
        RequestRewardedVideoAd(index);
    }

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

    /// <summary>Back to the state of a fresh run: both cursors -1 and no level failures counted.</summary>
    internal static void ResetAdRunState()
    {
        RotationInterstitialAdsPreference = -1;
        RotationRewardedAdsPreference = -1;
        LevelFailCount = 0;
    }

    protected override void Update()
    {
        // game time, so the pacing delay doesn't run out while the game is paused
        lastShown += Time.DeltaTime;
    }

    /// <summary>
    /// The failover walk: one step on, except that in backup rotation the primary entries (the first
    /// <paramref name="backupCount"/>) rotate among themselves until each had a turn, then the backups follow.
    /// </summary>
    private static (int Index, int CountInGame) NextAfterFailure(int current, int countInGame, ADSHOWINGTYPE? type, int backupCount, int listLength)
    {
        int next = current + 1;
        int index = next;
        if (type == ADSHOWINGTYPE.BACKUP_ROTATIONAL)
        {
            if (next == backupCount && countInGame < backupCount)
            {
                index = 0;
            }
            else if (countInGame == backupCount)
            {
                index = backupCount;
            }
            countInGame = countInGame == listLength ? 1 : countInGame + 1;
        }
        if (index >= listLength)
        {
            index = 0;
        }
        return (index, countInGame);
    }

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
}
