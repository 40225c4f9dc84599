using System.Globalization;
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Scripting;

namespace Busway.Career.Drive;

/// <summary>
/// A simple driver at the player's wheel, for headless runs of the levels: it holds a lane, moves
/// to a clearer one when its forward rays see traffic closing in, and keeps a target speed. It
/// drives through the player's own controls, as a gamepad would (left stick, triggers), written
/// into the frame's input after the host and the script, so the drive cannot tell it from a player.
/// A script hands it the wheel with <c>autopilot [SPEED_KMH]</c> and takes it back with <c>autopilot off</c>.
/// </summary>
public sealed class LevelAutopilot
{
    public const string CommandName = "autopilot";

    public const float DefaultSpeedKmh = 90f;

    public const float MaxSpeedKmh = 400f;

    // how far ahead the rays look, m
    private const float LookAhead = 90f;

    // the side rays of a lane sit this far either side of its centre: a car partly in the lane blocks it
    private const float RayOffset = 1.2f;

    // sideways from a lane's centre at which the car no longer overlaps one in that lane, m
    private const float ClearSideways = 2.6f;

    // the speed it pulls out of a blocked lane at, m/s
    private const float Crawl = 4f;

    // seconds of closing speed the driver plans ahead
    private const float Horizon = 3f;

    private readonly Action<InputFrame> feed;
    private readonly Collider[] seen = new Collider[32];
    private float[] gap = new float[3];
    private float[] aheadSpeed = new float[3];
    private bool[] beside = new bool[3];
    private int[] drift = new int[3];
    private int target = -1;
    private int from = -1;
    private bool releasing;

    private LevelAutopilot(float speedKmh)
    {
        TargetSpeedKmh = speedKmh;
        feed = Feed;
    }

    /// <summary>The speed it keeps when the road ahead is clear, km/h.</summary>
    public float TargetSpeedKmh { get; set; }

    /// <summary>The autopilot of this run while it has the wheel.</summary>
    public static LevelAutopilot? Current => EngineState.Current.Local<Holder>().Pilot;

    /// <summary>Adds the <c>autopilot</c> step to scripts (call before a script is loaded; repeatable).</summary>
    public static void RegisterScriptCommand() => ScriptCommands.Register(CommandName, ParseCommand);

    /// <summary>Hands the wheel to the autopilot (or changes its speed when it has it already).</summary>
    public static LevelAutopilot Engage(float speedKmh = DefaultSpeedKmh)
    {
        var holder = EngineState.Current.Local<Holder>();
        if (holder.Pilot is { } driving)
        {
            driving.TargetSpeedKmh = speedKmh;
            return driving;
        }
        var pilot = new LevelAutopilot(speedKmh);
        holder.Pilot = pilot;
        EngineState.Current.Input.AddFeeder(pilot.feed);
        return pilot;
    }

    /// <summary>Takes the wheel back: the next frame its stick and triggers are let go, and it leaves.</summary>
    public static void Disengage()
    {
        var holder = EngineState.Current.Local<Holder>();
        if (holder.Pilot is { } pilot)
        {
            pilot.releasing = true;
            holder.Pilot = null;
        }
    }

    /// <summary>The step's words: none (the default speed), a speed in km/h, or "off".</summary>
    private static Action ParseCommand(IReadOnlyList<string> words)
    {
        if (words.Count == 0)
        {
            return () => Engage();
        }
        if (words.Count == 1 && words[0] == "off")
        {
            return Disengage;
        }
        if (words.Count == 1 && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var kmh)
            && float.IsFinite(kmh) && kmh > 0f && kmh <= MaxSpeedKmh)
        {
            return () => Engage(kmh);
        }
        throw new FormatException($"expected {CommandName} [SPEED_KMH] (above 0, up to {MaxSpeedKmh.ToString(CultureInfo.InvariantCulture)}) or {CommandName} off");
    }

    private void Feed(InputFrame next)
    {
        if (releasing)
        {
            EngineState.Current.Input.RemoveFeeder(feed);
            // handed straight back to a new autopilot: the pad stays its
            if (Current is null)
            {
                Pad(next, 0f, 0f, 0f);
                next.GamepadConnected = false;
            }
            return;
        }
        var handler = Trako_PlayerHandler.Obj;
        var controller = Trako_GamePlayHandler.Instance;
        var car = handler?.carController;
        if (handler is null || controller is null || car is null || !controller.gameStarted || handler.gameOver || !car.canControl)
        {
            target = -1;
            from = -1;
            Pad(next, 0f, 0f, 0f);
            return;
        }
        var (steer, throttle, brake) = Drive(car, controller.layout.SameLanes);
        Pad(next, steer, throttle, brake);
    }

    /// <summary>Wheel, throttle and brake (−1..1, 0..1, 0..1) for this frame.</summary>
    private (float Steer, float Throttle, float Brake) Drive(CarController car, float[] lanes)
    {
        if (lanes.Length == 0)
        {
            return (0f, 0f, 1f);
        }
        if (gap.Length != lanes.Length)
        {
            gap = new float[lanes.Length];
            aheadSpeed = new float[lanes.Length];
            beside = new bool[lanes.Length];
            drift = new int[lanes.Length];
            target = -1;
            from = -1;
        }
        var p = car.Transform.Position;
        float half = (car.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? 10f) / 2f;
        float speed = MathF.Max(car.forwardSpeed, 0f);
        int lane = Nearest(lanes, p.X);
        if (target < 0 || target >= lanes.Length)
        {
            target = lane;
            from = -1;
        }
        for (int i = 0; i < lanes.Length; i++)
        {
            Sense(i, lanes[i], p.Z, half);
        }
        SpreadSignalledMoves();
        ChooseLane(lanes, p.X, lane, speed);

        // speed: the target on a clear road, slower where it could not stop behind the car ahead;
        // while it changes lanes the lane it leaves counts too, until it is clear of it
        float decel = MathF.Max(1f, car.handling.BrakeDeceleration * 0.5f);
        float wanted = MathF.Min(TargetSpeedKmh / 3.6f, Allowed(target, speed, decel));
        if (from >= 0 && from != target && MathF.Abs(p.X - lanes[from]) < ClearSideways)
        {
            // never to a standstill while it pulls out: a car must roll to steer
            float crawl = gap[from] > 4f ? Crawl : 0f;
            wanted = MathF.Min(wanted, MathF.Max(crawl, Allowed(from, speed, decel)));
        }
        float error = wanted - speed;
        float throttle = Math.Clamp(error * 0.5f, 0f, 1f);
        float brake = error < -0.5f ? Math.Clamp(-error * 0.3f, 0f, 1f) : 0f;
        return (SteerTo(car, lanes[target]), throttle, brake);
    }

    private void ChooseLane(float[] lanes, float x, int lane, float speed)
    {
        bool settled = MathF.Abs(x - lanes[target]) < 0.6f;
        if (settled && Clearance(target, speed) < 30f + speed)
        {
            int best = target;
            float bestScore = Clearance(target, speed);
            for (int k = 0; k < lanes.Length; k++)
            {
                // a lane two over is worth the longer move only when clearly better, and only past a lane it can cross
                float score = Clearance(k, speed) - 4f * Math.Abs(k - target);
                if (k == target || score <= bestScore + 6f || !Crossable(target, k, speed))
                {
                    continue;
                }
                best = k;
                bestScore = score;
            }
            if (!beside[best] && best != target)
            {
                from = target;
                target = best;
            }
        }
        else if (!settled && beside[target] && target != lane)
        {
            // someone came alongside in the lane it was moving to: back to its own
            from = target;
            target = lane;
        }
    }

    /// <summary>Whether the lanes strictly between two lanes stay clear while the car crosses them (about two seconds each).</summary>
    private bool Crossable(int fromLane, int toLane, float speed)
    {
        for (int m = Math.Min(fromLane, toLane) + 1; m < Math.Max(fromLane, toLane); m++)
        {
            float closing = MathF.Max(0f, speed - aheadSpeed[m]);
            if (beside[m] || gap[m] < 10f + closing * 2.5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The speed from which the car can still slow to the lane's car ahead before it reaches it, m/s.</summary>
    private float Allowed(int lane, float speed, float decel)
    {
        float room = gap[lane] - (6f + speed * 0.4f);
        float ahead = MathF.Max(0f, aheadSpeed[lane]);
        return room <= 0f ? MathF.Max(0f, ahead - 1f) : MathF.Sqrt(ahead * ahead + 2f * decel * room);
    }

    /// <summary>Road left ahead in a lane after a few seconds at the present closing speed, m.</summary>
    private float Clearance(int lane, float speed) => gap[lane] + MathF.Min(0f, aheadSpeed[lane] - speed) * Horizon;

    /// <summary>What the forward rays of the lane at x see from the car's nose, and whether a car rides alongside in it.</summary>
    private void Sense(int lane, float x, float z, float half)
    {
        gap[lane] = LookAhead;
        aheadSpeed[lane] = 99f;
        drift[lane] = 0;
        for (int r = -1; r <= 1; r++)
        {
            var origin = new Vector3(x + r * RayOffset, 0.5f, z + half + 0.1f);
            if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, LookAhead, GameLayers.TrafficCarMask, QueryTriggers.Ignore) && hit.Distance < gap[lane])
            {
                gap[lane] = hit.Distance;
                aheadSpeed[lane] = hit.Collider?.AttachedRigidbody?.Velocity.Z ?? 0f;
                // its signals say where it is going, as they tell a player
                var ai = hit.Collider?.GameObject.GetComponentInParent<Trako_AICar>();
                drift[lane] = ai?.changingLines switch
                {
                    Trako_AICar.ChangingLines.Left => -1,
                    Trako_AICar.ChangingLines.Right => 1,
                    _ => 0,
                };
            }
        }
        // alongside: a ray starting inside a car does not see it, so the strip beside is a box
        var centre = new Vector3(x, 0.5f, z);
        var extent = new Vector3(1.2f, 2f, half + 3f);
        beside[lane] = Physics.OverlapBox(centre, extent, seen, Quaternion.Identity, GameLayers.TrafficCarMask, QueryTriggers.Ignore) > 0;
    }

    /// <summary>A car ahead that signals a move into the next lane is that lane's car ahead too.</summary>
    private void SpreadSignalledMoves()
    {
        for (int i = 0; i < gap.Length; i++)
        {
            int into = i + drift[i];
            if (drift[i] != 0 && into >= 0 && into < gap.Length && gap[i] < gap[into])
            {
                gap[into] = gap[i];
                aheadSpeed[into] = aheadSpeed[i];
            }
        }
    }

    /// <summary>Wheel input that brings the car onto the line x = <paramref name="targetX"/> and straight down the road.</summary>
    private static float SteerTo(CarController car, float targetX)
    {
        var fwd = car.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z);
        float offset = targetX - car.Transform.Position.X;
        float speed = MathF.Max(car.forwardSpeed, 1f);
        // a slow car may turn more sharply toward its lane
        float sharpest = 0.1f + 0.25f * (1f - Math.Clamp(speed / 20f, 0f, 1f));
        float wanted = Math.Clamp(offset * 0.06f, -sharpest, sharpest);
        float top = car.TopSpeedMetres;
        float narrow = 1f + (car.handling.HighSpeedSteer - 1f) * Math.Clamp(speed / top, 0f, 1f);
        float maxYaw = car.handling.SteerRate * MathEx.Deg2Rad * narrow;
        float steer = Math.Clamp((wanted - heading) * 2.5f / maxYaw, -1f, 1f);
        // the wheel let go settles the car onto the road's heading; a small correction must not vanish into that
        if (MathF.Abs(steer) < 0.06f && MathF.Abs(offset) > 0.15f)
        {
            steer = 0.06f * MathF.Sign(steer == 0f ? offset : steer);
        }
        return steer;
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

    /// <summary>The pad as the drive's controls read it: the stick past its dead zone, triggers from their rest at −1.</summary>
    private static void Pad(InputFrame next, float steer, float throttle, float brake)
    {
        float dead = EngineState.Current.Input.GamepadDeadZone;
        next.GamepadConnected = true;
        next.GamepadAxes[(int)GamepadAxis.LeftX] = steer == 0f ? 0f : Step(MathF.Sign(steer) * (dead + MathF.Abs(steer) * (1f - dead)));
        next.GamepadAxes[(int)GamepadAxis.RightTrigger] = Step(throttle * 2f - 1f);
        next.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Step(brake * 2f - 1f);
    }

    /// <summary>A pad's resolution: the hand holds still between small corrections, so a recording of it stays short.</summary>
    private static float Step(float axis) => MathF.Round(axis * 256f) / 256f;

    private sealed class Holder
    {
        public LevelAutopilot? Pilot;
    }
}
