namespace Busway.Settings;

/// <summary>App ids of the social and analytics services and the stand-ins' outcomes.</summary>
public sealed class SocialSettings
{
    public string FacebookAppId { get; set; } = "busway-social-app";

    public string AnalyticsGameKey { get; set; } = "";

    public string AnalyticsSecretKey { get; set; } = "";

    public string AttributionDevKey { get; set; } = "";

    /// <summary>What the login dialog does in scripted runs: "ask", "accept" or "cancel".</summary>
    public string LoginOutcome { get; set; } = "ask";

    /// <summary>Share targets the share sheet pretends are installed.</summary>
    public List<string> InstalledShareTargets { get; set; } = new();
}
