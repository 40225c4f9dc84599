using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Platform;

namespace Busway.Services;

/// <summary>What the house ads share: where their files live, the day rule, installed games, store pages.</summary>
internal static class HouseAds
{
    /// <summary>How a download day is stored in the preferences.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The device can reach the network at all (the --offline switch says it cannot).</summary>
    public static bool Reachable => !WebRequest.Offline;

    /// <summary>The day by the start-up clock (server time when it answered), else the device's.</summary>
    public static DateTime Today => (PluginManager.Instance?.CurrentDateTime ?? DateTime.Now).Date;

    public static bool IsPortrait => PluginManager.Instance is { isPotraitGame: true };

    /// <summary>Start-up has left its scene and the start-up clock has settled (server time, device clock or none).</summary>
    public static bool StartUpDone()
    {
        if (SceneManager.ActiveScene.BuildIndex == 0)
        {
            return false;
        }
        return PluginManager.Instance is not { } facade || (facade.probeFinished && facade.timeSource != "none");
    }

    public static string DataPath(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    /// <summary>
    /// True when <paramref name="pkg"/>'s file was downloaded less than a whole day before
    /// <paramref name="today"/>; a different package, a missing or unreadable day means it is due.
    /// </summary>
    public static bool IsFresh(string dayKey, string pkgKey, string? pkg, DateTime today)
    {
        if (!Prefs.HasKey(pkgKey) || !Prefs.HasKey(dayKey) || Prefs.GetString(pkgKey) != (pkg ?? string.Empty))
        {
            return false;
        }
        if (!DateTime.TryParseExact(Prefs.GetString(dayKey), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return false;
        }
        return (today.Date - day.Date).TotalDays < 1;
    }

    public static void RecordDownload(string dayKey, string pkgKey, string? pkg, DateTime today)
    {
        Prefs.SetString(dayKey, today.ToString(DayFormat, CultureInfo.InvariantCulture));
        Prefs.SetString(pkgKey, pkg ?? string.Empty);
    }

    /// <summary>
    /// True when the downloaded file at <paramref name="path"/> is a picture; anything else (an
    /// empty answer, an error page) is removed, so it is never kept as this day's or this set's file.
    /// </summary>
    public static bool KeepIfPicture(string path, string what)
    {
        try
        {
            if (Texture.FromBytes(File.ReadAllBytes(path), path) is not null)
            {
                return true;
            }
            Log.Error($"---- {what} from the server is not a picture; dropped");
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"---- {what} couldn't be checked: {e.Message}");
        }
        return false;
    }

    /// <summary>Asked of the native library; without the bridge nothing counts as installed.</summary>
    public static bool IsInstalled(string? pkg) =>
        !string.IsNullOrEmpty(pkg) && ZembrakLibHandler_Zembrak.Instance is { } bridge && bridge.IsGameAlreadyInstalled(pkg);

    public static void OpenStorePage(string? pkg) => StoreLinks.Open(StoreLinks.DetailsPrefix + pkg);
}
