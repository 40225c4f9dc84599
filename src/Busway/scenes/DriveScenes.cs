using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// The drive scenes: the highway of the traffic modes and the versus race, each by day, by night
/// and in the rain; and the one builder every drive scene uses, the level scenes too, fed by a
/// world. The mode comes from the player's stored choice, read once and handed to the controller,
/// the road and the traffic; the scene itself only picks the world and the light.
/// </summary>
public static class DriveScenes
{
    public const string Highway = "Highway";
    public const string HighwayNight = "Highway Night";
    public const string HighwayRain = "Highway Rain";
    public const string Versus = "Versus Race";
    public const string VersusNight = "Versus Race Night";
    public const string VersusRain = "Versus Race Rain";

    /// <summary>Length of the versus race, m.</summary>
    public const float RaceLength = 2400f;

    /// <summary>How far the camera draws small parts of vehicles and the roadside, m.</summary>
    public const float DetailDistance = 160f;

    /// <summary>The day highway and the day race: the theme scenes 5 and 6. The highway runs the race too when the theme is the race's.</summary>
    public static void RegisterHighwayAndRace()
    {
        SceneManager.Register(Highway, s => Build(s, Trako_GamePlayHandler.DayOrNight.Day, versus: Trako_GamePlayHandler.IsVersus));
        SceneManager.Register(Versus, s => Build(s, Trako_GamePlayHandler.DayOrNight.Day, versus: true));
    }

    /// <summary>The night and rain looks of the highway and the race.</summary>
    public static void RegisterOtherLooks()
    {
        SceneManager.Register(HighwayNight, s => Build(s, Trako_GamePlayHandler.DayOrNight.Night, versus: false));
        SceneManager.Register(HighwayRain, s => Build(s, Trako_GamePlayHandler.DayOrNight.Rainy, versus: false));
        SceneManager.Register(VersusNight, s => Build(s, Trako_GamePlayHandler.DayOrNight.Night, versus: true));
        SceneManager.Register(VersusRain, s => Build(s, Trako_GamePlayHandler.DayOrNight.Rainy, versus: true));
    }

    /// <summary>The scene of a drive.</summary>
    public static string SceneFor(DriveChoice choice) => SceneFor((int)choice.TimeOfDay, choice.Versus);

    /// <summary>The scene of a drive for a time of day (0 day, 1 night, 2 rain).</summary>
    public static string SceneFor(int timeOfDay, bool versus) => (timeOfDay, versus) switch
    {
        (1, false) => HighwayNight,
        (2, false) => HighwayRain,
        (1, true) => VersusNight,
        (2, true) => VersusRain,
        (_, true) => Versus,
        _ => Highway,
    };

    /// <summary>A highway drive: the road of the stored mode, the look of the time of day.</summary>
    public static void Build(Scene scene, Trako_GamePlayHandler.DayOrNight time, bool versus)
    {
        var choice = DriveChoice.Stored();
        var world = DriveWorld.Highway(Environments.Instance.For(time), choice.Layout, choice.TrafficCars(Trako_TrakoProperties.Instance));
        Build(choice, world, time, versus);
    }

    /// <summary>
    /// Builds a drive in a world: the controller with the player's choice, light, camera and haze,
    /// the road with its roadside, the traffic, the HUD and the pause, revive and results screens.
    /// Every drive scene is this; the level scenes add their career parts to what it returns.
    /// </summary>
    public static (Trako_GamePlayHandler Controller, GameObject TrafficPool) Build(DriveChoice choice, DriveWorld world, Trako_GamePlayHandler.DayOrNight time, bool versus)
    {
        GameLayers.Register();
        DriveControls.Use(GameConfig.Instance?.Keys);
        Trako_TrakoProperties.PrepareDriveSounds();
        // pickups are for the player: traffic drives through them; in the race the rival's body
        // must reach the finish line, which sits on the same layer
        Physics.IgnoreLayerCollision(GameLayers.TrafficCar, GameLayers.Pickup, !versus);
        Physics.IgnoreLayerCollision(GameLayers.TrafficCarVolume, GameLayers.Pickup);

        var controllerObject = new GameObject("GamePlayHandler");
        var controller = controllerObject.AddComponent<Trako_GamePlayHandler>();
        controller.dayOrNight = time;
        controller.choice = choice;
        var spawn = new GameObject("PlayerSpawn").Transform;
        controller.spawnLocation = spawn;
        if (versus)
        {
            var opponentSpawn = new GameObject("AI_Car_SpawnPoint").Transform;
            opponentSpawn.Position = new Vector3(-RoadLayout.LaneWidth, 0f, 0f);
            controller.AI_Car_spawnLocation = opponentSpawn;
            controller.AI_Car.AddRange(VersusOpponents.Templates(choice.VersusWorld(Trako_TrakoProperties.Instance)));
        }

        var environment = world.Look;
        Light(environment);
        var mainCamera = BuildCamera(environment);
        FlyThroughIntro.AddIfFirstDrive(mainCamera, spawn.Position);
        Weather(environment);

        var layout = choice.Layout;
        var road = new GameObject("RoadPool").AddComponent<RoadPool>();
        road.layout = layout;
        road.look = RoadLook.From(environment);
        road.rails = world.Rails;
        road.density = world.Density;
        road.horizon = world.Horizon;
        road.boosterPickups = !versus;

        var trafficObject = new GameObject("TrafficPool");
        var traffic = trafficObject.AddComponent<TrafficPool>();
        traffic.layout = layout;
        traffic.carCount = world.TrafficCars;
        // a car takes about a millisecond to build: the first frame builds a dozen, the countdown the rest
        traffic.buildAtStart = 12;
        traffic.fitDriver = Trako_AICar.FitTrafficCar;
        // one marker for each lane the traffic steers by
        traffic.lines = new Transform[layout.Markers.Length];
        for (int i = 0; i < traffic.lines.Length; i++)
        {
            traffic.lines[i] = new GameObject("Line_" + i, trafficObject.Transform).Transform;
        }

        if (versus)
        {
            FinishLine();
        }
        if (environment.Rain > 0f)
        {
            new GameObject("Rain").AddComponent<RainEffect>();
        }

        controller.gameplayCanvas = DriveCanvases.Hud(controller, out var countdown, out var clock);
        controllerObject.AddComponent<TimeAttackClock>().display = clock;
        var options = controllerObject.AddComponent<Trako_OptionsHandler>();
        options.CountDown.Add(countdown.GameObject);
        DriveCanvases.Pause(options);
        controller.ReviveCanvas = DriveCanvases.Revive();
        controller.gameoverCanvas = DriveCanvases.Results(controller);
        if (versus)
        {
            options.MultiplayerMap = VersusOpponents.RouteMapBar(controller.gameplayCanvas.Transform);
        }
        return (controller, trafficObject);
    }

    private static void Light(EnvironmentLook look)
    {
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(look.SunPitch, look.SunYaw, 0f);
        sun.Color = Color.FromHex(look.SunColor);
        sun.Intensity = look.SunIntensity;
        sun.Ambient = Color.FromHex(look.Ambient);
    }

    private static void Weather(EnvironmentLook look)
    {
        var air = new GameObject("Atmosphere").AddComponent<Atmosphere>();
        air.FogColor = Color.FromHex(look.FogColor);
        air.FogStart = look.FogStart;
        air.FogEnd = look.FogEnd;
        air.Wetness = look.Wetness;
        air.Rain = look.Rain;
    }

    private static GameObject BuildCamera(EnvironmentLook look)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 6f, -26f);
        go.Transform.LookAt(new Vector3(0f, 1.5f, 8f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // nothing is drawn past the full haze
        camera.FarClip = MathF.Min(900f, look.FogEnd + 20f);
        camera.ClearColor = Color.FromHex(look.Sky);
        // small parts (wheel hubs, window panes, bumpers) are left out where they'd be a pixel or two
        camera.LayerCullDistances[GameLayers.Detail] = DetailDistance;
        go.AddComponent<BrokenGlassEffect>();
        // the view from above and behind over the road's centre first; C or Y swaps to the side view
        go.AddComponent<CarCamera>().cameraSwitchCount = 0;
        return go;
    }

    private static void FinishLine()
    {
        var finish = new GameObject("Finish") { Layer = GameLayers.Pickup };
        finish.Transform.Position = new Vector3(0f, 0f, RaceLength);
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(40f, 4f, 2f);
        finish.AddComponent<GameOver>();
        Part(finish.Transform, "Banner", new Vector3(0f, 6.2f, 0f), new Vector3(19f, 1.4f, 0.4f), Color.FromHex("#F4F6FA"), 0.3f);
        Part(finish.Transform, "Post_L", new Vector3(-9.6f, 3.4f, 0f), new Vector3(0.5f, 6.8f, 0.5f), Color.FromHex("#C8102E"), 0f);
        Part(finish.Transform, "Post_R", new Vector3(9.6f, 3.4f, 0f), new Vector3(0.5f, 6.8f, 0.5f), Color.FromHex("#C8102E"), 0f);
        for (int i = 0; i < 8; i++)
        {
            var tile = Part(finish.Transform, "Check", new Vector3(-7f + i * 2f, 0.03f, 0f), new Vector3(2f, 0.02f, 2f), i % 2 == 0 ? Color.White : Color.Black, 0f);
            tile.Shape = MeshShape.Box;
        }
    }

    private static MeshRenderer Part(Transform parent, string name, Vector3 position, Vector3 size, Color color, float emission)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Color = color;
        r.Emission = emission;
        return r;
    }
}
