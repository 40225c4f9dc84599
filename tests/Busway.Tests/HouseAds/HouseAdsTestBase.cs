using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Settings;
using Busway.Tests.Support;

namespace Busway.Tests.HouseAds;

/// <summary>
/// The game headless against a picture server, with a data folder of its own that outlives a
/// run, so a test can start the game again on a later day.
/// </summary>
public abstract class HouseAdsTestBase : IDisposable
{
    protected const string CoachRush = "com.buswaystudio.coachrush";
    protected const string CityTram = "com.buswaystudio.citytram3d";
    protected const string TruckValley = "com.buswaystudio.truckvalley";

    protected static readonly string[] ThreeGames = { CoachRush, CityTram, TruckValley };

    protected readonly PictureServer server = new();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "busway-houseads-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();
    private bool running;

    protected HouseAdsTestBase()
    {
        Log.ToStandardOutput = false;
        // nothing on the menu by default, so the cross-promotion set is fetched at once
        server.Config = Config(ADS.NONE);
    }

    /// <summary>Package ids the device has installed.</summary>
    protected List<string> InstalledApps { get; set; } = new();

    protected static GameData Record => GameDataHandler.Instance!.GameData!;

    protected static SliderMenuAdHandler Slider => SliderMenuAdHandler.Instance!;

    public void Dispose()
    {
        EndRun();
        Log.Written -= OnLog;
        WebRequest.Offline = false;
        server.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A configuration document whose menu ad list is <paramref name="menuAds"/>.</summary>
    protected static string Config(params ADS[] menuAds) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["MenuAds"] = menuAds.Select(a => (int)a).ToArray(),
    });

    /// <summary>
    /// Starts the game on <paramref name="day"/> ("d-M-yyyy" by the time service) and runs it to
    /// the menu; <paramref name="common"/> changes the packaged common data before start-up uses it.
    /// </summary>
    protected void StartRun(string day = "1-1-2024", bool offline = false, Action<CommonData>? common = null, int version = 1)
    {
        EndRun();
        server.TimeText = day + "#10:00:00";
        Runtime.Initialize();
        Log.Written += OnLog;
        Runtime.HasWindow = false;
        WebRequest.Offline = offline;
        var settings = GameHarness.Settings(server.BaseUrl);
        settings.Native.InstalledApps = InstalledApps;
        BuswayGame.Setup(settings, dataDir);
        running = true;
        Runtime.Step(GameHarness.Dt);
        var data = ServerDataHandler.Instance!.CommonData;
        data.MiniMoreGames!.version = version;
        common?.Invoke(data);
        StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");
    }

    /// <summary>Quits the game the way a player's quit does: the local record and preferences are written.</summary>
    protected void EndRun()
    {
        if (!running)
        {
            return;
        }
        running = false;
        Runtime.Shutdown();
        Prefs.Current.Dispose();
        Prefs.Current = PreferenceStore.InMemory();
    }

    /// <summary>Steps frames, letting downloads arrive, until the condition holds.</summary>
    protected static void StepUntil(Func<bool> condition, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            AwaitAnswers(4);
            Runtime.Step(GameHarness.Dt);
            if (condition())
            {
                return;
            }
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames (scene {SceneManager.ActiveScene.Name})");
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time, letting answers arrive.</summary>
    protected static void Settle(float seconds = 0.5f)
    {
        int frames = (int)MathF.Ceiling(seconds / GameHarness.Dt);
        for (int i = 0; i < frames; i++)
        {
            AwaitAnswers(2);
            Runtime.Step(GameHarness.Dt);
        }
    }

    // as the headless host does, a frame first waits for the answers on their way: a busy machine
    // must not let game time run past a download
    private static void AwaitAnswers(int milliseconds)
    {
        EngineState.Current.Web.WaitForAnswers(HeadlessHost.Patience);
        World.WaitForPost(milliseconds);
    }

    protected static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(button is not null && button.IsActiveAndEnabled, $"no button '{name}' on screen");
        button!.Click();
        Settle(0.1f);
    }

    protected static void PressBack()
    {
        Input.Next.Keys[(int)Key.Escape] = true;
        Runtime.Step(GameHarness.Dt);
        Input.Next.Keys[(int)Key.Escape] = false;
        Settle(0.1f);
    }

    protected static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    protected string DataFile(string name) => Path.Combine(dataDir, name);

    /// <summary>The set's files, picture and icon for each game, under their final names.</summary>
    protected IEnumerable<string> SetFiles(int games) =>
        Enumerable.Range(0, games).SelectMany(i => new[] { DataFile($"AD{i}.jpg"), DataFile($"AD{i}_I.png") });

    /// <summary>Runs the game until the three-game set is recorded, then quits.</summary>
    protected void DownloadSet(int version = 1)
    {
        StartRun(version: version);
        StepUntil(() => Record.miniMoregames is not null && Record.miniMoregamesVersion == version);
        EndRun();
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
