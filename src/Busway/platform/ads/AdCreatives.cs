/*
 * Hands out ads in rotation and looks up their pictures, working on values held by the current
 * engine state. The first call to Next parses the JSON list through Load and keeps the result;
 * later calls only step an index through it. Picture fills its own cache by name and does not need
 * the list. Both take the same lock, so list, index and cache change under one gate.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Resources;

namespace Busway.Platform.Ads;

/// <summary>
/// The ads the in-process network serves, read once a run from "ads/creatives" and handed out in
/// turn. A missing or broken file gets one error line and a plain text-only ad.
/// </summary>
internal static class AdCreatives
{
    public const string ResourceName = "ads/creatives";

    private static object gate => V;
    private static Dictionary<string, Texture?> pictures => V.pictures;
    private static ref List<AdCreative>? all => ref V.all;
    private static ref int next => ref V.next;

    /// <summary>The next ad in turn.</summary>
    public static AdCreative Next()
    {
        lock (gate)
        {
            all ??= Load();
            var creative = all[next % all.Count];
            // With three ads the index runs 0, 1, 2, then (2 + 1) % 3 = 0. Load returns at least
            // one ad, so Count is not zero here.
            next = (next + 1) % all.Count;
            return creative;
        }
    }

    /// <summary>A picture by resource name, read once; null (logged once) when missing.</summary>
    public static Texture? Picture(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        lock (gate)
        {
            if (!pictures.TryGetValue(name, out var texture))
            {
                texture = ResourceStore.LoadTexture(name);
                // A null result is stored too, so a missing picture is looked up once and later
                // calls get null from the cache.
                pictures[name] = texture;
            }
            return texture;
        }
    }

    private static List<AdCreative> Load()
    {
        var fallback = new List<AdCreative> { new() { Title = "Sponsored", Tagline = "Thanks for playing Busway" } };
        var text = ResourceStore.LoadText(ResourceName);
        if (text is null)
        {
            return fallback;
        }
        var book = new Book();
        var problems = new List<string>();
        try
        {
            JsonBinder.Bind(text, book, problems, reportUnknown: false);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"---- Ad creatives are not JSON ({e.Message}); showing a plain ad");
            return fallback;
        }
        foreach (var p in problems)
        {
            Log.Warning("---- Ad creatives: " + p);
        }
        // Null entries and blank titles are dropped; if none remain, the plain ad keeps the list
        // non-empty for Next.
        var usable = book.Creatives?.Where(c => c is not null && !string.IsNullOrWhiteSpace(c.Title)).ToList();
        if (usable is null || usable.Count == 0)
        {
            Log.Error("---- Ad creatives list no ad; showing a plain ad");
            return fallback;
        }
        return usable;
    }

    private sealed class Book
    {
        public List<AdCreative>? Creatives { get; set; }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public readonly Dictionary<string, Texture?> pictures = new();
        public List<AdCreative>? all;
        public int next;
    }
}
