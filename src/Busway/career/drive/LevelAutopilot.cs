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

    /// <summary>Without a speed of its own it drives this share of the vehicle's top speed.</summary>
    public const float TopSpeedShare = 0.98f;

    public const float MaxSpeedKmh = 400f;

    // how far ahead the rays look, m
    private const float LookAhead = 150f;

    // how far down a lane it looks for something standing (a barrier, a car stopped behind one), m
    private const float ClosedLook = 260f;

    // beyond the car's own flank, the side rays of a lane look this much wider: a car partly in the lane blocks it
    private const float RayMargin = 0.35f;

    // how far off its lane's centre it sits to pass something that only reaches into the lane's margin, m
    private const float EdgeNudge = 0.6f;

    // what it leaves before a standing car or barrier: room to steer out round it, m
    private const float StandingMargin = 13f;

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
    private float[] aheadHalfWidth = new float[3];
    private float[] nudge = new float[3];
    private float[] closedAt = new float[3];
    private float[] aheadX = new float[3];
    private float[] besideSpeed = new float[3];
    // the lane it wants, taken by a car alongside: it drops back behind that car
    private int yieldTo = -1;
    // a black car just taken down, still at its flank: it steers clear before it drives on
    private TakeDownTarget? recoil;
    private TakeDownTarget? quarry;
    private bool oncomingBeside;
    private bool backing;
    private int target = -1;
    private int from = -1;
    private bool releasing;
    // on a one-lane two-way road it drives over both lanes: index 0 is the oncoming one, used only to overtake
    private readonly float[] passLanes = new float[2];
    private int oncoming;
    private bool dropping;
    private bool drawnLevel;

    // how far along the oncoming lane it looks before it pulls out to overtake, m
    private const float PassLookAhead = 450f;

    // what it assumes of an oncoming car it cannot see yet, m/s
    private const float OncomingAssumed = 22f;

    // how far ahead it looks for cars in the next lanes moving over toward a lane, m
    private const float CutInLook = 40f;

    private LevelAutopilot(float? speedKmh)
    {
        TargetSpeedKmh = speedKmh;
        feed = Feed;
    }

    /// <summary>The speed it keeps when the road ahead is clear, km/h; null: near the vehicle's top speed.</summary>
    public float? TargetSpeedKmh { get; set; }

    /// <summary>What it is doing, for a trace: the lane it goes for and what it sees down each lane.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.Append(inv, $"lane {target} from {from}{(yieldTo >= 0 ? " yield " + yieldTo.ToString(inv) : "")}{(backing ? " backing" : "")}{(quarry is null ? "" : " hunting")}{(recoil is null ? "" : " clearing")}");
        for (int k = 0; k < gap.Length; k++)
        {
            text.Append(inv, $" | {k}: gap {gap[k]:F0} at {aheadSpeed[k] * 3.6f:F0}{(beside[k] ? " beside" : "")}{(float.IsFinite(closedAt[k]) ? " closed " + closedAt[k].ToString("F0", inv) : "")}");
        }
        return text.ToString();
    }

    /// <summary>The autopilot of this run while it has the wheel.</summary>
    public static LevelAutopilot? Current => EngineState.Current.Local<Holder>().Pilot;

    /// <summary>Adds the <c>autopilot</c> step to scripts (call before a script is loaded; repeatable).</summary>
    public static void RegisterScriptCommand() => ScriptCommands.Register(CommandName, ParseCommand);

    /// <summary>Hands the wheel to the autopilot (or changes its speed when it has it already).</summary>
    public static LevelAutopilot Engage(float? speedKmh = null)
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

    /// <summary>The step's words: none (near the vehicle's top speed), a speed in km/h, or "off".</summary>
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
        var layout = controller.layout;
        oncomingBeside = layout.OncomingLanes.Length > 0 && layout.SameLanes.Length > 0
            && MathF.Abs(layout.SameLanes[0] - layout.OncomingLanes[^1] - RoadLayout.LaneWidth) < 0.5f;
        var lanes = layout.SameLanes;
        oncoming = 0;
        if (oncomingBeside && lanes.Length == 1)
        {
            passLanes[0] = layout.OncomingLanes[^1];
            passLanes[1] = lanes[0];
            lanes = passLanes;
            oncoming = 1;
        }
        var (steer, throttle, brake) = Drive(car, lanes);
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
            aheadHalfWidth = new float[lanes.Length];
            nudge = new float[lanes.Length];
            closedAt = new float[lanes.Length];
            aheadX = new float[lanes.Length];
            besideSpeed = new float[lanes.Length];
            target = -1;
            from = -1;
        }
        var p = car.Transform.Position;
        var body = car.GameObject.GetComponent<BoxCollider>();
        float half = (body?.Size.Z ?? 10f) / 2f;
        float halfWidth = (body?.Size.X ?? 2.5f) / 2f;
        float speed = MathF.Max(car.forwardSpeed, 0f);
        int lane = Nearest(lanes, p.X);
        if (target < 0 || target >= lanes.Length)
        {
            target = Math.Max(lane, oncoming);
            from = -1;
        }
        for (int i = 0; i < lanes.Length; i++)
        {
            Sense(i, lanes[i], p.Z, half, halfWidth);
        }
        SpreadSignalledMoves();
        WatchCutIns(lanes, p, half);
        var level = Level_Info.Current;
        var kind = level?.m_LevelType;
        float cruise = (TargetSpeedKmh ?? car.handling.TopSpeed * TopSpeedShare) / 3.6f;
        float decel = MathF.Max(1f, car.handling.BrakeDeceleration * 0.5f);

        if (Recoil(car, lanes, p, halfWidth, speed) is { } steerClear)
        {
            return steerClear;
        }
        // a take-down level: alongside a black car, then into its flank
        if (kind == Level_Info.e_LevelType.TakeDown && Hunt(car, lanes, p, half, halfWidth, speed, decel, cruise) is { } attack)
        {
            return attack;
        }

        ChooseLane(lanes, p.X, lane, speed);
        bool passing = oncoming > 0 && Overtake(lanes, p, half, speed, cruise);

        // speed: the target on a clear road, slower where it could not stop behind the car ahead;
        // while it changes lanes the lane it leaves counts too, until it is clear of it
        // out in the oncoming lane the pass was planned for what comes the other way: only something standing there counts
        float wanted = passing && aheadSpeed[target] < -0.5f ? cruise : MathF.Min(cruise, Allowed(target, speed, decel));
        if (yieldTo >= 0 && yieldTo < lanes.Length)
        {
            // the lane it needs is taken alongside: fall back behind the car there
            wanted = MathF.Min(wanted, MathF.Max(Crawl, besideSpeed[yieldTo] - 3f));
        }
        if (passing && dropping)
        {
            // the pass no longer fits: hard back behind the car it was passing
            wanted = 0f;
        }
        // any other lane its body still reaches into counts too, until it is clear of what stands there;
        // while it pulls out of a lane, that lane counts until it is clear of it
        int holding = -1;
        for (int k = 0; k < lanes.Length; k++)
        {
            // measured from what is there, not the lane's centre: a barrier a little off it is passed close by
            float clear = halfWidth + aheadHalfWidth[k] + 0.2f;
            if (k == from && from != target)
            {
                clear = MathF.Max(ClearSideways, clear);
            }
            // the oncoming lane never holds it back: its cars come toward it, and a pass is planned for them
            if (k != target && k >= oncoming && MathF.Abs(p.X - (k == from && from != target ? lanes[k] : aheadX[k])) < clear)
            {
                // never to a standstill while it pulls out: a car must roll to steer, given room to
                float allowed = MathF.Max(gap[k] > 8f ? Crawl : 0f, Allowed(k, speed, decel));
                if (allowed < wanted)
                {
                    wanted = allowed;
                    holding = k;
                }
            }
        }
        // stopped too close to steer round what stands ahead: back up first, straight, as a driver would
        if (holding >= 0 && (backing || wanted < 0.5f && car.forwardSpeed < 0.5f))
        {
            backing = gap[holding] < 20f && !BehindTaken(p, half, halfWidth);
            if (backing)
            {
                // the wheel turned away from the lane it wants: backing, the nose swings toward it
                var fwd = car.Transform.Forward;
                float heading = MathF.Atan2(fwd.X, fwd.Z);
                float toward = MathF.Sign(lanes[target] - p.X);
                float swing = heading * toward < 0.4f ? -toward * 0.7f : 0f;
                return (swing, 0f, 0.5f);
            }
        }
        else
        {
            backing = false;
        }
        // a chase: never under the limit behind a car that keeps it, for the meter drains at once
        if (kind == Level_Info.e_LevelType.PoliceChase && level!.PoliceSpeedLimit > 0f)
        {
            float limit = level.PoliceSpeedLimit / 3.6f + 0.3f;
            if (aheadSpeed[target] >= limit && (from < 0 || aheadSpeed[from] >= limit))
            {
                wanted = MathF.Max(wanted, MathF.Min(cruise, limit));
            }
        }
        float line = lanes[target] + (from < 0 ? nudge[target] : 0f);
        if (nudge[target] == 0f && kind is Level_Info.e_LevelType.ScoreBased or Level_Info.e_LevelType.CloseCalls && from < 0)
        {
            line += CloseCallOffset(lanes, target, speed, halfWidth);
        }
        // pulling out round something standing close ahead: a sharper turn (its tail swings into the lane it leaves)
        bool pullingOut = from >= 0 && from != target && gap[from] < 20f && aheadSpeed[from] < 3f;
        return (SteerTo(car, line, lowSpeedBoost: pullingOut ? 0.3f : 0.12f), Throttle(wanted, speed), Brake(wanted, speed));
    }

    private static float Throttle(float wanted, float speed) => Math.Clamp((wanted - speed) * 0.5f, 0f, 1f);

    private static float Brake(float wanted, float speed) => wanted - speed < -0.5f ? Math.Clamp((speed - wanted) * 0.3f, 0f, 1f) : 0f;

    /// <summary>
    /// How far to sit off the lane's centre to pass a car in the next lane within the near-miss rays
    /// (2.7 m left, 2.0 m right of the car's centre), without touching it; 0 when nothing is to be passed.
    /// </summary>
    private float CloseCallOffset(float[] lanes, int lane, float speed, float halfWidth)
    {
        int left = lane - 1, right = lane + 1;
        // only a car it is catching up with, that keeps its lane
        bool Passable(int k) => k >= oncoming && k < gap.Length && gap[k] < 45f && drift[k] == 0 && aheadSpeed[k] < speed - 2f;
        if (Passable(left))
        {
            // never nearer its flank than half a metre, wherever in its lane it drives
            float keepOff = aheadX[left] + aheadHalfWidth[left] + halfWidth + 0.5f - lanes[lane];
            return Math.Clamp(keepOff, -0.4f, 1f);
        }
        // beside the oncoming lane: every car coming the other way passes within the left ray
        if (left < oncoming && oncomingBeside)
        {
            return -0.4f;
        }
        if (Passable(right))
        {
            float spacing = MathF.Abs(lanes[right] - lanes[lane]);
            // its near flank 0.2 m inside the right ray, and never closer than 0.45 m to the body
            float offset = spacing - aheadHalfWidth[right] - (Trako_PlayerHandler.RightRayLength - 0.2f);
            float room = spacing - aheadHalfWidth[right] - halfWidth - 0.45f;
            return Math.Clamp(MathF.Min(offset, room), 0f, 1f);
        }
        return 0f;
    }

    /// <summary>
    /// Drives at a black car not yet taken down: into the lane beside it, level with it, then across
    /// into its flank. Null when there is none to go for (the ordinary driving takes over).
    /// </summary>
    private (float Steer, float Throttle, float Brake)? Hunt(CarController car, float[] lanes, Vector3 p, float half, float halfWidth, float speed, float decel, float cruise)
    {
        if (quarry is { } q && (q.takenDown || !q.GameObject.ActiveInHierarchy || q.Transform.Position.Z < p.Z - half - 4f || q.Transform.Position.Z > p.Z + 160f))
        {
            quarry = null;
        }
        if (quarry is null)
        {
            var centre = new Vector3(lanes[lanes.Length / 2], 0.5f, p.Z + 70f);
            int n = Physics.OverlapBox(centre, new Vector3(12f, 2f, 72f), seen, Quaternion.Identity, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
            float nearest = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (seen[i].GameObject.GetComponentInParent<TakeDownTarget>() is { takenDown: false } t && t.Transform.Position.Z > p.Z - half)
                {
                    float d = t.Transform.Position.Z - p.Z;
                    if (d < nearest)
                    {
                        nearest = d;
                        quarry = t;
                    }
                }
            }
        }
        if (quarry is null)
        {
            return null;
        }
        var tp = quarry.Transform.Position;
        float itsSpeed = quarry.GetComponent<Rigidbody>()?.Velocity.Z ?? 0f;
        float dz = tp.Z - p.Z;
        float reach = halfWidth + quarry.halfSize.X;
        // alongside it, on the side it is seen from, unless that side is off the road
        float sideSign = p.X <= tp.X ? -1f : 1f;
        float along = tp.X + sideSign * (reach + 0.8f);
        if (along < lanes[0] - 1.2f || along > lanes[^1] + 1.2f)
        {
            sideSign = -sideSign;
            along = tp.X + sideSign * (reach + 0.8f);
        }
        along = Math.Clamp(along, lanes[0] - 1.2f, lanes[^1] + 1.2f);
        int alongLane = Nearest(lanes, along);
        // level enough while the whole of it is beside the flank: the flank meets its flank, not its nose or tail
        float level = MathF.Max(quarry.halfSize.Y + 1f, half - quarry.halfSize.Y * 0.6f);
        if (MathF.Abs(dz) < level && MathF.Abs(p.X - along) < 1.4f || MathF.Abs(tp.X - p.X) < reach + 0.4f && MathF.Abs(dz) < half)
        {
            // level with it: gently across into its flank, at its pace
            // a touch is enough: a hard knock spins the car round into the flank a second time
            float into = tp.X + sideSign * (reach - 0.5f);
            // its pace, a little quicker while it is ahead, slower once past; rolling, for a car must roll to steer
            float wantedLevel = MathF.Min(MathF.Max(itsSpeed + dz * 0.8f, MathF.Max(itsSpeed - 3f, 1f)), Allowed(alongLane, speed, decel));
            from = -1;
            target = alongLane;
            // a touch: sideways only as fast as it must to meet the flank before it has drawn past it
            float sideways = Math.Clamp(MathF.Abs(speed - itsSpeed) * 0.3f, 0.5f, 1.2f);
            float across = Math.Clamp(sideways / MathF.Max(speed, 1f), 0.06f, 0.3f);
            return (SteerTo(car, into, across, lowSpeedBoost: 0f, gain: 0.3f), Throttle(wantedLevel, speed), Brake(wantedLevel, speed));
        }
        // coming up beside it: into the lane of the line beside it, once that lane is free
        // clear for the time it closes in, or the nearest thing there is the black car itself
        bool open = Clearance(alongLane, speed) > 15f + speed || Nearest(lanes, tp.X) == alongLane && gap[alongLane] >= dz - half - 3f;
        if (target != alongLane && open && !beside[alongLane] && Crossable(target, alongLane, speed) && MathF.Abs(p.X - lanes[target]) < 1.2f)
        {
            from = target;
            target = alongLane;
        }
        // close in fast while far, slowing in time to its pace so that the centres meet
        float approach = itsSpeed + 1f + MathF.Sqrt(2f * decel * MathF.Max(0f, dz - 2f));
        float wanted = MathF.Min(MathF.Min(cruise, approach), Allowed(target, speed, decel));
        if (from >= 0 && from != target && MathF.Abs(p.X - lanes[from]) < ClearSideways)
        {
            float crawl = gap[from] > 8f ? Crawl : 0f;
            wanted = MathF.Min(wanted, MathF.Max(crawl, Allowed(from, speed, decel)));
        }
        // its own lane's centre until level: sitting off it, half in the next lane, invites what comes up there
        float line = lanes[target];
        return (SteerTo(car, line), Throttle(wanted, speed), Brake(wanted, speed));
    }

    private void ChooseLane(float[] lanes, float x, int lane, float speed)
    {
        bool settled = MathF.Abs(x - lanes[target]) < 0.6f || from < 0 && MathF.Abs(x - lanes[target]) < 1.2f;
        if (settled)
        {
            from = -1;
        }
        // come to a stop half-way: it chooses afresh from where it stands
        if (!settled && speed < 1f && !backing)
        {
            settled = true;
            target = Math.Max(lane, oncoming);
            from = -1;
        }
        yieldTo = -1;
        // something stands in its lane far ahead: over to an open lane in good time, behind whatever moves there
        if (target >= oncoming && Closing(target, speed))
        {
            // the next lane that stays open furthest
            int open = -1;
            for (int k = target - 1; k <= target + 1; k += 2)
            {
                if (k >= oncoming && k < lanes.Length && !Closing(k, speed) && closedAt[k] > closedAt[target] + 40f
                    && (open < 0 || closedAt[k] > closedAt[open]))
                {
                    open = k;
                }
            }
            if (open >= 0)
            {
                float closing = MathF.Max(0f, speed - MathF.Max(0f, aheadSpeed[open]));
                if (!beside[open] && gap[open] > 6f + closing * 1.5f)
                {
                    from = target;
                    target = open;
                    return;
                }
                yieldTo = open;
            }
        }
        // out in the oncoming lane the pass decides when it goes back
        if (settled && target >= oncoming && Clearance(target, speed) < 30f + speed * 2f)
        {
            int best = target;
            float bestScore = Clearance(target, speed);
            for (int k = 0; k < lanes.Length; k++)
            {
                // a lane two over is worth the longer move only when clearly better, and only past a lane it can cross;
                // and only a lane clear far enough to be worth moving into
                float score = Clearance(k, speed) - 4f * Math.Abs(k - target);
                if (k == target || k < oncoming || score <= bestScore + 6f || Clearance(k, speed) < 15f + speed || !Crossable(target, k, speed)
                    || Closing(k, speed) && !Closing(target, speed))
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
        else if (!settled && beside[target] && target != lane && lane >= oncoming)
        {
            // someone came alongside in the lane it was moving to: back to its own
            from = target;
            target = lane;
        }
    }

    /// <summary>
    /// On a one-lane two-way road: out into the oncoming lane past what holds it up, when that lane is
    /// clear far enough for the whole pass (an oncoming car closes at both speeds), and back in once past.
    /// Gives up and drops back behind when something comes the other way too soon. True while it is out.
    /// </summary>
    private bool Overtake(float[] lanes, Vector3 p, float half, float speed, float cruise)
    {
        int own = oncoming, opp = oncoming - 1;
        var (room, coming) = OncomingRoom(lanes[opp], p.Z + half + 0.1f);
        if (target == opp)
        {
            // past it with room to pull in ahead of it, or dropped back behind it: back into its own lane
            if (beside[own])
            {
                drawnLevel = true;
            }
            else if (dropping || drawnLevel && gap[own] > 8f + speed * 0.4f)
            {
                from = opp;
                target = own;
                dropping = false;
                drawnLevel = false;
                return false;
            }
            else if (drawnLevel)
            {
                // past one, the next still holds the lane: on past it too, while the lane stays clear
                drawnLevel = false;
            }
            // still alongside: the rest of the pass must fit before the oncoming car arrives, or it drops back
            float left = PassNeeded(beside[own] ? 0f : gap[own], aheadSpeed[own] > 90f ? speed - 5f : aheadSpeed[own], speed, cruise, half, coming);
            if (!dropping && room < left * 0.8f)
            {
                dropping = true;
            }
            return true;
        }
        dropping = false;
        drawnLevel = false;
        bool settled = MathF.Abs(p.X - lanes[own]) < 0.6f;
        // only behind something that holds it well under its pace
        if (!settled || from >= 0 || gap[own] > 30f + speed || aheadSpeed[own] > cruise - 3f || beside[opp])
        {
            return false;
        }
        if (room > PassNeeded(gap[own], aheadSpeed[own], speed, cruise, half, coming))
        {
            from = own;
            target = opp;
            return true;
        }
        return false;
    }

    /// <summary>The clear oncoming lane a pass needs: its own travel and the oncoming car's while it draws past, m (infinite: it cannot).</summary>
    private static float PassNeeded(float gapAhead, float itsSpeed, float speed, float cruise, float half, float coming)
    {
        // the pass averages between the speed it has and the one it reaches
        float pace = MathF.Min(cruise, MathF.Max(speed, itsSpeed) + 10f);
        float v = speed * 0.3f + pace * 0.7f;
        float gain = v - MathF.Max(0f, itsSpeed);
        if (gain < 1.5f)
        {
            return float.PositiveInfinity;
        }
        // past its length and far enough ahead of it to pull in
        float relative = gapAhead + 2f * half + 6f + 10f;
        float t = relative / gain + 1.5f;
        return t * (v + coming) + 25f;
    }

    /// <summary>How far the oncoming lane is clear ahead of the nose, and how fast what is there comes toward it, m and m/s.</summary>
    private static (float Room, float Coming) OncomingRoom(float x, float z)
    {
        if (Physics.Raycast(new Vector3(x, 0.5f, z), Vector3.UnitZ, out var hit, PassLookAhead, GameLayers.TrafficCarMask, QueryTriggers.Ignore))
        {
            float vz = hit.Collider?.AttachedRigidbody?.Velocity.Z ?? 0f;
            return (hit.Distance, MathF.Max(0f, -vz));
        }
        return (PassLookAhead, OncomingAssumed);
    }

    /// <summary>
    /// A car in the next lane already moving sideways toward a lane is that lane's car ahead, even
    /// level with the car's nose where no forward ray sees it: the driver yields to it.
    /// </summary>
    private void WatchCutIns(float[] lanes, Vector3 p, float half)
    {
        float nose = p.Z + half;
        float mid = (lanes[0] + lanes[^1]) / 2f;
        var centre = new Vector3(mid, 0.5f, p.Z + (CutInLook - half) / 2f + half / 2f);
        var extent = new Vector3(MathF.Abs(lanes[^1] - lanes[0]) / 2f + RoadLayout.LaneWidth, 2f, (CutInLook + half) / 2f + half / 2f);
        int n = Physics.OverlapBox(centre, extent, seen, Quaternion.Identity, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var body = seen[i].AttachedRigidbody;
            if (body is null || seen[i].GameObject.GetComponentInParent<Trako_AICar>() is null)
            {
                continue;
            }
            var c = seen[i].Transform.Position;
            float vx = body.Velocity.X;
            if (MathF.Abs(vx) < 0.4f)
            {
                continue;
            }
            int at = Nearest(lanes, c.X);
            int into = at + MathF.Sign(vx);
            // already over the line: the lane it is nearest is the one it moves into
            if (MathF.Abs(c.X - lanes[at]) > 0.8f && MathF.Sign(lanes[at] - c.X) == MathF.Sign(vx))
            {
                into = at;
            }
            if (into < 0 || into >= lanes.Length)
            {
                continue;
            }
            float itsHalf = seen[i] is BoxCollider box ? box.Size.Z / 2f : 2.5f;
            float tail = c.Z - itsHalf;
            // it comes in behind the car's middle: its own driver yields
            if (c.Z + itsHalf < p.Z)
            {
                continue;
            }
            float g = MathF.Max(0f, tail - nose);
            if (g < gap[into])
            {
                gap[into] = g;
                aheadSpeed[into] = body.Velocity.Z;
                aheadHalfWidth[into] = seen[i] is BoxCollider b2 ? b2.Size.X / 2f : 1f;
                aheadX[into] = c.X;
            }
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
        float ahead = MathF.Max(0f, aheadSpeed[lane]);
        // a standing car or a barrier: stop short enough to steer round it
        float margin = ahead < 3f ? StandingMargin : 6f;
        // about 0.7 s behind a moving car: time to see it brake
        float room = gap[lane] - (margin + speed * 0.7f);
        return room <= 0f ? MathF.Max(0f, ahead - 1f) : MathF.Sqrt(ahead * ahead + 2f * decel * room);
    }

    /// <summary>Whether something stands in the lane close enough ahead that it must leave the lane now, at this speed.</summary>
    private bool Closing(int lane, float speed) => closedAt[lane] < 50f + speed * 5f;

    /// <summary>
    /// Just after a take-down the black car coasts beside the car's flank, slower: it steers away
    /// from it and holds its pace until it is clear, so that its nose does not catch the car's tail.
    /// Null once clear (or when there is nothing to clear).
    /// </summary>
    private (float Steer, float Throttle, float Brake)? Recoil(CarController car, float[] lanes, Vector3 p, float halfWidth, float speed)
    {
        if (quarry is { takenDown: true } taken)
        {
            recoil = taken;
            quarry = null;
        }
        if (recoil is not { } r)
        {
            return null;
        }
        var tp = r.Transform.Position;
        float reach = halfWidth + r.halfSize.X;
        if (!r.GameObject.ActiveInHierarchy || MathF.Abs(tp.X - p.X) > reach + 0.8f || tp.Z < p.Z - 8f)
        {
            recoil = null;
            return null;
        }
        // straighten up, only just away from it: a long body turned hard swings its tail into the car;
        // and on at its own pace, for the knocked car slows faster than it could brake
        float away = tp.X > p.X ? -1f : 1f;
        float line = Math.Clamp(p.X + away * 1.5f, lanes[oncoming] - 0.6f, lanes[^1] + 0.6f);
        target = Nearest(lanes, line);
        from = -1;
        // beside its front half the nose turns away from it; beside the rear half a turn would swing the tail into it
        float turn = tp.Z > p.Z ? 0.15f : 0.05f;
        return (SteerTo(car, line, turn, lowSpeedBoost: 0f, gain: 0.5f), Throttle(speed + 1f, speed), 0f);
    }

    /// <summary>Road left ahead in a lane after a few seconds at the present closing speed, m.</summary>
    private float Clearance(int lane, float speed) => gap[lane] + MathF.Min(0f, aheadSpeed[lane] - speed) * Horizon;

    /// <summary>What the forward rays of the lane at x see from the car's nose, and whether a car rides alongside in it.</summary>
    private void Sense(int lane, float x, float z, float half, float halfWidth)
    {
        gap[lane] = LookAhead;
        aheadSpeed[lane] = 99f;
        aheadHalfWidth[lane] = 1f;
        aheadX[lane] = x;
        drift[lane] = 0;
        // the car's body and a margin beyond its flanks; something only in the margin of one side
        // is passed by sitting off the lane's centre, away from it, when the other side has room
        float core = halfWidth - 0.3f, edge = halfWidth + RayMargin;
        float middle = Look(x, z + half + 0.1f, 0f);
        middle = MathF.Min(middle, Look(x, z + half + 0.1f, -core));
        middle = MathF.Min(middle, Look(x, z + half + 0.1f, core));
        float leftEdge = Look(x, z + half + 0.1f, -edge);
        float rightEdge = Look(x, z + half + 0.1f, edge);
        nudge[lane] = 0f;
        if (leftEdge < middle && rightEdge >= middle && Look(x, z + half + 0.1f, edge + EdgeNudge) >= leftEdge)
        {
            nudge[lane] = EdgeNudge;
            leftEdge = LookAhead;
        }
        else if (rightEdge < middle && leftEdge >= middle && Look(x, z + half + 0.1f, -edge - EdgeNudge) >= rightEdge)
        {
            nudge[lane] = -EdgeNudge;
            rightEdge = LookAhead;
        }
        float nearest = MathF.Min(middle, MathF.Min(leftEdge, rightEdge));
        gap[lane] = LookAhead;
        for (int r = 0; r < 5 && nearest < LookAhead; r++)
        {
            // the ray that saw the nearest counts: its car's speed, width and signals
            float o = r switch { 0 => 0f, 1 => -core, 2 => core, 3 => -edge, _ => edge };
            if ((r == 3 && nudge[lane] > 0f) || (r == 4 && nudge[lane] < 0f))
            {
                continue;
            }
            if (Look(x, z + half + 0.1f, o) <= nearest)
            {
                Physics.Raycast(new Vector3(x + o, 0.5f, z + half + 0.1f), Vector3.UnitZ, out var hit, LookAhead, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
                gap[lane] = hit.Distance;
                aheadSpeed[lane] = hit.Collider?.AttachedRigidbody?.Velocity.Z ?? 0f;
                aheadHalfWidth[lane] = hit.Collider is BoxCollider box ? box.Size.X / 2f : 1f;
                aheadX[lane] = hit.Collider?.Transform.Position.X ?? x;
                // its signals say where it is going, as they tell a player
                var ai = hit.Collider?.GameObject.GetComponentInParent<Trako_AICar>();
                drift[lane] = ai?.changingLines switch
                {
                    Trako_AICar.ChangingLines.Left => -1,
                    Trako_AICar.ChangingLines.Right => 1,
                    _ => 0,
                };
                // a signal it is not acting on (it waits for room) holds no lane but its own
                if (MathF.Abs(hit.Collider?.AttachedRigidbody?.Velocity.X ?? 0f) < 0.3f)
                {
                    drift[lane] = 0;
                }
                break;
            }
        }
        // alongside: a ray starting inside a car does not see it, so the strip beside is a box
        var centre = new Vector3(x, 0.5f, z);
        var extent = new Vector3(1.2f, 2f, half + 3f);
        int alongside = Physics.OverlapBox(centre, extent, seen, Quaternion.Identity, GameLayers.TrafficCarMask, QueryTriggers.Ignore);
        beside[lane] = alongside > 0;
        besideSpeed[lane] = 99f;
        for (int i = 0; i < alongside; i++)
        {
            besideSpeed[lane] = MathF.Min(besideSpeed[lane], seen[i].AttachedRigidbody?.Velocity.Z ?? 0f);
        }
        // past the cars ahead too: they will stop behind whatever stands there
        closedAt[lane] = float.PositiveInfinity;
        float from = z + half + 0.1f;
        for (int hop = 0; hop < 4 && from < z + half + ClosedLook; hop++)
        {
            if (!Physics.Raycast(new Vector3(x, 0.5f, from), Vector3.UnitZ, out var far, z + half + ClosedLook - from, GameLayers.TrafficCarMask, QueryTriggers.Ignore))
            {
                break;
            }
            if (MathF.Abs(far.Collider?.AttachedRigidbody?.Velocity.Z ?? 0f) < 3f)
            {
                closedAt[lane] = from + far.Distance - (z + half + 0.1f);
                break;
            }
            float length = far.Collider is BoxCollider car ? car.Size.Z : 5f;
            from += far.Distance + length + 0.2f;
        }
    }

    /// <summary>Whether something stands close behind the car, so that it must not back up further.</summary>
    private static bool BehindTaken(Vector3 p, float half, float halfWidth)
    {
        // across the whole tail: a car a little to one side is backed into by a corner
        for (int r = -1; r <= 1; r++)
        {
            var from = new Vector3(p.X + r * (halfWidth + 0.2f), 0.5f, p.Z - half - 0.1f);
            if (Physics.Raycast(from, -Vector3.UnitZ, out _, 5f, GameLayers.TrafficCarMask, QueryTriggers.Ignore))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far ahead a ray at <paramref name="offset"/> from the lane's centre x sees something, m (LookAhead: nothing).</summary>
    private static float Look(float x, float z, float offset) =>
        Physics.Raycast(new Vector3(x + offset, 0.5f, z), Vector3.UnitZ, out var hit, LookAhead, GameLayers.TrafficCarMask, QueryTriggers.Ignore) ? hit.Distance : LookAhead;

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
                aheadHalfWidth[into] = aheadHalfWidth[i];
                aheadX[into] = aheadX[i];
            }
        }
    }

    /// <summary>Wheel input that brings the car onto the line x = <paramref name="targetX"/> and straight down the road.</summary>
    private static float SteerTo(CarController car, float targetX, float maxHeading = 0.1f, float lowSpeedBoost = 0.12f, float gain = 0.06f)
    {
        var fwd = car.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z);
        float offset = targetX - car.Transform.Position.X;
        float speed = MathF.Max(car.forwardSpeed, 1f);
        // a slow car may turn more sharply toward its lane
        float sharpest = maxHeading + lowSpeedBoost * (1f - Math.Clamp(speed / 20f, 0f, 1f));
        float wanted = Math.Clamp(offset * gain, -sharpest, sharpest);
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
