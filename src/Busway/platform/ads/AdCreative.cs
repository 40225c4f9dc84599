namespace Busway.Platform.Ads;

/// <summary>One advertiser's ad as the network serves it: texts and pictures by resource name (assets/ads/creatives.json).</summary>
public sealed class AdCreative
{
    public string Title { get; set; } = "Sponsored";

    public string Tagline { get; set; } = string.Empty;

    /// <summary>Wide picture for landscape screens (resource name).</summary>
    public string Picture { get; set; } = string.Empty;

    /// <summary>Tall picture for portrait screens; the wide one when empty.</summary>
    public string PicturePortrait { get; set; } = string.Empty;

    /// <summary>Square app icon (resource name).</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Call-to-action text on the ad's button.</summary>
    public string Action { get; set; } = "INSTALL";

    /// <summary>Brand colour, "#RRGGBB".</summary>
    public string Color { get; set; } = "#3D5678";

    /// <summary>Store rating shown beside the title; empty for none.</summary>
    public string Rating { get; set; } = string.Empty;
}
