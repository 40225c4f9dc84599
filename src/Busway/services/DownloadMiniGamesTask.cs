using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>
/// Downloads one promoted game's picture, then its icon. Both land beside their final names and
/// the whole set is moved into place only when every game of it has arrived, so the pictures on
/// disk always belong to the games the local record lists.
/// </summary>
public sealed class DownloadMiniGamesTask
{
    /// <summary>Icons completed in this run.</summary>
    public static ref int count => ref V.count;

    public string link;
    public string icon;
    public string pkg;
    public int fileIndex;

    /// <summary>Raised on the main thread when a complete set is in place and recorded.</summary>
    public static event Action? SetCompleted
    {
        add => V.SetCompleted += value;
        remove => V.SetCompleted -= value;
    }

    // its files; a run that ended takes its downloads with it (their answers go to that run)
    private readonly string picturePath;
    private readonly string iconPath;

    public DownloadMiniGamesTask(string link, string icon, string pkg, int fileIndex)
    {
        this.link = link;
        this.icon = icon;
        this.pkg = pkg;
        this.fileIndex = fileIndex;
        picturePath = Staged(ZembrakAdHandler_Zembrak.MiniGamePicturePath(fileIndex));
        iconPath = Staged(ZembrakAdHandler_Zembrak.MiniGameIconPath(fileIndex));
        if (!HouseAds.Reachable)
        {
            return;
        }
        FileDownload.Start(link, picturePath).Completed += OnPicture;
    }

    /// <summary>Where a file of the set waits until the whole set has arrived.</summary>
    public static string Staged(string finalPath) => finalPath + ".new";

    private void OnPicture(FileDownload download)
    {
        if (download.Error is not null)
        {
            Log.Error($"---- Cross-promotion picture of {pkg} couldn't be downloaded: {download.Error}");
            return;
        }
        if (!HouseAds.KeepIfPicture(picturePath, "Cross-promotion picture of " + pkg) || !HouseAds.Reachable)
        {
            return;
        }
        FileDownload.Start(icon, iconPath).Completed += OnIcon;
    }

    private void OnIcon(FileDownload download)
    {
        if (download.Error is not null)
        {
            Log.Error($"---- Cross-promotion icon of {pkg} couldn't be downloaded: {download.Error}");
            return;
        }
        if (!HouseAds.KeepIfPicture(iconPath, "Cross-promotion icon of " + pkg))
        {
            return;
        }
        count += 1;
        var set = ServerDataHandler.Instance?.CommonData?.MiniMoreGames;
        if (set?.miniGamesPkg is { } packages && count == packages.Count)
        {
            CompleteSet(packages, set.version);
        }
    }

    private static void CompleteSet(List<string> packages, int version)
    {
        try
        {
            for (int i = 0; i < packages.Count; i++)
            {
                MoveIntoPlace(ZembrakAdHandler_Zembrak.MiniGamePicturePath(i));
                MoveIntoPlace(ZembrakAdHandler_Zembrak.MiniGameIconPath(i));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("---- Cross-promotion set couldn't be put in place: " + e.Message);
            return;
        }
        if (GameDataHandler.Instance is { GameData: { } record } handler)
        {
            record.miniMoregames = new List<string>(packages);
            record.miniMoregamesVersion = version;
            // written now: pictures of the new set with the old list on disk would promote the wrong games
            handler.CheckInItSave();
        }
        Log.Debug($":== Cross-promotion set version {version} ready ({packages.Count} games)");
        try
        {
            V.SetCompleted?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Cross-promotion set listener failed");
        }
    }

    private static void MoveIntoPlace(string finalPath) => File.Move(Staged(finalPath), finalPath, overwrite: true);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int count;
        public Action? SetCompleted;
    }
}
