/*
 * Advances one tween from a start to a goal over time and writes the result to its target's
 * transform, its graphics or a callback. TweenRunner calls Tick with the frame's delta until it
 * returns true. The first Tick past the delay runs Begin, which captures start values, resolves
 * the goal and may derive Duration from Speed. After that, Apply eases the progress and writes it.
 * The request properties must be set before that first Tick, because Begin reads most of them
 * once. Stopped is the shared cancel flag, checked again after the callbacks in Tick.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Engine.Tweens;

/// <summary>
/// One running tween. Start values are read when the delay is over, so a tween queued behind
/// another starts from wherever the first one left the object.
/// </summary>
internal sealed class TweenState
{
    // a few float frame times never quite add up to the duration
    private const double Slack = 1e-5;

    public TweenState(TweenKind kind, string family, string operation, GameObject target)
    {
        Kind = kind;
        Family = family;
        Operation = operation;
        Target = target;
        // TweenRunner skips a tween in the frame it was created, so that frame's delta never
        // counts towards its delay or duration.
        CreatedFrame = Time.FrameCount;
    }

    public TweenKind Kind { get; }

    /// <summary>"move", "scale", "rotate", "punch", "fade" or "value": what stopping by type matches.</summary>
    public string Family { get; }

    /// <summary>The request, lower case ("moveto", "scaleadd"): stopping by type matches it too.</summary>
    public string Operation { get; }

    public GameObject Target { get; }

    public int CreatedFrame { get; }

    public string? Name { get; set; }

    /// <summary>
    /// Seconds for one leg, so a ping-pong there and back takes twice this. Begin overwrites it
    /// when Speed is above zero.
    /// </summary>
    public float Duration { get; set; } = 1f;

    public float Speed { get; set; }

    /// <summary>
    /// Waited out once, before the first leg; later loops follow on without it.
    /// </summary>
    public float Delay { get; set; }

    public EaseType Ease { get; set; } = EaseType.EaseOutExpo;

    public LoopType Loop { get; set; }

    public bool Local { get; set; }

    public bool Realtime { get; set; }

    /// <summary>
    /// Only marks the tween. TweenRunner removes it from the list afterwards, so setting it from a
    /// callback in the middle of a pass does not shift the list being walked.
    /// </summary>
    public bool Stopped { get; set; }

    public TweenCallback? OnStart { get; set; }

    public TweenCallback? OnUpdate { get; set; }

    public TweenCallback? OnComplete { get; set; }

    // move, scale, rotate, punch: the goal as given, resolved into From/To when the tween begins
    public GoalMode Mode { get; set; }

    public Vector3 Goal { get; set; }

    public Transform? GoalTransform { get; set; }

    /// <summary>Which of x, y, z the request names (bits 1, 2, 4); the others are left alone.</summary>
    public int Mask { get; set; } = 7;

    /// <summary>
    /// Takes precedence over PathTransforms; one of the two must be set for a path tween, with at
    /// least one point.
    /// </summary>
    public Vector3[]? PathPoints { get; set; }

    public Transform[]? PathTransforms { get; set; }

    public float AlphaGoal { get; set; }

    public bool IncludeChildren { get; set; } = true;

    public ValueKind ValueKind { get; set; }

    public Vector4 ValueFrom { get; set; }

    public Vector4 ValueTo { get; set; }

    /// <summary>
    /// Seconds into the current stage: first the delay, then the current leg. Kept as a double so
    /// that many small frame times add up with little error.
    /// </summary>
    private double clock;
    private bool begun;
    private bool reverse;
    private Vector3 from;
    private Vector3 to;
    private Vector3[]? path;
    private Graphic[]? graphics;
    private float[]? startAlphas;

    /// <summary>Advances by <paramref name="dt"/> seconds; true when the tween is over.</summary>
    public bool Tick(float dt)
    {
        // A tween whose target has died ends here without OnComplete.
        if (Stopped || !Target.IsAlive)
        {
            return true;
        }
        clock += dt;
        if (!begun)
        {
            if (clock + Slack < Delay)
            {
                return false;
            }
            // Time beyond the delay counts towards the first leg: with a Delay of 0.5 and a clock
            // of 0.52, the leg starts at 0.02.
            clock -= Delay;
            // Slack can let the delay end slightly early, which leaves a tiny negative clock; that
            // becomes zero so progress cannot start below 0.
            if (clock < Slack)
            {
                clock = 0.0;
            }
            begun = true;
            // Start values are read before OnStart, so a callback that moves the target does not
            // change where the tween starts.
            Begin();
            OnStart?.Invoke();
            if (Stopped)
            {
                return true;
            }
        }
        // A zero Duration is done on its first tick, and progress is then set to exactly 1 instead
        // of being divided by zero.
        bool legDone = clock + Slack >= Duration;
        float p = legDone || Duration <= 0f ? 1f : (float)(clock / Duration);
        // A returning leg runs the same curve backwards: at a quarter of its time it shows the
        // value for 0.75.
        Apply(reverse ? 1f - p : p);
        // OnUpdate runs inside Apply and may stop the tween; OnComplete is then not raised.
        if (Stopped)
        {
            return true;
        }
        if (!legDone)
        {
            return false;
        }
        // Raised at the end of every leg, so a looping tween raises it repeatedly, and the
        // callback can end the loop by stopping the tween.
        OnComplete?.Invoke();
        if (Loop == LoopType.None || Stopped)
        {
            return true;
        }
        // the next leg keeps the overshoot, so loops do not drift behind the clock
        clock = Duration > 0f ? Math.Max(0.0, clock - Duration) % Duration : 0.0;
        if (Loop == LoopType.PingPong)
        {
            reverse = !reverse;
        }
        return false;
    }

    /// <summary>
    /// Runs once per tween, so further loops reuse the same start, goal and Duration.
    /// </summary>
    private void Begin()
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                from = Local ? t.LocalPosition : t.Position;
                to = Resolve(from, GoalTransform is null ? Goal : Local ? GoalTransform.LocalPosition : GoalTransform.Position);
                break;
            case TweenKind.MovePath:
                // Transform positions are sampled here once; moving those transforms later does
                // not bend the path.
                path = PathPoints ?? Array.ConvertAll(PathTransforms!, p => Local ? p.LocalPosition : p.Position);
                from = path[0];
                to = path[^1];
                break;
            case TweenKind.Scale:
                from = t.LocalScale;
                to = Resolve(from, GoalTransform?.LocalScale ?? Goal);
                break;
            case TweenKind.Rotate:
                from = Local ? t.LocalEulerAngles : t.EulerAngles;
                to = ResolveAngles(from, GoalTransform is null ? Goal : Local ? GoalTransform.LocalEulerAngles : GoalTransform.EulerAngles);
                break;
            case TweenKind.PunchPosition:
                from = Local ? t.LocalPosition : t.Position;
                break;
            case TweenKind.PunchScale:
                from = t.LocalScale;
                break;
            case TweenKind.PunchRotation:
                from = Local ? t.LocalEulerAngles : t.EulerAngles;
                break;
            case TweenKind.Fade:
                graphics = IncludeChildren
                    ? Target.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray()
                    : Target.GetComponents<Graphic>().ToArray();
                // Each graphic keeps its own starting alpha, so a ping-pong fade returns every one
                // to its own value. Graphics added later are not part of the fade.
                startAlphas = new float[graphics.Length];
                for (int i = 0; i < graphics.Length; i++)
                {
                    startAlphas[i] = graphics[i].Color.A;
                }
                break;
        }
        // Must follow the switch, since Distance needs the captured values. A distance of 6 at
        // Speed 2 gives 3 seconds; no distance gives 0, which finishes at once.
        if (Speed > 0f)
        {
            Duration = Distance() / Speed;
        }
    }

    /// <summary>
    /// Axes outside Mask keep their start value, so they add nothing to Distance. With start (1, 2,
    /// 3), Mask 1 and an added goal of 5 on x, the end is (6, 2, 3).
    /// </summary>
    private Vector3 Resolve(Vector3 start, Vector3 goal)
    {
        var end = start;
        for (int axis = 0; axis < 3; axis++)
        {
            if ((Mask & (1 << axis)) == 0)
            {
                continue;
            }
            float g = goal[axis];
            end[axis] = Mode switch
            {
                GoalMode.Add => start[axis] + g,
                GoalMode.Multiply => start[axis] * g,
                _ => g,
            };
        }
        return end;
    }

    // absolute angles turn the short way round; added angles turn as far as asked
    private Vector3 ResolveAngles(Vector3 start, Vector3 goal)
    {
        var end = start;
        for (int axis = 0; axis < 3; axis++)
        {
            if ((Mask & (1 << axis)) != 0)
            {
                // From 350 to an absolute 10 the end becomes 370, a turn of 20 rather than 340
                // backwards. An added 720 stays two full turns.
                end[axis] = Mode == GoalMode.Add ? start[axis] + goal[axis] : start[axis] + MathEx.DeltaAngle(start[axis], goal[axis]);
            }
        }
        return end;
    }

    private float Distance()
    {
        switch (Kind)
        {
            case TweenKind.MovePath:
                float length = 0f;
                for (int i = 1; i < path!.Length; i++)
                {
                    // Sums the straight lines between points, which approximates the length of the
                    // curve actually followed.
                    length += Vector3.Distance(path[i - 1], path[i]);
                }
                return length;
            case TweenKind.Fade:
                float most = 0f;
                for (int i = 0; i < startAlphas!.Length; i++)
                {
                    // The largest alpha change sets the time, so the graphic with the furthest to
                    // go moves at Speed and the others more slowly.
                    most = MathF.Max(most, MathF.Abs(AlphaGoal - startAlphas[i]));
                }
                return most;
            case TweenKind.Value:
                return Vector4.Distance(ValueFrom, ValueTo);
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.PunchRotation:
                return Goal.Length();
            default:
                return Vector3.Distance(from, to);
        }
    }

    /// <summary>
    /// Takes linear progress from 0 to 1; easing or the punch shape is applied here, per kind.
    /// </summary>
    private void Apply(float p)
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
            {
                var current = Local ? t.LocalPosition : t.Position;
                var v = Masked(current, Blend(from, to, Tweens.Ease.Evaluate(Ease, p)));
                if (Local)
                {
                    t.LocalPosition = v;
                }
                else
                {
                    t.Position = v;
                }
                break;
            }
            case TweenKind.MovePath:
            {
                var v = PointOnPath(Tweens.Ease.Evaluate(Ease, p));
                if (Local)
                {
                    t.LocalPosition = v;
                }
                else
                {
                    t.Position = v;
                }
                break;
            }
            case TweenKind.Scale:
                t.LocalScale = Masked(t.LocalScale, Blend(from, to, Tweens.Ease.Evaluate(Ease, p)));
                break;
            case TweenKind.Rotate:
            {
                var v = Blend(from, to, Tweens.Ease.Evaluate(Ease, p));
                if (Local)
                {
                    t.LocalEulerAngles = v;
                }
                else
                {
                    t.EulerAngles = v;
                }
                break;
            }
            case TweenKind.PunchPosition:
            {
                // The offset is added to the captured start, not to the current position, so
                // successive frames do not pile up.
                var v = Masked(Local ? t.LocalPosition : t.Position, from + Goal * Tweens.Ease.PunchShape(p));
                if (Local)
                {
                    t.LocalPosition = v;
                }
                else
                {
                    t.Position = v;
                }
                break;
            }
            case TweenKind.PunchScale:
                t.LocalScale = Masked(t.LocalScale, from + Goal * Tweens.Ease.PunchShape(p));
                break;
            case TweenKind.PunchRotation:
            {
                var v = from + Goal * Tweens.Ease.PunchShape(p);
                if (Local)
                {
                    t.LocalEulerAngles = v;
                }
                else
                {
                    t.EulerAngles = v;
                }
                break;
            }
            case TweenKind.Fade:
            {
                float e = Tweens.Ease.Evaluate(Ease, p);
                for (int i = 0; i < graphics!.Length; i++)
                {
                    var g = graphics[i];
                    // A graphic may be destroyed while the fade runs; it is skipped and the rest
                    // carry on.
                    if (!g.IsDestroyed)
                    {
                        g.Color = g.Color with { A = Blend(startAlphas![i], AlphaGoal, e) };
                    }
                }
                break;
            }
            case TweenKind.Value:
            {
                float e = Tweens.Ease.Evaluate(Ease, p);
                var v = new Vector4(
                    Blend(ValueFrom.X, ValueTo.X, e),
                    Blend(ValueFrom.Y, ValueTo.Y, e),
                    Blend(ValueFrom.Z, ValueTo.Z, e),
                    Blend(ValueFrom.W, ValueTo.W, e));
                OnUpdate?.Invoke(ValueKind, v);
                // Returns early because OnUpdate has already been raised with the value; falling
                // through would raise it a second time.
                return;
            }
        }
        OnUpdate?.Invoke();
    }

    // only the named axes change, so a move along x leaves y to whoever else moves it
    private Vector3 Masked(Vector3 current, Vector3 value)
    {
        if ((Mask & 1) != 0)
        {
            current.X = value.X;
        }
        if ((Mask & 2) != 0)
        {
            current.Y = value.Y;
        }
        if ((Mask & 4) != 0)
        {
            current.Z = value.Z;
        }
        return current;
    }

    // Catmull-Rom through every point, each span taking an equal share of the time
    private Vector3 PointOnPath(float u)
    {
        var pts = path!;
        int spans = pts.Length - 1;
        // A single point has no span to interpolate, so the target is simply placed on it.
        if (spans <= 0)
        {
            return pts[0];
        }
        // Eased progress at or beyond either end lands exactly on the end point instead of
        // extrapolating the curve.
        if (u >= 1f)
        {
            return pts[^1];
        }
        if (u <= 0f)
        {
            return pts[0];
        }
        float scaled = u * spans;
        // With 5 points there are 4 spans: u = 0.6 gives scaled 2.4, so span 2 at s = 0.4. The cap
        // keeps i + 1 inside the array if rounding lifts scaled to the span count.
        int i = Math.Min((int)scaled, spans - 1);
        float s = scaled - i;
        // The first and last spans lack an outer neighbour, so the end point stands in for it.
        var p0 = pts[Math.Max(i - 1, 0)];
        var p1 = pts[i];
        var p2 = pts[i + 1];
        var p3 = pts[Math.Min(i + 2, spans)];
        float s2 = s * s;
        float s3 = s2 * s;
        // At s = 0 this reduces to p1 and at s = 1 to p2, so neighbouring spans meet at the shared
        // point.
        return 0.5f * ((2f * p1) + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }

    // exact at both ends, and an axis that does not move does not drift
    private static float Blend(float a, float b, float e) => e == 0f ? a : e == 1f ? b : a + (b - a) * e;

    private static Vector3 Blend(Vector3 a, Vector3 b, float e) => new(Blend(a.X, b.X, e), Blend(a.Y, b.Y, e), Blend(a.Z, b.Z, e));
}
