using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// The endless road: a row of road pieces (asphalt, lines, shoulders, guard rails, verges with
/// trees, buildings and street lamps). A piece the player has left behind moves to the front.
/// Every third piece carries a booster in a random lane. The drive sets the layout and look and
/// tells it which car to follow.
/// </summary>
public sealed class RoadPool : Component
{
    public const float PieceLength = 60f;

    private readonly List<Transform> pieces = new();
    private readonly List<DriveBoosterPickup?> boosters = new();
    private Transform? player;
    private float frontZ;

    public RoadLayout layout = RoadLayout.For(twoWay: false);

    public RoadLook look = new();

    public int pieceCount = 15;

    /// <summary>Where the first piece begins (behind the start).</summary>
    public float startZ = -90f;

    public bool boosterPickups = true;

    public static RoadPool? Instance => ClassWide<RoadPool>.Slot is { IsAlive: true } live ? live : null;

    public int Count => pieces.Count;

    public Transform PieceAt(int index) => pieces[index];

    protected override void Awake()
    {
        ClassWide<RoadPool>.Register(this);
        GameLayers.Register();
        for (int i = 0; i < pieceCount; i++)
        {
            var piece = BuildPiece(i);
            piece.Position = new Vector3(0f, 0f, startZ + i * PieceLength);
            pieces.Add(piece);
            boosters.Add(boosterPickups && i % 3 == 2 ? BuildBooster(piece) : null);
            Reseat(i);
        }
        frontZ = startZ + pieceCount * PieceLength;
    }

    protected override void OnDestroy() => ClassWide<RoadPool>.Unregister(this);

    /// <summary>The player's car: pieces it has left behind move to the front.</summary>
    public void Follow(GameObject playerCar) => player = playerCar.Transform;

    protected override void Update()
    {
        if (player is null || pieces.Count == 0)
        {
            return;
        }
        float z = player.Position.Z;
        // the piece at the back, once it is well behind, becomes the new front
        for (int guard = 0; guard < pieces.Count; guard++)
        {
            var back = pieces[0];
            if (back.Position.Z + PieceLength >= z - 80f)
            {
                break;
            }
            back.Position = new Vector3(0f, 0f, frontZ);
            frontZ += PieceLength;
            pieces.RemoveAt(0);
            pieces.Add(back);
            var booster = boosters[0];
            boosters.RemoveAt(0);
            boosters.Add(booster);
            Reseat(pieces.Count - 1);
        }
        // reversing past the first piece: the front one comes round to the back
        for (int guard = 0; guard < pieces.Count; guard++)
        {
            var first = pieces[0];
            if (first.Position.Z <= z - 80f)
            {
                break;
            }
            var front = pieces[^1];
            frontZ -= PieceLength;
            front.Position = new Vector3(0f, 0f, first.Position.Z - PieceLength);
            pieces.RemoveAt(pieces.Count - 1);
            pieces.Insert(0, front);
            var booster = boosters[^1];
            boosters.RemoveAt(boosters.Count - 1);
            boosters.Insert(0, booster);
            Reseat(0);
        }
    }

    private void Reseat(int index)
    {
        if (boosters[index] is not { } booster)
        {
            return;
        }
        var lanes = layout.SameLanes;
        float x = lanes[GameRandom.Range(0, lanes.Length)];
        booster.Transform.LocalPosition = new Vector3(x, 1.1f, GameRandom.Range(10f, PieceLength - 10f));
        booster.GameObject.SetActive(true);
    }

    private Transform BuildPiece(int index)
    {
        var piece = new GameObject("RoadPiece " + index, Transform) { Layer = GameLayers.Road };
        var t = piece.Transform;
        float half = layout.HalfWidth;
        float rail = layout.RailX;
        float mid = PieceLength / 2f;

        Plane(t, "Asphalt", new Vector3(0f, 0.01f, mid), new Vector3((rail + 0.6f) * 2f, 1f, PieceLength), look.Asphalt);
        Plane(t, "Shoulder_L", new Vector3(-(half + RoadLayout.Shoulder / 2f), 0.015f, mid), new Vector3(RoadLayout.Shoulder, 1f, PieceLength), look.ShoulderColor);
        Plane(t, "Shoulder_R", new Vector3(half + RoadLayout.Shoulder / 2f, 0.015f, mid), new Vector3(RoadLayout.Shoulder, 1f, PieceLength), look.ShoulderColor);
        Plane(t, "EdgeLine_L", new Vector3(-half, 0.02f, mid), new Vector3(0.2f, 1f, PieceLength), look.Line);
        Plane(t, "EdgeLine_R", new Vector3(half, 0.02f, mid), new Vector3(0.2f, 1f, PieceLength), look.Line);

        if (layout.TwoWay)
        {
            Plane(t, "CentreLine_L", new Vector3(-0.12f, 0.02f, mid), new Vector3(0.14f, 1f, PieceLength), look.CentreLine);
            Plane(t, "CentreLine_R", new Vector3(0.12f, 0.02f, mid), new Vector3(0.14f, 1f, PieceLength), look.CentreLine);
            Dashes(t, -RoadLayout.LaneWidth);
            Dashes(t, RoadLayout.LaneWidth);
        }
        else
        {
            Dashes(t, -RoadLayout.LaneWidth / 2f);
            Dashes(t, RoadLayout.LaneWidth / 2f);
        }

        Rail(t, "Rail_L", -rail, mid);
        Rail(t, "Rail_R", rail, mid);
        Plane(t, "Verge_L", new Vector3(-(rail + 0.6f + 60f), 0f, mid), new Vector3(120f, 1f, PieceLength), look.Grass);
        Plane(t, "Verge_R", new Vector3(rail + 0.6f + 60f, 0f, mid), new Vector3(120f, 1f, PieceLength), look.Grass);

        // a fixed seed per piece: the same road every run, but no two pieces alike
        var random = new Random(1000 + index * 7919);
        for (int side = -1; side <= 1; side += 2)
        {
            Tree(t, side * (rail + 5f + (float)random.NextDouble() * 6f), 8f + (float)random.NextDouble() * 12f, random);
            Tree(t, side * (rail + 9f + (float)random.NextDouble() * 10f), 34f + (float)random.NextDouble() * 16f, random);
            Lamp(t, side, side * (rail + 1.2f), index % 2 == 0 ? 15f : 45f);
            if ((index + (side > 0 ? 1 : 0)) % 2 == 0)
            {
                Building(t, side * (rail + 24f + (float)random.NextDouble() * 14f), 20f + (float)random.NextDouble() * 25f, random);
            }
        }
        return t;
    }

    private void Dashes(Transform piece, float x)
    {
        // a 3 m line every 12 m
        for (int i = 0; i < 5; i++)
        {
            Plane(piece, "Dash", new Vector3(x, 0.02f, 4.5f + i * 12f), new Vector3(0.15f, 1f, 3f), look.Line);
        }
    }

    private void Rail(Transform piece, string name, float x, float mid)
    {
        var beam = Shape(piece, name, MeshShape.Box, new Vector3(x, 0.68f, mid), new Vector3(0.12f, 0.3f, PieceLength), look.Rail);
        var wall = beam.GameObject;
        wall.Layer = GameLayers.Road;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1f, PieceLength);
        for (int i = 0; i < 5; i++)
        {
            Shape(piece, "Post", MeshShape.Box, new Vector3(x + MathF.Sign(x) * 0.08f, 0.4f, 6f + i * 12f), new Vector3(0.1f, 0.8f, 0.1f), look.Post);
        }
    }

    private void Tree(Transform piece, float x, float z, Random random)
    {
        float height = 2.2f + (float)random.NextDouble() * 1.8f;
        Shape(piece, "Trunk", MeshShape.Cylinder, new Vector3(x, height / 2f, z), new Vector3(0.4f, height, 0.4f), look.Trunk);
        float crown = 2.6f + (float)random.NextDouble() * 2f;
        var color = look.Crowns[random.Next(look.Crowns.Length)];
        Shape(piece, "Crown", MeshShape.Sphere, new Vector3(x, height + crown * 0.35f, z), new Vector3(crown, crown * 1.15f, crown), color);
    }

    private void Building(Transform piece, float x, float z, Random random)
    {
        float w = 9f + (float)random.NextDouble() * 8f;
        float d = 8f + (float)random.NextDouble() * 8f;
        float h = 6f + (float)random.NextDouble() * 16f;
        var color = look.Buildings[random.Next(look.Buildings.Length)];
        Shape(piece, "Building", MeshShape.Box, new Vector3(x, h / 2f, z), new Vector3(w, h, d), color);
        Shape(piece, "Roof", MeshShape.Box, new Vector3(x, h + 0.3f, z), new Vector3(w + 0.4f, 0.6f, d + 0.4f), look.Roof);
        // a band of windows on every side, lit after dark
        var windows = Shape(piece, "Windows", MeshShape.Box, new Vector3(x, h * 0.55f, z), new Vector3(w + 0.06f, h * 0.55f, d + 0.06f), look.LightsOn ? look.WindowLit : look.WindowDark);
        windows.Emission = look.LightsOn ? 0.55f : 0f;
    }

    private void Lamp(Transform piece, int side, float x, float z)
    {
        Shape(piece, "LampPole", MeshShape.Cylinder, new Vector3(x, 4f, z), new Vector3(0.18f, 8f, 0.18f), look.Post);
        Shape(piece, "LampArm", MeshShape.Box, new Vector3(x - side * 1.1f, 7.9f, z), new Vector3(2.2f, 0.14f, 0.2f), look.Post);
        var glass = Shape(piece, "LampHead", MeshShape.Box, new Vector3(x - side * 2.1f, 7.75f, z), new Vector3(0.7f, 0.16f, 0.35f), look.LampGlass);
        glass.Emission = look.LightsOn ? 1f : 0.1f;
        if (look.LightsOn)
        {
            var lamp = glass.GameObject.AddComponent<Lamp>();
            lamp.Shape = MeshShape.Box;
            lamp.Size = glass.Size;
            lamp.Color = look.LampGlass;
            lamp.HaloSize = 3.5f;
        }
    }

    private DriveBoosterPickup BuildBooster(Transform piece)
    {
        var go = new GameObject("Booster", piece) { Tag = "Booster", Layer = GameLayers.Pickup };
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, 1.8f, 1.8f);
        var r = Shape(go.Transform, "Gem", MeshShape.Box, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Color.FromHex("#FFC82E"));
        r.Emission = 0.85f;
        var pickup = go.AddComponent<DriveBoosterPickup>();
        pickup.gem = r.Transform;
        return pickup;
    }

    private static void Plane(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(parent, name, MeshShape.Plane, position, size, color);

    private static MeshRenderer Shape(Transform parent, string name, MeshShape kind, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        return r;
    }
}
