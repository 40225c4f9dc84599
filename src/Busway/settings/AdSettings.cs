namespace Busway.Settings;

/// <summary>Ad unit ids and the ad network stand-in's behaviour (fill, latency, outcome).</summary>
public sealed class AdSettings
{
    public string AppId { get; set; } = "busway-ads-app";

    public string InterstitialUnitId { get; set; } = "busway-interstitial";

    public string RewardedUnitId { get; set; } = "busway-rewarded";

    public string BannerUnitId { get; set; } = "busway-banner";

    public string AppOpenUnitId { get; set; } = "busway-app-open";

    /// <summary>Share of ad loads that succeed, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Seconds an ad load takes.</summary>
    public float LoadLatency { get; set; } = 0.5f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 2f;
}
