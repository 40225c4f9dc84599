using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Career.Drive;

/// <summary>
/// Spray thrown up behind the rear wheels on a wet road, by the player's car and by the other cars
/// nearest the camera. A fixed set of emitters moves from car to car as they come into and out of
/// range, so the cost stays the same however much traffic there is. Grey-white mist that rises and
/// fades, thicker with speed and with how wet the road is; nothing on a dry road.
/// </summary>
public sealed class RoadSpray : Component
{
    /// <summary>Cars that throw spray at once: the player's and the nearest others.</summary>
    public const int Slots = 8;

    /// <summary>How far from the camera (m) another car's spray is still worth drawing.</summary>
    public float range = 60f;

    /// <summary>No spray below this speed (km/h); full from <see cref="fullSpeed"/>.</summary>
    public float startSpeed = 12f;

    public float fullSpeed = 95f;

    /// <summary>Puffs per second from one wheel at full spray; puffs near the camera cost fill, so they are small.</summary>
    public float rate = 100f;

    private readonly Slot[] slots = new Slot[Slots];

    // the nearest other cars this frame, nearest first
    private readonly Transform?[] nearest = new Transform?[Slots - 1];
    private readonly float[] nearestDistance = new float[Slots - 1];
    private int nearestCount;
    private bool spraying;

    /// <summary>The car slot <paramref name="slot"/> sprays behind (slot 0 is the player's), if any.</summary>
    public Transform? CarAt(int slot) => slots[slot].Car;

    /// <summary>The emitter behind the left (0) or right (1) rear wheel of slot <paramref name="slot"/>.</summary>
    public ParticleSystem EmitterAt(int slot, int wheel) => wheel == 0 ? slots[slot].Left : slots[slot].Right;

    protected override void Awake()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot { Left = Emitter("Spray " + i + "L"), Right = Emitter("Spray " + i + "R") };
        }
    }

    protected override void LateUpdate()
    {
        float wetness = Atmosphere.Main?.Wetness ?? 0f;
        if (wetness < 0.05f || VehicleKitSettings.dontUseAnyParticleEffects)
        {
            if (spraying)
            {
                // what is in the air settles on its own
                for (int i = 0; i < slots.Length; i++)
                {
                    slots[i].Stop();
                }
                spraying = false;
            }
            return;
        }
        spraying = true;

        var controller = Trako_GamePlayHandler.Instance;
        var player = controller?.player is { IsAlive: true } p ? p.Transform : null;
        var eye = Camera.Main?.Transform.Position ?? player?.Position ?? Vector3.Zero;
        FindNearest(eye, player, controller?.AI_car);

        Assign(slots[0], player);
        // a car keeps its emitters while it stays among the nearest, so its spray never jumps
        for (int s = 1; s < slots.Length; s++)
        {
            if (slots[s].Car is { } car && !IsNearest(car))
            {
                Assign(slots[s], null);
            }
        }
        for (int n = 0; n < nearestCount; n++)
        {
            var car = nearest[n]!;
            if (SlotOf(car) < 0)
            {
                Assign(slots[FreeSlot()], car);
            }
        }

        for (int s = 0; s < slots.Length; s++)
        {
            Spray(slots[s], wetness);
        }
    }

    private ParticleSystem Emitter(string name)
    {
        var go = new GameObject(name, Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Space = ParticleSpace.World;
        // thrown up and forward after the wheel, but slower than the car: it trails behind
        ps.Direction = Vector3.Normalize(new Vector3(0f, 0.3f, 1f));
        ps.Spread = 22f;
        ps.ShapeRadius = 0.35f;
        ps.SpeedVariation = 0.5f;
        ps.Lifetime = 0.75f;
        ps.StartSize = 0.36f;
        ps.SizeOverLife = 3.2f;
        ps.Drag = 2.5f;
        // the mist drifts up as it slows
        ps.Gravity = new Vector3(0f, 0.7f, 0f);
        ps.StartColor = new Color(0.86f, 0.88f, 0.91f, 0.3f);
        ps.EndColor = new Color(0.8f, 0.83f, 0.87f, 0f);
        ps.MaxParticles = 80;
        return ps;
    }

    private void FindNearest(Vector3 eye, Transform? player, GameObject? rival)
    {
        nearestCount = 0;
        float reach = range * range;
        if (rival is { IsAlive: true, ActiveInHierarchy: true })
        {
            Consider(rival.Transform, eye, reach);
        }
        var pool = TrafficPool.Instance;
        if (pool is null)
        {
            return;
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var car = pool.CarAt(i);
            if (car.ActiveInHierarchy && !ReferenceEquals(car.Transform, player))
            {
                Consider(car.Transform, eye, reach);
            }
        }
    }

    /// <summary>Keeps <paramref name="car"/> among the nearest if it is in reach and nearer than the farthest kept.</summary>
    private void Consider(Transform car, Vector3 eye, float reach)
    {
        var p = car.Position;
        float dx = p.X - eye.X, dz = p.Z - eye.Z;
        float d = dx * dx + dz * dz;
        if (d > reach || (nearestCount == nearest.Length && d >= nearestDistance[nearestCount - 1]))
        {
            return;
        }
        int at = nearestCount < nearest.Length ? nearestCount++ : nearestCount - 1;
        while (at > 0 && nearestDistance[at - 1] > d)
        {
            nearest[at] = nearest[at - 1];
            nearestDistance[at] = nearestDistance[at - 1];
            at--;
        }
        nearest[at] = car;
        nearestDistance[at] = d;
    }

    private bool IsNearest(Transform car)
    {
        for (int n = 0; n < nearestCount; n++)
        {
            if (ReferenceEquals(nearest[n], car))
            {
                return true;
            }
        }
        return false;
    }

    private int SlotOf(Transform car)
    {
        for (int s = 1; s < slots.Length; s++)
        {
            if (ReferenceEquals(slots[s].Car, car))
            {
                return s;
            }
        }
        return -1;
    }

    // there is always one: the nearest list is one shorter than the slots
    private int FreeSlot()
    {
        for (int s = 1; s < slots.Length; s++)
        {
            if (slots[s].Car is null)
            {
                return s;
            }
        }
        return slots.Length - 1;
    }

    private static void Assign(Slot slot, Transform? car)
    {
        if (ReferenceEquals(slot.Car, car) && (car is null || car.GameObject.IsAlive))
        {
            return;
        }
        slot.Stop();
        slot.Car = car is { GameObject.IsAlive: true } ? car : null;
        slot.Body = null;
        if (slot.Car is null)
        {
            return;
        }
        slot.Body = slot.Car.GameObject.GetComponent<Rigidbody>();
        (slot.LeftWheel, slot.RightWheel) = RearWheels(slot.Car);
    }

    /// <summary>Just behind where the rear tyres meet the road, in the car's own space.</summary>
    private static (Vector3 Left, Vector3 Right) RearWheels(Transform car)
    {
        var wheels = car.Find("Wheels");
        if (wheels?.Find("Wheel_RL") is { } left && wheels.Find("Wheel_RR") is { } right)
        {
            var l = car.InverseTransformPoint(left.Position);
            var r = car.InverseTransformPoint(right.Position);
            // the pivot sits at the hub, a radius up
            return (new Vector3(l.X, 0.15f, l.Z - l.Y * 0.9f), new Vector3(r.X, 0.15f, r.Z - r.Y * 0.9f));
        }
        var box = car.GameObject.GetComponent<BoxCollider>();
        var size = box?.Size ?? new Vector3(2f, 1.5f, 4.5f);
        var centre = box?.Center ?? Vector3.Zero;
        float z = centre.Z - size.Z * 0.5f + MathF.Min(1.2f, size.Z * 0.2f);
        return (new Vector3(centre.X - size.X * 0.38f, 0.15f, z), new Vector3(centre.X + size.X * 0.38f, 0.15f, z));
    }

    private void Spray(Slot slot, float wetness)
    {
        if (slot.Car is not { } car || !car.GameObject.IsAlive || slot.Body is not { } body)
        {
            slot.Stop();
            return;
        }
        var velocity = body.Velocity;
        float kmh = velocity.Length() * 3.6f;
        float strength = wetness * MathEx.InverseLerp(startSpeed, fullSpeed, kmh);
        if (strength < 0.02f || body.IsKinematic)
        {
            slot.Stop();
            return;
        }
        var rotation = car.Rotation;
        Place(slot.Left, car.TransformPoint(slot.LeftWheel), rotation, strength, kmh);
        Place(slot.Right, car.TransformPoint(slot.RightWheel), rotation, strength, kmh);
    }

    private void Place(ParticleSystem ps, Vector3 at, Quaternion rotation, float strength, float kmh)
    {
        ps.Transform.SetPositionAndRotation(at, rotation);
        ps.EmissionRate = rate * strength;
        ps.StartSpeed = kmh / 3.6f * 0.45f;
        ps.StartColor = new Color(0.86f, 0.88f, 0.91f, 0.14f + 0.24f * strength);
        if (!ps.IsPlaying)
        {
            ps.Play();
        }
    }

    private sealed class Slot
    {
        public Transform? Car;
        public Rigidbody? Body;
        public Vector3 LeftWheel;
        public Vector3 RightWheel;
        public ParticleSystem Left = null!;
        public ParticleSystem Right = null!;

        public void Stop()
        {
            if (Left.IsPlaying)
            {
                Left.Stop();
            }
            if (Right.IsPlaying)
            {
                Right.Stop();
            }
        }
    }
}
