using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Bench;

/// <summary>
/// One versus race run headless to its finish with an autopilot at the player's wheel, so the
/// race's balance can be measured (the bench's "versus" mode) and pinned (a test links this file).
/// The autopilots only read what a player sees ahead and only touch the car's inputs.
/// </summary>
public static class VersusRace
{
    public const float Dt = 1f / 60f;

    /// <summary>A race that has not finished by then counts as lost.</summary>
    public const float TimeLimit = 240f;

    // the stretch ahead the good driver watches, m
    private const float LookAhead = 90f;

    // half the width of the strip of each lane the good driver watches: a car half in the lane blocks it, m
    private const float WatchedHalfWidth = 1.4f;

    public enum Driver
    {
        /// <summary>Keeps a lane, moves to the lane with the longest clear stretch when its own closes up, full throttle otherwise.</summary>
        Good,

        /// <summary>Full throttle in the rival's lane, whatever is ahead.</summary>
        Naive,
    }

    /// <param name="Won">The player crossed the line first.</param>
    /// <param name="Finished">Someone crossed the line within the time limit.</param>
    /// <param name="Time">Seconds from the start to the first crossing (the limit when nobody crossed).</param>
    /// <param name="Margin">Player's lead over the rival at that moment, m (negative: behind).</param>
    /// <param name="Crashes">Times the player's car struck traffic or the rival (each new contact).</param>
    public sealed record Result(bool Won, bool Finished, float Time, float Margin, int Crashes);

    /// <summary>
    /// Runs one race of <paramref name="world"/> (1..3) from seed <paramref name="seed"/> with the player in vehicle
    /// <paramref name="vehicle"/>, on the shipped racing settings or on <paramref name="racingJson"/> (a whole settings file's text).
    /// </summary>
    public static Result Run(int world, Driver driver, int seed, int vehicle = 0, string? racingJson = null)
    {
        bool logged = Log.ToStandardOutput;
        Log.ToStandardOutput = false;
        try
        {
            return Race(world, driver, seed, vehicle, racingJson);
        }
        finally
        {
            Log.ToStandardOutput = logged;
            Runtime.Initialize();
        }
    }

    private static Result Race(int world, Driver driver, int seed, int vehicle, string? racingJson)
    {
        Runtime.Initialize();
        GameRandom.Seed(seed);
        Prefs.Current = PreferenceStore.InMemory();
        Trako_PlayerCars.Instance = Trako_PlayerCars.Load();
        Trako_TrakoProperties.Instance = racingJson is null ? Trako_TrakoProperties.Load() : Trako_TrakoProperties.Parse(racingJson);
        TrafficCatalog.Instance = TrafficCatalog.Load();
        Trako_GamePlayHandler.Career = null;
        new DriveChoice(Trako_GamePlayHandler.Mode.OneWay, vehicle, Trako_GamePlayHandler.DayOrNight.Day, Versus: true, World: world).Store();
        // a rival of the world's own models, as the face-off draws it
        Trako_GamePlayHandler.AICar_Index = VersusRivals.WorldRange(world).Start + seed % Math.Max(1, VersusRivals.WorldRange(world).End - VersusRivals.WorldRange(world).Start);
        SceneManager.Register(DriveScenes.Versus, scene => DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: true));
        Runtime.Step(Dt);

        var controller = Trako_GamePlayHandler.Instance!;
        var handler = Trako_PlayerHandler.Obj!;
        var car = handler.carController!;
        var counter = handler.GameObject.AddComponent<CrashCounter>();
        var finish = World.FindObjectOfType<GameOver>()!;
        car.externalInput = true;
        var pilot = new LaneKeeper();
        int frames = 0;
        int limit = (int)(TimeLimit / Dt);
        while (!finish.decided && frames < limit)
        {
            if (controller.gameStarted)
            {
                Steer(car, driver == Driver.Good ? pilot : null, controller);
                frames++;
            }
            Runtime.Step(Dt);
        }
        float lead = handler.Transform.Position.Z - (controller.AI_car?.Transform.Position.Z ?? 0f);
        return new Result(finish.decided && Trako_PlayerHandler.isMultiplayer, finish.decided, frames * Dt, lead, counter.crashes);
    }

    /// <summary>Both drivers keep the throttle down (a crash costs nothing in the race but the speed it takes); they differ in the line they hold.</summary>
    private static void Steer(CarController car, LaneKeeper? pilot, Trako_GamePlayHandler controller)
    {
        var lanes = controller.layout.SameLanes;
        float targetX = pilot is null ? controller.AI_Car_spawnLocation?.Position.X ?? lanes[0] : pilot.Choose(car, lanes);
        car.throttleInput = 1f;
        car.brakeInput = 0f;
        car.steerInput = SteerTo(car, targetX);
    }

    /// <summary>Wheel input that brings the car onto the line x = <paramref name="targetX"/> and straight down the road.</summary>
    private static float SteerTo(CarController car, float targetX)
    {
        var fwd = car.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z);
        float offset = targetX - car.Transform.Position.X;
        float wanted = Math.Clamp(offset * 0.06f, -0.1f, 0.1f);
        float top = car.TopSpeedMetres;
        float speed = MathF.Max(car.forwardSpeed, 1f);
        float narrow = 1f + (car.handling.HighSpeedSteer - 1f) * Math.Clamp(speed / top, 0f, 1f);
        float maxYaw = car.handling.SteerRate * MathEx.Deg2Rad * narrow;
        float yawRate = (wanted - heading) * 2.5f;
        float steer = Math.Clamp(yawRate / maxYaw, -1f, 1f);
        // the wheel let go settles the car onto the road's heading; a small correction must not vanish into that
        if (MathF.Abs(steer) < 0.06f && MathF.Abs(offset) > 0.15f)
        {
            steer = 0.06f * MathF.Sign(steer == 0f ? offset : steer);
        }
        return steer;
    }

    /// <summary>The good driver: the lane it is in or heading for, and what it sees ahead in each lane.</summary>
    private sealed class LaneKeeper
    {
        // how far ahead, in seconds of closing, the driver plans a lane
        private const float Horizon = 3f;

        private readonly Collider[] seen = new Collider[64];
        private readonly float[] gap = new float[3];
        private readonly float[] aheadSpeed = new float[3];
        private readonly bool[] beside = new bool[3];
        private int target = -1;

        public float Choose(CarController car, float[] lanes)
        {
            var p = car.Transform.Position;
            float half = (car.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? 10f) / 2f;
            float speed = MathF.Max(car.forwardSpeed, 0f);
            int lane = Nearest(lanes, p.X);
            if (target < 0)
            {
                target = lane;
            }
            for (int i = 0; i < lanes.Length; i++)
            {
                Sense(lanes[i], p.Z, half, out gap[i], out aheadSpeed[i], out beside[i]);
            }
            bool settled = MathF.Abs(p.X - lanes[target]) < 0.6f;
            if (settled && Clearance(target, speed) < 30f + speed)
            {
                int best = target;
                float bestScore = Clearance(target, speed);
                for (int k = 0; k < lanes.Length; k++)
                {
                    // a lane two over is worth the longer move only when clearly better, and only past a lane it can cross
                    float score = Clearance(k, speed) - 4f * Math.Abs(k - target);
                    if (k == target || score <= bestScore + 6f || !Crossable(target, k))
                    {
                        continue;
                    }
                    best = k;
                    bestScore = score;
                }
                // a car alongside in the better lane: stay and look again next frame
                if (!beside[best])
                {
                    target = best;
                }
            }
            else if (!settled && beside[target] && target != lane)
            {
                // someone came alongside in the lane it was moving to: back to its own
                target = lane;
            }
            return lanes[target];
        }

        /// <summary>Whether the lanes strictly between <paramref name="from"/> and <paramref name="to"/> have room to pass through.</summary>
        private bool Crossable(int from, int to)
        {
            for (int m = Math.Min(from, to) + 1; m < Math.Max(from, to); m++)
            {
                if (beside[m] || gap[m] < 4f)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Road left ahead in a lane after a few seconds at the present closing speed, m.</summary>
        private float Clearance(int lane, float speed) => gap[lane] + MathF.Min(0f, aheadSpeed[lane] - speed) * Horizon;

        /// <summary>Clear road ahead in the lane at x (m from the nose to the next tail), that car's speed, and whether a car rides alongside.</summary>
        private void Sense(float x, float z, float half, out float gap, out float speedAhead, out bool beside)
        {
            gap = LookAhead;
            speedAhead = 99f;
            beside = false;
            var centre = new Vector3(x, 0f, z + LookAhead / 2f);
            var extent = new Vector3(WatchedHalfWidth, 2f, LookAhead / 2f + half + 8f);
            int n = Physics.OverlapBox(centre, extent, seen, Quaternion.Identity, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
            for (int i = 0; i < n; i++)
            {
                var other = seen[i];
                var op = other.Transform.Position;
                float otherHalf = other is BoxCollider box ? box.Size.Z / 2f : 2.5f;
                float front = op.Z - otherHalf - (z + half);
                float rear = z - half - (op.Z + otherHalf);
                if (front > 0f)
                {
                    if (front < gap)
                    {
                        gap = front;
                        speedAhead = other.AttachedRigidbody?.Velocity.Z ?? 0f;
                    }
                }
                else if (rear < 2f)
                {
                    beside = true;
                }
            }
        }

        private static int Nearest(float[] lanes, float x)
        {
            int best = 0;
            for (int i = 1; i < lanes.Length; i++)
            {
                if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x))
                {
                    best = i;
                }
            }
            return best;
        }
    }

    /// <summary>Counts the player's car striking traffic (or the rival).</summary>
    private sealed class CrashCounter : Component
    {
        public int crashes;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Layer == GameLayers.TrafficCar)
            {
                crashes++;
            }
        }
    }
}
