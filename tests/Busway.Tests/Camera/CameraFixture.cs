using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Tests.Camera;

/// <summary>A gameplay controller, a player car and the follow camera on a fresh world, stepped at the headless frame time.</summary>
public abstract class CameraFixture : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected CameraFixture()
    {
        Runtime.Initialize();
        Prefs.Current = PreferenceStore.InMemory();
    }

    protected Trako_GamePlayHandler Controller { get; private set; } = null!;

    protected CarCamera Follow { get; private set; } = null!;

    protected Rigidbody Player { get; private set; } = null!;

    public void Dispose()
    {
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the scene and runs its first frame; the camera starts 10 m behind the car.</summary>
    protected void Build(bool tpsMarker, bool started = false, Action? more = null)
    {
        SceneManager.Register("Drive", _ =>
        {
            GameLayers.Register();
            Controller = new GameObject("GamePlayHandler").AddComponent<Trako_GamePlayHandler>();
            Controller.gameStarted = started;
            // switched off: it would spawn its own player car and run the countdown
            Controller.Enabled = false;

            var car = new GameObject("PlayerCar") { Tag = "Player", Layer = GameLayers.Player };
            Player = car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
            if (tpsMarker)
            {
                var marker = new GameObject("TPS", car.Transform);
                marker.Transform.LocalPosition = new Vector3(0f, 4f, -12f);
                marker.AddComponent<Velo_TPSCamera>();
            }

            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0f, 6f, -10f);
            camera.AddComponent<EngineCamera>();
            Follow = camera.AddComponent<CarCamera>();
            more?.Invoke();
        });
        Runtime.Step(Dt);
        Follow.OnPlayerSpawned(Player.GameObject);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
}
