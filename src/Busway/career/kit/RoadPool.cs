using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// The endless road: a row of road pieces (asphalt, markings, shoulders, kerbs, guard rails, verges
/// and what the look puts beside them: trees, bushes, buildings, street lamps, signs, fences; a
/// street's pavements, rows of buildings, crossings and traffic lights; the desert's cacti, rocks,
/// mesas and telegraph poles) over open ground that goes along with the player. A piece the player has left behind moves to the front.
/// Every third piece carries a booster in a random lane. The drive sets the layout and look and
/// tells it which car to follow.
/// </summary>
public sealed class RoadPool : Component
{
    public const float PieceLength = 60f;

    private readonly List<Transform> pieces = new();
    private readonly List<DriveBoosterPickup?> boosters = new();
    private Transform? player;
    private Transform? ground;
    private float frontZ;

    /// <summary>Side of the open ground around the player: past any far clip, so the haze meets the sky and no edge shows.</summary>
    public const float GroundSize = 2400f;

    public RoadLayout layout = RoadLayout.For(twoWay: false);

    public RoadLook look = RoadLook.From(EnvironmentLook.Day());

    public int pieceCount = 15;

    /// <summary>Where the first piece begins (behind the start).</summary>
    public float startZ = -90f;

    public bool boosterPickups = true;

    /// <summary>Guard rails along the edges; without them the edges keep their walls, unseen.</summary>
    public bool rails = true;

    /// <summary>How thickly the open land's scenery stands (cacti, rocks, scrub, mesas): 1 as usual.</summary>
    public float density = 1f;

    /// <summary>How far to the side the mesas stand, m.</summary>
    public float horizon = 300f;

    /// <summary>Width of the raised walk between the kerb and the buildings of a street.</summary>
    public const float PavementWidth = 4.4f;

    /// <summary>Half the width of a side street, where the row of buildings opens at a crossing.</summary>
    public const float SideStreetHalfWidth = 8f;

    public static RoadPool? Instance => ClassWide<RoadPool>.Slot is { IsAlive: true } live ? live : null;

    public int Count => pieces.Count;

    public Transform PieceAt(int index) => pieces[index];

    protected override void Awake()
    {
        ClassWide<RoadPool>.Register(this);
        GameLayers.Register();
        // under everything else, and it goes along with the player
        ground = Plane(Transform, "Ground", new Vector3(0f, -0.03f, startZ), new Vector3(GroundSize, 1f, GroundSize), look.Grass).Transform;
        ground.GameObject.Layer = GameLayers.Road;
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
        if (ground is not null)
        {
            ground.Position = new Vector3(0f, -0.03f, z);
        }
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
        float edge = rail + 0.6f;
        float mid = PieceLength / 2f;

        // layers of the flat ground, each a few millimetres over the one below and overlapping it,
        // so no gap opens and none fights for the same depth: ground, verge, asphalt, shoulder, lines
        var asphalt = Plane(t, "Asphalt", new Vector3(0f, 0.01f, mid), new Vector3((half + 0.05f) * 2f, 1f, PieceLength), look.Asphalt);
        asphalt.Gloss = look.RoadGloss;
        bool street = look.Has("Pavement");
        // the overlaps lie under the edge line and under the kerb, where no one sees which is on top
        float shoulderWidth = edge - half + 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "_L" : "_R";
            var shoulder = Plane(t, "Shoulder" + s, new Vector3(side * (half - 0.05f + shoulderWidth / 2f), 0.014f, mid), new Vector3(shoulderWidth, 1f, PieceLength), look.ShoulderColor);
            shoulder.Gloss = look.RoadGloss;
            Plane(t, "EdgeLine" + s, new Vector3(side * half, 0.022f, mid), new Vector3(0.2f, 1f, PieceLength), look.Line);
            if (rails || street)
            {
                // the kerb stands on the seam of shoulder and verge and hides it
                Shape(t, "Kerb" + s, MeshShape.BevelBox, new Vector3(side * (edge + 0.1f), 0.06f, mid), new Vector3(0.32f, 0.18f, PieceLength), look.Kerb);
            }
            Plane(t, "Verge" + s, new Vector3(side * (edge - 0.05f + VergeWidth / 2f), 0.005f, mid), new Vector3(VergeWidth, 1f, PieceLength), look.Verge);
        }

        if (layout.TwoWay)
        {
            Plane(t, "CentreLine_L", new Vector3(-0.12f, 0.022f, mid), new Vector3(0.14f, 1f, PieceLength), look.CentreLine);
            Plane(t, "CentreLine_R", new Vector3(0.12f, 0.022f, mid), new Vector3(0.14f, 1f, PieceLength), look.CentreLine);
        }
        foreach (float x in layout.LaneLines())
        {
            Dashes(t, x);
        }

        if (rails)
        {
            Rail(t, "Rail_L", -rail, mid);
            Rail(t, "Rail_R", rail, mid);
        }
        else
        {
            // no rail to see, but the road still ends at its kerbs
            Wall(t, "Edge_L", -(edge + 0.1f), mid);
            Wall(t, "Edge_R", edge + 0.1f, mid);
        }

        // a fixed seed per piece: the same road every run, but no two pieces alike
        var random = new Random(1000 + index * 7919);
        bool crossing = look.Has("Crossing") && index % 2 == 0;
        for (int side = -1; side <= 1; side += 2)
        {
            // the near tree casts a soft shadow; the far ones are too small on screen to need one
            Shadow(Tree(t, side * (edge + 5f + (float)random.NextDouble() * 6f), 8f + (float)random.NextDouble() * 12f, random), 2.6f);
            Tree(t, side * (edge + 10f + (float)random.NextDouble() * 12f), 34f + (float)random.NextDouble() * 16f, random);
            if (look.Has("Bush"))
            {
                Bush(t, side * (edge + 2.2f + (float)random.NextDouble() * 2.5f), 22f + (float)random.NextDouble() * 12f, random);
            }
            if (look.Has("Lamp"))
            {
                Lamp(t, side, side * (rail + 1.2f), index % 2 == 0 ? 15f : 45f);
            }
            if (look.Has("Building") && (index + (side > 0 ? 1 : 0)) % 2 == 0)
            {
                Building(t, side, side * (edge + 26f + (float)random.NextDouble() * 14f), 20f + (float)random.NextDouble() * 25f, random);
            }
            if (look.Has("Fence"))
            {
                Fence(t, side * (edge + VergeWidth - 0.5f), mid);
            }
            if (street)
            {
                Pavement(t, side, edge, mid, crossing);
            }
            if (look.Has("Block"))
            {
                Blocks(t, side, edge + 0.26f + PavementWidth, mid, crossing && look.Has("Crossing"), random);
            }
            if (crossing)
            {
                SideStreet(t, side, edge, mid);
            }
            OpenLand(t, side, edge, random);
        }
        if (crossing)
        {
            Crossing(t, half, mid - SideStreetHalfWidth + 0.8f);
            if (look.Has("TrafficLight"))
            {
                // one for each way, on its right before the junction
                TrafficLight(t, 1, edge + 0.9f, mid - SideStreetHalfWidth - 0.6f, half);
                if (layout.TwoWay)
                {
                    TrafficLight(t, -1, -(edge + 0.9f), mid + SideStreetHalfWidth + 0.6f, half);
                }
            }
        }
        if (look.Has("Pole"))
        {
            Poles(t, -(edge + 4.5f), mid);
        }
        if (look.Has("Sign") && index % 3 == 1)
        {
            Sign(t, edge + 1.6f, 52f);
        }
        return t;
    }

    /// <summary>Width of the mown strip between the kerb and the open ground.</summary>
    public const float VergeWidth = 7f;

    private void Dashes(Transform piece, float x)
    {
        // a 3 m line every 12 m
        for (int i = 0; i < 5; i++)
        {
            Plane(piece, "Dash", new Vector3(x, 0.022f, 4.5f + i * 12f), new Vector3(0.15f, 1f, 3f), look.Line);
        }
    }

    private void Rail(Transform piece, string name, float x, float mid)
    {
        float outward = MathF.Sign(x);
        var beam = Shape(piece, name, MeshShape.BevelBox, new Vector3(x, 0.68f, mid), new Vector3(0.12f, 0.32f, PieceLength), look.Rail);
        beam.Gloss = 0.5f;
        var wall = beam.GameObject;
        wall.Layer = GameLayers.Road;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1f, PieceLength);
        // the groove along the middle of the beam, on the road's side: it reads as a rail, not a wall
        Shape(piece, "RailGroove", MeshShape.Box, new Vector3(x - outward * 0.065f, 0.68f, mid), new Vector3(0.02f, 0.07f, PieceLength), look.Post);
        for (int i = 0; i < 10; i++)
        {
            float z = 3f + i * 6f;
            Detail(Shape(piece, "Post", MeshShape.Box, new Vector3(x + outward * 0.12f, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), look.Post));
            if (i % 2 == 0)
            {
                // a reflector on every other post: at night they run past in a dotted line
                var reflector = Detail(Shape(piece, "Reflector", MeshShape.Box, new Vector3(x - outward * 0.07f, 0.9f, z), new Vector3(0.03f, 0.1f, 0.08f), Color.FromHex("#FFB23A")));
                reflector.Emission = look.LightsOn ? 0.6f : 0.15f;
            }
        }
    }

    private Transform? Tree(Transform piece, float x, float z, Random random)
    {
        bool round = look.Has("RoundTree");
        bool pine = look.Has("Pine");
        if (!round && !pine)
        {
            return null;
        }
        if (pine && (!round || random.NextDouble() < 0.4))
        {
            return Pine(piece, x, z, random);
        }
        float height = 2.2f + (float)random.NextDouble() * 1.8f;
        Shape(piece, "Trunk", MeshShape.Cylinder, new Vector3(x, height / 2f, z), new Vector3(0.4f, height, 0.4f), look.Trunk);
        float crown = 2.6f + (float)random.NextDouble() * 2f;
        var color = look.Crowns[random.Next(look.Crowns.Length)];
        return Shape(piece, "Crown", MeshShape.Sphere, new Vector3(x, height + crown * 0.35f, z), new Vector3(crown, crown * 1.15f, crown), color).Transform;
    }

    private static void Shadow(Transform? on, float size)
    {
        if (on is null)
        {
            return;
        }
        var shadow = on.GameObject.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(size, size);
        shadow.Darkness = 0.4f;
        // the crown stands high: the patch should not fade away under it
        shadow.FadeHeight = 40f;
    }

    private Transform Pine(Transform piece, float x, float z, Random random)
    {
        float height = 6f + (float)random.NextDouble() * 4f;
        float width = height * 0.42f;
        var color = look.Pines[random.Next(look.Pines.Length)];
        var tree = new GameObject("Pine", piece).Transform;
        tree.LocalPosition = new Vector3(x, 0f, z);
        // turned so that from the road the two slopes make a point, not a flat gable
        tree.LocalEulerAngles = new Vector3(0f, 45f + (float)random.NextDouble() * 20f, 0f);
        Shape(tree, "Trunk", MeshShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f), look.Trunk);
        float crownHeight = height - 0.8f;
        Shape(tree, "Needles", MeshShape.Wedge, new Vector3(0f, 0.8f + crownHeight / 2f, width / 4f), new Vector3(width, crownHeight, width / 2f), color);
        var back = Shape(tree, "Needles", MeshShape.Wedge, new Vector3(0f, 0.8f + crownHeight / 2f, -width / 4f), new Vector3(width, crownHeight, width / 2f), color);
        back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return tree;
    }

    private void Bush(Transform piece, float x, float z, Random random)
    {
        float size = 1.4f + (float)random.NextDouble() * 1.2f;
        // among pines the bushes are dark too; on open land they take the crowns' colours (scrub)
        var palette = look.Has("Pine") && !look.Has("RoundTree") ? look.Pines : look.Crowns;
        Shape(piece, "Bush", MeshShape.Sphere, new Vector3(x, size * 0.3f, z), new Vector3(size * 1.4f, size * 0.85f, size), palette[random.Next(palette.Length)]);
    }

    private void Building(Transform piece, int side, float x, float z, Random random)
    {
        float w = 9f + (float)random.NextDouble() * 8f;
        float d = 8f + (float)random.NextDouble() * 8f;
        int floors = 1 + random.Next(3);
        float h = floors * 3.2f + 0.6f;
        var color = look.Buildings[random.Next(look.Buildings.Length)];
        var building = new GameObject("Building", piece).Transform;
        building.LocalPosition = new Vector3(x, 0f, z);
        Shape(building, "Walls", MeshShape.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), color);
        Shape(building, "Roof", MeshShape.Box, new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.4f, 0.4f, d + 0.4f), look.Roof);
        // panes on the two faces a driver sees: the one toward the road and the one toward oncoming view
        float faceX = -side * (w / 2f + 0.03f);
        int along = Math.Clamp((int)(d / 3.4f), 1, 3);
        int across = Math.Clamp((int)(w / 3.4f), 1, 3);
        for (int f = 0; f < floors; f++)
        {
            float y = 1.9f + f * 3.2f;
            for (int i = 0; i < along; i++)
            {
                float pz = -d / 2f + d * (i + 0.5f) / along;
                Pane(building, new Vector3(faceX, y, pz), new Vector3(0.06f, 1.4f, 1.7f), random);
            }
            for (int i = 0; i < across; i++)
            {
                float px = -w / 2f + w * (i + 0.5f) / across;
                Pane(building, new Vector3(px, y, -d / 2f - 0.03f), new Vector3(1.7f, 1.4f, 0.06f), random);
            }
        }
    }

    private void Pane(Transform building, Vector3 position, Vector3 size, Random random)
    {
        bool lit = look.LightsOn && random.NextDouble() < look.WindowsLit;
        var pane = Detail(Shape(building, "Window", MeshShape.Box, position, size, lit ? look.WindowLit : look.WindowDark));
        if (lit)
        {
            pane.Emission = 0.9f;
        }
        else
        {
            pane.Gloss = 0.8f;
        }
    }

    private void Lamp(Transform piece, int side, float x, float z)
    {
        Shape(piece, "LampPole", MeshShape.Cylinder, new Vector3(x, 4f, z), new Vector3(0.18f, 8f, 0.18f), look.Post);
        Shape(piece, "LampArm", MeshShape.Box, new Vector3(x - side * 1.1f, 7.9f, z), new Vector3(2.2f, 0.14f, 0.2f), look.Post);
        var position = new Vector3(x - side * 2.1f, 7.75f, z);
        var size = new Vector3(0.7f, 0.16f, 0.35f);
        if (!look.LightsOn)
        {
            Shape(piece, "LampHead", MeshShape.Box, position, size, look.LampGlass).Emission = 0.1f;
            return;
        }
        // lit, the lamp draws its own glass
        var head = new GameObject("LampHead", piece);
        head.Transform.LocalPosition = position;
        var lamp = head.AddComponent<Lamp>();
        lamp.Shape = MeshShape.Box;
        lamp.Size = size;
        lamp.Color = look.LampGlass;
        lamp.HaloSize = 3.5f;
        // a pool of light on the road below, and enough reach to light the cars passing under it
        lamp.Range = 16f;
        lamp.Direction = -Vector3.UnitY;
        lamp.GroundLight = 1f;
    }

    private void Sign(Transform piece, float x, float z)
    {
        var sign = new GameObject("Sign", piece).Transform;
        sign.LocalPosition = new Vector3(x, 0f, z);
        Shape(sign, "SignPost", MeshShape.Cylinder, new Vector3(-1.1f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f), look.Post);
        Shape(sign, "SignPost", MeshShape.Cylinder, new Vector3(1.1f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f), look.Post);
        var board = Shape(sign, "SignBoard", MeshShape.BevelBox, new Vector3(0f, 3.3f, -0.08f), new Vector3(3f, 1.5f, 0.08f), Color.FromHex("#1F6B3A"));
        board.Gloss = 0.3f;
        // the lettering: bright bars the headlights pick out
        var text = Detail(Shape(sign, "SignText", MeshShape.Box, new Vector3(0f, 3.45f, -0.13f), new Vector3(2.2f, 0.22f, 0.02f), Color.FromHex("#F2F2EE")));
        text.Emission = look.LightsOn ? 0.35f : 0f;
        Detail(Shape(sign, "SignText", MeshShape.Box, new Vector3(-0.3f, 3.05f, -0.13f), new Vector3(1.6f, 0.18f, 0.02f), Color.FromHex("#F2F2EE"))).Emission = text.Emission;
    }

    private void Fence(Transform piece, float x, float mid)
    {
        var wood = Color.FromHex("#7A5A3C");
        Shape(piece, "FenceRail", MeshShape.Box, new Vector3(x, 0.95f, mid), new Vector3(0.06f, 0.12f, PieceLength), wood);
        Shape(piece, "FenceRail", MeshShape.Box, new Vector3(x, 0.5f, mid), new Vector3(0.06f, 0.12f, PieceLength), wood);
        for (int i = 0; i < 6; i++)
        {
            Detail(Shape(piece, "FencePost", MeshShape.Box, new Vector3(x, 0.6f, 5f + i * 10f), new Vector3(0.12f, 1.2f, 0.12f), wood));
        }
    }

    /// <summary>The edge's wall where no rail stands: the body alone, nothing drawn.</summary>
    private static void Wall(Transform piece, string name, float x, float mid)
    {
        var wall = new GameObject(name, piece) { Layer = GameLayers.Road };
        wall.Transform.LocalPosition = new Vector3(x, 0.5f, mid);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, PieceLength);
    }

    private void Pavement(Transform piece, int side, float edge, float mid, bool opening)
    {
        float x = side * (edge + 0.26f + PavementWidth / 2f);
        var size = new Vector3(PavementWidth, 0.16f, PieceLength);
        if (!opening)
        {
            Shape(piece, "Pavement", MeshShape.Box, new Vector3(x, 0.08f, mid), size, look.Pavement);
            return;
        }
        // the walk stops on either side of the side street
        float length = mid - SideStreetHalfWidth;
        size.Z = length;
        Shape(piece, "Pavement", MeshShape.Box, new Vector3(x, 0.08f, length / 2f), size, look.Pavement);
        Shape(piece, "Pavement", MeshShape.Box, new Vector3(x, 0.08f, PieceLength - length / 2f), size, look.Pavement);
    }

    /// <summary>A street's row of buildings standing at the back of the pavement, the row open where a side street leaves.</summary>
    private void Blocks(Transform piece, int side, float face, float mid, bool opening, Random random)
    {
        float z = (float)random.NextDouble() * 1.5f;
        while (z < PieceLength - 4f)
        {
            if (opening && z > mid - SideStreetHalfWidth - 4f && z < mid + SideStreetHalfWidth)
            {
                z = mid + SideStreetHalfWidth + 0.5f;
                continue;
            }
            float end = opening && z < mid ? mid - SideStreetHalfWidth - 0.5f : PieceLength;
            float width = MathF.Min(10f + (float)random.NextDouble() * 12f, end - z);
            if (width < 4f)
            {
                z = end + 0.5f;
                continue;
            }
            float depth = 12f + (float)random.NextDouble() * 8f;
            Block(piece, side, new Vector3(side * (face + depth / 2f), 0f, z + width / 2f), width, depth, random);
            z += width + (random.NextDouble() < 0.3 ? 0.6f : 0f);
        }
    }

    private void Block(Transform piece, int side, Vector3 at, float width, float depth, Random random)
    {
        int floors = 2 + random.Next(7);
        float h = floors * 3.2f + 1.2f;
        var color = look.Buildings[random.Next(look.Buildings.Length)];
        var building = new GameObject("Block", piece).Transform;
        building.LocalPosition = at;
        Shape(building, "Walls", MeshShape.Box, new Vector3(0f, h / 2f, 0f), new Vector3(depth, h, width), color);
        // the parapet round the flat roof
        Shape(building, "Roof", MeshShape.Box, new Vector3(0f, h + 0.25f, 0f), new Vector3(depth + 0.3f, 0.5f, width + 0.3f), look.Roof);
        float faceX = -side * (depth / 2f + 0.03f);
        // the shop front along the pavement, and on some an awning over it
        Detail(Shape(building, "ShopFront", MeshShape.Box, new Vector3(faceX, 1.5f, 0f), new Vector3(0.06f, 2.2f, width - 1.2f), look.WindowDark)).Gloss = 0.8f;
        if (random.NextDouble() < 0.5)
        {
            var awning = Detail(Shape(building, "Awning", MeshShape.Wedge, new Vector3(faceX - side * 0.7f, 3.05f, 0f), new Vector3(width - 1.6f, 0.5f, 1.4f), look.Buildings[random.Next(look.Buildings.Length)]));
            // the high side against the wall, sloping down toward the kerb
            awning.Transform.LocalEulerAngles = new Vector3(0f, -side * 90f, 0f);
        }
        // the floors above: a band of glass each, or rows of single windows
        bool bands = random.NextDouble() < 0.5;
        int columns = Math.Clamp((int)(width / 3.4f), 1, 5);
        for (int f = 1; f < floors; f++)
        {
            float y = 1.2f + f * 3.2f + 1.1f;
            if (bands)
            {
                Pane(building, new Vector3(faceX, y, 0f), new Vector3(0.06f, 1.5f, width - 1.4f), random);
                continue;
            }
            for (int i = 0; i < columns; i++)
            {
                float pz = -width / 2f + width * (i + 0.5f) / columns;
                Pane(building, new Vector3(faceX, y, pz), new Vector3(0.06f, 1.6f, 1.5f), random);
            }
        }
    }

    /// <summary>The side street leaving a crossing: its asphalt between the rows of buildings.</summary>
    private void SideStreet(Transform piece, int side, float edge, float mid)
    {
        const float length = 40f;
        var road = Plane(piece, "SideStreet", new Vector3(side * (edge + length / 2f), 0.012f, mid), new Vector3(length, 1f, SideStreetHalfWidth * 2f - 3f), look.Asphalt);
        road.Gloss = look.RoadGloss;
    }

    /// <summary>Zebra stripes across the whole road, and the stop line before them.</summary>
    private void Crossing(Transform piece, float half, float z)
    {
        const float stripe = 0.6f;
        for (float x = -half + 0.5f; x <= half - 0.5f - stripe; x += stripe * 2f)
        {
            Plane(piece, "Zebra", new Vector3(x + stripe / 2f, 0.023f, z + 1.75f), new Vector3(stripe, 1f, 3.5f), look.Line);
        }
        // across the player's side, a car length before the stripes
        float from = layout.TwoWay ? 0.2f : -half;
        Plane(piece, "StopLine", new Vector3((from + half) / 2f, 0.023f, z - 1.6f), new Vector3(half - from, 1f, 0.4f), look.Line);
    }

    /// <summary>A post at the pavement's edge with its arm over the road and the head facing the traffic that comes up to it.</summary>
    private void TrafficLight(Transform piece, int side, float x, float z, float half)
    {
        var light = new GameObject("TrafficLight", piece).Transform;
        light.LocalPosition = new Vector3(x, 0f, z);
        // the far side's light looks the other way
        light.LocalEulerAngles = new Vector3(0f, side > 0 ? 0f : 180f, 0f);
        var housing = Color.FromHex("#23262B");
        Shape(light, "SignalPole", MeshShape.Cylinder, new Vector3(0f, 2.9f, 0f), new Vector3(0.2f, 5.8f, 0.2f), look.Post);
        float reach = MathF.Min(half * 0.6f, 4.5f);
        Shape(light, "SignalArm", MeshShape.Box, new Vector3(-reach / 2f, 5.6f, 0f), new Vector3(reach, 0.14f, 0.14f), look.Post);
        var head = new Vector3(-reach + 0.3f, 4.85f, 0f);
        Shape(light, "SignalHead", MeshShape.BevelBox, head, new Vector3(0.42f, 1.25f, 0.34f), housing);
        Shape(light, "SignalHead", MeshShape.BevelBox, new Vector3(0f, 2.6f, -0.05f), new Vector3(0.3f, 0.8f, 0.26f), housing);
        // red and amber dark, green on: the traffic goes on
        var lamps = new[] { Color.FromHex("#5A1A16"), Color.FromHex("#5A4316"), Color.FromHex("#38E07A") };
        for (int i = 0; i < 3; i++)
        {
            var lamp = Detail(Shape(light, "SignalLamp", MeshShape.Box, head + new Vector3(0f, 0.38f - i * 0.38f, -0.18f), new Vector3(0.24f, 0.24f, 0.04f), lamps[i]));
            lamp.Emission = i == 2 ? 0.95f : 0.1f;
        }
    }

    /// <summary>What stands on open land: scrub, cacti and rocks beside the road, mesas off toward the horizon.</summary>
    private void OpenLand(Transform piece, int side, float edge, Random random)
    {
        bool treeless = !look.Has("RoundTree") && !look.Has("Pine");
        if (look.Has("Bush") && treeless)
        {
            int scrub = Several(density * 2f, random);
            for (int i = 0; i < scrub; i++)
            {
                float size = 0.6f + (float)random.NextDouble() * 0.9f;
                var color = look.Crowns[random.Next(look.Crowns.Length)];
                Shape(piece, "Scrub", MeshShape.Sphere, new Vector3(side * (edge + 3f + (float)random.NextDouble() * 45f), size * 0.25f, (float)random.NextDouble() * PieceLength),
                    new Vector3(size * 1.5f, size * 0.7f, size * 1.3f), color);
            }
        }
        if (look.Has("Cactus"))
        {
            int cacti = Several(density * 1.6f, random);
            for (int i = 0; i < cacti; i++)
            {
                Cactus(piece, side * (edge + 3.5f + (float)random.NextDouble() * 38f), (float)random.NextDouble() * PieceLength, random);
            }
        }
        if (look.Has("Rock"))
        {
            int rocks = Several(density * 2.2f, random);
            for (int i = 0; i < rocks; i++)
            {
                Rock(piece, side * (edge + 2.5f + (float)random.NextDouble() * 50f), (float)random.NextDouble() * PieceLength, random);
            }
        }
        if (look.Has("Mesa") && random.NextDouble() < MathF.Min(1f, 0.45f * density))
        {
            Mesa(piece, side * (horizon + (float)random.NextDouble() * horizon * 0.8f), (float)random.NextDouble() * PieceLength, random);
        }
    }

    /// <summary>A whole number of things around <paramref name="mean"/>, from the piece's seed.</summary>
    private static int Several(float mean, Random random) => (int)(mean + (float)random.NextDouble());

    private void Cactus(Transform piece, float x, float z, Random random)
    {
        float height = 2.6f + (float)random.NextDouble() * 3.4f;
        float girth = 0.42f + height * 0.05f;
        var cactus = new GameObject("Cactus", piece).Transform;
        cactus.LocalPosition = new Vector3(x, 0f, z);
        cactus.LocalEulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
        Shape(cactus, "CactusTrunk", MeshShape.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(girth, height, girth), look.Cactus);
        int arms = random.Next(3);
        for (int i = 0; i < arms; i++)
        {
            int way = i == 0 ? 1 : -1;
            float at = height * (0.35f + (float)random.NextDouble() * 0.25f);
            float up = 0.8f + (float)random.NextDouble() * height * 0.3f;
            float arm = girth * 0.8f;
            // elbow out, then up
            var elbow = Detail(Shape(cactus, "CactusArm", MeshShape.Cylinder, new Vector3(way * 0.45f, at, 0f), new Vector3(arm, 0.9f, arm), look.Cactus));
            elbow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Detail(Shape(cactus, "CactusArm", MeshShape.Cylinder, new Vector3(way * 0.85f, at + up / 2f, 0f), new Vector3(arm, up, arm), look.Cactus));
        }
    }

    private void Rock(Transform piece, float x, float z, Random random)
    {
        float size = 0.5f + (float)random.NextDouble() * (1.2f + density);
        var color = look.Rocks[random.Next(look.Rocks.Length)];
        bool boulder = random.NextDouble() < 0.5;
        var rock = Shape(piece, "Rock", boulder ? MeshShape.Sphere : MeshShape.BevelBox, new Vector3(x, size * (boulder ? 0.3f : 0.35f), z),
            new Vector3(size * 1.3f, size * (boulder ? 0.8f : 0.7f), size), color);
        rock.Transform.LocalEulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, boulder ? 0f : (float)random.NextDouble() * 14f - 7f);
        if (size < 1.2f)
        {
            // pebbles are a pixel or two from afar
            Detail(rock);
        }
    }

    /// <summary>A flat-topped hill: a steep-sided block of rock on its slope of scree, the hard cap in another shade.</summary>
    private void Mesa(Transform piece, float x, float z, Random random)
    {
        // the farther off, the bigger: far mesas still stand out of the haze
        float scale = Math.Clamp(horizon / 200f, 0.6f, 2f);
        float width = (50f + (float)random.NextDouble() * 110f) * scale;
        float depth = (40f + (float)random.NextDouble() * 90f) * scale;
        float height = (22f + (float)random.NextDouble() * 48f) * MathF.Max(1f, horizon / 220f);
        var color = look.Mesas[random.Next(look.Mesas.Length)];
        var cap = look.Mesas[random.Next(look.Mesas.Length)];
        var mesa = new GameObject("Mesa", piece).Transform;
        mesa.LocalPosition = new Vector3(x, 0f, z);
        Shape(mesa, "MesaScree", MeshShape.Sphere, Vector3.Zero, new Vector3(width * 1.45f, height * 0.8f, depth * 1.45f), color);
        Shape(mesa, "MesaBody", MeshShape.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), color);
        Shape(mesa, "MesaCap", MeshShape.Cylinder, new Vector3(0f, height * 0.9f, 0f), new Vector3(width * 1.02f, height * 0.2f, depth * 1.02f), cap);
    }

    /// <summary>Telegraph poles along the road, two every piece, and their wires.</summary>
    private void Poles(Transform piece, float x, float mid)
    {
        for (int i = 0; i < 2; i++)
        {
            float z = 8f + i * PieceLength / 2f;
            Shape(piece, "TelegraphPole", MeshShape.Cylinder, new Vector3(x, 3.8f, z), new Vector3(0.26f, 7.6f, 0.26f), look.Trunk);
            Shape(piece, "PoleBar", MeshShape.Box, new Vector3(x, 7.1f, z), new Vector3(2.2f, 0.14f, 0.14f), look.Trunk);
        }
        var wire = Color.FromHex("#2A2622");
        Detail(Shape(piece, "Wire", MeshShape.Box, new Vector3(x - 0.9f, 7.05f, mid), new Vector3(0.04f, 0.04f, PieceLength), wire));
        Detail(Shape(piece, "Wire", MeshShape.Box, new Vector3(x + 0.9f, 7.05f, mid), new Vector3(0.04f, 0.04f, PieceLength), wire));
    }

    /// <summary>Small parts go on the detail layer: the camera draws them only near by.</summary>
    private static MeshRenderer Detail(MeshRenderer shape)
    {
        shape.GameObject.Layer = GameLayers.Detail;
        return shape;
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

    private static MeshRenderer Plane(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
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
