/*
 * Builds the showcase yard in one pass: Build calls one private method per exhibit, and each of
 * these creates its own objects at fixed places. The exhibits share the small helpers at the end,
 * which make shapes, walls, lamps and cars. Motion comes from tweens started here or from
 * ShowcaseParts components, which are added and then handed the bodies, lamps or renderers they
 * work on. ShowcaseState goes only to the physics pen, whose entry counter reports to it. Layout
 * numbers are tied to each other and to the camera positions in Views, so moving an exhibit can
 * also mean moving its view.
 */
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;

namespace Busway.Scenes;

/// <summary>
/// The 3D half of the showcase: a yard with a physics pen, a row of ease balls, tween blocks,
/// a parked car with its lamps and exhaust, a camp fire, street lights and a car drifting in
/// circles over its own skid marks.
/// </summary>
public static class ShowcaseWorld
{
    public static readonly Color Asphalt = Color.FromHex("#34373D");
    public static readonly Color Grass = Color.FromHex("#4F7A3F");
    public static readonly Color Paint = Color.FromHex("#FFB627");
    public static readonly Color Glass = Color.FromHex("#22303F");
    public static readonly Color Tyre = Color.FromHex("#1A1A1A");

    /// <summary>Where the camera views of the drop-down look from and at.</summary>
    public static readonly (string Name, Vector3 From, Vector3 At)[] Views =
    {
        ("Overview", new Vector3(-2.5f, 17f, -17f), new Vector3(-2.5f, 0f, 6.5f)),
        ("Physics pen", new Vector3(-1.5f, 10f, -5f), new Vector3(-1.5f, 0f, 5f)),
        ("Ease balls", new Vector3(2.4f, 5f, -15.5f), new Vector3(2.4f, 1.2f, -3.5f)),
        ("Lamps and fire", new Vector3(3f, 5.5f, 7f), new Vector3(-3f, 1.3f, 15.5f)),
        ("Skid marks", new Vector3(4f, 10f, 4f), new Vector3(7f, 0f, 14f)),
    };

    /// <summary>
    /// Each call adds new objects and keeps no reference to them, so a second call would put a
    /// second yard on top of the first. The positions passed here are world positions on the
    /// ground, y = 0.
    /// </summary>
    public static void Build(ShowcaseState state)
    {
        Ground();
        PhysicsPen(state);
        EaseBalls();
        TweenBlocks();
        ParkedCar(new Vector3(-1.5f, 0f, 14f));
        CampFire(new Vector3(-5.5f, 0f, 14.5f));
        StreetLight(new Vector3(-3.5f, 0f, 17.5f));
        StreetLight(new Vector3(2.5f, 0f, 17.5f));
        DriftingCar(new Vector3(7f, 0f, 14f));
    }

    private static void Ground()
    {
        Shape("Grass", MeshShape.Plane, new Vector3(0f, 0f, 10f), new Vector3(160f, 1f, 160f), Grass);
        Shape("Yard", MeshShape.Plane, new Vector3(0f, 0.01f, 7f), new Vector3(30f, 1f, 26f), Asphalt);
        // kerb stones round the yard
        var kerb = Color.FromHex("#9EA3A8");
        // The north and south kerbs are 30.4 long, the yard's 30 plus half a kerb width at each
        // end, so they close the corners with the side kerbs.
        Shape("Kerb N", MeshShape.Box, new Vector3(0f, 0.08f, 20f), new Vector3(30.4f, 0.16f, 0.4f), kerb);
        Shape("Kerb S", MeshShape.Box, new Vector3(0f, 0.08f, -6f), new Vector3(30.4f, 0.16f, 0.4f), kerb);
        Shape("Kerb W", MeshShape.Box, new Vector3(-15f, 0.08f, 7f), new Vector3(0.4f, 0.16f, 26f), kerb);
        Shape("Kerb E", MeshShape.Box, new Vector3(15f, 0.08f, 7f), new Vector3(0.4f, 0.16f, 26f), kerb);
        for (int i = 0; i < 4; i++)
        {
            Shape("Bay line", MeshShape.Plane, new Vector3(-4.2f + i * 2.8f, 0.02f, 14.5f), new Vector3(0.12f, 1f, 4.4f), Color.FromHex("#E8E8E8"));
        }
    }

    /// <summary>Boxes shoved into each other inside four walls, a trigger that counts who enters, a rotating ray fan.</summary>
    private static void PhysicsPen(ShowcaseState state)
    {
        // Everything in the pen is a child of this object with local positions, so moving it moves
        // the whole exhibit.
        var pen = new GameObject("Physics pen");
        pen.Transform.Position = new Vector3(0f, 0f, 5f);
        var wall = Color.FromHex("#6C7A89");
        // North and south walls reach the outer faces of the side walls: centres at 6.1 plus half
        // of 0.2 give 6.2 each way, 12.4 in all. A gap at a corner would let a bumper out.
        Wall(pen.Transform, "Wall N", new Vector3(0f, 0.3f, 3.6f), new Vector3(12.4f, 0.6f, 0.2f), wall);
        Wall(pen.Transform, "Wall S", new Vector3(0f, 0.3f, -3.6f), new Vector3(12.4f, 0.6f, 0.2f), wall);
        Wall(pen.Transform, "Wall W", new Vector3(-6.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 7.2f), wall);
        Wall(pen.Transform, "Wall E", new Vector3(6.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 7.2f), wall);

        var zone = new GameObject("Trigger zone", pen.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The box is 1 high and centred at 0.5, so it stands on the floor. As a trigger it reports
        // bodies that enter instead of stopping them.
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(2.4f, 1f, 2.4f);
        zoneCollider.IsTrigger = true;
        var counter = zone.AddComponent<ShowcaseParts.EntryCounter>();
        counter.State = state;
        var look = zone.AddComponent<MeshRenderer>();
        // Taken from the collider so that the tinted box shows exactly the volume that counts.
        look.Size = zoneCollider.Size;
        look.Color = new Color(0.3f, 0.75f, 1f, 0.28f);
        look.Unlit = true;

        var bumpers = pen.AddComponent<ShowcaseParts.BumperBoxes>();
        var colours = new[] { "#E5484D", "#3E7CD6", "#4CB944", "#F2F2F2", "#8E5BD0", "#FF8A1E" };
        for (int i = 0; i < colours.Length; i++)
        {
            // Shape writes the size into the transform's scale. The next lines set the scale back
            // to one and give the size to the renderer and the collider instead, as leaving both
            // would apply it twice. The offset of 0.4, half the height, lifts the drawn box so
            // that its origin is at floor level.
            var box = Shape("Bumper " + i, MeshShape.Box, Vector3.Zero, new Vector3(1f, 0.8f, 1.4f), Color.FromHex(colours[i]), pen.Transform);
            box.Transform.LocalScale = Vector3.One;
            box.Size = new Vector3(1f, 0.8f, 1.4f);
            box.Offset = new Vector3(0f, 0.4f, 0f);
            var collider = box.GameObject.AddComponent<BoxCollider>();
            collider.Size = new Vector3(1f, 0.8f, 1.4f);
            var body = box.GameObject.AddComponent<Rigidbody>();
            // The remainder is taken before the addition, so the masses run 1, 2, 3, 1, 2, 3 and
            // unequal boxes meet.
            body.Mass = 1f + i % 3;
            body.Drag = 0.4f;
            body.AngularDrag = 0.8f;
            // The component works on the bodies in this list, so a box left out would be drawn and
            // collide but not be driven by it.
            bumpers.Bodies.Add(body);
        }

        var sensor = new GameObject("Ray sensor", pen.Transform);
        // In the south-west corner, 0.8 from the inner face of both walls.
        sensor.Transform.LocalPosition = new Vector3(-5.2f, 0f, -2.7f);
        Shape("Sensor post", MeshShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.9f, 0.3f), Color.FromHex("#2E3440"), sensor.Transform);
        var fan = sensor.AddComponent<ShowcaseParts.RayFan>();
        // The fan's own array decides how many rays there are. Each slot gets a renderer here,
        // with no shape, size or colour set.
        for (int i = 0; i < fan.Beams.Length; i++)
        {
            var beam = new GameObject("Ray " + i, sensor.Transform);
            var r = beam.AddComponent<MeshRenderer>();
            r.Unlit = true;
            fan.Beams[i] = r;
        }
    }

    /// <summary>All the eases side by side: each ball bobs up and down in its own curve.</summary>
    private static void EaseBalls()
    {
        var row = new GameObject("Ease balls");
        // The row grows with the enum. The cast from the index below needs the values to run from
        // 0 without gaps; a gap would give a ball with a number for a name and no real ease.
        int count = Enum.GetValues<EaseType>().Length;
        float spacing = 0.52f;
        for (int i = 0; i < count; i++)
        {
            var ease = (EaseType)i;
            // Centres the row on x = 1.4 whatever the count. Five balls would have offsets of -2
            // to 2 spacings and stand from 0.36 to 2.44.
            var ball = Shape(ease.ToString(), MeshShape.Sphere, new Vector3(1.4f + (i - (count - 1) / 2f) * spacing, 0.25f, -3.5f), new Vector3(0.4f, 0.4f, 0.4f), EaseColor(i, count), row.Transform);
            // The row object stays at the origin, so a target height of 2.4 means the same in
            // local and world space. Time and delay are equal for the whole row, which leaves the
            // curve as the only difference between balls.
            Tween.MoveTo(ball.GameObject, Tween.Hash("y", 2.4f, "time", 1.6f, "easetype", ease, "looptype", "pingpong", "delay", 0.3f));
        }
        Shape("Ease rail", MeshShape.Box, new Vector3(1.4f, 0.02f, -3.5f), new Vector3(count * spacing + 0.4f, 0.04f, 0.5f), Color.FromHex("#20242A"), row.Transform);
    }

    /// <summary>The colour of the ball for ease number <paramref name="index"/>, shared with the list in the UI.</summary>
    public static Color EaseColor(int index, int count)
    {
        // Spreads the indices over a colour wheel of six sectors; the cast avoids integer
        // division. Index 1 of 4 gives h = 1.5 and x = 0.5, so sector 1 yields (0.5, 1, 0) and the
        // result is (0.625, 1, 0.25). Index should lie from 0 to count - 1, which keeps h below 6.
        float h = index / (float)count * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = ((int)h) switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Lifts each channel from the range 0 to 1 into 0.25 to 1, so no ball gets a fully dark
        // channel.
        return new Color(0.25f + 0.75f * r, 0.25f + 0.75f * g, 0.25f + 0.75f * b);
    }

    /// <summary>One block per kind of tween: move, scale, rotate, punch, and a value tween driving a colour.</summary>
    private static void TweenBlocks()
    {
        var blocks = new GameObject("Tween blocks");
        var plinth = Color.FromHex("#565E69");
        // a column beside the pen, nearest first
        float x = 9f;
        (string Name, float Z)[] places = { ("Move", 0.5f), ("Scale", 2.5f), ("Rotate", 4.5f), ("Punch", 6.5f), ("Value", 8.5f) };
        // Keeps the blocks by name for the tweens below; a name changed in the list must change
        // there too, or the lookup throws.
        var made = new Dictionary<string, MeshRenderer>();
        foreach (var (name, z) in places)
        {
            Shape(name + " plinth", MeshShape.Box, new Vector3(x, 0.1f, z), new Vector3(1.6f, 0.2f, 1.6f), plinth, blocks.Transform);
            made[name] = Shape(name + " block", MeshShape.Box, new Vector3(x, 0.8f, z), new Vector3(0.9f, 0.9f, 0.9f), Color.FromHex("#3E7CD6"), blocks.Transform);
        }
        Tween.MoveBy(made["Move"].GameObject, Tween.Hash("y", 0.8f, "time", 1.2f, "easetype", "easeInOutSine", "looptype", "pingpong"));
        Tween.ScaleTo(made["Scale"].GameObject, Tween.Hash("scale", new Vector3(0.4f, 1.8f, 0.4f), "time", 1f, "easetype", "easeInOutBack", "looptype", "pingpong"));
        // Linear easing keeps the speed even where one loop joins the next.
        Tween.RotateBy(made["Rotate"].GameObject, Tween.Hash("y", 360f, "time", 3f, "easetype", "linear", "looptype", "loop"));
        made["Punch"].GameObject.AddComponent<ShowcaseParts.Puncher>();
        var tint = made["Value"].GameObject.AddComponent<ShowcaseParts.Tint>();
        // The target is set before the tween starts, so the first colour update already has a
        // renderer to paint.
        tint.Target = made["Value"];
        // The tween finds its callback by name, so Tint sits on the same object, and nameof keeps
        // the name right if the method is renamed. The start colour equals the block's own, which
        // avoids a jump at the beginning.
        Tween.ValueTo(made["Value"].GameObject, Tween.Hash("from", Color.FromHex("#3E7CD6"), "to", Color.FromHex("#E5484D"), "time", 1.5f,
            "easetype", "easeInOutQuad", "looptype", "pingpong", "onupdate", nameof(ShowcaseParts.Tint.SetColor)));
    }

    /// <summary>A car facing the camera: head lamps that light the ground, brake lamps, a blinking signal, exhaust smoke.</summary>
    private static void ParkedCar(Vector3 at)
    {
        // The model's front is local +Z, so a yaw of 180 turns it towards -Z, where the camera of
        // the lamps view stands.
        var car = Car("Parked car", at, 180f, Color.FromHex("#C23B3B"), out var parts);
        var lamps = car.AddComponent<ShowcaseParts.LampCycle>();
        // The model's head lights are lamps already and only need their values set, while brake
        // lamps and signals come as plain shapes that LampOn converts.
        foreach (var head in parts.HeadLights)
        {
            head.Intensity = 1f;
            head.Range = 7f;
            head.HaloSize = 1.1f;
        }
        foreach (var brake in parts.BrakeLamps)
        {
            lamps.Brakes.Add(LampOn(brake, new Color(1f, 0.1f, 0.08f), 0.8f));
        }
        // A model may have no indicator on a side; that side's list then stays empty.
        if (parts.IndicatorLeft is { } left)
        {
            lamps.LeftSignals.Add(LampOn(left, new Color(1f, 0.62f, 0.05f), 0.6f));
        }
        if (parts.IndicatorRight is { } right)
        {
            lamps.RightSignals.Add(LampOn(right, new Color(1f, 0.62f, 0.05f), 0.6f));
        }
        var pipe = new GameObject("Exhaust", car.Transform);
        pipe.Transform.LocalPosition = new Vector3(0.55f, 0.3f, -2.3f);
        // Only the pipe shape is turned, to lay the upright cylinder along the car. The emitter
        // sits on the unturned parent, so its direction of -Z still points out behind the car.
        Shape("Pipe", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.25f, 0.1f), Tyre, pipe.Transform).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var smoke = pipe.AddComponent<ParticleSystem>();
        smoke.Direction = -Vector3.UnitZ;
        smoke.EmissionRate = 14f;
        smoke.Lifetime = 2.2f;
        smoke.StartSpeed = 1.2f;
        smoke.Spread = 12f;
        smoke.StartSize = 0.25f;
        smoke.SizeOverLife = 5f;
        smoke.Drag = 0.9f;
        smoke.Gravity = new Vector3(0.15f, 0.35f, 0f);
        smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.55f);
        // The end colour has zero alpha, so particles fade out instead of vanishing at the end of
        // their life.
        smoke.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
    }

    /// <summary>Crossed logs, a flame that adds light, smoke drifting off it, and a flickering glow on the ground.</summary>
    private static void CampFire(Vector3 at)
    {
        var fire = new GameObject("Camp fire");
        fire.Transform.Position = at;
        for (int i = 0; i < 3; i++)
        {
            var log = Shape("Log", MeshShape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 1.3f, 0.22f), Color.FromHex("#5A3A22"), fire.Transform);
            // The tilt of 82 degrees lays each log almost flat, and the turns of 0, 60 and 120
            // degrees cross them over the centre.
            log.Transform.LocalEulerAngles = new Vector3(0f, i * 60f, 82f);
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight stones at steps of 45 degrees on a circle of radius 0.85; stone 2 is at a
            // quarter turn, x = 0 and z = 0.85.
            float a = i * MathF.Tau / 8f;
            Shape("Stone", MeshShape.Sphere, new Vector3(MathF.Cos(a) * 0.85f, 0.08f, MathF.Sin(a) * 0.85f), new Vector3(0.35f, 0.22f, 0.3f), Color.FromHex("#7D7F83"), fire.Transform);
        }

        var flame = new GameObject("Flame", fire.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var f = flame.AddComponent<ParticleSystem>();
        f.Additive = true;
        f.EmissionRate = 70f;
        f.Lifetime = 0.9f;
        f.StartSpeed = 1.6f;
        f.Spread = 18f;
        f.ShapeRadius = 0.3f;
        f.StartSize = 0.75f;
        f.SizeOverLife = 0.2f;
        f.Gravity = new Vector3(0f, 1.2f, 0f);
        f.StartColor = new Color(1f, 0.72f, 0.22f, 0.9f);
        f.EndColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        // At 70 particles a second living 0.9 seconds about 63 are alive at once, so the cap
        // leaves room and does not thin the flame.
        f.MaxParticles = 128;

        var smoke = new GameObject("Fire smoke", fire.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var s = smoke.AddComponent<ParticleSystem>();
        s.EmissionRate = 10f;
        s.Lifetime = 4f;
        s.StartSpeed = 1f;
        s.Spread = 15f;
        s.ShapeRadius = 0.2f;
        s.StartSize = 0.6f;
        s.SizeOverLife = 4f;
        s.Drag = 0.3f;
        s.Gravity = new Vector3(0.35f, 0.25f, 0.1f);
        s.StartColor = new Color(0.2f, 0.2f, 0.21f, 0.55f);
        s.EndColor = new Color(0.45f, 0.45f, 0.47f, 0f);

        // The lamp body is only 0.01 across, so what shows is its light and halo and not a ball in
        // the flames.
        var glow = Lamp(fire.Transform, "Fire glow", new Vector3(0f, 0.6f, 0f), new Color(1f, 0.55f, 0.2f), new Vector3(0.01f, 0.01f, 0.01f), MeshShape.Sphere);
        glow.Range = 6f;
        glow.HaloSize = 2.2f;
        fire.AddComponent<ShowcaseParts.Flicker>().Lamp = glow;
    }

    private static void StreetLight(Vector3 at)
    {
        var post = new GameObject("Street light");
        post.Transform.Position = at;
        var metal = Color.FromHex("#3B4048");
        Shape("Pole", MeshShape.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.16f, 5f, 0.16f), metal, post.Transform);
        Shape("Arm", MeshShape.Box, new Vector3(0f, 4.95f, -0.6f), new Vector3(0.12f, 0.1f, 1.3f), metal, post.Transform);
        Shape("Hood", MeshShape.Box, new Vector3(0f, 4.9f, -1.2f), new Vector3(0.5f, 0.12f, 0.7f), metal, post.Transform);
        // The lamp's top is at 4.82 and the hood's underside at 4.84, so the lamp hangs just clear
        // below it. Pole, arm, hood and lamp heights depend on each other.
        var lamp = Lamp(post.Transform, "Street lamp", new Vector3(0f, 4.78f, -1.2f), new Color(1f, 0.85f, 0.6f), new Vector3(0.4f, 0.08f, 0.55f), MeshShape.Box);
        lamp.Range = 12f;
        lamp.HaloSize = 1.8f;
    }

    /// <summary>A car drifting round a circle: its rear tyres leave marks and a little tyre smoke.</summary>
    private static void DriftingCar(Vector3 centre)
    {
        // Starts 4 units to the +X side of the centre, facing +Z, which is along the circle there.
        var car = Car("Drifting car", centre + new Vector3(4f, 0f, 0f), 0f, Color.FromHex("#3E7CD6"), out _);
        var drift = car.AddComponent<ShowcaseParts.Drift>();
        drift.Centre = centre;
        // One object per rear wheel, at half the body width of 1.9 to each side, so each tyre
        // draws its own track. The height of 0.03 keeps the marks above the asphalt and the bay
        // lines.
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            var wheel = new GameObject("Skid", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.03f, -1.4f);
            var trail = wheel.AddComponent<TrailRenderer>();
            trail.Width = 0.28f;
            trail.Lifetime = 7f;
            trail.MinVertexDistance = 0.25f;
            trail.Color = new Color(0.05f, 0.05f, 0.05f, 0.75f);
            var smoke = wheel.AddComponent<ParticleSystem>();
            smoke.EmissionRate = 12f;
            smoke.Lifetime = 1.2f;
            smoke.StartSpeed = 0.6f;
            smoke.Spread = 40f;
            smoke.StartSize = 0.3f;
            smoke.SizeOverLife = 4f;
            smoke.Drag = 1f;
            smoke.Gravity = new Vector3(0f, 0.5f, 0f);
            smoke.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.35f);
            smoke.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        }
    }

    /// <summary>A small car, built as the drive's cars are.</summary>
    private static GameObject Car(string name, Vector3 at, float yaw, Color paint, out VehicleModel.Parts parts)
    {
        var car = new GameObject(name);
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Window colour is passed as text with the same value as Glass, so a change to one does
        // not reach the other.
        parts = VehicleModel.Build(car.Transform, new VehicleLook { Width = 1.9f, WindowColor = "#22303F" }, paint);
        return car;
    }

    /// <summary>A lamp in place of a model's lamp shape, which it then draws.</summary>
    private static Lamp LampOn(MeshRenderer shape, Color color, float halo)
    {
        // Hides the model's own shape, which would otherwise be drawn in the same place as the
        // lamp. The renderer stays on the object because the lamp copies its size, and the lamp
        // takes its position from that object.
        shape.Enabled = false;
        var lamp = shape.GameObject.AddComponent<Lamp>();
        lamp.Color = color;
        lamp.Size = shape.Size;
        lamp.Shape = MeshShape.Box;
        lamp.HaloSize = halo;
        return lamp;
    }

    /// <summary>
    /// Creates a new object for a lamp that has no model shape to replace, unlike LampOn. Range and
    /// halo are left for the caller to set.
    /// </summary>
    private static Lamp Lamp(Transform parent, string name, Vector3 position, Color color, Vector3 size, MeshShape shape)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var lamp = go.AddComponent<Lamp>();
        lamp.Color = color;
        lamp.Size = size;
        lamp.Shape = shape;
        return lamp;
    }

    private static void Wall(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var r = Shape(name, MeshShape.Box, position, size, color, parent);
        // Shape has put the wall's size into the scale, so the collider stays a unit cube that the
        // scale stretches; giving it the size as well would apply it twice.
        r.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>
    /// Position and scale are local, so without a parent they are world values. The size goes into
    /// the scale and passes on to any children, which is why exhibits group their shapes under
    /// unscaled objects. No collider is added; callers that need one add it through the returned
    /// renderer.
    /// </summary>
    private static MeshRenderer Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null, bool unlit = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }
}
