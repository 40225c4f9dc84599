using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Engine.Web;
using Busway.Platform.Ads;
using Busway.Services;
using Busway.Settings;
using Busway.Tests.Support;

namespace Busway.Tests.Ads;

/// <summary>
/// The real start-up against a local maker server, ending in an empty scene so nothing but the
/// test asks for ads. Ads load in 0.1 s; every log line is kept with the thread that wrote it.
/// </summary>
internal sealed class AdRun : IDisposable
{
    public const string EmptyScene = "AdTest";

    public const string DefaultDocument = """
        { "AdsDelay": { "AdToAdDelay": 0, "LevelCompletedDelay": 0.2, "LevelFailedDelay": 0.2 } }
        """;

    private readonly LocalHttpServer server = new();
    private readonly List<(LogLevel Level, string Text, int Thread)> lines = new();

    public AdRun(Action<AdSettings>? ads = null, string document = DefaultDocument, bool startUp = true)
    {
        Log.ToStandardOutput = false;
        MainThreadId = Environment.CurrentManagedThreadId;
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "1-1-2024#10:00:00");
        server.Route("/config/ServerData.json", 200, document);
        Settings = GameHarness.Settings(server.BaseUrl);
        Settings.NextScene = EmptyScene;
        // a busy machine must not turn the local probe into an offline start
        Settings.Services.ProbeTimeOut = 120f;
        Settings.Ads.LoadLatency = 0.1f;
        Settings.Ads.RewardedLength = 0.5f;
        Settings.Ads.InterstitialCloseDelay = 0f;
        ads?.Invoke(Settings.Ads);
        if (startUp)
        {
            Start();
        }
    }

    public GameSettings Settings { get; }

    public int MainThreadId { get; }

    public PluginManager Facade => PluginManager.Instance!;

    public AdmobHandler_Zembrak Adapter => AdmobHandler_Zembrak.Instance!;

    public BaseData Config => ServerDataHandler.Instance!.BaseData;

    /// <summary>Runs start-up until the empty scene is on and the configuration is in.</summary>
    public void Start()
    {
        Begin();
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == EmptyScene && ServerDataHandler.Instance is { isInitilized: true });
    }

    /// <summary>Begins the run, its log heard here, without stepping a frame.</summary>
    public void Begin()
    {
        GameHarness.Start(Settings, log: OnLog);
        SceneManager.Register(EmptyScene, _ => { });
    }

    public int Count(string text)
    {
        lock (lines)
        {
            return lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));
        }
    }

    public List<(LogLevel Level, string Text, int Thread)> Lines(string text)
    {
        lock (lines)
        {
            return lines.Where(l => l.Text.Contains(text, StringComparison.Ordinal)).ToList();
        }
    }

    /// <summary>Clicks an active button by object name, as the player would.</summary>
    public static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(button is not null, $"no active button '{name}'");
        button.Click();
    }

    public static bool Showing(string canvasName) => GameObject.Find(canvasName) is not null;

    public void Dispose()
    {
        Log.Written -= OnLog;
        WebRequest.Offline = false;
        server.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message, Environment.CurrentManagedThreadId));
        }
    }
}
