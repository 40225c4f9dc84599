using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;

namespace Busway.Scenes;

/// <summary>The small behaviours that keep the showcase moving.</summary>
public static class ShowcaseParts
{
    /// <summary>Counts the bodies that come into its trigger.</summary>
    public sealed class EntryCounter : Component
    {
        public ShowcaseState? State { get; set; }

        protected override void OnTriggerEnter(Collider other) => State?.CountEntry();
    }

    /// <summary>Every few seconds lines the boxes up in pairs on both sides and shoves them at each other.</summary>
    public sealed class BumperBoxes : Component
    {
        private const float Round = 4f;
        private float next;
        private int rounds;

        public List<Rigidbody> Bodies { get; } = new();

        /// <summary>Shoves every box toward the middle now.</summary>
        public void Kick()
        {
            foreach (var body in Bodies)
            {
                var towardMiddle = Transform.Position - body.Position;
                towardMiddle.Y = 0f;
                if (towardMiddle.LengthSquared() > 1e-4f)
                {
                    body.AddForce(Vector3.Normalize(towardMiddle) * 9f, ForceMode.VelocityChange);
                }
            }
        }

        protected override void Start() => LineUp();

        protected override void FixedUpdate()
        {
            if (Time.GameTime >= next)
            {
                LineUp();
            }
        }

        private void LineUp()
        {
            next = Time.GameTime + Round;
            rounds++;
            var centre = Transform.Position;
            for (int i = 0; i < Bodies.Count; i++)
            {
                var body = Bodies[i];
                int pair = i / 2;
                float side = i % 2 == 0 ? -1f : 1f;
                // pairs meet head-on, each round in a slightly different place
                float lane = (pair - 1) * 2.2f + (rounds % 3 - 1) * 0.3f;
                body.Position = centre + new Vector3(side * 4.6f, 0f, lane);
                body.Rotation = Quaternion.CreateFromYawPitchRoll(side * MathF.PI / 2f + (rounds % 2 == 0 ? 0.15f : -0.1f), 0f, 0f);
                body.AngularVelocity = Vector3.Zero;
                body.Velocity = new Vector3(-side * (5f + pair), 0f, 0f);
            }
        }
    }

    /// <summary>A fan of rays cast each physics step, shown as thin beams: green when clear, red up to what they hit.</summary>
    public sealed class RayFan : Component
    {
        private const float Reach = 10f;
        private float sweep;

        public MeshRenderer?[] Beams { get; } = new MeshRenderer?[7];

        protected override void FixedUpdate()
        {
            sweep += Time.FixedDeltaTime * 0.8f;
            var origin = Transform.Position + new Vector3(0f, 0.5f, 0f);
            for (int i = 0; i < Beams.Length; i++)
            {
                var beam = Beams[i];
                if (beam is null)
                {
                    continue;
                }
                // a fan of 70 degrees swinging across the pen
                float yaw = 20f + (i - Beams.Length / 2) * 10f + MathF.Sin(sweep) * 25f;
                var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw * MathEx.Deg2Rad, 0f, 0f));
                bool hit = Physics.Raycast(origin, dir, out var info, Reach, queryTriggers: QueryTriggers.Ignore);
                float length = hit ? info.Distance : Reach;
                var t = beam.Transform;
                t.Position = origin + dir * (length / 2f);
                t.Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
                t.LocalScale = new Vector3(0.05f, 0.05f, length);
                beam.Color = hit ? new Color(1f, 0.2f, 0.15f) : new Color(0.3f, 1f, 0.4f);
            }
        }
    }

    /// <summary>Punches its object every other second: position, then scale, then rotation.</summary>
    public sealed class Puncher : Component
    {
        private float next = 0.5f;
        private int kind;

        protected override void Update()
        {
            if (Time.TimeSinceLevelLoad < next)
            {
                return;
            }
            next = Time.TimeSinceLevelLoad + 2f;
            switch (kind++ % 3)
            {
                case 0:
                    Tween.PunchPosition(GameObject, Tween.Hash("y", 0.8f, "time", 1.2f));
                    break;
                case 1:
                    Tween.PunchScale(GameObject, Tween.Hash("amount", new Vector3(0.6f, 0.6f, 0.6f), "time", 1.2f));
                    break;
                default:
                    Tween.PunchRotation(GameObject, Tween.Hash("y", 60f, "time", 1.2f));
                    break;
            }
        }
    }

    /// <summary>Takes the colour a value tween hands it.</summary>
    public sealed class Tint : Component
    {
        public MeshRenderer? Target { get; set; }

        public void SetColor(Color color)
        {
            if (Target is not null)
            {
                Target.Color = color;
            }
        }
    }

    /// <summary>Brake lamps on and off, and the indicators blinking, left then right.</summary>
    public sealed class LampCycle : Component
    {
        public List<Lamp> Brakes { get; } = new();

        public List<Lamp> LeftSignals { get; } = new();

        public List<Lamp> RightSignals { get; } = new();

        protected override void Update()
        {
            float t = Time.TimeSinceLevelLoad;
            bool braking = t % 3f < 1.5f;
            foreach (var lamp in Brakes)
            {
                // the tail lamps glow softly even off the brake
                lamp.Intensity = braking ? 1.6f : 0.35f;
            }
            bool left = t % 8f < 4f;
            bool blink = t % 0.7f < 0.38f;
            foreach (var lamp in LeftSignals)
            {
                lamp.Intensity = left && blink ? 1.4f : 0f;
            }
            foreach (var lamp in RightSignals)
            {
                lamp.Intensity = !left && blink ? 1.4f : 0f;
            }
        }
    }

    /// <summary>A fire's light never holds still.</summary>
    public sealed class Flicker : Component
    {
        public Lamp? Lamp { get; set; }

        protected override void Update()
        {
            if (Lamp is null)
            {
                return;
            }
            float t = Time.TimeSinceLevelLoad;
            Lamp.Intensity = 1.2f + 0.25f * MathF.Sin(t * 11f) + 0.15f * MathF.Sin(t * 23f + 1.3f);
        }
    }

    /// <summary>Drives round <see cref="Centre"/> with the tail stepped out.</summary>
    public sealed class Drift : Component
    {
        private float angle;

        public Vector3 Centre { get; set; }

        public float Radius { get; set; } = 4f;

        /// <summary>Degrees per second round the circle.</summary>
        public float Speed { get; set; } = 70f;

        protected override void Update()
        {
            angle += Speed * Time.DeltaTime;
            float a = angle * MathEx.Deg2Rad;
            Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, 0f, -MathF.Sin(a) * Radius);
            // the tangent of the circle, plus the drift angle pointing the nose inward
            var tangent = new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a));
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.45f);
            Transform.Rotation = MathEx.LookRotation(Vector3.Transform(tangent, facing), Vector3.UnitY);
        }
    }
}
