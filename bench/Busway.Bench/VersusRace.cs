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

    public static bool Trace;


    /// <summary>A race that has not finished by then counts as lost.</summary>
    public const float TimeLimit = 240f;

    // the stretch ahead the good driver watches, m
    private const float LookAhead = 90f;

    // half the width of road a car in a lane takes up, m
    private const float LaneHalf = 2.4f;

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
    /// <param name="Crashes">Times the player's car struck traffic.</param>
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
                if (Trace && frames % 60 == 0)
                {
                    var pp = car.Transform.Position;
                    var rp = controller.AI_car!.Transform.Position;
                    var ai = controller.AI_car!.GetComponent<Trako_AICar>()!;
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"t={frames * Dt,6:F1} p=({pp.X,5:F1},{pp.Z,7:F1}) v={car.forwardSpeed,5:F1} thr={car.throttleInput} br={car.brakeInput} st={car.steerInput,5:F2} crashes={counter.crashes} | rival ({rp.X,5:F1},{rp.Z,7:F1}) v={ai.rigid!.Velocity.Z,5:F1} des={ai.desiredSpeed,5:F1} line={ai.currentLine} ch={ai.changingLines} imm={ai.immobilized}"));
                }
            }
            Runtime.Step(Dt);
        }
        float lead = handler.Transform.Position.Z - (controller.AI_car?.Transform.Position.Z ?? 0f);
        return new Result(finish.decided && Trako_PlayerHandler.isMultiplayer, finish.decided, frames * Dt, lead, counter.crashes);
    }

    private static void Steer(CarController car, LaneKeeper? pilot, Trako_GamePlayHandler controller)
    {
        var lanes = controller.layout.SameLanes;
        float targetX;
        float throttle = 1f;
        float brake = 0f;
        if (pilot is null)
        {
            targetX = controller.AI_Car_spawnLocation?.Position.X ?? lanes[0];
        }
        else
        {
            targetX = pilot.Choose(car, lanes, out throttle, out brake);
        }
        car.throttleInput = throttle;
        car.brakeInput = brake;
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
        private readonly float[] ahead = new float[3];
        private readonly bool[] beside = new bool[3];
        private int target = -1;
        private int Time0;

        public float Choose(CarController car, float[] lanes, out float throttle, out float brake)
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
                Sense(lanes[i], p.Z, half, out gap[i], out ahead[i], out beside[i]);
            }
            bool settled = MathF.Abs(p.X - lanes[target]) < 0.6f;
            if (Trace && Time0++ % 15 == 0 && speed < 26f)
            {
                Console.WriteLine($"   x={p.X:F1} v={speed:F1} lane={lane} target={target} settled={settled} gaps={gap[0]:F0},{gap[1]:F0},{gap[2]:F0} ahead={ahead[0]:F0},{ahead[1]:F0},{ahead[2]:F0} beside={beside[0]},{beside[1]},{beside[2]}");
                if (Time0 % 150 == 1)
                {
                    foreach (var d in Busway.Engine.Core.World.FindObjectsOfType<Trako_AICar>())
                    {
                        var q = d.Transform.Position;
                        if (q.Z > p.Z - 20f && q.Z < p.Z + 120f)
                        {
                            Console.WriteLine($"      {d.GameObject.Name,-12} x={q.X,5:F1} z={q.Z - p.Z,6:F1} vz={d.rigid!.Velocity.Z,5:F1} max={d.maximumSpeed,5:F1} own={d._maximumSpeed,5:F1} des={d.desiredSpeed,5:F1} imm={d.immobilized} ch={d.changingLines} L={d.isLeft} R={d.isRight} dist={d.distance:F0}");
                        }
                    }
                }
            }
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

            // follow the slower of the lane it is in and the one it moves to, a little behind the car ahead
            int near = gap[lane] < gap[target] ? lane : target;
            float keep = 6f + speed * 0.4f;
            float wanted = ahead[near] + (gap[near] - keep) * 0.6f;
            throttle = 1f;
            brake = 0f;
            if (speed > wanted + 0.5f)
            {
                throttle = 0f;
                brake = Math.Clamp((speed - wanted) / 6f, 0.15f, 1f);
            }
            else if (speed > wanted - 0.5f)
            {
                throttle = 0.3f;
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
        private float Clearance(int lane, float speed) => gap[lane] + MathF.Min(0f, ahead[lane] - speed) * Horizon;

        /// <summary>Clear road ahead in the lane at x (m from the nose to the next tail), that car's speed, and whether a car rides alongside.</summary>
        private void Sense(float x, float z, float half, out float gap, out float speedAhead, out bool beside)
        {
            gap = LookAhead;
            speedAhead = 99f;
            beside = false;
            var centre = new Vector3(x, 0f, z + LookAhead / 2f);
            var extent = new Vector3(LaneHalf / 2f + 0.2f, 2f, LookAhead / 2f + half + 8f);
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
