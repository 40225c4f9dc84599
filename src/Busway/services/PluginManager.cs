/*
 * Runs start-up from the connection probe to the first scene load, and forwards game calls to
 * whichever service objects are registered. Start waits for the probe's callback, OnProbeFinished,
 * which records the result, starts the clock routine on its own and leads to OnServerDataLoaded,
 * directly when offline or through the configuration routine when online. From there the version
 * check either opens an update dialog or calls LoadNextScene, which acts only once. The connection
 * flag must be set before the clock, configuration and version steps, since they read it.
 */
using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.Web;
using Busway.Platform;

namespace Busway.Services;

/// <summary>
/// The start-up sequence and the one door through which game code reaches every service.
/// Lives on the object "PluginManager" of the start-up scene and survives every scene load.
/// Operations whose service is missing do nothing.
/// </summary>
public sealed partial class PluginManager : Component
{
    /// <summary>
    /// Returned by reference, so callers reach the shared slot itself. It can be null, so calls
    /// through it need a null check.
    /// </summary>
    public static ref PluginManager? Instance => ref ClassWide<PluginManager>.Slot;

    /// <summary>Address of the configuration document on the maker's server.</summary>
    public string BaseDataURL = string.Empty;

    /// <summary>Address of the time service.</summary>
    public string TimeServiceURL = string.Empty;

    public bool isPotraitGame;

    /// <summary>Scene loaded when start-up ends.</summary>
    public string NextScene = "MenuPage";

    /// <summary>In-game toast panel with a text inside; when missing, toasts go native.</summary>
    public GameObject? toastPopUp;

    /// <summary>
    /// Stays null until loadExitGameTexture succeeds; a failed download leaves the earlier value in
    /// place.
    /// </summary>
    public Texture? gameExitTexture;

    /// <summary>Result of the start-up probe; decided once.</summary>
    public bool isInternetAvailable;

    /// <summary>
    /// Base value written by HitServer; CurrentDateTime is the one that moves on. It keeps its
    /// earlier value when the server's answer can't be parsed.
    /// </summary>
    public DateTime currentDateTime;

    /// <summary>This app's version text and identity (settings); everyone else reads them here.</summary>
    public string appVersion = "1.0";

    public string packageId = string.Empty;

    public string productName = "Busway";

    /// <summary>Count the first install on the maker's server at start-up.</summary>
    public bool trackInstalls;

    /// <summary>How the current date-time was obtained, for the menus and the log.</summary>
    public string timeSource = "none";

    /// <summary>True once the probe has answered.</summary>
    public bool probeFinished;

    /// <summary>
    /// Worked out on each read, so no per-frame update is needed: a base of 10:00:00 with 90
    /// seconds of run time reads 10:01:30.
    /// </summary>
    public DateTime CurrentDateTime => currentDateTime.AddSeconds(Time.RealtimeSinceStartup);

    /// <summary>
    /// Tests only that the key exists, whatever its value. The level-based rate prompt checks
    /// GameData.isRated instead.
    /// </summary>
    public bool IsRated => Prefs.HasKey(GameConstants_Zembrak.RATED);

    /// <summary>Parses the time service's "d-M-yyyy#H:m:s" text.</summary>
    /// <exception cref="FormatException">The text is not in that form or names no real date.</exception>
    public static DateTime StringToDateTime(string dateType)
    {
        ArgumentNullException.ThrowIfNull(dateType);
        var halves = dateType.Trim().Split('#');
        if (halves.Length != 2)
        {
            throw new FormatException("expected date#time");
        }
        var date = halves[0].Split('-');
        var time = halves[1].Split(':');
        if (date.Length != 3 || time.Length != 3)
        {
            throw new FormatException("expected day-month-year#hour:minute:second");
        }
        // NumberStyles.None accepts digits only, so a sign inside a part raises FormatException;
        // blanks around a part are trimmed first.
        int Part(string s) => int.Parse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
        try
        {
            // The text is day first, the constructor year first: "5-3-2024#14:7:9" becomes 5 March
            // 2024, 14:07:09. The constructor also rejects impossible dates such as 31-2-2024.
            return new DateTime(Part(date[2]), Part(date[1]), Part(date[0]), Part(time[0]), Part(time[1]), Part(time[2]), DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Rewrapped because HitServer catches only FormatException; another type would escape
            // its routine.
            throw new FormatException("no such date or time", e);
        }
        catch (OverflowException e)
        {
            throw new FormatException("number out of range", e);
        }
    }

    /// <summary>
    /// Sets the base time and names its source for four outcomes: offline, request failed, answer
    /// parsed, answer not understood. OnProbeFinished doesn't wait for it, so the next scene may be
    /// requested while timeSource is still "none".
    /// </summary>
    public IEnumerator HitServer()
    {
        if (!isInternetAvailable)
        {
            currentDateTime = DateTime.Now;
            timeSource = "device clock (offline)";
            yield break;
        }
        var request = WebRequest.Get(GameConstants_Zembrak.DATE_TIME_URL);
        yield return request;
        if (request.Error is not null)
        {
            Log.Error("---- Time service error: " + request.Error);
            currentDateTime = DateTime.Now;
            timeSource = "device clock (time service unreachable)";
            yield break;
        }
        try
        {
            currentDateTime = StringToDateTime(request.Text);
            timeSource = "server time";
            Log.Debug(":== Server date-time: " + currentDateTime.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        }
        catch (FormatException e)
        {
            // the default date-time stays, as the device gave no better answer here
            Log.Error($"---- Time service answer not understood ({e.Message}): '{Shorten(request.Text)}'");
            timeSource = "none (time service answer not understood)";
        }
    }

    public void RequestingServerData()
    {
        var holder = ServerDataHandler.Instance;
        if (holder is null)
        {
            // without a configuration holder start-up must still go on
            OnServerDataLoaded();
            return;
        }
        // The routine calls OnServerDataLoaded itself when it ends, so the sequence continues from
        // there and not from this method.
        holder.StartRoutine(holder.LoadServerData());
    }

    public void OnServerDataLoaded()
    {
        // the first interstitial is not held back by the pacing delay
        lastShown = ServerDataHandler.Instance?.BaseData?.AdsDelay?.AdToAdDelay ?? 0f;
        CheckGameUpdatedVersion();
    }

    public void StartupInitializeTasks() => CheckGameUpdatedVersion();

    /// <summary>
    /// The dialog needs a connection, a native bridge and a version text that differs from
    /// appVersion. The test is for difference, not order: "1.0" against "1.0.0" prompts too. Once
    /// the dialog is open this returns without loading, so start-up waits until something calls
    /// LoadNextScene.
    /// </summary>
    public void CheckGameUpdatedVersion()
    {
        var latest = ServerDataHandler.Instance?.BaseData?.version?.armv7;
        // a document without a version text carries no update information
        if (isInternetAvailable && ZembrakLibHandler_Zembrak.Instance is not null && !string.IsNullOrEmpty(latest)
            && !string.Equals(latest, appVersion, StringComparison.Ordinal))
        {
            Log.Debug($":== Version {appVersion} is not the latest ({latest})");
            ShowUpdateVersionDailog();
            return;
        }
        LoadNextScene();
    }

    public void ShowUpdateVersionDailog()
    {
        var bridge = ZembrakLibHandler_Zembrak.Instance;
        if (bridge is null)
        {
            // nobody could answer the dialog: start-up must not wait for it
            LoadNextScene();
            return;
        }
        bridge.ShowAlertDialog(LocalText.Get("Please Update The Game To Latest Version"), LocalText.Get("Update"), LocalText.Get("Cancel"), NativeDialogType.UPDATEPOPUP);
    }

    /// <summary>
    /// This and the three callbacks below may arrive in any order or more than once; LoadNextScene
    /// lets only the first take effect.
    /// </summary>
    public void OnUpdateVersionCancel() => LoadNextScene();

    public void ContinueToGame() => LoadNextScene();

    public void OnZembrakAdLoaded() => LoadNextScene();

    public void OnAdmobInitialized() => LoadNextScene();

    public void LoadNextScene()
    {
        if (nextSceneRequested)
        {
            return;
        }
        // Set before the load so that later calls return early; a late callback would otherwise
        // load NextScene again in the middle of play.
        nextSceneRequested = true;
        Log.Debug($":== Start-up done ({(isInternetAvailable ? "online" : "offline")}, {timeSource}); loading {NextScene}");
        SceneManager.LoadScene(NextScene);
    }

    public void OnGifAdLoaded()
    {
        if (GifAdLoadingHandler.Instance is { } gif)
        {
            gif.isDownloaded = true;
        }
    }

    public IEnumerator loadExitGameTexture()
    {
        var link = ServerDataHandler.Instance?.BaseData?.ExitGame?.gameLink;
        if (string.IsNullOrEmpty(link))
        {
            Log.Debug("---- No exit game picture configured");
            yield break;
        }
        var request = TextureRequest.Get(link);
        yield return request;
        if (request.Texture is { } texture)
        {
            gameExitTexture = texture;
        }
        else
        {
            Log.Error("Exit game picture couldn't be downloaded: " + request.Error);
        }
    }

    /// <summary>Developer aid: the template common data and configuration, as two JSON texts in the log.</summary>
    public void CreateDefaultServerJSON()
    {
        Log.Debug(":== Template common data:\n" + ServerDataTemplate.ToJson(ServerDataTemplate.Common(BaseDataURL)));
        Log.Debug(":== Template configuration:\n" + ServerDataTemplate.ToJson(ServerDataTemplate.Configuration(BaseDataURL)));
    }

    public void ShowToast(string msg)
    {
        // The choice of route rests on toastPopUp alone. The text is handed over before the panel
        // is asked to show.
        if (toastPopUp is not null)
        {
            BridgeManager_Zembrak.Instance?.ToastContent(msg);
            ToastPopupScript.Instance?.ShowToast();
        }
        else if (ZembrakLibHandler_Zembrak.Instance is { } bridge)
        {
            bridge.ShowToast(msg);
        }
        else
        {
            Log.Debug("Toast (nowhere to show it): " + msg);
        }
    }

    public void ShowDelayToast(float Delaytime, string msg) => StartRoutine(DelayToast(Delaytime, msg));

    public void ShowLoading() => ZembrakLibHandler_Zembrak.Instance?.ShowLoading();

    public void DismissLoading() => ZembrakLibHandler_Zembrak.Instance?.DismissLoading();

    public void NativeShare(NativeShare nativeShare) => ZembrakLibHandler_Zembrak.Instance?.NativeSharing(nativeShare);

    public void ShowSharePopUp()
    {
        if (ServerDataHandler.Instance?.BaseData is { } data)
        {
            ZembrakLibHandler_Zembrak.Instance?.ShowAlertDialog(data.SharePopUp?.message ?? string.Empty, "Share", "Cancel", NativeDialogType.SHAREPOPUP);
        }
    }

    public void ShowSharePopUp(int levelNumber)
    {
        // Comparing with true turns a null anywhere in the chain, a missing level list included,
        // into no prompt.
        if (ServerDataHandler.Instance?.BaseData?.SharePopUp?.levelNumbers?.Contains(levelNumber) == true)
        {
            ShowSharePopUp();
        }
    }

    /// <summary>
    /// Asks only that a configuration record exists; isEnabled, the level list and the rated mark
    /// are checked by the overload that takes a level number.
    /// </summary>
    public void ShowRatePopUp()
    {
        if (ServerDataHandler.Instance?.BaseData is not null)
        {
            ZembrakLibHandler_Zembrak.Instance?.ShowAlertDialog("Please Rate this game", "Rate US", "Cancel", NativeDialogType.RATEPOPUP);
        }
    }

    public void ShowRatePopUp(int levelNumber)
    {
        var prompt = ServerDataHandler.Instance?.BaseData?.RatePopUp;
        // With levels 3, 7 and 10 configured, level 7 prompts and level 8 doesn't. Missing game
        // data fails the last pattern, so no prompt appears while the rated state is unknown.
        if (prompt is { isEnabled: true } && prompt.levelNumbers?.Contains(levelNumber) == true
            && GameDataHandler.Instance?.GameData is { isRated: false })
        {
            ShowRatePopUp();
        }
    }

    /// <summary>The store page of the configured game (a package id has a dot) or publisher.</summary>
    public void MoreGames()
    {
        var target = ServerDataHandler.Instance?.BaseData?.MoreGames ?? string.Empty;
        StoreLinks.Open((target.Contains('.') ? StoreLinks.DetailsPrefix : StoreLinks.SearchPrefix) + target);
    }

    public void RateUS() => StoreLinks.Open(StoreLinks.DetailsPrefix + packageId);

    public void ExitPage() => BridgeManager_Zembrak.Instance?.ShowExitPage();

    public void GoogleSignIn()
    {
    }

    public void GoogleSignInOnStart()
    {
    }

    public void OnSignIn(bool isSignIn)
    {
    }

    public void OnSignOut(bool isSignIn)
    {
    }

    public void ShowAcheivments()
    {
    }

    public void ShowLeaderboard()
    {
    }

    public void UnlockAchievment(string id)
    {
    }

    public void PushScoreToLeaderboard(string id, long score)
    {
    }

    public void FB_LOGIN()
    {
    }

    public void FB_SHARE()
    {
    }

    public void SetReachedPage(string page)
    {
    }

    public void SetReachedPage(string page, int levelNo)
    {
    }

    protected override void Awake()
    {
        ClassWide<PluginManager>.Register(this);
        GameObject.DontDestroyOnLoad(GameObject);
        Log.Debug(":== Persistent data folder: " + Application.PersistentDataPath);
    }

    protected override void Start()
    {
        // Install tracking runs beside the start-up sequence; nothing here waits for it.
        if (trackInstalls && TrackInstallsHandler.Instance is { } tracker)
        {
            tracker.StartRoutine(tracker.Initialize());
        }
        var probe = InternetHandler.Instance;
        // A missing probe service counts as offline, so start-up still reaches its end.
        if (probe is null)
        {
            OnProbeFinished(false);
            return;
        }
        probe.StartRoutine(probe.CheckInternetConnection(OnProbeFinished));
    }

    protected override void OnDestroy() => ClassWide<PluginManager>.Unregister(this);

    private bool nextSceneRequested;

    private void OnProbeFinished(bool isConnected)
    {
        probeFinished = true;
        isInternetAvailable = isConnected;
        StartRoutine(HitServer());
        // Called with or without a connection, despite its name.
        GameDataHandler.Instance?.NoInternetLoadGameData();
        // Offline, the configuration routine is not started from here, so BaseData keeps the value
        // it already had.
        if (isConnected)
        {
            RequestingServerData();
        }
        else
        {
            OnServerDataLoaded();
        }
    }

    private IEnumerator DelayToast(float delay, string msg)
    {
        yield return new WaitForSeconds(delay);
        // The manager may have gone during the wait, so the slot is checked again before showing.
        if (Instance is not null)
        {
            ShowToast(msg);
        }
    }

    /// <summary>
    /// Keeps a long answer, such as an HTML error page, from flooding the log: 200 characters
    /// become the first 80 plus an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
