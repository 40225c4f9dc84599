using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Resources;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Engine.Web;
using Busway.Platform.Native;
using Busway.Services;
using Busway.Settings;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

/// <summary>
/// The game headless against a local maker server, with the native library recorded. Each
/// test starts the game with its own configuration document.
/// </summary>
public abstract class NativeTestBase : IDisposable
{
    protected readonly LocalHttpServer server = new();
    protected readonly List<string> log = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "busway-native-" + Guid.NewGuid().ToString("N"));
    private RecordingNative? recorder;

    protected NativeTestBase()
    {
        Log.ToStandardOutput = false;
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "1-1-2024#10:00:00");
        server.Route("/exit.html", 200, ResourceStore.LoadText("maker/exit.html") ?? "");
    }

    protected List<string> InstalledApps { get; set; } = new() { "com.whatsapp" };

    /// <summary>The calls made during start-up, before the test's own.</summary>
    protected List<string> StartUpCalls { get; private set; } = new();

    protected RecordingNative Native => recorder ?? throw new InvalidOperationException("the bridge has not made its library yet");

    protected NativeScreen Screen => Native.Screen;

    protected static PluginManager Facade => PluginManager.Instance!;

    protected static ZembrakLibHandler_Zembrak Bridge => ZembrakLibHandler_Zembrak.Instance!;

    public void Dispose()
    {
        Log.Written -= OnLog;
        // downloads started by the menu may still land in the folder: end the run first
        Runtime.Shutdown();
        server.Dispose();
        try
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
        catch (IOException)
        {
            // a late background write; the temp folder is left for the system to clean
        }
    }

    /// <summary>A configuration document; each argument overrides one field of a small default.</summary>
    protected static string Config(string? version = "1.0", int exitPageAdType = 0, string moreGames = "com.buswaystudio.coachrush",
        bool rateEnabled = true, bool notNowButton = false)
    {
        var doc = new Dictionary<string, object?>
        {
            ["Share"] = new { FacebookShare = "https://share.test/fb", WhatsAppShare = "https://share.test/wa", TwitterShare = "https://share.test/tw" },
            ["RatePopUp"] = new { isEnabled = rateEnabled, levelNumbers = new[] { 3, 7 }, isNotNowButton = notNowButton },
            ["SharePopUp"] = new { levelNumbers = new[] { 5 }, message = "Line one&#10;Line two" },
            ["exitPageAdType"] = exitPageAdType,
            ["MoreGames"] = moreGames,
        };
        if (version is not null)
        {
            doc["version"] = new { armv7 = version };
        }
        return JsonSerializer.Serialize(doc);
    }

    /// <summary>Starts the game with <paramref name="config"/> from the server and runs start-up to its end.</summary>
    protected void StartGame(string config, bool offline = false, bool toMenu = true, Action<GameSettings>? configure = null)
    {
        server.Route("/config/ServerData.json", 200, config);
        var settings = GameHarness.Settings(server.BaseUrl);
        settings.Native.InstalledApps = InstalledApps;
        configure?.Invoke(settings);
        // a data folder of its own: the local record is part of what these tests look at
        Runtime.Initialize();
        // the run's log, window and native library: a new run starts without them
        Log.Written += OnLog;
        Runtime.HasWindow = false;
        ZembrakLibHandler_Zembrak.NativeFactory = () => recorder = new RecordingNative(InstalledApps);
        WebRequest.Offline = offline;
        BuswayGame.Setup(settings, dataDir);
        if (toMenu)
        {
            GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");
            GameHarness.Frames(2);
            // the exit page comes from this test's server
            ServerDataHandler.Instance!.CommonData.ExitPage = new ExitPage { Landscape_Link = server.BaseUrl + "/exit.html" };
            StartUpCalls = Native.Calls.ToList();
            Native.Calls.Clear();
        }
    }

    /// <summary>Clicks a button by its object name, then lets the answer arrive (it comes the next frame).</summary>
    protected static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(button is not null, $"no button '{name}' on screen");
        button!.Click();
        GameHarness.Frames(2);
    }

    /// <summary>One press and release of the back key.</summary>
    protected static void PressBack()
    {
        Input.Next.Keys[(int)Key.Escape] = true;
        GameHarness.Frames(1);
        Input.Next.Keys[(int)Key.Escape] = false;
        GameHarness.Frames(2);
    }

    protected bool Logged(string part)
    {
        lock (log)
        {
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add(message);
        }
    }
}
