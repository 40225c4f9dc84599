using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Bench;

/// <summary>
/// A career level (by default a police-chase one) with its own traffic, driven at full throttle until the chase is on: the
/// meter, the siren frame and sound and the patrol car behind. The bus passes through the traffic
/// (its layer ignores the cars') so the chase runs on without a crash.
/// </summary>
public static class ChaseLevelDrive
{
    /// <summary>The last police-chase level (the longest chase, the most traffic of the chase levels) unless BUSWAY_BENCH_LEVEL names another.</summary>
    public static int Level = int.TryParse(Environment.GetEnvironmentVariable("BUSWAY_BENCH_LEVEL"), out var n) ? n : 23;

    public static void Prepare()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        EngineState.Current.Random.Seed(DriveBenchmarks.Seed);
        Prefs.Current = PreferenceStore.InMemory();
        GameManager.theme = 0;
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, Level);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, Level);
        // the chase's first frames build its scene first, so the load call must come before any step
        CareerScenes.Register();
        Busway.Engine.Scenes.SceneManager.LoadScene(CareerScenes.SceneForLevel(Level)!);
        Runtime.Step(DriveBenchmarks.Dt);
        while (Trako_GamePlayHandler.Instance is not { gameStarted: true })
        {
            Runtime.Step(DriveBenchmarks.Dt);
        }
        Physics.IgnoreLayerCollision(GameLayers.Player, GameLayers.TrafficCar);
        var car = Trako_PlayerHandler.Obj!.carController!;
        car.externalInput = true;
        car.throttleInput = 1f;
        int guard = 0;
        bool chaseLevel = Level_Info.Current?.m_LevelType == Level_Info.e_LevelType.PoliceChase;
        while (chaseLevel && PoliceChaseHandler.Instance is not { PoliceCarState: PoliceChaseHandler.PoliceState.ChaseOn } && guard++ < 20000)
        {
            Runtime.Step(DriveBenchmarks.Dt);
        }
        if (chaseLevel && PoliceChaseHandler.Instance is not { PoliceCarState: PoliceChaseHandler.PoliceState.ChaseOn })
        {
            throw new InvalidOperationException("the police chase never started");
        }
        // the meter's slide and the first siren seconds are behind us
        for (int i = 0; i < 120; i++)
        {
            Runtime.Step(DriveBenchmarks.Dt);
        }
    }
}
