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
/// colliders and triggers in a scene with no game component. The drive, settled as it is measured
/// there, is recorded for a minute of physics steps: what game code wrote into the bodies before
/// each step (velocities, spins, poses it set, road pieces and pickups it moved or switched). One
/// small driver plays that back, step by step and round again, and casts the rays the drive casts
/// each step (three per traffic car, two for the player's car), so the simulation meets much the
/// same crowds, touches and overlaps as in the drive (a few less: played-back cars drift from the
/// recorded ones where they push each other). Each measured frame is 0.02 s long and holds exactly one physics step: the
/// drive's frame cost over this one is what the game adds to its physics.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrivePhysicsBenchmarks
{
    public const float Step = 0.02f;

    /// <summary>Physics steps recorded and played back round.</summary>
    public const int RecordedSteps = 3000;

    [Params(100)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup() => Prepare(TrafficCars);

    [Benchmark]
    public void PhysicsStep() => Runtime.Step(Step);

    /// <summary>Records the drive, copies its physics into a scene of its own and plays it for six seconds.</summary>
    public static void Prepare(int cars)
    {
        DriveBenchmarks.Prepare(cars);
        var copy = Recording.Take(RecordedSteps);
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        SceneManager.Register("DrivePhysics", _ => copy.Build());
        for (int i = 0; i < 300; i++)
        {
            Runtime.Step(Step);
        }
    }

    private readonly record struct BodyStep(bool Written, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin);

    private readonly record struct StaticStep(bool Active, Vector3 Position, Quaternion Rotation);

    /// <summary>What the physics of the running drive is made of, what game code did to it each step, and the rays it casts.</summary>
    private sealed class Recording
    {
        private readonly List<BodyShot> bodies = new();
        private readonly List<ColliderShot> statics = new();
        private readonly List<(int A, int B)> ignored = new();
        private BodyStep[][] bodySteps = [];
        private StaticStep[][] staticSteps = [];

        public static Recording Take(int steps)
        {
            var shot = new Recording();
            int trafficMask = Trako_TrakoProperties.Instance.trafficCarsLayer;
            var rigidbodies = World.FindObjectsOfType<Rigidbody>();
            foreach (var rb in rigidbodies)
            {
                var t = rb.Transform;
                var body = new BodyShot
                {
                    Name = rb.Name,
                    Layer = rb.GameObject.Layer,
                    Mass = rb.Mass,
                    Drag = rb.Drag,
                    AngularDrag = rb.AngularDrag,
                    MaxAngularVelocity = rb.MaxAngularVelocity,
                    Constraints = rb.Constraints,
                    Continuous = rb.ContinuousCollision,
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
            var fixedColliders = new List<Collider>();
            foreach (var c in World.FindObjectsOfType<Collider>(includeInactive: true))
            {
                if (c.AttachedRigidbody is null && c.GetComponentInParent<Rigidbody>() is null)
                {
                    shot.statics.Add(ColliderShot.Of(c));
                    fixedColliders.Add(c);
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

            var recorder = new GameObject("Recorder").AddComponent<Recorder>();
            recorder.Bodies = rigidbodies;
            recorder.Statics = fixedColliders;
            recorder.BodySteps = shot.bodySteps = new BodyStep[steps][];
            recorder.StaticSteps = shot.staticSteps = new StaticStep[steps][];
            while (recorder.Steps < steps)
            {
                Runtime.Step(DriveBenchmarks.Dt);
            }
            return shot;
        }

        public void Build()
        {
            foreach (var (a, b) in ignored)
            {
                Physics.IgnoreLayerCollision(a, b);
            }
            var driver = new GameObject("Driver").AddComponent<Player>();
            driver.BodySteps = bodySteps;
            driver.StaticSteps = staticSteps;
            var first = bodySteps[0];
            for (int i = 0; i < statics.Count; i++)
            {
                driver.Statics.Add(statics[i].Build(null));
            }
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var go = new GameObject(b.Name) { Layer = b.Layer };
                go.Transform.SetPositionAndRotation(first[i].Position, first[i].Rotation);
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
                driver.Cars.Add((rb, b.Rays));
            }
        }
    }

    private sealed class BodyShot
    {
        public string Name = "";
        public int Layer;
        public float Mass;
        public float Drag;
        public float AngularDrag;
        public float MaxAngularVelocity;
        public RigidbodyConstraints Constraints;
        public bool Continuous;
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
        public bool Active;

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
                Active = c.GameObject.ActiveInHierarchy,
            };
        }

        public GameObject Build(Transform? parent)
        {
            var go = new GameObject(Name, parent) { Layer = Layer };
            go.Transform.LocalPosition = Position;
            go.Transform.LocalRotation = Rotation;
            go.Transform.LocalScale = Scale;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = Trigger;
            box.Size = Size;
            box.Center = Center;
            go.SetActive(Active);
            return go;
        }
    }

    /// <summary>
    /// Last to run before each step of the drive: notes, for every body, whether game code set its
    /// pose since the last step and the velocities it leaves it with, and where the fixed colliders are.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<Rigidbody> Bodies { get; set; } = new();

        public List<Collider> Statics { get; set; } = new();

        public BodyStep[][] BodySteps { get; set; } = [];

        public StaticStep[][] StaticSteps { get; set; } = [];

        public int Steps { get; private set; }

        protected override void FixedUpdate()
        {
            if (Steps >= BodySteps.Length)
            {
                return;
            }
            var bodies = new BodyStep[Bodies.Count];
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = Bodies[i];
                var t = rb.Transform;
                bool written = Steps == 0 || t.Position != rb.SyncedPosition || t.Rotation != rb.SyncedRotation;
                bodies[i] = new BodyStep(written, t.Position, t.Rotation, rb.Velocity, rb.AngularVelocity);
            }
            var statics = new StaticStep[Statics.Count];
            for (int i = 0; i < statics.Length; i++)
            {
                var t = Statics[i].Transform;
                statics[i] = new StaticStep(Statics[i].GameObject.ActiveInHierarchy, t.Position, t.Rotation);
            }
            BodySteps[Steps] = bodies;
            StaticSteps[Steps] = statics;
            Steps++;
        }
    }

    /// <summary>Casts each car's rays, then does to the bodies and fixed colliders what the drive's game code did before this step.</summary>
    private sealed class Player : Component
    {
        public List<(Rigidbody Body, (Vector3 Direction, float Length, int Mask, QueryTriggers Triggers)[] Rays)> Cars { get; } = new();

        public List<GameObject> Statics { get; } = new();

        public BodyStep[][] BodySteps { get; set; } = [];

        public StaticStep[][] StaticSteps { get; set; } = [];

        public int Hits { get; private set; }

        private int step;

        protected override void FixedUpdate()
        {
            int hits = 0;
            var bodies = BodySteps[step];
            for (int i = 0; i < Cars.Count; i++)
            {
                var (body, rays) = Cars[i];
                var t = body.Transform;
                var position = t.Position;
                var rotation = t.Rotation;
                for (int r = 0; r < rays.Length; r++)
                {
                    var ray = rays[r];
                    if (Physics.Raycast(position, Vector3.Transform(ray.Direction, rotation), out _, ray.Length, ray.Mask, ray.Triggers))
                    {
                        hits++;
                    }
                }
                var recorded = bodies[i];
                if (recorded.Written)
                {
                    t.SetPositionAndRotation(recorded.Position, recorded.Rotation);
                }
                body.Velocity = recorded.Velocity;
                body.AngularVelocity = recorded.Spin;
            }
            var statics = StaticSteps[step];
            for (int i = 0; i < Statics.Count; i++)
            {
                var go = Statics[i];
                var recorded = statics[i];
                if (go.ActiveSelf != recorded.Active)
                {
                    go.SetActive(recorded.Active);
                }
                if (go.Transform.Position != recorded.Position || go.Transform.Rotation != recorded.Rotation)
                {
                    go.Transform.SetPositionAndRotation(recorded.Position, recorded.Rotation);
                }
            }
            Hits = hits;
            step = (step + 1) % BodySteps.Length;
        }
    }
}
