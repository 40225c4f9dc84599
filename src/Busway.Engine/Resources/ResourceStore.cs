using System.Collections.Concurrent;
using Busway.Engine.Logging;

namespace Busway.Engine.Resources;

/// <summary>
/// Content by name from the assets folder: "levels/level01" finds assets/levels/level01.json
/// (or .txt, .png, …). Text is cached after the first read; reads are safe from any thread.
/// </summary>
public static class ResourceStore
{
    private static readonly ConcurrentDictionary<string, string?> texts = new();
    private static readonly ConcurrentDictionary<string, byte[]?> bytes = new();
    private static readonly string[] textExtensions = { "", ".json", ".txt", ".csv", ".html" };
    private static readonly string[] pictureExtensions = { "", ".png", ".jpg", ".jpeg", ".gif" };

    /// <summary>The assets folder; defaults to "assets" beside the executable.</summary>
    public static string Root { get; set; } = FindDefaultRoot();

    /// <summary>Full path of a resource file, or null when none of the known extensions exists.</summary>
    public static string? Locate(string name, bool picture = false)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return null;
        }
        foreach (var ext in picture ? pictureExtensions : textExtensions)
        {
            var path = Path.Combine(Root, name + ext);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>The text of a resource, or null with an error line when it is missing.</summary>
    public static string? LoadText(string name)
    {
        var text = texts.GetOrAdd(name, static n =>
        {
            var path = Locate(n);
            if (path is null)
            {
                return null;
            }
            try
            {
                return File.ReadAllText(path);
            }
            catch (IOException e)
            {
                Log.Error($"Resource '{n}' couldn't be read: {e.Message}");
                return null;
            }
        });
        if (text is null)
        {
            texts.TryRemove(name, out _);
            Log.Error($"Resource '{name}' not found under {Root}");
        }
        return text;
    }

    public static byte[]? LoadBytes(string name, bool picture = false)
    {
        var data = bytes.GetOrAdd(name, n =>
        {
            var path = Locate(n, picture);
            try
            {
                return path is null ? null : File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                return null;
            }
        });
        if (data is null)
        {
            bytes.TryRemove(name, out _);
            Log.Error($"Resource '{name}' not found under {Root}");
        }
        return data;
    }

    /// <summary>A picture resource; null with an error line when missing.</summary>
    public static Rendering.Texture? LoadTexture(string name)
    {
        var data = LoadBytes(name, picture: true);
        return data is null ? null : Rendering.Texture.FromBytes(data, name);
    }

    /// <summary>Reads a resource into the cache (used by background scene loads).</summary>
    public static void Warm(string name)
    {
        if (Locate(name) is not null)
        {
            texts.GetOrAdd(name, n => File.ReadAllText(Locate(n)!));
        }
        else if (Locate(name, picture: true) is not null)
        {
            bytes.GetOrAdd(name, n => File.ReadAllBytes(Locate(n, true)!));
        }
    }

    public static void ClearCache()
    {
        texts.Clear();
        bytes.Clear();
    }

    private static string FindDefaultRoot()
    {
        // beside the executable when installed; walk up from it when run from a build folder
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && (File.Exists(Path.Combine(candidate, "settings.json")) || Directory.Exists(Path.Combine(candidate, "maker"))))
            {
                return candidate;
            }
        }
        return Path.Combine(dir, "assets");
    }
}
