using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Services;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>Build index 0: the service object "PluginManager" and a splash while start-up runs.</summary>
public static class StartUpScene
{
    public static void Build(Scene scene, GameSettings settings)
    {
        BuildServices(settings);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = GamePalette.Backdrop;

        var root = Canvas.Create("SplashCanvas").Transform;
        var title = UiFactory.Title(root, "Title", "BUSWAY", GamePalette.DisplaySize);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(900f, 140f));
        UiFactory.Label(root, "Subtitle", "City & highway bus driving", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(900f, 60f));
        UiFactory.Label(root, "Status", "Connecting…", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900f, 50f));
    }

    /// <summary>
    /// The service object and its components, each handed its own section of the settings. The
    /// sections later scenes need stay on the object's <see cref="GameConfig"/>.
    /// </summary>
    public static GameObject BuildServices(GameSettings settings)
    {
        var go = new GameObject("PluginManager");
        var config = go.AddComponent<GameConfig>();
        config.Keys = settings.Keys;
        config.Career = settings.Career;
        config.Audio = settings.Audio;
        config.Ads = settings.Ads;
        config.Native = settings.Native;

        var facade = go.AddComponent<PluginManager>();
        facade.BaseDataURL = settings.Services.BaseDataURL;
        facade.TimeServiceURL = settings.Services.TimeServiceURL;
        facade.NextScene = settings.NextScene;
        facade.isPotraitGame = settings.IsPortraitGame;
        facade.appVersion = settings.AppVersion;
        facade.packageId = settings.PackageId;
        facade.productName = settings.ProductName;
        facade.trackInstalls = settings.Services.TrackInstalls;

        var holder = go.AddComponent<ServerDataHandler>();
        holder.BaseDataFileName = settings.Services.BaseDataFileName;
        holder.CommonData = PackagedCommonData();
        HouseAdAddresses.Rebase(holder.CommonData, settings.Services.TrackServer);
        go.AddComponent<GameDataHandler>();

        go.AddComponent<MainThread>();
        go.AddComponent<SaveProblemToast>();
        // the stack hands itself to the bridge when it is created, so the bridge comes first
        go.AddComponent<ZembrakLibHandler_Zembrak>().native = settings.Native;
        go.AddComponent<StackManager>();
        go.AddComponent<BridgeManager_Zembrak>();

        var probe = go.AddComponent<InternetHandler>();
        probe.timeOut = settings.Services.ProbeTimeOut;
        probe.probeURL = settings.Services.ProbeURL;

        var tracker = go.AddComponent<TrackInstallsHandler>();
        tracker.TrackServer = settings.Services.TrackServer;

        // ads: the in-process network, the app-open ad and the adapter the facade's slots use
        go.AddComponent<Platform.Ads.AdNetwork>().Settings = settings.Ads;
        go.AddComponent<AppOpenAdManager>();
        var ads = go.AddComponent<AdmobHandler_Zembrak>();
        ads.InterstitialAdID = settings.Ads.InterstitialUnitId;
        ads.rewardedVideoAdID = settings.Ads.RewardedUnitId;
        ads.BannerAdId = settings.Ads.BannerUnitId;
        ads.AppOpenAdId = settings.Ads.AppOpenUnitId;

        // house ads: the menu picture and the video, fetched once start-up has handed over
        go.AddComponent<ZembrakAdHandler_Zembrak>().downloadAfterStartUp = true;
        go.AddComponent<GifAdLoadingHandler>().downloadAfterStartUp = true;
        return go;
    }

    /// <summary>The common data packaged with the game; a fresh record when it is missing or broken.</summary>
    private static CommonData PackagedCommonData()
    {
        var data = new CommonData();
        var text = Engine.Resources.ResourceStore.LoadText("maker/CommonData");
        if (text is null)
        {
            return data;
        }
        var problems = new List<string>();
        try
        {
            Engine.Resources.JsonBinder.Bind(text, data, problems, reportUnknown: false);
        }
        catch (System.Text.Json.JsonException e)
        {
            Engine.Logging.Log.Error("---- Packaged common data is not JSON: " + e.Message);
            return new CommonData();
        }
        foreach (var p in problems)
        {
            Engine.Logging.Log.Warning("---- Packaged common data: " + p);
        }
        return data;
    }
}
