using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Scenes;

namespace Busway.Tests.Drive;

/// <summary>
/// A drive scene, headless at 1/60 s: the real highway (its screens, pools and controller) with the
/// traffic switched off unless asked, so each test places the cars it needs.
/// </summary>
public abstract class DriveFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<string> log = new();

    protected DriveFixture()
    {
        Runtime.Initialize();
        Log.ToStandardOutput = false;
        Log.Written += OnLog;
        Prefs.Current = PreferenceStore.InMemory();
        // an ordinary drive: the first-drive fly-through has its own tests
        Prefs.SetInt(Mycam.KEY_FLY_THROUGH_PLAYED, 1);
    }

    protected IReadOnlyList<string> Lines => log;

    protected static Trako_GamePlayHandler Controller => Trako_GamePlayHandler.Instance!;

    protected static Trako_PlayerHandler Handler => Trako_PlayerHandler.Obj!;

    protected static CarController Car => Handler.carController!;

    public void Dispose()
    {
        Log.Written -= OnLog;
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Stores the mode, builds the highway and runs its first frame.</summary>
    protected static void StartDrive(Trako_GamePlayHandler.Mode mode, int trafficCars = 0, Action? extra = null)
    {
        Prefs.SetInt("SelectedModeIndex", (int)mode);
        SceneManager.Register(DriveScenes.Highway, scene =>
        {
            DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: false);
            World.FindObjectOfType<TrafficPool>()!.carCount = trafficCars;
            extra?.Invoke();
        });
        Runtime.Step(Dt);
    }

    /// <summary>Runs until the countdown is over and the player can drive.</summary>
    protected static void UntilStarted()
    {
        for (int i = 0; i < 600 && !Controller.gameStarted; i++)
        {
            Runtime.Step(Dt);
        }
        Assert.True(Controller.gameStarted, "the drive never started");
        Car.externalInput = true;
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Holds the player at a steady speed straight ahead (km/h).</summary>
    protected static void Cruise(float kmh)
    {
        Car.throttleInput = 0f;
        Car.brakeInput = 0f;
        Car.steerInput = 0f;
        Car.rigid!.Velocity = Handler.Transform.Forward * (kmh / 3.6f);
    }

    /// <summary>A still box on the traffic layer standing for a traffic car.</summary>
    protected static GameObject ParkedCar(string name, Vector3 position, Vector3? size = null)
    {
        GameLayers.Register();
        var go = new GameObject(name) { Layer = GameLayers.TrafficCar };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(1.8f, 1.5f, 4.4f);
        return go;
    }

    protected bool Logged(string text) => log.Exists(l => l.Contains(text, StringComparison.Ordinal));

    protected IEnumerable<string> Errors => log.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add(level == LogLevel.Error ? "[error] " + message : level == LogLevel.Warning ? "[warn] " + message : message);
        }
    }
}
