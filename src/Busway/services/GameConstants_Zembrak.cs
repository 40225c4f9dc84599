using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>The service layer's file path and preference keys.</summary>
public static class GameConstants_Zembrak
{
    public const string MENUAD_DOWNLOADED = "last_download_time";
    public const string GifAD_DOWNLOADED = "gif_last_download_time";
    public const string PreviousAdPkg = "previous_pkg";
    public const string PreviousGifAdPkg = "previous_gif_pkg";
    public const string INSTALLCOUNT_INCREASE = "CountIncreasedOnInstall";
    public const string LANGUAGE_INDEX = "LanguageIndex";
    public const string RATED = "RATED";
    public const string ZembrakAd = "zembrak_ad";
    public const string ZembrakGifAd = "zembrak_gif_ad";
    public const string NOTIFICATION_IDS = "NotificationIds";

    /// <summary>The local record's file in the persistent data folder.</summary>
    public static string LocalGameDataPath => Path.Combine(Application.PersistentDataPath, "GameData.dat");

    /// <summary>The time service address (a setting, kept by the facade).</summary>
    public static string DATE_TIME_URL => PluginManager.Instance?.TimeServiceURL ?? string.Empty;
}
