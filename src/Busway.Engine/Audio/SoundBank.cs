using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Busway.Engine.Logging;
using Busway.Engine.Resources;

namespace Busway.Engine.Audio;

/// <summary>
/// Named clips made from the recipes of one JSON resource:
/// <c>{ "sampleRate": 44100, "clips": { "horn": { "length": 0.7, "layers": [ ... ] } } }</c>.
/// Each clip is synthesised the first time it is asked for and kept. A name without a
/// recipe, or a recipe that can't be made, logs one error and gives a short silent clip.
/// </summary>
public sealed class SoundBank
{
    private static readonly ConcurrentDictionary<string, SoundBank> banks = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // a misspelt field would silently change a sound: report it instead
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private readonly Dictionary<string, string> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly object gate = new();

    private SoundBank(string source, int sampleRate)
    {
        Source = source;
        SampleRate = sampleRate;
    }

    /// <summary>The resource the recipes came from.</summary>
    public string Source { get; }

    public int SampleRate { get; }

    /// <summary>Names with a recipe, in file order.</summary>
    public IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>The bank of resource <paramref name="resource"/> (e.g. "audio/sounds"), read once per process.</summary>
    public static SoundBank Load(string resource) =>
        banks.GetOrAdd(resource, static r => Parse(ResourceStore.LoadText(r), r));

    /// <summary>The clip named <paramref name="name"/>; never null.</summary>
    public AudioClip Get(string name)
    {
        name ??= string.Empty;
        lock (gate)
        {
            if (clips.TryGetValue(name, out var made))
            {
                return made;
            }
            var clip = Make(name);
            clips[name] = clip;
            return clip;
        }
    }

    public bool Contains(string name) => recipes.ContainsKey(name ?? string.Empty);

    /// <summary>
    /// Like <see cref="Prepare"/> on a worker thread, so a scene's load doesn't wait for the
    /// synthesis; a clip asked for meanwhile is made (or waited for) then, as without preparing.
    /// </summary>
    public Task PrepareInBackground(IReadOnlyList<string?> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var copy = names.ToArray();
        return Task.Run(() => Prepare(copy));
    }

    /// <summary>Makes the named clips now (while a scene loads), so the first time one plays costs nothing.</summary>
    public void Prepare(IEnumerable<string?> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name))
            {
                Get(name);
            }
        }
    }

    /// <summary>Reads a bank from JSON text; a broken document logs an error and gives an empty bank.</summary>
    internal static SoundBank Parse(string? json, string source)
    {
        if (json is null)
        {
            // the resource store has already said it is missing
            return new SoundBank(source, ClipSynth.DefaultSampleRate);
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Sound bank '{source}' is not a JSON object.");
                return new SoundBank(source, ClipSynth.DefaultSampleRate);
            }
            int rate = ClipSynth.DefaultSampleRate;
            if (root.TryGetProperty("sampleRate", out var rateElement))
            {
                if (!rateElement.TryGetInt32(out rate) || rate is < 8000 or > 96000)
                {
                    Log.Error($"Sound bank '{source}': sampleRate must be a whole number in 8000..96000; using {ClipSynth.DefaultSampleRate}.");
                    rate = ClipSynth.DefaultSampleRate;
                }
            }
            var bank = new SoundBank(source, rate);
            if (!root.TryGetProperty("clips", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Sound bank '{source}' has no \"clips\" object.");
                return bank;
            }
            foreach (var entry in list.EnumerateObject())
            {
                bank.recipes[entry.Name] = entry.Value.GetRawText();
            }
            return bank;
        }
        catch (JsonException e)
        {
            Log.Error($"Sound bank '{source}' is not valid JSON: {e.Message}");
            return new SoundBank(source, ClipSynth.DefaultSampleRate);
        }
    }

    private AudioClip Make(string name)
    {
        if (!recipes.TryGetValue(name, out var json))
        {
            Log.Error($"Sound '{name}' has no recipe in '{Source}'; it stays silent.");
            return AudioClip.Silent(name, AudioClip.SilentLength, SampleRate);
        }
        try
        {
            var recipe = JsonSerializer.Deserialize<SoundRecipe>(json, options)
                ?? throw new InvalidDataException("the recipe is null");
            return ClipSynth.Build(name, recipe, SampleRate);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            Log.Error($"Sound '{name}' in '{Source}' can't be made ({e.Message}); it stays silent.");
            return AudioClip.Silent(name, AudioClip.SilentLength, SampleRate);
        }
    }
}
