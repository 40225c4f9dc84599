using BenchmarkDotNet.Attributes;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Bench;

/// <summary>
/// Headless frame cost of a one-way drive with a hundred traffic cars, measured once the drive has
/// run for three minutes (over the first minutes the traffic bunches up; then it stays so). The bus
/// passes through the traffic here (its layer ignores the cars'), so every measured frame is a frame
/// of driving at speed: side rays, near misses, recycling and the traffic's own driving, with no
/// crash to end it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DriveBenchmarks
{
    public const float Dt = 1f / 60f;

    /// <summary>The random seed of the measured drive.</summary>
    public const int Seed = 1;

    /// <summary>Frames of driving before anything is measured: three minutes at 60 frames a second.</summary>
    public const int SettleFrames = 10800;

    [Params(100)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup() => Prepare(TrafficCars);

    [Benchmark]
    public void DriveFrame() => Runtime.Step(Dt);

    /// <summary>Builds the drive (in the rain, with its spray, when asked) and runs it to five seconds after the countdown.</summary>
    public static void Prepare(int cars, bool rain = false)
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        // one traffic for every run, so runs (and builds) compare
        EngineState.Current.Random.Seed(Seed);
        Prefs.Current = PreferenceStore.InMemory();
        GameManager.theme = 0;
        var settings = Trako_TrakoProperties.Load();
        // a hundred cars on a stretch long enough for them to move freely
        settings.Traffic.SpawnRange = 1400f;
        Trako_TrakoProperties.Instance = settings;
        Prefs.SetInt("SelectedModeIndex", (int)Trako_GamePlayHandler.Mode.OneWay);
        SceneManager.Register(DriveScenes.Highway, scene =>
        {
            DriveScenes.Build(scene, rain ? Trako_GamePlayHandler.DayOrNight.Rainy : Trako_GamePlayHandler.DayOrNight.Day, versus: false);
            var pool = World.FindObjectOfType<TrafficPool>()!;
            pool.carCount = cars;
            pool.traffic = settings.Traffic;
        });
        Runtime.Step(Dt);
        while (Trako_GamePlayHandler.Instance is not { gameStarted: true })
        {
            Runtime.Step(Dt);
        }
        Physics.IgnoreLayerCollision(GameLayers.Player, GameLayers.TrafficCar);
        var car = Trako_PlayerHandler.Obj!.carController!;
        car.externalInput = true;
        car.throttleInput = 1f;
        for (int i = 0; i < SettleFrames; i++)
        {
            Runtime.Step(Dt);
        }
    }
}
