using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>Builds the drivable car of a player-car entry: model, body, collider, controller and camera marks. The game adds what measures the drive.</summary>
internal static class PlayerCarTemplate
{
    public static Template For(Trako_PlayerCars.PlayerCar car) => new("PlayerCar " + car.Name, () => Build(car));

    private static GameObject Build(Trako_PlayerCars.PlayerCar car)
    {
        GameLayers.Register();
        var look = car.Look;
        var go = new GameObject(car.Name) { Tag = "Player", Layer = GameLayers.Player };
        var paint = car.Index >= 0 ? ModificationShop.Paint(car.Index) : null;
        var parts = VehicleModel.Build(go.Transform, look, paint);

        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        box.Center = new Vector3(0f, look.Height / 2f, 0f);

        var handling = ModificationShop.Effective(car);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = handling.Mass;
        body.AngularDrag = 2f;
        body.MaxAngularVelocity = 4f;
        body.ContinuousCollision = true;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.CenterOfMass = new Vector3(0f, 0f, handling.CenterOfMassZ);

        var com = new GameObject("COM", go.Transform).Transform;
        com.LocalPosition = new Vector3(0f, look.Height * 0.45f, handling.CenterOfMassZ);
        var hood = new GameObject("HoodCamera", go.Transform);
        // just ahead of the nose: a view from inside would look at the body's own faces
        hood.Transform.LocalPosition = new Vector3(0f, look.Height * 0.8f, look.Length / 2f + 0.2f);
        hood.AddComponent<Velo_HoodCamera>();
        var tps = new GameObject("TPSCamera", go.Transform);
        tps.Transform.LocalPosition = new Vector3(0f, look.Height + 3f, -look.Length / 2f - 9f);
        tps.AddComponent<Velo_TPSCamera>();

        // the head lamps throw their beams only after dark; the brake lamps glow at the back
        var time = Busway.Career.Drive.Trako_GamePlayHandler.Instance?.dayOrNight ?? Busway.Career.Drive.Trako_GamePlayHandler.DayOrNight.Day;
        parts.Dark = Environments.Instance.For(time).LightsOn;
        foreach (var brake in parts.BrakeLamps)
        {
            var lamp = brake.GameObject.AddComponent<Lamp>();
            lamp.Shape = MeshShape.Box;
            lamp.Size = brake.Size;
            lamp.Color = VehicleModel.BrakeLampColor;
            lamp.HaloSize = 0.9f;
            lamp.Intensity = 0f;
        }

        var controller = go.AddComponent<CarController>();
        controller.rigid = body;
        controller.COM = com;
        controller.handling = handling;
        controller.model = parts;
        return go;
    }
}
