using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Settings;

namespace Busway.Tests.Support;

/// <summary>Runs the real game headless with a fixed frame time, frame by frame.</summary>
public static class GameHarness
{
    public const float Dt = 1f / 60f;

    // the data folders of this process's runs, gone when it ends
    private static readonly string runFolders = Path.Combine(Path.GetTempPath(), "busway-tests-" + Guid.NewGuid().ToString("N"));

    static GameHarness() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteRunFolders();

    public static GameSettings Settings(string baseUrl)
    {
        var s = new GameSettings();
        s.Services.BaseDataURL = baseUrl + "/config/ServerData.json";
        s.Services.TimeServiceURL = baseUrl + "/time.php";
        s.Services.ProbeURL = baseUrl + "/generate_204";
        s.Services.TrackServer = baseUrl;
        s.Services.TrackInstalls = false;
        return s;
    }

    /// <summary>
    /// A fresh world with the game's scenes; preferences in memory. <paramref name="log"/> hears
    /// the lines of this run (a listener hears the run that was current when it subscribed).
    /// </summary>
    public static void Start(GameSettings settings, bool offline = false, Action<LogLevel, string>? log = null)
    {
        Runtime.Initialize();
        if (log is not null)
        {
            Log.Written += log;
        }
        // a data folder of its own: the local records and downloads of runs side by side never meet
        Application.PersistentDataPath = Path.Combine(runFolders, Guid.NewGuid().ToString("N"));
        WebRequest.Offline = offline;
        BuswayGame.Setup(settings, dataDir: null);
    }

    /// <summary>
    /// Steps frames until the condition holds. Like the headless host, each frame first waits for
    /// the answers on their way, so a busy machine can't let game time run out a probe or a download.
    /// </summary>
    public static int StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            EngineState.Current.Web.WaitForAnswers(HeadlessHost.Patience);
            Runtime.Step(Dt);
            if (condition())
            {
                return i + 1;
            }
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames (scene {SceneManager.ActiveScene.Name})");
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    private static void DeleteRunFolders()
    {
        try
        {
            if (Directory.Exists(runFolders))
            {
                Directory.Delete(runFolders, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a late background write; the temp folder is left for the system to clean
        }
    }
}
