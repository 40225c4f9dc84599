using System.Globalization;
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career;

/// <summary>
/// The objects of one level (placed traffic, cones, barriers, black cars), built under the level's
/// parent the first time it is shown: a scene holds every level, but only the played one pays for
/// its cars.
/// </summary>
public sealed class LevelContent : Component
{
    public const string BlackPaint = "#141518";

    public List<LevelObjectData> objects = new();

    /// <summary>The lanes the objects stand in.</summary>
    public RoadLayout layout = RoadLayout.For(twoWay: false);

    public bool built;

    protected override void Awake() => Build();

    public void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        GameLayers.Register();
        var catalog = TrafficCatalog.Instance;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            int last = layout.SameLanes.Length - 1;
            if (o.Lane > last)
            {
                // the file allows the widest road's lanes; this level's road may have fewer
                Log.Warning($"{CareerLevels.Resource}: {GameObject.Name} 'objects[{i.ToString(CultureInfo.InvariantCulture)}].lane' is {o.Lane.ToString(CultureInfo.InvariantCulture)}; its road has lanes 0..{last.ToString(CultureInfo.InvariantCulture)}; using {last.ToString(CultureInfo.InvariantCulture)}");
            }
            float x = layout.SameLanes[Math.Clamp(o.Lane, 0, last)];
            var at = new Vector3(x, 0f, o.Z);
            switch (o.Kind)
            {
                case LevelObjectData.e_Kind.Traffic:
                    Car(catalog.Pick(GameRandom.Value), i, at, o, black: false);
                    break;
                case LevelObjectData.e_Kind.BlackCar:
                    Car(catalog.Pick(0f), i, at, o, black: true);
                    break;
                case LevelObjectData.e_Kind.Cone:
                    Cone(i, at);
                    break;
                default:
                    Barrier(i, at);
                    break;
            }
        }
    }

    private void Car(TrafficCatalog.TrafficKind kind, int number, Vector3 at, LevelObjectData o, bool black)
    {
        if (black)
        {
            kind = new TrafficCatalog.TrafficKind { Name = "BlackCar", Share = kind.Share, Mass = kind.Mass, Look = kind.Look, Colors = new List<string> { BlackPaint } };
        }
        var car = TrafficCarTemplate.Build(kind, number, Transform, Trako_AICar.FitTrafficCar);
        car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        float speed = o.Speed / 3.6f;
        // the markers of a two-way road start with the oncoming lane: a level's lane counts the car's own side
        int line = Math.Clamp(o.Lane, 0, layout.SameLanes.Length - 1) + (layout.Markers.Length - layout.SameLanes.Length);
        car.GetComponent<ITrafficDriver>()?.Respawn(line, speed);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.UnitZ * speed;
        }
        if (black)
        {
            car.AddComponent<TakeDownTarget>();
        }
    }

    private void Cone(int number, Vector3 at)
    {
        // light enough to be knocked aside: a cone is no crash
        var cone = new GameObject("Cone_" + number.ToString(CultureInfo.InvariantCulture), Transform);
        cone.Transform.Position = at;
        var box = cone.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.8f, 0.5f);
        box.Center = new Vector3(0f, 0.4f, 0f);
        var body = cone.AddComponent<Rigidbody>();
        body.Mass = 4f;
        // a cone sent flying may pass a rail now and then; a sweep pass for it would cost every step
        body.SkipSweeps = true;
        Part(cone.Transform, MeshShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.42f, 0.8f, 0.42f), Color.FromHex("#F26A1B"));
        Part(cone.Transform, MeshShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.36f, 0.14f, 0.36f), Color.FromHex("#F4F6FA"));
        Part(cone.Transform, MeshShape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Color.FromHex("#2A2A2A"));
    }

    private void Barrier(int number, Vector3 at)
    {
        // closes a lane: it stands like a car would, and hitting it is a crash
        var barrier = new GameObject("Barrier_" + number.ToString(CultureInfo.InvariantCulture), Transform) { Layer = GameLayers.TrafficCar };
        barrier.Transform.Position = at;
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.0f, 1.2f, 0.5f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        for (int i = 0; i < 5; i++)
        {
            Part(barrier.Transform, MeshShape.Box, new Vector3(-1.2f + i * 0.6f, 0.85f, 0f), new Vector3(0.6f, 0.4f, 0.2f), i % 2 == 0 ? Color.FromHex("#D7263D") : Color.FromHex("#F4F6FA"));
        }
        Part(barrier.Transform, MeshShape.Box, new Vector3(-1.3f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), Color.FromHex("#6E757D"));
        Part(barrier.Transform, MeshShape.Box, new Vector3(1.3f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), Color.FromHex("#6E757D"));
        var lamp = Part(barrier.Transform, MeshShape.Box, new Vector3(0f, 1.15f, 0f), new Vector3(0.22f, 0.16f, 0.22f), Color.FromHex("#FFB020"));
        lamp.Emission = 0.8f;
    }

    private static MeshRenderer Part(Transform parent, MeshShape shape, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject("Part", parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        return r;
    }
}
