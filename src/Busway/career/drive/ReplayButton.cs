using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Career.Drive;

/// <summary>
/// "Save replay" for the end screens: writes the run's input, kept in memory since the start, to
/// replays/replay-DATE-N.txt in the data folder (a script that replays the run up to this frame
/// with the same seed) and tells the player where, or that it could not.
/// </summary>
public static class ReplayButton
{
    public const string ObjectName = "Btn_SaveReplay";
    public const string Label = "Save replay";
    public const string SavedText = "Replay saved: ";
    public const string FailedText = "Can't save the replay";
    public const string Folder = "replays";

    // more than a player saves in a day; past it the save fails rather than search on
    private const int MaxPerDay = 9999;

    private static readonly Vector2 size = new(220f, 56f);

    /// <summary>The button at <paramref name="anchoredPosition"/> from the bottom centre of <paramref name="parent"/> (or <paramref name="anchor"/>).</summary>
    public static Button Create(Transform parent, Vector2 anchoredPosition, Vector2? anchor = null)
    {
        var button = UiFactory.Button(parent, ObjectName, Label, size, UiButtonStyle.Secondary);
        button.GameObject.RectTransform!.Place(anchor ?? new Vector2(0.5f, 0f), anchoredPosition, size);
        button.OnClick += () => Save();
        return button;
    }

    /// <summary>Saves the recording so far; the file's path, or null when it could not be written (the player is told either way).</summary>
    public static string? Save()
    {
        string? path = null;
        try
        {
            if (Runtime.Recording is not { } recording)
            {
                throw new InvalidOperationException("this run keeps no recording");
            }
            var bytes = recording.Snapshot(Time.FrameCount);
            string folder = Path.Combine(Application.PersistentDataPath, Folder);
            Directory.CreateDirectory(folder);
            string day = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            for (int n = 1; n <= MaxPerDay && path is null; n++)
            {
                string candidate = Path.Combine(folder, $"replay-{day}-{n}.txt");
                try
                {
                    // a new file only: an earlier replay is never overwritten
                    using var file = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    file.Write(bytes);
                    path = candidate;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                }
            }
            if (path is null)
            {
                throw new IOException($"{MaxPerDay} replays today already");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"Replay not saved: {e.Message}");
            Tell(FailedText);
            return null;
        }
        Log.Debug(SavedText + path);
        Tell(SavedText + path);
        return path;
    }

    private static void Tell(string text)
    {
        if (PluginManager.Instance is { } facade)
        {
            facade.ShowToast(text);
        }
    }
}
