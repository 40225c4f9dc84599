using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// Builds one traffic car of a kind: its model in one of the kind's paints and a body on the
/// traffic layer; <c>fitDriver</c> adds what drives it while the car is built, so it wakes with it.
/// </summary>
internal static class TrafficCarTemplate
{
    public static GameObject Build(TrafficCatalog.TrafficKind kind, int number, Transform? parent, Action<GameObject>? fitDriver)
    {
        var template = new Template("Traffic " + kind.Name, () => Make(kind, number, fitDriver));
        return template.Instantiate(parent);
    }

    private static GameObject Make(TrafficCatalog.TrafficKind kind, int number, Action<GameObject>? fitDriver)
    {
        GameLayers.Register();
        var look = kind.Look;
        var go = new GameObject(kind.Name + "_" + number) { Layer = GameLayers.TrafficCar, Tag = "Traffic" };
        Color? paint = kind.Colors.Count > 0 ? Color.FromHex(kind.Colors[GameRandom.Range(0, kind.Colors.Count)]) : null;
        var parts = VehicleModel.Build(go.Transform, look, paint);
        // after dark the beams are on for the car's whole run; its driver lights the lenses
        var time = Busway.Career.Drive.Trako_GamePlayHandler.Instance?.dayOrNight ?? Busway.Career.Drive.Trako_GamePlayHandler.DayOrNight.Day;
        bool lightsOn = Environments.Instance.For(time).LightsOn;
        foreach (var beam in parts.HeadLights)
        {
            beam.Intensity = lightsOn ? 0.8f : 0f;
            beam.HaloSize = 0.9f;
        }
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        box.Center = new Vector3(0f, look.Height / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = kind.Mass;
        fitDriver?.Invoke(go);
        return go;
    }
}
