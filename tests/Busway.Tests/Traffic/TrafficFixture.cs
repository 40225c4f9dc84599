using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;

namespace Busway.Tests.Traffic;

/// <summary>
/// A three-lane road (markers at x = −4, 0, 4) with a started drive, on a fresh world stepped at
/// the headless frame time. Cars are plain boxes with their own lamp groups.
/// </summary>
public abstract class TrafficFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected static readonly float[] LaneX = [-4f, 0f, 4f];

    protected TrafficFixture()
    {
        Runtime.Initialize();
        Prefs.Current = PreferenceStore.InMemory();
        GameRandom.Seed(7);
    }

    protected Trako_GamePlayHandler Controller { get; private set; } = null!;

    protected Transform[] Markers { get; private set; } = [];

    public virtual void Dispose()
    {
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the road, lets <paramref name="build"/> add to it, and runs the first frame.</summary>
    protected void Build(Action build, Trako_GamePlayHandler.Mode mode = Trako_GamePlayHandler.Mode.OneWay,
        Trako_GamePlayHandler.DayOrNight light = Trako_GamePlayHandler.DayOrNight.Day)
    {
        SceneManager.Register("Road", _ =>
        {
            GameLayers.Register();
            // the controller reads its mode from the stored choice when it wakes
            Prefs.SetInt("SelectedModeIndex", (int)mode);
            var controller = new GameObject("GamePlayHandler").AddComponent<Trako_GamePlayHandler>();
            controller.dayOrNight = light;
            controller.gameStarted = true;
            // switched off: it would spawn a player car and run the countdown; the drive is already on
            controller.Enabled = false;
            Controller = controller;
            Markers = new Transform[LaneX.Length];
            for (int i = 0; i < LaneX.Length; i++)
            {
                Markers[i] = new GameObject("Lane_" + i).Transform;
                Markers[i].Position = new Vector3(LaneX[i], 0f, 0f);
            }
            build();
        });
        Runtime.Step(Dt);
    }

    /// <summary>A traffic car in <paramref name="lane"/> at <paramref name="z"/>, facing +z, with head, brake and indicator lamps.</summary>
    protected Trako_AICar Car(int lane, float z = 0f, string name = "Traffic_0", float speed = 10f)
    {
        var go = new GameObject(name) { Layer = GameLayers.TrafficCar };
        go.Transform.Position = new Vector3(LaneX[Math.Clamp(lane, 0, LaneX.Length - 1)], 0f, z);
        go.AddComponent<Rigidbody>().Mass = 1200f;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
        Lamps(go.Transform, "HeadLights", new Vector3(-0.6f, 0.6f, 2.2f), new Vector3(0.6f, 0.6f, 2.2f));
        Lamps(go.Transform, "BrakeLights", new Vector3(-0.6f, 0.6f, -2.2f), new Vector3(0.6f, 0.6f, -2.2f));
        Lamps(go.Transform, "Indicator_L", new Vector3(-0.9f, 0.7f, -2f));
        Lamps(go.Transform, "Indicator_R", new Vector3(0.9f, 0.7f, -2f));
        var ai = go.AddComponent<Trako_AICar>();
        ai.currentLine = lane;
        ai.maximumSpeed = speed;
        ai.laneMarkers = Markers;
        return ai;
    }

    /// <summary>A solid static box (a parked obstacle) centred at (x, z).</summary>
    protected static GameObject Block(float x, float z, string name = "Block", int layer = Layers.Default, float length = 4f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, length);
        return go;
    }

    /// <summary>Skips the scripted start so cars cruise at their own speed at once.</summary>
    protected static void Cruise(params Trako_AICar[] cars)
    {
        foreach (var car in cars)
        {
            car.isGameStarted = true;
            car.StopAllRoutines();
        }
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    protected static float[] Emission(MeshRenderer[] lamps) => lamps.Select(l => l.Emission).ToArray();

    private static void Lamps(Transform car, string group, params Vector3[] at)
    {
        var g = new GameObject(group, car).Transform;
        for (int i = 0; i < at.Length; i++)
        {
            var lamp = new GameObject(group + "_" + i, g);
            lamp.Transform.LocalPosition = at[i];
            lamp.AddComponent<MeshRenderer>().Size = new Vector3(0.3f, 0.15f, 0.05f);
            if (i == 0)
            {
                // one lamp of each group also lights its surroundings
                lamp.AddComponent<Lamp>().Intensity = 0.8f;
            }
        }
    }
}
