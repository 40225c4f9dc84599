using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Engine.Resources;

namespace Busway.Settings;

/// <summary>
/// Every value the game takes from outside, read from one JSON file. Secrets (keys, ids) live
/// here only and are never written to the log. A bad field is reported by name and keeps its default.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Store identity of the app (store links, install counter).</summary>
    public string PackageId { get; set; } = "com.buswaystudio.busway";

    /// <summary>Version text compared with the configured latest version.</summary>
    public string AppVersion { get; set; } = "1.0";

    public string ProductName { get; set; } = "Busway";

    /// <summary>Scene loaded when start-up ends.</summary>
    public string NextScene { get; set; } = "MenuPage";

    public bool IsPortraitGame { get; set; }

    public ServiceSettings Services { get; set; } = new();

    public AdSettings Ads { get; set; } = new();

    public SocialSettings Social { get; set; } = new();

    public CareerSettings Career { get; set; } = new();

    public DisplaySettings Display { get; set; } = new();

    public AudioSettings Audio { get; set; } = new();

    public KeySettings Keys { get; set; } = new();

    public NativeSettings Native { get; set; } = new();

    /// <summary>Reads a settings file. Problems with single fields are returned; a file that is not JSON throws.</summary>
    /// <exception cref="SettingsException">The file is missing or not JSON.</exception>
    public static GameSettings Load(string path, List<string> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings file {path} couldn't be read: {e.Message}");
        }
        return Parse(text, path, problems);
    }

    public static GameSettings Parse(string text, string name, List<string> problems)
    {
        var settings = new GameSettings();
        try
        {
            JsonBinder.Bind(text, settings, problems);
        }
        catch (JsonException e)
        {
            throw new SettingsException($"settings file {name} is not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
        }
        settings.Validate(problems);
        return settings;
    }

    /// <summary>Logs each problem as a warning.</summary>
    public static void Report(IEnumerable<string> problems, string name)
    {
        foreach (var p in problems)
        {
            Log.Warning($"settings {name}: {p}; using the default");
        }
    }

    private void Validate(List<string> problems)
    {
        var defaults = new GameSettings();
        NullFields.Restore(this, defaults, string.Empty, problems);
        if (string.IsNullOrWhiteSpace(NextScene))
        {
            problems.Add("'NextScene' is empty");
            NextScene = defaults.NextScene;
        }
        if (!PackageIdSyntax.IsValid(PackageId))
        {
            problems.Add("'PackageId' is not a package id");
            PackageId = defaults.PackageId;
        }
        Services.Validate(problems);
        Career.Validate(problems);
        Ads.Validate(problems);
        Display.Validate(problems);
        Audio.Validate(problems);
    }
}
