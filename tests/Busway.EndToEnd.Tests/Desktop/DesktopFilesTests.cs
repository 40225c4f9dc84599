/*
 * Checks asset files against the code that reads them. One test compares the shipped settings file
 * with the defaults in GameSettings; the other builds a throwaway folder tree and asks
 * HostOptionsFactory for a font and for the characters the language tables need. The tests share
 * no state.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Busway.Desktop;
using Busway.Settings;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>The files the executable ships with or picks from its assets folder.</summary>
public sealed class DesktopFilesTests
{
    [Fact]
    public void DefaultSettingsFileHoldsEveryFieldWithItsDefault()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "settings.json");
        var problems = new List<string>();

        GameSettings.Load(path, problems);

        Assert.Empty(problems);
        var expected = JsonSerializer.SerializeToNode(new GameSettings());
        var shipped = JsonNode.Parse(File.ReadAllText(path));
        // Compares whole trees, so a property added to GameSettings but not to the file fails
        // here, as does a changed default; the order of properties doesn't matter. The message
        // prints the expected JSON.
        Assert.True(JsonNode.DeepEquals(expected, shipped), $"assets/settings.json differs from the defaults:\n{expected}");
    }

    [Fact]
    public void WindowFontIsARegularSansFaceAndCoversTheLanguageTables()
    {
        string root = Path.Combine(Path.GetTempPath(), "busway-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            string fonts = Directory.CreateDirectory(Path.Combine(root, "fonts")).FullName;
            foreach (var name in new[] { "Alpha-Bold.ttf", "Mono.ttf", "NiceSans-Bold.ttf", "NiceSans-Oblique.ttf", "NiceSans.ttf", "readme.txt" })
            {
                // Empty files are enough, because the expected choice rests on file names alone.
                File.WriteAllText(Path.Combine(fonts, name), "");
            }
            string language = Directory.CreateDirectory(Path.Combine(root, "language")).FullName;
            File.WriteAllText(Path.Combine(language, "de.json"), """{ "Play": "Spielen für Münzen" }""");
            File.WriteAllText(Path.Combine(language, "fr.json"), """{ "Play": "Jouer 🚌 é" }""");

            Assert.Equal(Path.Combine(fonts, "NiceSans.ttf"), HostOptionsFactory.FindFont(fonts));
            // The tables hold ü, 🚌 and é in reading order, yet the result runs by code point (E9,
            // FC, 1F68C), leaves out ASCII and keeps the bus's surrogate pair whole.
            Assert.Equal("éü🚌", HostOptionsFactory.LanguageCharacters(language));

            File.Delete(Path.Combine(fonts, "NiceSans.ttf"));
            File.Delete(Path.Combine(fonts, "NiceSans-Oblique.ttf"));
            File.Delete(Path.Combine(fonts, "NiceSans-Bold.ttf"));
            // no regular sans: the first by name still beats drawing nothing
            Assert.Equal(Path.Combine(fonts, "Alpha-Bold.ttf"), HostOptionsFactory.FindFont(fonts));
            // A missing folder gives null, not an exception.
            Assert.Null(HostOptionsFactory.FindFont(Path.Combine(root, "missing")));
            Assert.Null(HostOptionsFactory.LanguageCharacters(Path.Combine(root, "missing")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
