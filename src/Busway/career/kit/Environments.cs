using System.Text.Json;
using Busway.Career.Drive;

namespace Busway.Career.Kit;

/// <summary>
/// The looks of the drive by time of day and weather, read from assets/world/environments.json.
/// A missing or unreadable file, entry or field keeps the built-in one, with a warning each.
/// </summary>
public sealed class Environments
{
    public const string Resource = "world/environments";

    public EnvironmentLook Day { get; set; } = EnvironmentLook.Day();

    public EnvironmentLook Night { get; set; } = EnvironmentLook.Night();

    public EnvironmentLook Rain { get; set; } = EnvironmentLook.Rainy();

    public EnvironmentLook Snow { get; set; } = EnvironmentLook.Snowy();

    public static Environments Instance
    {
        get => ClassWide<Environments>.Slot ??= Load();
        set => ClassWide<Environments>.Slot = value;
    }

    public static Environments Load()
    {
        var text = Busway.Engine.Resources.ResourceStore.LoadText(Resource);
        if (text is null)
        {
            var looks = new Environments();
            KitData.Report(Resource, new List<string> { "the file is missing" });
            return looks;
        }
        return Parse(text, Resource);
    }

    public static Environments Parse(string json, string name = "environments")
    {
        var problems = new List<string>();
        var looks = new Environments();
        if (KitData.Bind(json, looks, problems))
        {
            looks.Validate(json, problems);
        }
        else
        {
            // nothing of it can be trusted: every look stays built in
            looks = new Environments();
        }
        KitData.Report(name, problems);
        return looks;
    }

    /// <summary>The look of a time of day.</summary>
    public EnvironmentLook For(Trako_GamePlayHandler.DayOrNight time) => time switch
    {
        Trako_GamePlayHandler.DayOrNight.Night => Night,
        Trako_GamePlayHandler.DayOrNight.Rainy => Rain,
        Trako_GamePlayHandler.DayOrNight.Snowy => Snow,
        _ => Day,
    };

    private void Validate(string json, List<string> problems)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Day = Check(root, nameof(Day), Day, EnvironmentLook.Day(), problems);
        Night = Check(root, nameof(Night), Night, EnvironmentLook.Night(), problems);
        Rain = Check(root, nameof(Rain), Rain, EnvironmentLook.Rainy(), problems);
        Snow = Check(root, nameof(Snow), Snow, EnvironmentLook.Snowy(), problems);
    }

    private static EnvironmentLook Check(JsonElement root, string name, EnvironmentLook? read, EnvironmentLook builtIn, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var entry))
        {
            problems.Add($"'{name}' is missing");
            return builtIn;
        }
        if (entry.ValueKind != JsonValueKind.Object || read is null)
        {
            // the binder has said what is wrong with it
            return builtIn;
        }
        read.Validate(name, builtIn, problems);
        return read;
    }
}
