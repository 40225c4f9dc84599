namespace Busway.Engine.Core;

/// <summary>The current run's <see cref="RandomSource"/>, for game rules.</summary>
public static class GameRandom
{
    private static RandomSource Source => EngineState.Current.Random;

    /// <summary>The seed the current sequence started from (log it to replay a run).</summary>
    public static int CurrentSeed => Source.CurrentSeed;

    /// <summary>0..1, both ends included.</summary>
    public static float Value => Source.Value;

    public static void Seed(int seed) => Source.Seed(seed);

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
}
