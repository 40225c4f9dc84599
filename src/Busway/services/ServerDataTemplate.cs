using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Busway.Services;

/// <summary>
/// The starting point of a new configuration document and common data: every key the game reads
/// with its first value, links on the maker's server. Keys without a first value are left out.
/// </summary>
public static class ServerDataTemplate
{
    /// <summary>The maker's games the template promotes and keeps from house ads.</summary>
    public static readonly IReadOnlyList<string> MakerGames = new[]
    {
        "com.buswaystudio.coachrush", "com.buswaystudio.citytram3d", "com.buswaystudio.truckvalley",
    };

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // the two-line messages carry "&#10;" as it stands
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The template configuration; <paramref name="makerServer"/> is any address on the maker's server.</summary>
    public static BaseData Configuration(string makerServer)
    {
        var origin = Origin(makerServer);
        return new BaseData
        {
            InterstitialAdsShowingType = ADSHOWINGTYPE.ROTATIONAL,
            RewardedAdsShowingType = ADSHOWINGTYPE.ROTATIONAL,
            BackupRotationalInterstitialAdsCount = 0,
            BackupRotationalRewardedAdsCount = 0,
            MenuAds = new List<ADS> { ADS.ADMOB, ADS.ZEMBRAK },
            VideoAds = new List<ADS> { ADS.VUNGLE, ADS.UNITY, ADS.ADMOB },
            RewardVideoAds = new List<ADS> { ADS.VUNGLE, ADS.UNITY, ADS.ADMOB },
            InterstitialAds = new List<ADS> { ADS.VUNGLE, ADS.UNITY, ADS.ADMOB },
            Share = new Share
            {
                FacebookShare = origin + "/share.html?via=facebook",
                WhatsAppShare = origin + "/share.html?via=whatsapp",
                TwitterShare = origin + "/share.html?via=twitter",
            },
            RatePopUp = new RatePopUp
            {
                isEnabled = false,
                levelNumbers = new List<int> { 3, 7, 10 },
                message = "Enjoying Busway?&#10;Please rate us five stars!",
                Coins = 100,
                isNotNowButton = false,
            },
            SharePopUp = new SharePopUp
            {
                levelNumbers = new List<int> { 5, 8, 9 },
                message = "Having fun on the road?&#10;Share Busway with your friends!",
                Coins = 100,
            },
            AdsDelay = new AdsDelay { AdToAdDelay = 30f, LevelCompletedDelay = 1f, LevelFailedDelay = 1f },
            isBannerAdAvailable = false,
            isMiniBannerAdAvailable = false,
            isAdaptiveBannerAdAvailable = false,
            isalterAds = false,
            exitPageAdType = 0,
            MoreGames = MakerGames[0],
        };
    }

    /// <summary>The template common data; <paramref name="makerServer"/> is any address on the maker's server.</summary>
    public static CommonData Common(string makerServer)
    {
        var origin = Origin(makerServer);
        return new CommonData
        {
            MenuAd = new MenuAd
            {
                excludeMenuAds = MakerGames.ToList(),
                ZembrakAd = new Zembrak
                {
                    Landscape_Link = origin + "/main/ads/coachrush_L.jpg",
                    Portrait_Link = origin + "/main/ads/coachrush_L.jpg",
                    PackageName = MakerGames[0],
                },
            },
            ExitPage = new ExitPage { Landscape_Link = origin + "/exit.html", Portrait_Link = origin + "/exit.html" },
            MoreGames = MakerGames[0],
            MiniMoreGames = new MiniMoreGames
            {
                isEnabled = false,
                folderLocation = origin + "/allicons/",
                miniGamesPkg = MakerGames.ToList(),
                version = 0,
            },
        };
    }

    /// <summary>A record as document text: keys in field order, enumerations as numbers.</summary>
    public static string ToJson(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    private static string Origin(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.GetLeftPart(UriPartial.Authority)
            : HouseAdAddresses.PackagedOrigin;
}
