/*
 * Holds plain data with no logic; ExitGamePage, for one, reaches it through ServerDataHandler and
 * builds its store link from ExitGame's gamePackage.
 */
namespace Busway.Services;

/// <summary>The maker's configuration record; JSON keys are these field names, enums are integers.</summary>
public sealed class BaseData
{
    public ADSHOWINGTYPE InterstitialAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;
    public ADSHOWINGTYPE RewardedAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;
    public int BackupRotationalInterstitialAdsCount;
    public int BackupRotationalRewardedAdsCount;
    /// <summary>
    /// Null until assigned, as are the other nullable fields here, so a reader must handle null as
    /// well as an empty list.
    /// </summary>
    public List<ADS>? MenuAds;
    public List<ADS>? VideoAds;
    public List<ADS>? RewardVideoAds;
    public List<ADS>? InterstitialAds;
    public Share? Share;
    public RatePopUp? RatePopUp;
    public SharePopUp? SharePopUp;
    public AdsDelay? AdsDelay;
    public bool isBannerAdAvailable;
    public bool isMiniBannerAdAvailable;
    public bool isAdaptiveBannerAdAvailable;
    public Version? version;
    public bool isalterAds;
    public ExitGame? ExitGame;
    public int exitPageAdType;
    public string? MoreGames;
}
