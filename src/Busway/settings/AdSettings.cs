namespace Busway.Settings;

/// <summary>
/// Ad unit ids and the in-process ad network's behaviour (fill, latency, outcomes), so tests and
/// scripts choose what the network does. Outcome "ask" leaves the choice to the player, who
/// clicks the overlay buttons ("AdClose", "AdRewardClose", "AdContinue").
/// </summary>
public sealed class AdSettings
{
    public const string Ask = "ask";
    public const string Watch = "watch";
    public const string Complete = "complete";
    public const string CloseEarly = "close-early";
    public const string Close = "close";
    public const string Continue = "continue";
    public const string Fail = "fail";

    public string AppId { get; set; } = "busway-ads-app";

    public string InterstitialUnitId { get; set; } = "busway-interstitial";

    public string RewardedUnitId { get; set; } = "busway-rewarded";

    public string BannerUnitId { get; set; } = "busway-banner";

    public string AppOpenUnitId { get; set; } = "busway-app-open";

    /// <summary>Share of ad loads that succeed, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Seconds (host time) an ad load takes.</summary>
    public float LoadLatency { get; set; } = 0.5f;

    /// <summary>Seconds (real time) a rewarded video runs before it pays.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>Seconds (real time) before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 2f;

    /// <summary>"ask": the player decides; "watch" (or "complete"): plays to the end and closes; "close-early": closes at once, no reward.</summary>
    public string RewardedOutcome { get; set; } = Ask;

    /// <summary>"ask": the player closes it; "close": it closes itself as soon as closing is allowed.</summary>
    public string InterstitialOutcome { get; set; } = Ask;

    /// <summary>"ask": the player continues; "continue": it goes away at once; "fail": it fails to present.</summary>
    public string AppOpenOutcome { get; set; } = Ask;

    /// <summary>Brings bad values back to their defaults, one problem line each.</summary>
    public void Validate(List<string> problems)
    {
        var d = new AdSettings();
        if (!(FillRate >= 0f && FillRate <= 1f))
        {
            problems.Add("'Ads.FillRate' must be between 0 and 1");
            FillRate = d.FillRate;
        }
        if (!(LoadLatency >= 0f) || float.IsInfinity(LoadLatency))
        {
            problems.Add("'Ads.LoadLatency' must be 0 or more");
            LoadLatency = d.LoadLatency;
        }
        if (!(RewardedLength > 0f) || float.IsInfinity(RewardedLength))
        {
            problems.Add("'Ads.RewardedLength' must be above 0");
            RewardedLength = d.RewardedLength;
        }
        if (!(InterstitialCloseDelay >= 0f) || float.IsInfinity(InterstitialCloseDelay))
        {
            problems.Add("'Ads.InterstitialCloseDelay' must be 0 or more");
            InterstitialCloseDelay = d.InterstitialCloseDelay;
        }
        RewardedOutcome = Outcome(RewardedOutcome, "Ads.RewardedOutcome", problems, Ask, Watch, Complete, CloseEarly);
        InterstitialOutcome = Outcome(InterstitialOutcome, "Ads.InterstitialOutcome", problems, Ask, Close);
        AppOpenOutcome = Outcome(AppOpenOutcome, "Ads.AppOpenOutcome", problems, Ask, Continue, Fail);
    }

    private static string Outcome(string? value, string name, List<string> problems, params string[] allowed)
    {
        var v = (value ?? string.Empty).Trim().ToLowerInvariant();
        if (Array.IndexOf(allowed, v) >= 0)
        {
            return v;
        }
        problems.Add($"'{name}' must be one of {string.Join(", ", allowed)}");
        return Ask;
    }
}
