using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Platform;
using Busway.Platform.Native;
using Busway.Settings;

namespace Busway.Services;

/// <summary>
/// The bridge to the phone's native library: toasts, the loading indicator, alerts, sharing and
/// the exit web page go out through it, and the library's answers come back to it by message.
/// It sits on the object "PluginManager" because the library addresses its answers by that
/// name. It also owns the back key: the top page of the back-button stack, else the exit behaviour.
/// </summary>
public sealed class ZembrakLibHandler_Zembrak : Component
{
    public const string BACKBUTONCODE = "BTN_BACK";

    /// <summary>The object name the library sends its answers to.</summary>
    public const string CallbackObjectName = "PluginManager";

    public static ref ZembrakLibHandler_Zembrak? Instance => ref ClassWide<ZembrakLibHandler_Zembrak>.Slot;

    /// <summary>Makes the library when the bridge starts; tests hand in a recorder here.</summary>
    public static ref Func<INativeFunctionalities>? NativeFactory => ref V.NativeFactory;

    public INativeFunctionalities? nativeFunctionalities;

    /// <summary>The device the library stands in for (installed apps) and where store pages are.</summary>
    public NativeSettings native = new();

    /// <summary>The exit web page was last shown (not hidden).</summary>
    public bool isWebViewShown;

    /// <summary>The back-button stack; set by the stack when it is created.</summary>
    public StackManager? StackManager;

    public NativeDialogType nativeDialogType = NativeDialogType.NONE;

    private bool webViewLoaded;

    public void ShowToast(string msg) => Native.showMessage(msg);

    public void ShowLoading() => Native.showLoading("Loading", "Wait");

    public void DismissLoading() => Native.dismissLoading();

    public bool IsGameAlreadyInstalled(string packageName) => Native.isAppInstalled(packageName);

    public void NativeSharing(NativeShare nativeShare)
    {
        var facade = PluginManager.Instance;
        if (facade is not { isInternetAvailable: true })
        {
            facade?.ShowToast(LocalText.Get("Internet Not Available"));
            return;
        }
        var share = ServerDataHandler.Instance?.BaseData?.Share;
        switch (nativeShare)
        {
            case NativeShare.FACEBOOK:
                Native.nativeShare("com.facebook.katana", share?.FacebookShare ?? string.Empty);
                break;
            case NativeShare.TWITTER:
                Native.nativeShare("com.twitter.android", share?.TwitterShare ?? string.Empty);
                break;
            case NativeShare.WHATSAPP:
                Native.nativeShare("com.whatsapp", share?.WhatsAppShare ?? string.Empty);
                break;
            case NativeShare.INSTAGRAM:
                // the Facebook link goes to Instagram too
                Native.nativeShare("com.instagram.android", share?.FacebookShare ?? string.Empty);
                break;
            case NativeShare.COMMON:
                Native.nativeIntentShare(native.StoreDetailsURL + facade.packageId);
                break;
        }
    }

    public void ShowAlertDialog(string msg, string YesNameButton, string NoNameButton, NativeDialogType nativeDialogType)
    {
        this.nativeDialogType = nativeDialogType;
        Native.showAlertDialog(ProductName, msg, YesNameButton, NoNameButton, false);
    }

    public void ShowWebView()
    {
        var scene = SceneManager.ActiveScene.Name;
        if (scene == "SampleScene" || scene == "BaseScene" || PluginManager.Instance is not { isInternetAvailable: true })
        {
            return;
        }
        if (!webViewLoaded)
        {
            // the library only shows a page it has loaded, and nothing else loads it first
            LoadWebView();
        }
        isWebViewShown = true;
        Native.showWebView();
    }

    public void HideWebView()
    {
        if (PluginManager.Instance is not { isInternetAvailable: true })
        {
            return;
        }
        isWebViewShown = false;
        Native.hideWebView();
    }

    public void LoadWebView()
    {
        var links = ServerDataHandler.Instance?.CommonData?.ExitPage;
        var url = PluginManager.Instance is { isPotraitGame: true } ? links?.Portrait_Link : links?.Landscape_Link;
        webViewLoaded = true;
        Native.showWebView(url ?? string.Empty, CallbackObjectName);
    }

    public void HideIcon(int HideDelayTime, int UnHideDelaytime) => Native.hideIcon(HideDelayTime, UnHideDelaytime);

    public void UnHideIcon() => Native.unHideIcon();

    /// <summary>The processor family, as three upper-case letters ("X64", "ARM").</summary>
    public string GetArchitecture()
    {
        var arch = RuntimeInformation.ProcessArchitecture.ToString();
        return (arch.Length > 3 ? arch[..3] : arch).ToUpperInvariant();
    }

    public void SetLocalNotification(int id, long timeInMilliSeconds, string message)
    {
    }

    public void CancelNotification(int id)
    {
    }

    public void CreateNotificationChannel(string channel_name, string channel_description, string channel_id)
    {
    }

    /// <summary>The back key: the top page closes itself, or with no page open the exit behaviour runs.</summary>
    public void OnBackButton()
    {
        if (StackManager is { pages.Count: > 0 } stack)
        {
            // the entry stays: the page's own close action removes it
            stack.RunTop();
            return;
        }
        var facade = PluginManager.Instance;
        var holder = ServerDataHandler.Instance;
        if (facade is not { isInternetAvailable: true } || holder is null)
        {
            ShowExitQuestion();
            Time.TimeScale = 0f;
            return;
        }
        switch (holder.BaseData?.exitPageAdType ?? 0)
        {
            case 2:
                facade.ExitPage();
                break;
            case 1:
                if (isWebViewShown)
                {
                    HideWebView();
                }
                else
                {
                    ShowWebView();
                }
                break;
            case 0:
                Time.TimeScale = 0f;
                ShowExitQuestion();
                break;
        }
    }

    /// <summary>The library's answer to the last alert: "yes" or "no".</summary>
    public void AlertCallback(string eventName)
    {
        var facade = PluginManager.Instance;
        switch (nativeDialogType)
        {
            case NativeDialogType.EXITPAGE:
                if (eventName == "yes")
                {
                    Log.Debug(":== Exit confirmed");
                    World.Quit();
                }
                else if (eventName == "no")
                {
                    Time.TimeScale = 1f;
                }
                break;
            case NativeDialogType.SHAREPOPUP:
                if (eventName == "yes")
                {
                    facade?.NativeShare(NativeShare.COMMON);
                }
                break;
            case NativeDialogType.RATEPOPUP:
                if (eventName == "yes" && facade is not null)
                {
                    facade.RateUS();
                    if (GameDataHandler.Instance?.GameData is { } record)
                    {
                        record.isRated = true;
                    }
                }
                break;
            case NativeDialogType.UPDATEPOPUP:
                if (eventName == "yes")
                {
                    // the kind stays: coming back from the store carries start-up on
                    facade?.RateUS();
                    if (StoreLinks.LastOpening != StoreOpening.Opened)
                    {
                        // nothing took the player away, so no return will come to wait for
                        nativeDialogType = NativeDialogType.NONE;
                        facade?.OnUpdateVersionCancel();
                    }
                }
                else if (eventName == "no")
                {
                    nativeDialogType = NativeDialogType.NONE;
                    facade?.OnUpdateVersionCancel();
                }
                break;
        }
    }

    /// <summary>The exit web page's answer: "close", "no", "rateit" or a package id.</summary>
    public void WebViewCallback(string action)
    {
        switch (action)
        {
            case "close":
                GameDataHandler.Instance?.CheckInItSave();
                Log.Debug(":== Exit chosen on the exit page");
                World.Quit();
                break;
            case "no":
                HideWebView();
                break;
            case "rateit":
                PluginManager.Instance?.RateUS();
                break;
            default:
                StoreLinks.Open(StoreLinks.DetailsPrefix + action);
                break;
        }
    }

    /// <summary>The library could not find the share target app.</summary>
    public void OnShareAppNotFound(string pkg)
    {
        var text = pkg switch
        {
            "com.facebook.katana" => "Facebook App Not Installed",
            "com.whatsapp" => "WhatsApp Not Installed",
            "com.twitter.android" => "Twitter App Not Installed",
            "com.instagram.android" => "Instagram App Not Installed",
            _ => null,
        };
        if (text is not null)
        {
            PluginManager.Instance?.ShowToast(LocalText.Get(text));
        }
    }

    protected override void Awake()
    {
        ClassWide<ZembrakLibHandler_Zembrak>.Register(this);
        StackManager.Created += OnStackCreated;
    }

    protected override void Start() => _ = Native;

    protected override void Update()
    {
        // an open native dialog had the key first
        if (Input.BackPressed && !NativeScreen.TookBackKey)
        {
            OnBackButton();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && nativeDialogType == NativeDialogType.UPDATEPOPUP)
        {
            // back from the store page: start-up goes on
            nativeDialogType = NativeDialogType.NONE;
            PluginManager.Instance?.OnUpdateVersionCancel();
        }
    }

    protected override void OnDestroy()
    {
        StackManager.Created -= OnStackCreated;
        ClassWide<ZembrakLibHandler_Zembrak>.Unregister(this);
    }

    /// <summary>The library, made on first use: on the bridge's first frame, or earlier if a call comes first.</summary>
    private INativeFunctionalities Native
    {
        get
        {
            if (nativeFunctionalities is null)
            {
                nativeFunctionalities = NativeFactory?.Invoke() ?? new NativeFunctionalities(native.InstalledApps);
                nativeFunctionalities.Initilize(CallbackObjectName);
            }
            return nativeFunctionalities;
        }
    }

    private static string ProductName => PluginManager.Instance?.productName ?? string.Empty;

    private void ShowExitQuestion() =>
        ShowAlertDialog(LocalText.Get("Do you want to exit"), LocalText.Get("Yes"), LocalText.Get("No"), NativeDialogType.EXITPAGE);

    private void OnStackCreated(StackManager stack) => StackManager = stack;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Func<INativeFunctionalities>? NativeFactory;
    }
}
