/*
 * Merges the settings file's display values with the command line's run options into one
 * HostOptions, and scans the assets root for what text drawing needs. Create is the entry point:
 * it calls FindFont on the "fonts" folder and LanguageCharacters on "language", both reading the
 * disk before it returns. A missing folder gives null, not an exception. No state is kept between
 * calls.
 */
using System.Text;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>The host's options from the settings file and the command line.</summary>
public static class HostOptionsFactory
{
    public static HostOptions Create(GameSettings settings, DesktopOptions options, string assetsRoot)
    {
        var host = new HostOptions
        {
            Width = settings.Display.Width,
            Height = settings.Display.Height,
            FullScreen = settings.Display.FullScreen,
            TargetFps = settings.Display.TargetFps,
            Title = settings.ProductName,
            QuitAfterSeconds = options.Seconds,
            ScreenshotOnQuit = options.ScreenshotPath,
            FrameStatsPath = options.FrameStatsPath,
            FontPath = FindFont(Path.Combine(assetsRoot, "fonts")),
            ExtraCharacters = LanguageCharacters(Path.Combine(assetsRoot, "language")),
        };
        // Assigned only when given, since null must leave the value HostOptions starts with.
        if (options.FixedDeltaTime is { } dt)
        {
            host.FixedDeltaTime = dt;
        }
        return host;
    }

    /// <summary>The first TTF by name, preferring a regular sans face; null when there is none.</summary>
    public static string? FindFont(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        // GetFiles promises no order, so the ordinal sort makes the choice repeatable. With
        // NotoSans-Bold.ttf and NotoSans-Regular.ttf the second wins; with the bold one alone, the
        // fallback returns it.
        var fonts = Directory.GetFiles(folder, "*.ttf").Order(StringComparer.Ordinal).ToList();
        return fonts.FirstOrDefault(IsRegularSans) ?? fonts.FirstOrDefault();
    }

    /// <summary>Every character beyond ASCII in the language tables, each once, in code point order; null when there are none.</summary>
    public static string? LanguageCharacters(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var runes = new SortedSet<int>();
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Language table {file} couldn't be read for the font: {e.Message}");
                // An unreadable table loses only its own characters; the others still count.
                continue;
            }
            foreach (var rune in text.EnumerateRunes())
            {
                // Runes, not chars, so a surrogate pair counts as one character. "é" (0xE9) is
                // kept; "~" (0x7E) and the control 0x85 are not.
                if (rune.Value > 0x7E && !Rune.IsControl(rune))
                {
                    runes.Add(rune.Value);
                }
            }
        }
        if (runes.Count == 0)
        {
            return null;
        }
        var all = new StringBuilder();
        foreach (var r in runes)
        {
            // A code point above 0xFFFF appends two chars, so the string can be longer than the
            // set.
            all.Append(new Rune(r).ToString());
        }
        return all.ToString();
    }

    private static bool IsRegularSans(string path)
    {
        // Only the file name is tested, so folder names can't affect the match.
        var name = Path.GetFileNameWithoutExtension(path);
        return name.Contains("Sans", StringComparison.OrdinalIgnoreCase)
            && !name.Contains("Bold", StringComparison.OrdinalIgnoreCase)
            && !name.Contains("Italic", StringComparison.OrdinalIgnoreCase)
            && !name.Contains("Oblique", StringComparison.OrdinalIgnoreCase);
    }
}
