using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Tweens;

/// <summary>
/// Tweens on scene objects, asked for by an operation and a table of named options
/// (<see cref="Hash"/>). Option names ignore letter case; numbers may be whole, single or
/// double (or numeric text). A bad option is logged and ignored.
/// <para>Common options: "time" (s, default 1) or "speed" (units per second), "delay" (s, 0),
/// "easetype" (a name, <see cref="EaseType"/> or its number; default easeOutExpo), "looptype"
/// ("none", "loop", "pingpong", <see cref="LoopType"/> or its number), "islocal" (default false:
/// world space; canvas units for UI elements), "ignoretimescale" (run in real time, also while the
/// time scale is 0), "name" (for <see cref="StopByName"/>), and the callbacks "onstart",
/// "onupdate", "oncomplete", each a method name with "…target" (the object whose components are
/// called, default the tweened object) and "…params" (the argument).</para>
/// <para>A tween begins after its delay, from wherever the object is then, and advances once per
/// frame from the frame after it was asked for. It is dropped when its object is deactivated or
/// destroyed. On a looping tween "oncomplete" runs at the end of every leg.</para>
/// </summary>
public static class Tween
{
    /// <summary>An options table from name, value pairs: <c>Hash("time", 1, "easetype", "easeOutBack")</c>.</summary>
    public static TweenArgs Hash(params object?[] pairs)
    {
        var args = new TweenArgs();
        if (pairs is null)
        {
            return args;
        }
        if (pairs.Length % 2 != 0)
        {
            Log.Warning($"Tween options: odd number of entries ({pairs.Length}); the last one is ignored");
        }
        for (int i = 0; i + 1 < pairs.Length; i += 2)
        {
            if (pairs[i] is string name && name.Length > 0)
            {
                args.Add(name, pairs[i + 1]);
            }
            else
            {
                Log.Warning($"Tween options: entry {i} is not an option name ({pairs[i] ?? "null"}); it is ignored");
            }
        }
        return args;
    }

    /// <summary>Moves to "position" (vector or transform) or to "x", "y", "z"; or along "path" (points or transforms).</summary>
    public static void MoveTo(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "MoveTo"))
        {
            return;
        }
        var o = new TweenOptions(args, "MoveTo", target);
        if (o.Has("path"))
        {
            if (!o.TryPath("path", out var points, out var transforms))
            {
                o.Fail("no usable path");
                return;
            }
            var t = Common(new TweenState(TweenKind.MovePath, "move", "moveto", target), o);
            t.PathPoints = points;
            t.PathTransforms = transforms;
            Run(t);
            return;
        }
        var state = Common(new TweenState(TweenKind.Move, "move", "moveto", target), o);
        if (!Goal(state, o, "position", GoalMode.Absolute))
        {
            o.Fail("no position given");
            return;
        }
        Run(state);
    }

    /// <summary>Puts the object at "position" or "x", "y", "z" now and moves it back to where it was.</summary>
    public static void MoveFrom(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "MoveFrom"))
        {
            return;
        }
        var o = new TweenOptions(args, "MoveFrom", target);
        var state = Common(new TweenState(TweenKind.Move, "move", "movefrom", target), o);
        if (!Goal(state, o, "position", GoalMode.Absolute))
        {
            o.Fail("no position given");
            return;
        }
        var tr = target.Transform;
        var here = state.Local ? tr.LocalPosition : tr.Position;
        var goal = state.GoalTransform is null ? state.Goal : state.Local ? state.GoalTransform.LocalPosition : state.GoalTransform.Position;
        var start = Pick(here, goal, state.Mask);
        if (state.Local)
        {
            tr.LocalPosition = start;
        }
        else
        {
            tr.Position = start;
        }
        state.GoalTransform = null;
        state.Goal = here;
        Run(state);
    }

    /// <summary>Moves by "amount" or "x", "y", "z", in world or (with "islocal") parent space.</summary>
    public static void MoveBy(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.Move, "move", "MoveBy", GoalMode.Add);

    /// <summary>Scales to "scale" (vector or transform) or "x", "y", "z" (local scale).</summary>
    public static void ScaleTo(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "ScaleTo"))
        {
            return;
        }
        var o = new TweenOptions(args, "ScaleTo", target);
        var state = Common(new TweenState(TweenKind.Scale, "scale", "scaleto", target), o);
        if (!Goal(state, o, "scale", GoalMode.Absolute))
        {
            o.Fail("no scale given");
            return;
        }
        Run(state);
    }

    /// <summary>Sets the scale to "scale" or "x", "y", "z" now and grows or shrinks it back.</summary>
    public static void ScaleFrom(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "ScaleFrom"))
        {
            return;
        }
        var o = new TweenOptions(args, "ScaleFrom", target);
        var state = Common(new TweenState(TweenKind.Scale, "scale", "scalefrom", target), o);
        if (!Goal(state, o, "scale", GoalMode.Absolute))
        {
            o.Fail("no scale given");
            return;
        }
        var tr = target.Transform;
        var here = tr.LocalScale;
        tr.LocalScale = Pick(here, state.GoalTransform?.LocalScale ?? state.Goal, state.Mask);
        state.GoalTransform = null;
        state.Goal = here;
        Run(state);
    }

    /// <summary>Adds "amount" or "x", "y", "z" to the local scale.</summary>
    public static void ScaleAdd(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.Scale, "scale", "ScaleAdd", GoalMode.Add);

    /// <summary>Multiplies the local scale by "amount" or "x", "y", "z".</summary>
    public static void ScaleBy(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.Scale, "scale", "ScaleBy", GoalMode.Multiply);

    /// <summary>Turns to the Euler angles "rotation" (degrees, or a transform's) or "x", "y", "z", the short way round.</summary>
    public static void RotateTo(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "RotateTo"))
        {
            return;
        }
        var o = new TweenOptions(args, "RotateTo", target);
        var state = Common(new TweenState(TweenKind.Rotate, "rotate", "rotateto", target), o);
        if (!Goal(state, o, "rotation", GoalMode.Absolute))
        {
            o.Fail("no rotation given");
            return;
        }
        Run(state);
    }

    /// <summary>Turns by "amount" or "x", "y", "z" degrees (more than a full turn is allowed).</summary>
    public static void RotateBy(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.Rotate, "rotate", "RotateBy", GoalMode.Add);

    /// <summary>Shoves the position by "amount" or "x", "y", "z" and lets it wobble back.</summary>
    public static void PunchPosition(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.PunchPosition, "punch", "PunchPosition", GoalMode.Add);

    /// <summary>Shoves the local scale by "amount" or "x", "y", "z" and lets it wobble back.</summary>
    public static void PunchScale(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.PunchScale, "punch", "PunchScale", GoalMode.Add);

    /// <summary>Shoves the Euler angles by "amount" or "x", "y", "z" degrees and lets them wobble back.</summary>
    public static void PunchRotation(GameObject target, TweenArgs args) =>
        Relative(target, args, TweenKind.PunchRotation, "punch", "PunchRotation", GoalMode.Add);

    /// <summary>
    /// Fades the alpha of the object's images and texts to "alpha" (or "amount"; default 0),
    /// those of its children too unless "includechildren" is false.
    /// </summary>
    public static void FadeTo(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "FadeTo"))
        {
            return;
        }
        var o = new TweenOptions(args, "FadeTo", target);
        var state = Common(new TweenState(TweenKind.Fade, "fade", "fadeto", target), o);
        state.AlphaGoal = o.TryFloat("alpha", out float alpha) ? alpha : o.Float("amount", 0f);
        state.IncludeChildren = o.Bool("includechildren", true);
        Run(state);
    }

    /// <summary>
    /// Tweens a value from "from" to "to" (both numbers, or both Vector2, Vector3 or Color) and
    /// calls "onupdate" with each new value. Nothing on the object itself changes.
    /// </summary>
    public static void ValueTo(GameObject target, TweenArgs args)
    {
        if (!Usable(target, "ValueTo"))
        {
            return;
        }
        var o = new TweenOptions(args, "ValueTo", target);
        if (!o.TryValue("from", out var fromKind, out var from) || !o.TryValue("to", out var toKind, out var to))
        {
            o.Fail("\"from\" and \"to\" are both needed");
            return;
        }
        if (fromKind != toKind)
        {
            o.Fail($"\"from\" is a {fromKind} and \"to\" a {toKind}");
            return;
        }
        var state = Common(new TweenState(TweenKind.Value, "value", "valueto", target), o);
        state.ValueKind = fromKind;
        state.ValueFrom = from;
        state.ValueTo = to;
        Run(state);
    }

    /// <summary>Stops every tween on the object, leaving it where it is.</summary>
    public static void Stop(GameObject? target)
    {
        if (target is not null && target.IsAlive)
        {
            target.GetComponent<TweenRunner>()?.StopMatching(null, null);
        }
    }

    /// <summary>Stops the object's tweens of one type: "move", "scale", "rotate", "punch", "fade", "value" or an operation ("moveto").</summary>
    public static void Stop(GameObject? target, string type)
    {
        if (target is not null && target.IsAlive)
        {
            target.GetComponent<TweenRunner>()?.StopMatching(type, null);
        }
    }

    /// <summary>Stops every tween given that "name", on any object.</summary>
    public static void StopByName(string name)
    {
        foreach (var runner in World.FindObjectsOfType<TweenRunner>(includeInactive: true))
        {
            runner.StopMatching(null, name);
        }
    }

    /// <summary>Stops every tween in the loaded scenes.</summary>
    public static void StopAll()
    {
        foreach (var runner in World.FindObjectsOfType<TweenRunner>(includeInactive: true))
        {
            runner.StopMatching(null, null);
        }
    }

    /// <summary>Tweens on the object that have not ended, waiting ones included.</summary>
    public static int Count(GameObject? target) =>
        target is not null && target.IsAlive ? target.GetComponent<TweenRunner>()?.Count(null) ?? 0 : 0;

    public static int Count(GameObject? target, string type) =>
        target is not null && target.IsAlive ? target.GetComponent<TweenRunner>()?.Count(type) ?? 0 : 0;

    private static bool Usable(GameObject? target, string operation)
    {
        if (target is null || !target.IsAlive)
        {
            Log.Warning($"Tween {operation}: the target object is missing or destroyed");
            return false;
        }
        return true;
    }

    private static void Relative(GameObject target, TweenArgs args, TweenKind kind, string family, string operation, GoalMode mode)
    {
        if (!Usable(target, operation))
        {
            return;
        }
        var o = new TweenOptions(args, operation, target);
        var state = Common(new TweenState(kind, family, operation.ToLowerInvariant(), target), o);
        if (!Goal(state, o, "amount", mode))
        {
            o.Fail("no amount given");
            return;
        }
        Run(state);
    }

    private static TweenState Common(TweenState state, TweenOptions o)
    {
        state.Local = o.Bool("islocal", false);
        state.Duration = MathF.Max(0f, o.Float("time", 1f));
        if (o.TryFloat("speed", out float speed))
        {
            if (speed > 0f)
            {
                state.Speed = speed;
            }
            else
            {
                o.Bad("speed", o.Raw("speed"));
            }
        }
        state.Delay = MathF.Max(0f, o.Float("delay", 0f));
        state.Ease = o.Ease("easetype", EaseType.EaseOutExpo);
        state.Loop = o.Loop("looptype");
        state.Realtime = o.Bool("ignoretimescale", false);
        state.Name = o.String("name");
        state.OnStart = Callback(o, "onstart");
        state.OnUpdate = Callback(o, "onupdate");
        state.OnComplete = Callback(o, "oncomplete");
        return state;
    }

    private static TweenCallback? Callback(TweenOptions o, string name)
    {
        var method = o.String(name);
        var target = o.CallbackTarget(name + "target");
        if (method is null)
        {
            return null;
        }
        return new TweenCallback(method, target, o.Raw(name + "params"));
    }

    // the goal from a whole-vector option (or, for absolute goals, a transform); else single axes "x", "y", "z"
    private static bool Goal(TweenState state, TweenOptions o, string vectorName, GoalMode mode)
    {
        state.Mode = mode;
        if (o.Has(vectorName))
        {
            if (!o.TryVectorOrTransform(vectorName, out var whole, out var transform))
            {
                return false;
            }
            if (transform is not null && mode != GoalMode.Absolute)
            {
                o.Bad(vectorName, transform);
                return false;
            }
            state.GoalTransform = transform;
            state.Goal = whole;
            state.Mask = 7;
            return true;
        }
        int mask = 0;
        var goal = mode == GoalMode.Multiply ? Vector3.One : Vector3.Zero;
        if (o.TryFloat("x", out float x))
        {
            goal.X = x;
            mask |= 1;
        }
        if (o.TryFloat("y", out float y))
        {
            goal.Y = y;
            mask |= 2;
        }
        if (o.TryFloat("z", out float z))
        {
            goal.Z = z;
            mask |= 4;
        }
        state.Goal = goal;
        state.Mask = mask;
        return mask != 0;
    }

    private static Vector3 Pick(Vector3 here, Vector3 goal, int mask) => new(
        (mask & 1) != 0 ? goal.X : here.X,
        (mask & 2) != 0 ? goal.Y : here.Y,
        (mask & 4) != 0 ? goal.Z : here.Z);

    private static void Run(TweenState state)
    {
        var runner = state.Target.GetComponent<TweenRunner>() ?? state.Target.AddComponent<TweenRunner>();
        runner.Add(state);
    }
}
