using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Settings;

namespace Busway.Tests.Support;

/// <summary>Runs the real game headless with a fixed frame time, frame by frame.</summary>
public static class GameHarness
{
    public const float Dt = 1f / 60f;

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

    /// <summary>A fresh world with the game's scenes; preferences in memory.</summary>
    public static void Start(GameSettings settings, bool offline = false)
    {
        Runtime.Initialize();
        WebRequest.Offline = offline;
        BuswayGame.Setup(settings, dataDir: null);
    }

    /// <summary>Steps frames until the condition holds; while requests are in flight it lets real time pass.</summary>
    public static int StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (WebRequest.InFlight > 0)
            {
                World.WaitForPost(5);
            }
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
}
