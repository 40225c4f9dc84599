/*
 * Turns the loosely typed option table of a tween request into typed values for Tween. The readers
 * fetch a value through Raw, match the types they accept and, when nothing fits, warn through Bad
 * and return a fallback or false. Numbers go through ToFloat, and choices given by number through
 * ToWhole. The caller decides whether a missing option matters: it takes the fallback, or calls
 * Fail and gives up the request.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tweens;

/// <summary>
/// Reads the options of one request. A value of the wrong kind is logged and the option is
/// treated as not given, so a typo in scene data never stops a page from working.
/// </summary>
internal readonly struct TweenOptions
{
    /// <summary>
    /// May be null, which reads as a request without options; an option set to null likewise counts
    /// as not given.
    /// </summary>
    private readonly TweenArgs? args;
    private readonly string operation;
    private readonly GameObject target;

    public TweenOptions(TweenArgs? args, string operation, GameObject target)
    {
        this.args = args;
        this.operation = operation;
        this.target = target;
    }

    public bool Has(string name) => args is not null && args.TryGetValue(name, out var v) && v is not null;

    public object? Raw(string name) => args is not null && args.TryGetValue(name, out var v) ? v : null;

    public float Float(string name, float fallback) => TryFloat(name, out float v) ? v : fallback;

    /// <summary>
    /// Returns false for an absent option without a log, and for a bad one with a warning. Use the
    /// value only on true: after a rejected NaN it still holds NaN.
    /// </summary>
    public bool TryFloat(string name, out float value)
    {
        value = 0f;
        var raw = Raw(name);
        if (raw is null)
        {
            return false;
        }
        if (ToFloat(raw, out value))
        {
            return true;
        }
        Bad(name, raw);
        return false;
    }

    /// <summary>
    /// Takes a bool, its text, or a number where 0 is false: "True", 1 and "1" all give true, while
    /// "yes" is logged and gives the fallback.
    /// </summary>
    public bool Bool(string name, bool fallback)
    {
        var raw = Raw(name);
        switch (raw)
        {
            case null:
                return fallback;
            case bool b:
                return b;
            case string s when bool.TryParse(s.Trim(), out bool parsed):
                return parsed;
        }
        if (ToFloat(raw, out float number))
        {
            return number != 0f;
        }
        Bad(name, raw);
        return fallback;
    }

    /// <summary>
    /// An empty text counts as not given and is not logged; other types are refused, not converted.
    /// </summary>
    public string? String(string name)
    {
        var raw = Raw(name);
        switch (raw)
        {
            case null:
                return null;
            case string s:
                return s.Length == 0 ? null : s;
            default:
                Bad(name, raw);
                return null;
        }
    }

    /// <summary>
    /// A value that fails one form goes on to the next: text is tried as a name, then as a number,
    /// and an undefined EaseType must pass TryFromNumber.
    /// </summary>
    public EaseType Ease(string name, EaseType fallback)
    {
        var raw = Raw(name);
        if (raw is null)
        {
            return fallback;
        }
        if (raw is EaseType e && Enum.IsDefined(e))
        {
            return e;
        }
        // The namespace prefix is needed: inside this struct, Ease alone means this method.
        if (raw is string s && Tweens.Ease.TryParse(s, out var byName))
        {
            return byName;
        }
        if (ToWhole(raw, out long number) && Tweens.Ease.TryFromNumber(number, out var byNumber))
        {
            return byNumber;
        }
        Bad(name, raw);
        return fallback;
    }

    public LoopType Loop(string name)
    {
        var raw = Raw(name);
        if (raw is null)
        {
            return LoopType.None;
        }
        if (raw is LoopType l && Enum.IsDefined(l))
        {
            return l;
        }
        // Enum.TryParse also accepts numbers and lists: "loop, pingpong" combines to 1 | 2 = 3,
        // which IsDefined refuses. Text starting with a digit is left to the number check below.
        // Empty text fails to parse, so the index is in range.
        if (raw is string s && Enum.TryParse(s.Trim(), ignoreCase: true, out LoopType byName) && Enum.IsDefined(byName)
            && !char.IsDigit(s.Trim()[0]))
        {
            return byName;
        }
        // The range repeats LoopType's values, so a new member needs a wider range here.
        if (ToWhole(raw, out long number) && number is >= 0 and <= 2)
        {
            return (LoopType)number;
        }
        Bad(name, raw);
        return LoopType.None;
    }

    /// <summary>A vector given as Vector3 or Vector2 (z = 0).</summary>
    public bool TryVector(string name, out Vector3 value)
    {
        value = default;
        var raw = Raw(name);
        switch (raw)
        {
            case null:
                return false;
            case Vector3 v3:
                value = v3;
                return true;
            case Vector2 v2:
                value = new Vector3(v2, 0f);
                return true;
            default:
                Bad(name, raw);
                return false;
        }
    }

    /// <summary>A vector, or a transform whose value is read when the tween begins.</summary>
    public bool TryVectorOrTransform(string name, out Vector3 value, out Transform? transform)
    {
        // For a transform the value stays zero, so callers must look at the transform first.
        // MoveFrom and ScaleFrom read it already at the request.
        transform = null;
        value = default;
        var raw = Raw(name);
        switch (raw)
        {
            case Transform t:
                transform = t;
                return true;
            case GameObject go:
                transform = go.Transform;
                return true;
            default:
                return TryVector(name, out value);
        }
    }

    /// <summary>The object a callback goes to: a GameObject, or a component's or transform's object.</summary>
    public GameObject CallbackTarget(string name)
    {
        // Tween calls this even when no method is named, so a bad target is logged either way; the
        // tweened object then takes its place.
        var raw = Raw(name);
        switch (raw)
        {
            case null:
                return target;
            case GameObject go:
                return go;
            case Component c:
                return c.GameObject;
            case Transform t:
                return t.GameObject;
            default:
                Bad(name, raw);
                return target;
        }
    }

    /// <summary>A value tween endpoint: a number, Vector2, Vector3 or Color.</summary>
    public bool TryValue(string name, out ValueKind kind, out Vector4 value)
    {
        // Components are packed from X on, with unused ones 0 and a color's alpha in W.
        // TweenCallback unpacks by the same kind, so both must keep one layout.
        kind = ValueKind.Float;
        value = default;
        var raw = Raw(name);
        switch (raw)
        {
            case null:
                return false;
            case Vector2 v2:
                kind = ValueKind.Vector2;
                value = new Vector4(v2, 0f, 0f);
                return true;
            case Vector3 v3:
                kind = ValueKind.Vector3;
                value = new Vector4(v3, 0f);
                return true;
            case Color c:
                kind = ValueKind.Color;
                value = new Vector4(c.R, c.G, c.B, c.A);
                return true;
        }
        if (ToFloat(raw, out float f))
        {
            value = new Vector4(f, 0f, 0f, 0f);
            return true;
        }
        Bad(name, raw);
        return false;
    }

    /// <summary>Points of a path: vectors, or transforms read when the tween begins.</summary>
    public bool TryPath(string name, out Vector3[]? points, out Transform[]? transforms)
    {
        points = null;
        transforms = null;
        var raw = Raw(name);
        // ToArray copies the list, so later changes to the caller's collection do not reach the
        // tween; the transforms themselves are still shared.
        switch (raw)
        {
            case null:
                return false;
            case IEnumerable<Vector3> vs:
                points = vs.ToArray();
                break;
            case IEnumerable<Transform> ts:
                transforms = ts.ToArray();
                break;
            case IEnumerable<GameObject> gs:
                transforms = gs.Select(g => g.Transform).ToArray();
                break;
            default:
                Bad(name, raw);
                return false;
        }
        // Exactly one array is set here. An empty path or a null transform is refused, and both
        // outputs are cleared so that false never comes with half a path.
        int n = points?.Length ?? transforms!.Length;
        if (n == 0 || (transforms is not null && Array.Exists(transforms, t => t is null)))
        {
            Bad(name, raw);
            points = null;
            transforms = null;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Public because Tween also refuses values of a readable type that make no sense for the
    /// operation, such as a speed of 0 or a transform as a relative amount.
    /// </summary>
    public void Bad(string name, object? value) =>
        Log.Warning($"Tween {operation} on '{target.Name}': option \"{name}\" has a bad value ({Describe(value)}) and is ignored");

    public void Fail(string reason) => Log.Warning($"Tween {operation} on '{target.Name}' not started: {reason}");

    /// <summary>
    /// Accepts only finite results: a double of 1e300 overflows to infinity as a float and is
    /// refused. Text uses a decimal point whatever the culture. Large whole numbers are rounded:
    /// 16777217 becomes 16777216.
    /// </summary>
    public static bool ToFloat(object raw, out float value)
    {
        switch (raw)
        {
            case float f:
                value = f;
                return float.IsFinite(f);
            case double d:
                value = (float)d;
                return double.IsFinite(d) && float.IsFinite(value);
            case int i:
                value = i;
                return true;
            case long l:
                value = l;
                return true;
            case short s:
                value = s;
                return true;
            case byte b:
                value = b;
                return true;
            case sbyte sb:
                value = sb;
                return true;
            case uint ui:
                value = ui;
                return true;
            case ulong ul:
                value = ul;
                return true;
            case ushort us:
                value = us;
                return true;
            case decimal m:
                value = (float)m;
                return true;
            case string text:
                return float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        }
        value = 0f;
        return false;
    }

    // whole numbers name curves and loop kinds: 3, 3.0 and "3" alike, any enum by its number
    private static bool ToWhole(object raw, out long number)
    {
        number = 0;
        if (raw is Enum e)
        {
            number = Convert.ToInt64(e, CultureInfo.InvariantCulture);
            return true;
        }
        if (raw is string s && long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
        {
            return true;
        }
        // Text is kept out here, so "3.0" is refused although the number 3.0 passes; 2.5 fails
        // because its floor is 2.
        if (raw is not string && ToFloat(raw, out float f) && f == MathF.Floor(f))
        {
            number = (long)f;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Shows the type as well, so the log tells the text "5" from the number, which reads Int32 5.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        _ => value.GetType().Name + " " + Convert.ToString(value, CultureInfo.InvariantCulture),
    };
}
