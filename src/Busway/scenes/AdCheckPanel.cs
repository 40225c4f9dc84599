/*
 * Builds a small menu panel whose three buttons drive PluginManager by hand and whose caption
 * shows what came of it. Build lays out the panel and wires the buttons; each click looks up
 * PluginManager.Instance afresh and does nothing when there is none. The interstitial click runs a
 * routine that waits for the load, while a rewarded video answers later through the static
 * OnRewarded. The two result texts and the banner step are kept per EngineState and not per panel,
 * so a newly built panel shows earlier results once Start calls Refresh.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Platform.Ads;
using Busway.Services;
using Busway.Settings;
using BannerType = Busway.Services.AdmobHandler_Zembrak.BannerType;

namespace Busway.Scenes;

/// <summary>
/// The menu's ad buttons until the real menus show ads: an interstitial, a rewarded video and a
/// walk through the banner kinds and positions, with the last video's result.
/// </summary>
public sealed class AdCheckPanel : Component
{
    public const string ResultLogPrefix = "Rewarded video result: ";

    // kinds and places the banner button steps through; the last step takes banners away
    private static readonly (BannerType Type, AdPosition Position, string Label)[] bannerSteps =
    {
        (BannerType.MiniBanner, AdPosition.Bottom, "small, bottom"),
        (BannerType.MiniBanner, AdPosition.Top, "small, top"),
        (BannerType.MiniBanner, AdPosition.TopLeft, "small, top left"),
        (BannerType.MiniBanner, AdPosition.TopRight, "small, top right"),
        (BannerType.MiniBanner, AdPosition.BottomLeft, "small, bottom left"),
        (BannerType.MiniBanner, AdPosition.BottomRight, "small, bottom right"),
        (BannerType.AdaptiveBanner, AdPosition.Bottom, "full width, bottom"),
        (BannerType.AdaptiveBanner, AdPosition.Top, "full width, top"),
        (BannerType.Banner, AdPosition.Center, "rectangle, centre"),
    };

    // kept across menu visits, like the player's memory of the last video
    private static ref string lastRewarded => ref V.lastRewarded;
    private static ref string bannerState => ref V.bannerState;
    private static ref int bannerStep => ref V.bannerStep;
    /// <summary>
    /// The panel registered by Awake, or null when no menu with this panel is open.
    /// </summary>
    private static AdCheckPanel? current => ClassWide<AdCheckPanel>.Slot;

    /// <summary>
    /// Assigned by Build after the component has been added, so it can still be null; Refresh
    /// checks for that.
    /// </summary>
    public Text? Result { get; set; }

    /// <summary>Seconds an ad load takes on the network (its settings), so the wait for one knows when to give up.</summary>
    public float LoadLatency { get; set; } = new AdSettings().LoadLatency;

    public static string LastRewardedResult => lastRewarded;

    public static void Build(Transform root)
    {
        var panel = UiFactory.Panel(root, "AdPanel", new Vector2(232f, 344f));
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(128f, 72f), new Vector2(232f, 344f));
        UiFactory.Label(panel.Transform, "AdHeading", "Ads", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(200f, 44f));
        var check = panel.GameObject.AddComponent<AdCheckPanel>();
        // Without a GameConfig or its Ads section the defaults of AdSettings apply, so the wait in
        // RequestAndShow has a limit either way.
        check.LoadLatency = (GameConfig.Instance?.Ads ?? new AdSettings()).LoadLatency;
        var entries = new (string Name, string Label, Action Click)[]
        {
            ("Btn_Interstitial", "Interstitial", check.Interstitial),
            ("Btn_RewardedVideo", "Rewarded", check.RewardedVideo),
            ("Btn_Banner", "Banner", check.NextBanner),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, click) = entries[i];
            var button = UiFactory.Button(panel.Transform, name, label, new Vector2(200f, 56f), UiButtonStyle.Highlight);
            // Buttons hang from the panel's top edge, 66 apart and 56 high: y is -96, -162 and
            // -228, with gaps of 10.
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - i * 66f), new Vector2(200f, 56f));
            button.OnClick += click;
        }
        check.Result = UiFactory.Label(panel.Transform, "AdResult", string.Empty, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        check.Result.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(210f, 76f));
    }

    protected override void Awake() => ClassWide<AdCheckPanel>.Register(this);

    protected override void Start()
    {
        // as the real menu does: a video is asked for as soon as the menu opens
        PluginManager.Instance?.RequestRewardedVideoAd();
        Refresh();
    }

    protected override void OnDestroy() => ClassWide<AdCheckPanel>.Unregister(this);

    /// <summary>
    /// Static because the video may end after the menu has gone: the result is stored first, and
    /// the panel is refreshed only if one is still alive.
    /// </summary>
    private static void OnRewarded(bool rewarded)
    {
        lastRewarded = rewarded ? "reward earned" : "closed early";
        Log.Debug(ResultLogPrefix + (rewarded ? "rewarded" : "closed early"));
        PluginManager.Instance?.ShowToast(rewarded ? "Reward earned!" : "Video closed early: no reward");
        if (current is { IsAlive: true } panel)
        {
            panel.Refresh();
        }
    }

    private void Interstitial()
    {
        if (PluginManager.Instance is { } facade)
        {
            StartRoutine(RequestAndShow(facade));
        }
    }

    /// <summary>
    /// Asks for an interstitial, then checks its state once per frame until it leaves LOADING or
    /// time runs out. A toast stands in for the ad in both failing cases.
    /// </summary>
    private IEnumerator RequestAndShow(PluginManager facade)
    {
        facade.RequestInterstitial();
        // real time, and bounded: the pacing delay may hold the request for a long while
        float waited = 0f;
        // Two seconds of grace on top of the expected load time: a latency of 1.5 gives up after
        // about 3.5 seconds.
        float limit = LoadLatency + 2f;
        while (facade.LoadedAd == ADS.LOADING && waited < limit)
        {
            // Unscaled time keeps counting when the game's time scale is zero, so the loop still
            // ends in a paused game.
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (facade.LoadedAd == ADS.ADMOB)
        {
            facade.ShowInterstialAd();
        }
        else
        {
            facade.ShowToast("No interstitial ready yet");
        }
    }

    private void RewardedVideo()
    {
        if (PluginManager.Instance is not { } facade)
        {
            return;
        }
        facade.ShowRewardVideoWithCallback(OnRewarded);
        // Read after the show call: a new video is requested only when none is loaded or loading,
        // so repeated clicks don't pile up requests.
        if (facade.LoadedRewardedAd is ADS.NONE or ADS.NEWREQUEST)
        {
            facade.RequestRewardedVideoAd();
        }
    }

    private void NextBanner()
    {
        if (PluginManager.Instance is not { } facade)
        {
            return;
        }
        // The next step may use another banner kind, as from "small, bottom right" to "full width,
        // bottom", so each kind is hidden and not just the next one.
        foreach (var type in Enum.GetValues<BannerType>())
        {
            facade.HideBanner(type);
        }
        // One more state than there are entries: with 9 entries the step runs 0 to 8, then 9 means
        // off, and (9 + 1) % 10 starts again at 0.
        bannerStep = (bannerStep + 1) % (bannerSteps.Length + 1);
        if (bannerStep == bannerSteps.Length)
        {
            bannerState = "off";
        }
        else
        {
            var (type, position, label) = bannerSteps[bannerStep];
            facade.ShowBanner(type, position);
            bannerState = facade.isInternetAvailable ? label : "unavailable offline";
        }
        Log.Debug(":== Banner " + bannerState);
        Refresh();
    }

    private void Refresh()
    {
        if (Result is not null)
        {
            Result.Content = "Video: " + lastRewarded + "\nBanner: " + bannerState;
        }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string lastRewarded = "none yet";
        public string bannerState = "off";
        /// <summary>
        /// Starts before the first entry, so the first click lands on step 0.
        /// </summary>
        public int bannerStep = -1;
    }
}
