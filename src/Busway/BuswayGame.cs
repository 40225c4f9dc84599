using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Scenes;
using Busway.Settings;

namespace Busway;

/// <summary>The game's entry: settings in, scenes registered, preferences opened.</summary>
public static class BuswayGame
{
    /// <summary>
    /// Prepares a run. Call after the engine's Runtime.Initialize and before a host runs. The
    /// settings go to the start-up scene, which hands each service its own section.
    /// </summary>
    /// <param name="dataDir">Persistent folder, which becomes the engine's data folder; null keeps preferences in memory (tests).</param>
    public static void Setup(GameSettings settings, string? dataDir)
    {
        if (dataDir is not null)
        {
            Application.PersistentDataPath = dataDir;
            Directory.CreateDirectory(Application.PersistentDataPath);
            Prefs.Current = PreferenceStore.Open(Path.Combine(Application.PersistentDataPath, "preferences.db"));
        }
        else
        {
            Prefs.Current = PreferenceStore.InMemory();
        }
        SceneTable.RegisterAll(settings);
        PlayerOptions.Load(settings);
        KeyHelpOverlay.Install();
        Log.Debug($"{settings.ProductName} {settings.AppVersion} ready; data folder {Application.PersistentDataPath}");
    }
}
