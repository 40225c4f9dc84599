namespace Busway.Engine.Tweens;

/// <summary>
/// Ease curves on normalised time: <see cref="Evaluate"/> maps progress 0..1 to a blend factor
/// that starts at exactly 0 and ends at exactly 1 (back, elastic and spring curves leave 0..1 in
/// between).
/// </summary>
public static class Ease
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    private const float PunchPeriod = 0.3f;

    // every curve's name as written in options, lower case; "bounce" and "elastic" are the in-curves
    private static readonly Dictionary<string, EaseType> names = BuildNames();

    public static int Count => 33;

    /// <summary>The blend factor of <paramref name="type"/> at progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseType type, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (type)
        {
            case EaseType.EaseInQuad:
                return t * t;
            case EaseType.EaseOutQuad:
                return 1f - Pow2(1f - t);
            case EaseType.EaseInOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - Pow2(2f - 2f * t) / 2f;
            case EaseType.EaseInCubic:
                return t * t * t;
            case EaseType.EaseOutCubic:
                return 1f - Pow3(1f - t);
            case EaseType.EaseInOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow3(2f - 2f * t) / 2f;
            case EaseType.EaseInQuart:
                return Pow2(t * t);
            case EaseType.EaseOutQuart:
                return 1f - Pow2(Pow2(1f - t));
            case EaseType.EaseInOutQuart:
                return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(2f - 2f * t)) / 2f;
            case EaseType.EaseInQuint:
                return Pow2(t * t) * t;
            case EaseType.EaseOutQuint:
                return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case EaseType.EaseInOutQuint:
                return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(2f - 2f * t)) * (2f - 2f * t) / 2f;
            case EaseType.EaseInSine:
                return 1f - MathF.Cos(t * HalfPi);
            case EaseType.EaseOutSine:
                return MathF.Sin(t * HalfPi);
            case EaseType.EaseInOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case EaseType.EaseInExpo:
                return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case EaseType.EaseInCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc:
                return MathF.Sqrt(1f - Pow2(t - 1f));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(2f - 2f * t)) + 1f) / 2f;
            case EaseType.Linear:
                return t;
            case EaseType.Spring:
                // a sine whose frequency rises while its swing dies out, riding on the straight line
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.EaseInBounce:
                return 1f - OutBounce(1f - t);
            case EaseType.EaseOutBounce:
                return OutBounce(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case EaseType.EaseInBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case EaseType.EaseOutBack:
                return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            case EaseType.EaseInOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow2(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            }
            case EaseType.EaseInElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f));
            case EaseType.EaseOutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case EaseType.EaseInOutElastic:
            {
                const float c = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
                    : MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
            }
            case EaseType.Punch:
                // used as an ease, the shove wobbles along the straight line and still lands on the end
                return t + PunchShape(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// The punch wobble: a shove out to about 0.6 that swings back and dies away, 0 at both ends.
    /// Punch tweens add it, times their amount, to where the object rests.
    /// </summary>
    public static float PunchShape(float t)
    {
        if (!(t > 0f) || t >= 1f)
        {
            return 0f;
        }
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * 2f * MathF.PI / PunchPeriod);
    }

    /// <summary>A curve by its option name, without regard to letter case ("easeOutBack", "linear", "bounce").</summary>
    public static bool TryParse(string? name, out EaseType type)
    {
        if (name is not null && names.TryGetValue(name.Trim(), out type))
        {
            return true;
        }
        type = EaseType.EaseOutExpo;
        return false;
    }

    /// <summary>A curve by its number 0..32.</summary>
    public static bool TryFromNumber(long number, out EaseType type)
    {
        if (number >= 0 && number < Count)
        {
            type = (EaseType)number;
            return true;
        }
        type = EaseType.EaseOutExpo;
        return false;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Pow2(float v) => v * v;

    private static float Pow3(float v) => v * v * v;

    private static Dictionary<string, EaseType> BuildNames()
    {
        var map = new Dictionary<string, EaseType>(StringComparer.OrdinalIgnoreCase);
        foreach (var type in Enum.GetValues<EaseType>())
        {
            map[type.ToString()] = type;
        }
        map["bounce"] = EaseType.EaseInBounce;
        map["elastic"] = EaseType.EaseInElastic;
        return map;
    }
}
