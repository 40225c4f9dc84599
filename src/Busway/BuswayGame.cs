using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Scenes;
using Busway.Settings;

namespace Busway;

/// <summary>The game's entry: settings in, scenes registered, preferences opened.</summary>
public static class BuswayGame
{
    public static GameSettings Settings { get; private set; } = new();

    /// <summary>The persistent data folder (preferences, local record, downloads, log).</summary>
    public static string DataDir { get; private set; } = Path.Combine(Path.GetTempPath(), "Busway");

    /// <summary>Prepares a run. Call after the engine's Runtime.Initialize and before a host runs.</summary>
    /// <param name="dataDir">Persistent folder; null keeps preferences in memory (tests).</param>
    public static void Setup(GameSettings settings, string? dataDir)
    {
        Settings = settings;
        CareerSettings.Current = settings.Career;
        if (dataDir is not null)
        {
            DataDir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(DataDir);
            Prefs.Current = PreferenceStore.Open(Path.Combine(DataDir, "preferences.db"));
        }
        else
        {
            Prefs.Current = PreferenceStore.InMemory();
        }
        SceneTable.RegisterAll();
        Log.Debug($"{settings.ProductName} {settings.AppVersion} ready; data folder {DataDir}");
    }
}
