/*
 * Checks that a null in the settings file costs only the field it stands in. Document builds a
 * file holding a single value at a dotted path, GameSettings.Parse reads it and reports problems
 * into a list, and the result is compared with untouched defaults. The first test then starts the
 * game on the parsed settings, so a null that slipped through would show as a failed start or an
 * error line.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Settings;
using Busway.Tests.Support;

namespace Busway.Tests.SettingsFile;

public sealed class NullSettingsTests : IDisposable
{
    private readonly List<string> errors = new();

    public NullSettingsTests()
    {
        Log.ToStandardOutput = false;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        WebRequest.Offline = false;
    }

    [Theory]
    [InlineData("Services")]
    [InlineData("Ads")]
    [InlineData("Social")]
    [InlineData("Career")]
    [InlineData("Display")]
    [InlineData("Audio")]
    [InlineData("Keys")]
    [InlineData("Native")]
    [InlineData("Career.AchievementIds")]
    [InlineData("Native.InstalledApps")]
    [InlineData("Social.InstalledShareTargets")]
    [InlineData("Keys.SteerLeft")]
    [InlineData("Services.BaseDataURL")]
    [InlineData("ProductName")]
    public void ANullSectionListOrTextIsABadFieldThatKeepsItsDefault(string path)
    {
        var problems = new List<string>();

        var settings = GameSettings.Parse(Document(path, null).ToJsonString(), "test settings", problems);

        // Exactly one problem is allowed, and it has to name the full dotted path.
        Assert.Contains($"'{path}' is null", Assert.Single(problems));
        // Compares the serialized text, so nested sections and lists are covered without needing
        // an equality of their own.
        Assert.Equal(Json(new GameSettings()), Json(settings));
        // and the game starts on them
        GameHarness.Start(settings, offline: true, log: OnLog);
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == settings.NextScene);
        Assert.Empty(errors);
    }

    [Fact]
    public void NullEntriesOfAListAreLeftOut()
    {
        var problems = new List<string>();
        var apps = new JsonArray(null, "com.example.app", null);

        var settings = GameSettings.Parse(Document("Native.InstalledApps", apps).ToJsonString(), "test settings", problems);

        Assert.Equal(new[] { "com.example.app" }, settings.Native.InstalledApps);
        Assert.Contains("'Native.InstalledApps' has null entries", Assert.Single(problems));
    }

    /// <summary>
    /// Nests one object per part before the last: "Native.InstalledApps" becomes
    /// {"Native":{"InstalledApps":value}}. A path without a dot skips the loop and lands on the
    /// root.
    /// </summary>
    private static JsonObject Document(string path, JsonNode? value)
    {
        var root = new JsonObject();
        var at = root;
        var parts = path.Split('.');
        foreach (var part in parts[..^1])
        {
            var next = new JsonObject();
            at[part] = next;
            at = next;
        }
        // Assigning null keeps the key and writes a JSON null, which is the case under test; a
        // missing key would be a different one.
        at[parts[^1]] = value;
        return root;
    }

    private static string Json(GameSettings settings) => JsonSerializer.Serialize(settings);

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (errors)
            {
                errors.Add(message);
            }
        }
    }
}
