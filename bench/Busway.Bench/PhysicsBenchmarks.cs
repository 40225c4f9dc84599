using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Scenes;

namespace Busway.Bench;

/// <summary>
/// Headless frame cost with many moving bodies in a walled yard and many ray casts each physics
/// step. Each measured frame is 0.02 s long, so every one of them holds exactly one physics step
/// (the dearer kind of frame; at 60 FPS about one in six has none).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Half = 40f;

    [Params(200)]
    public int Bodies { get; set; }

    [Params(200)]
    public int Rays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        int bodies = Bodies;
        int rays = Rays;
        SceneManager.Register("PhysicsBench", _ => Build(bodies, rays));
        // load, wake every body, let the pools and contact lists grow
        for (int i = 0; i < 300; i++)
        {
            Runtime.Step(0.02f);
        }
    }

    [Benchmark]
    public void FrameWithPhysicsStep() => Runtime.Step(0.02f);

    private static void Build(int bodies, int rays)
    {
        for (int side = 0; side < 4; side++)
        {
            var wall = new GameObject("Wall " + side);
            bool alongX = side < 2;
            float at = side % 2 == 0 ? -Half : Half;
            wall.Transform.Position = alongX ? new Vector3(0f, 0f, at) : new Vector3(at, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(2f * Half + 2f, 1f, 1f) : new Vector3(1f, 1f, 2f * Half + 2f);
        }

        var keeper = new GameObject("Keeper").AddComponent<KeepMoving>();
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        float spacing = (2f * Half - 8f) / perRow;
        for (int i = 0; i < bodies; i++)
        {
            var car = new GameObject("Body " + i);
            car.Transform.Position = new Vector3(-Half + 4f + (i % perRow) * spacing, 0f, -Half + 4f + (i / perRow) * spacing);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1000f;
            keeper.Bodies.Add(body);
        }

        var sensor = new GameObject("Sensors").AddComponent<RaySweep>();
        sensor.Count = rays;
    }

    /// <summary>Gives any body that has slowed down a fresh push, so the yard never settles.</summary>
    private sealed class KeepMoving : Component
    {
        public List<Rigidbody> Bodies { get; } = new();

        private int step;

        protected override void FixedUpdate()
        {
            step++;
            for (int i = 0; i < Bodies.Count; i++)
            {
                var body = Bodies[i];
                if (body.Velocity.LengthSquared() < 4f)
                {
                    // a direction from the index and the step: the same run every time
                    float a = (i * 2.399963f) + step * 0.01f;
                    body.Velocity = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 8f;
                }
            }
        }
    }

    /// <summary>Casts rays from points round the yard toward its middle each physics step.</summary>
    private sealed class RaySweep : Component
    {
        public int Count { get; set; }

        public int Hits { get; private set; }

        private float turn;

        protected override void FixedUpdate()
        {
            turn += 0.05f;
            int hits = 0;
            for (int i = 0; i < Count; i++)
            {
                float a = turn + i * MathF.Tau / Count;
                var origin = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (Half - 2f);
                var dir = Vector3.Normalize(-origin + new Vector3(MathF.Sin(a * 3f), 0f, MathF.Cos(a * 2f)) * 10f);
                if (Physics.Raycast(origin, dir, out var hit, 2f * Half) && hit.Distance > 0f)
                {
                    hits++;
                }
            }
            Hits = hits;
        }
    }
}
