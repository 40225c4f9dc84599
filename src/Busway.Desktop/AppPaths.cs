namespace Busway.Desktop;

/// <summary>Where the game's files are when the command line doesn't say.</summary>
public static class AppPaths
{
    /// <summary>Points the game at another assets folder (tests run a build against the source tree's assets).</summary>
    public const string AssetsVariable = "BUSWAY_ASSETS";

    /// <summary>The assets folder: $BUSWAY_ASSETS, else "assets" beside the executable.</summary>
    public static string AssetsRoot()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AssetsVariable);
        return Path.GetFullPath(string.IsNullOrWhiteSpace(fromEnvironment)
            ? Path.Combine(AppContext.BaseDirectory, "assets")
            : fromEnvironment);
    }

    public static string DefaultSettingsPath(string assetsRoot) => Path.Combine(assetsRoot, "settings.json");

    /// <summary>$XDG_DATA_HOME/Busway, else ~/.local/share/Busway (the platform's per-user data folder elsewhere).</summary>
    public static string DefaultDataDir()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // no home folder at all (a bare service account): better a temporary folder than the working directory
        return Path.Combine(string.IsNullOrEmpty(local) ? Path.GetTempPath() : local, "Busway");
    }
}
