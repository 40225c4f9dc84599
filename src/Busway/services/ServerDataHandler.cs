/*
 * Loads the game's configuration and publishes it as BaseData for the other services to read.
 * LoadServerData tries the server document when online and falls back to the packaged copy; both
 * pass through Parse, which binds the JSON onto a fresh record and brings bad numbers into range.
 * If neither source yields a record, the present BaseData stays. In each case the ad settings are
 * then overwritten, isInitilized is set and PluginManager is told to go on, so that last call must
 * stay at the end.
 */
using System.Collections;
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Resources;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>Holds the configuration record and the common data, and loads the configuration at start-up.</summary>
public sealed class ServerDataHandler : Component
{
    public static ref ServerDataHandler? Instance => ref ClassWide<ServerDataHandler>.Slot;

    public CommonData CommonData = new();

    /// <summary>Starts as the start-up object's value; replaced by the loaded document.</summary>
    public BaseData BaseData = new();

    public bool isInitilized;

    /// <summary>Base name of the packaged copy under assets/maker/.</summary>
    public string BaseDataFileName = "ServerData";

    /// <summary>Routine: server document, else packaged copy, then the fixed ad override.</summary>
    public IEnumerator LoadServerData()
    {
        // The flag is read once, when the routine starts, so the probe must have answered before
        // then. A missing PluginManager takes the offline branch.
        var facade = PluginManager.Instance;
        if (facade is { isInternetAvailable: true })
        {
            var request = WebRequest.Get(facade.BaseDataURL);
            yield return request;
            BaseData? loaded = null;
            if (request.Error is not null)
            {
                Log.Error("---- Server data request failed: " + request.Error + "; using the packaged copy");
            }
            else
            {
                loaded = Parse(request.Text, "server document");
                if (loaded is null)
                {
                    Log.Error("---- Server data is not a valid document; using the packaged copy");
                }
            }
            // Only after Parse has read the text; the request is not used again.
            request.Dispose();
            if (loaded is null)
            {
                // An iterator can't return a value to its caller, so the record comes back through
                // the callback, which has run by the time this yield resumes.
                yield return LoadPackaged(r => loaded = r);
            }
            if (loaded is not null)
            {
                BaseData = loaded;
            }
        }
        else
        {
            BaseData? loaded = null;
            yield return LoadPackaged(r => loaded = r);
            if (loaded is not null)
            {
                BaseData = loaded;
            }
        }

        yield return null;

        // the ad networks of this build are fixed, whatever the document says
        BaseData.InterstitialAdsShowingType = ADSHOWINGTYPE.BACKUP_ROTATIONAL;
        BaseData.RewardedAdsShowingType = ADSHOWINGTYPE.BACKUP_ROTATIONAL;
        BaseData.BackupRotationalInterstitialAdsCount = 2;
        BaseData.BackupRotationalRewardedAdsCount = 2;
        BaseData.InterstitialAds = new List<ADS> { ADS.ADMOB, ADS.ADMOB, ADS.ADMOB, ADS.ADMOB };
        BaseData.RewardVideoAds = new List<ADS> { ADS.ADMOB, ADS.ADMOB, ADS.ADMOB, ADS.ADMOB };
        BaseData.isBannerAdAvailable = true;
        BaseData.isMiniBannerAdAvailable = true;
        BaseData.isAdaptiveBannerAdAvailable = true;

        isInitilized = true;
        PluginManager.Instance?.OnServerDataLoaded();
    }

    /// <summary>A configuration record from document text, or null when the text is no JSON object.</summary>
    public static BaseData? Parse(string text, string source)
    {
        // Starts from first values, not from the present BaseData: a key the document lacks gets
        // its default, not the earlier setting.
        var data = new BaseData();
        var problems = new List<string>();
        try
        {
            JsonBinder.Bind(text, data, problems, reportUnknown: false);
        }
        catch (JsonException e)
        {
            Log.Error($"---- {source} is not JSON: {e.Message}");
            return null;
        }
        // Matched by exact wording with the problem text that JsonBinder adds. If the two drift
        // apart, a document such as [1, 2] would pass as a record full of defaults.
        if (problems.Contains("the document is not a JSON object"))
        {
            Log.Error($"---- {source} is not a JSON object");
            return null;
        }
        foreach (var p in problems)
        {
            Log.Warning($"---- {source}: {p}; keeping the default");
        }
        Sanitize(data, source);
        return data;
    }

    /// <summary>The address of the configuration copy packaged with the game.</summary>
    public string PackagedAddress()
    {
        var path = ResourceStore.Locate("maker/" + BaseDataFileName);
        // Turns the file path into a file: address, as WebRequest is given addresses. The path
        // must be absolute, since Uri's constructor throws on a relative one. An empty result
        // tells LoadPackaged that no copy was found.
        return path is null ? string.Empty : new Uri(path).AbsoluteUri;
    }

    protected override void Awake() => ClassWide<ServerDataHandler>.Register(this);

    protected override void OnDestroy() => ClassWide<ServerDataHandler>.Unregister(this);

    /// <summary>
    /// Calls done once on each way out, with null for a missing, unreadable or invalid copy, so the
    /// caller can test for null alone.
    /// </summary>
    private IEnumerator LoadPackaged(Action<BaseData?> done)
    {
        var address = PackagedAddress();
        if (address.Length == 0)
        {
            Log.Error($"---- Packaged configuration 'maker/{BaseDataFileName}' not found");
            done(null);
            yield break;
        }
        var request = WebRequest.Get(address);
        yield return request;
        if (request.Error is not null)
        {
            Log.Error("---- Packaged configuration couldn't be read: " + request.Error);
            done(null);
            yield break;
        }
        done(Parse(request.Text, "packaged configuration"));
    }

    // values no pacing or prompt can work with are brought back into range
    private static void Sanitize(BaseData data, string source)
    {
        // A missing delay section stays null; OnServerDataLoaded reads that as a delay of 0.
        if (data.AdsDelay is { } delay)
        {
            delay.AdToAdDelay = NonNegative(delay.AdToAdDelay, "AdsDelay.AdToAdDelay", source);
            delay.LevelCompletedDelay = NonNegative(delay.LevelCompletedDelay, "AdsDelay.LevelCompletedDelay", source);
            delay.LevelFailedDelay = NonNegative(delay.LevelFailedDelay, "AdsDelay.LevelFailedDelay", source);
        }
        if (data.BackupRotationalInterstitialAdsCount < 0)
        {
            data.BackupRotationalInterstitialAdsCount = 0;
        }
        if (data.BackupRotationalRewardedAdsCount < 0)
        {
            data.BackupRotationalRewardedAdsCount = 0;
        }
    }

    private static float NonNegative(float value, string name, string source)
    {
        // NaN fails this test as well as negatives do, so both come out as 0: 30 stays 30, -5
        // becomes 0 with a warning.
        if (value >= 0f)
        {
            return value;
        }
        Log.Warning($"---- {source}: '{name}' is negative; using 0");
        return 0f;
    }
}
