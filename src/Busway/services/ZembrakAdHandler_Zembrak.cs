using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>
/// Downloads the house ads' pictures into the data folder: the menu house-ad picture (at most
/// once a day, or when it promotes another game) and the cross-promotion set (when its version
/// changes). Lives on the service object.
/// </summary>
public sealed class ZembrakAdHandler_Zembrak : Component
{
    public static ref ZembrakAdHandler_Zembrak? Instance => ref ClassWide<ZembrakAdHandler_Zembrak>.Slot;

    /// <summary>The menu picture step has ended (fresh, downloaded, offline or failed).</summary>
    public bool isIntialized;

    /// <summary>Fetch the menu picture once start-up has handed over to the next scene.</summary>
    public bool downloadAfterStartUp;

    /// <summary>A cross-promotion set was asked for in this run; a failed one waits for the next run.</summary>
    private static ref bool miniGamesRequested => ref V.miniGamesRequested;

    public static string MenuAdPicturePath => HouseAds.DataPath(GameConstants_Zembrak.ZembrakAd + ".jpg");

    public static string MiniGamePicturePath(int fileIndex) => HouseAds.DataPath("AD" + fileIndex + ".jpg");

    public static string MiniGameIconPath(int fileIndex) => HouseAds.DataPath("AD" + fileIndex + "_I.png");

    /// <summary>Routine: keep a picture of today for the same game, else download it.</summary>
    public IEnumerator Initialize()
    {
        var ad = ServerDataHandler.Instance?.CommonData?.MenuAd?.ZembrakAd;
        if (HouseAds.IsFresh(GameConstants_Zembrak.MENUAD_DOWNLOADED, GameConstants_Zembrak.PreviousAdPkg, ad?.PackageName, HouseAds.Today))
        {
            Log.Debug(":== Menu house-ad picture is from today");
            isIntialized = true;
            PluginManager.Instance?.OnZembrakAdLoaded();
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
            isIntialized = true;
            PluginManager.Instance?.OnZembrakAdLoaded();
            return;
        }
        var ad = ServerDataHandler.Instance?.CommonData?.MenuAd?.ZembrakAd;
        var link = HouseAds.IsPortrait ? ad?.Portrait_Link : ad?.Landscape_Link;
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning("---- No menu house-ad picture is configured");
            isIntialized = true;
            return;
        }
        var package = ad!.PackageName;
        FileDownload.Start(link, MenuAdPicturePath).Completed += download =>
        {
            // a failed picture reports nothing: the menu goes on without it
            isIntialized = true;
            if (download.Error is not null)
            {
                Log.Error($"---- Menu house-ad picture couldn't be downloaded from {link}: {download.Error}");
                return;
            }
            if (!HouseAds.KeepIfPicture(download.Path, "Menu house-ad picture"))
            {
                return;
            }
            HouseAds.RecordDownload(GameConstants_Zembrak.MENUAD_DOWNLOADED, GameConstants_Zembrak.PreviousAdPkg, package, HouseAds.Today);
            Log.Debug(":== Menu house-ad picture downloaded for " + package);
            PluginManager.Instance?.OnZembrakAdLoaded();
        };
    }

    /// <summary>
    /// Routine: one download task per promoted game, a frame apart; the tasks overlap and the
    /// set counts as ready when the last icon has arrived. Once per run.
    /// </summary>
    public IEnumerator DownloadMiniMoreGames()
    {
        var set = ServerDataHandler.Instance?.CommonData?.MiniMoreGames;
        if (set?.miniGamesPkg is not { Count: > 0 } packages || string.IsNullOrEmpty(set.folderLocation))
        {
            yield break;
        }
        if (miniGamesRequested)
        {
            Log.Debug(":== Cross-promotion set already asked for in this run");
            yield break;
        }
        miniGamesRequested = true;
        Log.Debug($":== Downloading cross-promotion set version {set.version} ({packages.Count} games)");
        bool portrait = HouseAds.IsPortrait;
        var list = packages.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            yield return DownloadNewImage(HouseAdAddresses.MiniGamePicture(set.folderLocation, p, portrait), HouseAdAddresses.MiniGameIcon(set.folderLocation, p), p, i);
        }
    }

    public IEnumerator DownloadNewImage(string link, string icon, string pkg, int fileIndex)
    {
        _ = new DownloadMiniGamesTask(link, icon, pkg, fileIndex);
        yield return null;
    }

    protected override void Awake() => ClassWide<ZembrakAdHandler_Zembrak>.Register(this);

    protected override void Start()
    {
        if (downloadAfterStartUp)
        {
            StartRoutine(AfterStartUp());
        }
    }

    protected override void OnDestroy() => ClassWide<ZembrakAdHandler_Zembrak>.Unregister(this);

    // the picture's arrival loads the next scene, so it must not cut the start-up's own checks short
    private IEnumerator AfterStartUp()
    {
        yield return new WaitUntil(HouseAds.StartUpDone);
        yield return Initialize();
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public bool miniGamesRequested;
    }
}
