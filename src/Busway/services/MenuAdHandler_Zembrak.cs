using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// The full-screen menu house ad: on the scene's first frame it decides, by the configured menu
/// ad list, between the house picture, an interstitial or nothing, then goes on to the game's
/// scene. The house picture shows at most once a run.
/// </summary>
public sealed class MenuAdHandler_Zembrak : Component
{
    public static ref MenuAdHandler_Zembrak? Instance => ref ClassWide<MenuAdHandler_Zembrak>.Slot;

    /// <summary>The menu ad was shown in this run; it is not shown again.</summary>
    public static ref bool isAdLoaded => ref V.isAdLoaded;

    /// <summary>Index into the configured menu ad list of the kind to show.</summary>
    public int PresentAdIndex;

    public int TotalAdsCount;

    /// <summary>The full-screen house-ad panel.</summary>
    public GameObject? MenuAd;

    /// <summary>The picture inside it.</summary>
    public Image? menuAd;

    public Texture? menuAdTexture;

    public Image? progressBar;

    public Text? progressText;

    /// <summary>Longest wait (real seconds) for this run's picture download before deciding.</summary>
    public float pictureWait = 3f;

    public void LoadMenuAd()
    {
        var holder = ServerDataHandler.Instance;
        var menuAds = holder?.BaseData?.MenuAds;
        if (holder?.CommonData is not null && !IsExcluded() && !isAdLoaded)
        {
            TotalAdsCount = menuAds?.Count ?? 0;
            LoadAd(PresentAdIndex);
        }
        else if (menuAds is { Count: > 0 } && menuAds[0] == ADS.ADMOB)
        {
            TotalAdsCount = menuAds.Count;
            LoadAd(PresentAdIndex);
        }
        else
        {
            GameDataHandler.Instance?.NoInternetLoadGameData();
            LoadGameScene();
        }
    }

    /// <summary>Shows the kind at <see cref="PresentAdIndex"/>; the argument is not used. Whatever shows nothing goes on.</summary>
    public void LoadAd(int AdIndex)
    {
        var menuAds = ServerDataHandler.Instance?.BaseData?.MenuAds;
        if (menuAds is null || PresentAdIndex < 0 || PresentAdIndex >= TotalAdsCount || PresentAdIndex >= menuAds.Count)
        {
            LoadGameScene();
            return;
        }
        switch (menuAds[PresentAdIndex])
        {
            case ADS.ADMOB:
                var facade = PluginManager.Instance;
                if (SceneManager.ActiveScene.BuildIndex != 1 || facade is null || facade.LoadedAd == ADS.NONE)
                {
                    LoadGameScene();
                }
                else
                {
                    facade.ShowInterstialAd();
                    isAdLoaded = true;
                }
                break;
            // an excluded app never shows the house picture, whichever way it got here
            case ADS.ZEMBRAK when !isAdLoaded && !IsExcluded():
                StartRoutine(LoadZembrakAd());
                isAdLoaded = true;
                break;
            default:
                LoadGameScene();
                break;
        }
    }

    /// <summary>Starts the cross-promotion download when its set is not the recorded one, then goes to the game's scene.</summary>
    public void LoadGameScene()
    {
        var facade = PluginManager.Instance;
        var set = ServerDataHandler.Instance?.CommonData?.MiniMoreGames;
        var record = GameDataHandler.Instance?.GameData;
        // a record that never got a complete set needs one, whatever the version says
        if (facade is { isInternetAvailable: true } && set is not null && record is not null
            && (record.miniMoregames is null || set.version != record.miniMoregamesVersion)
            && ZembrakAdHandler_Zembrak.Instance is { } downloader)
        {
            downloader.StartRoutine(downloader.DownloadMiniMoreGames());
        }
        var next = facade?.NextScene;
        if (string.IsNullOrEmpty(next) || SceneManager.ActiveScene.Name == next)
        {
            // already there: the game's scene is under the panel
            DisableMenuAd();
            return;
        }
        StartRoutine(loadScene(next));
    }

    public void OnAdClick() => HouseAds.OpenStorePage(ServerDataHandler.Instance?.CommonData?.MenuAd?.ZembrakAd?.PackageName);

    public void Close()
    {
        GameDataHandler.Instance?.NoInternetLoadGameData();
        LoadGameScene();
        DisableMenuAd();
    }

    public void DisableMenuAd() => MenuAd?.SetActive(false);

    public void ShowInterstitial() => PluginManager.Instance?.ShowLevelCompletedInterstitialAd();

    public void ShowRewardedVideo() => PluginManager.Instance?.ShowRewardedVideoAd();

    public void RequestInterstitial() => PluginManager.Instance?.RequestInterstitial();

    public void Purchase() => PluginManager.Instance?.NativeShare(NativeShare.COMMON);

    /// <summary>Routine: a frame later, the same as <see cref="LoadGameScene"/>; the name is not used.</summary>
    public IEnumerator Download(string assetPackName)
    {
        yield return null;
        LoadGameScene();
    }

    /// <summary>Routine: loads <paramref name="SceneName"/> in the background behind the progress bar.</summary>
    public IEnumerator loadScene(string SceneName)
    {
        yield return null;
        var operation = SceneManager.LoadSceneAsync(SceneName);
        if (operation is null)
        {
            yield break;
        }
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            float progress = operation.Progress;
            if (progressBar is not null)
            {
                progressBar.FillAmount = progress;
            }
            if (progressText is not null)
            {
                progressText.Content = "Loading..." + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            }
            if (progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    protected override void Awake() => ClassWide<MenuAdHandler_Zembrak>.Register(this);

    protected override void Start() => StartRoutine(FirstFrame());

    protected override void OnApplicationPause(bool paused)
    {
        // back from the store page the house ad was for
        if (!paused && MenuAd is { ActiveSelf: true })
        {
            Close();
        }
    }

    protected override void OnDestroy() => ClassWide<MenuAdHandler_Zembrak>.Unregister(this);

    private static bool IsExcluded()
    {
        return PluginManager.Instance is { } facade
            && ServerDataHandler.Instance?.CommonData?.MenuAd?.excludeMenuAds?.Contains(facade.packageId) == true;
    }

    private IEnumerator FirstFrame()
    {
        // this run's picture may still be on its way
        float waited = 0f;
        while (!isAdLoaded && waited < pictureWait && ZembrakAdHandler_Zembrak.Instance is { downloadAfterStartUp: true, isIntialized: false })
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (HouseAds.Reachable)
        {
            LoadMenuAd();
        }
        else
        {
            LoadGameScene();
        }
    }

    private IEnumerator LoadZembrakAd()
    {
        var path = ZembrakAdHandler_Zembrak.MenuAdPicturePath;
        if (!File.Exists(path) || HouseAds.IsInstalled(ServerDataHandler.Instance?.CommonData?.MenuAd?.ZembrakAd?.PackageName))
        {
            GameDataHandler.Instance?.NoInternetLoadGameData();
            LoadGameScene();
            yield break;
        }
        var request = LocalPicture.Read(path);
        yield return request;
        if (request.Texture is not { } texture)
        {
            Log.Error($"---- Menu house-ad picture {path} couldn't be read: {request.Error}");
            GameDataHandler.Instance?.NoInternetLoadGameData();
            LoadGameScene();
            yield break;
        }
        menuAdTexture = texture;
        if (menuAd is not null)
        {
            menuAd.Texture = texture;
        }
        MenuAd?.SetActive(true);
        yield return null;
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public bool isAdLoaded;
    }
}
