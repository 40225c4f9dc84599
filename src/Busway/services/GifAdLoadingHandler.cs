using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>
/// Downloads the video house ad (an animated GIF) into the data folder, at most once a day or
/// when it promotes another game. Lives on the service object.
/// </summary>
public sealed class GifAdLoadingHandler : Component
{
    public static ref GifAdLoadingHandler? Instance => ref ClassWide<GifAdLoadingHandler>.Slot;

    /// <summary>The file is ready in this run.</summary>
    public bool isDownloaded;

    /// <summary>Fetch the file once start-up has handed over to the next scene.</summary>
    public bool downloadAfterStartUp;

    /// <summary>Raised when <see cref="isDownloaded"/> turns true.</summary>
    public static event Action? Downloaded
    {
        add => V.Downloaded += value;
        remove => V.Downloaded -= value;
    }

    public static string GifAdPath => HouseAds.DataPath(GameConstants_Zembrak.ZembrakGifAd + ".gif");

    /// <summary>Routine: keep a file of today for the same game, else download it.</summary>
    public IEnumerator DownloadGifAd()
    {
        var gif = ServerDataHandler.Instance?.CommonData?.GifAd;
        if (HouseAds.IsFresh(GameConstants_Zembrak.GifAD_DOWNLOADED, GameConstants_Zembrak.PreviousGifAdPkg, gif?.gamePackage, HouseAds.Today))
        {
            Log.Debug(":== Video house ad is from today");
            Loaded();
        }
        else
        {
            DownLoadAd();
        }
        yield return null;
    }

    public void DownLoadAd()
    {
        if (!HouseAds.Reachable)
        {
            Loaded();
            return;
        }
        var gif = ServerDataHandler.Instance?.CommonData?.GifAd;
        if (string.IsNullOrEmpty(gif?.gameGifLink))
        {
            Log.Warning("---- No video house ad is configured");
            return;
        }
        var link = gif.gameGifLink;
        var package = gif.gamePackage;
        FileDownload.Start(link, GifAdPath).Completed += download =>
        {
            if (download.Error is not null)
            {
                Log.Error($"---- Video house ad couldn't be downloaded from {link}: {download.Error}");
                return;
            }
            if (!HouseAds.KeepIfPicture(download.Path, "Video house ad"))
            {
                return;
            }
            HouseAds.RecordDownload(GameConstants_Zembrak.GifAD_DOWNLOADED, GameConstants_Zembrak.PreviousGifAdPkg, package, HouseAds.Today);
            Log.Debug(":== Video house ad downloaded for " + package);
            Loaded();
        };
    }

    protected override void Awake() => ClassWide<GifAdLoadingHandler>.Register(this);

    protected override void Start()
    {
        if (downloadAfterStartUp)
        {
            StartRoutine(AfterStartUp());
        }
    }

    protected override void OnDestroy() => ClassWide<GifAdLoadingHandler>.Unregister(this);

    private IEnumerator AfterStartUp()
    {
        yield return new WaitUntil(HouseAds.StartUpDone);
        yield return DownloadGifAd();
    }

    private void Loaded()
    {
        PluginManager.Instance?.OnGifAdLoaded();
        // set here too, so the panel does not hang on the facade's hook
        isDownloaded = true;
        try
        {
            V.Downloaded?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Video house-ad listener failed");
        }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Action? Downloaded;
    }
}
