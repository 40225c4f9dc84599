using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Scenes;

/// <summary>
/// A small showroom far from the menu's world: a turntable in a dark studio with the chosen vehicle
/// on it, in its paint, turning slowly, and a camera of its own framing it by its size. The drive
/// page shows the camera's picture in a window (its viewport follows the window).
/// </summary>
public sealed class VehicleStage : Component
{
    /// <summary>Where the studio stands: well beyond the menu's world and its camera's reach.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, 4000f);

    /// <summary>Turns per second of the turntable, in degrees.</summary>
    public const float TurnSpeed = 24f;

    private static readonly Color StudioColor = Color.FromHex("#1B2433");
    private static readonly Color FloorColor = Color.FromHex("#222C3B");
    private static readonly Color DiscColor = Color.FromHex("#3A4759");
    private static readonly Color RimColor = Color.FromHex("#FFC82E");

    private Transform turntable = null!;
    private Transform? vehicle;
    private MeshRenderer disc = null!;
    private MeshRenderer rim = null!;
    private float angle = -35f;

    public Camera StageCamera { get; private set; } = null!;

    /// <summary>The top of the turntable: what stands on it turns with it.</summary>
    public Transform Turntable => turntable;

    /// <summary>Whether the turntable turns on its own.</summary>
    public bool Turning { get; set; } = true;

    /// <summary>The vehicle on the turntable (its index in the player-car list), −1 before the first.</summary>
    public int ShownIndex { get; private set; } = -1;

    /// <summary>The paint it wears; null for its own colour.</summary>
    public Color? ShownPaint { get; private set; }

    /// <summary>Builds the studio, hidden; <see cref="SetShown"/> brings it and its camera on.</summary>
    public static VehicleStage Build()
    {
        var root = new GameObject("VehicleStage");
        root.Transform.Position = Origin;
        var stage = root.AddComponent<VehicleStage>();
        stage.Make();
        root.SetActive(false);
        return stage;
    }

    /// <summary>Shows or hides the studio with its camera.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);

    /// <summary>Puts a vehicle on the turntable in <paramref name="paint"/> (null: its own colour); the same again changes nothing.</summary>
    public void Show(int index, Color? paint)
    {
        var cars = Trako_PlayerCars.Instance;
        if (index < 0 || index >= cars.Count || (index == ShownIndex && paint == ShownPaint && vehicle is not null))
        {
            return;
        }
        if (vehicle is not null)
        {
            vehicle.GameObject.SetActive(false);
            GameObject.Destroy(vehicle.GameObject);
        }
        ShownIndex = index;
        ShownPaint = paint;
        var look = cars.cars[index].Look;
        var model = new GameObject("StageVehicle", turntable);
        VehicleModel.Build(model.Transform, look, paint);
        vehicle = model.Transform;

        float distance = Fit(look);
        var target = new Vector3(0f, look.Height * 0.42f, 0f);
        var from = new Vector3(0f, MathF.Sin(13f * MathEx.Deg2Rad), MathF.Cos(13f * MathEx.Deg2Rad)) * distance;
        StageCamera.Transform.LocalPosition = target + from;
        StageCamera.Transform.LookAt(Transform.Position + target);
    }

    /// <summary>
    /// Sizes the disc a little wider than <paramref name="look"/>; returns how far back a camera of
    /// 30° must stand to keep the vehicle in view as it turns.
    /// </summary>
    public float Fit(VehicleLook look)
    {
        float reach = MathF.Sqrt(look.Length * look.Length + look.Width * look.Width) / 2f;
        disc.Transform.LocalScale = new Vector3(2f * reach + 1.2f, 0.16f, 2f * reach + 1.2f);
        rim.Transform.LocalScale = new Vector3(2f * reach + 1.5f, 0.08f, 2f * reach + 1.5f);
        return MathF.Max(reach * 2.05f, look.Height * 2.6f) + 2.5f;
    }

    protected override void Update()
    {
        if (!Turning)
        {
            return;
        }
        angle += TurnSpeed * Time.UnscaledDeltaTime;
        if (angle > 360f)
        {
            angle -= 360f;
        }
        turntable.LocalEulerAngles = new Vector3(0f, angle, 0f);
    }

    private void Make()
    {
        Part("Floor", MeshShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(120f, 1f, 120f), FloorColor);
        // a wall far behind the turntable, so the picture is the studio's and not a sky
        Part("Backdrop", MeshShape.Box, new Vector3(0f, 12f, -34f), new Vector3(140f, 24f, 1f), StudioColor);
        rim = Part("TurntableRim", MeshShape.Cylinder, new Vector3(0f, 0.04f, 0f), Vector3.One, RimColor);
        rim.Emission = 0.35f;
        disc = Part("Turntable", MeshShape.Cylinder, new Vector3(0f, 0.08f, 0f), Vector3.One, DiscColor);
        turntable = new GameObject("Turntable Top", Transform).Transform;
        turntable.LocalPosition = new Vector3(0f, 0.16f, 0f);

        var cameraObject = new GameObject("Stage Camera", Transform);
        StageCamera = cameraObject.AddComponent<Camera>();
        StageCamera.FieldOfView = 30f;
        StageCamera.NearClip = 0.3f;
        StageCamera.FarClip = 140f;
        StageCamera.ClearColor = StudioColor;
        // drawn after the menu's camera, should that one be on too
        StageCamera.Depth = 5;
        StageCamera.Viewport = (0f, 0f, 0f, 0f);
    }

    private MeshRenderer Part(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}
