using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Career.Drive;
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Scenes;

namespace Busway.Bench;

/// <summary>
/// The physics-only counterpart of <see cref="DriveBenchmarks"/>: the hundred-car drive's bodies,
/// colliders and triggers, copied where they are once it has run for five seconds, in a scene with
/// no game component. One small driver keeps every body at its speed and casts the rays the drive
/// casts each physics step (three per traffic car, two for the player's car). Each measured frame
/// is 0.02 s long, so it holds exactly one physics step: the drive's frame cost over this one is
/// what the game adds to its physics.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrivePhysicsBenchmarks
{
    public const float Step = 0.02f;

    [Params(100)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup() => Prepare(TrafficCars);

    [Benchmark]
    public void PhysicsStep() => Runtime.Step(Step);

    /// <summary>Copies the drive's physics into a scene of its own and runs it for six seconds.</summary>
    public static void Prepare(int cars)
    {
        DriveBenchmarks.Prepare(cars);
        var copy = Snapshot.Take();
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        SceneManager.Register("DrivePhysics", _ => copy.Build());
        for (int i = 0; i < 300; i++)
        {
            Runtime.Step(Step);
        }
    }

    /// <summary>What the physics of the running drive is made of, and the rays it casts.</summary>
    private sealed class Snapshot
    {
        private readonly List<BodyShot> bodies = new();
        private readonly List<ColliderShot> statics = new();
        private readonly List<(int A, int B)> ignored = new();
        private float back;
        private float front;

        public static Snapshot Take()
        {
            var shot = new Snapshot();
            int trafficMask = Trako_TrakoProperties.Instance.trafficCarsLayer;
            foreach (var rb in World.FindObjectsOfType<Rigidbody>())
            {
                var t = rb.Transform;
                var body = new BodyShot
                {
                    Name = rb.Name,
                    Layer = rb.GameObject.Layer,
                    Position = t.Position,
                    Rotation = t.Rotation,
                    Mass = rb.Mass,
                    Drag = rb.Drag,
                    AngularDrag = rb.AngularDrag,
                    MaxAngularVelocity = rb.MaxAngularVelocity,
                    Constraints = rb.Constraints,
                    Continuous = rb.ContinuousCollision,
                    Speed = rb.Velocity.Length(),
                };
                if (rb.GetComponent<Trako_AICar>() is { } driver)
                {
                    body.Rays = [(Vector3.UnitZ, driver.HitDis, driver.LayerMaskVal, QueryTriggers.Default),
                        (Vector3.UnitX, 2f, driver.LayerMaskVal, QueryTriggers.Default),
                        (-Vector3.UnitX, 2f, driver.LayerMaskVal, QueryTriggers.Default)];
                }
                else if (rb.GetComponent<Trako_PlayerHandler>() is not null)
                {
                    body.Rays = [(-Vector3.UnitX, Trako_PlayerHandler.LeftRayLength, trafficMask, QueryTriggers.Include),
                        (Vector3.UnitX, Trako_PlayerHandler.RightRayLength, trafficMask, QueryTriggers.Include)];
                }
                var inverse = Quaternion.Inverse(t.Rotation);
                foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
                {
                    if (c.AttachedRigidbody == rb)
                    {
                        var shape = ColliderShot.Of(c);
                        shape.Position = Vector3.Transform(c.Transform.Position - t.Position, inverse);
                        shape.Rotation = inverse * c.Transform.Rotation;
                        body.Colliders.Add(shape);
                    }
                }
                shot.bodies.Add(body);
            }
            foreach (var c in World.FindObjectsOfType<Collider>())
            {
                if (c.AttachedRigidbody is null)
                {
                    shot.statics.Add(ColliderShot.Of(c));
                }
            }
            for (int a = 0; a < 32; a++)
            {
                for (int b = a; b < 32; b++)
                {
                    if (Physics.GetIgnoreLayerCollision(a, b))
                    {
                        shot.ignored.Add((a, b));
                    }
                }
            }
            shot.back = shot.bodies.Min(b => b.Position.Z) - 10f;
            shot.front = shot.bodies.Max(b => b.Position.Z) + 10f;
            return shot;
        }

        public void Build()
        {
            foreach (var (a, b) in ignored)
            {
                Physics.IgnoreLayerCollision(a, b);
            }
            foreach (var c in statics)
            {
                c.Build(null);
            }
            var driver = new GameObject("Driver").AddComponent<Driver>();
            driver.Back = back;
            driver.Front = front;
            foreach (var b in bodies)
            {
                var go = new GameObject(b.Name) { Layer = b.Layer };
                go.Transform.SetPositionAndRotation(b.Position, b.Rotation);
                foreach (var c in b.Colliders)
                {
                    c.Build(go.Transform);
                }
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = b.Mass;
                rb.Drag = b.Drag;
                rb.AngularDrag = b.AngularDrag;
                rb.MaxAngularVelocity = b.MaxAngularVelocity;
                rb.Constraints = b.Constraints;
                rb.ContinuousCollision = b.Continuous;
                rb.Velocity = go.Transform.Forward * b.Speed;
                driver.Cars.Add((rb, b.Speed, b.Rays));
            }
        }
    }

    private sealed class BodyShot
    {
        public string Name = "";
        public int Layer;
        public Vector3 Position;
        public Quaternion Rotation;
        public float Mass;
        public float Drag;
        public float AngularDrag;
        public float MaxAngularVelocity;
        public RigidbodyConstraints Constraints;
        public bool Continuous;
        public float Speed;
        public (Vector3 Direction, float Length, int Mask, QueryTriggers Triggers)[] Rays = [];
        public List<ColliderShot> Colliders { get; } = new();
    }

    private sealed class ColliderShot
    {
        public string Name = "";
        public int Layer;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Vector3 Size;
        public Vector3 Center;
        public bool Trigger;

        public static ColliderShot Of(Collider c)
        {
            var box = (BoxCollider)c;
            return new ColliderShot
            {
                Name = c.Name,
                Layer = c.GameObject.Layer,
                Position = c.Transform.Position,
                Rotation = c.Transform.Rotation,
                Scale = c.Transform.LossyScale,
                Size = box.Size,
                Center = box.Center,
                Trigger = box.IsTrigger,
            };
        }

        public void Build(Transform? parent)
        {
            var go = new GameObject(Name, parent) { Layer = Layer };
            go.Transform.LocalPosition = Position;
            go.Transform.LocalRotation = Rotation;
            go.Transform.LocalScale = Scale;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = Trigger;
            box.Size = Size;
            box.Center = Center;
        }
    }

    /// <summary>Holds every car at its speed on its heading, casts its rays, and takes a car past the front back to the rear.</summary>
    private sealed class Driver : Component
    {
        public List<(Rigidbody Body, float Speed, (Vector3 Direction, float Length, int Mask, QueryTriggers Triggers)[] Rays)> Cars { get; } = new();

        public float Back { get; set; }

        public float Front { get; set; }

        public int Hits { get; private set; }

        protected override void FixedUpdate()
        {
            int hits = 0;
            for (int i = 0; i < Cars.Count; i++)
            {
                var (body, speed, rays) = Cars[i];
                var t = body.Transform;
                var position = t.Position;
                if (position.Z > Front)
                {
                    position.Z = Back;
                    t.Position = position;
                }
                body.Velocity = t.Forward * speed;
                body.AngularVelocity = Vector3.Zero;
                var rotation = t.Rotation;
                for (int r = 0; r < rays.Length; r++)
                {
                    var ray = rays[r];
                    if (Physics.Raycast(position, Vector3.Transform(ray.Direction, rotation), out _, ray.Length, ray.Mask, ray.Triggers))
                    {
                        hits++;
                    }
                }
            }
            Hits = hits;
        }
    }
}
