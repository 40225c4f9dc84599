namespace Busway.Engine.Core;

/// <summary>
/// The one random source for a run's game rules, seeded once (the command line's --seed, else
/// the clock), so the same seed, script and frame time replay the same run. Main thread only.
/// </summary>
public sealed class RandomSource
{
    // 2^24 steps: every value is exact in a float, and 1 itself can come out
    private const int FloatSteps = 1 << 24;

    private Random random;

    public RandomSource()
    {
        CurrentSeed = Environment.TickCount;
        random = new Random(CurrentSeed);
    }

    /// <summary>The seed the current sequence started from (log it to replay a run).</summary>
    public int CurrentSeed { get; private set; }

    /// <summary>0..1, both ends included.</summary>
    public float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        CurrentSeed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included (in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float v = minInclusive + (maxInclusive - minInclusive) * Value;
        // rounding may step just past a bound
        return Math.Clamp(v, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }
}
