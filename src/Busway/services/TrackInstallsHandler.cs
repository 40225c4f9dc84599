using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>Reports the app's first run to the maker's install counter, once.</summary>
public sealed class TrackInstallsHandler : Component
{
    public static ref TrackInstallsHandler? Instance => ref ClassWide<TrackInstallsHandler>.Slot;

    public bool isInitialized;

    /// <summary>Base address of the install counter.</summary>
    public string TrackServer = string.Empty;

    public IEnumerator Initialize()
    {
        if (Prefs.HasKey(GameConstants_Zembrak.INSTALLCOUNT_INCREASE))
        {
            yield return null;
            isInitialized = true;
            yield break;
        }
        var packageId = PluginManager.Instance?.packageId ?? string.Empty;
        var request = WebRequest.Get(TrackServer.TrimEnd('/') + "/gamedownload/installcount.php?gamesid=" + Uri.EscapeDataString(packageId));
        yield return request;
        // only a success answer counted the install; an error answer is tried again next start
        if (request.Error is null && request.StatusCode is >= 200 and < 300)
        {
            Log.Debug("Download count increased Successfully");
            Prefs.SetString(GameConstants_Zembrak.INSTALLCOUNT_INCREASE, "Increased");
        }
        else
        {
            Log.Warning($"Download count couldn't be increased ({request.Error ?? "HTTP " + request.StatusCode})");
        }
        isInitialized = true;
    }

    protected override void Awake() => ClassWide<TrackInstallsHandler>.Register(this);

    protected override void OnDestroy() => ClassWide<TrackInstallsHandler>.Unregister(this);
}
