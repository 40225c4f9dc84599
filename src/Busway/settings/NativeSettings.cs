namespace Busway.Settings;

/// <summary>What the phone-library stand-in pretends about the device, and where store links lead.</summary>
public sealed class NativeSettings
{
    /// <summary>Package ids the device has installed: installed-app queries and share targets.</summary>
    public List<string> InstalledApps { get; set; } = new() { "com.whatsapp", "com.twitter.android" };

    /// <summary>Public store web page of an app; the package id follows.</summary>
    public string StoreDetailsURL { get; set; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>Public store search by publisher; the publisher name follows.</summary>
    public string StoreSearchURL { get; set; } = "https://play.google.com/store/search?q=pub:";
}
